/*
 * Refill fills the bar and loads the health total, which the caller keeps and hands to Follow as
 * the divisor for saved damage.
 */
namespace Ragbrawl.Game;

/// <summary>What the two health bars share: they read one side's saved damage keys.</summary>
internal static class HealthBarFill
{
    public static void Refill(Image? bar, string healthKey, ref float totalHealth)
    {
        if (bar is not null) bar.fillAmount = 1;
        totalHealth = Prefs.GetInt(healthKey, 8);
    }

    public static void Follow(Image? bar, string dameKey, string changedKey, float totalHealth, ref float loadingDame)
    {
        loadingDame = Prefs.GetInt(dameKey, 1);
        if (Prefs.GetString(changedKey) != "true") return;
        // Clears the flag so one change redraws the bar once.
        Prefs.SetString(changedKey, "false");
        // Damage 2 of 8 leaves 0.75; damage beyond the total clamps to 0.
        if (bar is not null) bar.fillAmount = Math.Clamp(1 - loadingDame / totalHealth, 0f, 1f);
    }
}
