/*
 * Pure arithmetic on angles, vectors and colours, with no mutable shared state. Color stores its
 * channels as given, even outside 0..1; they are clamped only on conversion to Color32, through
 * ToByte and Clamp01. Both colour types convert implicitly, so a trip through Color32 silently
 * loses range and precision.
 */
using System.Numerics;

namespace Ragbrawl.Platform;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Unit vector, or zero for a zero vector (never NaN).</summary>
    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        float l = v.Length();
        // The threshold avoids dividing by a zero or vanishing length; a NaN length fails the
        // comparison too and gives zero.
        return l > 1e-12f ? v / l : Vector2.Zero;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    /// <summary>The angle brought into −180…180 degrees.</summary>
    public static float WrapDegrees(float degrees)
    {
        // The remainder keeps the sign of the input, so one correction is enough: −190 stays −190,
        // then becomes 170. Exactly −180 becomes 180.
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself prevents overshoot and lets callers compare for arrival; the
        // second test keeps the division below away from a near-zero length.
        if (len <= maxDelta || len < 1e-12f) return target;
        return current + d / len * maxDelta;
    }
}

/// <summary>Colour with float channels 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Throws FormatException on non-hex digits; "#FF8000" gives 255, 128, 0.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}

/// <summary>Colour with 8-bit channels.</summary>
public record struct Color32(byte r, byte g, byte b, byte a)
{
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamping first keeps the cast in range: 1.5 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
