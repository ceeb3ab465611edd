using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Bench.Physics;

/// <summary>
/// Eight ragdolls of twelve boxes held by eleven springy welds (8 Hz, damping 1) fall onto a
/// floor and collapse there: 1,000 steps of 0.02 s through the runtime (engine frames at time
/// scale 1) against the same bodies stepped by bare Aether calls. Every iteration starts from
/// the same poses.
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBench
{
    public const int Steps = 1000;
    private const int Ragdolls = 8;

    /// <summary>Name, size, position relative to the ragdoll's head, index of the part it is welded to (−1: none).</summary>
    internal static readonly (string name, Vector2 size, Vector2 at, int weldedTo)[] Parts =
    {
        ("HeadPlayer", new(0.8f, 0.8f), new(0, 0), 1),
        ("1Quad_Nect ", new(0.3f, 0.5f), new(0, -0.6f), 2),
        ("2Quad_NECT (2)_1_top", new(1.0f, 1.2f), new(0, -1.4f), -1),
        ("1Quad_Nect (1)_2_bot", new(0.9f, 1.0f), new(0, -2.5f), 2),
        ("2Quad_Hand_Left", new(0.3f, 1.0f), new(-0.7f, -1.4f), 2),
        ("2Quad_Hand_Right", new(0.3f, 1.0f), new(0.7f, -1.4f), 2),
        ("2Quad_Hand_Left (1)", new(0.25f, 1.0f), new(-0.7f, -2.4f), 4),
        ("2Quad_Hand_Right(1)", new(0.25f, 1.0f), new(0.7f, -2.4f), 5),
        ("3Quad_Leg_Left", new(0.35f, 1.1f), new(-0.25f, -3.5f), 3),
        ("3Quad_Leg_Right", new(0.35f, 1.1f), new(0.25f, -3.5f), 3),
        ("3Quad_Leg_Left (1)", new(0.3f, 1.1f), new(-0.25f, -4.6f), 8),
        ("3Quad_Leg_Right (1)", new(0.3f, 1.1f), new(0.25f, -4.6f), 9),
    };

    internal static Vector2 HeadOf(int ragdoll) => new(-17.5f + ragdoll * 5f, 6f);

    private Engine _engine = null!;
    private readonly List<(Rigidbody2D rb, Vector3 position)> _parts = new();

    private World _bare = null!;
    private readonly List<(Body body, AVector2 position)> _bareBodies = new();

    // ---------------- runtime ----------------

    internal static Engine BuildRuntime(List<(Rigidbody2D rb, Vector3 position)> parts)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(60, 1);
        for (int r = 0; r < Ragdolls; r++)
        {
            var root = new GameObject($"fighter {r}");
            root.transform.position = new Vector3(HeadOf(r), 0);
            var bodies = new Rigidbody2D[Parts.Length];
            for (int i = 0; i < Parts.Length; i++)
            {
                var (name, size, at, _) = Parts[i];
                var go = new GameObject(name);
                go.transform.SetParent(root.transform, false);
                go.transform.localPosition = new Vector3(at, 0);
                bodies[i] = go.AddComponent<Rigidbody2D>();
                go.AddComponent<BoxCollider2D>().size = size;
                parts.Add((bodies[i], go.transform.position));
            }
            for (int i = 0; i < Parts.Length; i++)
            {
                if (Parts[i].weldedTo < 0) continue;
                var weld = bodies[i].gameObject.AddComponent<FixedJoint2D>();
                weld.connectedBody = bodies[Parts[i].weldedTo];
                weld.frequency = 8;
                weld.dampingRatio = 1;
            }
        }
        return engine;
    }

    [GlobalSetup(Target = nameof(Runtime))]
    public void SetupRuntime() => _engine = BuildRuntime(_parts);

    [IterationSetup(Target = nameof(Runtime))]
    public void ResetRuntime()
    {
        _engine.MakeCurrent();
        foreach (var (rb, position) in _parts)
        {
            rb.transform.SetPositionAndRotation(position, 0);
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0;
        }
    }

    /// <summary>Splits the runtime's allocations into those inside Aether's step and the runtime's own.</summary>
    [GlobalCleanup(Target = nameof(Runtime))]
    public void ReportRuntimeAllocations()
    {
        ResetRuntime();
        var (total, aether) = MeasureAllocations(_engine, Steps);
        Console.WriteLine($"// runtime allocations per step: {total / (double)Steps:F1} B in all, " +
                          $"{aether / (double)Steps:F1} B inside Aether's World.Step, {(total - aether) / (double)Steps:F1} B of the runtime's own");
    }

    internal static (long total, long insideAether) MeasureAllocations(Engine engine, int frames)
    {
        long aether0 = engine.Physics.AetherAllocatedBytes;
        long total0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.RunFrame(0.02f);
        return (GC.GetAllocatedBytesForCurrentThread() - total0, engine.Physics.AetherAllocatedBytes - aether0);
    }

    [Benchmark(Description = "runtime: 1000 engine frames")]
    public void Runtime()
    {
        var engine = _engine;
        for (int i = 0; i < Steps; i++) engine.RunFrame(0.02f);
    }

    // ---------------- bare Aether ----------------

    internal static World BuildBare(List<(Body body, AVector2 position)> bodiesOut)
    {
        var world = new World(new AVector2(0, -9.81f));
        var floor = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
        floor.CreateRectangle(60, 1, 1, AVector2.Zero).Friction = 0.4f;
        for (int r = 0; r < Ragdolls; r++)
        {
            var head = HeadOf(r);
            var bodies = new Body[Parts.Length];
            for (int i = 0; i < Parts.Length; i++)
            {
                var (_, size, at, _) = Parts[i];
                var p = new AVector2(head.X + at.X, head.Y + at.Y);
                var b = world.CreateBody(p, 0, BodyType.Dynamic);
                b.AngularDamping = 0.05f;
                // Unit mass, as the runtime's bodies have.
                b.CreateRectangle(size.X, size.Y, 1f / (size.X * size.Y), AVector2.Zero).Friction = 0.4f;
                bodies[i] = b;
                bodiesOut.Add((b, p));
            }
            for (int i = 0; i < Parts.Length; i++)
            {
                if (Parts[i].weldedTo < 0) continue;
                var a = bodies[Parts[i].weldedTo];
                var b = bodies[i];
                world.Add(new WeldJoint(a, b, b.Position, b.Position, true) { FrequencyHz = 8, DampingRatio = 1 });
            }
        }
        return world;
    }

    [GlobalSetup(Target = nameof(BareAether))]
    public void SetupBare() => _bare = BuildBare(_bareBodies);

    [IterationSetup(Target = nameof(BareAether))]
    public void ResetBare()
    {
        foreach (var (body, position) in _bareBodies)
        {
            body.SetTransform(position, 0);
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0;
            body.Awake = true;
        }
    }

    [Benchmark(Baseline = true, Description = "bare Aether: 1000 World.Step")]
    public void BareAether()
    {
        var world = _bare;
        for (int i = 0; i < Steps; i++) world.Step(0.02f);
    }
}
