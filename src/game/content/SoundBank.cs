/*
 * Synthesises the sound effects and music from notes, noise and drum hits. Each property holds a
 * deferred clip that knows its name and length at once, while its Make method runs only when the
 * samples are wanted. A Make method creates a SynthTrack, layers sounds on it at times in seconds
 * and turns it into a clip. The length is stated both in the property and in the Make method, and
 * the two must agree.
 */
namespace Ragbrawl.Game;

/// <summary>
/// The game's sound clips, each synthesised in code the first time it is played (a headless run
/// never makes one). Round, short effects and two gentle looped tracks; nothing shrill.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// The Make methods don't pass this rate on, so it has to match the one SynthTrack renders at,
    /// or clips would play at the wrong pitch and length.
    /// </summary>
    private const int Rate = 44100;
    /// <summary>
    /// Used for the declared length and by the music methods, so a change of tempo keeps both in
    /// step.
    /// </summary>
    private const float MenuBpm = 92f, FightBpm = 128f;

    /// <summary>Eight bars of four beats.</summary>
    private static float EightBars(float bpm) => 60f / bpm * 4 * 8;

    /// <summary>
    /// The sample count is worked out without running make: 0.18 s at 44100 Hz gives 7938 samples.
    /// Of the clip that make returns only the samples are used, and the name given here counts.
    /// </summary>
    private static AudioClip Deferred(string name, float seconds, Func<AudioClip> make)
        => AudioClip.Deferred(name, SynthTrack.SampleCount(seconds, Rate), Rate, () => make().samples);

    /// <summary>
    /// Each property is set once and keeps returning the same clip. A new sound also has to be
    /// added to All.
    /// </summary>
    public static AudioClip Hit { get; } = Deferred("hit", 0.18f, MakeHit);
    public static AudioClip Damage { get; } = Deferred("damage", 0.3f, MakeDamage);
    public static AudioClip DeathPlayer { get; } = Deferred("death", 1.05f, MakeDeath);
    public static AudioClip CountdownTick { get; } = Deferred("tick", 0.15f, MakeTick);
    public static AudioClip Gunshot { get; } = Deferred("gunshot", 0.32f, MakeGunshot);
    public static AudioClip Saw { get; } = Deferred("saw", 1.2f, MakeSaw);
    /// <summary>
    /// 32 beats at 92 a minute last about 20.9 s; the fight track's 32 beats at 128 last 15 s.
    /// </summary>
    public static AudioClip MusicMenu { get; } = Deferred("music-menu", EightBars(MenuBpm), MakeMenuMusic);
    public static AudioClip MusicFight { get; } = Deferred("music-fight", EightBars(FightBpm), MakeFightMusic);

    /// <summary>Every clip, for start-up and tools.</summary>
    public static IReadOnlyList<AudioClip> All => [Hit, Damage, DeathPlayer, CountdownTick, Gunshot, Saw, MusicMenu, MusicFight];

    /// <summary>
    /// Three layers start together: a falling low sine for the body, a quieter and shorter triangle
    /// above it, and 0.03 s of noise for the contact.
    /// </summary>
    private static AudioClip MakeHit()
    {
        var s = new SynthTrack(0.18f);
        s.Note(0, 0.09f, 190f, Waveform.Sine, 1.0f, new Envelope(0.001f, 0.09f, 0, 0.03f), glideTo: 70f);
        s.Note(0, 0.05f, 420f, Waveform.Triangle, 0.3f, new Envelope(0.001f, 0.05f, 0, 0.02f), glideTo: 240f);
        s.Noise(0, 0.03f, 0.55f, new Envelope(0.0005f, 0.03f, 0, 0.01f), 4000f, 1500f);
        return s.ToClip("hit", 0.85f);
    }

    /// <summary>
    /// Lower and longer than the hit, with a sine falling from 130 to 48 Hz, so that the two can be
    /// told apart.
    /// </summary>
    private static AudioClip MakeDamage()
    {
        var s = new SynthTrack(0.3f);
        s.Note(0, 0.18f, 130f, Waveform.Sine, 1.0f, new Envelope(0.002f, 0.18f, 0, 0.05f), glideTo: 48f);
        s.Noise(0, 0.06f, 0.35f, new Envelope(0.001f, 0.06f, 0, 0.03f), 1200f, 400f);
        return s.ToClip("damage", 0.85f);
    }

    /// <summary>
    /// The two notes start an octave apart and both fall by two octaves, 392 to 98 Hz and 196 to 49
    /// Hz. They last 0.7 s, which leaves 0.35 s of the track for the sound to die away.
    /// </summary>
    private static AudioClip MakeDeath()
    {
        var s = new SynthTrack(1.05f);
        s.Note(0, 0.7f, 392f, Waveform.Triangle, 0.6f, new Envelope(0.01f, 0.2f, 0.6f, 0.25f), glideTo: 98f, vibratoDepth: 0.02f);
        s.Note(0, 0.7f, 196f, Waveform.Sine, 0.5f, new Envelope(0.01f, 0.3f, 0.5f, 0.25f), glideTo: 49f);
        s.Noise(0, 0.4f, 0.2f, new Envelope(0.005f, 0.4f, 0, 0.1f), 800f, 200f);
        return s.ToClip("death", 0.8f);
    }

    private static AudioClip MakeTick()
    {
        var s = new SynthTrack(0.15f);
        s.Note(0, 0.06f, 880f, Waveform.Sine, 1.0f, new Envelope(0.001f, 0.08f, 0, 0.04f));
        // A faint, shorter note one octave up gives the tick a brighter start.
        s.Note(0, 0.04f, 1760f, Waveform.Sine, 0.2f, new Envelope(0.001f, 0.04f, 0, 0.02f));
        return s.ToClip("tick", 0.6f);
    }

    private static AudioClip MakeGunshot()
    {
        var s = new SynthTrack(0.32f);
        s.Noise(0, 0.18f, 1.0f, new Envelope(0.0005f, 0.18f, 0, 0.05f), 6000f, 600f);
        s.Note(0, 0.12f, 120f, Waveform.Sine, 0.8f, new Envelope(0.001f, 0.12f, 0, 0.03f), glideTo: 40f);
        // A burst of 8 ms on top of the longer noise sharpens the very start of the shot.
        s.Noise(0, 0.008f, 0.4f, new Envelope(0.0002f, 0.008f, 0, 0.004f), 12000f);
        return s.ToClip("gunshot", 0.8f);
    }

    private static AudioClip MakeSaw()
    {
        // 1.2 s holds whole cycles of both the tone (260 Hz) and the wobble (7.5 Hz): it loops without a seam.
        var s = new SynthTrack(1.2f, loop: true);
        // A flat envelope: a fade at either end would be heard as a dip on each pass of the loop.
        // In 1.2 s the tones make 312 and 624 cycles and the wobble 9, so a new length or pitch
        // must again give whole numbers.
        var hold = new Envelope(0, 0, 1, 0);
        s.Note(0, 1.2f, 260f, Waveform.Saw, 0.6f, hold, vibratoDepth: 0.015f, vibratoRate: 7.5f, brightness: 0.45f);
        s.Note(0, 1.2f, 520f, Waveform.Triangle, 0.2f, hold, vibratoDepth: 0.015f, vibratoRate: 7.5f);
        s.Noise(0, 1.2f, 0.06f, hold, 3000f);
        return s.ToClip("saw", 0.5f);
    }

    /// <summary>
    /// MIDI note numbers: one bass note and the three notes of the chord above it.
    /// </summary>
    private readonly record struct Chord(int bass, int a, int b, int c);

    private static AudioClip MakeMenuMusic()
    {
        const float bpm = MenuBpm;
        float beat = 60f / bpm, bar = beat * 4;
        // A minor, F, C and G, one bar each; the eight bars play the round twice.
        Chord[] prog = [new(45, 57, 60, 64), new(41, 53, 57, 60), new(48, 55, 60, 64), new(43, 55, 59, 62)];
        var s = new SynthTrack(bar * 8, loop: true, seed: 7);
        for (int b = 0; b < 8; b++)
        {
            var ch = prog[b % 4];
            float t0 = b * bar;
            foreach (var n in new[] { ch.a, ch.b, ch.c })
                s.Note(t0, bar * 0.95f, SynthTrack.Midi(n), Waveform.Triangle, 0.16f, Envelope.Pad, brightness: 0.3f);
            // The bass sounds on the first and third beats, each time for 1.6 of the 2 beats, so
            // there is a short gap before the next note.
            s.Note(t0, beat * 1.6f, SynthTrack.Midi(ch.bass), Waveform.Sine, 0.45f, Envelope.Organ);
            s.Note(t0 + beat * 2, beat * 1.6f, SynthTrack.Midi(ch.bass), Waveform.Sine, 0.4f, Envelope.Organ);
            // One note per half beat, an octave above the chord with a single peak two octaves up.
            // In the first bar this gives 69, 72, 76, 72, 81, 76, 72, 76.
            int[] arp = [ch.a + 12, ch.b + 12, ch.c + 12, ch.b + 12, ch.a + 24, ch.c + 12, ch.b + 12, ch.c + 12];
            // beat is a float, so i * beat / 2 keeps its half beats. The figure gets louder from
            // the fifth bar on, which sets the second round apart from the first.
            for (int i = 0; i < 8; i++)
                s.Note(t0 + i * beat / 2, beat / 2, SynthTrack.Midi(arp[i]), Waveform.Square, b >= 4 ? 0.1f : 0.07f, Envelope.Pluck, brightness: 0.22f);
            s.Kick(t0, 0.35f);
            s.Kick(t0 + beat * 2, 0.3f);
            for (int i = 0; i < 4; i++) s.HiHat(t0 + i * beat + beat / 2, 0.05f);
        }
        return s.ToClip("music-menu", 0.55f);
    }

    private static AudioClip MakeFightMusic()
    {
        const float bpm = FightBpm;
        float beat = 60f / bpm, bar = beat * 4;
        int[] roots = [40, 36, 43, 38];               // E minor, C, G, D
        var s = new SynthTrack(bar * 8, loop: true, seed: 11);
        // Lead phrase in E minor pentatonic, in beats: (start, length, note).
        (float at, float len, int note)[] riffA = [(0, 0.5f, 76), (0.5f, 0.5f, 74), (1, 1, 71), (2, 0.5f, 69), (2.5f, 0.5f, 71), (3, 1, 67)];
        (float at, float len, int note)[] riffB = [(0, 0.75f, 71), (0.75f, 0.25f, 74), (1, 1, 76), (2, 0.5f, 79), (2.5f, 0.5f, 76), (3, 1, 74)];
        // The four roots repeat every four bars while the two riffs alternate, so bars 0 and 2
        // share a riff over different roots.
        for (int b = 0; b < 8; b++)
        {
            float t0 = b * bar;
            int root = roots[b % 4];
            // Eight bass notes a bar, with the fourth and eighth an octave up: over root 40 that
            // is 40, 40, 40, 52, twice.
            for (int i = 0; i < 8; i++)
                s.Note(t0 + i * beat / 2, beat * 0.42f, SynthTrack.Midi(root + (i % 4 == 3 ? 12 : 0)), Waveform.Saw, 0.32f,
                       new Envelope(0.003f, 0.12f, 0.4f, 0.04f), brightness: 0.18f);
            for (int i = 0; i < 4; i++)
            {
                s.Kick(t0 + i * beat, 0.55f);
                s.HiHat(t0 + i * beat + beat / 2, 0.08f);
            }
            // Snares fall on the second and fourth beats, against a kick on all four.
            s.Snare(t0 + beat, 0.3f);
            s.Snare(t0 + beat * 3, 0.3f);
            var riff = b % 2 == 0 ? riffA : riffB;
            float leadVol = b < 4 ? 0.12f : 0.16f;
            // Bars 1 and 5, over the C root, play riffB two semitones lower, so it starts on 69
            // instead of 71. Notes last 0.9 of their length to keep repeats apart.
            foreach (var (at, len, note) in riff)
                s.Note(t0 + at * beat, len * beat * 0.9f, SynthTrack.Midi(note - (b % 4 == 1 ? 2 : 0)), Waveform.Square, leadVol,
                       new Envelope(0.005f, 0.1f, 0.6f, 0.08f), vibratoDepth: 0.004f, brightness: 0.3f);
            // Two octaves above the root, with the fifth above that in the next line. There is no
            // third, so the pair fits minor and major bars alike.
            s.Note(t0, bar * 0.95f, SynthTrack.Midi(root + 24), Waveform.Triangle, 0.07f, Envelope.Pad, brightness: 0.3f);
            s.Note(t0, bar * 0.95f, SynthTrack.Midi(root + 31), Waveform.Triangle, 0.06f, Envelope.Pad, brightness: 0.3f);
        }
        return s.ToClip("music-fight", 0.55f);
    }
}
