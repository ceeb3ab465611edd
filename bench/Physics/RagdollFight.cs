using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Bench.Physics;

/// <summary>
/// A row of ragdolls (twelve boxes held by eleven springy welds, 8 Hz, damping 1) standing on a
/// floor shoulder to shoulder, hands overlapping their neighbours', and shoved towards each
/// other and back every step, so that every body stays awake and in contact for the whole run,
/// as fighters in a brawl are. Built twice: through the runtime's components, and as the same
/// bodies on a bare Aether world; both get the same shoves before the same steps.
/// </summary>
internal static class RagdollFight
{
    public const float Step = 0.02f;

    /// <summary>Heads this far apart: the outstretched hands of neighbours overlap by 0.1.</summary>
    public const float Spacing = 1.6f;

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

    /// <summary>The part that is shoved: the upper torso.</summary>
    public const int Torso = 2;

    /// <summary>Feet on the floor (whose top is at y = 0).</summary>
    internal static Vector2 HeadOf(int ragdoll, int count) => new((ragdoll - (count - 1) / 2f) * Spacing, 5.16f);

    /// <summary>The sideways shove on a ragdoll's torso at a step: neighbours push against each other, back and forth.</summary>
    public static Vector2 Shove(int ragdoll, int step)
        => new(60f * MathF.Sin(step * 0.15f + ragdoll * 1.7f), 25f * MathF.Sin(step * 0.23f + ragdoll));

    public sealed class RuntimeSide
    {
        public readonly Engine engine;
        public readonly Rigidbody2D[] torsos;
        public readonly List<Rigidbody2D> bodies = new();

        public RuntimeSide(int count)
        {
            engine = new Engine(new EngineOptions { RethrowExceptions = true });
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(200, 1);
            torsos = new Rigidbody2D[count];
            for (int r = 0; r < count; r++)
            {
                var root = new GameObject($"fighter {r}");
                root.transform.position = new Vector3(HeadOf(r, count), 0);
                var parts = new Rigidbody2D[Parts.Length];
                for (int i = 0; i < Parts.Length; i++)
                {
                    var (name, size, at, _) = Parts[i];
                    var go = new GameObject(name);
                    go.transform.SetParent(root.transform, false);
                    go.transform.localPosition = new Vector3(at, 0);
                    parts[i] = go.AddComponent<Rigidbody2D>();
                    go.AddComponent<BoxCollider2D>().size = size;
                    bodies.Add(parts[i]);
                }
                for (int i = 0; i < Parts.Length; i++)
                {
                    if (Parts[i].weldedTo < 0) continue;
                    var weld = parts[i].gameObject.AddComponent<FixedJoint2D>();
                    weld.connectedBody = parts[Parts[i].weldedTo];
                    weld.frequency = 8;
                    weld.dampingRatio = 1;
                }
                torsos[r] = parts[Torso];
            }
            engine.RunFrame(0);   // everything started
        }

        public void Run(int steps)
        {
            engine.MakeCurrent();
            for (int s = 0; s < steps; s++)
            {
                for (int r = 0; r < torsos.Length; r++) torsos[r].AddForce(Shove(r, s));
                engine.RunFrame(Step);
            }
        }

        public int Awake() => bodies.Count(b => b.IsAwake());

        public int Touching() => TouchingBetweenRagdolls(engine.Physics.world);
    }

    public sealed class BareSide
    {
        public readonly World world;
        public readonly Body[] torsos;
        public readonly List<Body> bodies = new();

        public BareSide(int count)
        {
            world = new World(new AVector2(0, -9.81f));
            var floor = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
            floor.CreateRectangle(200, 1, 1, AVector2.Zero).Friction = 0.4f;
            torsos = new Body[count];
            for (int r = 0; r < count; r++)
            {
                var head = HeadOf(r, count);
                var parts = new Body[Parts.Length];
                for (int i = 0; i < Parts.Length; i++)
                {
                    var (_, size, at, _) = Parts[i];
                    var b = world.CreateBody(new AVector2(head.X + at.X, head.Y + at.Y), 0, BodyType.Dynamic);
                    b.AngularDamping = 0.05f;
                    // Unit mass, as the runtime's bodies have.
                    b.CreateRectangle(size.X, size.Y, 1f / (size.X * size.Y), AVector2.Zero).Friction = 0.4f;
                    parts[i] = b;
                    bodies.Add(b);
                }
                for (int i = 0; i < Parts.Length; i++)
                {
                    if (Parts[i].weldedTo < 0) continue;
                    var a = parts[Parts[i].weldedTo];
                    var b = parts[i];
                    world.Add(new WeldJoint(a, b, b.Position, b.Position, true) { FrequencyHz = 8, DampingRatio = 1 });
                }
                torsos[r] = parts[Torso];
            }
        }

        public void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int r = 0; r < torsos.Length; r++)
                {
                    var f = Shove(r, s);
                    var at = torsos[r].WorldCenter;
                    var af = new AVector2(f.X, f.Y);
                    torsos[r].ApplyForce(ref af, ref at);
                }
                world.Step(Step);
            }
        }

        public int Awake() => bodies.Count(b => b.Awake);

        public int Touching() => TouchingBetweenRagdolls(world);
    }

    /// <summary>Contacts touching between two dynamic bodies not welded together (one ragdoll against another).</summary>
    internal static int TouchingBetweenRagdolls(World world)
    {
        int n = 0;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
            if (c.IsTouching && c.FixtureA.Body.BodyType == BodyType.Dynamic && c.FixtureB.Body.BodyType == BodyType.Dynamic) n++;
        return n;
    }
}
