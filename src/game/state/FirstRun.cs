namespace Ragbrawl.Game;

/// <summary>The values a fresh installation starts with, written once by the start menu.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the first-run values in their order and flushes, unless they were written before
    /// ("FirstTimePlayGame" = 1). Returns whether this was the first run.
    /// </summary>
    public static bool Apply()
    {
        if (Prefs.GetInt(PrefKeys.FirstTimePlayGame) == 1) return false;
        var today = Device.Now;
        Prefs.SetInt(PrefKeys.FirstTimePlayGame, 1);
        Prefs.SetInt(PrefKeys.Level("Boxer", 1), 4);
        Prefs.SetInt(PrefKeys.COIN, 10);
        Prefs.SetInt(PrefKeys.MUSIC, 1);
        Prefs.SetInt(PrefKeys.SOUND, 1);
        Prefs.SetInt(PrefKeys.VIBRATION, 0);
        Prefs.SetInt(PrefKeys.BoosterHealth, 3);
        Prefs.SetInt(PrefKeys.BoosterStrength, 3);
        Prefs.SetInt(PrefKeys.BoosterKill, 3);
        Prefs.SetInt(PrefKeys.DAYLATE, today.Day);
        Prefs.SetInt(PrefKeys.MONTHLATE, today.Month);
        Prefs.SetInt(PrefKeys.DAYCOUNT, 1);
        Prefs.SetFloat(PrefKeys.GAMESPEED, 1.0f);
        BadLogic.speedVelocity = Prefs.GetFloat(PrefKeys.GAMESPEED);
        Prefs.SetInt(PrefKeys.Unlocked("Boxer"), 1);
        Prefs.Save();
        return true;
    }
}
