/*
 * Checks the full-screen fade, which has to run while the time scale is 0, and the camera slide's
 * steps. The fade tests take their engine, fade and click blocker from Fader, start a fade and
 * step frames by hand, reading the image's alpha and whether the blocker is active. The slide test
 * builds its own camera.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class FadeTests
{
    private static (Engine engine, ScreenFade fade, GameObject block) Fader()
    {
        var engine = TestWorld.Create();
        var go = new GameObject("Fade");
        var img = go.AddComponent<Image>();
        var block = new GameObject("Block");
        // The blocker starts inactive, so finding it active later can only be the fade's doing.
        block.SetActive(false);
        var fade = go.AddComponent<ScreenFade>();
        fade.Image = img;
        fade.BlockClick = block;
        // Game time stands still from here on, so a fade that counted scaled time would never
        // advance.
        Time.timeScale = 0;
        return (engine, fade, block);
    }

    private static byte Alpha(ScreenFade f) => ((Color32)f.Image!.color).a;

    [Fact]
    public void A_half_second_fade_in_at_time_scale_0_writes_about_30_falling_alphas_then_unblocks()
    {
        var (engine, fade, block) = Fader();
        fade.LoadIn(0.5f);
        Assert.Equal(255, Alpha(fade));
        Assert.True(block.activeSelf);
        var alphas = new List<byte>();
        // The limit of 100 lets a fade that never ends fail the count below instead of looping for
        // ever.
        while (fade.IsLoadIn && alphas.Count < 100)
        {
            engine.RunFrame(TestWorld.Frame);
            // The frame that ends the fade is left out, since it writes the final 0 and would not
            // belong to the even fall.
            if (fade.IsLoadIn) alphas.Add(Alpha(fade));
        }
        Assert.InRange(alphas.Count, 28, 31);
        // About 30 steps share 255, which is 8.5 a step, so the first reading is 255 - 8.5, cut to
        // 246.
        Assert.Equal(246, alphas[0]);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second < p.First));
        Assert.True(alphas[^1] < 10);
        Assert.False(block.activeSelf);
        // It ends clear: the last step's alpha would stay over the screen as a grey veil.
        Assert.Equal(0, Alpha(fade));
    }

    [Fact]
    public void A_fade_out_never_unblocks_and_replaces_a_running_fade_in()
    {
        var (engine, fade, block) = Fader();
        fade.LoadIn(0.5f);
        engine.RunFrames(5, TestWorld.Frame);
        // LoadOut takes over at once: before another frame runs, the alpha is 0 and the fade in no
        // longer counts as running.
        fade.LoadOut(0.25f);
        Assert.Equal(0, Alpha(fade));
        Assert.False(fade.IsLoadIn);
        engine.RunFrames(60, TestWorld.Frame);
        Assert.False(fade.IsLoadOut);
        // The screen ends fully covered, so clicks stay blocked.
        Assert.True(block.activeSelf);
        Assert.Equal(255, Alpha(fade));
    }

    [Fact]
    public void A_fade_in_of_length_0_ends_clear_on_its_first_frame()
    {
        var (engine, fade, block) = Fader();
        // A length of 0 leaves no steps to take, yet the ending must still happen: alpha 0 and the
        // blocker off.
        fade.LoadIn(0);
        engine.RunFrame(TestWorld.Frame);
        Assert.False(fade.IsLoadIn);
        Assert.Equal(0, Alpha(fade));
        Assert.False(block.activeSelf);
    }

    [Fact]
    public void The_camera_slide_arrives_in_ten_one_unit_steps_and_snaps_back_to_rest()
    {
        var engine = TestWorld.Create();
        var cam = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        cam.AddComponent<Camera>();
        var slide = cam.AddComponent<CameraSlide>();
        slide.From = new Vector3(0, 0, -10);
        slide.To = [new Vector3(10, 0, -10), new Vector3(-10, 0, -10)];
        slide.Duration = 1;
        cam.transform.position = slide.From;
        engine.RunFrame(TestWorld.Frame);
        slide.PlayEffect(0);
        // Ten units in ten steps puts x at 1, 2 and so on up to 9. The tenth frame arrives and
        // returns to From in one go, so x = 10 is never seen from outside.
        for (int i = 1; i <= 9; i++)
        {
            engine.RunFrame(TestWorld.Frame);
            Assert.Equal(i, cam.transform.position.X, 4);
        }
        engine.RunFrame(TestWorld.Frame);
        Assert.False(slide.IsPlaying);
        Assert.Equal(slide.From, cam.transform.position);
    }
}
