using System.Diagnostics;
using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Hardening;

/// <summary>How the executable behaves as a desktop program: signals, no display, its log and its memory.</summary>
public sealed class DesktopConventionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragbrawl-desktop-").FullName;

    public void Dispose()
    {
        Log.CloseFile();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The real executable, started as a player would start it from a terminal. A test run that
    /// was itself started in the background of a script (`dotnet test &`, as parallel runs are)
    /// inherits Ctrl+C ignored, as every background job does, and would hand that on to the game,
    /// which then rightly ignores SIGINT; env puts it back to its default first.
    /// </summary>
    private static Process Start(string[] args, Action<ProcessStartInfo>? edit = null)
    {
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ragbrawl.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        edit?.Invoke(info);
        return Process.Start(info)!;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_ends_the_game_as_the_close_button_does_with_the_lives_and_exit_date_saved(string signal)
    {
        using var game = Start(["--headless", "--scene", "Classic_1", "--data-dir", _dir]);
        try
        {
            var log = Path.Combine(_dir, DataPaths.LogFileName);
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Ragbrawl starting")) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Thread.Sleep(300);
            Assert.False(game.HasExited, game.HasExited ? game.StandardError.ReadToEnd() : "");

            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not end on the signal");
        }
        finally
        {
            // A game the signal did not stop would play on headless for ever.
            if (!game.HasExited) game.Kill();
        }
        var logText = File.ReadAllText(Path.Combine(_dir, DataPaths.LogFileName));

        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"SIG{signal} received", logText);
        var saved = new PrefsStore(Path.Combine(_dir, DataPaths.PrefsFileName));
        Assert.NotEqual("", saved.GetString(Ragbrawl.Game.PrefKeys.DateOfExit));
        Assert.Equal(5, saved.GetInt(Ragbrawl.Game.PrefKeys.Lives));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_suggests_headless_and_exits_1()
    {
        using var game = Start(["--scene", "Gallery", "--frames", "5", "--data-dir", _dir], i =>
        {
            i.Environment.Remove("DISPLAY");
            i.Environment.Remove("WAYLAND_DISPLAY");
        });
        // Reading to the end comes before the wait: it returns when the child closes its error
        // stream, and a full pipe cannot hold the child up.
        string error = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(ExitCodes.Failed, game.ExitCode);
        Assert.Contains("no display was found", error);
        Assert.Contains("--headless", error);
    }

    [Fact]
    public void The_log_rotates_into_a_few_files_of_bounded_size()
    {
        long limit = Log.MaxFileBytes;
        bool console = Log.ToConsole;
        Log.MaxFileBytes = 4000;
        Log.ToConsole = false;
        try
        {
            var path = Path.Combine(_dir, DataPaths.LogFileName);
            Log.OpenFile(path);
            // Each message has 70 characters, so 1000 of them come to at least 70,000 bytes, more
            // than 17 files of 4000.
            for (int i = 0; i < 1000; i++) Log.Info($"line {i:0000} " + new string('x', 60));
            Log.CloseFile();
            // A restart over a full file rotates too.
            Log.OpenFile(path);
            Log.Info("after the restart");
            Log.CloseFile();

            var files = Directory.GetFiles(_dir, DataPaths.LogFileName + "*").Select(f => Path.GetFileName(f)!).Order().ToArray();
            Assert.Equal([DataPaths.LogFileName, .. Enumerable.Range(1, Log.KeptFiles).Select(n => $"{DataPaths.LogFileName}.{n}")], files);
            foreach (var f in files) Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, 4000 + 200);
            Assert.Contains("after the restart", File.ReadAllText(path));
            // The newest lines are kept, the oldest dropped.
            var kept = string.Concat(files.Select(f => File.ReadAllText(Path.Combine(_dir, f!))));
            Assert.Contains("line 0999", kept);
            Assert.DoesNotContain("line 0000", kept);
        }
        finally
        {
            Log.MaxFileBytes = limit;
            Log.ToConsole = console;
        }
    }

    [Fact]
    public void Frame_statistics_of_any_length_take_no_more_memory_and_keep_their_figures()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.KeptFrames; i++) stats.Add(100); // a slow warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A fixed seed gives the same frame times on every run, so the bounds below cannot fail by
        // chance.
        var rng = new Random(3);
        for (int i = 0; i < 2_000_000; i++) stats.Add(1 + rng.NextDouble() * 15); // 1 to 16 ms, evenly
        // Keeping every frame would take 16 MB here; the runtime's own book-keeping may take a few KiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);

        Assert.Equal(2_000_000 + FrameStats.KeptFrames, stats.Count);
        // The mean skips the warm-up frames; times spread evenly from 1 to 16 ms average 17 / 2 =
        // 8.5.
        Assert.Equal(8.5, stats.MeanMsAfter(FrameStats.KeptFrames), 0.05);
        // The 95th percentile of all frames (the slow warm-up is 0.2 % of them): 1 + 15 × 0.952, within the 1 % classes.
        Assert.InRange(stats.Percentile(0.95), 15.28 * 0.99, 15.28 * 1.02);
        Assert.Equal(100, stats.Percentile(1.0), 1.5);
    }
}
