/*
 * Plays a one-on-one fight and checks what boosters do, what they cost in stock, when they are
 * refused, and how the extra-time offer pays. OpenFight builds the world and carries it past the
 * briefing until the match is unfrozen; UseFromPause then opens the pause panel and presses the
 * slot that Slot finds. Stock is read from the engine's saved values and effects from
 * TestWorld.Match. Tests move time on with RunFrames and RunUntil, so a check before a run and one
 * after it tell an immediate effect from a delayed one.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Meta;

/// <summary>The boosters used from the pause panel, and the time-up video, in a one-on-one level with the game's own fighters.</summary>
public class BoosterMatchTests
{
    /// <summary>
    /// The registered level, the selection and the scene name must all use this same mode, or the
    /// scene would not match the level set up for it.
    /// </summary>
    private const string Mode = "Sword";

    private static Engine OpenFight(Action<PrefsStore>? saved = null)
    {
        var engine = TestWorld.Create(shippedLevels: false);
        TestLevels.RegisterOneOnOne(engine, Mode);
        var session = GameSession.Of(engine);
        session.StartUp();
        // Skips the tutorial so that the match opens on the briefing, whose start button is
        // pressed below.
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        saved?.Invoke(engine.Prefs);
        // The values above were written after the start-up, so the wallet has to read the store
        // again to take up a seeded balance.
        session.Wallet.Load();
        session.Selection.Select(new ModeInfo { KeyMode = Mode, NameUI = Mode, MaxLevel = 20, KeyNext = "" }, 1, engine.Prefs);
        engine.Scenes.LoadImmediate(ModeCatalog.SceneName(Mode, 1));
        engine.RunFrames(2, TestWorld.Frame);
        TestWorld.Get<MatchFlow>().MissionPanel!.GetComponent<BriefingPanel>()!.ClickStart();
        // The match stays frozen for a while after the start button, and boosters are to be tried
        // in a running fight.
        Assert.True(engine.RunUntil(() => !TestWorld.Match.IsFrozen, 6f), "the fight begins");
        return engine;
    }

    /// <summary>
    /// A booster's index is also its slot number, so the Boosters constants can be passed straight
    /// in.
    /// </summary>
    private static GameObject Slot(int index) => GameObject.Find("Panels")!.transform.Find("PausePanel/PanelSilver_Frame/Slot" + index)!.gameObject;

    /// <summary>The HUD's boosters button, then a press on a slot of the pause panel.</summary>
    private static void UseFromPause(Engine engine, int index)
    {
        // Expects a running fight. A refused booster leaves the match paused, so a caller must
        // unpause before using this again.
        TestWorld.Get<MatchHud>().ClickBoosters();
        engine.RunFrames(2, TestWorld.Frame);
        Assert.True(TestWorld.Get<PausePanel>().gameObject.activeSelf);
        Slot(index).GetComponent<Button>()!.Click();
        engine.RunFrames(1, TestWorld.Frame);
    }

    [Fact]
    public void The_kill_booster_ends_the_match_half_a_second_later_and_the_kill_reward_saturates_the_balance()
    {
        // Four below the int limit, so any reward above 4 would wrap to a negative balance if it
        // were simply added.
        var engine = OpenFight(p => p.SetInt(PrefKeys.COIN, int.MaxValue - 4));
        var enemy = TestWorld.Match.Fighters.Single(f => f.CompareTag("Enemy"));
        UseFromPause(engine, Boosters.Kill);
        // One frame after the press the fight has resumed and the stock has dropped from 3 to 2,
        // but the enemy still lives: the booster is charged at once and strikes later.
        Assert.Equal(MatchPhase.Fighting, TestWorld.Match.Phase);
        Assert.Equal((2, "2"), (engine.Prefs.GetInt(PrefKeys.BoosterKill), Ui.LabelOf(Slot(Boosters.Kill).transform.Find("Stock")!.gameObject).text));
        Assert.False(enemy.Dead);

        Assert.True(engine.RunUntil(() => enemy.Dead, 1f), "the enemy dies within a second");
        Assert.True(TestWorld.Match.WinDeclared);
        Assert.True(TestWorld.Match.BoosterUsed);
        Assert.Equal((int.MaxValue, int.MaxValue), (GameSession.Of(engine).Wallet.Coins, engine.Prefs.GetInt(PrefKeys.COIN)));
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "win", 8f), "the win hands over to the result panel");
        // Checked again after the hand-over, so that nothing paid on the way to the result panel
        // may wrap the balance either.
        Assert.Equal(int.MaxValue, GameSession.Of(engine).Wallet.Coins);
    }

    [Fact]
    public void Health_and_strength_work_once_a_match_and_a_second_use_changes_nothing_and_stays_paused()
    {
        var engine = OpenFight();
        var match = TestWorld.Match;
        var player = match.Player!;
        // Damage counts upwards, so 5 is a hurt player and healing means going back to 0, with the
        // bar full at 1.
        player.Damage = 5;
        UseFromPause(engine, Boosters.Health);
        Assert.Equal((0, 2, true, MatchPhase.Fighting), (player.Damage, engine.Prefs.GetInt(PrefKeys.BoosterHealth), match.HealthBoostUsed, match.Phase));
        Assert.Equal(1f, GameObject.Find("HealthBar")!.GetComponent<HealthBar>()!.LoadingBar!.fillAmount);

        // The player is hurt again so that a second heal would show. Damage stays 3 and stock
        // stays 2, so a refused use costs nothing.
        player.Damage = 3;
        UseFromPause(engine, Boosters.Health);
        Assert.Equal((3, 2, MatchPhase.Paused), (player.Damage, engine.Prefs.GetInt(PrefKeys.BoosterHealth), match.Phase));
        TestWorld.Get<MatchFlow>().ClickUnPause();

        // Health is already spent in this match, yet strength still works: each booster has its
        // own limit.
        UseFromPause(engine, Boosters.Strength);
        Assert.Equal((true, 2, MatchPhase.Fighting), (match.StrengthBoost, engine.Prefs.GetInt(PrefKeys.BoosterStrength), match.Phase));
        UseFromPause(engine, Boosters.Strength);
        Assert.Equal((2, MatchPhase.Paused), (engine.Prefs.GetInt(PrefKeys.BoosterStrength), match.Phase));
    }

    [Fact]
    public void An_empty_slot_is_covered_and_does_not_respond()
    {
        var engine = OpenFight(p => p.SetInt(PrefKeys.BoosterKill, 0));
        TestWorld.Get<MatchHud>().ClickBoosters();
        engine.RunFrames(2, TestWorld.Frame);
        var slot = Slot(Boosters.Kill);
        Assert.True(slot.transform.Find("Cover")!.gameObject.activeSelf);
        // The health slot still has stock and serves as the contrast: only the empty slot is
        // covered.
        Assert.False(Slot(Boosters.Health).transform.Find("Cover")!.gameObject.activeSelf);
        Assert.False(slot.GetComponent<Button>()!.interactable);
        slot.GetComponent<Button>()!.Click();
        // A kill strikes with a delay, so frames are run before checking that the click did
        // nothing.
        engine.RunFrames(40, TestWorld.Frame);
        Assert.Equal((MatchPhase.Paused, false), (TestWorld.Match.Phase, TestWorld.Match.BoosterUsed));
    }

    [Fact]
    public void Watching_the_time_up_video_to_its_end_gives_the_extra_time_and_closing_it_early_gives_none()
    {
        var engine = OpenFight();
        TestWorld.Match.SetClock(1.5f);
        Assert.True(engine.RunUntil(() => TestWorld.Match.Phase == MatchPhase.TimeUp, 2f), "the time runs out");
        var popup = GameObject.Find(MatchHud.PopupName)!;
        var offer = popup.GetComponent<ExtraTimePopup>()!;
        engine.RunFrames(40, TestWorld.Frame);
        // Read after the popup has been open for a while; the exact comparison below then shows
        // that the clock stands still during the offer.
        float left = TestWorld.Match.SecondsLeft!.Value;

        offer.WatchAd();
        engine.RunFrames(2, TestWorld.Frame);
        var placeholder = GameObject.Find("AdPlaceholder")!;
        placeholder.transform.Find("Box/Close")!.GetComponent<Button>()!.Click();
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Equal((MatchPhase.TimeUp, true, left), (TestWorld.Match.Phase, popup.activeSelf, TestWorld.Match.SecondsLeft!.Value));

        engine.RunFrames(40, TestWorld.Frame);
        offer.WatchAd();
        engine.RunFrames(2, TestWorld.Frame);
        AdKit.WatchToTheEnd(engine);
        Assert.Equal((MatchPhase.Fighting, false), (TestWorld.Match.Phase, popup.activeSelf));
        // The clock is running again by now, so one second of slack covers the time since the
        // grant.
        Assert.True(TestWorld.Match.SecondsLeft > left + ExtraTimePopup.ExtraSeconds - 1, $"seconds left {TestWorld.Match.SecondsLeft}");
    }
}
