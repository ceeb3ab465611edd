using Ragbrawl.Game;
using Ragbrawl.Tests.Fighter;

namespace Ragbrawl.Tests.Effects;

/// <summary>The countdown stands where it hides no fighter.</summary>
public class CountdownPlacementTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>A fighter's box on screen, from what is drawn of it.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(FighterHealth fighter)
    {
        var parts = fighter.GetComponentsInChildren<SpriteRenderer>().Where(s => s.sprite is not null && s.color.a > 0).Select(s => s.bounds).ToList();
        var cam = Camera.main!;
        var topLeft = cam.WorldToScreenPoint(new Vector3(parts.Min(b => b.min.X), parts.Max(b => b.max.Y), 0));
        var bottomRight = cam.WorldToScreenPoint(new Vector3(parts.Max(b => b.max.X), parts.Min(b => b.min.Y), 0));
        return (topLeft, bottomRight);
    }

    [Theory]
    // Fighters apart, the middle of the screen clear: the countdown stays in the middle.
    [InlineData(-9f, 9f, true)]
    // The player in the middle of the screen, the enemy beside it.
    [InlineData(0f, 5f, false)]
    [InlineData(0f, -5f, false)]
    public void No_text_of_the_countdown_covers_a_fighter(float playerX, float enemyX, bool inTheMiddle)
    {
        var engine = TestWorld.Create();
        TestMatch.Open(engine, "Countdown", () =>
        {
            FighterKit.Floor(-12.6f);
            FighterKit.Spawn(FighterTemplates.Player, new Vector3(playerX, -5, 0));
            FighterKit.Spawn(FighterTemplates.Enemy, new Vector3(enemyX, -5, 0));
        }, TestMatch.Options with { CameraAt = new Vector2(0, -7.7f) }, fight: false);
        var countdown = TestWorld.Get<MatchHud>().CountdownReady!;
        var label = countdown.NumberText!;
        var fighters = TestWorld.Match.Fighters.ToList();

        var seen = new HashSet<string>();
        while (!TestWorld.Get<MatchHud>().CountdownDone)
        {
            engine.RunFrame(Frame);
            if (!label.gameObject.activeInHierarchy) continue;
            seen.Add(label.text);
            // Each text pops in a little larger, then stands at its size.
            if (label.transform.lossyScale.X > 1.0001f) continue;
            var (min, size) = countdown.GetComponent<UIRect>()!.rect;
            var centre = min + size / 2;
            var half = new Vector2(label.text.Length * 0.6f * label.fontSize, label.fontSize) / 2;
            foreach (var f in fighters)
            {
                var (fMin, fMax) = OnScreen(f);
                bool overlaps = centre.X - half.X < fMax.X && centre.X + half.X > fMin.X && centre.Y - half.Y < fMax.Y && centre.Y + half.Y > fMin.Y;
                Assert.False(overlaps, $"\"{label.text}\" at {centre} covers the {f.tag} at {fMin}–{fMax}");
            }
            if (inTheMiddle) Assert.Equal(new Vector2(Screen.width, Screen.height) / 2, centre);
            Assert.True(centre.Y - half.Y >= 0 && centre.Y + half.Y <= Screen.height, "on screen");
        }
        Assert.Equal(["3", "2", "1", "GO!"], seen);
    }
}
