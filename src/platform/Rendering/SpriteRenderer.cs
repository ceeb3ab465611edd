using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
}

/// <summary>Draws a sprite at its object's world pose, tinted by a colour, in drawing order.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    private int _sortingOrder;
    private bool _listed;

    // Registered with the render world while enabled and active.
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;

    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_listed) Engine.Current.Render.OrderChanged(this);
        }
    }

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    protected override void OnEnable()
    {
        Engine.Current.Render.Add(this);
        _listed = true;
    }

    protected override void OnDisable()
    {
        Engine.Current.Render.Remove(this);
        _listed = false;
    }

    /// <summary>
    /// The sprite's local outline to world matrix: the object's world transform, mirrored by
    /// <see cref="flipX"/>/<see cref="flipY"/>. Local units are the sprite's own (world units).
    /// </summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            transform.GetWorld(out var m, out _);
            if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m;
            return m;
        }
    }

    /// <summary>World-space bounds of the drawn sprite (zero size at the object when it has no sprite).</summary>
    public Bounds bounds
    {
        get
        {
            transform.GetWorld(out var m, out var z);
            if (sprite is null) return new Bounds(new Vector3(m.M31, m.M32, z), Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            void Add(Vector2 local)
            {
                var p = Vector2.Transform(local, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            if (sprite.shape == SpriteShape.Circle)
            {
                // A turned circle keeps its extent; a stretched one becomes an ellipse.
                float r = sprite.size.X / 2;
                var e = new Vector2(r * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21), r * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22));
                return new Bounds(new Vector3(m.M31, m.M32, z), new Vector3(e * 2, 0));
            }
            if (sprite.shape == SpriteShape.Polygon && sprite.points is { } pts)
            {
                foreach (var p in pts) Add(p);
            }
            else
            {
                var h = sprite.size / 2;
                Add(new Vector2(-h.X, -h.Y));
                Add(new Vector2(h.X, -h.Y));
                Add(new Vector2(h.X, h.Y));
                Add(new Vector2(-h.X, h.Y));
            }
            var c = (min + max) / 2;
            var s = max - min;
            return new Bounds(new Vector3(c, z), new Vector3(s, 0));
        }
    }
}
