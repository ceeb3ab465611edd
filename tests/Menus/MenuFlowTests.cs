/*
 * Follows the main menu's ways in and out: into level, versus and endless scenes, back from a
 * match to the level list, through the store panels and out of the game. Each test opens a
 * MenuWorld, with a prepared save where it matters, presses buttons by their path and then looks
 * at the loaded scene, the visible panels and the session. Scene changes come after a fade, so the
 * tests run frames until the expected scene is there.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Menus;

public class MenuFlowTests
{
    [Fact]
    public void A_match_asking_for_the_level_list_comes_back_to_that_mode_with_its_current_stars_and_the_next_menu_opens_the_main_menu()
    {
        var w = MenuWorld.Open(store =>
        {
            store.SetInt(PrefKeys.Unlocked("Classic"), 1);
            store.SetInt("Classic1", 3);
            store.SetInt("Classic2", 2);
            store.SetInt("Classic3", 4);
        }, load: false);
        // Mode and flag are set before the load, as a match would leave them, because the menu
        // decides on its first panel while it loads.
        w.Session.Selection.Mode = "Classic";
        w.Session.OpenLevelList = true;
        w.Load();
        Assert.Equal(nameof(MainMenu.LevelsPanel), w.Menu.OpenPanel);
        Assert.Equal("Classic", w.Levels.Title!.text);
        var b = w.Levels.LevelsButton;
        // The saved values are 3, 2, 4 and none. The 4 means open but not won, so it shows 0 stars
        // and counts as open, while the fourth level shows 0 and stays closed.
        Assert.Equal([3, 2, 0, 0], b.Take(4).Select(x => x.StarsShown));
        Assert.Equal([true, true, true, false], b.Take(4).Select(x => x.IsOpen));
        // The request holds for one load only; left set, it would bring the next visit to the list
        // again.
        Assert.False(w.Session.OpenLevelList);
        // 3 + 2 stars; the 4 of the third level adds nothing.
        Assert.Equal(5, w.Session.Wallet.Stars);

        w.Load();
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);
    }

    [Fact]
    public void Leaving_the_menu_removes_the_banner_and_coming_back_shows_it_again()
    {
        var w = MenuWorld.Open(load: false);
        // Set before the first load, since the banner is put up while the menu loads.
        w.Session.Config = new GameConfigFile { AdPlaceholders = true };
        w.Load();
        Assert.NotNull(GameObject.Find("AdBanner"));
        w.engine.Scenes.LoadImmediate("Boxer_1");
        w.Frames(2);
        Assert.Null(GameObject.Find("AdBanner"));
        w.Load();
        Assert.NotNull(GameObject.Find("AdBanner"));
    }

    [Fact]
    public void A_level_button_selects_the_level_and_loads_its_scene_after_the_fade()
    {
        var w = MenuWorld.Open(store => store.SetFloat(PrefKeys.GAMESPEED, 1.4f));
        w.Press("GUIStart/BtnOnePlayer");
        w.Press("GUIContinue/BtnCampaign");
        w.Press("GUISelectMode/Viewport/Content/Page0/ModeBoxer");
        Assert.Equal(nameof(MainMenu.LevelsPanel), w.Menu.OpenPanel);
        w.Find("GUISelect/Grid/Level1").GetComponent<Button>()!.Click();
        w.Frames();
        Assert.False(w.Shown("GUIStart"));
        // The fade out begins within the first frames, while the scene is still to come; the wait
        // below covers it.
        Assert.True(w.Menu.Fade!.IsLoadOut);
        Assert.True(w.engine.RunUntil(() => w.Scene == "Boxer_1", 2f));
        var s = w.Session.Selection;
        Assert.Equal(("Boxer", 1, "Boxer", "Advanced", 20, false), (s.Mode, s.Level, s.ModeName, s.NextMode, s.MaxLevel, s.Replay));
        // The speed saved before the menu opened must still be in force once the level has loaded.
        Assert.Equal(1.4f, w.Session.Settings.GameSpeed);
    }

    [Fact]
    public void The_versus_and_endless_buttons_load_their_scenes_and_missing_lives_keep_the_menu()
    {
        foreach (var (buttons, scene) in new[]
        {
            (new[] { "GUIStart/BtnTwoPlayers", "GUIVersus/Box/BtnVersus" }, "2 Player"),
            (new[] { "GUIStart/BtnTwoPlayers", "GUIVersus/Box/BtnBoxer" }, "2PlayerBoxer"),
            (new[] { "GUIStart/BtnOnePlayer", "GUIContinue/EndlessRow/BtnEndless" }, "EndlessMode"),
        })
        {
            // Each case gets a menu of its own, because the one before it has left the Start
            // scene.
            var m = MenuWorld.Open();
            foreach (var b in buttons) m.Press(b);
            Assert.True(m.engine.RunUntil(() => m.Scene == scene, 3f), $"{scene} did not load.");
        }

        var w = MenuWorld.Open(store => store.SetInt("Boxer2", 4));
        // Opens the Boxer list through the menu's own objects, skipping the panels before it, as
        // only the level button matters here.
        w.Levels.SetInfo(w.Modes.GetInfoMode("Boxer"));
        w.Menu.OpenLevels();
        w.Seconds(0.4f);
        w.Session.Lives.Spend(w.Session.Lives.Left());
        w.Press("GUISelect/Grid/Level1");
        Assert.True(w.Shown("NoLifeMsg"));
        // Long enough for a fade and a load to show, so the scene still being Start means that
        // none was begun.
        w.Seconds(1);
        Assert.Equal("Start", w.Scene);
        Assert.True(w.Shown("GUISelect"));
    }

    [Fact]
    public void The_store_and_free_coins_entries_open_their_panels_and_no_coming_soon_notice()
    {
        var w = MenuWorld.Open();
        foreach (var (button, panel, close) in new[]
        {
            ("GUIStart/Row/BtnStore", "ChooseStore", "ChooseStore/Box/BtnBack"),
            ("GUIStart/Row/BtnFreeCoins", "FreeCoinsPopup", "FreeCoinsPopup/Box/BtnClose"),
        })
        {
            w.Press(button);
            Assert.True(w.Shown(panel), panel);
            Assert.False(w.Shown("GUIComingSoon"));
            w.Press(close);
            // Each panel must be gone before the next entry is pressed, or it would lie over the
            // main menu's buttons.
            Assert.False(w.Shown(panel));
        }
    }

    [Fact]
    public void Exit_asks_first_and_yes_ends_the_application()
    {
        var w = MenuWorld.Open();
        w.Press("GUIStart/Row/BtnExit");
        Assert.True(w.Shown("GUIExit"));
        w.Press("GUIExit/Box/BtnNo");
        Assert.False(w.Shown("GUIExit"));
        // Opening the question and answering No must leave the request unset; only the Yes further
        // down may set it.
        Assert.False(w.engine.Services.App.QuitRequested);
        w.Press("GUIStart/Row/BtnExit");
        w.Press("GUIExit/Box/BtnYes");
        // Quitting is recorded as a request on the application service, so the test can read it
        // and goes on running.
        Assert.True(w.engine.Services.App.QuitRequested);
    }
}
