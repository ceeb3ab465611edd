namespace Ragbrawl.Game;

/// <summary>
/// Every key of the saved-preference store, with the key builders for mode and level keys.
/// The texts are the store's own vocabulary: saved files depend on them, so never rename one.
/// </summary>
public static class PrefKeys
{
    // Progress and economy
    public const string FirstTimePlayGame = "FirstTimePlayGame";
    public const string COIN = "COIN";
    public const string TOTALSTAR = "TOTALSTAR";
    public const string BESTKILL = "BESTKILL";
    public const string ModeContinue = "MODE_CONTINUE";
    public const string LevelContinue = "LEVEL_CONTINUE";
    public const string BoosterHealth = "BOOSTER_HEALTH";
    public const string BoosterStrength = "BOOSTER_STRENGH";
    public const string BoosterKill = "BOOSTER_KILL";

    // Lives
    public const string Lives = "Lifes";
    public const string Launched = "Lauched";
    public const string RestLifeTimer = "RestLifeTimer";
    public const string DateOfExit = "DateOfExit";

    // Daily reward
    public const string DAYCOUNT = "DAYCOUNT";
    public const string DAYLATE = "DAYLATE";
    public const string MONTHLATE = "MONTHLATE";
    public const string YEARLATE = "YEARLATE";

    // Settings
    public const string MUSIC = "MUSIC";
    public const string SOUND = "SOUND";
    public const string VIBRATION = "VIBRATION";
    public const string GAMESPEED = "GAMESPEED";
    public const string JoystickLeft = "JOY_LEFT";
    public const string NEVERSHOWAGAIN = "NEVERSHOWAGAIN";

    // A value passed through the store to a popup
    public const string StoryName = "StoryName";

    // No longer written: one match's flags (now the match's own) and the request for the level
    // list (now the session's), like the per-hit health keys of earlier versions ("TotalHealth1",
    // "TotalDame1", "DameChanged1" and the "2" set). Old saves may still hold them; they are
    // read by nothing and left alone.
    public const string ToLevel = "ToLevel";
    public const string TimerPopup = "TimerPopup";
    public const string SecondTime = "SecondTime";
    public const string OnlyCoinsBtn = "OnlyCoinsBtn";
    public const string FromBoostersBtn = "FromBoostersBtn";

    // Written, read by nothing
    public const string RateUs = "rateUs";
    public const string PackageURL = "packageURL";
    public const string OnceInitialize = "onceInitialize";
    public const string AdsCounter = "AdsCounter";
    public const string Coins = "coins";
    public const string AdShown = "AdShown";
    public const string ModeCounter = "ModeCounter";
    public const string ScreenShoot = "Screen_shoot";

    /// <summary>Yes/no values kept as text use these two words.</summary>
    public const string True = "true";
    public const string False = "false";

    /// <summary>Level progress: 0 locked, 4 open and never won, 1–3 won with that many stars.</summary>
    public static string Level(string mode, int level) => mode + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Level(string mode, string level) => mode + level;

    public static string Unlocked(string mode) => mode + "unlocked";

    /// <summary>Mission flag of a level; <paramref name="mission"/> is 'A', 'B' or 'C'.</summary>
    public static string Mission(string mode, string level, char mission) => mode + level + "Mission" + mission;
}
