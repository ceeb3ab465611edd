using BenchmarkDotNet.Attributes;

namespace Ragbrawl.Bench.Physics;

/// <summary>
/// Ragdolls that stay awake and touching (<see cref="RagdollFight"/>): 1,000 steps of 0.02 s
/// through the runtime (engine frames at time scale 1) against the same bodies stepped by bare
/// Aether calls. Every iteration starts from a fresh world. For the two sides run in turn in
/// one process, use <c>-- sides ragdoll</c> (see the README).
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBench
{
    public const int Steps = 1000;

    [Params(2, 4, 8, 16)]
    public int Fighters { get; set; }

    private RagdollFight.RuntimeSide _runtime = null!;
    private RagdollFight.BareSide _bare = null!;

    [IterationSetup(Target = nameof(Runtime))]
    public void BuildRuntime() => _runtime = new RagdollFight.RuntimeSide(Fighters);

    [Benchmark(Description = "runtime: 1000 engine frames")]
    public void Runtime() => _runtime.Run(Steps);

    [IterationSetup(Target = nameof(BareAether))]
    public void BuildBare() => _bare = new RagdollFight.BareSide(Fighters);

    [Benchmark(Baseline = true, Description = "bare Aether: 1000 World.Step")]
    public void BareAether() => _bare.Run(Steps);
}
