using System.Numerics;

namespace Ragbrawl.Platform;

public enum SpriteShape { Box, RoundedBox, Capsule, Circle, Polygon, Image }

/// <summary>
/// What a renderer draws: a shape drawn in code, or an image file under content/.
/// Sizes are in world units for sprite renderers and in canvas units for interface images.
/// The shape is centred on the object (pivot at the centre).
/// </summary>
public sealed class Sprite
{
    private Sprite(SpriteShape shape, Vector2 size, float cornerRadius = 0, Vector2[]? points = null, string? imagePath = null)
    {
        this.shape = shape;
        this.size = size;
        this.cornerRadius = cornerRadius;
        this.points = points;
        this.imagePath = imagePath;
    }

    public SpriteShape shape { get; }
    public Vector2 size { get; }
    public float cornerRadius { get; }

    /// <summary>Polygon corners, counter-clockwise, relative to the centre.</summary>
    public Vector2[]? points { get; }

    /// <summary>Path of the image file relative to the content folder.</summary>
    public string? imagePath { get; }

    public string? name { get; init; }

    public static Sprite Box(float width, float height) => new(SpriteShape.Box, new Vector2(width, height));
    public static Sprite RoundedBox(float width, float height, float cornerRadius) => new(SpriteShape.RoundedBox, new Vector2(width, height), cornerRadius);

    /// <summary>A box with fully rounded ends along its longer side.</summary>
    public static Sprite Capsule(float width, float height) => new(SpriteShape.Capsule, new Vector2(width, height), MathF.Min(width, height) / 2);

    public static Sprite Circle(float radius) => new(SpriteShape.Circle, new Vector2(radius * 2, radius * 2));

    public static Sprite Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Sprite(SpriteShape.Polygon, max - min, 0, points);
    }

    /// <summary>An image file under content/, shown at <paramref name="size"/>.</summary>
    public static Sprite Image(string contentPath, Vector2 size) => new(SpriteShape.Image, size, 0, null, contentPath);
}
