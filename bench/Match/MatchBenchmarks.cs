using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace Ragbrawl.Bench.Match;

/// <summary>
/// A headless match of 8 or 16 fighters with effects on, against the physics steps alone of the
/// same stretch of the same fight on a bare Aether world (the same bodies and joints, with the
/// forces, velocities and poses the game put in replayed before each step). Both run the same
/// steps, so the ratio of their times is what the runtime and the game cost on top of the
/// physics. Game seconds per wall second = <see cref="GameSeconds"/> / the mean time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class MatchBenchmarks
{
    /// <summary>Frames before the measured stretch: the fighters have met and the hits have begun.</summary>
    public const int WarmupFrames = 480;

    /// <summary>The measured stretch: 10 seconds of real time at 60 frames per second.</summary>
    public const int Frames = 600;

    /// <summary>The game as shipped (true), or with the hit slow motion held at full speed.</summary>
    [Params(true, false)]
    public bool SlowMotion { get; set; }

    [Params(8, 16)]
    public int Fighters { get; set; }

    private PhysicsRecording _recording = null!;
    private Engine _engine = null!;
    private PhysicsReplay _replay = null!;

    /// <summary>Game seconds the measured stretch simulates.</summary>
    public double GameSeconds { get; private set; }

    [GlobalSetup]
    public void Record()
    {
        var engine = BrawlFight.Start(WarmupFrames, SlowMotion, Fighters);
        double t0 = Time.timeDouble;
        var recorder = PhysicsRecording.Record(engine.Physics.world);
        engine.RunFrames(Frames, BrawlFight.Frame);
        _recording = recorder.Stop();
        GameSeconds = Time.timeDouble - t0;
        double stepped = _recording.steps.Sum();
        Console.WriteLine($"// Slow motion {(SlowMotion ? "on" : "off")}. Fight: {Frames} frames, {GameSeconds:0.000} game s, {_recording.stepCount} physics steps ({stepped:0.000} game s), " +
                          $"{_recording.bodyCount} bodies, {_recording.jointCount} joints, {_recording.appeared} appeared during the stretch.");

        // Replay once to see that it plays the same fight.
        var check = BrawlFight.Start(WarmupFrames, SlowMotion, Fighters);
        var replay = new PhysicsReplay(check.Physics.world, _recording);
        replay.Run();
        Console.WriteLine($"// Replay check: {replay.corrections} teleports put in (largest {replay.maxCorrection:0.00}); " +
                          $"bodies end on average {replay.MeanDriftAtLastStep():0.00} from where the fight had them.");

        AllocationProbe.Report(WarmupFrames, Frames, SlowMotion, Fighters);
    }

    [IterationSetup(Target = nameof(Match))]
    public void StartMatch() => _engine = BrawlFight.Start(WarmupFrames, SlowMotion, Fighters);

    [Benchmark(Baseline = true)]
    public void Match() => _engine.RunFrames(Frames, BrawlFight.Frame);

    [IterationSetup(Target = nameof(BarePhysics))]
    public void StartReplay()
    {
        _engine = BrawlFight.Start(WarmupFrames, SlowMotion, Fighters);
        _replay = new PhysicsReplay(_engine.Physics.world, _recording);
    }

    [Benchmark]
    public void BarePhysics() => _replay.Run();
}
