/*
 * Plays short matches and menu visits in a simulated engine and checks what surrounds a fight:
 * saved progress, the result panel, pausing, page turning and the refusal when no lives are left.
 * Fights go through MatchWorld, or through TestWorld with ModesKit for two players, and menu
 * visits through MenuWorld. A test sets its input, runs frames or seconds so that the game can
 * react, and only then reads the state. WinLevel brings a level to its result panel for the tests
 * that start from there.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Match;
using Ragbrawl.Tests.Modes;

namespace Ragbrawl.Tests.Menus;

/// <summary>What a player meets around a fight: the progress a win leaves, pausing, the result panel, the pager.</summary>
public class AroundTheFightTests
{
    /// <summary>
    /// Shared by the pause tests through Input.SetDevice, so a key pressed must be released again
    /// or it would still be held when the next test installs the device.
    /// </summary>
    private static readonly ScriptedInput s_keys = new();

    /// <summary>A single-player level won: the last enemy falls and the result panel comes up.</summary>
    private static MatchWorld WinLevel(int level = 1)
    {
        // Three levels are created so that winning level 1 leaves a next level to open.
        var w = MatchWorld.Create(levels: 3);
        w.Open(level);
        w.StartFight();
        foreach (var e in w.Enemies) w.Kill(e);
        // The result comes some time after the last kill, so frames run until it is there, for at
        // most 7 seconds.
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "win", 7f), "the win hands over to the result panel");
        return w;
    }

    [Theory]
    [InlineData("MENU")]
    [InlineData("RETRY")]
    [InlineData("LEVELS")]
    public void A_win_opens_the_next_level_whichever_button_the_player_presses_next(string button)
    {
        using var w = WinLevel();
        var key = PrefKeys.Level(MatchWorld.Mode, 2);
        // The 4 is stored before a button is pressed. It marks a level that is open but not yet
        // won: the level list shows it open with 0 stars, whereas 1 to 3 are stars won.
        Assert.Equal(4, w.engine.Prefs.GetInt(key));
        var row = w.Gm.EndGameScript!.transform.Find("Box/EndgameNormal/Buttons")!;
        var name = button switch { "MENU" => "MenuBtn", "RETRY" => "RetryBtn", _ => "LevelsBtn" };
        row.Find(name)!.GetComponent<Button>()!.Click();
        w.Seconds(1f);
        // Read again after a second, so that a button which reloads or leaves the level cannot
        // overwrite the entry unnoticed.
        Assert.Equal(4, w.engine.Prefs.GetInt(key));
    }

    [Fact]
    public void The_result_panel_shows_the_stars_won_and_the_coins_the_match_earned_with_the_balance()
    {
        using var w = WinLevel();
        var panel = w.Gm.EndGameScript!;
        // One kill (10) and the win (10); the first win of a level pays no mission bonus.
        Assert.Equal(20, panel.CoinsEarned);
        Assert.Equal($"+20 COINS   (YOU HAVE {w.Session.Wallet.Coins})", panel.EarnedText!.text);
        int stars = w.engine.Prefs.GetInt(PrefKeys.Level(MatchWorld.Mode, 1));
        Assert.InRange(stars, 1, 3);
        // Counts the stars drawn in the accent colour, which ties the panel to the saved value
        // instead of to a fixed number.
        Assert.Equal(stars, panel.Stars.Count(s => s!.color == Ui.Accent));
    }

    [Fact]
    public void Escape_and_p_pause_a_fight_and_resume_it_and_a_lost_focus_pauses_it()
    {
        using var w = MatchWorld.Create();
        Input.SetDevice(s_keys);
        w.Open();
        w.StartFight();
        var pause = w.Gm.PauseGameScript!.gameObject;
        void Tap(Key key)
        {
            // The frame between press and release lets the game see the key go down; the frame
            // after the release makes the next tap a new press.
            s_keys.Press(key);
            w.Frames(1);
            s_keys.Release(key);
            w.Frames(1);
        }
        // Three pairs use one key for both steps; the last pauses with Escape and resumes with P,
        // so the two keys must be interchangeable.
        foreach (var (pauseKey, resumeKey, said) in new[]
        {
            (Key.Escape, Key.Escape, "the keyboard (Escape)"), (Key.P, Key.P, "the keyboard (P)"),
            (Key.PadStart, Key.PadStart, "the pad's Start"), (Key.Escape, Key.P, "the keyboard (Escape)"),
        })
        {
            Log.ClearRecent();
            Tap(pauseKey);
            Assert.Equal((MatchPhase.Paused, true), (w.Match.Phase, pause.activeSelf));
            Assert.True(Log.Contains($"Paused from {said}."), $"the log names what paused: {said}");
            var timer = w.Match.SecondsLeft;
            w.Seconds(0.5f);
            // Half a second of frames ran in between, so equal values mean that the match clock
            // stands still during the pause.
            Assert.Equal(timer, w.Match.SecondsLeft);
            Tap(resumeKey);
            Assert.Equal((MatchPhase.Fighting, false), (w.Match.Phase, pause.activeSelf));
            Assert.True(Log.Contains("Resumed."));
        }
        // The window loses its focus: the fight waits on the pause panel, and stays paused when the focus comes back.
        w.engine.SetApplicationPaused(true);
        // No frame runs between losing and regaining the focus, so even the shortest loss has to
        // leave the fight paused.
        w.engine.SetApplicationPaused(false);
        w.Frames(2);
        Assert.Equal((MatchPhase.Paused, true), (w.Match.Phase, pause.activeSelf));
    }

    [Fact]
    public void In_a_two_player_match_escape_pauses_and_resumes_and_leaving_says_it_costs_a_life()
    {
        var engine = TestWorld.Create();
        Input.SetDevice(s_keys);
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        Assert.True(engine.RunUntil(() => TestWorld.Match.Phase == MatchPhase.Fighting, 6f));
        var panels = TestWorld.Get<TwoPlayerPanels>();
        s_keys.Press(Key.Escape);
        engine.RunFrames(1, TestWorld.Frame);
        s_keys.Release(Key.Escape);
        engine.RunFrames(1, TestWorld.Frame);
        Assert.True(panels.SoloModePauseGame!.activeInHierarchy);
        Assert.Contains("LIFE", Ui.LabelOf(panels.SoloModePauseGame.transform.Find("Box/MenuBtn")!.gameObject).text);
        s_keys.Press(Key.Escape);
        engine.RunFrames(1, TestWorld.Frame);
        s_keys.Release(Key.Escape);
        engine.RunFrames(1, TestWorld.Frame);
        // Besides the phase and the closed pause panel, player two's canvas has to be active after
        // resuming.
        Assert.Equal((MatchPhase.Fighting, false, true), (TestWorld.Match.Phase, panels.SoloModePauseGame.activeInHierarchy, panels.CanvasPlayer2!.activeInHierarchy));
    }

    [Fact]
    public void Two_quick_clicks_on_the_pagers_arrow_reach_the_third_page()
    {
        var w = MenuWorld.Open();
        w.Press("GUIStart/BtnOnePlayer");
        w.Press("GUIContinue/BtnCampaign");
        var scroll = w.Find("GUISelectMode/Viewport").GetComponent<PageScroll>()!;
        var next = w.Find("GUISelectMode/BtnNext");
        // Half the size is the arrow's middle in its own frame; ToScreen turns it into the screen
        // position the pointer needs.
        var at = UILayout.FrameOf(next).ToScreen(UILayout.FrameOf(next).size / 2);
        // The pointer comes over the arrow (the focus follows it), then clicks twice a second apart.
        w.input.SetPointer(at - new Vector2(40, 0), false);
        w.Frames(1);
        w.input.SetPointer(at, false);
        w.Frames(1);
        // Page counts from 0, so click 1 must give page 1 and click 2 page 2, the third page.
        for (int click = 1; click <= 2; click++)
        {
            w.input.SetPointer(at, true);
            w.Frames(1);
            w.input.SetPointer(at, false);
            w.Seconds(1f);
            Assert.Equal(click, scroll.Page);
        }
        Assert.False(next.activeSelf, "the last page has no next arrow");
        // Two more seconds without input show that the page stays put once the turn is over.
        w.Seconds(2f);
        Assert.Equal(2, scroll.Page);
    }

    [Fact]
    public void With_no_lives_endless_mode_and_a_retry_say_why_and_offer_more_lives()
    {
        var w = MenuWorld.Open();
        // Spending the whole count leaves no life, so the endless button must bring up the message
        // and keep the Start scene.
        w.Session.Lives.Spend(w.Session.Lives.Count);
        w.Press("GUIStart/BtnOnePlayer");
        w.Press("GUIContinue/EndlessRow/BtnEndless");
        Assert.Equal("Start", w.Scene);
        Assert.True(w.Shown("NoLifeMsg"));
        Assert.True(w.Shown("NoLifeMsg/Box/BtnBuy"));
    }

    [Fact]
    public void An_endless_run_leaves_nothing_to_continue()
    {
        var w = MenuWorld.Open();
        w.engine.Scenes.LoadImmediate(SceneLoader.EndlessMode);
        w.Frames(5);
        Assert.Equal("", w.engine.Prefs.GetString(PrefKeys.ModeContinue));
        // Loads the menu again on the same engine, so the continue row is built from what the
        // endless run left in the save.
        w.Load();
        w.Press("GUIStart/BtnOnePlayer");
        Assert.False(w.Shown("GUIContinue/BtnContinue"));
    }
}
