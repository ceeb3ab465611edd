using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>A joint between the body on its object and <see cref="connectedBody"/> (the world when null).</summary>
public abstract class Joint2D : Behaviour
{
    public Rigidbody2D? connectedBody { get; set; }

    /// <summary>The joint is removed from its object once its reaction force exceeds this.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the two connected bodies collide with each other.</summary>
    public bool enableCollision { get; set; }

    public Rigidbody2D? attachedRigidbody => null;

    /// <summary>Reaction force of the last step.</summary>
    public Vector2 reactionForce => default;

    /// <summary>Raised once when the joint breaks, before it is removed.</summary>
    public event Action<Joint2D>? Broke;

    internal void RaiseBroke() => Broke?.Invoke(this);
}

/// <summary>A springy weld: frequency 0 is rigid.</summary>
public sealed class FixedJoint2D : Joint2D
{
    /// <summary>Point, local to this body, at which the weld holds the two bodies together (the
    /// connected body's matching point is taken from the poses when the joint is made); the
    /// spring of <see cref="frequency"/> turns the bodies about it.</summary>
    public Vector2 anchor { get; set; }

    public float frequency { get; set; }
    public float dampingRatio { get; set; }
}

public readonly record struct JointAngleLimits2D(float min, float max);

/// <summary>A hinge about <see cref="anchor"/> (local to this body) with optional angle limits in degrees.</summary>
public sealed class HingeJoint2D : Joint2D
{
    public Vector2 anchor { get; set; }

    /// <summary>Computed from the current poses when <see cref="autoConfigureConnectedAnchor"/> is set.</summary>
    public Vector2 connectedAnchor { get; set; }

    public bool autoConfigureConnectedAnchor { get; set; } = true;
    public bool useLimits { get; set; }
    public JointAngleLimits2D limits { get; set; }

    /// <summary>Angle of this body relative to the connected body, degrees.</summary>
    public float jointAngle => 0;
}
