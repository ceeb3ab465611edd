using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float life;
    public float sizeScale;
}

/// <summary>
/// A small world-space particle system: bursts of round particles that fly out, slow down,
/// shrink and fade. Simulated in game time with a fixed-size particle array (no allocation
/// while playing).
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldDrawable
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _pendingBurst;
    private bool _listed;
    private int _sortingOrder = 10;
    private Random? _random;

    public int maxParticles { get; set; } = 64;
    public int burstCount { get; set; } = 16;
    public float lifetime { get; set; } = 0.5f;
    public float speedMin { get; set; } = 2f;
    public float speedMax { get; set; } = 6f;
    public float sizeStart { get; set; } = 0.3f;
    public float sizeEnd { get; set; }
    public Color colorStart { get; set; } = Color.White;
    public Color colorEnd { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Downward pull in world units per second squared.</summary>
    public float gravity { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float drag { get; set; } = 2f;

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

    /// <summary>Middle of the emission cone, in degrees from +x (90 is up).</summary>
    public float direction { get; set; } = 90f;

    /// <summary>Width of the emission cone in degrees; 360 sends particles every way.</summary>
    public float spreadAngle { get; set; } = 360f;

    /// <summary>Each particle's size is scaled by a random factor in 1 ± this.</summary>
    public float sizeJitter { get; set; } = 0.3f;

    /// <summary>Emit a burst when the object is enabled.</summary>
    public bool playOnEnable { get; set; } = true;

    public bool isPlaying => !isStopped;

    /// <summary>No live particles and no burst pending.</summary>
    public bool isStopped => _count == 0 && !_pendingBurst;

    public int particleCount => _count;

    /// <summary>The live particles (for the host's drawing).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>A burst of <see cref="burstCount"/> particles at the object's position, on the next update.</summary>
    public void Play() => _pendingBurst = true;

    /// <summary>Cancels a pending burst; live particles fly on until they fade.</summary>
    public void Stop() => _pendingBurst = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as far as the particle array has room.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var rng = _random ??= new Random(InstanceId);
        var origin = transform.position;
        float life = MathF.Max(lifetime, 1e-3f);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = (direction + ((float)rng.NextDouble() - 0.5f) * spreadAngle) * MathUtil.Deg2Rad;
            float speed = speedMin + (float)rng.NextDouble() * MathF.Max(0, speedMax - speedMin);
            ref var p = ref _particles[_count++];
            p.position = new Vector2(origin.X, origin.Y);
            p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.age = 0;
            p.life = life * (0.8f + 0.4f * (float)rng.NextDouble());
            p.sizeScale = 1f + ((float)rng.NextDouble() * 2f - 1f) * sizeJitter;
        }
    }

    /// <summary>Size of a particle at its age, in world units.</summary>
    public float SizeOf(in Particle p) => MathUtil.Lerp(sizeStart, sizeEnd, p.age / p.life) * p.sizeScale;

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = MathUtil.Clamp01(p.age / p.life);
        return new Color(
            colorStart.r + (colorEnd.r - colorStart.r) * t,
            colorStart.g + (colorEnd.g - colorStart.g) * t,
            colorStart.b + (colorEnd.b - colorStart.b) * t,
            colorStart.a + (colorEnd.a - colorStart.a) * t);
    }

    protected override void OnEnable()
    {
        Engine.Current.Render.Add(this);
        _listed = true;
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Engine.Current.Render.Remove(this);
        _listed = false;
    }

    protected override void OnUpdate()
    {
        if (_pendingBurst)
        {
            _pendingBurst = false;
            Emit(burstCount);
        }
        Simulate(Time.deltaTime);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0 || _count == 0) return;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                // Keep the live ones packed at the front.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity *= keep;
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void EnsureCapacity()
    {
        int want = Math.Max(0, maxParticles);
        if (_particles.Length == want) return;
        var next = new Particle[want];
        _count = Math.Min(_count, want);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
