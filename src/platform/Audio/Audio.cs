/*
 * Holds sound data and the sources that play it. A source hands its clip to the current engine's
 * audio system and keeps only the voice number it gets back; whether that voice still sounds is
 * asked of the system each time, so a voice that ends needs no callback. One main voice and a list
 * of one-shots share the source's volume, mute and pause state. A clip's length comes from its
 * declared sample count, so timing a sound does not force deferred samples to be made.
 */
namespace Ragbrawl.Platform;

/// <summary>Mono sound samples in −1..1, given, or made on first use (<see cref="Deferred"/>).</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Exactly one of this and _make is set by a constructor; once the samples exist, _make is
    /// null.
    /// </summary>
    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly object _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        this.name = name;
        // The array is kept, not copied, so later writes by the caller change the clip. An empty
        // array is accepted here and gives a length of 0.
        _samples = samples;
        sampleCount = samples.Length;
        this.sampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, "A clip has at least one sample.");
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        _make = make;
    }

    /// <summary>
    /// A clip of known length whose samples are made the first time something asks for them (a
    /// device that plays it): a game that never plays a sound never pays for making it.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleCount, sampleRate, make);
    }

    public string name { get; }

    public float[] samples
    {
        get
        {
            if (_samples is { } ready) return ready;
            // Readers that arrive together wait here, and the second test of _samples lets only
            // the first run the maker.
            lock (_gate)
            {
                if (_samples is null)
                {
                    var made = _make!();
                    // length has already been reported from the declared count, so a different
                    // size is refused. Nothing is stored then, and the next read runs the maker
                    // again.
                    if (made.Length != sampleCount)
                        throw new InvalidOperationException($"The clip \"{name}\" was made with {made.Length} samples, not the {sampleCount} it was declared with.");
                    _samples = made;
                    // Dropping the maker frees whatever it captured.
                    _make = null;
                }
                return _samples;
            }
        }
    }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsMade => _samples is not null;

    public int sampleCount { get; }
    public int sampleRate { get; }
    /// <summary>
    /// The cast avoids integer division: 22050 samples at 44100 give 0.5 s, not 0.
    /// </summary>
    public float length => sampleCount / (float)sampleRate;

    public override string ToString() => $"AudioClip \"{name}\" ({length:0.00} s)";
}

/// <summary>
/// A sound source: plays its clip (optionally looped) and one-shot clips. It reports playing
/// while its clip or any of its one-shots is sounding and it is not paused. Stop ends both;
/// a source that is disabled or deactivated stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>
    /// −1 means no voice. The number stays here after the sound ends, which is harmless because
    /// voice numbers are never reused.
    /// </summary>
    private int _voice = -1;
    /// <summary>
    /// Each one-shot keeps its own scale so that a later volume or mute change can be worked out
    /// afresh for it.
    /// </summary>
    private readonly List<(int voice, float scale)> _oneShots = new(2);
    private bool _paused;
    private bool _mute;
    private float _volume = 1f;

    // Backed by the engine's audio backend (silent when there is no device).
    public AudioClip? clip { get; set; }
    /// <summary>
    /// Read only when Play starts a voice; changing it does not alter one already sounding.
    /// </summary>
    public bool loop { get; set; }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            PushVolumes();
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            float v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (_volume == v) return;
            _volume = v;
            PushVolumes();
        }
    }

    /// <summary>Play the clip when the source is enabled.</summary>
    public bool playOnAwake { get; set; }

    public bool isPlaying
    {
        get
        {
            if (_paused) return false;
            var audio = Engine.Current.Audio;
            if (_voice >= 0 && audio.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots)
                if (audio.IsPlaying(v)) return true;
            return false;
        }
    }

    public void Play()
    {
        var audio = Engine.Current.Audio;
        if (_voice >= 0) audio.Stop(_voice);
        _voice = -1;
        _paused = false;
        if (clip is null || !isActiveAndEnabled) return;
        _voice = audio.Play(clip, EffectiveVolume(1f), loop);
        // Play has cleared the pause, so one-shots held by it must be released too.
        ResumeOneShots(audio);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        var audio = Engine.Current.Audio;
        // Finished voices are pruned here, backwards so that RemoveAt shifts only entries already
        // visited. IsAlive also counts paused voices, which must stay listed to be resumed.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!audio.IsAlive(_oneShots[i].voice)) _oneShots.RemoveAt(i);
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int voice = audio.Play(oneShot, EffectiveVolume(scale), false);
        // A one-shot started during a pause is held at once and is heard when the source resumes.
        if (_paused) audio.SetPaused(voice, true);
        _oneShots.Add((voice, scale));
    }

    public void Stop()
    {
        // OnDisable also comes through here, possibly when no engine is current.
        if (!Engine.HasCurrent) return;
        var audio = Engine.Current.Audio;
        if (_voice >= 0) audio.Stop(_voice);
        _voice = -1;
        foreach (var (v, _) in _oneShots) audio.Stop(v);
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        var audio = Engine.Current.Audio;
        if (_voice >= 0) audio.SetPaused(_voice, true);
        foreach (var (v, _) in _oneShots) audio.SetPaused(v, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        var audio = Engine.Current.Audio;
        if (_voice >= 0) audio.SetPaused(_voice, false);
        ResumeOneShots(audio);
    }

    private void ResumeOneShots(AudioSystem audio)
    {
        foreach (var (v, _) in _oneShots) audio.SetPaused(v, false);
    }

    /// <summary>
    /// Volume 0.5 with scale 0.8 gives 0.4. Muting sends 0 but leaves the voice running, so
    /// unmuting picks the sound up further on.
    /// </summary>
    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void PushVolumes()
    {
        // Without an engine the new setting is just stored, and the next Play uses it.
        if (!Engine.HasCurrent) return;
        var audio = Engine.Current.Audio;
        if (_voice >= 0) audio.SetVolume(_voice, EffectiveVolume(1f));
        foreach (var (v, s) in _oneShots) audio.SetVolume(v, EffectiveVolume(s));
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
