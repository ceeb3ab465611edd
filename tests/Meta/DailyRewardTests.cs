using Ragbrawl.Game;
using Ragbrawl.Tests.Menus;

namespace Ragbrawl.Tests.Meta;

/// <summary>The daily reward over launches of the game on chosen dates, through the menu's window.</summary>
public class DailyRewardTests
{
    private readonly PrefsStore _prefs = new();

    /// <summary>Starts the game on <paramref name="date"/> with the saved values so far and opens the menu.</summary>
    private MenuWorld Launch(DateTime date)
    {
        // The whole launch runs on that date, from the start-up that reads the save.
        var w = MenuWorld.Open(prefs: _prefs, load: false, now: date.AddHours(9));
        w.Load(keepDailyReward: true);
        return w;
    }

    private static DailyReward Daily => TestWorld.Get<DailyReward>();

    private static int Coins(MenuWorld w) => w.Session.Wallet.Coins;

    private int Mark(int day) => _prefs.GetInt(DailyReward.DayNames[day - 1]);

    /// <summary>Claims today's day and lets the window close itself.</summary>
    private static void Claim(MenuWorld w, int day)
    {
        w.Find("DailyReward/Box/Day" + day).GetComponent<Button>()!.Click();
        w.Frames();
        Assert.True(w.Shown("DailyReward"), "the window stays a moment after the claim");
        w.Seconds(DailyReward.CloseDelay + 0.1f);
        Assert.False(w.Shown("DailyReward"));
    }

    [Fact]
    public void The_cycle_moves_on_one_day_per_later_date_wraps_after_day_six_and_pays_each_day_once()
    {
        // Day 1, the first run: the window opens on day 1; claiming pays 25 and closes it 1.5 s later.
        var w = Launch(new DateTime(2026, 12, 23));
        Assert.Equal((1, true), (Daily.DayCount, w.Shown("DailyReward")));
        Assert.False(w.Shown("DailyReward/Box/Day1/Block"));
        Assert.True(w.Shown("DailyReward/Box/Day2/Block"));
        int coins = Coins(w);
        w.Find("DailyReward/Box/Day2").GetComponent<Button>()!.Click();
        Assert.Equal((coins, 0), (Coins(w), Mark(2)));
        Claim(w, 1);
        Assert.Equal((coins + 25, 1), (Coins(w), Mark(1)));

        // Twice on one day: nothing moves and the window stays shut.
        w = Launch(new DateTime(2026, 12, 23));
        Assert.Equal((1, false, coins + 25), (Daily.DayCount, w.Shown("DailyReward"), Coins(w)));

        // The next day: day 2; day 1's claim holds until day 2 is claimed.
        w = Launch(new DateTime(2026, 12, 24));
        Assert.Equal((2, true, 1), (Daily.DayCount, w.Shown("DailyReward"), Mark(1)));
        Claim(w, 2);
        Assert.Equal((0, 1, coins + 75), (Mark(1), Mark(2), Coins(w)));

        // A skipped date moves the cycle on by one day only.
        w = Launch(new DateTime(2026, 12, 26));
        Assert.Equal(3, Daily.DayCount);
        foreach (var (date, day) in new[] { (new DateTime(2026, 12, 28), 4), (new DateTime(2026, 12, 29), 5), (new DateTime(2026, 12, 31), 6) })
        {
            w = Launch(date);
            Assert.Equal((day, true), (Daily.DayCount, w.Shown("DailyReward")));
        }
        int before6 = Coins(w);
        Claim(w, 6);
        Assert.Equal(before6 + 250, Coins(w));

        // The day after day 6 is day 1 again, across the new year.
        w = Launch(new DateTime(2027, 1, 1));
        Assert.Equal((1, true, 0), (Daily.DayCount, w.Shown("DailyReward"), Mark(1)));
        Claim(w, 1);
        int after = Coins(w);

        // The clock set back a few days: nothing moves, nothing is paid, nothing earned is lost.
        w = Launch(new DateTime(2026, 12, 29));
        Assert.Equal((1, false, after, 1), (Daily.DayCount, w.Shown("DailyReward"), Coins(w), Mark(1)));
        Assert.Equal((1, 1, 2027), (_prefs.GetInt(PrefKeys.DAYLATE), _prefs.GetInt(PrefKeys.MONTHLATE), _prefs.GetInt(PrefKeys.YEARLATE)));
        // ...and set right again, the next real date still counts once.
        w = Launch(new DateTime(2027, 1, 2));
        Assert.Equal((2, true), (Daily.DayCount, w.Shown("DailyReward")));
    }

    [Fact]
    public void Enter_on_the_opened_window_claims_today()
    {
        Claim(Launch(new DateTime(2026, 12, 23)), 1);
        var w = Launch(new DateTime(2026, 12, 24));
        int coins = Coins(w);
        w.Keys(Key.Enter);
        Assert.Equal((coins + 50, 1), (Coins(w), Mark(2)));
    }

    [Theory]
    [InlineData(31, 12, 2027, 1, 1, 3, "a save without the year: 31 December comes before 1 January")]
    [InlineData(5, 3, 2027, 3, 4, 3, "a save without the year: a later day this year is last year's, so it moves on")]
    [InlineData(6, 0, 2027, 3, 4, 3, "no stored month: the cycle moves on")]
    public void Saves_from_before_the_year_was_kept_still_move_on(int storedDay, int storedMonth, int year, int month, int day, int expected, string why)
    {
        var store = new PrefsStore();
        store.SetInt(PrefKeys.DAYLATE, storedDay);
        store.SetInt(PrefKeys.MONTHLATE, storedMonth);
        store.SetInt(PrefKeys.DAYCOUNT, 2);
        if (storedMonth > 0) Assert.False(store.HasKey(PrefKeys.YEARLATE));
        Assert.True(expected == DailyCycle.Advance(store, new DateTime(year, month, day), firstRun: false, DailyReward.DayNames), why);
        Assert.Equal((day, month, year), (store.GetInt(PrefKeys.DAYLATE), store.GetInt(PrefKeys.MONTHLATE), store.GetInt(PrefKeys.YEARLATE)));
    }
}
