namespace Ragbrawl.Game;

/// <summary>The values a fresh installation starts with, written once.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the first-run values in their order and flushes, unless they were written before
    /// ("FirstTimePlayGame" = 1). Returns whether this was the first run.
    /// </summary>
    /// <remarks>
    /// A value goes in only where the save has none: a fresh installation has none, and a save
    /// that lost its "FirstTimePlayGame" but holds progress keeps its coins, boosters and levels.
    /// </remarks>
    public static bool Apply(PrefsStore store, DateTime today)
    {
        if (store.GetInt(PrefKeys.FirstTimePlayGame) == 1) return false;
        var kept = new List<string>();
        void Int(string key, int value)
        {
            if (store.HasKey(key)) kept.Add(key);
            else store.SetInt(key, value);
        }
        // Written at once, so that it marks the first run done whatever the save held.
        store.SetInt(PrefKeys.FirstTimePlayGame, 1);
        Int(PrefKeys.Level("Boxer", 1), 4);
        Int(PrefKeys.COIN, 10);
        Int(PrefKeys.MUSIC, 1);
        Int(PrefKeys.SOUND, 1);
        Int(PrefKeys.VIBRATION, 0);
        Int(PrefKeys.BoosterHealth, 3);
        Int(PrefKeys.BoosterStrength, 3);
        Int(PrefKeys.BoosterKill, 3);
        Int(PrefKeys.DAYLATE, today.Day);
        Int(PrefKeys.MONTHLATE, today.Month);
        Int(PrefKeys.DAYCOUNT, 1);
        if (store.HasKey(PrefKeys.GAMESPEED)) kept.Add(PrefKeys.GAMESPEED);
        else store.SetFloat(PrefKeys.GAMESPEED, 1.0f);
        Int(PrefKeys.Unlocked("Boxer"), 1);
        store.Flush();
        if (kept.Count > 0)
            Log.Warning($"The save holds progress but no \"{PrefKeys.FirstTimePlayGame}\" = 1; the first-run values went in only where it had none, and it keeps its own {string.Join(", ", kept.Select(k => $"\"{k}\""))}.");
        return true;
    }
}
