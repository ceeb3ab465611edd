using System.Collections.Frozen;
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The save made fit for play when the session starts, before anything reads it. A value saved
/// with another kind than its key's is read by its meaning where that is plain (1.0 or "5" for
/// 5); where it is not, a copy of the save is kept beside it and the key reads as its default, so
/// that no progress is reset unseen. Every number is then held to the range it means something
/// in (lives 0 to 5, coins 0 or more, 0 to 4 per level, a timer within its interval, the game
/// speed within the slider's range, a last visit no later than today). Each change is a warning
/// naming the key.
/// </summary>
public static class SavedValues
{
    private readonly record struct Rule(PrefKind Kind, double Min, double Max)
    {
        public static Rule Int(double min = int.MinValue, double max = int.MaxValue) => new(PrefKind.Int, min, max);
        public static Rule Float(double min, double max) => new(PrefKind.Float, min, max);
        public static readonly Rule Text = new(PrefKind.Text, 0, 0);
        public static readonly Rule Flag = Int(0, 1);
        public static readonly Rule Count = Int(0);

        /// <summary>Level progress, 0 to 4; above 4 it reads as won with every star, as the level list shows it.</summary>
        public static readonly Rule Level = Int(0, 4);
    }

    /// <summary>Days of the daily reward's cycle.</summary>
    private const int RewardDays = 6;

    private static readonly FrozenDictionary<string, Rule> s_rules = BuildRules().ToFrozenDictionary(StringComparer.Ordinal);

    private static Dictionary<string, Rule> BuildRules()
    {
        var r = new Dictionary<string, Rule>(StringComparer.Ordinal)
        {
            [PrefKeys.FirstTimePlayGame] = Rule.Int(),
            [PrefKeys.COIN] = Rule.Count,
            [PrefKeys.TOTALSTAR] = Rule.Int(0, 3 * LevelFile.MaxLevel * ModeCatalog.Keys.Count),
            [PrefKeys.BESTKILL] = Rule.Count,
            [PrefKeys.LevelContinue] = Rule.Int(0, LevelFile.MaxLevel),
            [PrefKeys.ToLevel] = Rule.Int(),
            [PrefKeys.BoosterHealth] = Rule.Count,
            [PrefKeys.BoosterStrength] = Rule.Count,
            [PrefKeys.BoosterKill] = Rule.Count,
            [PrefKeys.Lives] = Rule.Int(0, Lives.DefaultCap),
            [PrefKeys.Launched] = Rule.Int(),
            [PrefKeys.RestLifeTimer] = Rule.Float(0, Lives.RefillSeconds),
            [PrefKeys.DAYCOUNT] = Rule.Int(0, RewardDays),
            [PrefKeys.DAYLATE] = Rule.Int(0, 31),
            [PrefKeys.MONTHLATE] = Rule.Int(0, 12),
            [PrefKeys.YEARLATE] = Rule.Int(0, 9999),
            [PrefKeys.MUSIC] = Rule.Int(),
            [PrefKeys.SOUND] = Rule.Int(),
            [PrefKeys.VIBRATION] = Rule.Int(),
            [PrefKeys.GAMESPEED] = Rule.Float(GameSettings.MinSpeed, GameSettings.MaxSpeed),
            [PrefKeys.JoystickLeft] = Rule.Int(),
            [PrefKeys.NEVERSHOWAGAIN] = Rule.Int(),
            [PrefKeys.DateOfExit] = Rule.Text,
            [PrefKeys.ModeContinue] = Rule.Text,
            [PrefKeys.StoryName] = Rule.Text,
        };
        foreach (var mode in ModeCatalog.Keys)
        {
            r[PrefKeys.Unlocked(mode)] = Rule.Flag;
            for (int l = 1; l <= LevelFile.MaxLevel; l++)
            {
                var level = l.ToString(CultureInfo.InvariantCulture);
                r[PrefKeys.Level(mode, level)] = Rule.Level;
                foreach (var m in "ABC") r[PrefKeys.Mission(mode, level, m)] = Rule.Flag;
            }
        }
        return r;
    }

    /// <summary>Reads every known key of the save by its meaning and holds it to its range; <paramref name="today"/> is the game's clock.</summary>
    public static void Check(PrefsStore store, DateTime today)
    {
        foreach (var key in store.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (!s_rules.TryGetValue(key, out var rule)) continue;
            if (store.KindOf(key) != rule.Kind && !ReadByMeaning(store, key, rule.Kind)) continue;
            if (rule.Kind != PrefKind.Text) Hold(store, key, rule);
        }
        NoVisitAfter(store, today);
    }

    /// <summary>Turns a value of the wrong kind into the key's own; false when its meaning is not plain (then it reads as its default).</summary>
    private static bool ReadByMeaning(PrefsStore store, string key, PrefKind want)
    {
        var have = store.KindOf(key)!.Value;
        string shown = have switch
        {
            PrefKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => store.GetFloat(key, float.NaN).ToString(CultureInfo.InvariantCulture),
            _ => $"\"{store.GetString(key)}\"",
        };
        double? number = have switch
        {
            PrefKind.Int => store.GetInt(key),
            PrefKind.Float => store.GetFloat(key, float.NaN),
            _ => double.TryParse(store.GetString(key).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null,
        };
        string read;
        if (want == PrefKind.Int && number is { } n && double.IsFinite(n) && n == Math.Floor(n))
        {
            // Past the range of a whole number it means "as many as can be": the range below then holds it.
            int value = n >= int.MaxValue ? int.MaxValue : n <= int.MinValue ? int.MinValue : (int)n;
            store.SetInt(key, value);
            read = value.ToString(CultureInfo.InvariantCulture);
        }
        else if (want == PrefKind.Float && number is { } f && double.IsFinite(f))
        {
            store.SetFloat(key, (float)f);
            read = ((float)f).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            string reason = $"\"{key}\" holds {Kind(have)} {shown} where {Kind(want)} belongs";
            var copy = store.KeepCopy(reason);
            if (copy is null)
            {
                Log.Warning($"Saved {reason}; it reads as its default.");
                return false;
            }
            // The copy keeps it; the save itself goes on from the default, and says so once.
            store.DeleteKey(key);
            Log.Warning($"Saved {reason}, with no plain meaning; it reads as its default, and the save as it was is kept in {copy}.");
            return false;
        }
        Log.Warning($"Saved \"{key}\" holds {Kind(have)} {shown} where {Kind(want)} belongs; it is read as {read}.");
        return true;
    }

    private static string Kind(PrefKind kind) => kind switch
    {
        PrefKind.Int => "a whole number",
        PrefKind.Float => "a number",
        _ => "a text",
    };

    private static void Hold(PrefsStore store, string key, Rule rule)
    {
        bool whole = rule.Kind == PrefKind.Int;
        double value = whole ? (double)store.GetInt(key) : store.GetFloat(key, float.NaN);
        // A value that is no number is left to its readers, which take their defaults.
        if (!double.IsFinite(value)) return;
        double held = rule == Rule.Level && value > 4 ? 3 : Math.Clamp(value, rule.Min, rule.Max);
        if (held == value) return;
        if (whole) store.SetInt(key, (int)held);
        else store.SetFloat(key, (float)held);
        var c = CultureInfo.InvariantCulture;
        string bound = value < rule.Min ? $"below {rule.Min.ToString(c)}" : $"above {rule.Max.ToString(c)}";
        string shown = whole ? value.ToString(c) : ((float)value).ToString(c);
        Log.Warning($"Saved \"{key}\" is {shown}, {bound}; it is read as {held.ToString(c)}.");
    }

    /// <summary>
    /// How far after today a last visit may lie: a clock set back by a few days moves nothing and
    /// keeps what is stored (and pays nothing twice), but a visit further ahead (the clock ran
    /// years ahead once, <c>--clock-offset 3650d</c>) would stop the cycle until that date.
    /// </summary>
    public const int MaxDaysAhead = 7;

    /// <summary>A last visit of the daily reward more than <see cref="MaxDaysAhead"/> days after today becomes today.</summary>
    private static void NoVisitAfter(PrefsStore store, DateTime today)
    {
        if (!store.HasKey(PrefKeys.YEARLATE)) return;
        int day = store.GetInt(PrefKeys.DAYLATE), month = store.GetInt(PrefKeys.MONTHLATE), year = store.GetInt(PrefKeys.YEARLATE);
        if (month is < 1 or > 12 || year is < 1 or > 9999 || day < 1 || day > DateTime.DaysInMonth(year, month)) return;
        var last = new DateTime(year, month, day);
        if (last <= today.Date.AddDays(MaxDaysAhead)) return;
        store.SetInt(PrefKeys.DAYLATE, today.Day);
        store.SetInt(PrefKeys.MONTHLATE, today.Month);
        store.SetInt(PrefKeys.YEARLATE, today.Year);
        Log.Warning($"Saved last visit of the daily reward (\"DAYLATE\", \"MONTHLATE\", \"YEARLATE\") is {last:yyyy-MM-dd}, more than {MaxDaysAhead} days after today; it is read as today, {today:yyyy-MM-dd}.");
    }
}
