namespace Ragbrawl.Game;

/// <summary>
/// Process-wide match flags and fighting constants. Plain values that the match, the fighters
/// and the menus share; they live for the whole run and are reset explicitly by the
/// components that own each flag.
/// </summary>
public static class BadLogic
{
    /// <summary>The current match is won.</summary>
    public static bool win;

    /// <summary>The current match is lost.</summary>
    public static bool lose;

    /// <summary>The fight is not running (intro, countdown, paused, time-up, results).</summary>
    public static bool pause;

    /// <summary>Scale factor of every force a body part applies to itself.</summary>
    public static float ranger = 0.8f;

    /// <summary>Scale factor of the whole-fighter knock-back and separation push.</summary>
    public static float rangerMoveScript = 6.0f;

    /// <summary>The strength booster is active: damage to the opponents' parts is doubled.</summary>
    public static bool strengthBoost;

    /// <summary>The health booster has been used in this match.</summary>
    public static bool useHealth;

    /// <summary>Force strength of the melee weapons.</summary>
    public static float powerOfStick = 2000f;

    /// <summary>Hits on the player's fighter vibrate the device.</summary>
    public static bool isVibration;

    /// <summary>Per-frame increment of the drive ramp: the game-speed setting.</summary>
    public static float speedVelocity;

    /// <summary>The extra-time popup is open; the match timer does not count down.</summary>
    public static bool isTimerPopup;

    /// <summary>Back to the values of a fresh start of the application.</summary>
    public static void ResetForNewProcess()
    {
        win = lose = pause = false;
        ranger = 0.8f;
        rangerMoveScript = 6.0f;
        strengthBoost = useHealth = false;
        powerOfStick = 2000f;
        isVibration = false;
        speedVelocity = 0f;
        isTimerPopup = false;
    }
}
