using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}

/// <summary>Draws a sprite at its object's world pose, tinted by a colour, in drawing order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    // CONTRACT — registered with the render world while enabled and active.
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;

    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int sortingOrder { get; set; }

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>World-space bounds of the drawn sprite.</summary>
    public Bounds bounds => default;
}
