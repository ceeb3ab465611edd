using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A 2D rigid body. The colliders of its object and of descendants without a body of their own
/// are its fixtures. Physics owns the world pose of the object: after each step the body's
/// pose is written back; code that sets the transform teleports the body.
/// Settings made before the body exists (or while its object is inactive) are kept and applied
/// when it comes to life.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    internal Body? body;
    internal int listIndex = -1;
    internal int depth;
    /// <summary>The nearest body above this one in the tree (set when the bodies are sorted).</summary>
    internal Rigidbody2D? parentBody;
    /// <summary>The step wrote this body's pose to its object.</summary>
    internal bool poseWritten;
    private bool _restingAtStart;
    internal readonly List<Collider2D> colliders = new(2);

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;          // radians per second while there is no body
    private float _inertia;
    private bool _inertiaSet;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;

    // Forces given before the body exists; they act through its first step.
    private Vector2 _pendingForce;
    private float _pendingTorque;

    // Moves requested for the next step, and the velocities they displace for that step.
    private bool _moveRotation, _movePosition;
    private float _moveRotationTarget;       // radians
    private Vector2 _movePositionTarget;
    private bool _rotationDriven, _positionDriven;
    private float _savedAngularVelocity;
    private float _savedInertia;            // about the origin, as Aether keeps it; 0 when not replaced
    private AVector2 _savedVelocity;

    private static PhysicsWorld2D World => Engine.Current.Physics;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            RecomputeMass();
        }
    }

    /// <summary>Total mass; the colliders' shapes only set the centre and the inertia.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            RecomputeMass();
        }
    }

    /// <summary>Multiplier of world gravity; negative values make the body fall upwards.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            // A body resting under the old gravity must notice the new one.
            if (body is not null && body.BodyType == BodyType.Dynamic) body.Awake = true;
        }
    }

    public Vector2 velocity
    {
        get => body is null ? _velocity : body.LinearVelocity.ToNumerics();
        set
        {
            if (body is null) _velocity = value;
            else body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity
    {
        get => (body is null ? _angularVelocity : body.AngularVelocity) * MathUtil.Rad2Deg;
        set
        {
            float w = value * MathUtil.Deg2Rad;
            if (body is null) _angularVelocity = w;
            else body.AngularVelocity = w;
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass. Computed from the colliders' shapes and the
    /// mass until it is set; a set value is kept through later changes of mass or colliders.
    /// </summary>
    public float inertia
    {
        get
        {
            if (body is null || body.BodyType != BodyType.Dynamic) return _inertiaSet ? _inertia : 0f;
            return body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
        }
        set
        {
            _inertia = MathF.Max(value, 0f);
            _inertiaSet = true;
            RecomputeMass();
        }
    }

    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            if (body is not null) body.LinearDamping = _drag;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            if (body is not null) body.AngularDamping = _angularDrag;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            RecomputeMass();
        }
    }

    /// <summary>
    /// Continuous collision detection against moving bodies too (fast small bodies do not
    /// tunnel). Every dynamic body already sweeps against static and kinematic ones.
    /// </summary>
    public bool useContinuousDetection
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (body is not null) body.IsBullet = value;
        }
    }

    /// <summary>Body position (world, x and y); the object's while it is inactive.</summary>
    public Vector2 position => body is { Enabled: true } b ? b.Position.ToNumerics() : transform.position.XY();

    /// <summary>Body angle in degrees (not wrapped); the object's while it is inactive.</summary>
    public float rotation => body is { Enabled: true } b ? b.Rotation * MathUtil.Rad2Deg : transform.rotation;

    /// <summary>Whether the body is awake (a resting body falls asleep until something touches or pushes it).</summary>
    public bool IsAwake() => body is not null && body.Awake;

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    /// <summary>A force that acts through the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (body is null) _pendingForce += force;
        else ApplyCentralForce(body, force);
    }

    /// <summary>A force at a world point (also turns the body), acting through the next step.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (body is null)
        {
            var r = worldPoint - position;
            _pendingForce += force;
            _pendingTorque += r.X * force.Y - r.Y * force.X;
        }
        else body.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>
    /// A push: the change of motion <paramref name="force"/> gives through one physics step at
    /// full speed (<see cref="Time.FullSpeedStep"/>), whatever the length of the steps now. Slow
    /// motion shortens the steps, and a force through a shortened step would push that much less:
    /// a knock-back dealt as slow motion set in came out weak or full depending on whether the frame
    /// rate let a full step run first.
    /// </summary>
    public void AddPush(Vector2 force)
    {
        if (body is null) _pendingForce += force;
        else body.ApplyLinearImpulse((force * Time.FullSpeedStep).ToAether());
    }

    /// <summary>A push at a world point (it also turns the body); see <see cref="AddPush"/>.</summary>
    public void AddPushAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (body is null) AddForceAtPosition(force, worldPoint);
        else body.ApplyLinearImpulse((force * Time.FullSpeedStep).ToAether(), worldPoint.ToAether());
    }

    public void AddTorque(float torque)
    {
        if (body is null) _pendingTorque += torque;
        else body.ApplyTorque(torque);
    }

    /// <summary>
    /// Turns the body to this angle (degrees) during the next physics step: for that step the
    /// body spins just fast enough to arrive, as a motor that joints and contacts cannot hold
    /// back (it drags what is welded to it), then gets its previous angular velocity back.
    /// The shorter way round is taken, so angles 360° apart are the same target.
    /// </summary>
    public void MoveRotation(float degrees)
    {
        _moveRotation = true;
        _moveRotationTarget = degrees * MathUtil.Deg2Rad;
    }

    /// <summary>Moves the body to this position during the next physics step (the same way as <see cref="MoveRotation"/>).</summary>
    public void MovePosition(Vector2 worldPosition)
    {
        _movePosition = true;
        _movePositionTarget = worldPosition;
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint)
        => body is null ? _velocity : body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics();

    // ================= lifecycle =================

    protected override void OnEnable()
    {
        var world = World;
        if (body is null)
        {
            AetherInterop.WorldPose(transform, out var p, out var a);
            body = world.world.CreateBody(p.ToAether(), a, ToAether(_bodyType));
            body.Tag = this;
            body.LinearDamping = _drag;
            body.AngularDamping = _angularDrag;
            body.IsBullet = _continuous;
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity;
            world.ClaimColliders(this);
            RecomputeMass();
            if (_pendingForce != Vector2.Zero) ApplyCentralForce(body, _pendingForce);
            if (_pendingTorque != 0) body.ApplyTorque(_pendingTorque);
            _pendingForce = default;
            _pendingTorque = 0;
        }
        else
        {
            SyncFromTransform();
            body.Enabled = true;
        }
        world.RegisterBody(this);
    }

    protected override void OnDisable()
    {
        _moveRotation = _movePosition = false;
        if (body is null) return;
        var world = World;
        world.UnregisterBody(this);
        // Switched off, its colliders leave their trigger overlaps (silently, as Aether drops the contacts).
        foreach (var c in colliders) world.DropSensorPairs(c);
        body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (body is null) return;
        var world = World;
        world.UnregisterBody(this);
        world.ReleaseBody(this);
        var b = body;
        body = null;
        _velocity = b.LinearVelocity.ToNumerics();
        _angularVelocity = b.AngularVelocity;
        world.world.Remove(b);
    }

    // ================= step =================

    private const float DrivenInertia = 1e12f;

    internal void PrepareStep(float dt, Vector2 gravity)
    {
        var b = body!;
        if (b.BodyType == BodyType.Static)
        {
            if (_moveRotation || _movePosition)
            {
                var p = _movePosition ? _movePositionTarget.ToAether() : b.Position;
                float a = _moveRotation ? b.Rotation + AetherInterop.WrapPi(_moveRotationTarget - b.Rotation) : b.Rotation;
                b.SetTransform(p, a);
                _moveRotation = _movePosition = false;
            }
            return;
        }

        bool dynamic = b.BodyType == BodyType.Dynamic;
        if (_movePosition)
        {
            _movePosition = false;
            _positionDriven = true;
            _savedVelocity = b.LinearVelocity;
            var v = (_movePositionTarget - b.Position.ToNumerics()) / dt;
            // The solver damps a dynamic body's velocity by (1 − dt·drag) before moving it.
            if (dynamic) v /= MathF.Max(1f - dt * b.LinearDamping, 1e-3f);
            b.LinearVelocity = v.ToAether();
        }
        if (_moveRotation)
        {
            _moveRotation = false;
            _rotationDriven = true;
            _savedAngularVelocity = b.AngularVelocity;
            float w = AetherInterop.WrapPi(_moveRotationTarget - b.Rotation) / dt;
            if (dynamic)
            {
                w /= MathF.Max(1f - dt * b.AngularDamping, 1e-3f);
                // For this step the body turns like an ideal motor: joints and contacts cannot slow
                // its turn (they still push it about and are turned by it), so it arrives.
                if (!b.FixedRotation && b.Inertia > 0)
                {
                    _savedInertia = b.Inertia;
                    b.Inertia = DrivenInertia;
                }
            }
            b.AngularVelocity = w;
        }
        // Gravity as a force, so each body can scale (or reverse) it. A sleeping body stays asleep,
        // as it would under the world's own gravity; a body being moved to a position ignores it.
        if (dynamic && _gravityScale != 0f && !_positionDriven && b.Awake)
            ApplyCentralForce(b, gravity * (_mass * _gravityScale));
        _restingAtStart = !b.Awake;
    }

    /// <summary>A force at the centre of mass. (Aether's one-argument ApplyForce pushes at the body's origin, which also turns it.)</summary>
    private static void ApplyCentralForce(Body b, Vector2 force)
    {
        var f = force.ToAether();
        var c = b.WorldCenter;
        b.ApplyForce(ref f, ref c);
    }

    internal void FinishStep()
    {
        var b = body!;
        if (_rotationDriven)
        {
            _rotationDriven = false;
            b.AngularVelocity = _savedAngularVelocity;
            if (_savedInertia > 0)
            {
                b.Inertia = _savedInertia;
                _savedInertia = 0;
            }
        }
        if (_positionDriven)
        {
            _positionDriven = false;
            b.LinearVelocity = _savedVelocity;
        }
        // A body that slept through the step has not moved: its object keeps its pose, unless a
        // body above it moved and so shifted the frame its pose is kept in.
        if (b.BodyType == BodyType.Static || (_restingAtStart && !b.Awake && parentBody is not { poseWritten: true }))
        {
            poseWritten = false;
            return;
        }
        poseWritten = true;
        var p = b.Position;
        transform.SetWorldPoseFromPhysics(p.X, p.Y, MathF.IEEERemainder(b.Rotation * MathUtil.Rad2Deg, 360f));
    }

    /// <summary>Teleports the body to its object's pose, keeping its velocities and its angle continuous, and wakes it.</summary>
    internal void SyncFromTransform()
    {
        var b = body;
        if (b is null) return;
        AetherInterop.WorldPose(transform, out var p, out var a);
        float current = b.Rotation;
        float turn = AetherInterop.WrapPi(a - current);
        var ap = p.ToAether();
        if (ap == b.Position && MathF.Abs(turn) < 1e-6f) return;
        b.SetTransform(ap, current + turn);
        // A body put somewhere new must not hang there asleep.
        if (b.BodyType != BodyType.Static) b.Awake = true;
    }

    /// <summary>
    /// Mass properties: the solid colliders' shapes give the centre and the inertia (triggers
    /// add nothing), scaled to the set total mass; a set inertia replaces the computed one.
    /// </summary>
    internal void RecomputeMass()
    {
        var b = body;
        if (b is null || b.BodyType != BodyType.Dynamic) return;
        if (b.FixedRotation != _freezeRotation) b.FixedRotation = _freezeRotation;
        float area = 0;
        foreach (var c in colliders)
            if (c.fixture is { } f) area += f.Shape.MassData.Area * (f.IsSensor ? 0f : 1f);
        b.ResetMassData();
        float unitCentreInertia = area > 0 ? b.Inertia - b.Mass * b.LocalCenter.LengthSquared() : 0f;
        b.Mass = _mass;
        if (_freezeRotation) return;
        float ic = _inertiaSet ? _inertia : area > 0 ? unitCentreInertia * _mass / area : 0f;
        // Without a shape or a set value the body cannot be turned by forces, as in Box2D.
        if (ic > 0) b.Inertia = ic + _mass * b.LocalCenter.LengthSquared();
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
