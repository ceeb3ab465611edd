/*
 * Runs the host in this process, from command line to exit code, and checks what it leaves behind:
 * messages, log, report, saved preferences and screenshots. Most tests go through
 * HostCommandLine.Invoke, which parses the arguments and hands the options to a HostRunner; tests
 * that need the engine afterwards keep the runner in a local variable. The last tests call the
 * screenshot service and the content folder directly. Files go under a folder with a random name,
 * which Dispose removes once the log is closed.
 */
using Ragbrawl.Game;
using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Desktop;

public sealed class HostTests : IDisposable
{
    /// <summary>
    /// Only a name at first: the folder is not created here, so a test that writes a file before
    /// any run or store has made it must create it. xUnit makes a new instance for each test case,
    /// so no two cases share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragbrawl-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The log is closed first because its file lies in the folder about to be deleted, and Log
        // is static, so an open file would carry over into the next test.
        Log.CloseFile();
        // Some cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Parser and runner write to the same two writers, so a message is caught whichever of
        // them finds the mistake.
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
    [InlineData("a report without --headless", new[] { "--scene", "Classic_1", "--report", "r.json" }, "--headless")]
    [InlineData("a time limit of zero", new[] { "--headless", "--seconds", "0" }, "--seconds")]
    [InlineData("a clock offset without a unit", new[] { "--headless", "--clock-offset", "60" }, "--clock-offset")]
    [InlineData("a clock offset of centuries", new[] { "--headless", "--clock-offset", "99999d" }, "--clock-offset")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_with_2(string what, string[] args, string named)
    {
        // The data folder is added to each line, so a bad line that was accepted after all would
        // still write under the test's own folder.
        var (code, _, error) = Run([.. args, "--data-dir", _dir]);
        Assert.True(code == ExitCodes.Usage, $"{what}: exit code {code}");
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_headless_run_plays_the_gallery_for_the_frames_asked_and_saves_its_log()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Kept outside the callback so that the scene name and engine can be read after the run
        // has returned.
        HostRunner? runner = null;
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--frames", "30", "--data-dir", _dir],
            options => (runner = new HostRunner(options, o, e)).Run(), o, e);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("Gallery", runner!.SceneName);
        Assert.Equal(30, runner.Engine!.FrameCount);
        Assert.Contains("Ran 30 frames", File.ReadAllText(Path.Combine(_dir, "ragbrawl.log")));
    }

    /// <summary>
    /// The expected value is in minutes: "-2d" is -2 × 24 × 60 = -2880, so a minus sign sets the
    /// clock back.
    /// </summary>
    [Theory]
    [InlineData("90m", 90.0)]
    [InlineData("-2d", -2880.0)]
    public void A_clock_offset_moves_the_games_clock_and_says_so_in_the_log(string offset, double minutes)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        HostRunner? runner = null;
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--frames", "1", "--clock-offset", offset, "--data-dir", _dir],
            options => (runner = new HostRunner(options, o, e)).Run(), o, e);

        Assert.Equal(ExitCodes.Ok, code);
        double ahead = (runner!.Engine!.Services.Clock.Now - DateTime.Now).TotalMinutes;
        // The two clocks are read one after the other, so the difference is not exact; a minute
        // either way allows for that.
        Assert.InRange(ahead, minutes - 1, minutes + 1);
        Assert.Contains("--clock-offset", File.ReadAllText(Path.Combine(_dir, "ragbrawl.log")));
    }

    [Fact]
    public void A_headless_report_plays_the_match_with_the_autopilot_and_writes_what_happened()
    {
        var file = Path.Combine(_dir, "report.json");
        // Seeded, so that a failure can be played again; what is checked holds whoever wins.
        var (code, output, _) = Run("--headless", "--scene", "Classic_1", "--autoplay", "--seed", "7", "--seconds", "60", "--report", file, "--data-dir", _dir);

        Assert.Equal(ExitCodes.Ok, code);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var r = report.RootElement;
        Assert.Equal("Classic_1", r.GetProperty("scene").GetString());
        var result = r.GetProperty("result").GetString()!;
        Assert.Contains(result, new[] { "win", "lose", "none" });
        Assert.True(r.GetProperty("frames").GetInt64() > 0);
        // The limit is 60 s of game time; the half second above it leaves room for the frame that
        // crosses it. A match decided earlier may end sooner.
        Assert.InRange(r.GetProperty("gameSeconds").GetDouble(), 0.1, 60.5);
        // Kills pay 10, 20, then 30 each and a win 10 more; the saved balance agrees with the report.
        int kills = r.GetProperty("enemiesKilled").GetInt32();
        // For example, 4 kills and a win pay 10 + 20 + 30 + 30 + 10 = 100. With no kills the range
        // is empty and the sum is 0.
        int paid = Enumerable.Range(1, kills).Sum(k => 10 * Math.Min(k, 3)) + (result == "win" ? 10 : 0);
        Assert.Equal(r.GetProperty("coinsBefore").GetInt32() + paid, r.GetProperty("coinsAfter").GetInt32());
        // A new store reads the file again, so this checks what was saved and not a value in
        // memory.
        Assert.Equal(r.GetProperty("coinsAfter").GetInt32(), new PrefsStore(Path.Combine(_dir, "prefs.json")).GetInt("COIN"));
        Assert.Contains(result, output);
    }

    [Fact]
    public void A_seeded_two_player_report_names_the_winner_and_the_same_seed_plays_the_same_match()
    {
        string[] Report(string name)
        {
            var file = Path.Combine(_dir, name + ".json");
            // Each run gets a data folder of its own, so nothing saved by the first match can
            // influence the second.
            var (code, output, error) = Run("--headless", "--scene", "2 Player", "--autoplay", "--seed", "5", "--report", file, "--data-dir", Path.Combine(_dir, name));
            Assert.True(code == ExitCodes.Ok, error);
            using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var r = report.RootElement;
            string winner = r.GetProperty("winner").GetString()!;
            Assert.Contains(winner, new[] { "player 1", "player 2", "draw", "none" });
            Assert.Equal(5, r.GetProperty("seed").GetInt32());
            Assert.Contains("winner " + winner, output);
            return [winner, r.GetProperty("frames").GetInt64().ToString(), r.GetProperty("playerHealthPercent").GetInt32().ToString()];
        }

        // The arrays are compared element by element: winner, frame count and remaining health
        // must all agree, so a match that merely ends with the same winner is not enough.
        Assert.Equal(Report("first"), Report("again"));
    }

    [Fact]
    public void A_time_limit_ends_a_plain_run_after_that_much_game_time()
    {
        HostRunner? runner = null;
        var o = new StringWriter();
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--seconds", "2", "--data-dir", _dir],
            options => (runner = new HostRunner(options, o, o)).Run(), o, o);

        Assert.Equal(ExitCodes.Ok, code);
        // 2 s at 60 frames a second, give or take the frame that crosses the line.
        Assert.InRange(runner!.Engine!.FrameCount, 119, 122);
    }

    [Fact]
    public void Verifying_a_screenshot_fails_for_a_missing_or_blank_picture()
    {
        // The pictures are exported before any run, so nothing else has made the folder yet.
        Directory.CreateDirectory(_dir);
        var blank = Path.Combine(_dir, "blank.png");
        // A picture of a single colour is what the check has to call blank; the gradient further
        // down has many colours and must pass.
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
        // The counter starts unset and reads as 0, which gives the first file its number.
        var prefs = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        var written = new List<string>();
        // Takes the place of the real capture: it writes a small file, notes the name and reports
        // success.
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
        // Read through a second store, so the counter must have reached the disk and not only the
        // first store's memory.
        Assert.Equal(2, new PrefsStore(Path.Combine(_dir, "prefs.json")).GetInt(ScreenshotService.CounterKey));

        // A file left under the next number is kept; the capture takes the one after.
        File.WriteAllText(Path.Combine(_dir, "Screenshot2.png"), "old");
        Assert.EndsWith("Screenshot3.png", shots.Capture());
        Assert.Equal("old", File.ReadAllText(Path.Combine(_dir, "Screenshot2.png")));
        // The counter was 2, number 2 was taken and 3 was used, so it now stands at 4: one past
        // the number used, not one more than before.
        Assert.Equal(4, prefs.GetInt(ScreenshotService.CounterKey));
    }

    /// <summary>
    /// In "sprites/../../x.png" the first ".." only returns to the content folder and the second
    /// leaves it, so a path may not be judged by how it begins.
    /// </summary>
    [Theory]
    [InlineData("sprites/badge.png", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("sprites/../../x.png", false)]
    [InlineData("/etc/passwd", false)]
    public void Image_paths_stay_inside_the_content_folder(string path, bool allowed)
    {
        var root = Path.Combine(_dir, "content");
        // Null is the refusal. Neither the folder nor the badge exists here, so an allowed path is
        // resolved without the file having to be there.
        Assert.Equal(allowed, ContentFolder.Resolve(root, path) is not null);
    }
}
