/*
 * Checks two visual effects: the scaling of the background sprite to the camera view, called
 * directly through AutoScale, and the alpha of the "OldTV" overlay, watched by running a match up
 * to the start of its fight.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class PresentationTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_background_fills_the_view_on_the_axes_it_fits(bool noneX, bool noneY)
    {
        var engine = TestWorld.Create();
        var cam = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        cam.AddComponent<Camera>().orthographicSize = 14;
        var bg = new GameObject("Background");
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Box(4, 2);
        var fit = bg.AddComponent<BackgroundFit>();
        fit.NoneX = noneX;
        fit.NoneY = noneY;
        fit.AutoScale();
        var s = bg.transform.localScale;
        // An orthographic size is half the view height, so 14 gives 28, and the width follows from
        // the screen's aspect. The 4 by 2 box then needs 28 / 2 = 14 vertically, while an axis
        // switched off keeps scale 1.
        float viewH = 28, viewW = 28f * Screen.width / Screen.height;
        Assert.Equal(noneX ? 1f : viewW / 4f, s.X, 3);
        Assert.Equal(noneY ? 1f : viewH / 2f, s.Y, 3);
        _ = engine;
    }

    [Fact]
    public void The_first_glide_of_a_fight_shows_the_old_tv_overlay_which_then_fades_away()
    {
        using var w = MatchWorld.Create();
        w.Open();
        var group = GameObject.Find("OldTV")!.GetComponent<CanvasGroup>()!;
        w.Frames(2);
        Assert.Equal(0f, group.alpha);
        w.StartFight();
        w.Frames(2);
        // It starts at half strength and fades from there.
        Assert.InRange(group.alpha, 0.4f, OldTvEffect.StartAlpha);
        w.Seconds(0.8f);
        Assert.Equal(0f, group.alpha);
    }
}
