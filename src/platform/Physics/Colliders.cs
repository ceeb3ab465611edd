using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// A collider: a fixture of the body on its own object or on its nearest ancestor (a static
/// body of its own when there is none). A trigger is a sensor. Size and offset follow the
/// object's world scale.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
    public Vector2 offset { get; set; }
    public float friction { get; set; } = 0.4f;
    public float bounciness { get; set; }

    /// <summary>The body this collider belongs to (null while static).</summary>
    public Rigidbody2D? attachedRigidbody => null;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;
}
