using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class AutopilotMatchTests
{
    [Fact]
    public void The_autopilot_plays_Classic_1_headless_to_an_end_and_what_the_result_pays_or_costs_is_saved()
    {
        var engine = TestWorld.Create();
        var report = MatchReport.Run(engine, "Classic_1", maxGameSeconds: 80, autoplay: true);
        // Who wins is up to the fight; either way the match ends within its time (the extra time is turned down).
        Assert.Contains(report.result, new[] { "win", "lose" });
        bool won = report.result == "win";
        Assert.Equal(won ? 1 : 0, report.enemiesKilled);
        Assert.InRange(report.playerHealthPercent, 0, 100);
        // The first run's 10; a win adds the kill's 10 and the win's 10. All written through to the store.
        Assert.Equal(10, report.coinsBefore);
        Assert.Equal(won ? 30 : 10, report.coinsAfter);
        Assert.Equal(report.coinsAfter, engine.Prefs.GetInt(PrefKeys.COIN));
        Assert.Equal(won ? 5 : 4, engine.Prefs.GetInt(PrefKeys.Lives));
        Assert.False(engine.Prefs.IsDirty);
        Assert.Equal("Classic", engine.Prefs.GetString(PrefKeys.ModeContinue));
    }
}
