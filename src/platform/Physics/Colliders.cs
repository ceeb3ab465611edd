using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Ragbrawl.Platform;

/// <summary>
/// A collider: a fixture of the body on its own object or on its nearest ancestor (a static
/// body of its own when there is none). A trigger is a sensor. Size and offset follow the
/// object's world scale, so a mirrored object has mirrored offsets. The fixture's collision
/// layer is the layer of the collider's own object.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal Fixture? fixture;
    /// <summary>The body the fixture is on, when it is not the collider's own static body.</summary>
    internal Rigidbody2D? owner;
    internal Body? staticBody;
    internal int listIndex = -1;
    /// <summary>Trigger overlaps this collider is part of, as of the last step.</summary>
    internal int sensorTouches;
    private DistanceProxy _distanceProxy;
    private Shape? _distanceProxyShape;
    /// <summary>Colliders this one ignores (kept to forget the pairs when it is destroyed).</summary>
    internal List<Collider2D>? ignored;
    /// <summary>Where the fixture was built: the collider's local space in its body's frame.</summary>
    private Matrix3x2 _basis;

    private protected static PhysicsWorld2D World => Engine.Current.Physics;

    /// <summary>
    /// Whether the collider touches (or, as a trigger, overlaps) another collider it can meet,
    /// as of the last physics step.
    /// </summary>
    public bool IsTouchingAny()
    {
        var f = fixture;
        if (f is null) return false;
        if (sensorTouches > 0 && f.ProxyCount > 0) return true;
        for (var e = f.Body.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (c.IsTouching && c.Enabled && (ReferenceEquals(c.FixtureA, f) || ReferenceEquals(c.FixtureB, f))) return true;
        }
        return false;
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            Rebuild();
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (fixture is not null) fixture.Friction = value;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            if (fixture is not null) fixture.Restitution = value;
        }
    }

    /// <summary>The body this collider belongs to (null while static).</summary>
    public Rigidbody2D? attachedRigidbody => fixture is not null ? owner : FindOwner();

    // ================= lifecycle =================

    protected override void OnEnable() => Attach();

    protected override void OnDisable() => Detach();

    protected override void OnDestroy()
    {
        Detach();
        World.ForgetIgnores(this);
    }

    /// <summary>The fixture's shape as the distance test takes it, made once per shape.</summary>
    internal DistanceProxy DistanceProxyOf(Fixture f)
    {
        if (!ReferenceEquals(_distanceProxyShape, f.Shape))
        {
            _distanceProxy = new DistanceProxy(f.Shape, 0);
            _distanceProxyShape = f.Shape;
        }
        return _distanceProxy;
    }

    /// <summary>The nearest body on this object or an ancestor.</summary>
    internal Rigidbody2D? FindOwner() => GetComponentInParent<Rigidbody2D>();

    /// <summary>Creates the fixture, unless the collider is inactive or its body does not exist yet (the body claims it then).</summary>
    internal void Attach()
    {
        if (fixture is not null || !enabledState || IsDestroying) return;
        var rb = FindOwner();
        Body body;
        Transform frame;
        if (rb is not null)
        {
            if (rb.body is null) return;
            body = rb.body;
            frame = rb.transform;
        }
        else
        {
            AetherInterop.WorldPose(transform, out var p, out var a);
            staticBody = World.world.CreateBody(p.ToAether(), a, BodyType.Static);
            body = staticBody;
            frame = transform;
        }

        _basis = BasisIn(frame);
        var shape = CreateShape(in _basis, _isTrigger ? 0f : 1f);
        var f = body.CreateFixture(shape);
        f.Tag = this;
        f.IsSensor = _isTrigger;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        fixture = f;
        owner = rb;
        var world = World;
        world.ApplyLayer(this);
        world.RegisterCollider(this);
        if (rb is not null)
        {
            rb.colliders.Add(this);
            rb.RecomputeMass();
        }
    }

    internal void Detach()
    {
        if (fixture is null) return;
        var world = World;
        world.UnregisterCollider(this);
        var f = fixture;
        fixture = null;
        if (staticBody is not null)
        {
            world.world.Remove(staticBody);
            staticBody = null;
        }
        else if (owner is not null)
        {
            owner.colliders.Remove(this);
            if (owner.body is { } b && ReferenceEquals(f.Body, b)) b.Remove(f);
            owner.RecomputeMass();
        }
        owner = null;
    }

    /// <summary>Rebuilds the fixture from the current shape settings and poses.</summary>
    internal void Rebuild()
    {
        if (fixture is null) return;
        Detach();
        Attach();
    }

    /// <summary>
    /// The object or an ancestor was moved, scaled or re-parented by code. The fixture is rebuilt
    /// when the collider now belongs to another body or sits differently on its body (moved
    /// under it, scaled, mirrored); otherwise the body's own teleport carries it along.
    /// </summary>
    internal void OnMoved(bool parentChanged)
    {
        if (fixture is null)
        {
            if (parentChanged) Attach();
            return;
        }
        if (parentChanged && !ReferenceEquals(FindOwner(), owner))
        {
            Rebuild();
            return;
        }
        var frame = owner?.transform ?? transform;
        if (!Near(BasisIn(frame), _basis))
        {
            Rebuild();
            return;
        }
        if (staticBody is not null)
        {
            AetherInterop.WorldPose(transform, out var p, out var a);
            staticBody.SetTransform(p.ToAether(), a);
        }
    }

    /// <summary>The collider's local-to-world matrix expressed in the rigid frame (position and angle) of a body's object.</summary>
    private Matrix3x2 BasisIn(Transform frame)
    {
        transform.GetWorld(out var m, out _);
        AetherInterop.WorldPose(frame, out var p, out var a);
        return m * Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-a);
    }

    private static bool Near(in Matrix3x2 x, in Matrix3x2 y)
    {
        const float e = 1e-4f;
        return MathF.Abs(x.M11 - y.M11) < e && MathF.Abs(x.M12 - y.M12) < e && MathF.Abs(x.M21 - y.M21) < e
            && MathF.Abs(x.M22 - y.M22) < e && MathF.Abs(x.M31 - y.M31) < e && MathF.Abs(x.M32 - y.M32) < e;
    }

    /// <summary>The shape in the frame of the body; <paramref name="basis"/> maps the collider's local space (scale and mirroring included) into it.</summary>
    private protected abstract Shape CreateShape(in Matrix3x2 basis, float density);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    private protected override Shape CreateShape(in Matrix3x2 basis, float density)
    {
        // A box too thin for the solver keeps a sliver of thickness.
        const float minHalf = 0.0025f;
        float sx = MathF.Sqrt(basis.M11 * basis.M11 + basis.M12 * basis.M12);
        float sy = MathF.Sqrt(basis.M21 * basis.M21 + basis.M22 * basis.M22);
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        if (h.X * sx < minHalf) h.X = sx > 1e-6f ? minHalf / sx : minHalf;
        if (h.Y * sy < minHalf) h.Y = sy > 1e-6f ? minHalf / sy : minHalf;
        var c = offset;
        var v = new Vertices(4)
        {
            Vector2.Transform(c + new Vector2(-h.X, -h.Y), basis).ToAether(),
            Vector2.Transform(c + new Vector2(h.X, -h.Y), basis).ToAether(),
            Vector2.Transform(c + new Vector2(h.X, h.Y), basis).ToAether(),
            Vector2.Transform(c + new Vector2(-h.X, h.Y), basis).ToAether(),
        };
        return new PolygonShape(v, density);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    private protected override Shape CreateShape(in Matrix3x2 basis, float density)
    {
        float sx = MathF.Sqrt(basis.M11 * basis.M11 + basis.M12 * basis.M12);
        float sy = MathF.Sqrt(basis.M21 * basis.M21 + basis.M22 * basis.M22);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(sx, sy), 0.0025f);
        return new CircleShape(r, density)
        {
            Position = Vector2.Transform(offset, basis).ToAether(),
        };
    }
}
