using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class AutopilotMatchTests
{
    [Fact]
    public void The_autopilot_wins_Classic_1_headless_and_the_coins_are_saved()
    {
        var engine = TestWorld.Create();
        var report = MatchReport.Run(engine, "Classic_1", maxGameSeconds: 80, autoplay: true);
        Assert.Equal("win", report.result);
        Assert.Equal(1, report.enemiesKilled);
        Assert.True(report.playerHealthPercent > 0);
        // The first run's 10, the kill's 10 and the win's 10, written through to the store.
        Assert.Equal(10, report.coinsBefore);
        Assert.Equal(30, report.coinsAfter);
        Assert.Equal(30, Prefs.GetInt(PrefKeys.COIN));
        Assert.False(engine.Prefs.IsDirty);
        Assert.Equal("Classic", Prefs.GetString(PrefKeys.MODE_CONTINUE));
    }
}
