/*
 * Presses through the menu's coin store, booster store, refill popup and notices, and checks what
 * each route pays, charges or refuses. SetCoins fixes the balance, and StartVideo opens a rewarded
 * video that ends in one of two ways: CloseVideoEarly, after which nothing may be granted, or
 * WatchToTheEnd, after which the reward must arrive. Each test opens its own menu. Amounts sit
 * exactly at a price or one coin below it, so a wrong comparison shows up.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Menus;

namespace Ragbrawl.Tests.Meta;

/// <summary>The menu's stores, the refill popup and the rewarded videos over the advertising stand-in, pressed as a player would.</summary>
public class StoreTests
{
    private static MenuWorld OpenMenu() => MenuWorld.Open();

    /// <summary>
    /// The wallet keeps its own balance, so writing the saved value is not enough; Load makes the
    /// wallet read it.
    /// </summary>
    private static void SetCoins(MenuWorld w, int coins)
    {
        w.engine.Prefs.SetInt(PrefKeys.COIN, coins);
        w.Session.Wallet.Load();
    }

    /// <summary>
    /// Looked up afresh at each use, and null while no video is on screen, which is how the helpers
    /// tell whether one opened or closed.
    /// </summary>
    private static GameObject? Placeholder => GameObject.Find("AdPlaceholder");

    /// <summary>Waits for the stand-in's video to load, then presses <paramref name="watch"/>; the placeholder opens.</summary>
    private static void StartVideo(MenuWorld w, string watch)
    {
        // Without this wait the video may not be loaded, and the press would lead to the no-video
        // notice instead.
        w.Seconds(0.6f);
        w.Press(watch);
        Assert.NotNull(Placeholder);
    }

    /// <summary>
    /// Needs an open video, so call it after StartVideo. The two frames let the placeholder go
    /// before the check.
    /// </summary>
    private static void CloseVideoEarly(MenuWorld w)
    {
        Placeholder!.transform.Find("Box/Close")!.GetComponent<Button>()!.Click();
        w.Frames(2);
        Assert.Null(Placeholder);
    }

    private static void WatchToTheEnd(MenuWorld w) => AdKit.WatchToTheEnd(w.engine);

    [Fact]
    public void Free_coins_come_only_for_a_video_watched_to_its_end()
    {
        var w = OpenMenu();
        SetCoins(w, 10);
        w.Press("GUIStart/Row/BtnFreeCoins");
        Assert.True(w.Shown("FreeCoinsPopup"));
        StartVideo(w, "FreeCoinsPopup/Box/BtnWatchAd");
        Assert.False(w.Shown("FreeCoinsPopup"));
        CloseVideoEarly(w);
        Assert.Equal((10, 10), (w.Session.Wallet.Coins, w.engine.Prefs.GetInt(PrefKeys.COIN)));

        // Starting the video closed the offer, so it has to be opened again for the second try,
        // which pays 50: 10 + 50 = 60.
        w.Press("GUIStart/Row/BtnFreeCoins");
        StartVideo(w, "FreeCoinsPopup/Box/BtnWatchAd");
        WatchToTheEnd(w);
        Assert.Equal((60, 60), (w.Session.Wallet.Coins, w.engine.Prefs.GetInt(PrefKeys.COIN)));
    }

    [Fact]
    public void With_no_video_ready_the_offer_closes_and_the_no_video_notice_opens_with_nothing_granted()
    {
        var w = OpenMenu();
        SetCoins(w, 10);
        // Called directly because Press would let 0.4 s pass after opening, time in which the
        // video could load.
        w.Menu.OpenCoinStore();
        // At once, before the stand-in has loaded the video the popup asked for.
        w.Find("FreeCoinsPopup/Box/BtnWatchAd").GetComponent<Button>()!.Click();
        w.Frames();
        Assert.Equal((false, true, null), (w.Shown("FreeCoinsPopup"), w.Shown("NoAdMsg"), Placeholder));
        Assert.Equal(10, w.Session.Wallet.Coins);
        w.Press("NoAdMsg/Box/BtnOk");
        Assert.False(w.Shown("NoAdMsg"));
    }

    [Fact]
    public void The_store_entry_leads_to_the_coin_store_and_the_booster_store()
    {
        var w = OpenMenu();
        SetCoins(w, 321);
        w.Press("GUIStart/Row/BtnStore");
        Assert.True(w.Shown("ChooseStore"));
        w.Press("ChooseStore/Box/BtnCoinStore");
        Assert.Equal((false, true, "321"), (w.Shown("ChooseStore"), w.Shown("CoinsStore"), w.Text("CoinsStore/Box/Balance")));
        w.Press("CoinsStore/Box/BtnFreeCoins");
        Assert.True(w.Shown("FreeCoinsPopup"));
        w.Press("FreeCoinsPopup/Box/BtnClose");
        w.Press("CoinsStore/Box/BtnClose");
        // Choosing a store closes the chooser, so the way to the booster store starts again from
        // the menu.
        w.Press("GUIStart/Row/BtnStore");
        w.Press("ChooseStore/Box/BtnBoosterStore");
        Assert.Equal(("321", "X 3"), (w.Text("BoosterStore/Box/Balance"), w.Text("BoosterStore/Box/Item0/Stock")));
        w.Press("BoosterStore/Box/BtnBack");
        Assert.False(w.Shown("BoosterStore"));
    }

    /// <summary>
    /// Item 0 costs 100 and item 2 costs 250. Each is tried with its exact price, which must leave
    /// 0 coins, and with one coin less, which must change neither balance nor stock.
    /// </summary>
    [Theory]
    [InlineData(0, 100, true, "exactly the price")]
    [InlineData(0, 99, false, "one coin less")]
    [InlineData(2, 250, true, "exactly the price of the kill booster")]
    [InlineData(2, 249, false, "one coin less than the kill booster")]
    public void A_booster_is_bought_with_exactly_its_price_and_refused_for_one_coin_less(int item, int coins, bool bought, string why)
    {
        var w = OpenMenu();
        // This opens the chooser rather than the booster store itself. The coins are set before
        // the store is entered.
        w.Menu.OpenBoosters();
        SetCoins(w, coins);
        w.Press("ChooseStore/Box/BtnBoosterStore");
        string key = Boosters.StockKeys[item];
        int stock = w.engine.Prefs.GetInt(key);
        w.Press($"BoosterStore/Box/Item{item}/BtnBuy");
        if (bought)
        {
            Assert.Equal((0, stock + 1, "X " + (stock + 1)), (w.Session.Wallet.Coins, w.engine.Prefs.GetInt(key), w.Text($"BoosterStore/Box/Item{item}/Stock")));
            Assert.True(w.Shown("BoosterStore/Box/BuyCompleted"), why);
            Assert.EndsWith(" +1", w.Text("BoosterStore/Box/BuyCompleted/Title"));
            Assert.False(w.Shown("NoCoinsMsg"));
            // The confirmation goes away by itself. Press has already run 0.4 s since the
            // purchase, so this wait carries the clock past its full showing time.
            w.Seconds(PurchaseConfirmation.ShownSeconds);
            Assert.False(w.Shown("BoosterStore/Box/BuyCompleted"));
        }
        else
        {
            Assert.Equal((coins, stock), (w.Session.Wallet.Coins, w.engine.Prefs.GetInt(key)));
            Assert.True(w.Shown("NoCoinsMsg"), why);
            // The notice closes itself and hands over to the coin store, so the two never overlap
            // here.
            w.Press("NoCoinsMsg/Box/BtnCoinStore");
            Assert.Equal((false, true), (w.Shown("NoCoinsMsg"), w.Shown("CoinsStore")));
        }
    }

    [Fact]
    public void The_not_enough_coins_notice_pays_its_coins_for_a_watched_video()
    {
        var w = OpenMenu();
        w.Menu.OpenBoosters();
        SetCoins(w, 5);
        w.Press("ChooseStore/Box/BtnBoosterStore");
        // Five coins don't cover this item, which is what brings up the notice. Its video pays 50,
        // giving 55.
        w.Press("BoosterStore/Box/Item1/BtnBuy");
        StartVideo(w, "NoCoinsMsg/Box/BtnWatchAd");
        Assert.False(w.Shown("NoCoinsMsg"));
        WatchToTheEnd(w);
        Assert.Equal(55, w.Session.Wallet.Coins);
    }

    [Fact]
    public void The_refill_popup_sells_five_lives_for_250_coins_or_one_for_a_watched_video()
    {
        var w = OpenMenu();
        var lives = w.Session.Lives;
        // A new game starts with five lives, so spending three leaves 2, room for both the video's
        // single life and the refill.
        lives.Spend(3);
        w.Frames();
        SetCoins(w, 249);
        w.Press("Lives/AddLifeBtn");
        Assert.True(w.Shown("LifePopup"));
        w.Press("LifePopup/Box/BtnRefill");
        // One coin short of 250, the refill takes nothing and opens the coin store while the
        // refill popup stays open. Closing the store therefore leads straight back to the popup's
        // video button.
        Assert.Equal((2, 249, true, true), (lives.Count, w.Session.Wallet.Coins, w.Shown("LifePopup"), w.Shown("CoinsStore")));
        w.Press("CoinsStore/Box/BtnClose");

        StartVideo(w, "LifePopup/Box/BtnWatchAd");
        CloseVideoEarly(w);
        Assert.Equal(2, lives.Count);
        // The popup is opened again for the second video. Only that one is watched to its end, so
        // lives go from 2 to 3, in the session and in the saved value.
        w.Press("Lives/AddLifeBtn");
        StartVideo(w, "LifePopup/Box/BtnWatchAd");
        WatchToTheEnd(w);
        Assert.Equal((3, 3), (lives.Count, w.engine.Prefs.GetInt(PrefKeys.Lives)));

        SetCoins(w, 250);
        w.Press("Lives/AddLifeBtn");
        w.Press("LifePopup/Box/BtnRefill");
        // The refill brings the lives up to 5; it does not add five to the 3 already there. At
        // full lives the counter reads "Full" and the add button is disabled.
        Assert.Equal((5, 0, false), (lives.Count, w.Session.Wallet.Coins, w.Shown("LifePopup")));
        Assert.Equal(("5", "Full"), (w.Text("Lives/LifeCounter"), w.Text("Lives/LIFESAddCounter")));
        Assert.False(w.Find("Lives/AddLifeBtn").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void With_no_lives_the_notice_leads_to_the_refill_popup()
    {
        var w = OpenMenu();
        // All five lives are spent, so the two-player button has to show the notice instead of
        // going on.
        w.Session.Lives.Spend(5);
        w.Press("GUIStart/BtnTwoPlayers");
        Assert.True(w.Shown("NoLifeMsg"));
        w.Press("NoLifeMsg/Box/BtnBuy");
        Assert.Equal((false, true), (w.Shown("NoLifeMsg"), w.Shown("LifePopup")));
    }

    [Fact]
    public void With_the_placeholders_off_a_video_the_player_asks_for_is_still_shown_as_a_labelled_stand_in()
    {
        var w = OpenMenu();
        // States the premise: the setting is off in a default game, and it must not hold back a
        // video the player asked for.
        Assert.False(w.Session.Config.AdPlaceholders);
        SetCoins(w, 0);
        w.Menu.OpenCoinStore();
        StartVideo(w, "FreeCoinsPopup/Box/BtnWatchAd");
        Assert.Contains(LocalAdStandIn.PlaceholderTitle, Ui.LabelOf(GameObject.Find("AdPlaceholder/Box/Title")!).text);
        // Opening the video pays nothing yet; the 50 coins come only once it has been watched to
        // its end.
        Assert.Equal(0, w.Session.Wallet.Coins);
        WatchToTheEnd(w);
        Assert.Equal(50, w.Session.Wallet.Coins);
    }
}
