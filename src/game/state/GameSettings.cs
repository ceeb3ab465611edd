namespace Ragbrawl.Game;

/// <summary>The player's settings that the fight reads: vibration and the game speed.</summary>
public sealed class GameSettings(PrefsStore store)
{
    /// <summary>Hits on the player's fighter vibrate the device ("VIBRATION" = 1).</summary>
    public bool Vibration { get; set; }

    /// <summary>The game-speed setting ("GAMESPEED"): how much a fighter's drive ramps up per frame.</summary>
    public float GameSpeed { get; set; }

    /// <summary>The fight sounds play ("SOUND" = 1).</summary>
    public bool Sound => store.GetInt(PrefKeys.SOUND) == 1;

    /// <summary>The music plays ("MUSIC" = 1).</summary>
    public bool Music => store.GetInt(PrefKeys.MUSIC) == 1;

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
