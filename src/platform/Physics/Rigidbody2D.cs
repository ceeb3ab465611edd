using System.Numerics;

namespace Ragbrawl.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A 2D rigid body. The colliders of its object and of descendants without a body of their own
/// are its fixtures. Physics owns the world pose of the object: after each step the body's
/// pose is written back; code that sets the transform teleports the body.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    // CONTRACT — implemented by the physics world (see PhysicsWorld2D).
    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Total mass; the colliders' shapes only set the centre and the inertia.</summary>
    public float mass { get; set; } = 1f;

    /// <summary>Multiplier of world gravity; negative values make the body fall upwards.</summary>
    public float gravityScale { get; set; } = 1f;

    public Vector2 velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity { get; set; }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float inertia { get; set; }

    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public bool freezeRotation { get; set; }

    /// <summary>Continuous collision detection (fast small bodies do not tunnel).</summary>
    public bool useContinuousDetection { get; set; }

    /// <summary>Body position (world, x and y).</summary>
    public Vector2 position => default;

    /// <summary>Body angle in degrees (not wrapped).</summary>
    public float rotation => 0;

    /// <summary>A force that acts through the next physics step.</summary>
    public void AddForce(Vector2 force) { }

    /// <summary>A force at a world point (also turns the body), acting through the next step.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint) { }

    public void AddTorque(float torque) { }

    /// <summary>Turns the body to this angle (degrees) during the next physics step.</summary>
    public void MoveRotation(float degrees) { }

    /// <summary>Moves the body to this position during the next physics step.</summary>
    public void MovePosition(Vector2 worldPosition) { }

    public Vector2 GetPointVelocity(Vector2 worldPoint) => default;
}
