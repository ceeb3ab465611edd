namespace Ragbrawl.Platform;

/// <summary>
/// Plays sounds for the engine's sources through a backend. Voices are numbered; a number is
/// never reused, so a source holding a finished voice simply finds it gone.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short description for the log ("silent", "miniaudio / PulseAudio", …).</summary>
    string Name { get; }

    /// <summary>Starts a voice of <paramref name="clip"/>; <paramref name="now"/> is real seconds since start-up.</summary>
    int Play(AudioClip clip, float volume, bool loop, double now);

    void Stop(int voice);
    void SetPaused(int voice, bool paused, double now);
    void SetVolume(int voice, float volume);

    /// <summary>Sounding now (not paused, not finished).</summary>
    bool IsPlaying(int voice, double now);

    /// <summary>Playing or paused, not finished nor stopped.</summary>
    bool IsAlive(int voice, double now);

    /// <summary>Called once per frame: feeds streams, forgets finished voices.</summary>
    void Update(double now);
}

/// <summary>
/// No sound at all, but the same timing: a voice reports playing for its clip's length in real
/// time (for ever when looped), so game code that waits for a sound to end behaves the same
/// with or without an audio device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public double length;
        public bool loop;
        public double startedAt;
        public double pausedAt;
        public bool paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;

    public string Name => "silent";

    public int Play(AudioClip clip, float volume, bool loop, double now)
    {
        int id = ++_next;
        _voices[id] = new Voice { length = clip.length, loop = loop, startedAt = now };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetPaused(int voice, bool paused, double now)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused == paused) return;
        if (paused)
        {
            v.paused = true;
            v.pausedAt = now;
        }
        else
        {
            // The time spent paused does not count toward the clip's length.
            v.paused = false;
            v.startedAt += now - v.pausedAt;
        }
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice, double now)
        => _voices.TryGetValue(voice, out var v) && !v.paused && (v.loop || now - v.startedAt < v.length);

    public bool IsAlive(int voice, double now)
        => _voices.TryGetValue(voice, out var v) && (v.paused || v.loop || now - v.startedAt < v.length);

    public void Update(double now)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (!v.paused && !v.loop && now - v.startedAt >= v.length) _finished.Add(id);
        foreach (var id in _finished) _voices.Remove(id);
    }

    public int VoiceCount => _voices.Count;

    public void Dispose() => _voices.Clear();
}

/// <summary>The engine's sound: the backend, and a master volume over every source.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private IAudioBackend _backend = new SilentAudioBackend();

    internal AudioSystem(Engine engine) => _engine = engine;

    public IAudioBackend Backend => _backend;

    /// <summary>Replaces the backend (the host installs the device's). Running voices of the old one are dropped.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
    }

    private double Now => _engine.time.realtimeDouble;

    internal int Play(AudioClip clip, float volume, bool loop) => _backend.Play(clip, volume, loop, Now);
    internal void Stop(int voice) => _backend.Stop(voice);
    internal void SetPaused(int voice, bool paused) => _backend.SetPaused(voice, paused, Now);
    internal void SetVolume(int voice, float volume) => _backend.SetVolume(voice, volume);
    internal bool IsPlaying(int voice) => _backend.IsPlaying(voice, Now);
    internal bool IsAlive(int voice) => _backend.IsAlive(voice, Now);
    internal void Update() => _backend.Update(Now);
}
