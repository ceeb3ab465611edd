using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class MenuScenesTests
{
    [Fact]
    public void The_splash_hands_over_to_the_placeholder_menu_which_shows_the_balance_and_lives_and_starts_a_level()
    {
        var engine = TestWorld.Create();
        var session = TestWorld.Session;
        // The start-up ran before any scene: the splash already has the first-run values.
        Assert.Equal(1, engine.Prefs.GetInt(PrefKeys.FirstTimePlayGame));
        engine.Scenes.LoadImmediate(engine.Scenes.NameOf(BuildIndex.Splash));
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 5f));
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Equal(10, session.Wallet.Coins);
        Assert.Equal("Coins: 10", MatchWorld.Text(GameObject.Find("Coins")!));
        Assert.Equal("Lives: 5", MatchWorld.Text(GameObject.Find("Lives")!));
        Assert.Contains("Placeholder menu", MatchWorld.Text(GameObject.Find("Notice")!));

        GameObject.Find("BtnClassic_2")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == "Classic_2", 2f));
        var s = session.Selection;
        Assert.Equal(("Classic", 2, "Classic", "DeadlySpikes", false), (s.Mode, s.Level, s.ModeName, s.NextMode, s.Replay));
        Assert.Equal(1f, session.Settings.GameSpeed);
    }
}
