/*
 * Drives the mode cards, the unlock popup, the level grid and the mode pages of a headless menu.
 * The ModeSelection helper seeds the coins and walks from the one-player button past an
 * advertisement to the campaign's cards; the star and level-grid tests skip that walk and read the
 * components of a freshly opened menu. Seeds go in through the callback of MenuWorld.Open, which
 * runs before the session's start-up. Purchases are checked in the wallet, in the saved values and
 * on screen, since an unlock has to change them together.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Menus;

public class ModeAndLevelTests
{
    private static MenuWorld ModeSelection(int coins)
    {
        var w = MenuWorld.Open(store => store.SetInt(PrefKeys.COIN, coins));
        w.Press("GUIStart/BtnOnePlayer");
        // The one-player panel shows its advertisement only after it has opened, so time must pass
        // before DismissAd looks for it.
        w.Seconds(1.5f);
        w.DismissAd();
        w.Press("GUIContinue/BtnCampaign");
        return w;
    }

    [Theory]
    [InlineData("Advanced", 1, 2500)]
    [InlineData("Classic", 4, 5000)]
    public void A_locked_mode_unlocks_for_exactly_its_price_and_one_coin_less_shows_the_not_enough_coins_notice(string mode, int index, int price)
    {
        // Starting one coin short (2499 for Advanced, 4999 for Classic) lets a single added coin
        // reach the exact price later and leave a balance of 0.
        var w = ModeSelection(price - 1);
        var card = w.Modes.ModeButtons[index];
        card.UnlockButton!.Click();
        w.Frames(2);
        // The unlock button saves the mode's name, and the popup's purchase goes by that saved
        // name, as the next test shows with an unknown one.
        Assert.Equal(mode, w.engine.Prefs.GetString(PrefKeys.StoryName));
        Assert.Equal(price.ToString(), w.Text("LockedPopup/Box/CoinsText"));
        w.Press("LockedPopup/Box/BtnCoins");
        Assert.True(w.Shown("NoCoinsPopup"));
        // The refusal leaves the unlock popup open under the notice, so the second attempt can
        // press the same button without reopening it.
        Assert.True(w.Shown("LockedPopup"));
        Assert.Equal(price - 1, w.Session.Wallet.Coins);
        Assert.Equal(0, w.engine.Prefs.GetInt(PrefKeys.Unlocked(mode)));
        Assert.False(card.Button!.interactable);
        w.Press("NoCoinsPopup/Box/BtnOk");

        w.Session.Wallet.Add(1);
        w.Press("LockedPopup/Box/BtnCoins");
        Assert.Equal(0, w.Session.Wallet.Coins);
        Assert.Equal(0, w.engine.Prefs.GetInt(PrefKeys.COIN));
        // An unlock writes two values: the mode's own flag, and 4 for its first level, which means
        // open but not yet won.
        Assert.Equal((1, 4), (w.engine.Prefs.GetInt(PrefKeys.Unlocked(mode)), w.engine.Prefs.GetInt(mode + "1")));
        Assert.False(w.Shown("LockedPopup"));
        Assert.True(card.Button.interactable);
        Assert.False(card.UnlockButton.gameObject.activeSelf);

        // The card opens the mode's list, with its first level open.
        card.Button.Click();
        w.Seconds(0.4f);
        Assert.Equal(mode, w.Levels.Key);
        Assert.True(w.Levels.LevelsButton[0].IsOpen);
        Assert.False(w.Levels.LevelsButton[1].IsOpen);
    }

    [Fact]
    public void Unlocking_a_mode_whose_first_level_was_already_won_keeps_its_stars_and_an_unknown_name_unlocks_nothing()
    {
        var w = ModeSelection(10000);
        // Three stars are saved before the purchase; an unlock that wrote 4 regardless would wipe
        // them.
        w.engine.Prefs.SetInt("Advanced1", 3);
        w.Modes.ModeButtons[1].ShowLockedPopup();
        w.Frames();
        w.Press("LockedPopup/Box/BtnCoins");
        Assert.Equal(3, w.engine.Prefs.GetInt("Advanced1"));

        w.engine.Prefs.SetString(PrefKeys.StoryName, "NoSuchMode");
        // The popup is switched on directly because a card's unlock button would overwrite the
        // unknown name just saved.
        w.Find("LockedPopup").SetActive(true);
        w.Frames();
        w.Press("LockedPopup/Box/BtnCoins");
        // Only Advanced was paid for: 10000 - 2500 = 7500. The unknown name costs nothing, yet the
        // popup still closes.
        Assert.Equal(7500, w.Session.Wallet.Coins);
        Assert.Equal(0, w.engine.Prefs.GetInt(PrefKeys.Unlocked("NoSuchMode")));
        Assert.False(w.Shown("LockedPopup"));
    }

    [Fact]
    public void A_mode_card_counts_its_stars_out_of_three_per_level_and_the_panel_keeps_the_star_total()
    {
        var w = MenuWorld.Open(store =>
        {
            foreach (var (level, v) in new[] { (1, 3), (2, 2), (3, 1), (4, 4) }) store.SetInt("Gravity" + level, v);
            store.SetInt("Boxer1", 2);
        });
        var gravity = w.Modes.ModeButtons[ModeCatalog.IndexOf("Gravity")];
        // 3 + 2 + 1 = 6, as the saved 4 is an open level without stars. Boxer's 2 brings the total
        // over the modes to 8.
        Assert.Equal("6/60", gravity.Info!.text);
        Assert.Equal(8, w.Session.Wallet.Stars);
        Assert.Equal(8, w.engine.Prefs.GetInt(PrefKeys.TOTALSTAR));
    }

    [Fact]
    public void The_level_grid_shows_locked_open_and_won_levels_with_their_stars_and_hides_buttons_past_the_level_count()
    {
        var w = MenuWorld.Open(store =>
        {
            // Saved 1 to 3 are stars, 4 is open without stars, 0 is locked, and 7 is shown as
            // three stars. Levels 7 and 8 have no saved value and read as locked. Level 6 is open
            // although level 5 is not, so each level goes by its own value.
            int[] saved = [3, 1, 4, 2, 0, 7];
            for (int i = 0; i < saved.Length; i++) store.SetInt("Cowboy" + (i + 1), saved[i]);
        });
        w.Levels.SetInfo(new ModeInfo { KeyMode = "Cowboy", NameUI = "Cowboy", MaxLevel = 8 });
        var b = w.Levels.LevelsButton;
        Assert.Equal([true, true, true, true, false, true, false, false], b.Take(8).Select(x => x.IsOpen));
        Assert.Equal([3, 1, 0, 2, 0, 3, 0, 0], b.Take(8).Select(x => x.StarsShown));
        Assert.Equal([true, true, false, true, false, true, false, false], b.Take(8).Select(x => x.LevelCompleted));
        Assert.Equal([false, false, false, false, true, false, true, true], b.Take(8).Select(x => x.PanelBlock!.activeSelf));
        Assert.All(b.Take(8), x => Assert.True(x.gameObject.activeSelf));
        Assert.All(b.Skip(8), x => Assert.False(x.gameObject.activeSelf));
        Assert.False(w.Levels.EmptyText!.gameObject.activeSelf);

        // With a level count of 0 the buttons shown for Cowboy must be hidden again and the empty
        // text takes their place.
        w.Levels.SetInfo(new ModeInfo { KeyMode = "Sword", NameUI = "Sword", MaxLevel = 0 });
        Assert.All(b, x => Assert.False(x.gameObject.activeSelf));
        Assert.True(w.Levels.EmptyText!.gameObject.activeSelf);
        Assert.Equal("Sword", w.Levels.Title!.text);
    }

    [Fact]
    public void The_mode_pages_turn_with_the_arrows_and_with_a_swipe_and_settle_on_a_whole_page()
    {
        var w = ModeSelection(10);
        var scroll = w.Find("GUISelectMode/Viewport").GetComponent<PageScroll>()!;
        Assert.Equal((3, 0), (scroll.PageCount, scroll.Page));
        Assert.False(w.Shown("GUISelectMode/BtnPrevious"));
        w.Press("GUISelectMode/BtnNext");
        w.Seconds(0.6f);
        // Pages count from 0 and each is 1280 wide, so page 1 rests at -1280 and page 2 at -2560.
        Assert.Equal((1, -1280f), (scroll.Page, scroll.Offset));

        // A swipe to the left across the empty space under the cards.
        w.input.SetPointer(new Vector2(640, 590), true);
        w.Frames();
        // Twelve steps of 20 move the pointer 240 in all, far less than half a page, and the
        // release must still turn the page.
        for (int x = 620; x >= 400; x -= 20)
        {
            w.input.SetPointer(new Vector2(x, 590), true);
            w.Frames();
        }
        w.input.SetPointer(new Vector2(400, 590), false);
        w.Seconds(0.8f);
        Assert.Equal((2, -2560f), (scroll.Page, scroll.Offset));
        Assert.False(w.Shown("GUISelectMode/BtnNext"));
    }
}
