namespace Ragbrawl.Game;

/// <summary>
/// The replay's camera: on the attacker and the one who fell (the victim alone after a hazard),
/// or on every fighter when nobody fell, as close as keeps them in view with a margin, eased
/// from frame to frame so that it glides rather than jumps.
/// </summary>
public static class Framing
{
    /// <summary>World units kept around the fighters framed.</summary>
    public const float Margin = 5f;

    /// <summary>The closest the camera comes (half the view's height).</summary>
    public const float ClosestSize = 6.5f;

    /// <summary>Seconds the camera takes to go most of the way to a new framing.</summary>
    public const float Ease = 0.25f;

    /// <summary>How far below the fighters' middle the view is centred, as a share of its half-height.</summary>
    public const float LowBy = 0.05f;

    private const float Aspect = 16f / 9f;

    public static void Apply(List<ClipFrame> frames, List<Dictionary<FighterHealth, Vector2>> centres, FighterHealth? victim, FighterHealth? attacker)
    {
        Vector2 at = default;
        float size = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            var (targetAt, targetSize) = Target(f, centres[i], victim, attacker);
            if (i == 0)
            {
                at = targetAt;
                size = targetSize;
            }
            else
            {
                float k = 1f - MathF.Exp(-(float)(f.Time - frames[i - 1].Time) / Ease);
                at += (targetAt - at) * k;
                size += (targetSize - size) * k;
            }
            frames[i] = f with { CameraAt = at, CameraSize = size };
        }
    }

    private static (Vector2 at, float size) Target(ClipFrame f, Dictionary<FighterHealth, Vector2> centres, FighterHealth? victim, FighterHealth? attacker)
    {
        var points = new List<Vector2>(4);
        if (victim is not null && centres.TryGetValue(victim, out var v)) points.Add(v);
        if (attacker is not null && centres.TryGetValue(attacker, out var a)) points.Add(a);
        if (points.Count == 0 && victim is null) points.AddRange(centres.Values);
        if (points.Count == 0) return (f.CameraAt, f.CameraSize);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var half = (max - min) / 2 + new Vector2(Margin);
        float size = MathF.Min(MathF.Max(ClosestSize, MathF.Max(half.Y, half.X / Aspect)), MathF.Max(ClosestSize, f.CameraSize));
        // A little low, so that the fighters stand clear of the scrubber's bar along the bottom.
        return ((min + max) / 2 - new Vector2(0, size * LowBy), size);
    }
}
