/*
 * Drives the main menu and the panels before a fight by keyboard, pointer and pad, and checks
 * which panel is open, where the focus is and what the session holds. MenuWorld opens the menu on
 * a prepared save and offers Press for a button by its path and Keys for key taps. Waits stand
 * between the steps because panels, advertisements and scene changes need frames to arrive. One
 * test builds level labels without a menu, and a second class follows the tutorial and briefing of
 * a match by keys alone.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Match;

namespace Ragbrawl.Tests.Menus;

public class ContinueAndKeysTests
{
    [Fact]
    public void After_a_fresh_installation_the_continue_row_is_hidden_and_the_best_kill_is_0()
    {
        var w = MenuWorld.Open();
        w.Press("GUIStart/BtnOnePlayer");
        Assert.False(w.Shown("GUIContinue/ContinueInfo"));
        Assert.False(w.Shown("GUIContinue/BtnContinue"));
        Assert.Equal("< best kill = 0 >", w.Text("GUIContinue/EndlessRow/BestKill"));
        // The endless entry moves up into the empty row.
        var endless = UILayout.FrameOf(w.Find("GUIContinue/EndlessRow/BtnEndless")).ScreenBox().min.Y;
        // A band of 20 units is accepted instead of one exact position, so a slight shift of the
        // layout does not fail the test.
        Assert.InRange(endless, 280, 300);
        Assert.Equal(1, w.engine.Prefs.GetInt(PrefKeys.ModeCounter));
    }

    [Fact]
    public void Continue_restarts_the_level_started_last_with_the_selection_of_its_own_mode()
    {
        // The callback fills the save before the menu is opened, so the continue row and the best
        // kill are built from these values.
        var w = MenuWorld.Open(store =>
        {
            store.SetString(PrefKeys.ModeContinue, "Classic");
            store.SetInt(PrefKeys.LevelContinue, 2);
            store.SetInt(PrefKeys.BESTKILL, 17);
            store.SetInt("Classic2", 3);
        });
        // The Boxer list was opened before: its values must not leak into the continued level.
        w.Modes.ModeButtons[0].OnClickButton();
        // Gives the change of panel time to finish before the way back begins.
        w.Seconds(0.4f);
        w.Menu.BackFromLevels();
        w.Menu.BackFromModes();
        w.Seconds(0.4f);
        Assert.Equal("< Classic 2 >", w.Text("GUIContinue/ContinueInfo"));
        Assert.Equal("< best kill = 17 >", w.Text("GUIContinue/EndlessRow/BestKill"));
        w.Press("GUIContinue/BtnContinue");
        // A level's scene is named mode, underscore, level, here Classic_2. It loads only after a
        // delay, hence the wait of up to 2 seconds.
        Assert.True(w.engine.RunUntil(() => w.Scene == "Classic_2", 2f));
        var s = w.Session.Selection;
        // The whole selection is compared because a leak could sit in a single field: after the
        // Boxer list a stale NextMode would read Advanced, where Classic needs DeadlySpikes.
        Assert.Equal(("Classic", 2, "Classic", "DeadlySpikes", 20, false), (s.Mode, s.Level, s.ModeName, s.NextMode, s.MaxLevel, s.Replay));
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_level_and_escape_goes_back_one_panel_at_a_time()
    {
        var w = MenuWorld.Open();
        Assert.Equal("BtnOnePlayer", w.FocusedName);
        // The menu has a focused button from the start, but keyboard mode begins only with the
        // first key.
        Assert.False(w.Nav.KeyboardMode);
        w.Keys(Key.Down);
        Assert.Equal("BtnTwoPlayers", w.FocusedName);
        Assert.True(w.Nav.KeyboardMode);
        // W moves the focus back up to BtnOnePlayer and Enter presses it, so the letter keys move
        // through the menu as the arrows do.
        w.Keys(Key.W, Key.Enter);
        Assert.Equal(nameof(MainMenu.OnePlayerPanel), w.Menu.OpenPanel);
        // No advertisement comes up over the panel (a desktop game shows none).
        w.Seconds(1.5f);
        Assert.Null(w.AdClose);
        Assert.Equal("BtnCampaign", w.FocusedName);
        w.Keys(Key.Space);
        Assert.Equal(nameof(MainMenu.ModesPanel), w.Menu.OpenPanel);
        Assert.Equal("ModeBoxer", w.FocusedName);

        // Across the page: the fifth card is on the next page, which turns to show it.
        var scroll = w.Find("GUISelectMode/Viewport").GetComponent<PageScroll>()!;
        // Three steps lead from the first card to the fourth, where the focus lands on its unlock
        // button; the next step leaves page 0.
        w.Keys(Key.Right, Key.Right, Key.Right);
        Assert.Equal("BtnUnlock", w.FocusedName);
        w.Keys(Key.Right);
        // The focused button is a child of its card, so the card is recognised by the parent's
        // name.
        Assert.Equal((1, "ModeClassic"), (scroll.Page, w.Nav.Focused!.transform.parent!.gameObject.name));
        w.Keys(Key.Escape);
        Assert.Equal(nameof(MainMenu.OnePlayerPanel), w.Menu.OpenPanel);
        // The first Enter goes from the one-player panel to the modes, the second from the focused
        // mode to its levels.
        w.Keys(Key.Enter);
        w.Keys(Key.Enter);
        Assert.Equal(nameof(MainMenu.LevelsPanel), w.Menu.OpenPanel);
        Assert.Equal("Level1", w.FocusedName);
        w.Keys(Key.Escape);
        Assert.Equal(nameof(MainMenu.ModesPanel), w.Menu.OpenPanel);
        // Two taps for two panels: from the modes to the one-player panel, then to the main panel.
        w.Keys(Key.Escape, Key.Escape);
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);
        w.Keys(Key.Escape);
        Assert.Equal(nameof(MainMenu.ExitPanel), w.Menu.OpenPanel);
        // The question opens with the focus on No, so a further Enter would not quit the game.
        Assert.Equal("BtnNo", w.FocusedName);
        // The pad's B goes back like Escape and must count as No: the panel closes and no quit is
        // requested.
        w.Keys(Key.PadB);
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);
        Assert.False(w.engine.Services.App.QuitRequested);
    }

    [Fact]
    public void The_advertisement_placeholder_waits_for_the_player_and_its_close_lies_over_no_button()
    {
        var w = MenuWorld.Open();
        // The placeholders are switched on before the one-player panel opens, since opening it is
        // what brings one up.
        w.Session.Config = new GameConfigFile { AdPlaceholders = true };
        w.Press("GUIStart/BtnOnePlayer");
        Assert.True(w.engine.RunUntil(() => w.AdClose is not null, 3f));
        // Nothing of the panel under it lies under its CLOSE (ENDLESS MODE once did).
        var (min, size) = UILayout.FrameOf(w.AdClose!.gameObject).ScreenBox();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            // CLOSE would overlap itself, and a button that is not active and enabled cannot take
            // a press, so both are left out.
            if (ReferenceEquals(b, w.AdClose) || !b.isActiveAndEnabled) continue;
            var (omin, osize) = UILayout.FrameOf(b.gameObject).ScreenBox();
            // Two boxes overlap when, on both axes, each begins before the other ends. The
            // comparison is strict, so touching edges pass: a box from 0 to 10 and one from 10 to
            // 20 fail on 10 < 10.
            bool overlaps = min.X < omin.X + osize.X && omin.X < min.X + size.X && min.Y < omin.Y + osize.Y && omin.Y < min.Y + size.Y;
            Assert.False(overlaps, $"CLOSE lies over \"{b.gameObject.name}\"");
        }
        // It never goes by itself: a press aimed at it always finds it.
        Assert.False(w.engine.RunUntil(() => w.AdClose is null, 10f));
        var at = UILayout.FrameOf(w.AdClose!.gameObject).ToScreen(size / 2);
        w.input.SetPointer(at, true);
        w.Frames(1);
        w.input.SetPointer(at, false);
        w.Frames(2);
        Assert.Null(w.AdClose);
        // The press that closed the advertisement must not reach the panel below, which would
        // change the open panel or the scene.
        Assert.Equal(("Start", nameof(MainMenu.OnePlayerPanel)), (w.Scene, w.Menu.OpenPanel));
        // The keys close it as well, and do nothing else.
        ProcessServices.AdsOf(TestWorld.Session).ShowAdMobInterstitial();
        Assert.True(w.engine.RunUntil(() => w.AdClose is not null, 3f));
        w.Keys(Key.Enter);
        Assert.Null(w.AdClose);
        // An Enter that also reached the panel below would have pressed its focused button and
        // opened another panel.
        Assert.Equal(nameof(MainMenu.OnePlayerPanel), w.Menu.OpenPanel);
    }

    [Fact]
    public void A_press_just_after_the_daily_reward_closed_itself_does_not_land_on_the_button_under_it()
    {
        var w = MenuWorld.Open(load: false);
        // Loaded in a separate step so that the daily reward can be kept; the test needs its
        // window on screen.
        w.Load(keepDailyReward: true);
        Assert.True(w.Shown("DailyReward"));
        // The pointer rests on today's day, over the main menu's ONE PLAYER button.
        var onePlayer = w.Find("GUIStart/BtnOnePlayer");
        var at = UILayout.FrameOf(onePlayer).ToScreen(UILayout.FrameOf(onePlayer).size / 2);
        var reward = GameObject.FindObjectOfType<DailyReward>()!;
        // DayCount starts at 1 and the list at 0, so day 1 is found at index 0.
        var day = reward.Buttons[reward.DayCount - 1];
        w.input.SetPointer(at, false);
        day.Claim!.Click();
        Assert.True(w.engine.RunUntil(() => !w.Shown("DailyReward"), 3f), "the window closes itself after a claim");
        // This wait has to stay shorter than UISystem.VanishedGraceSeconds, or the press below
        // would count and open the one-player panel.
        w.Seconds(0.5f);
        w.input.SetPointer(at, true);
        w.Frames(1);
        w.input.SetPointer(at, false);
        w.Frames(2);
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);
        // Waiting the full grace time from here puts the second press past it, whatever the
        // constant is, so the same press at the same place now works.
        w.Seconds(UISystem.VanishedGraceSeconds);
        w.input.SetPointer(at, true);
        w.Frames(1);
        w.input.SetPointer(at, false);
        w.Seconds(0.5f);
        Assert.Equal(nameof(MainMenu.OnePlayerPanel), w.Menu.OpenPanel);
    }

    [Fact]
    public void A_popup_takes_the_keys_from_the_panel_under_it_and_the_fade_takes_none()
    {
        var w = MenuWorld.Open();
        w.Press("GUIStart/BtnOptions");
        Assert.Equal("GUIOptions", w.Nav.TopPanel!.gameObject.name);
        // Checks the navigator's whole list of targets by path: a button of the main menu among
        // them would let the focus leave the popup.
        Assert.All(w.Nav.Targets(w.Nav.TopPanel), t => Assert.StartsWith("GUIOptions", Path(t.gameObject)));
        // The sliders take left and right as steps: 5 % of a volume, 0.1 of the game speed.
        for (int i = 0; i < 8 && w.Nav.Focused is not Slider; i++) w.Keys(Key.Down);
        Assert.NotNull(w.Nav.Focused!.GetComponent<VolumeSlider>());
        w.Keys(Key.Left, Key.Left);
        // Two steps of 5 down from 100 give 90.
        Assert.Equal(90, w.Session.Settings.MusicVolume);
        // The search stops after 8 taps, so a slider that cannot be reached fails the assertion
        // below instead of looping forever.
        for (int i = 0; i < 8 && w.Nav.Focused!.GetComponent<SpeedSlider>() is null; i++) w.Keys(Key.Down);
        Assert.IsType<Slider>(w.Nav.Focused);
        w.Keys(Key.Right, Key.Right);
        // Two steps of 0.1 up from 1.0. The comparison is exact, so rounding errors must not pile
        // up in the saved value.
        Assert.Equal(1.2f, w.engine.Prefs.GetFloat(PrefKeys.GAMESPEED));
        w.Keys(Key.Escape);
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);

        w.Menu.Fade!.LoadOut(0.5f);
        // On the main panel Escape normally opens the exit question; while the fade runs it must
        // change nothing.
        w.Keys(Key.Escape);
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);
    }

    /// <summary>
    /// Walks up from the object to the nearest Canvas, which is left out, and puts each name in
    /// front, so the topmost comes first: a Box under GUIOptions gives "GUIOptions/Box".
    /// </summary>
    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null && t.gameObject.GetComponent<Canvas>() is null; t = t.parent) parts.Insert(0, t.gameObject.name);
        return string.Join("/", parts);
    }

    [Fact]
    public void The_level_labels_name_the_mode_and_the_level()
    {
        var engine = TestWorld.Create();
        var s = GameSession.Of(engine).Selection;
        s.Mode = "PathOfNinja";
        s.Level = 3;
        var go = new GameObject("Labels");
        var labels = go.AddComponent<LevelLabels>();
        var mode = new GameObject("Mode").AddComponent<Label>();
        var level = new GameObject("Level").AddComponent<Label>();
        labels.ModeText.Add(mode);
        labels.LevelText.Add(level);
        // The labels are in their lists and the selection is set before this frame, which is when
        // the texts are written.
        engine.RunFrame(TestWorld.Frame);
        // The mode's label shows its readable name, with spaces, followed by the level, not the
        // PathOfNinja the selection holds.
        Assert.Equal(("Path of Ninja 3", "Level 3"), (mode.text, level.text));
    }
}

/// <summary>
/// Goes from the tutorial to the briefing and into the match with keys only, checking that the
/// focus moves on to each panel's button.
/// </summary>
public class FightPanelKeysTests
{
    [Fact]
    public void The_tutorial_and_the_briefing_take_the_keys_and_escape_on_the_tutorial_is_got_it()
    {
        using var w = MatchWorld.Create(tutorialSeen: false);
        var input = new ScriptedInput();
        Input.SetDevice(input);
        w.Open();
        // Leaves the tutorial time to come up and take the focus before the first key.
        w.Seconds(1.5f);
        var nav = TestWorld.Get<MenuNavigator>();
        Assert.Equal("Done", nav.Focused?.gameObject.name);
        void Press(Key k)
        {
            input.Press(k);
            w.Frames(1);
            input.Release(k);
            w.Frames(1);
        }
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal("btnNext", nav.Focused?.gameObject.name);
        Press(Key.Enter);
        var tut = w.Gm.Tutorial!.GetComponent<TutorialOverlay>()!;
        Assert.True(tut.ControlTip!.activeSelf);
        // Escape does what the Done button does: the tutorial ends and the briefing follows, with
        // the focus on its start button.
        Press(Key.Escape);
        w.Frames(2);
        Assert.True(w.Gm.MissionPanel!.activeSelf);
        Assert.Equal("StartBtn", nav.Focused?.gameObject.name);
        Press(Key.Space);
        w.Frames(2);
        Assert.False(w.Gm.MissionPanel.activeSelf);
    }
}
