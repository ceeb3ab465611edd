/*
 * Plays whole matches in a one-level mode that the tests register themselves, then checks what the
 * result panel leaves in the preferences, the wallet and the mission marks. OpenLevel seeds the
 * preferences before it selects and loads the level, dismisses the briefing and returns once the
 * match is no longer frozen. Each test then ends the fight through FighterHealth and waits until
 * the time scale is zero before it reads a result.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

/// <summary>The missions as the match flow drives them, in a small level of our own with real fighters.</summary>
public class MissionFlowTests
{
    private const string Mode = "Sword";
    private const string Level = "Sword1";

    private static Engine OpenLevel(Action<PrefsStore> saved)
    {
        var engine = TestWorld.Create(shippedLevels: false);
        TestLevels.RegisterOneOnOne(engine, Mode);
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        // Must run before Select and the scene load: both the replay flag and the marks the level
        // opens with depend on what is saved here.
        saved(engine.Prefs);
        TestWorld.Session.Selection.Select(new ModeInfo { KeyMode = Mode, NameUI = "Sword", MaxLevel = 20, KeyNext = "" }, 1, engine.Prefs);
        engine.Scenes.LoadImmediate(ModeCatalog.SceneName(Mode, 1));

        engine.RunFrames(2, TestWorld.Frame);
        TestWorld.Get<MatchFlow>().MissionPanel!.GetComponent<BriefingPanel>()!.ClickStart();
        Assert.True(engine.RunUntil(() => !TestWorld.Match.IsFrozen, 6f), "the fight begins");
        return engine;
    }

    private static FighterHealth Fighter(string tag) => GameObject.FindWithTag(tag)!.GetComponent<FighterHealth>()!;

    private static string Marks(MissionDisplay display)
        => string.Concat(new[] { display.MissA, display.MissB, display.MissC }
            .Select(r => r!.CompletedMission!.CheckY!.gameObject.activeSelf ? 'Y' : 'X'));

    private static string SavedMissions(PrefsStore prefs)
        => string.Concat("ABC".Where(m => prefs.GetInt(Level + "Mission" + m) == 1));

    [Fact]
    public void A_won_level_records_its_stars_when_the_result_panel_opens()
    {
        var engine = OpenLevel(p => p.SetInt(Level, 4));
        var player = Fighter("Player");
        player.Damage = player.Health / 2;   // half the health left
        Fighter("Enemy").Die();

        Assert.True(engine.RunUntil(() => Time.timeScale == 0f && TestWorld.Match.WinDeclared, 8f), "the win hands over to the result panel");
        Assert.Equal(3, engine.Prefs.GetInt(Level));
        Assert.Equal("ABC", SavedMissions(engine.Prefs));
        Assert.False(engine.Prefs.IsDirty);
        Assert.All(TestWorld.Get<LevelMissions>().LoadInfo, d => Assert.Equal("YYY", Marks(d!)));
    }

    /// <summary>
    /// Record 4 is a level not yet won, so the loss is evaluated: A fails, B passes because no
    /// booster was used, and C fails with no health left, giving XYX. Record 1 is a replay, so only
    /// the saved A stays ticked.
    /// </summary>
    [Theory]
    [InlineData(4, "", "XYX", "the evaluation runs: no win, no booster, no health")]
    [InlineData(1, "A", "YXX", "a replayed level keeps the marks it opened with")]
    public void A_lost_match_saves_nothing_and_a_replayed_level_is_not_evaluated(int record, string done, string marks, string why)
    {
        var engine = OpenLevel(p =>
        {
            p.SetInt(Level, record);
            foreach (char m in done) p.SetInt(Level + "Mission" + m, 1);
        });
        Assert.Equal(record is >= 1 and <= 3, TestWorld.Session.Selection.Replay);
        int coins = TestWorld.Session.Wallet.Coins;
        var player = Fighter("Player");
        // Deals exactly the health that remains, so the loss comes through ordinary damage.
        player.TakeDamage(player.Health - player.Damage);

        Assert.True(engine.RunUntil(() => Time.timeScale == 0f && TestWorld.Match.LossDeclared, 8f), "the loss hands over to the result panel");
        Assert.Equal(record, engine.Prefs.GetInt(Level));
        Assert.Equal(done, SavedMissions(engine.Prefs));
        Assert.Equal(coins, TestWorld.Session.Wallet.Coins);
        Assert.All(TestWorld.Get<LevelMissions>().LoadInfo, d => Assert.True(marks == Marks(d!), why));
    }
}
