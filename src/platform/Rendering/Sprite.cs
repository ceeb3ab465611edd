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

    private int[]? _triangles;

    /// <summary>
    /// The polygon cut into triangles (indices into <see cref="points"/>, three per triangle),
    /// so that concave outlines fill correctly. Empty for other shapes.
    /// </summary>
    public int[] triangles => _triangles ??= points is null ? Array.Empty<int>() : Triangulate(points);

    /// <summary>Ear clipping; good enough for the few dozen corners a drawn shape has.</summary>
    internal static int[] Triangulate(Vector2[] pts)
    {
        int n = pts.Length;
        var idx = new List<int>(n);
        // Work counter-clockwise whatever order the corners were given in.
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        for (int i = 0; i < n; i++) idx.Add(area >= 0 ? i : n - 1 - i);

        var result = new List<int>((n - 2) * 3);
        int guard = n * n;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++)
        {
            result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]);
        }
        return result.ToArray();
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
