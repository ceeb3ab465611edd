/*
 * Parses the environment variable once into a table that both Get overloads read, so later changes
 * to the variable go unseen.
 */
namespace Ragbrawl.Game;

/// <summary>Trial values for tuning the fight, from RAGBRAWL_FIGHT="Name=value;Name=value" (development only).</summary>
public static class DevTweaks
{
    private static readonly Dictionary<string, float> s_values = Parse(Environment.GetEnvironmentVariable("RAGBRAWL_FIGHT"));

    private static Dictionary<string, float> Parse(string? text)
    {
        var d = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var pair in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            // Invariant culture reads "0.5" alike under any locale; a pair that fails to parse is
            // skipped and its fallback applies.
            if (kv.Length == 2 && float.TryParse(kv[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v))
                d[kv[0].Trim()] = v;
        }
        return d;
    }

    public static float Get(string name, float fallback) => s_values.TryGetValue(name, out float v) ? v : fallback;

    /// <summary>
    /// Flags are numbers too: "X=0" gives false, "X=1" true, "X=true" the fallback.
    /// </summary>
    public static bool Get(string name, bool fallback) => s_values.TryGetValue(name, out float v) ? v != 0 : fallback;
}
