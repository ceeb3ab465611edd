namespace Ragbrawl.Platform;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>Attack, decay to a sustain level, and release after the note ends (seconds, level 0..1).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0.0f, 0.05f);
    public static readonly Envelope Pad = new(0.25f, 0.4f, 0.7f, 0.6f);
    public static readonly Envelope Organ = new(0.01f, 0.1f, 0.8f, 0.08f);

    public float At(float t, float noteLength)
    {
        if (t < 0) return 0;
        float level;
        if (t < attack) level = attack > 0 ? t / attack : 1f;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > noteLength)
        {
            float held = noteLength < attack ? (attack > 0 ? noteLength / attack : 1f)
                : noteLength < attack + decay ? 1f - (1f - sustain) * ((noteLength - attack) / decay) : sustain;
            float r = release > 0 ? 1f - (t - noteLength) / release : 0f;
            level = held * MathF.Max(0, r);
        }
        return level;
    }
}

/// <summary>
/// A tiny additive synthesiser for the game's sounds: notes of soft waveforms with envelopes,
/// pitch glides and vibrato, filtered noise bursts, and drum hits, mixed into one buffer.
/// A looping buffer wraps the tails of late notes round to its start, so the loop is seamless.
/// </summary>
public sealed class SynthTrack
{
    private readonly float[] _buf;
    private readonly bool _loop;
    private uint _noise;

    public SynthTrack(float seconds, int sampleRate = 44100, bool loop = false, uint seed = 0x9E3779B9)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        _buf = new float[SampleCount(seconds, sampleRate)];
        _loop = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>The samples a track of this many seconds holds.</summary>
    public static int SampleCount(float seconds, int sampleRate = 44100) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public int SampleRate { get; }
    public float Seconds => _buf.Length / (float)SampleRate;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private void Add(int i, float v)
    {
        if (_loop) i %= _buf.Length;
        else if (i >= _buf.Length) return;
        _buf[i] += v;
    }

    private float NextNoise()
    {
        // xorshift32: the same sounds every start.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    private static float Osc(Waveform w, float phase)
    {
        switch (w)
        {
            case Waveform.Sine: return MathF.Sin(phase);
            case Waveform.Triangle: return 2f / MathF.PI * MathF.Asin(MathF.Sin(phase));
            case Waveform.Square: return MathF.Tanh(2.5f * MathF.Sin(phase)) * 0.85f;
            default:
                // A few harmonics only: a saw without the fizz.
                float s = 0;
                for (int k = 1; k <= 6; k++) s += MathF.Sin(phase * k) / k;
                return s * 0.55f;
        }
    }

    /// <summary>A note; the pitch glides from <paramref name="frequency"/> to <paramref name="glideTo"/> when that is set.</summary>
    public void Note(float start, float duration, float frequency, Waveform wave, float volume, Envelope env,
                     float glideTo = 0, float vibratoDepth = 0, float vibratoRate = 5.5f, float brightness = 1f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)((duration + env.release) * SampleRate);
        float phase = 0;
        float lp = 0;
        float alpha = MathF.Min(1f, brightness);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = glideTo > 0 ? frequency * MathF.Pow(glideTo / frequency, MathF.Min(1f, t / MathF.Max(duration, 1e-3f))) : frequency;
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoRate * t);
            phase += 2 * MathF.PI * f / SampleRate;
            float v = Osc(wave, phase);
            // A one-pole low-pass softens bright waves.
            lp += (v - lp) * alpha;
            Add(s0 + i, lp * env.At(t, duration) * volume);
        }
    }

    /// <summary>Noise through a low-pass that can sweep from one cut-off to another.</summary>
    public void Noise(float start, float duration, float volume, Envelope env, float cutoffHz, float cutoffEndHz = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)((duration + env.release) * SampleRate);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float c = cutoffEndHz > 0 ? cutoffHz + (cutoffEndHz - cutoffHz) * MathF.Min(1f, t / MathF.Max(duration, 1e-3f)) : cutoffHz;
            float a = 1f - MathF.Exp(-2 * MathF.PI * c / SampleRate);
            lp += (NextNoise() - lp) * a;
            lp2 += (lp - lp2) * a;
            Add(s0 + i, lp2 * env.At(t, duration) * volume * 1.6f);
        }
    }

    /// <summary>A round kick drum: a sine dropping in pitch.</summary>
    public void Kick(float start, float volume, float from = 150f, float to = 45f, float length = 0.22f)
        => Note(start, length, from, Waveform.Sine, volume, new Envelope(0.002f, length, 0f, 0.02f), glideTo: to);

    /// <summary>A soft snare: a short body tone and a noise tail.</summary>
    public void Snare(float start, float volume)
    {
        Note(start, 0.08f, 220f, Waveform.Triangle, volume * 0.5f, new Envelope(0.001f, 0.08f, 0, 0.02f), glideTo: 160f);
        Noise(start, 0.14f, volume * 0.6f, new Envelope(0.001f, 0.14f, 0, 0.03f), 5000f, 2500f);
    }

    public void HiHat(float start, float volume)
        => Noise(start, 0.035f, volume, new Envelope(0.001f, 0.035f, 0, 0.01f), 9000f);

    /// <summary>Gentle saturation and a peak level; short fades at the ends of one-shot sounds avoid clicks.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in _buf) max = MathF.Max(max, MathF.Abs(v));
        float g = 1f / max;
        var outBuf = new float[_buf.Length];
        for (int i = 0; i < _buf.Length; i++)
        {
            float x = _buf[i] * g * 1.1f;
            outBuf[i] = MathF.Tanh(x) / MathF.Tanh(1.1f) * peak;
        }
        if (!_loop)
        {
            int fade = Math.Min(outBuf.Length / 4, SampleRate / 200);
            for (int i = 0; i < fade; i++)
            {
                float k = i / (float)fade;
                outBuf[i] *= k;
                outBuf[^(i + 1)] *= k;
            }
        }
        return new AudioClip(name, outBuf, SampleRate);
    }
}
