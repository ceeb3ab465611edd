namespace Ragbrawl.Game;

/// <summary>
/// The player's settings: music, sounds and vibration (on or off), the side of the fight's
/// joystick and the game speed. The switches are read from the store, so a change made in the
/// options counts at once everywhere; the fight keeps its own copy of the vibration switch and
/// of the game speed, refreshed by <see cref="Load"/> and by <see cref="SetSwitch"/>.
/// </summary>
public sealed class GameSettings(PrefsStore store)
{
    /// <summary>The range of the game-speed slider; a saved speed outside it is held to it when read.</summary>
    public const float MinSpeed = 0.5f, MaxSpeed = 2f;

    /// <summary>The keys an options toggle can switch.</summary>
    public static readonly IReadOnlyList<string> SwitchKeys = [PrefKeys.MUSIC, PrefKeys.SOUND, PrefKeys.VIBRATION];

    /// <summary>Hits on the player's fighter vibrate the device ("VIBRATION" = 1).</summary>
    public bool Vibration { get; set; }

    /// <summary>The game-speed setting ("GAMESPEED"): how much a fighter's drive ramps up per frame.</summary>
    public float GameSpeed { get; set; }

    /// <summary>The fight sounds play ("SOUND" = 1).</summary>
    public bool Sound => store.GetInt(PrefKeys.SOUND) == 1;

    /// <summary>The music plays ("MUSIC" = 1).</summary>
    public bool Music => store.GetInt(PrefKeys.MUSIC) == 1;

    /// <summary>The fight's joystick sits on the left of the screen ("JOY_LEFT" ≠ 0).</summary>
    public bool JoystickOnLeft
    {
        get => store.GetInt(PrefKeys.JoystickLeft) != 0;
        set
        {
            store.SetInt(PrefKeys.JoystickLeft, value ? 1 : 0);
            store.Flush();
        }
    }

    /// <summary>Whether a switch ("MUSIC", "SOUND" or "VIBRATION") is on.</summary>
    public bool IsOn(string key) => store.GetInt(key) == 1;

    /// <summary>Turns a switch on or off, keeps it, and refreshes the copy the fight reads.</summary>
    public void SetSwitch(string key, bool on)
    {
        if (!SwitchKeys.Contains(key)) throw new ArgumentException($"\"{key}\" is not a setting that can be switched.", nameof(key));
        store.SetInt(key, on ? 1 : 0);
        store.Flush();
        Vibration = store.GetInt(PrefKeys.VIBRATION) == 1;
    }

    /// <summary>The game speed as the options keep it: to one decimal place, halves to the even neighbour.</summary>
    public static float RoundSpeed(float value) => (float)Math.Round((double)(decimal)value, 1, MidpointRounding.ToEven);

    /// <summary>The keys that steer each player's fighter (kept; W A S D and the arrow keys until changed).</summary>
    public KeyBindings Keys { get; } = new(store);

    // Keys of the settings a desktop adds (new keys: the old ones keep their meaning).
    public const string MusicVolumeKey = "MUSIC_VOLUME";
    public const string SoundVolumeKey = "SOUND_VOLUME";
    public const string FullscreenKey = "FULLSCREEN";
    public const string WindowKey = "WINDOW";

    /// <summary>The music's volume, 0 to 100 % (a save without one plays at 100 %, or 0 with the music off).</summary>
    public int MusicVolume
    {
        get => Volume(MusicVolumeKey, PrefKeys.MUSIC);
        set => SetVolume(MusicVolumeKey, PrefKeys.MUSIC, value);
    }

    /// <summary>The sounds' volume, 0 to 100 %.</summary>
    public int SoundVolume
    {
        get => Volume(SoundVolumeKey, PrefKeys.SOUND);
        set => SetVolume(SoundVolumeKey, PrefKeys.SOUND, value);
    }

    private int Volume(string key, string switchKey)
    {
        if (store.GetInt(switchKey) != 1) return 0;
        return store.HasKey(key) ? Math.Clamp(store.GetInt(key, 100), 1, 100) : 100;
    }

    /// <summary>A volume of 0 is the switch off, as before; any other turns it on.</summary>
    private void SetVolume(string key, string switchKey, int value)
    {
        value = Math.Clamp(value, 0, 100);
        store.SetInt(switchKey, value > 0 ? 1 : 0);
        if (value > 0) store.SetInt(key, value);
        store.Flush();
    }

    /// <summary>The game runs full screen (kept between runs).</summary>
    public bool Fullscreen
    {
        get => store.GetInt(FullscreenKey) == 1;
        set
        {
            store.SetInt(FullscreenKey, value ? 1 : 0);
            store.Flush();
        }
    }

    /// <summary>The window's last size and position ("x y width height"), or null before the first window closed.</summary>
    public (int x, int y, int width, int height)? Window
    {
        get
        {
            var parts = store.GetString(WindowKey).Split(' ');
            if (parts.Length != 4) return null;
            var n = new int[4];
            for (int i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out n[i])) return null;
            if (n[2] is < 320 or > 7680 || n[3] is < 240 or > 4320) return null;
            return (n[0], n[1], n[2], n[3]);
        }
        set
        {
            if (value is not { } w) return;
            store.SetString(WindowKey, FormattableString.Invariant($"{w.x} {w.y} {w.width} {w.height}"));
            store.Flush();
        }
    }

    public void Load()
    {
        Vibration = store.GetInt(PrefKeys.VIBRATION) == 1;
        // A damaged value must not freeze or race the fighters (the store reads a non-finite one as the default asked for).
        float speed = store.HasKey(PrefKeys.GAMESPEED) ? store.GetFloat(PrefKeys.GAMESPEED, float.NaN) : 0f;
        GameSpeed = float.IsFinite(speed) && speed >= 0 ? speed : 1f;
        // A saved value that is no number (1e999 reads as infinity) is put back to the default, for every reader of the key.
        if (!float.IsFinite(speed)) store.SetFloat(PrefKeys.GAMESPEED, 1f);
    }
}
