using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class MenuScenesTests
{
    [Fact]
    public void The_splash_hands_over_to_the_placeholder_menu_which_runs_the_first_run_and_starts_a_level()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(engine.Scenes.NameOf(BuildIndex.Splash));
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 5f));
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FirstTimePlayGame));
        Assert.Equal(10, CoinManager.coin);
        Assert.Equal("Coins: 10", MatchWorld.Text(GameObject.Find("Coins")!));
        Assert.Equal("Lives: 5", MatchWorld.Text(GameObject.Find("Lives")!));
        Assert.Contains("Placeholder menu", MatchWorld.Text(GameObject.Find("Notice")!));

        GameObject.Find("BtnClassic_2")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == "Classic_2", 2f));
        Assert.Equal(("Classic", "2", "Classic", "DeadlySpikes", false), (RAMMode.nameMode, RAMMode.nameLevel, RAMMode.nameUI, RAMMode.keyModeNext, RAMMode.replay));
        Assert.Equal(1f, BadLogic.speedVelocity);
    }
}
