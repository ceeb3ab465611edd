using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragbrawl.Platform;

/// <summary>
/// A joint between the body on its object and <see cref="connectedBody"/> (the world when null).
/// It exists in the simulation only while it is enabled on an active object and both bodies
/// exist; its anchors are taken from the poses of the moment it comes into the simulation
/// (enabled, created, or connected to another body). A joint whose connected body has been
/// destroyed takes no part until it is connected again.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private float _breakForce = float.PositiveInfinity;
    private bool _enableCollision;

    internal AJoint? joint;
    internal bool pending;

    private protected static PhysicsWorld2D World => Engine.Current.Physics;

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Refresh();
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

    /// <summary>Re-creates the joint (new anchors from the current poses) when it is in the simulation.</summary>
    private protected void Refresh()
    {
        if (!enabledState || IsDestroying) return;
        var world = World;
        world.RemoveJoint(this);
        world.RequestJoint(this);
    }

    /// <summary>
    /// Builds the Aether joint, or returns null while a body is missing. Body A is the connected
    /// body (or the world's anchor body), body B this object's body.
    /// </summary>
    internal AJoint? Build(PhysicsWorld2D world)
    {
        var own = attachedRigidbody;
        if (own?.body is not { } bodyB) return null;
        Body bodyA;
        Transform? connectedTransform = null;
        if (_connectedBody is null) bodyA = world.anchorBody;
        else
        {
            if (!IsAlive(_connectedBody) || _connectedBody.body is null || ReferenceEquals(_connectedBody, own)) return null;
            bodyA = _connectedBody.body;
            connectedTransform = _connectedBody.transform;
            _connectedBody.SyncFromTransform();
        }
        own.SyncFromTransform();
        var j = Create(bodyA, bodyB, connectedTransform);
        j.CollideConnected = _enableCollision;
        j.Breakpoint = AetherBreakpoint;
        j.Tag = this;
        return j;
    }

    private protected abstract AJoint Create(Body bodyA, Body bodyB, Transform? connected);
}

/// <summary>A springy weld: frequency 0 is rigid.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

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

    private protected override AJoint Create(Body bodyA, Body bodyB, Transform? connected)
    {
        // Weld about this body's origin, holding the relative pose of this moment.
        var anchor = bodyB.Position;
        return new WeldJoint(bodyA, bodyB, anchor, anchor, true)
        {
            ReferenceAngle = bodyB.Rotation - bodyA.Rotation,
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
        };
    }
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
            Refresh();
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
            if (!_autoConfigure) Refresh();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            if (_autoConfigure == value) return;
            _autoConfigure = value;
            Refresh();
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
    /// angle when the hinge came into the simulation.
    /// </summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * MathUtil.Rad2Deg : 0f;

    private void ApplyLimits(RevoluteJoint r)
    {
        float lo = MathF.Min(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        float hi = MathF.Max(_limits.min, _limits.max) * MathUtil.Deg2Rad;
        r.SetLimits(lo, hi);
    }

    private protected override AJoint Create(Body bodyA, Body bodyB, Transform? connected)
    {
        var worldAnchor = transform.TransformPoint(new Vector3(_anchor, 0)).XY();
        Vector2 worldAnchorA;
        if (_autoConfigure)
        {
            _connectedAnchor = connected is null ? worldAnchor : connected.InverseTransformPoint(new Vector3(worldAnchor, 0)).XY();
            worldAnchorA = worldAnchor;
        }
        else worldAnchorA = connected is null ? _connectedAnchor : connected.TransformPoint(new Vector3(_connectedAnchor, 0)).XY();

        var r = new RevoluteJoint(bodyA, bodyB, worldAnchorA.ToAether(), worldAnchor.ToAether(), true)
        {
            ReferenceAngle = bodyB.Rotation - bodyA.Rotation,
            LimitEnabled = _useLimits,
        };
        ApplyLimits(r);
        return r;
    }
}
