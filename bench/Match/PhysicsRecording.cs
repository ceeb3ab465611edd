using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Bench.Match;

/// <summary>What one body brought into one physics step: its pose, velocities and the forces on it.</summary>
internal struct BodyInput
{
    public AVector2 position;
    public float angle;
    public AVector2 velocity;
    public float angularVelocity;
    public AVector2 force;
    public float torque;

    /// <summary>Rotational inertia: the game raises it for a step while it turns a body to an angle.</summary>
    public float inertia;
    public float mass;
    public bool enabled;
    public bool awake;

    /// <summary>The body was still in the world.</summary>
    public bool present;
}

/// <summary>
/// The physics of a stretch of a match, step by step: for every body of the world, what it
/// brought into the step (so also every force, velocity and teleport the game applied), and
/// for every joint whether it took part. Recorded from inside the world's step, before the
/// solver runs, so it sees exactly what the solver saw.
/// </summary>
internal sealed class PhysicsRecording
{
    public readonly List<float> steps = new();
    public readonly List<BodyInput[]> bodies = new();
    /// <summary>Per joint: 0 gone, 1 disabled, 2 enabled.</summary>
    public readonly List<byte[]> joints = new();
    public int bodyCount;
    public int jointCount;

    /// <summary>Bodies or joints that appeared during the recording (they cannot be replayed).</summary>
    public int appeared;

    public int stepCount => steps.Count;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    internal static extern ref AVector2 ForceOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    internal static extern ref float TorqueOf(Body body);

    /// <summary>Starts recording the steps of <paramref name="world"/>; stop with <see cref="Recorder.Stop"/>.</summary>
    public static Recorder Record(World world) => new(world);

    internal sealed class Recorder : Controller
    {
        private readonly World _world;
        private readonly Dictionary<Body, int> _bodyIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<AJoint, int> _jointIds = new(ReferenceEqualityComparer.Instance);
        public readonly PhysicsRecording recording = new();

        public Recorder(World world)
        {
            _world = world;
            foreach (var b in world.BodyList) _bodyIds[b] = _bodyIds.Count;
            foreach (var j in world.JointList) _jointIds[j] = _jointIds.Count;
            recording.bodyCount = _bodyIds.Count;
            recording.jointCount = _jointIds.Count;
            world.Add(this);
        }

        public PhysicsRecording Stop()
        {
            _world.Remove(this);
            return recording;
        }

        public override void Update(float dt)
        {
            var inputs = new BodyInput[recording.bodyCount];
            foreach (var b in _world.BodyList)
            {
                if (!_bodyIds.TryGetValue(b, out int id))
                {
                    _bodyIds[b] = -1;
                    recording.appeared++;
                    continue;
                }
                if (id < 0) continue;
                inputs[id] = new BodyInput
                {
                    position = b.Position,
                    angle = b.Rotation,
                    velocity = b.LinearVelocity,
                    angularVelocity = b.AngularVelocity,
                    force = ForceOf(b),
                    torque = TorqueOf(b),
                    inertia = b.Inertia,
                    mass = b.Mass,
                    enabled = b.Enabled,
                    awake = b.Awake,
                    present = true,
                };
            }
            // A body that is gone has no entry: its slot stays disabled.
            var js = new byte[recording.jointCount];
            foreach (var j in _world.JointList)
            {
                if (!_jointIds.TryGetValue(j, out int id))
                {
                    _jointIds[j] = -1;
                    recording.appeared++;
                    continue;
                }
                if (id >= 0) js[id] = j.Enabled ? (byte)2 : (byte)1;
            }
            recording.steps.Add(dt);
            recording.bodies.Add(inputs);
            recording.joints.Add(js);
        }
    }
}

/// <summary>
/// Plays a recording back on a bare Aether world that holds the same bodies and joints in the
/// same order (the same match, rebuilt up to the moment the recording began): before each step
/// it puts in what the game put in — forces, and the poses and velocities the game set — and
/// steps the world. Nothing of the runtime or the game runs. With <c>triggers</c> Aether keeps
/// the triggers' overlaps as sensor contacts, as it would on its own (work the game does itself,
/// with its own trigger tests); without, no pair with a trigger is made at all: the physics alone.
/// </summary>
internal sealed class PhysicsReplay
{
    private readonly World _world;
    private readonly PhysicsRecording _recording;
    private readonly Body[] _bodies;
    private readonly AJoint[] _joints;
    private readonly bool[] _removed;
    private readonly bool[] _jointRemoved;

    public PhysicsReplay(World world, PhysicsRecording recording, Body[]? bodies = null, AJoint[]? joints = null, bool triggers = true)
    {
        _world = world;
        _recording = recording;
        _bodies = bodies ?? world.BodyList.ToArray();
        _joints = joints ?? world.JointList.ToArray();
        if (_bodies.Length != recording.bodyCount || _joints.Length != recording.jointCount)
            throw new InvalidOperationException($"The world has {_bodies.Length} bodies and {_joints.Length} joints; the recording {recording.bodyCount} and {recording.jointCount}.");
        _removed = new bool[_bodies.Length];
        _jointRemoved = new bool[_joints.Length];

        var cm = world.ContactManager;
        var gameFilter = cm.ContactFilter;
        if (!triggers)
        {
            // The physics alone: a pair with a trigger is refused, and not handed to the game either.
            cm.ContactFilter = (a, b) => !a.IsSensor && !b.IsSensor && (gameFilter is null || gameFilter(a, b));
            return;
        }
        // Bare Aether does the triggers itself, with its sensor contacts: whatever filter the
        // game put in keeps its say over solid pairs only, and the sensors are paired afresh.
        cm.ContactFilter = gameFilter is null ? null : (a, b) => a.IsSensor || b.IsSensor || gameFilter(a, b);
        foreach (var body in _bodies)
            foreach (var f in body.FixtureList)
                if (f.IsSensor)
                {
                    var mask = f.CollidesWith;
                    f.CollidesWith = ~mask;   // flags its pairs for filtering and touches its proxies
                    f.CollidesWith = mask;
                }
    }

    /// <summary>Runs every recorded step.</summary>
    public void Run()
    {
        for (int s = 0; s < _recording.stepCount; s++) Step(s);
    }

    private void Step(int s)
    {
        var inputs = _recording.bodies[s];
        var joints = _recording.joints[s];
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_removed[i]) continue;
            var b = _bodies[i];
            ref readonly var r = ref inputs[i];
            if (!r.present)
            {
                // Taken out of the world before this step (a destroyed part).
                if (b.World is not null) _world.Remove(b);
                _removed[i] = true;
                continue;
            }
            if (b.Enabled != r.enabled) b.Enabled = r.enabled;
            if (!r.enabled) continue;
            // Only the game's teleports are put in: the replay is left to drift from the fight
            // by rounding, as putting every body back each step would cost more than the step.
            float off = (b.Position - r.position).LengthSquared();
            if (off > TeleportDistance * TeleportDistance || MathF.Abs(b.Rotation - r.angle) > TeleportAngle)
            {
                corrections++;
                maxCorrection = MathF.Max(maxCorrection, MathF.Sqrt(off));
                b.SetTransform(r.position, r.angle);
            }
            if (b.LinearVelocity != r.velocity) b.LinearVelocity = r.velocity;
            if (b.AngularVelocity != r.angularVelocity) b.AngularVelocity = r.angularVelocity;
            if (b.Mass != r.mass) b.Mass = r.mass;
            if (b.Inertia != r.inertia) b.Inertia = r.inertia;
            if (b.Awake != r.awake) b.Awake = r.awake;
            PhysicsRecording.ForceOf(b) = r.force;
            PhysicsRecording.TorqueOf(b) = r.torque;
        }
        for (int j = 0; j < _joints.Length; j++)
        {
            if (_jointRemoved[j]) continue;
            var joint = _joints[j];
            if (joints[j] == 0)
            {
                if (joint.World is not null) _world.Remove(joint);
                _jointRemoved[j] = true;
                continue;
            }
            if (joint.World is null) { _jointRemoved[j] = true; continue; }
            bool on = joints[j] == 2;
            if (joint.Enabled != on) joint.Enabled = on;
        }
        _world.Step(_recording.steps[s]);
    }

    /// <summary>A body further than this from where the game had it was moved there by the game.</summary>
    public const float TeleportDistance = 0.5f;

    /// <summary>Radians; as <see cref="TeleportDistance"/> for turns.</summary>
    public const float TeleportAngle = 1f;

    /// <summary>Poses put back (the game's teleports, or the replay drifting far).</summary>
    public int corrections;

    /// <summary>The largest distance a pose was put back by.</summary>
    public float maxCorrection;

    /// <summary>How far the bodies are, on average, from where the fight had them before its last step.</summary>
    public float MeanDriftAtLastStep()
    {
        var last = _recording.bodies[^1];
        double sum = 0;
        int n = 0;
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_removed[i] || !last[i].present || !last[i].enabled) continue;
            sum += (_bodies[i].Position - last[i].position).Length();
            n++;
        }
        return n == 0 ? 0 : (float)(sum / n);
    }
}
