namespace Ragbrawl.Platform;

/// <summary>Mono sound samples in −1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
}

/// <summary>A sound source: plays its clip (optionally looped) and one-shot clips.</summary>
public sealed class AudioSource : Behaviour
{
    // CONTRACT — backed by the engine's audio backend (silent when there is no device).
    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public float volume { get; set; } = 1f;
    public bool playOnAwake { get; set; }

    public bool isPlaying => false;

    public void Play() { }
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) { }
    public void Stop() { }
    public void Pause() { }
    public void UnPause() { }
}
