using System.Diagnostics;
using System.Globalization;
using Ragbrawl.Bench.Match;
using Ragbrawl.Bench.Physics;

namespace Ragbrawl.Bench.Sides;

/// <summary>
/// The compared sides of a benchmark run in turn in one process: warm-up rounds of both first
/// (enough runs for the JIT to reach its optimised tier, with pauses for its background
/// compiler), then measured rounds alternating which side goes first, so that a busy machine
/// weighs on both alike. Prints medians, the spread, and the ratio as the README states it:
/// the game's time over bare Aether's time for the same steps (1.00x: no cost on top), of the
/// medians and of the fastest rounds (a busy machine only ever adds time). A match is set
/// against two bare sides: the physics alone (no pair with a trigger is made: the game tests its
/// triggers itself, so this ratio holds the game's and the runtime's whole cost), and the same
/// with Aether's own trigger pairing on (what a plain-Aether game that used it would pay).
///
///   dotnet run -c Release --project bench -- sides [ragdoll|match|fullspeed|all] [rounds] [fighters,...]
/// </summary>
internal static class SideBySide
{
    private const int WarmupRounds = 4;

    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        if (what == "allocations")
        {
            int Arg(int i, int otherwise) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : otherwise;
            AllocationTypes.Run(Arg(1, 8), Arg(2, MatchBenchmarks.WarmupFrames), Arg(3, 3000));
            return 0;
        }
        if (what == "profile")
        {
            // The match side alone, run over and over for a sampling profiler to watch (perf, with
            // DOTNET_PerfMapEnabled=1): "sides profile FIGHTERS SECONDS".
            int fighters = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
            double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 20;
            Log.ToConsole = false;
            var clock = Stopwatch.StartNew();
            int runs = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var e = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion: true, fighters);
                Console.WriteLine($"MEASURE {runs}");
                var t = Stopwatch.StartNew();
                e.RunFrames(MatchBenchmarks.Frames, BrawlFight.Frame);
                Console.WriteLine($"DONE {runs++} {t.Elapsed.TotalMilliseconds:0.0} ms");
            }
            return 0;
        }
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9;
        int[] counts = args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : [2, 4, 8, 16];
        Log.ToConsole = false;
        Console.WriteLine($"Side by side, {rounds} measured rounds after {WarmupRounds} warm-up rounds; fighters {string.Join(", ", counts)}; " +
                          $"{Environment.ProcessorCount} cores, .NET {Environment.Version}, tiered compilation {(AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tc) ? tc : true)}.");
        if (what is "ragdoll" or "all") Ragdolls(counts, rounds);
        if (what is "match" or "all") Matches(counts, rounds, slowMotion: true);
        if (what is "fullspeed" or "all") Matches(counts, rounds, slowMotion: false);
        return 0;
    }

    // ---------------- ragdolls ----------------

    private static void Ragdolls(int[] counts, int rounds)
    {
        Console.WriteLine();
        Console.WriteLine($"Ragdolls awake and touching, {RagdollStepBench.Steps} steps of {RagdollFight.Step} s: runtime against bare Aether");
        foreach (int n in counts)
        {
            int awakeRuntime = 0, awakeBare = 0, touchRuntime = 0, touchBare = 0;
            var (runtime, bare) = Interleave(
                () => { var s = new RagdollFight.RuntimeSide(n); return () => { s.Run(RagdollStepBench.Steps); awakeRuntime = s.Awake(); touchRuntime = s.Touching(); }; },
                () => { var s = new RagdollFight.BareSide(n); return () => { s.Run(RagdollStepBench.Steps); awakeBare = s.Awake(); touchBare = s.Touching(); }; },
                rounds);
            Console.WriteLine($"  {n,2} fighters: runtime {Show(runtime)}, bare {Show(bare)}, ratio {Median(runtime) / Median(bare):0.000}x (of the fastest rounds {runtime.Min() / bare.Min():0.000}x); " +
                              $"bodies awake at the end {awakeRuntime} and {awakeBare} of {n * RagdollFight.Parts.Length}, " +
                              $"contacts between ragdolls {touchRuntime} and {touchBare}");
        }
    }

    // ---------------- matches ----------------

    private static void Matches(int[] counts, int rounds, bool slowMotion)
    {
        Console.WriteLine();
        Console.WriteLine($"Headless match, {MatchBenchmarks.Frames} frames after {MatchBenchmarks.WarmupFrames}, " +
                          $"{(slowMotion ? "hit slow motion as shipped" : "hit slow motion held at full speed")}: the match against its physics replayed on bare Aether");
        foreach (int n in counts)
        {
            var engine = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion, n);
            double t0 = Time.timeDouble;
            int alive0 = Alive();
            var recorder = PhysicsRecording.Record(engine.Physics.world);
            engine.RunFrames(MatchBenchmarks.Frames, BrawlFight.Frame);
            var recording = recorder.Stop();
            double gameSeconds = Time.timeDouble - t0;
            int alive1 = Alive();

            var allocated = new List<double>();
            var sides = Interleave(rounds,
                () =>
                {
                    var e = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion, n);
                    return () =>
                    {
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        e.RunFrames(MatchBenchmarks.Frames, BrawlFight.Frame);
                        allocated.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)MatchBenchmarks.Frames);
                    };
                },
                () =>
                {
                    var e = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion, n);
                    return new PhysicsReplay(e.Physics.world, recording, triggers: false).Run;
                },
                () =>
                {
                    var e = BrawlFight.Start(MatchBenchmarks.WarmupFrames, slowMotion, n);
                    return new PhysicsReplay(e.Physics.world, recording, triggers: true).Run;
                });
            var (match, alone, paired) = (sides[0], sides[1], sides[2]);
            double m = Median(match);
            Console.WriteLine($"  {n,2} fighters: match {Show(match)}; {Median(allocated) / 1024:0.00} KiB allocated per frame; {gameSeconds / (m / 1000):0.0} game s per wall s " +
                              $"({gameSeconds:0.00} game s, {recording.stepCount} steps, {recording.bodyCount} bodies; fighters alive {alive0} then {alive1})");
            Console.WriteLine($"      physics alone              {Show(alone)}, ratio {m / Median(alone):0.000}x (of the fastest rounds {match.Min() / alone.Min():0.000}x)");
            Console.WriteLine($"      with Aether's trigger pairs {Show(paired)}, ratio {m / Median(paired):0.000}x (of the fastest rounds {match.Min() / paired.Min():0.000}x)");
        }
    }

    private static int Alive()
    {
        var match = SceneManager.GetActiveScene().TryGet<Ragbrawl.Game.Match>();
        return match is null ? 0 : match.Fighters.Count(f => Ragbrawl.Platform.EngineObject.IsAlive(f) && !f.Dead);
    }

    // ---------------- the loop ----------------

    /// <summary>
    /// Runs the sides: each round builds a side (untimed) and times its run; which side goes
    /// first turns round by round. Returns the measured milliseconds of each side.
    /// </summary>
    private static List<double>[] Interleave(int rounds, params Func<Action>[] setups)
    {
        var times = setups.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < WarmupRounds + rounds; r++)
        {
            bool measured = r >= WarmupRounds;
            for (int k = 0; k < setups.Length; k++)
            {
                int side = (r + k) % setups.Length;
                Measure(setups[side], measured ? times[side] : null);
            }
            // The JIT compiles its optimised code in the background: let it catch up before measuring.
            if (!measured) Thread.Sleep(150);
        }
        return times;
    }

    private static (List<double> a, List<double> b) Interleave(Func<Action> setupA, Func<Action> setupB, int rounds)
    {
        var t = Interleave(rounds, setupA, setupB);
        return (t[0], t[1]);
    }

    private static void Measure(Func<Action> setup, List<double>? into)
    {
        var run = setup();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var clock = Stopwatch.StartNew();
        run();
        clock.Stop();
        into?.Add(clock.Elapsed.TotalMilliseconds);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string Show(List<double> xs) => $"{Median(xs),7:0.0} ms (min {xs.Min():0.0}, max {xs.Max():0.0})";
}
