using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Platform;

/// <summary>
/// A joint between the body on its object and <see cref="connectedBody"/> (the world when null).
/// It exists in the simulation only while it is enabled on an active object and both bodies
/// exist. Its anchors and reference angle are taken from the poses of the moment it first comes
/// into the simulation, and again whenever it is connected to another body (or its anchor is
/// set); a joint that is disabled and enabled again keeps them, so it pulls its bodies back
/// together (the nearer way round: whole turns made while it was off are not unwound). A joint
/// whose connected body has been destroyed takes no part until it is connected again.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private float _breakForce = float.PositiveInfinity;
    private bool _enableCollision;

    internal AJoint? joint;
    internal bool pending;

    // The relative pose the joint holds, in the bodies' own frames (body A: the connected body).
    private bool _configured;
    private AVector2 _localAnchorA, _localAnchorB;
    private float _referenceAngle;

    private protected static PhysicsWorld2D World => Engine.Current.Physics;

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Reconfigure();
        }
    }

    /// <summary>The joint is removed from its object once its reaction force exceeds this.</summary>
    public float breakForce
    {
        get => _breakForce;
        set
        {
            _breakForce = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(value, 0f);
            if (joint is not null) joint.Breakpoint = AetherBreakpoint;
        }
    }

    /// <summary>Whether the two connected bodies collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            Refresh();
        }
    }

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Reaction force of the last step.</summary>
    public Vector2 reactionForce => joint is null ? default : joint.GetReactionForce(1f / World.LastStep).ToNumerics();

    /// <summary>Raised once when the joint breaks; by then the joint is already removed from its object.</summary>
    public event Action<Joint2D>? Broke;

    internal void RaiseBroke() => Broke?.Invoke(this);

    private float AetherBreakpoint => float.IsPositiveInfinity(_breakForce) ? float.MaxValue : _breakForce;

    // ================= lifecycle =================

    protected override void OnEnable() => World.RequestJoint(this);

    protected override void OnDisable() => World.RemoveJoint(this);

    protected override void OnDestroy() => World.RemoveJoint(this);

    /// <summary>Takes new anchors from the current poses and re-creates the joint.</summary>
    private protected void Reconfigure()
    {
        _configured = false;
        Refresh();
    }

    /// <summary>Re-creates the joint when it is in the simulation.</summary>
    private protected void Refresh()
    {
        if (!enabledState || IsDestroying) return;
        var world = World;
        world.RemoveJoint(this);
        world.RequestJoint(this);
    }

    /// <summary>
    /// Builds the Aether joint, or returns null: with <paramref name="retry"/> while a body has
    /// not come to life yet, without it when the joint cannot take part (no body of its own,
    /// connected to itself, or its connected body destroyed). Body A is the connected body (or
    /// the world's anchor body), body B this object's body.
    /// </summary>
    internal AJoint? Build(PhysicsWorld2D world, out bool retry)
    {
        retry = false;
        var own = attachedRigidbody;
        if (own is null)
        {
            Log.Warning($"{GetType().Name} on \"{name}\" has no Rigidbody2D on its object; it takes no part.");
            return null;
        }
        if (ReferenceEquals(_connectedBody, own))
        {
            Log.Warning($"{GetType().Name} on \"{name}\" is connected to its own body; it takes no part.");
            return null;
        }
        if (_connectedBody is not null && !IsAlive(_connectedBody)) return null;
        if (own.body is not { } bodyB || _connectedBody is { body: null })
        {
            retry = true;
            return null;
        }
        Body bodyA;
        Transform? connectedTransform = null;
        if (_connectedBody is null) bodyA = world.anchorBody;
        else
        {
            bodyA = _connectedBody.body!;
            connectedTransform = _connectedBody.transform;
            _connectedBody.SyncFromTransform();
        }
        own.SyncFromTransform();
        if (!_configured)
        {
            Configure(bodyA, bodyB, connectedTransform, out var worldAnchorA, out var worldAnchorB);
            _localAnchorA = bodyA.GetLocalPoint(worldAnchorA.ToAether());
            _localAnchorB = bodyB.GetLocalPoint(worldAnchorB.ToAether());
            _referenceAngle = bodyB.Rotation - bodyA.Rotation;
            _configured = true;
        }
        // Whole turns either body made meanwhile are not to be unwound.
        float turns = MathF.Round((bodyB.Rotation - bodyA.Rotation - _referenceAngle) / (2 * MathF.PI));
        var j = Create(bodyA, bodyB, _localAnchorA, _localAnchorB, _referenceAngle + turns * 2 * MathF.PI);
        j.CollideConnected = _enableCollision;
        j.Breakpoint = AetherBreakpoint;
        j.Tag = this;
        return j;
    }

    /// <summary>The world points that the joint ties together, from the current poses.</summary>
    private protected abstract void Configure(Body bodyA, Body bodyB, Transform? connected, out Vector2 worldAnchorA, out Vector2 worldAnchorB);

    private protected abstract AJoint Create(Body bodyA, Body bodyB, AVector2 localAnchorA, AVector2 localAnchorB, float referenceAngle);
}

/// <summary>
/// A springy weld: frequency 0 is rigid. The spring acts on the angle between the bodies (the
/// body turns about its anchor against it); the anchor point itself holds rigidly.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;
    private Vector2 _anchor;

    /// <summary>Point, local to this object, at which the weld holds the two bodies together; the
    /// spring turns the bodies about it. The object's origin by default.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            Reconfigure();
        }
    }

    /// <summary>Spring frequency in hertz; 0 holds rigidly.</summary>
    public float frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(value, 0f);
            if (joint is WeldJoint w) w.FrequencyHz = _frequency;
        }
    }

    public float dampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = MathF.Max(value, 0f);
            if (joint is WeldJoint w) w.DampingRatio = _dampingRatio;
        }
    }

    private protected override void Configure(Body bodyA, Body bodyB, Transform? connected, out Vector2 worldAnchorA, out Vector2 worldAnchorB)
    {
        // Weld about the anchor (this body's origin unless set): the spring turns the body about that point.
        worldAnchorA = worldAnchorB = _anchor == Vector2.Zero ? bodyB.Position.ToNumerics() : transform.TransformPoint(new Vector3(_anchor, 0)).XY();
    }

    private protected override AJoint Create(Body bodyA, Body bodyB, AVector2 localAnchorA, AVector2 localAnchorB, float referenceAngle)
        => new WeldJoint(bodyA, bodyB, localAnchorA, localAnchorB, false)
        {
            ReferenceAngle = referenceAngle,
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
        };
}

public readonly record struct JointAngleLimits2D(float min, float max);

/// <summary>A hinge about <see cref="anchor"/> (local to this body) with optional angle limits in degrees.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _useLimits;
    private JointAngleLimits2D _limits;

    /// <summary>The hinge point in this object's local space.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            Reconfigure();
        }
    }

    /// <summary>
    /// The hinge point in the connected object's local space (world space without a connected
    /// body). Computed from the current poses when <see cref="autoConfigureConnectedAnchor"/> is set.
    /// </summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value) return;
            _connectedAnchor = value;
            if (!_autoConfigure) Reconfigure();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            if (_autoConfigure == value) return;
            _autoConfigure = value;
            Reconfigure();
        }
    }

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            if (joint is RevoluteJoint r) r.LimitEnabled = value;
        }
    }

    /// <summary>Limits of <see cref="jointAngle"/>, degrees; a reversed pair is taken in order.</summary>
    public JointAngleLimits2D limits
    {
        get => _limits;
        set
        {
            _limits = value;
            if (joint is RevoluteJoint r) ApplyLimits(r);
        }
    }

    /// <summary>
    /// Angle of this body relative to the connected body, degrees, counted from their relative
    /// angle when the hinge was configured.
    /// </summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * MathUtil.Rad2Deg : 0f;

    private void ApplyLimits(RevoluteJoint r)
    {
        float lo = MathF.Min(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        float hi = MathF.Max(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        r.SetLimits(lo, hi);
    }

    private protected override void Configure(Body bodyA, Body bodyB, Transform? connected, out Vector2 worldAnchorA, out Vector2 worldAnchorB)
    {
        worldAnchorB = transform.TransformPoint(new Vector3(_anchor, 0)).XY();
        if (_autoConfigure)
        {
            _connectedAnchor = connected is null ? worldAnchorB : connected.InverseTransformPoint(new Vector3(worldAnchorB, 0)).XY();
            worldAnchorA = worldAnchorB;
        }
        else worldAnchorA = connected is null ? _connectedAnchor : connected.TransformPoint(new Vector3(_connectedAnchor, 0)).XY();
    }

    private protected override AJoint Create(Body bodyA, Body bodyB, AVector2 localAnchorA, AVector2 localAnchorB, float referenceAngle)
    {
        var r = new RevoluteJoint(bodyA, bodyB, localAnchorA, localAnchorB, false)
        {
            ReferenceAngle = referenceAngle,
            LimitEnabled = _useLimits,
        };
        ApplyLimits(r);
        return r;
    }
}
