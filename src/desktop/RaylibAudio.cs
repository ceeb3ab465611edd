/*
 * Plays clips on raylib's audio device and hands out integer ids for the voices. Play uploads a
 * clip on first use, takes a free alias or idle stream or makes a new one, and files the voice
 * under a fresh id; later calls look the id up and do nothing, or answer false, once it is gone.
 * Release gives the alias or stream back to its clip, so native objects are freed only in Dispose.
 * Update has to be called regularly, as it feeds the looped streams and retires finished
 * one-shots. Nothing here locks, so calls must not overlap.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ragbrawl.Desktop;

/// <summary>
/// Sound through the audio device. A clip is uploaded once from its float samples; one-shot
/// voices play aliases of it (so the same clip can overlap itself), looped voices play it as a
/// stream from an in-memory WAV, which loops without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public Sound baseSound;
        public readonly List<Sound> aliases = new();
        /// <summary>
        /// Runs parallel to aliases: entry i tells whether a voice holds alias i, so both lists
        /// must grow together.
        /// </summary>
        public readonly List<bool> aliasBusy = new();
        /// <summary>
        /// Streams no voice is using, each paired with the unmanaged WAV it reads from, because the
        /// two must be freed together.
        /// </summary>
        public readonly List<(Music music, IntPtr wav)> idleStreams = new();
    }

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public bool isStream;
        /// <summary>
        /// Counts only when isStream is false; 0 is a valid index, not a mark for "none".
        /// </summary>
        public int alias;
        public Music music;
        public IntPtr wav;
        /// <summary>
        /// Lets Update and IsAlive tell a paused voice from one that has run out.
        /// </summary>
        public bool paused;
    }

    /// <summary>
    /// Keyed by reference, so two clip objects with equal samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;

    private RaylibAudioBackend() { }

    public string Name => "audio device";

    /// <summary>Opens the audio device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // The constructor is private, so an instance exists only once the device is ready.
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioBackend();
    }

    private ClipData Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData();
        fixed (float* p = clip.samples)
        {
            // With one channel a sample is a whole frame, so the array length serves as the count.
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            // The sound keeps its own copy in the device's format.
            data.baseSound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = data;
        return data;
    }

    public int Play(AudioClip clip, float volume, bool loop, double now)
    {
        var data = Upload(clip);
        var v = new Voice { clip = clip };
        if (loop)
        {
            (Music music, IntPtr wav) s;
            if (data.idleStreams.Count > 0)
            {
                s = data.idleStreams[^1];
                data.idleStreams.RemoveAt(data.idleStreams.Count - 1);
                // A reused stream must start from the beginning, not from where its last voice
                // left it.
                Raylib.SeekMusicStream(s.music, 0);
            }
            else s = OpenStream(clip);
            v.isStream = true;
            v.music = s.music;
            v.wav = s.wav;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.PlayMusicStream(v.music);
        }
        else
        {
            // Takes the first free alias: busy flags true, false, true give index 1, while true,
            // true give -1 and a third alias is added.
            int free = data.aliasBusy.IndexOf(false);
            if (free < 0)
            {
                data.aliases.Add(Raylib.LoadSoundAlias(data.baseSound));
                data.aliasBusy.Add(true);
                free = data.aliases.Count - 1;
            }
            data.aliasBusy[free] = true;
            v.alias = free;
            var snd = data.aliases[free];
            // Set on each play, since a reused alias still has the volume of its last voice.
            Raylib.SetSoundVolume(snd, volume);
            Raylib.PlaySound(snd);
        }
        // Counts up before use, so the first voice is 1.
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    private static (Music, IntPtr) OpenStream(AudioClip clip)
    {
        // A 32-bit float WAV in unmanaged memory: the stream reads from it for as long as it lives.
        int dataBytes = clip.samples.Length * 4;
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk, 8 for the data
        // chunk's head. 1000 samples give 4000 data bytes and a size of 4044.
        int size = 44 + dataBytes;
        // The caller takes over this memory with the stream; it is freed in Dispose, after the
        // stream is unloaded.
        var mem = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(mem, size);
        "RIFF"u8.CopyTo(span);
        // The RIFF length leaves out its own first 8 bytes: 4036 for a size of 4044.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(size - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 3);                            // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);                            // mono
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.sampleRate);
        // Bytes per second, at 4 bytes a frame: 22050 Hz gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.sampleRate * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 32);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        // The floats are copied as they lie in memory, which matches WAV's byte order on a
        // little-endian machine.
        MemoryMarshal.AsBytes(clip.samples.AsSpan()).CopyTo(span[44..]);
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, mem, size);
        music.Looping = true;
        return (music, (IntPtr)mem);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    /// <summary>
    /// Leaves _voices alone: Stop has already removed the entry, and Dispose clears them all after
    /// its loop.
    /// </summary>
    private void Release(Voice v)
    {
        var data = _clips[v.clip];
        if (v.isStream)
        {
            Raylib.StopMusicStream(v.music);
            data.idleStreams.Add((v.music, v.wav));
        }
        else
        {
            Raylib.StopSound(data.aliases[v.alias]);
            data.aliasBusy[v.alias] = false;
        }
    }

    public void SetPaused(int voice, bool paused, double now)
    {
        // Repeating the present state does nothing.
        if (!_voices.TryGetValue(voice, out var v) || v.paused == paused) return;
        v.paused = paused;
        var data = _clips[v.clip];
        if (v.isStream)
        {
            if (paused) Raylib.PauseMusicStream(v.music);
            else Raylib.ResumeMusicStream(v.music);
        }
        else
        {
            if (paused) Raylib.PauseSound(data.aliases[v.alias]);
            else Raylib.ResumeSound(data.aliases[v.alias]);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.isStream) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(_clips[v.clip].aliases[v.alias], volume);
    }

    private bool Sounding(Voice v)
        => v.isStream ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(_clips[v.clip].aliases[v.alias]);

    public bool IsPlaying(int voice, double now) => _voices.TryGetValue(voice, out var v) && !v.paused && Sounding(v);

    /// <summary>
    /// A paused voice is alive but not playing; one that has run out is neither, even before Update
    /// removes it.
    /// </summary>
    public bool IsAlive(int voice, double now) => _voices.TryGetValue(voice, out var v) && (v.paused || Sounding(v));

    public void Update(double now)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.isStream)
            {
                // Refills the stream's buffers; without it a loop would run dry. Streams are not
                // collected as finished, so a loop lasts until Stop or Dispose.
                if (!v.paused) Raylib.UpdateMusicStream(v.music);
            }
            else if (!v.paused && !Sounding(v)) _finished.Add(id);
        }
        // Stopping waits until the walk over _voices is over, because Stop removes entries from
        // it.
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        // Puts each playing stream back among the idle ones, the only place the loop below looks
        // for streams to free.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var data in _clips.Values)
        {
            // Aliases share the base sound's samples, so they go before it.
            foreach (var a in data.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(data.baseSound);
            foreach (var (music, wav) in data.idleStreams)
            {
                // The stream reads from the WAV memory, so it must be unloaded before that is
                // freed.
                Raylib.UnloadMusicStream(music);
                NativeMemory.Free((void*)wav);
            }
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
