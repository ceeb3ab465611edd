using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// Position, rotation (degrees about z) and scale of an object, local to its parent.
/// World values are derived through the parent chain as a 2D affine transform; z is carried
/// along as a plain sum. Setting a transform from code teleports the physics bodies of the
/// object and of its descendants; physics writes body poses back without that.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new(2);
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // ---- local values ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Rotation about z relative to the parent, degrees.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(scaleChanged: true); }
    }

    // ---- world values ----

    public Vector3 position
    {
        get
        {
            GetWorld(out var m, out var z);
            return new Vector3(m.M31, m.M32, z);
        }
        set
        {
            SetWorldPositionCore(value);
            Changed();
        }
    }

    /// <summary>World rotation about z, degrees, in (−180, 180].</summary>
    public float rotation
    {
        get
        {
            GetWorld(out var m, out _);
            return AngleOf(in m);
        }
        set
        {
            SetWorldRotationCore(value);
            Changed();
        }
    }

    /// <summary>World scale; x is negative when the object is mirrored.</summary>
    public Vector3 lossyScale
    {
        get
        {
            GetWorld(out var m, out _);
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float sz = _localScale.Z;
            for (var p = _parent; p is not null; p = p._parent) sz *= p._localScale.Z;
            return new Vector3(det < 0 ? -sx : sx, sy, sz);
        }
    }

    /// <summary>The world direction of the local x axis (unit length).</summary>
    public Vector3 right
    {
        get
        {
            GetWorld(out var m, out _);
            var v = Vector2.Normalize(new Vector2(m.M11, m.M12));
            return new Vector3(v, 0);
        }
    }

    /// <summary>The world direction of the local y axis (unit length).</summary>
    public Vector3 up
    {
        get
        {
            GetWorld(out var m, out _);
            var v = Vector2.Normalize(new Vector2(m.M21, m.M22));
            return new Vector3(v, 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorld(out var m, out var z);
        var p = Vector2.Transform(new Vector2(local.X, local.Y), m);
        return new Vector3(p, z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorld(out var m, out var z);
        // A zero scale has no inverse: every world point is then the object's origin.
        if (!Matrix3x2.Invert(m, out var inv)) return new Vector3(0, 0, world.Z - z);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - z);
    }

    /// <summary>A local direction in world space: turned and mirrored like the object, length kept
    /// (so <c>TransformDirection((1, 0, 0))</c> is <see cref="right"/>).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        GetWorld(out var m, out _);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float a = AngleOf(in m) * MathUtil.Deg2Rad;
        float x = det < 0 ? -local.X : local.X;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(x * cos - local.Y * sin, x * sin + local.Y * cos, local.Z);
    }

    /// <summary>A world direction in local space; the inverse of <see cref="TransformDirection"/>.</summary>
    public Vector3 InverseTransformDirection(Vector3 world)
    {
        GetWorld(out var m, out _);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float a = -AngleOf(in m) * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        float x = world.X * cos - world.Y * sin, y = world.X * sin + world.Y * cos;
        return new Vector3(det < 0 ? -x : x, y, world.Z);
    }

    /// <summary>A local vector in world space, scaled, mirrored and turned like the object.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        GetWorld(out var m, out _);
        var v = Vector2.TransformNormal(new Vector2(local.X, local.Y), m);
        return new Vector3(v, local.Z);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        GetWorld(out var m, out _);
        if (!Matrix3x2.Invert(m, out var inv)) return Vector3.Zero;
        var v = Vector2.TransformNormal(new Vector2(world.X, world.Y), inv);
        return new Vector3(v, world.Z);
    }

    /// <summary>Sets world position and rotation together (one teleport).</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        SetWorldPositionCore(worldPosition);
        SetWorldRotationCore(worldRotation);
        Changed();
    }

    // ---- hierarchy ----

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is
    /// kept; otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot make \"{gameObject.name}\" a child of its own descendant.");

        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var engine = Engine;
        if (_parent is null) gameObject.scene?.RemoveRoot(gameObject);
        else _parent.children.Remove(this);

        _parent = newParent;
        if (newParent is null)
        {
            var sc = gameObject.scene ?? engine.Scenes.SceneForNewObjects;
            sc.AddRoot(gameObject);
        }
        else
        {
            newParent.children.Add(this);
            var sc = newParent.gameObject.scene;
            if (!ReferenceEquals(sc, gameObject.scene)) SetSceneRecursive(sc);
        }

        if (worldPositionStays)
        {
            // Keep the world scale as far as an axis-aligned local scale can express it.
            if (newParent is not null)
            {
                var ps = newParent.lossyScale;
                _localScale = new Vector3(
                    ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                    ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                    _localScale.Z);
            }
            else _localScale = new Vector3(worldScale.X, worldScale.Y, _localScale.Z);
            SetWorldRotationCore(worldRot);
            SetWorldPositionCore(worldPos);
        }

        engine.RefreshActive(gameObject);
        Changed(scaleChanged: true, parentChanged: true);
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last, over its siblings).</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent.children.Remove(this);
        _parent.children.Add(this);
    }

    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    private void SetSceneRecursive(Scene? sc)
    {
        gameObject.scene = sc;
        foreach (var c in children) c.SetSceneRecursive(sc);
    }

    /// <summary>A child by exact name, or a descendant by a path of names separated by '/'.
    /// Finds inactive children too.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0) return FindChild(nameOrPath);
        var t = this;
        foreach (var seg in nameOrPath.Split('/'))
        {
            if (seg.Length == 0) continue;
            t = t.FindChild(seg);
            if (t is null) return null;
        }
        return t;
    }

    private Transform? FindChild(string n)
    {
        foreach (var c in children)
            if (!c.IsDestroying && string.Equals(c.gameObject.name, n, StringComparison.Ordinal)) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    // ---- internals ----

    internal void GetWorld(out Matrix3x2 m, out float z)
    {
        m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localRotation * MathUtil.Deg2Rad)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        z = _localPosition.Z;
        for (var p = _parent; p is not null; p = p._parent)
        {
            m *= Matrix3x2.CreateScale(p._localScale.X, p._localScale.Y)
                 * Matrix3x2.CreateRotation(p._localRotation * MathUtil.Deg2Rad)
                 * Matrix3x2.CreateTranslation(p._localPosition.X, p._localPosition.Y);
            z += p._localPosition.Z;
        }
    }

    internal static float AngleOf(in Matrix3x2 m)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float a = det >= 0 ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(-m.M12, -m.M11);
        return a * MathUtil.Rad2Deg;
    }

    private void SetWorldPositionCore(Vector3 world)
    {
        if (_parent is null)
        {
            _localPosition = world;
            return;
        }
        _parent.GetWorld(out var pm, out var pz);
        // Under a parent scaled to zero no local position reaches the point; keep the old one.
        if (!Matrix3x2.Invert(pm, out var inv)) return;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        _localPosition = new Vector3(p, world.Z - pz);
    }

    private void SetWorldRotationCore(float worldDegrees)
    {
        if (_parent is null)
        {
            _localRotation = worldDegrees;
            return;
        }
        _parent.GetWorld(out var pm, out _);
        float det = pm.M11 * pm.M22 - pm.M12 * pm.M21;
        float pr = AngleOf(in pm);
        _localRotation = det >= 0 ? worldDegrees - pr : pr - worldDegrees;
    }

    /// <summary>Pose written back by the physics step: no teleport of bodies below.</summary>
    internal void SetWorldPoseFromPhysics(float x, float y, float degrees)
    {
        if (_parent is null)
        {
            _localPosition = new Vector3(x, y, _localPosition.Z);
            _localRotation = degrees;
            return;
        }
        // One walk up the parent chain per body: this runs for every body after every step.
        _parent.GetWorld(out var pm, out _);
        if (!Matrix3x2.Invert(pm, out var inv)) return;
        var p = Vector2.Transform(new Vector2(x, y), inv);
        _localPosition = new Vector3(p, _localPosition.Z);
        float det = pm.M11 * pm.M22 - pm.M12 * pm.M21;
        float pr = AngleOf(in pm);
        _localRotation = det >= 0 ? degrees - pr : pr - degrees;
    }

    private void Changed(bool scaleChanged = false, bool parentChanged = false)
        => Engine.NotifyTransformChanged(this, scaleChanged, parentChanged);
}
