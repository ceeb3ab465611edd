/*
 * Puts the menu's lives bar and popups together in code and links them to one another, to the menu
 * and to the LivesController. BuildLivesBar fills a bar it is given; Build runs one private
 * builder per panel or pair of panels, and the builders hand back the objects and components that
 * later steps need. Those return values carry the links, since the class keeps no state of its
 * own. The panels open one another through properties such as CoinStore and NoAdsMsg, set once
 * both ends exist. Build hides the popups at the very end, when everything is connected.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// Builds the menu's meta-game panels: the lives in the top bar with their countdown and
/// add-life button, the refill popup, the daily reward, the store chooser with the coin and
/// booster stores, the free-coins popup and its notices, and the leaderboard screen. Every panel
/// starts hidden except the daily reward, which decides for itself when the menu starts.
/// </summary>
public static class MetaPanels
{
    /// <summary>
    /// The coin store can be opened from the booster store, and the free coins from the coin store,
    /// so the depths rise along that path: 12, then 15, then DepthCoinStore + 1 = 16. Keep that
    /// order when changing one of them.
    /// </summary>
    public const int DepthStore = 12;
    public const int DepthCoinStore = 15;

    /// <summary>The lives in the top bar: a heart with the count, the countdown and the add-life button.</summary>
    public static void BuildLivesBar(GameObject bar, LivesController lives)
    {
        // Narrow enough to stay clear of the panels' titles in the middle of the top.
        var box = Ui.Image(bar, "Lives", Ui.TopRight(24, 16, 300, 62), Ui.Ink.WithAlpha(0.75f), Sprite.RoundedBox(300, 62, 18));
        Ui.Image(box, "Heart", Ui.TopLeft(10, 9, 44, 44), Ui.Bad, Sprite.Circle(22));
        // The "5" is just a first text: LifeCountLabel writes the number of lives left over it at
        // every update. The count has the same rectangle as the heart, so it sits on it.
        var count = Ui.Text(box, "LifeCounter", "5", Ui.TopLeft(10, 9, 44, 44), 32, Color.White);
        count.AddComponent<LifeCountLabel>().Label = Ui.LabelOf(count);
        Ui.Text(box, "Caption", "LIVES", Ui.TopLeft(60, 4, 80, 54), 24, Ui.Paper, TextAnchor.MiddleLeft);
        var timer = Ui.Text(box, "LIFESAddCounter", "Full", Ui.TopLeft(136, 4, 100, 54), 30, Ui.Accent, TextAnchor.MiddleCenter);
        // This component does more than show the time: its updates run the refill, so lives come
        // back through the countdown while this label is active. "Full" is replaced at its first
        // update.
        var countdown = timer.AddComponent<LifeCountdown>();
        countdown.Label = Ui.LabelOf(timer);
        // The countdown takes its refill interval from this controller at every update, and shows
        // hours when the controller's TotalTimeForRestLifeHours is above zero. Without the link it
        // would have to look a controller up itself.
        countdown.Lives = lives;
        lives.RunsCountdown = true;
        var add = Ui.Button(box, "AddLifeBtn", "+", Ui.TopRight(8, 7, 48, 48), lives.OpenBuyLifePopup, Ui.Good, 40, Color.White);
        lives.AddLifeBtn = add.GetComponent<Button>();
    }

    /// <summary>
    /// The order of the calls follows what each builder needs: the chooser before the booster store
    /// that enters itself in it, the coin store before the free coins that use its button, and the
    /// notices last, because they are handed to three finished panels. The canvas should already
    /// hold the menu's own "NoLifeMsg" and "NoCoinsPopup", which are looked up by name; where one
    /// is missing, its extra button is left out and the rest is still built.
    /// </summary>
    public static void Build(GameObject canvas, MainMenu menu, MenuNavigator nav, LivesController lives)
    {
        BuildDailyReward(canvas, nav);
        var (lifePopup, refill) = BuildLivesRefill(canvas, nav, lives);
        var (chooser, choose) = BuildStoreChooser(canvas, nav, menu);
        var (boosterStore, storePanel, confirm) = BuildBoosterStore(canvas, nav, menu, choose);
        var (coinStore, toFree) = BuildCoinStore(canvas, nav);
        // One coin store serves the chooser, the refill popup and the booster store. The links are
        // made here because all three were built before it. A forgotten link makes no noise: the
        // refill popup, for one, skips a null CoinStore, and a player with too few coins would see
        // nothing happen.
        choose.CoinsStore = coinStore;
        refill.CoinStore = coinStore;
        storePanel.CoinStore = coinStore;
        var (free, freePopup) = BuildFreeCoins(canvas, nav, menu, toFree);
        var (noCoins, noAd) = BuildNotices(canvas, nav, storePanel, refill, freePopup);
        var board = BuildLeaderboards(canvas, nav);
        // The reporter is looked up on the canvas at the click, where BuildLeaderboards has put
        // it; without one the call does nothing.
        menu.ShowScores = () => canvas.GetComponent<LeaderboardReporter>()?.ShowBoards();

        // A new panel must be added to this list, or it stays open over the menu. The purchase
        // confirmation is in it although it lies inside the booster store: hiding the store alone
        // would leave the confirmation up when the store is next opened. The daily reward is left
        // out on purpose, which is why its builder returns nothing.
        foreach (var go in new[] { lifePopup, chooser, boosterStore, coinStore, free, noCoins, noAd, board, confirm }) go.SetActive(false);
    }

    private static void BuildDailyReward(GameObject canvas, MenuNavigator nav)
    {
        var daily = Ui.Image(canvas, "DailyReward", Ui.Stretch(), MenuLook.Dim, takesPointer: true);
        var dailyBox = Ui.Panel(daily, "Box", Ui.Centered(1160, 470));
        var reward = daily.AddComponent<DailyReward>();
        canvas.Engine.Scenes.Current.Register(reward);
        MenuLook.Panel(daily, MenuPanels.DepthPopup, reward.Close, nav);
        Ui.Text(dailyBox, "Title", "DAILY REWARD", Ui.Top(0, 22, 1000, 70), 60, Ui.Ink);
        Ui.Text(dailyBox, "Hint", "Come back every day: the reward grows over six days.", Ui.Top(0, 92, 1000, 36), 28, Ui.Muted);
        // There is one card per entry of DayNames. Cards are 170 wide and start 182 apart, which
        // leaves gaps of 12: with six days the last one runs from 40 + 5 * 182 = 950 to 1120, and
        // 40 of the box's 1160 remain at the right, as at the left. More days need a wider box or
        // narrower cards.
        for (int i = 0; i < DailyReward.DayNames.Length; i++)
        {
            // The click action given here is empty; the button itself goes to the DayButton as
            // Claim. Its built-in label is switched off below, because the card has its own title
            // and amount.
            var day = Ui.Button(dailyBox, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), "", Ui.TopLeft(40 + i * 182, 150, 170, 200), () => { }, Ui.Good, 30, Color.White);
            Ui.LabelOf(day).gameObject.SetActive(false);
            var title = Ui.Text(day, "Title", "", Ui.Top(0, 12, 160, 40), 32, Color.White);
            MenuLook.Coin(day, "Coin", Ui.Top(0, 62, 64, 64));
            var coins = Ui.Text(day, "Amount", "", Ui.Top(0, 134, 160, 48), 40, Color.White, outline: true);
            // The cover spans the whole card and takes the pointer, so while it is shown a press
            // lands on it and not on the claim button beneath.
            var cover = Ui.Image(day, "Block", Ui.Stretch(), MenuLook.Locked, Sprite.RoundedBox(170, 200, 18), takesPointer: true);
            var b = day.AddComponent<DayButton>();
            b.Title = Ui.LabelOf(title);
            b.CoinText = Ui.LabelOf(coins);
            b.Claim = day.GetComponent<Button>();
            b.Cover = cover;
            // The buttons are added in day order, so the index in the list is the day's index in
            // DayNames.
            reward.Buttons.Add(b);
        }
        reward.Window = daily;
        Ui.Button(dailyBox, "BtnClose", "LATER", Ui.Bottom(-140, 26, 240, 70), reward.Close, Ui.Secondary, 32, Color.White);
        Ui.Button(dailyBox, "BtnRate", "RATE THE GAME", Ui.Bottom(140, 26, 260, 70), reward.RateApp, Ui.Accent, 30);
    }

    /// <summary>The lives refill popup, and the menu's no-lives notice leading to it.</summary>
    private static (GameObject, LifeRefillPopup) BuildLivesRefill(GameObject canvas, MenuNavigator nav, LivesController lives)
    {
        var (lifePopup, lifeBox) = MenuLook.Popup(canvas, "LifePopup", 760, 470, MenuPanels.DepthPopup, nav, () => { });
        var refill = lifePopup.AddComponent<LifeRefillPopup>();
        // The popup has to exist before the component whose method closes it, so it is made with
        // an empty back action and gets the real one here. The other popups below follow the same
        // pattern; leaving this step out would make going back do nothing.
        lifePopup.GetComponent<MenuPanel>()!.Back = refill.CloseLifePopup;
        Ui.Text(lifeBox, "Title", "GET LIVES", Ui.Top(0, 24, 700, 70), 60, Ui.Ink);
        MenuLook.Coin(lifeBox, "CoinIcon", Ui.Top(-60, 100, 40, 40));
        var lifeCoins = Ui.Text(lifeBox, "Balance", "", Ui.Top(52, 96, 160, 48), 36, Ui.Ink, TextAnchor.MiddleLeft);
        lifeCoins.AddComponent<CoinLabel>();
        // The text is built from the same constants that RefillLivesWithCoins charges and grants,
        // so it reads "5 LIVES: 250 COINS" and follows any change to them.
        var buyLives = MenuLook.Big(lifeBox, "BtnRefill", $"{LifeRefillPopup.RefillLives} LIVES: {LifeRefillPopup.RefillPrice} COINS", Ui.Top(0, 164, 560, 84), refill.RefillLivesWithCoins, Ui.Good, 38);
        MenuLook.Big(lifeBox, "BtnWatchAd", "1 LIFE: WATCH A VIDEO", Ui.Top(0, 262, 560, 84), refill.WatchAd, Ui.Cool, 38);
        Ui.Button(lifeBox, "BtnClose", "CLOSE", Ui.Bottom(0, 28, 220, 66), refill.CloseLifePopup, Ui.Secondary, 32, Color.White);
        lifePopup.GetComponent<MenuPanel>()!.FirstFocus = buyLives;
        // From here on the controller knows the popup that the add-life button of the lives bar is
        // there to open.
        lives.BuyLifePopup = lifePopup;

        // The no-lives notice of the menu leads to the popup.
        var noLife = canvas.transform.Find("NoLifeMsg")?.gameObject;
        // The notice belongs to the menu and may be absent. If it is there it must have a child
        // named "Box"; its "BtnOk" is optional.
        if (noLife is not null)
        {
            var notice = noLife.AddComponent<NoLivesNotice>();
            notice.BuyLifePopup = lifePopup;
            var box = noLife.transform.Find("Box")!.gameObject;
            // OK moves to the left to make room for GET LIVES, which is 220 wide and centred at
            // 130, so it spans 20 to 240 right of the middle. The 36 is negative here and positive
            // in Ui.Bottom, but puts both buttons in one row.
            if (box.transform.Find("BtnOk") is { } ok) ok.GetComponent<UIRect>()!.anchoredPosition = new Vector2(-130, -36);
            Ui.Button(box, "BtnBuy", "GET LIVES", Ui.Bottom(130, 36, 220, 74), notice.OnBuyBtn, Ui.Cool, 34, Color.White);
        }
        return (lifePopup, refill);
    }

    /// <summary>
    /// The chooser leaves here without its two targets: BuildBoosterStore sets BoosterStore, and
    /// Build sets CoinsStore once the coin store is made.
    /// </summary>
    private static (GameObject, StoreChooser) BuildStoreChooser(GameObject canvas, MenuNavigator nav, MainMenu menu)
    {
        var (chooser, chooserBox) = MenuLook.Popup(canvas, "ChooseStore", 760, 420, MenuPanels.DepthPopup, nav, () => { });
        var choose = chooser.AddComponent<StoreChooser>();
        chooser.GetComponent<MenuPanel>()!.Back = choose.OnBackBtn;
        Ui.Text(chooserBox, "Title", "STORE", Ui.Top(0, 24, 700, 70), 60, Ui.Ink);
        var toCoins = MenuLook.Big(chooserBox, "BtnCoinStore", "COINS", Ui.Top(0, 120, 460, 84), choose.OnCoinsStore, Ui.Accent, 42);
        MenuLook.Big(chooserBox, "BtnBoosterStore", "BOOSTERS", Ui.Top(0, 220, 460, 84), choose.OnBoosterStore, Ui.Cool, 42);
        Ui.Button(chooserBox, "BtnBack", "BACK", Ui.Bottom(0, 26, 220, 66), choose.OnBackBtn, Ui.Secondary, 32, Color.White);
        chooser.GetComponent<MenuPanel>()!.FirstFocus = toCoins;
        menu.StorePanel = chooser;
        return (chooser, choose);
    }

    /// <summary>
    /// Besides the store it returns the panel component, which the notices and the coin store are
    /// linked to, and the confirmation, so that Build can hide it separately.
    /// </summary>
    private static (GameObject, BoosterStorePanel, GameObject) BuildBoosterStore(GameObject canvas, MenuNavigator nav, MainMenu menu, StoreChooser choose)
    {
        var (boosterStore, bsBox) = MenuLook.Popup(canvas, "BoosterStore", 1040, 560, DepthStore, nav, () => { });
        var storePanel = boosterStore.AddComponent<BoosterStorePanel>();
        boosterStore.GetComponent<MenuPanel>()!.Back = menu.BackFromBoosters;
        Ui.Text(bsBox, "Title", "BOOSTERS", Ui.Top(0, 22, 900, 70), 60, Ui.Ink);
        MenuLook.Coin(bsBox, "CoinIcon", Ui.TopRight(200, 36, 40, 40));
        storePanel.Balance = Ui.Text(bsBox, "Balance", "", Ui.TopRight(40, 30, 150, 52), 36, Ui.Ink, TextAnchor.MiddleLeft).AddComponent<CoinLabel>();
        // Each row makes one card. The key goes to the article as its StockKey, and the price is
        // used both for the purchase and for the button's text, so the two agree. Changing a key
        // would make the article use another stock entry.
        var articles = new (string key, string name, string what, int price, Color colour)[]
        {
            (PrefKeys.BoosterHealth, "HEALTH", "Clears your damage\n(once a match)", 100, Ui.Good),
            (PrefKeys.BoosterStrength, "STRENGTH", "Your hits count double\n(once a match)", 150, Ui.Bad),
            (PrefKeys.BoosterKill, "KILL ALL", "Every enemy on screen\ndies at once", 250, Ui.Cool),
        };
        Button? firstBuy = null;
        for (int i = 0; i < articles.Length; i++)
        {
            var a = articles[i];
            // Cards are 306 wide and start 326 apart, at 40, 366 and 692; the third ends at 998 in
            // a box of 1040. A fourth would start at 1018 and run out of the box.
            var card = Ui.Image(bsBox, "Item" + i.ToString(CultureInfo.InvariantCulture), Ui.TopLeft(40 + i * 326, 110, 306, 330), a.colour, Sprite.RoundedBox(306, 330, 20));
            Ui.Text(card, "Name", a.name, Ui.Top(0, 14, 290, 50), 40, Color.White, outline: true);
            Ui.Text(card, "What", a.what, Ui.Top(0, 72, 290, 80), 24, Color.White);
            var stock = Ui.Text(card, "Stock", "X 0", Ui.Top(0, 160, 290, 56), 44, Color.White, outline: true);
            var article = card.AddComponent<BoosterArticle>();
            article.StockKey = a.key;
            article.DisplayName = a.name;
            article.Price = a.price;
            article.StockText = Ui.LabelOf(stock);
            var buy = MenuLook.Big(card, "BtnBuy", $"BUY: {a.price}", Ui.Bottom(0, 20, 240, 74), article.OnClickBuy, Ui.Accent, 36);
            // Keeps the first card's button, HEALTH's, as the store's first focus; later cards
            // don't replace it.
            firstBuy ??= buy;
        }
        var confirm = Ui.Image(bsBox, "BuyCompleted", Ui.Centered(520, 110, 0, 20), Ui.Ink.WithAlpha(0.92f), Sprite.RoundedBox(520, 110, 22));
        var confirmText = Ui.Text(confirm, "Title", "", Ui.Stretch(), 52, Ui.Accent, outline: true);
        var pop = confirmText.AddComponent<AnimationPlayer>();
        // On unscaled time the title's pop runs at its normal pace even if the game's time is
        // slowed or stopped. It shrinks from 1.4 times its size to full size within 0.25.
        pop.useUnscaledTime = true;
        pop.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1.4f), new Keyframe(0.25f, 1f)) { easeOut = true });
        var confirmation = confirm.AddComponent<PurchaseConfirmation>();
        confirmation.Title = Ui.LabelOf(confirmText);
        confirmation.Pop = pop;
        storePanel.Confirmation = confirmation;
        Ui.Button(bsBox, "BtnBack", "BACK", Ui.Bottom(0, 26, 220, 66), menu.BackFromBoosters, Ui.Secondary, 32, Color.White);
        boosterStore.GetComponent<MenuPanel>()!.FirstFocus = firstBuy;
        choose.BoosterStore = boosterStore;
        menu.BoostersPanel = boosterStore;
        return (boosterStore, storePanel, confirm);
    }

    /// <summary>The coin store, and its button to the free coins.</summary>
    private static (GameObject, Button) BuildCoinStore(GameObject canvas, MenuNavigator nav)
    {
        var (coinStore, csBox) = MenuLook.Popup(canvas, "CoinsStore", 760, 470, DepthCoinStore, nav, () => { });
        var coinsPanel = coinStore.AddComponent<CoinStore>();
        coinStore.GetComponent<MenuPanel>()!.Back = coinsPanel.CloseCoinStore;
        Ui.Text(csBox, "Title", "COINS", Ui.Top(0, 24, 700, 70), 60, Ui.Ink);
        MenuLook.Coin(csBox, "CoinIcon", Ui.Top(-90, 112, 60, 60));
        Ui.Text(csBox, "Balance", "", Ui.Top(62, 106, 220, 72), 60, Ui.Ink, TextAnchor.MiddleLeft).AddComponent<CoinLabel>();
        Ui.Text(csBox, "PaymentsNote", "Stand-in: this version has no payment service,\nso coins cannot be bought with money here.",
            Ui.Top(0, 196, 700, 70), 26, Ui.Muted);
        // The click is empty because the free-coins popup doesn't exist yet. The button is
        // returned so that BuildFreeCoins can add the listener that opens it.
        var toFree = MenuLook.Big(csBox, "BtnFreeCoins", "FREE COINS", Ui.Top(0, 286, 420, 80), () => { }, Ui.Good, 40);
        Ui.Button(csBox, "BtnClose", "CLOSE", Ui.Bottom(0, 26, 220, 66), coinsPanel.CloseCoinStore, Ui.Secondary, 32, Color.White);
        coinStore.GetComponent<MenuPanel>()!.FirstFocus = toFree;
        return (coinStore, toFree);
    }

    private static (GameObject, FreeCoinsPopup) BuildFreeCoins(GameObject canvas, MenuNavigator nav, MainMenu menu, Button toFree)
    {
        var (free, freeBox) = MenuLook.Popup(canvas, "FreeCoinsPopup", 700, 400, DepthCoinStore + 1, nav, () => { });
        var freePopup = free.AddComponent<FreeCoinsPopup>();
        free.GetComponent<MenuPanel>()!.Back = freePopup.CloseFreeCoinsPopup;
        Ui.Text(freeBox, "Title", "FREE COINS", Ui.Top(0, 24, 640, 70), 60, Ui.Ink);
        MenuLook.Coin(freeBox, "CoinIcon", Ui.Top(-60, 102, 40, 40));
        Ui.Text(freeBox, "Balance", "", Ui.Top(52, 98, 160, 48), 36, Ui.Ink, TextAnchor.MiddleLeft).AddComponent<CoinLabel>();
        // The amount is read from the component once, while the text is built; changing
        // RewardedCoins later would not change the button.
        var watchFree = MenuLook.Big(freeBox, "BtnWatchAd", $"WATCH A VIDEO: +{freePopup.RewardedCoins}", Ui.Top(0, 170, 520, 84), freePopup.WatchAd, Ui.Cool, 38);
        Ui.Button(freeBox, "BtnClose", "CLOSE", Ui.Bottom(0, 26, 220, 66), freePopup.CloseFreeCoinsPopup, Ui.Secondary, 32, Color.White);
        free.GetComponent<MenuPanel>()!.FirstFocus = watchFree;
        // This opens the popup without closing the coin store, which stays open behind it; hence
        // the depth one above the store's.
        toFree.onClick.AddListener(() => free.SetActive(true));
        menu.FreeCoinsPanel = free;
        return (free, freePopup);
    }

    /// <summary>The not-enough-coins notice and the no-video notice (with the unlock popup's offer).</summary>
    private static (GameObject, GameObject) BuildNotices(GameObject canvas, MenuNavigator nav, BoosterStorePanel storePanel, LifeRefillPopup refill, FreeCoinsPopup freePopup)
    {
        var (noCoins, noCoinsBox) = MenuPanels.Notice(canvas, "NoCoinsMsg", nav);
        var noCoinsMsg = noCoins.AddComponent<NotEnoughCoinsNotice>();
        Ui.Text(noCoinsBox, "Title", "NOT ENOUGH COINS", Ui.Top(0, 30, 640, 66), 52, Ui.Bad);
        MenuLook.Big(noCoinsBox, "BtnWatchAd", $"WATCH A VIDEO: +{noCoinsMsg.RewardedCoins}", Ui.Top(0, 112, 520, 76), noCoinsMsg.WatchAd, Ui.Cool, 34);
        // Both lower buttons call the booster store's panel, not the notice's own component. That
        // panel therefore needs the notice, which it gets through NoCoinsMsg below.
        Ui.Button(noCoinsBox, "BtnCoinStore", "COIN STORE", Ui.Bottom(-130, 30, 240, 70), storePanel.OpenCoinStore, Ui.Accent, 32);
        Ui.Button(noCoinsBox, "BtnClose", "CLOSE", Ui.Bottom(130, 30, 240, 70), storePanel.CloseNoCoinsMsg, Ui.Secondary, 32, Color.White);
        storePanel.NoCoinsMsg = noCoins;

        var (noAd, noAdBox) = MenuPanels.Notice(canvas, "NoAdMsg", nav);
        var noVideo = noAd.AddComponent<NoVideoNotice>();
        Ui.Text(noAdBox, "Title", "NO VIDEO", Ui.Top(0, 36, 640, 66), 54, Ui.Ink);
        Ui.Text(noAdBox, "Text", "No video is ready just now.\nTry again in a moment.", Ui.Top(0, 106, 640, 90), 32, Ui.Ink);
        Ui.Button(noAdBox, "BtnOk", "OK", Ui.Bottom(0, 36, 220, 74), noVideo.CloseThisPopup, Ui.Good, 38, Color.White);
        // One no-video notice is shared by the refill popup, the free coins, the not-enough-coins
        // notice and the unlock offer below. The refill popup shows it when Video.Show returns
        // false; an unset link would just close that popup without a word.
        refill.NoAdsMsg = noAd;
        freePopup.NoAdMsg = noAd;
        noCoinsMsg.NoAdMsg = noAd;
        // The menu's unlock popup gets the same video offer if it is on the canvas. The component
        // goes on the popup itself, the parent of "Box", while its button goes in the box. That
        // button is 300 wide around -130 and ends 20 right of the middle, so OK is moved to 170.
        if (canvas.transform.Find("NoCoinsPopup/Box") is { } unlockNoCoins)
        {
            var offer = unlockNoCoins.gameObject.transform.parent!.gameObject.AddComponent<NotEnoughCoinsNotice>();
            offer.NoAdMsg = noAd;
            MenuLook.Big(unlockNoCoins.gameObject, "BtnWatchAd", $"WATCH A VIDEO: +{offer.RewardedCoins}", Ui.Bottom(-130, 36, 300, 74), offer.WatchAd, Ui.Cool, 28);
            if (unlockNoCoins.Find("BtnOk") is { } ok) ok.GetComponent<UIRect>()!.anchoredPosition = new Vector2(170, -36);
        }
        return (noCoins, noAd);
    }

    private static GameObject BuildLeaderboards(GameObject canvas, MenuNavigator nav)
    {
        // The reporter sits on the canvas and not on the board, so it stays active while the board
        // is hidden, and Build's ShowScores can find it there.
        var reporter = canvas.AddComponent<LeaderboardReporter>();
        var (board, boardBox) = MenuLook.Popup(canvas, "Leaderboards", 820, 520, MenuPanels.DepthPopup, nav, () => { });
        var screen = board.AddComponent<LeaderboardScreen>();
        board.GetComponent<MenuPanel>()!.Back = screen.Close;
        Ui.Text(boardBox, "Title", "LEADERBOARDS", Ui.Top(0, 22, 760, 70), 60, Ui.Ink);
        Ui.Text(boardBox, "Local", LeaderboardScreen.LocalNote, Ui.Top(0, 94, 740, 60), 24, Ui.Bad);
        Ui.Text(boardBox, "StarsLabel", "TOTAL STARS", Ui.TopLeft(70, 176, 380, 60), 38, Ui.Ink, TextAnchor.MiddleLeft);
        // The score and status labels start empty and are handed to the screen component, which is
        // what has to fill them.
        screen.StarsText = Ui.LabelOf(Ui.Text(boardBox, "Stars", "", Ui.TopRight(70, 176, 330, 60), 38, Ui.Ink, TextAnchor.MiddleRight));
        Ui.Text(boardBox, "KillsLabel", "BEST KILL", Ui.TopLeft(70, 246, 380, 60), 38, Ui.Ink, TextAnchor.MiddleLeft);
        screen.KillsText = Ui.LabelOf(Ui.Text(boardBox, "Kills", "", Ui.TopRight(70, 246, 330, 60), 38, Ui.Ink, TextAnchor.MiddleRight));
        screen.StatusText = Ui.LabelOf(Ui.Text(boardBox, "Status", "", Ui.Top(0, 330, 740, 44), 26, Ui.Muted));
        var closeBoard = Ui.Button(boardBox, "BtnClose", "CLOSE", Ui.Bottom(0, 28, 220, 66), screen.Close, Ui.Secondary, 32, Color.White);
        // Ui.Button returns the object and not the Button, unlike MenuLook.Big, so the component
        // has to be fetched for the focus.
        board.GetComponent<MenuPanel>()!.FirstFocus = closeBoard.GetComponent<Button>();

        reporter.Board = board;
        return board;
    }
}
