/*
 * Checks how lives come back over time, both while the game runs and while it is closed. Away
 * prepares a saved state, moves a manual clock and reloads, after which a test drives LifeRefill
 * directly through CatchUp or Update. The last two tests run the same rules through the menu,
 * across a match and across a shutdown with a shared PrefsStore. Manual clocks supply the time
 * spent away, while updates and frames supply the ticking.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Menus;

namespace Ragbrawl.Tests.Meta;

/// <summary>The lives' countdown: the time away applied from "DateOfExit", the ticks, the label, and the menu around them.</summary>
public class LivesRefillTests
{
    /// <summary>
    /// In seconds: 960 is 16 minutes, so a fresh countdown reads "15:59" as soon as a little time
    /// has passed.
    /// </summary>
    private const float Interval = 960;
    private static readonly DateTime Exit = new(2026, 12, 23, 10, 0, 0);

    /// <summary>A fresh game with <paramref name="lives"/> lives, the timer at <paramref name="timer"/>, left at <see cref="Exit"/>, now <paramref name="away"/> seconds later.</summary>
    private static (Lives lives, LifeRefill refill, ManualClock clock) Away(int lives, float timer, double away)
    {
        var engine = TestWorld.Create(now: Exit);
        var session = GameSession.Of(engine);
        session.StartUp();
        var l = session.Lives;
        // Lives are set by spending down from the cap: with a cap of 5, asking for 3 spends 2.
        l.Spend(l.Cap - lives);
        l.RestTimer = timer;
        // The order matters: the save stamps the exit time while the clock still stands at Exit,
        // the clock then moves, and Load reads the stamp back as a returning player would.
        l.SaveWithDate();
        var clock = (ManualClock)engine.Services.Clock;
        clock.Advance(TimeSpan.FromSeconds(away));
        l.Load();
        return (l, new LifeRefill(l, () => clock.Now) { Interval = Interval }, clock);
    }

    [Fact]
    public void Back_after_more_than_every_missing_interval_gives_all_lives_at_once_and_stops_the_countdown()
    {
        // Two lives are missing and 1925 seconds have passed, just over the 1920 that two full
        // intervals take, so both come back in one update.
        var (lives, refill, _) = Away(3, 300, 2 * Interval + 5);
        refill.Update(1f / 60);
        Assert.Equal((5, 0f, false), (lives.Count, lives.RestTimer, refill.Running));
        Assert.Equal("Full", LifeRefill.Format(lives, withHours: false));
    }

    [Fact]
    public void Back_after_one_and_a_half_intervals_gives_exactly_one_life_and_restarts_the_countdown_at_the_interval()
    {
        // 1440 seconds cover the 100 left on the timer but not the 1920 for both missing lives.
        // Only one life is given, and the surplus is dropped: the timer restarts at the full 960
        // instead of carrying the rest over.
        var (lives, refill, _) = Away(3, 100, 1.5 * Interval);
        Assert.True(refill.CatchUp());
        Assert.Equal((4, Interval), (lives.Count, lives.RestTimer));
        Assert.Equal(4, TestWorld.Session.Store.GetInt(PrefKeys.Lives));
    }

    [Theory]
    [InlineData(-3600.0, "an hour back")]
    [InlineData(-40.0 * 86400, "forty days back")]
    public void A_clock_set_back_gives_no_life_and_takes_no_time_already_counted(double away, string why)
    {
        // The time away is negative here. CatchUp still returns true, but neither the 3 lives nor
        // the 500 seconds may change, however far back the clock went.
        var (lives, refill, _) = Away(3, 500, away);
        Assert.True(refill.CatchUp(), why);
        Assert.Equal((3, 500f), (lives.Count, lives.RestTimer));
    }

    [Fact]
    public void The_countdown_ticks_down_adds_a_life_at_one_second_and_the_label_follows()
    {
        var (lives, refill, _) = Away(4, 400, 0);
        refill.Update(0);
        Assert.Equal("06:40", LifeRefill.Format(lives, withHours: false));
        Assert.Equal("00:06:40", LifeRefill.Format(lives, withHours: true));
        // 400 less 398.5 leaves 1.5, which the label cuts down to "00:01". The next 0.6 takes it
        // to 0.9, below the one-second mark where the life is added, so the countdown never has to
        // reach zero.
        refill.Update(398.5f);
        Assert.Equal((4, "00:01"), (lives.Count, LifeRefill.Format(lives, false)));
        refill.Update(0.6f);
        Assert.Equal((5, Interval, "Full"), (lives.Count, lives.RestTimer, LifeRefill.Format(lives, false)));
        // 3 hours, 2 minutes and 5 seconds. One life must be spent first, since a full set reads
        // "Full" whatever the timer holds, and spending leaves the timer as it is.
        lives.RestTimer = 3 * 3600 + 125;
        lives.Spend(1);
        Assert.Equal("03:02:05", LifeRefill.Format(lives, withHours: true));
    }

    [Theory]
    [InlineData(3, 5, 5, 600f)]
    [InlineData(3, 1, 4, 77f)]
    [InlineData(0, 1, 1, 77f)]
    public void Adding_lives_stops_at_the_cap_and_a_full_set_resets_the_timer(int before, int add, int after, float timer)
    {
        // With 3 lives, adding 5 stops at 5 and sets the timer to 600; adding 1 gives 4 and leaves
        // the 77 alone. The 600 comes from Lives.Add itself, as the LifeRefill with its 960 is not
        // used here.
        var (lives, _, _) = Away(before, 77, 0);
        lives.Add(add);
        Assert.Equal((after, timer), (lives.Count, lives.RestTimer));
        Assert.Equal(after, TestWorld.Session.Store.GetInt(PrefKeys.Lives));
    }

    [Fact]
    public void Time_spent_in_a_match_counts_for_the_countdown_when_the_menu_comes_back()
    {
        var w = MenuWorld.Open();
        w.Session.Lives.Spend(2);
        w.Frames(2);
        Assert.Equal("15:59", w.Text("Lives/LIFESAddCounter"));
        // Ten minutes pass on the clock while the menu is gone. Back in the menu they come off the
        // countdown, 15:59 to 05:59, which is too little for a life, so the count stays at 3.
        w.engine.Scenes.LoadImmediate("Boxer_1");
        w.Frames(2);
        ((ManualClock)w.engine.Services.Clock).Advance(TimeSpan.FromMinutes(10));
        w.Frames(2);
        w.engine.Scenes.LoadImmediate("Start");
        w.Frames(2);
        Assert.Equal(("3", "05:59"), (w.Text("Lives/LifeCounter"), w.Text("Lives/LIFESAddCounter")));
    }

    [Fact]
    public void Closing_the_game_with_no_lives_and_opening_it_an_hour_later_shows_one_life_back_and_a_fresh_countdown()
    {
        var prefs = new PrefsStore();
        var first = MenuWorld.Open(prefs: prefs);
        first.Session.Lives.Spend(5);
        first.Seconds(2f);
        Assert.Equal(("0", "15:58"), (first.Text("Lives/LifeCounter"), first.Text("Lives/LIFESAddCounter")));
        // Shutdown has to write the exit date, because the second game has only this prefs store
        // to work out the time away from.
        first.engine.Shutdown();
        Assert.Equal(Lives.FormatDate(new DateTime(2026, 12, 23, 10, 0, 0)), prefs.GetString(PrefKeys.DateOfExit));

        // The menu is held back until the clock has moved on, so that its first load already sees
        // the hour away.
        var second = MenuWorld.Open(prefs: prefs, load: false);
        ((ManualClock)second.engine.Services.Clock).Advance(TimeSpan.FromHours(1));
        second.Load();
        // An hour is 3600 seconds: more than the 15:58 left, but less than the 4800 that five
        // missing lives need, so exactly one life returns. The label check allows for the seconds
        // that pass while loading.
        Assert.Equal("1", second.Text("Lives/LifeCounter"));
        Assert.StartsWith("15:5", second.Text("Lives/LIFESAddCounter"));
        Assert.Equal(1, prefs.GetInt(PrefKeys.Lives));
    }
}
