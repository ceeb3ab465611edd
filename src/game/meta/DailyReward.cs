using System.Collections.Immutable;
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The six-day cycle of the daily reward, kept under "DAYCOUNT" with the date of the last counted
/// visit ("DAYLATE", "MONTHLATE" and "YEARLATE"). Each launch on a later local date moves the cycle
/// on by one day, however many dates were skipped, and after day 6 it starts again at day 1. A
/// clock set back to an earlier date moves nothing and keeps what was stored.
/// </summary>
public static class DailyCycle
{
    public const int Days = 6;

    /// <summary>Moves the cycle on for a launch at <paramref name="today"/>; returns the day of the cycle (1 to 6).</summary>
    public static int Advance(PrefsStore store, DateTime today, bool firstRun, IReadOnlyList<string> dayKeys)
    {
        int dayCount = store.GetInt(PrefKeys.DAYCOUNT);
        var last = LastVisit(store, today);
        if (firstRun || last is null)
        {
            Remember(store, today);
            if (firstRun) dayCount = 1;
            else dayCount = Next(dayCount);
        }
        else if (today.Date > last.Value)
        {
            Remember(store, today);
            dayCount = Next(dayCount);
            // A day of the cycle comes round new: a claim left from its last round does not count.
            if (dayCount - 1 < dayKeys.Count) store.SetInt(dayKeys[dayCount - 1], 0);
        }
        if (dayCount < 1 || dayCount > Days) dayCount = 1;
        store.SetInt(PrefKeys.DAYCOUNT, dayCount);
        store.Flush();
        return dayCount;
    }

    private static int Next(int dayCount) => dayCount >= Days || dayCount < 1 ? 1 : dayCount + 1;

    private static void Remember(PrefsStore store, DateTime today)
    {
        store.SetInt(PrefKeys.DAYLATE, today.Day);
        store.SetInt(PrefKeys.MONTHLATE, today.Month);
        store.SetInt(PrefKeys.YEARLATE, today.Year);
    }

    /// <summary>
    /// The date of the last counted visit; null when none is stored or it is not a date. Saves from
    /// before the year was kept take the latest such date that is not after today.
    /// </summary>
    private static DateTime? LastVisit(PrefsStore store, DateTime today)
    {
        int day = store.GetInt(PrefKeys.DAYLATE), month = store.GetInt(PrefKeys.MONTHLATE);
        if (month is < 1 or > 12 || day < 1) return null;
        int year = store.HasKey(PrefKeys.YEARLATE) ? store.GetInt(PrefKeys.YEARLATE) : today.Year;
        if (year is < 1 or > 9999 || day > DateTime.DaysInMonth(year, month)) return null;
        var date = new DateTime(year, month, day);
        if (!store.HasKey(PrefKeys.YEARLATE) && date > today.Date && year > 1) date = date.AddYears(-1);
        return date;
    }
}

/// <summary>
/// The daily-reward window of the menu: a row of day buttons, of which only today's in the
/// cycle can be claimed. It opens when the menu starts and today's reward has not been taken;
/// a claim adds the day's coins, clears the other days' claims and closes the window 1.5 s later.
/// </summary>
public sealed class DailyReward : GameBehaviour
{
    public const float CloseDelay = 1.5f;

    /// <summary>The day names (shown, and the keys of the claim marks) and their coins: stable between versions.</summary>
    public static readonly ImmutableArray<string> DayNames = ["DAY 1", "DAY 2", "DAY 3", "DAY 4", "DAY 5", "DAY 6"];
    public static readonly ImmutableArray<int> DayCoins = [25, 50, 75, 100, 150, 250];

    public GameObject? Window { get; set; }
    public List<DayButton> Buttons { get; set; } = [];

    /// <summary>Today's day of the cycle, 1 to 6.</summary>
    public int DayCount { get; private set; }

    protected override void OnCreate()
    {
        for (int i = 0; i < Buttons.Count && i < DayNames.Length; i++) Buttons[i].SetUp(DayNames[i], DayCoins[i], this);
    }

    protected override void OnStart()
    {
        var menu = OptionalController<MainMenu>();
        bool firstRun = menu?.FirstRun ?? Session.FirstRunDone;
        DayCount = DailyCycle.Advance(Store, Session.Device.Clock.Now, firstRun, DayNames);
        for (int i = 0; i < Buttons.Count; i++) Buttons[i].Block(i != DayCount - 1);
        bool open = false;
        for (int i = 0; i < Buttons.Count; i++)
            if (!Buttons[i].CheckClaimed() && i == DayCount - 1) open = true;
        if (open)
        {
            Store.SetString(PrefKeys.AdShown, PrefKeys.False);
            Store.Flush();
            // The keys start on today's day, the one that can be claimed.
            if (Window?.GetComponent<MenuPanel>() is { } panel && DayCount - 1 < Buttons.Count) panel.FirstFocus = Buttons[DayCount - 1].Claim;
        }
        Window?.SetActive(open);
    }

    /// <summary>Clears the claim of every day but <paramref name="key"/>.</summary>
    public void ResetOtherDays(string key)
    {
        foreach (var b in Buttons)
            if (b.Day != key) Store.SetInt(b.Day, 0);
        Store.Flush();
    }

    internal void Claimed() => StartCoroutine(CloseLater());

    private IEnumerator CloseLater()
    {
        yield return Routines.WaitForRealSeconds(CloseDelay);
        Close();
    }

    public void Close() => Window?.SetActive(false);

    /// <summary>The rate control: opens the game's store page (when one is set) and keeps "rateUs".</summary>
    public void RateApp()
    {
        Store.SetString(PrefKeys.RateUs, PrefKeys.True);
        Store.Flush();
        if (WebAddress.TryParse(Session.Config.PackageURL, out var page)) Session.Device.Browser.Open(page);
        else Log.Info("No store page is set for the game (packageURL in gamedata.json); nothing to open for a rating.");
    }
}

/// <summary>One day of the daily reward: its name, its coins, and its claim mark (integer under its name, 1 = claimed).</summary>
public sealed class DayButton : GameBehaviour
{
    public Label? Title { get; set; }
    public Label? CoinText { get; set; }
    public Button? Claim { get; set; }
    public GameObject? Cover { get; set; }

    public string Day { get; private set; } = "";
    public int Coins { get; private set; }
    public bool Taken { get; private set; }

    private DailyReward? _owner;

    public void SetUp(string day, int coins, DailyReward owner)
    {
        Day = day;
        Coins = coins;
        _owner = owner;
        if (Title is not null) Title.text = day;
        if (CoinText is not null) CoinText.text = coins.ToString(CultureInfo.InvariantCulture);
        Claim?.onClick.AddListener(OnClick);
    }

    public void Block(bool blocked) => Cover?.SetActive(blocked);

    public bool CheckClaimed()
    {
        Taken = Store.GetInt(Day) == 1;
        return Taken;
    }

    public void OnClick()
    {
        // A covered day is not today's: it cannot be claimed.
        if (Taken || (Cover is not null && Cover.activeSelf)) return;
        Taken = true;
        Store.SetInt(Day, 1);
        Store.Flush();
        _owner?.ResetOtherDays(Day);
        Session.Wallet.Add(Coins);
        Block(true);
        _owner?.Claimed();
    }
}
