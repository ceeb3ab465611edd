using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ragbrawl.Desktop;

/// <summary>
/// Filled shapes with smooth edges at one sample per pixel: each outline, in view pixels, is
/// filled half a pixel inside its edge and ringed by a one-pixel strip that fades from the
/// shape's colour to nothing, so every pixel the edge crosses gets about the share of colour
/// the shape covers. That is what drawing four times larger and scaling down gave, for the
/// cost of the outline alone. Colours are premultiplied by their alpha, as everything drawn
/// into the view is, so the fading strip blends without a dark fringe.
/// </summary>
internal sealed class ShapeBatch
{
    private const int RlTriangles = 0x0004;

    /// <summary>How far a corner's fringe may reach out along its bisector, in fringe widths (sharp star tips).</summary>
    private const float MaxMiter = 4f;

    private Vector2[] _outline = new Vector2[64];
    private Vector2[] _normals = new Vector2[64];
    private int _count;

    /// <summary>How the inside of the outline is cut into triangles.</summary>
    private enum Cut { Fan, FromCentre, Corners, Given }

    private Cut _cut;
    private Vector2 _centre;
    private readonly Vector2[] _cornerCentres = new Vector2[4];
    private int _cornerPoints;

    /// <summary>Starts a new outline (in view pixels).</summary>
    public void Begin()
    {
        _count = 0;
        _cut = Cut.Fan;
    }

    /// <summary>Adds a point, unless it repeats the last one.</summary>
    public void Add(Vector2 p)
    {
        if (_count > 0 && Vector2.DistanceSquared(_outline[_count - 1], p) < 1e-6f) return;
        AddExact(p);
    }

    /// <summary>Adds a point as it is (a polygon's corners, which its triangles number).</summary>
    public void AddExact(Vector2 p)
    {
        if (_count == _outline.Length)
        {
            Array.Resize(ref _outline, _count * 2);
            Array.Resize(ref _normals, _count * 2);
        }
        _outline[_count++] = p;
    }

    public int Count => _count;

    /// <summary>
    /// The points of a rounded rectangle (local units), corners of <paramref name="radius"/>, mapped
    /// by <paramref name="m"/>. Its inside is cut round the corners' centres: a box across, a fan
    /// in each corner and a strip along each side, with no long slivers (a software rasteriser
    /// pays for every block a triangle touches).
    /// </summary>
    public void AddRoundedRect(Rectangle r, float radius, int cornerSegments, in Matrix3x2 m)
    {
        if (radius <= 0 || cornerSegments < 1)
        {
            Add(Vector2.Transform(new Vector2(r.X, r.Y), m));
            Add(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m));
            Add(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m));
            Add(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
            return;
        }
        Span<Vector2> centres =
        [
            new(r.X + r.Width - radius, r.Y + r.Height - radius), new(r.X + radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + radius), new(r.X + r.Width - radius, r.Y + radius),
        ];
        for (int c = 0; c < 4; c++)
        {
            _cornerCentres[c] = Vector2.Transform(centres[c], m);
            float start = c * MathF.PI / 2;
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = start + i * (MathF.PI / 2) / cornerSegments;
                AddExact(Vector2.Transform(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m));
            }
        }
        _cut = Cut.Corners;
        _cornerPoints = cornerSegments + 1;
    }

    /// <summary>The points of an ellipse inscribed in <paramref name="r"/> (local units), mapped by <paramref name="m"/>.</summary>
    public void AddEllipse(Rectangle r, int segments, in Matrix3x2 m)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            Add(Vector2.Transform(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half, m));
        }
        _cut = Cut.FromCentre;
        _centre = Vector2.Transform(c, m);
    }

    /// <summary>A circle in view pixels.</summary>
    public void AddCircle(Vector2 centre, float radius, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        _cut = Cut.FromCentre;
        _centre = centre;
    }

    /// <summary>
    /// Fills the outline gathered since <see cref="Begin"/>: as its shape was added, or cut into
    /// <paramref name="triangles"/> (indices into the outline's points, for a polygon).
    /// </summary>
    public void Fill(RlColor color, int[]? triangles = null)
    {
        int n = _count;
        var cut = triangles is null ? _cut : Cut.Given;
        if (cut is Cut.Fan or Cut.FromCentre && n > 2 && Vector2.DistanceSquared(_outline[0], _outline[n - 1]) < 1e-6f) n--;
        if (n < 3 || color.A == 0) return;
        var pts = _outline;

        // Outward normals of the corners, from the winding.
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-4f) return;
        float side = area > 0 ? 1 : -1;
        for (int i = 0; i < n; i++)
        {
            var n0 = EdgeNormal(pts[(i + n - 1) % n], pts[i], side);
            var n1 = EdgeNormal(pts[i], pts[(i + 1) % n], side);
            var mid = n0 + n1;
            float len = mid.Length();
            if (len < 1e-4f)
            {
                _normals[i] = n1 == Vector2.Zero ? n0 : n1;
                continue;
            }
            mid /= len;
            float cos = Vector2.Dot(mid, n1 == Vector2.Zero ? n0 : n1);
            _normals[i] = mid * MathF.Min(1f / MathF.Max(cos, 1e-3f), MaxMiter);
        }

        // A shape under a pixel across is drawn as thick as the fringe, with its colour thinned.
        float inset = 0.5f, thin = Thickness(n);
        if (thin < 1f)
        {
            inset = thin / 2;
            float k = MathF.Max(thin, 0.05f);
            color = new RlColor((byte)(color.R * k), (byte)(color.G * k), (byte)(color.B * k), (byte)(color.A * k));
        }

        int vertices = cut switch
        {
            Cut.Given => triangles!.Length,
            Cut.FromCentre => n * 3,
            Cut.Corners => n * 3 + 18,
            _ => (n - 2) * 3,
        } + n * 6;
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        switch (cut)
        {
            case Cut.Given:
                for (int i = 0; i + 2 < triangles!.Length; i += 3)
                    Triangle(In(triangles[i], inset), In(triangles[i + 1], inset), In(triangles[i + 2], inset));
                break;
            case Cut.FromCentre:
                for (int i = 0; i < n; i++) Triangle(_centre, In(i, inset), In((i + 1) % n, inset));
                break;
            case Cut.Corners:
            {
                var cc = _cornerCentres;
                int k = _cornerPoints;
                Triangle(cc[0], cc[1], cc[2]);
                Triangle(cc[0], cc[2], cc[3]);
                for (int c = 0; c < 4; c++)
                {
                    int first = c * k, next = ((c + 1) % 4) * k;
                    for (int i = first; i < first + k - 1; i++) Triangle(cc[c], In(i, inset), In(i + 1, inset));
                    // The side from this corner's arc to the next one's.
                    var a = In(first + k - 1, inset);
                    var b = In(next, inset);
                    Triangle(cc[c], a, b);
                    Triangle(cc[c], b, cc[(c + 1) % 4]);
                }
                break;
            }
            default:
            {
                var a = In(0, inset);
                for (int i = 1; i + 1 < n; i++) Triangle(a, In(i, inset), In(i + 1, inset));
                break;
            }
        }
        // The fringe: from the inset edge at full colour to half a pixel outside at none.
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ai = In(i, inset);
            var aj = In(j, inset);
            var bi = pts[i] + _normals[i] * 0.5f;
            var bj = pts[j] + _normals[j] * 0.5f;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(ai);
            Vertex(aj);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(bj);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(ai);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(bj);
            Vertex(bi);
        }
        Rlgl.End();
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
    }

    private Vector2 In(int i, float inset) => _outline[i] - _normals[i] * inset;

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // With a positive area (the shoelace sum), the outside is to the right of each edge.
        return new Vector2(d.Y, -d.X) / len * side;
    }

    /// <summary>About the narrowest width of the outline in pixels (twice its area over its perimeter, for a thin strip).</summary>
    private float Thickness(int n)
    {
        float area = 0, perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
            perimeter += Vector2.Distance(a, b);
        }
        area = MathF.Abs(area) / 2;
        return perimeter > 0 ? 2 * area / perimeter : 0;
    }
}
