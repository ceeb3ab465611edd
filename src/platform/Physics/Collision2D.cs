using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>A contact point in world space; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);

/// <summary>
/// A contact as a handler sees it. The runtime reuses one instance per dispatch: read it inside
/// the handler, do not keep it.
/// </summary>
public sealed class Collision2D
{
    internal readonly ContactPoint2D[] points = new ContactPoint2D[2];

    /// <summary>The other side: its body's object, or its collider's object when it has no body.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;

    /// <summary>The other side's body, or null for a collider without one.</summary>
    public Rigidbody2D? rigidbody { get; internal set; }

    /// <summary>Velocity of the other side relative to this one at the first contact point, when the contact was gathered.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    /// <summary>Contact points (0 to 2), taken when the contact was gathered.</summary>
    public int contactCount { get; internal set; }

    public ContactPoint2D GetContact(int index)
        => (uint)index < (uint)contactCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);
}

/// <summary>
/// A contact or trigger overlap that began in the last step, as a pair listener hears it: once
/// per pair, with the first contact point (none for a trigger overlap).
/// </summary>
public readonly struct ContactPair(Collider2D a, Collider2D b, bool isTrigger, int pointCount, Vector2 point, Vector2 normal)
{
    public Collider2D A { get; } = a;
    public Collider2D B { get; } = b;
    public bool IsTrigger { get; } = isTrigger;
    public int PointCount { get; } = pointCount;

    /// <summary>The first contact point in world space (zero when <see cref="PointCount"/> is 0).</summary>
    public Vector2 Point { get; } = point;

    /// <summary>The contact normal, pointing from A towards B.</summary>
    public Vector2 Normal { get; } = normal;
}

/// <summary>Hears the pairs that begin touching, once per pair (see <see cref="PhysicsWorld2D.AddPairListener"/>).</summary>
public interface IContactPairListener
{
    void OnPairBegin(in ContactPair pair);
}
