using Ragbrawl.Game;
using System.Diagnostics;
using System.Globalization;
using Ragbrawl.Desktop;

namespace Ragbrawl.Bench.Desktop;

/// <summary>
/// What one window run costs, frame by frame: the game's processor time (every thread of the
/// process, the graphics driver's included) and the X server's, and the wall time between
/// frames (mean, 95th percentile, share over a 60 fps frame, and share over it by more than 5 %:
/// a paced loop's frames sit at 16.7 ms, half of them a hair over). One case per process:
///
///   window fight SCENE FRAMES      a fight with the autopilot (seed 1)
///   window idle FRAMES             the main menu, standing still
///   window transitions FRAMES      the main menu and the one-player panel in turn, a panel change every 18 frames
///
/// WC_SHOT=FILE saves the last frame as a PNG; WC_FREEZE=1 stops the game's clock just before
/// the measured frames (a still fight: what the window costs when nothing moves).
/// It prints one RESULT line of tab-separated figures; bench/Desktop/window-cost.sh runs the
/// cases for two builds in turn and <see cref="Table"/> gives their medians side by side.
/// It uses only what the host offers every build (its options and its frame event), so the
/// same file measures an older build of the game as well.
/// </summary>
public static class WindowCost
{
    /// <summary>Frames run before the measured ones: the scene's set-up, its fades and the compiler's first tiers.</summary>
    public const int Warmup = 180;

    /// <summary>A frame of 60 fps, in milliseconds.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public const int TransitionEvery = 18;

    public static int Run(string[] args)
    {
        string what = args[0];
        string scene = what == "fight" ? args[1] : "Start";
        int frames = int.Parse(what == "fight" ? args[2] : args[1], CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("ragbrawl-window-cost-").FullName;
        // The menu as a returning player sees it: no first-day reward over it, no banner placeholder.
        if (what != "fight") Environment.SetEnvironmentVariable("RAGBRAWL_STAGE", "menu-main");
        var runner = new HostRunner(new HostOptions
        {
            Scene = scene,
            Frames = Warmup + frames,
            Autoplay = what == "fight",
            Seed = 1,
            DataDir = dir,
            Screenshot = Environment.GetEnvironmentVariable("WC_SHOT"),
        });
        Log.ToConsole = false;

        var gaps = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        double last = 0;
        TimeSpan cpu0 = default;
        long x0 = 0;
        var process = Process.GetCurrentProcess();
        var xServer = XServerStat.Find();
        MainMenu? menu = null;
        runner.FrameEnded += (_, frame) =>
        {
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame == Warmup)
            {
                process.Refresh();
                cpu0 = process.TotalProcessorTime;
                x0 = xServer?.Ticks() ?? 0;
            }
            else if (frame > Warmup) gaps.Add(now - last);
            last = now;
            if (frame == Warmup - 10 && Environment.GetEnvironmentVariable("WC_FREEZE") == "1") Time.timeScale = 0;
            if (what == "transitions" && frame >= Warmup - TransitionEvery && frame % TransitionEvery == 0)
            {
                menu ??= EngineObject.FindObjectOfType<MainMenu>();
                if (menu is null) return;
                if (menu.OpenPanel == nameof(MainMenu.MainPanel)) menu.OpenOnePlayer();
                else menu.BackFromOnePlayer();
            }
        };
        int code = runner.Run();
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / gaps.Count;
        double xMs = xServer is null ? double.NaN : (xServer.Ticks() - x0) * 1000.0 / XServerStat.TicksPerSecond / gaps.Count;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        if (code != 0 || gaps.Count == 0)
        {
            Console.Error.WriteLine($"The run failed (exit code {code}, {gaps.Count} frames measured).");
            return 1;
        }
        var sorted = gaps.ToArray();
        Array.Sort(sorted);
        double mean = gaps.Average();
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.95 * sorted.Length) - 1)];
        double over = gaps.Count(g => g > FrameBudgetMs) / (double)gaps.Count;
        double late = gaps.Count(g => g > FrameBudgetMs * 1.05) / (double)gaps.Count;
        Console.WriteLine(FormattableString.Invariant($"RESULT\t{cpuMs:0.00}\t{xMs:0.00}\t{mean:0.00}\t{p95:0.00}\t{over * 100:0.0}\t{late * 100:0.0}\t{gaps.Count}"));
        return 0;
    }

    /// <summary>
    /// Medians per case and build of a file of lines "build case cpu x mean p95 over late frames"
    /// (tab-separated, as window-cost.sh writes them), builds in the order they first appear.
    /// </summary>
    public static int Table(string[] args)
    {
        var rows = File.ReadAllLines(args[0]).Select(l => l.Split('\t')).Where(f => f.Length >= 9).ToList();
        var builds = rows.Select(r => r[0]).Distinct().ToList();
        var cases = rows.Select(r => r[1]).Distinct().ToList();
        string[] names = ["processor ms/frame", "X server ms/frame", "wall mean ms", "wall p95 ms", "frames over 16.7 ms %", "frames over 17.5 ms %"];
        Console.WriteLine($"| case | {string.Join(" | ", names.SelectMany(n => builds.Select(b => $"{n}, {b}")))} | runs |");
        Console.WriteLine($"|---|{string.Concat(Enumerable.Repeat("---|", names.Length * builds.Count))}---|");
        foreach (var c in cases)
        {
            var cells = new List<string>();
            int runs = int.MaxValue;
            for (int k = 0; k < names.Length; k++)
                foreach (var b in builds)
                {
                    var xs = rows.Where(r => r[0] == b && r[1] == c).Select(r => double.Parse(r[2 + k], CultureInfo.InvariantCulture)).ToList();
                    runs = Math.Min(runs, xs.Count);
                    cells.Add(xs.Count == 0 ? "–" : Median(xs).ToString(k >= 4 ? "0" : "0.0", CultureInfo.InvariantCulture));
                }
            Console.WriteLine($"| {c} | {string.Join(" | ", cells)} | {runs} |");
        }
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var a = xs.Where(double.IsFinite).OrderBy(x => x).ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>The processor time of the X server this process draws on (Linux only), from its /proc entry.</summary>
    private sealed class XServerStat(string statFile)
    {
        /// <summary>Clock ticks per second of /proc's times (the kernel's USER_HZ, 100 on Linux).</summary>
        public const double TicksPerSecond = 100;

        public static XServerStat? Find()
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return null;
            var number = display[display.IndexOf(':')..].Split('.')[0];
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                try
                {
                    var cmd = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                    if (cmd.Length > 1 && Path.GetFileName(cmd[0]) is "Xvfb" or "Xorg" or "X" && cmd.Contains(number))
                        return new XServerStat(Path.Combine(dir, "stat"));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A process that ended meanwhile, or one that is not ours to read.
                }
            }
            return null;
        }

        /// <summary>User and system time so far, in clock ticks.</summary>
        public long Ticks()
        {
            var s = File.ReadAllText(statFile);
            var f = s[(s.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        }
    }
}
