using System.Diagnostics;
using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Desktop;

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

    /// <summary>Waits until the game's standard error shows <paramref name="text"/> (collected as it comes).</summary>
    private static void WaitFor(StringWriter seen, string text, Process game)
    {
        var waited = Stopwatch.StartNew();
        while (!seen.ToString().Contains(text) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(seen.ToString().Contains(text), $"\"{text}\" never came: {seen}");
    }

    private static StringWriter Collect(Process game)
    {
        var seen = new StringWriter();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (seen) seen.WriteLine(e.Data);
        };
        game.BeginErrorReadLine();
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        return seen;
    }

    /// <summary>Ends a game this test started (with its workers), should a failed check leave it running.</summary>
    private static Ender Ends(Process game) => new(game);

    private sealed class Ender(Process game) : IDisposable
    {
        public void Dispose()
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The processes of a process group (a check's parent and its workers).</summary>
    private static List<int> Group(int group)
        => Directory.GetDirectories("/proc").Select(Path.GetFileName).Where(n => int.TryParse(n, out _)).Select(int.Parse!)
            .Where(pid =>
            {
                try
                {
                    // Field 5 of /proc/PID/stat, after the command in parentheses: the process group.
                    var stat = File.ReadAllText($"/proc/{pid}/stat");
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    return int.Parse(fields[2]) == group && fields[0] != "Z";
                }
                catch (IOException) { return false; }
            }).ToList();

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public void A_quit_signal_stops_a_level_check_at_once_with_its_workers(string signal, bool toTheGroup)
    {
        // A group of its own (setsid), as a terminal gives a command: Ctrl+C signals the whole group.
        using var check = Start(["--check-levels", "Boxer", "--runs", "10", "--jobs", "2"], i =>
        {
            i.ArgumentList.Insert(0, i.FileName);
            i.FileName = "setsid";
        });
        using var ends = Ends(check);
        var seen = Collect(check);
        WaitFor(seen, "Checking 20 level(s)", check);
        Thread.Sleep(1500);
        Assert.True(Group(check.Id).Count >= 3, "the workers are running");

        var waited = Stopwatch.StartNew();
        Assert.True(check.Id > 1);
        Assert.Equal(0, kill(toTheGroup ? -check.Id : check.Id, signal == "INT" ? 2 : 15));
        Assert.True(check.WaitForExit(20_000), "the check went on after the signal");
        check.WaitForExit();

        Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), $"the check took {waited.Elapsed.TotalSeconds:0.0} s to stop");
        Assert.Equal(ExitCodes.Failed, check.ExitCode);
        Assert.Matches(@"The level check was stopped after \d+ of \d+ matches; no table was written\.", seen.ToString());
        var left = Stopwatch.StartNew();
        while (Group(check.Id).Count > 0 && left.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
        Assert.Empty(Group(check.Id));
    }

    [Fact]
    public void A_quit_signal_stops_a_long_report_saving_what_was_played_and_writing_no_report()
    {
        // Without the autopilot the match waits on its briefing for the whole run, as long as it is allowed.
        var report = Path.Combine(_dir, "report.json");
        using var game = Start(["--headless", "--scene", "Classic_1", "--seconds", "1000000", "--report", report, "--data-dir", _dir]);
        using var ends = Ends(game);
        var seen = Collect(game);
        var log = Path.Combine(_dir, DataPaths.LogFileName);
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Ragbrawl starting")) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(game.HasExited, seen.ToString());

        var stopping = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(20_000), "the report went on after the signal");
        game.WaitForExit();

        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(5), $"the report took {stopping.Elapsed.TotalSeconds:0.0} s to stop");
        Assert.Equal(ExitCodes.Failed, game.ExitCode);
        Assert.Contains("The match was stopped by SIGTERM; it was saved, and no report was written.", seen.ToString());
        Assert.False(File.Exists(report));
        Assert.Equal(5, new PrefsStore(Path.Combine(_dir, DataPaths.PrefsFileName)).GetInt(Ragbrawl.Game.PrefKeys.Lives));
    }

    /// <summary>A disk that is full: every write fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_stops_only_the_log_file_and_the_game_still_closes()
    {
        var console = Console.Error;
        var said = new StringWriter();
        bool echo = Log.ToConsole;
        Console.SetError(said);
        Log.ToConsole = false;
        try
        {
            Log.OpenStream(new FullDisk(), Path.Combine(_dir, DataPaths.LogFileName));
            Log.Info("a line the disk has no room for");
            Log.Warning("and the next one");
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(console);
            Log.ToConsole = echo;
        }
        Assert.Contains("cannot be written (No space left on device); the log goes on on the console only.", said.ToString());
        Assert.Null(Log.FilePath);
        Assert.True(Log.Contains("and the next one"));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_suggests_headless_and_exits_1()
    {
        using var game = Start(["--scene", "Gallery", "--frames", "5", "--data-dir", _dir], i =>
        {
            i.Environment.Remove("DISPLAY");
            i.Environment.Remove("WAYLAND_DISPLAY");
        });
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
        var rng = new Random(3);
        for (int i = 0; i < 2_000_000; i++) stats.Add(1 + rng.NextDouble() * 15); // 1 to 16 ms, evenly
        // Keeping every frame would take 16 MB here; the runtime's own book-keeping may take a few KiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);

        Assert.Equal(2_000_000 + FrameStats.KeptFrames, stats.Count);
        Assert.Equal(8.5, stats.MeanMsAfter(FrameStats.KeptFrames), 0.05);
        // The 95th percentile of all frames (the slow warm-up is 0.2 % of them): 1 + 15 × 0.952, within the 1 % classes.
        Assert.InRange(stats.Percentile(0.95), 15.28 * 0.99, 15.28 * 1.02);
        Assert.Equal(100, stats.Percentile(1.0), 1.5);
    }
}
