using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>The share of a knock-back that an armed arm passes on to its fist.</summary>
public class ArmedArmPushTests
{
    /// <summary>Pushes a standing fighter's left upper arm once along +x with a direction of the given length; the fist's velocity one step later.</summary>
    private static Vector2 FistAfterPush(float length)
    {
        GameObject fighter = null!;
        var engine = FighterKit.World(() =>
        {
            Physics2D.gravity = Vector2.Zero;
            fighter = FighterKit.Spawn(FighterTemplates.Player, new Vector3(0, -5, 0));
        });
        var upper = FighterKit.Part(fighter, PartRole.UpperArm, BodySide.Left);
        var fist = FighterKit.Part(fighter, PartRole.Forearm, BodySide.Left);
        Assert.True(upper.HasMount);
        Assert.Same(fist, upper.Linked);
        // Hold everything still, then push once.
        foreach (var rb in fighter.GetComponentsInChildren<Rigidbody2D>())
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0;
        }
        var before = fist.Body!.velocity;
        upper.Push(new Vector2(length, 0), 1f);
        engine.RunFrame(Time.fixedDeltaTime / Math.Max(Time.timeScale, 1e-3f));
        return fist.Body.velocity - before;
    }

    [Fact]
    public void The_fist_gets_the_same_push_however_far_the_contact_was()
    {
        var shortPush = FistAfterPush(0.05f);
        var longPush = FistAfterPush(20f);
        Assert.True(shortPush.Length() > 0.01f, $"the push did not reach the fist: {shortPush}");
        Assert.True(Vector2.Distance(shortPush, longPush) < 1e-3f * (1 + shortPush.Length()),
            $"a short contact vector gave {shortPush}, a long one {longPush}");
    }
}
