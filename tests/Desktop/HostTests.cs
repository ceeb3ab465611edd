using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Desktop;

public sealed class HostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragbrawl-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HostCommandLine.Invoke(args, options => new HostRunner(options, o, e).Run(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("an unknown scene", new[] { "--headless", "--scene", "NoSuchScene" }, "NoSuchScene")]
    [InlineData("an unknown option", new[] { "--turbo" }, "--turbo")]
    [InlineData("a negative frame count", new[] { "--headless", "--frames", "-1" }, "--frames")]
    [InlineData("a frame count that is not a number", new[] { "--frames", "many" }, "many")]
    [InlineData("a screenshot without a window", new[] { "--headless", "--screenshot", "x.png" }, "--screenshot")]
    [InlineData("a bad window size", new[] { "--window", "big" }, "--window")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_with_2(string what, string[] args, string named)
    {
        var (code, _, error) = Run([.. args, "--data-dir", _dir]);
        Assert.True(code == ExitCodes.Usage, $"{what}: exit code {code}");
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_headless_run_plays_the_gallery_for_the_frames_asked_and_saves_its_log()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        HostRunner? runner = null;
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--frames", "30", "--data-dir", _dir],
            options => (runner = new HostRunner(options, o, e)).Run(), o, e);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("Gallery", runner!.SceneName);
        Assert.Equal(30, runner.Engine!.FrameCount);
        Assert.Contains("Ran 30 frames", File.ReadAllText(Path.Combine(_dir, "ragbrawl.log")));
    }

    [Fact]
    public void Verifying_a_screenshot_fails_for_a_missing_or_blank_picture()
    {
        Directory.CreateDirectory(_dir);
        var blank = Path.Combine(_dir, "blank.png");
        var img = Raylib_cs.Raylib.GenImageColor(64, 32, Raylib_cs.Color.DarkBlue);
        Raylib_cs.Raylib.ExportImage(img, blank);
        Raylib_cs.Raylib.UnloadImage(img);
        var busy = Path.Combine(_dir, "busy.png");
        img = Raylib_cs.Raylib.GenImageGradientLinear(64, 32, 90, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        Raylib_cs.Raylib.ExportImage(img, busy);
        Raylib_cs.Raylib.UnloadImage(img);

        Assert.Equal(ExitCodes.Failed, Run("--verify-screenshot", Path.Combine(_dir, "none.png")).code);
        var (code, _, error) = Run("--verify-screenshot", blank);
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains("blank", error);
        Assert.Equal(ExitCodes.Ok, Run("--verify-screenshot", busy).code);
    }

    [Fact]
    public void Each_screenshot_gets_the_next_number_and_raises_the_saved_counter_by_one()
    {
        var prefs = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        var written = new List<string>();
        var shots = new ScreenshotService(prefs, _dir, path =>
        {
            File.WriteAllText(path, "png");
            written.Add(Path.GetFileName(path));
            return true;
        });

        shots.Capture();
        Assert.Equal(1, prefs.GetInt(ScreenshotService.CounterKey));
        shots.Capture();
        Assert.Equal(2, prefs.GetInt(ScreenshotService.CounterKey));
        Assert.Equal(["Screenshot0.png", "Screenshot1.png"], written);
        Assert.Equal(2, new PrefsStore(Path.Combine(_dir, "prefs.json")).GetInt(ScreenshotService.CounterKey));

        // A file left under the next number is kept; the capture takes the one after.
        File.WriteAllText(Path.Combine(_dir, "Screenshot2.png"), "old");
        Assert.EndsWith("Screenshot3.png", shots.Capture());
        Assert.Equal("old", File.ReadAllText(Path.Combine(_dir, "Screenshot2.png")));
        Assert.Equal(4, prefs.GetInt(ScreenshotService.CounterKey));
    }

    [Theory]
    [InlineData("sprites/badge.png", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("sprites/../../x.png", false)]
    [InlineData("/etc/passwd", false)]
    public void Image_paths_stay_inside_the_content_folder(string path, bool allowed)
    {
        var root = Path.Combine(_dir, "content");
        Assert.Equal(allowed, ContentPaths.Resolve(root, path) is not null);
    }
}
