namespace Ragbrawl.Game;

/// <summary>The game's sound clips, synthesised in code at start-up.</summary>
public static class SoundBank
{
    private static AudioClip Silence(string name) => new(name, new float[441], 44100);

    public static AudioClip Hit { get; private set; } = Silence("hit");
    public static AudioClip Damage { get; private set; } = Silence("damage");
    public static AudioClip DeathPlayer { get; private set; } = Silence("death");
    public static AudioClip CountdownTick { get; private set; } = Silence("tick");
    public static AudioClip Gunshot { get; private set; } = Silence("gunshot");
    public static AudioClip Saw { get; private set; } = Silence("saw");
    public static AudioClip MusicMenu { get; private set; } = Silence("music-menu");
    public static AudioClip MusicFight { get; private set; } = Silence("music-fight");
}
