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
        float speed = store.GetFloat(PrefKeys.GAMESPEED);
        // A damaged value must not freeze or race the fighters.
        GameSpeed = float.IsFinite(speed) && speed >= 0 ? speed : 1f;
    }
}
