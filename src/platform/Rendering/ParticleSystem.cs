using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// A small world-space particle system: bursts of round particles that fly out, slow down,
/// shrink and fade. Simulated in game time with a fixed-size particle array (no allocation
/// while playing).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // CONTRACT
    public int maxParticles { get; set; } = 64;
    public int burstCount { get; set; } = 16;
    public float lifetime { get; set; } = 0.5f;
    public float speedMin { get; set; } = 2f;
    public float speedMax { get; set; } = 6f;
    public float sizeStart { get; set; } = 0.3f;
    public float sizeEnd { get; set; }
    public Color colorStart { get; set; } = Color.White;
    public Color colorEnd { get; set; } = Color.White.WithAlpha(0);
    public float gravity { get; set; }
    public float drag { get; set; } = 2f;
    public int sortingOrder { get; set; } = 10;

    /// <summary>Emit a burst when the object is enabled.</summary>
    public bool playOnEnable { get; set; } = true;

    public bool isPlaying => false;

    /// <summary>No live particles and no burst pending.</summary>
    public bool isStopped => true;

    public int particleCount => 0;

    public void Play() { }
    public void Stop() { }
    public void Clear() { }
    public void Emit(int count) { }
}
