namespace Ragbrawl.Game;

/// <summary>One sprite of a replayed frame as it was drawn: its shape, colour, order and world pose.</summary>
public readonly record struct PosedSprite(Sprite Sprite, Color Color, int Order, Vector3 Position, float Rotation, Vector3 Scale, bool FlipX, bool FlipY);

/// <summary>One frame of a clip: its time (real seconds from the match's start), its sprites in drawing order, and the framing.</summary>
public sealed record ClipFrame(int Frame, double Time, PosedSprite[] Sprites, Vector2 CameraAt, float CameraSize, Color Background);

/// <summary>
/// The last seconds of a match before its final blow and a moment after, as frames of sprites
/// posed as the replay drew them, framed on the fighters of the blow (the attacker and the one
/// who fell, or the player and the nearest opponent when nobody fell).
/// </summary>
public sealed class FinalBlowClip
{
    public const float SecondsBefore = 3.5f;
    public const float SecondsAfter = 1f;

    public FinalBlowClip(IReadOnlyList<ClipFrame> frames, int blowFrame, string what)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip has at least one frame.", nameof(frames));
        Frames = frames;
        BlowFrame = blowFrame;
        What = what;
    }

    public IReadOnlyList<ClipFrame> Frames { get; }

    /// <summary>The recorded frame of the final blow.</summary>
    public int BlowFrame { get; }

    /// <summary>What the blow was, in a few words ("the player fell", "the last enemy fell", "the time ran out").</summary>
    public string What { get; }

    public double StartTime => Frames[0].Time;

    /// <summary>Real seconds of match time the clip spans.</summary>
    public double Duration => Frames[^1].Time - Frames[0].Time;

    /// <summary>The frame shown at <paramref name="clipSeconds"/> from the clip's start: the last one that began by then.</summary>
    public int IndexAt(double clipSeconds)
    {
        double t = StartTime + clipSeconds;
        int lo = 0, hi = Frames.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Frames[mid].Time <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
