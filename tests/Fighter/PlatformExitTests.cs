/*
 * Starts a weapon with its trigger sensor inside a ledge, sends it upward and checks that leaving
 * clears MayOverlapPlatform for a ledge tagged "platform" but not for an untagged one.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class PlatformExitTests
{
    [Theory]
    [InlineData("platform", false)]
    [InlineData("Untagged", true)]
    public void A_weapon_leaving_a_platform_stops_ignoring_platforms(string tag, bool stillIgnoring)
    {
        MeleeWeapon stick = null!;
        Rigidbody2D body = null!;
        var engine = FighterKit.World(() =>
        {
            // Without gravity the weapon rests inside the ledge until the test gives it a
            // velocity.
            Physics2D.gravity = Vector2.Zero;
            // Both cases share the platform layer, so the tag alone decides the outcome.
            var ledge = new GameObject("Ledge") { tag = tag, layer = ProjectSettings.LayerPlatform };
            ledge.AddComponent<BoxCollider2D>().size = new Vector2(4, 1);
            var weapon = new GameObject("Stick") { tag = "Weapon_Stick", layer = ProjectSettings.LayerWeaponPlayer };
            body = weapon.AddComponent<Rigidbody2D>();
            stick = weapon.AddComponent<MeleeWeapon>();
            var sensor = new GameObject("PlatformCheck");
            sensor.transform.SetParent(weapon.transform, false);
            var c = sensor.AddComponent<BoxCollider2D>();
            c.isTrigger = true;
            c.size = new Vector2(0.5f, 0.5f);
            sensor.AddComponent<WeaponPlatformExit>();
        });
        stick.MayOverlapPlatform = true;
        engine.RunFrames(3);
        Assert.True(stick.MayOverlapPlatform); // still inside
        body.velocity = new Vector2(0, 10);
        // The sensor is clear after rising 0.75 (half heights 0.5 + 0.25), about 0.075 s at speed
        // 10.
        engine.RunFor(0.5f);
        Assert.Equal(stillIgnoring, stick.MayOverlapPlatform);
    }
}
