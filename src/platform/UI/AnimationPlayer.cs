namespace Ragbrawl.Platform;

public enum AnimatedProperty { Scale, Alpha, OffsetX, OffsetY, Rotation }

public readonly record struct Keyframe(float time, float value);

/// <summary>One animated property: keyframes interpolated linearly (eased when asked).</summary>
public sealed class AnimationTrack(AnimatedProperty property, params Keyframe[] keys)
{
    public AnimatedProperty property { get; } = property;
    public Keyframe[] keys { get; } = keys;
    public bool easeOut { get; init; }
}

/// <summary>
/// A small animation player: tracks of scale, alpha, offset and rotation applied to its object
/// (relative to the values it had when bound), with events at given times.
/// <see cref="Rebind"/> restarts the animation from the beginning.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    // CONTRACT
    public List<AnimationTrack> tracks { get; } = new();

    /// <summary>Length; the last keyframe when 0.</summary>
    public float duration { get; set; }

    public bool loop { get; set; }

    /// <summary>Advance on real time (true) or game time.</summary>
    public bool useUnscaledTime { get; set; }

    public float time => 0;
    public bool isPlaying => false;

    /// <summary>Calls at a time of the animation (for example to deactivate the object at its end).</summary>
    public void AddEvent(float atTime, Action action) { }

    public void Rebind() { }
}
