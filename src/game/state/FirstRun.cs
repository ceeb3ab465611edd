namespace Ragbrawl.Game;

/// <summary>The values a fresh installation starts with, written once.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the first-run values in their order and flushes, unless they were written before
    /// ("FirstTimePlayGame" = 1). Returns whether this was the first run.
    /// </summary>
    public static bool Apply(PrefsStore store, DateTime today)
    {
        if (store.GetInt(PrefKeys.FirstTimePlayGame) == 1) return false;
        store.SetInt(PrefKeys.FirstTimePlayGame, 1);
        store.SetInt(PrefKeys.Level("Boxer", 1), 4);
        store.SetInt(PrefKeys.COIN, 10);
        store.SetInt(PrefKeys.MUSIC, 1);
        store.SetInt(PrefKeys.SOUND, 1);
        store.SetInt(PrefKeys.VIBRATION, 0);
        store.SetInt(PrefKeys.BoosterHealth, 3);
        store.SetInt(PrefKeys.BoosterStrength, 3);
        store.SetInt(PrefKeys.BoosterKill, 3);
        store.SetInt(PrefKeys.DAYLATE, today.Day);
        store.SetInt(PrefKeys.MONTHLATE, today.Month);
        store.SetInt(PrefKeys.DAYCOUNT, 1);
        store.SetFloat(PrefKeys.GAMESPEED, 1.0f);
        store.SetInt(PrefKeys.Unlocked("Boxer"), 1);
        store.Flush();
        return true;
    }
}
