using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The player's lives, shared by every scene: the count, the refill timer and the time the game
/// was last left, mirrored in "Lifes", "RestLifeTimer" and "DateOfExit". A match can only be
/// started with a life left, and a lost match spends one.
/// </summary>
public sealed class Lives(PrefsStore store, DeviceServices device)
{
    public const int DefaultCap = 5;

    /// <summary>Seconds between two lives as the game ships (15 min + 60 s): the refill timer never holds more.</summary>
    public const float RefillSeconds = 960;

    public int Count { get; private set; }
    public int Cap { get; set; } = DefaultCap;

    /// <summary>Seconds until the next life comes back.</summary>
    public float RestTimer { get; set; }

    public string DateOfExit { get; private set; } = "";

    /// <summary>Notes in memory the moment the countdown stopped (the store gets it with <see cref="SaveWithDate"/>).</summary>
    public void MarkExit(DateTime when) => DateOfExit = FormatDate(when);

    /// <summary>Reads the saved lives; the very first launch starts with a full set.</summary>
    public void Load()
    {
        RestTimer = store.GetFloat(PrefKeys.RestLifeTimer);
        DateOfExit = store.GetString(PrefKeys.DateOfExit);
        Count = store.GetInt(PrefKeys.Lives);
        if (store.GetInt(PrefKeys.Launched) == 0)
        {
            Count = Cap;
            store.SetInt(PrefKeys.Lives, Count);
            store.SetInt(PrefKeys.Launched, 1);
            store.Flush();
        }
    }

    /// <summary>The lives left (more than the cap are cut back to it, and saved).</summary>
    public int Left()
    {
        if (Count > Cap)
        {
            Count = Cap;
            Save();
        }
        return Count;
    }

    public void Spend(int count)
    {
        if (Count < 1) return;
        Count -= count;
        Save();
    }

    public void Add(int count)
    {
        Count = Math.Min(Count + count, Cap);
        Save();
        if (Count == Cap) RestTimer = 600;
    }

    public void RestoreAll()
    {
        Count = Cap;
        Save();
    }

    /// <summary>Keeps the count, the timer and the time of leaving (the game goes to the background or the scene ends).</summary>
    /// <remarks>
    /// Without <paramref name="stampExit"/> the time of leaving already kept stays: a scene that
    /// runs no countdown (a match) must not swallow the time spent in it.
    /// </remarks>
    public void SaveWithDate(bool timerOnlyWhenRunning = false, bool stampExit = true)
    {
        if (!timerOnlyWhenRunning || RestTimer > 0) store.SetFloat(PrefKeys.RestLifeTimer, RestTimer);
        store.SetInt(PrefKeys.Lives, Count);
        if (stampExit || DateOfExit.Length == 0) DateOfExit = FormatDate(device.Clock.Now);
        store.SetString(PrefKeys.DateOfExit, DateOfExit);
        store.Flush();
    }

    private void Save()
    {
        store.SetInt(PrefKeys.Lives, Count);
        store.Flush();
    }

    /// <summary>The text form of a local date and time under "DateOfExit" (round-trips with <see cref="TryParseDate"/>).</summary>
    public static string FormatDate(DateTime t) => t.ToString("G", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime t)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    public static readonly string ZeroDate = FormatDate(DateTime.MinValue);
}
