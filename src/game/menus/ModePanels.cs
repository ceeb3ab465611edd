/*
 * Builds the menu's mode cards, level grid and coin-unlock popup in code, and wires their buttons
 * to the behaviours that run them. ModePanels creates the objects once; the cards get their stars,
 * price and lock state later, when ModeSelection.SetUp reads the store. A press on an open card
 * hands its mode to the LevelList and asks MainMenu to show the levels, while a locked card's
 * unlock button opens the shared popup. StarTotalLabel writes the star total that ModeSelection
 * leaves in the wallet.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// Builds the mode selection (twelve cards on pages of four, with the unlock popup) and the
/// level list (a grid of numbered level buttons). Both start hidden.
/// </summary>
public static class ModePanels
{
    /// <summary>
    /// The card pitch of 290 is chosen for this count: a fifth card would put the outer centres at
    /// 580 and their edges at 716, past the page's half width of 640.
    /// </summary>
    public const int CardsPerPage = 4;
    public const int LevelColumns = 5;

    /// <summary>Level buttons in the list: at least the most levels any mode has.</summary>
    public const int LevelButtons = 20;

    /// <summary>
    /// Any Multiplayer component must already be on the canvas with its NoLifeMsg set, because the
    /// level buttons copy that reference while they are built.
    /// </summary>
    public static void Build(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        // The popup comes first because each mode card keeps a reference to it.
        var (popupGo, noCoins) = BuildUnlockPopup(canvas, nav);
        var select = BuildModeSelection(canvas, menu, nav, popupGo);
        var levels = BuildLevelList(canvas, menu, nav);

        foreach (var go in new[] { popupGo, noCoins, select, levels }) go.SetActive(false);
    }

    /// <summary>The popup that offers a locked mode for coins, and its not-enough-coins notice.</summary>
    private static (GameObject, GameObject) BuildUnlockPopup(GameObject canvas, MenuNavigator nav)
    {
        var scene = canvas.Engine.Scenes.Current;
        var (popupGo, popBox) = MenuLook.Popup(canvas, "LockedPopup", 720, 470, MenuPanels.DepthPopup, nav, () => { });
        var popup = popupGo.AddComponent<UnlockPopup>();
        // Replaces the empty back action given above, since the UnlockPopup component exists only
        // once its object does. Going back thus takes the same path as the NOT NOW button.
        popupGo.GetComponent<MenuPanel>()!.Back = () => popup.OnButtons("Back");
        popup.TitleText = Ui.LabelOf(Ui.Text(popBox, "Title", "UNLOCK?", Ui.Top(0, 30, 660, 70), 52, Ui.Ink));
        Ui.Image(popBox, "Lock", Ui.Top(0, 110, 110, 110), Color.White, Sprite.Image("sprites/lock.png", new Vector2(110, 110)));
        MenuLook.Coin(popBox, "Coin", Ui.Top(-94, 240, 56, 56));
        popup.CoinsText = Ui.LabelOf(Ui.Text(popBox, "CoinsText", "0", Ui.Top(40, 236, 200, 64), 52, Ui.Ink, TextAnchor.MiddleLeft));
        var pay = Ui.Button(popBox, "BtnCoins", "UNLOCK", Ui.Bottom(-150, 40, 260, 80), () => { }, Ui.Good, 38, Color.White);
        // The object's name is the command OnButtons receives, so renaming "BtnCoins" or "Back"
        // changes what the popup is told.
        pay.GetComponent<Button>()!.onClick.AddListener(() => popup.OnButtons(pay.name));
        var back = Ui.Button(popBox, "Back", "NOT NOW", Ui.Bottom(150, 40, 260, 80), () => { }, Ui.Secondary, 34, Color.White);
        back.GetComponent<Button>()!.onClick.AddListener(() => popup.OnButtons(back.name));
        popupGo.GetComponent<MenuPanel>()!.FirstFocus = pay.GetComponent<Button>();
        var (noCoins, ncBox) = MenuPanels.Notice(canvas, "NoCoinsPopup", nav);
        Ui.Text(ncBox, "Title", "NOT ENOUGH COINS", Ui.Top(0, 36, 640, 70), 50, Ui.Bad);
        popup.NoCoinsText = Ui.LabelOf(Ui.Text(ncBox, "Text", "", Ui.Top(0, 116, 640, 80), 30, Ui.Ink));
        Ui.Button(ncBox, "BtnOk", "OK", Ui.Bottom(0, 36, 220, 74), popup.CloseNoCoins, Ui.Good, 38, Color.White);
        popup.NoCoinsPopup = noCoins;
        scene.Register(popup);
        return (popupGo, noCoins);
    }

    /// <summary>The mode cards, a page of them at a time.</summary>
    private static GameObject BuildModeSelection(GameObject canvas, MainMenu menu, MenuNavigator nav, GameObject popupGo)
    {
        var scene = canvas.Engine.Scenes.Current;
        var modes = GameContent.Of(canvas.Engine).Modes;
        var select = Ui.Node(canvas, "GUISelectMode", Ui.Stretch());
        MenuLook.Title(select, "CHOOSE A MODE");
        // The manager sits on the canvas, not on the panel, so hiding the panel does not
        // deactivate the manager's own object.
        var manager = canvas.AddComponent<ModeSelection>();
        // Must be set before ModeSelection.SetUp runs: that method works only once, so cards or
        // modes added afterwards would stay blank.
        manager.Modes = modes;
        scene.Register(manager);

        // Rounds up to whole pages: 12 modes give 15 / 4 = 3 and 13 give 16 / 4 = 4. With no modes
        // the division gives 0, and Max keeps one empty page.
        int pageCount = Math.Max(1, (modes.Length + CardsPerPage - 1) / CardsPerPage);
        var viewport = Ui.Node(select, "Viewport", Ui.TopLeft(0, 134, 1280, 460));
        // Invisible, but it takes the pointer, so drags have something to land on;
        // PageScroll.Attach listens to them below.
        var dragArea = Ui.Image(viewport, "DragArea", Ui.Stretch(), Color.Clear, takesPointer: true);
        var content = Ui.Node(viewport, "Content", Ui.TopLeft(0, 0, 1280 * pageCount, 460));
        var scroll = viewport.AddComponent<PageScroll>();
        scroll.ContentRect = content.GetComponent<UIRect>();
        scroll.Attach(dragArea.AddComponent<PointerArea>());
        // Pages lie 1280 apart, which must equal PageScroll.PageWidth: page 2 starts at 2560 and
        // is in view when the content's offset is -2560.
        for (int p = 0; p < pageCount; p++)
            scroll.Pages.Add(Ui.Node(content, "Page" + p.ToString(CultureInfo.InvariantCulture), Ui.TopLeft(1280 * p, 0, 1280, 460)));
        for (int i = 0; i < modes.Length; i++)
        {
            var page = scroll.Pages[i / CardsPerPage];
            // Centres the row on the page: the four columns fall at -435, -145, 145 and 435,
            // leaving 18 between cards 272 wide.
            float dx = (i % CardsPerPage - (CardsPerPage - 1) / 2f) * 290;
            // Cards are added in catalogue order because ModeSelection.SetUp pairs card i with
            // mode i by index.
            manager.ModeButtons.Add(Card(page, modes[i], Ui.Top(dx, 8, 272, 444), popupGo));
        }
        scroll.PreviousButton = Ui.Button(select, "BtnPrevious", "<", Ui.Centered(56, 120, -610, 4), scroll.Previous, Ui.Accent, 60);
        scroll.NextButton = Ui.Button(select, "BtnNext", ">", Ui.Centered(56, 120, 610, 4), scroll.Next, Ui.Accent, 60);
        var dots = Ui.Node(select, "Dots", Ui.Bottom(0, 100, 400, 24));
        dots.AddComponent<HorizontalRow>().Spacing = 18;
        for (int p = 0; p < pageCount; p++)
            scroll.Dots.Add(Ui.Image(dots, "Dot" + p.ToString(CultureInfo.InvariantCulture), Ui.Centered(20, 20), Ui.Muted, Sprite.Circle(10)).GetComponent<Image>()!);
        var stars = Ui.Text(select, "TotalStars", "", Ui.BottomRight(40, 40, 400, 60), 34, Ui.Paper, TextAnchor.MiddleRight, outline: true);
        stars.AddComponent<StarTotalLabel>().Label = Ui.LabelOf(stars);
        MenuLook.Back(select, menu.BackFromModes);
        MenuLook.Panel(select, MenuPanels.DepthPanel, menu.BackFromModes, nav);
        menu.ModesPanel = select;
        return select;
    }

    /// <summary>
    /// The cells are made once and shared by all modes; the title stays blank until a card's press
    /// passes its mode to LevelList.SetInfo.
    /// </summary>
    private static GameObject BuildLevelList(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        var scene = canvas.Engine.Scenes.Current;
        var levels = Ui.Node(canvas, "GUISelect", Ui.Stretch());
        var list = levels.AddComponent<LevelList>();
        scene.Register(list);
        list.Title = Ui.LabelOf(MenuLook.Title(levels, ""));
        Ui.Text(levels, "Hint", "Win a level to open the next one.", Ui.Top(0, 118, 900, 36), 28, Ui.Paper);
        var grid = Ui.Node(levels, "Grid", Ui.Top(0, 162, 1000, 440));
        // Null when the canvas has no Multiplayer or its notice is unset; a notice assigned later
        // does not reach the cells.
        var noLife = canvas.GetComponent<Multiplayer>()?.NoLifeMsg;
        for (int n = 1; n <= LevelButtons; n++)
        {
            // Level 7 gives column 1, row 1, so x = (1 - 2) * 190 = -190 and y = 112. Twenty
            // levels fill four rows ending at 3 * 112 + 100 = 436, just inside the grid's 440.
            int c = (n - 1) % LevelColumns, r = (n - 1) / LevelColumns;
            list.LevelsButton.Add(LevelCell(grid, n, Ui.Top((c - (LevelColumns - 1) / 2f) * 190, r * 112, 160, 100), noLife));
        }
        var empty = Ui.Text(levels, "Empty", "", Ui.Centered(900, 60), 40, Ui.Paper);
        list.EmptyText = Ui.LabelOf(empty);
        empty.SetActive(false);
        MenuLook.Back(levels, menu.BackFromLevels);
        MenuLook.Panel(levels, MenuPanels.DepthPanel, menu.BackFromLevels, nav);
        menu.LevelsPanel = levels;
        return levels;
    }

    private static ModeButton Card(GameObject page, ModeInfo mode, UiRect r, GameObject popup)
    {
        var go = Ui.Button(page, "Mode" + mode.KeyMode, "", r, () => { }, Ui.Paper);
        var card = go.AddComponent<ModeButton>();
        card.Button = go.GetComponent<Button>();
        // Added after creation because the handler belongs to the ModeButton component, which
        // needs the button's object first.
        card.Button!.onClick.AddListener(card.OnClickButton);
        card.LockedPopup = popup;
        // The price sits clear of the unlock button's focus ring.
        var picture = Ui.Image(go, "Picture", Ui.Top(0, 12, 200, 200), Color.White, mode.ImageMode);
        card.ImageMap = picture.GetComponent<Image>();
        card.ImageMap!.preserveAspect = true;
        card.TitleText = Ui.LabelOf(Ui.Text(go, "Title", mode.NameUI, Ui.Top(0, 216, 260, 48), 34, Ui.Ink));
        Ui.Image(go, "Star", Ui.Top(-62, 272, 32, 32), Ui.Accent, MenuLook.Star(34));
        card.Info = Ui.LabelOf(Ui.Text(go, "Stars", "", Ui.Top(24, 268, 140, 40), 30, Ui.Ink, TextAnchor.MiddleLeft));

        var lockCover = Ui.Image(go, "Locked", Ui.Top(0, 12, 200, 200), MenuLook.Locked, Sprite.RoundedBox(200, 200, 30));
        Ui.Image(lockCover, "Lock", Ui.Centered(100, 100), Color.White, Sprite.Image("sprites/lock.png", new Vector2(100, 100)));
        card.UnlockImage = lockCover;
        var price = Ui.Text(go, "Price", "", Ui.Top(22, 310, 150, 40), 32, Ui.Ink, TextAnchor.MiddleLeft);
        // A child of the price label, so SetStatus hides the coin together with the price once the
        // mode is unlocked.
        MenuLook.Coin(price, "Coin", new UiRect(new(0, 0.5f), new(0, 0.5f), new(1, 0.5f), new(-8, 0), new(34, 34)));
        card.PriceUnlockText = Ui.LabelOf(price);
        // A button of its own, since SetStatus makes the card itself non-interactable while
        // locked. ShowLockedPopup stores the card's key as the chosen mode before opening the
        // popup.
        var unlock = Ui.Button(go, "BtnUnlock", "UNLOCK", Ui.Bottom(0, 10, 220, 56), card.ShowLockedPopup, Ui.Good, 30, Color.White);
        card.UnlockButton = unlock.GetComponent<Button>();
        return card;
    }

    private static LevelButton LevelCell(GameObject grid, int level, UiRect r, GameObject? noLife)
    {
        var go = Ui.Button(grid, "Level" + level.ToString(CultureInfo.InvariantCulture), "", r, () => { }, Ui.Paper);
        var b = go.AddComponent<LevelButton>();
        b.Button = go.GetComponent<Button>();
        b.Button!.onClick.AddListener(b.OnClickButton);
        b.NoLifeMsg = noLife;
        b.InfoText = Ui.LabelOf(Ui.Text(go, "Number", level.ToString(CultureInfo.InvariantCulture), Ui.Top(0, 0, 160, 50), 46, Ui.Ink));
        var slots = Ui.Node(go, "StarSlots", Ui.Stretch());
        b.StarSlots = slots;
        // Each star lies exactly over a faint slot, at -36, 0 and 36. The stars hang on the button
        // rather than under StarSlots, so either set can be hidden without the other.
        for (int j = 0; j < 3; j++)
        {
            float dx = (j - 1) * 36;
            Ui.Image(slots, "StarSlot" + j.ToString(CultureInfo.InvariantCulture), Ui.Bottom(dx, 6, 28, 28), new Color(0.12f, 0.14f, 0.19f, 0.18f), MenuLook.Star(34));
            b.StarSprites[j] = Ui.Image(go, "Star" + j.ToString(CultureInfo.InvariantCulture), Ui.Bottom(dx, 6, 28, 28), Ui.Accent, MenuLook.Star(34)).GetComponent<Image>();
        }
        var soon = Ui.Text(go, "Soon", "NOT BUILT YET", Ui.Top(0, 47, 160, 18), 16, Ui.Bad);
        b.SoonText = Ui.LabelOf(soon);
        soon.SetActive(false);
        var cover = Ui.Image(go, "Block", Ui.Stretch(), MenuLook.Locked, Sprite.RoundedBox(r.size.X, r.size.Y, 18));
        // The number shows through the veil; the lock stands where the stars would.
        Ui.Image(cover, "Lock", Ui.Bottom(0, 4, 40, 40), Color.White, Sprite.Image("sprites/lock.png", new Vector2(40, 40)));
        b.PanelBlock = cover;
        return b;
    }
}

/// <summary>The game's star total out of the most there are, as the mode selection counted it.</summary>
public sealed class StarTotalLabel : GameBehaviour
{
    public Label? Label { get; set; }

    /// <summary>
    /// Rewrites the text whenever the label is enabled, so reopening the panel picks up a new
    /// total; a change while it stays open is not followed.
    /// </summary>
    protected override void OnEnable()
    {
        // The label is assigned only after the component is added, so an earlier enable has
        // nothing to write to.
        if (Label is null) return;
        // Three stars per level: modes of 10 and 15 levels would give 30 + 45 = 75.
        int most = Content.Modes.Sum(m => 3 * m.MaxLevel);
        Label.text = "Stars: " + Session.Wallet.Stars.ToString(CultureInfo.InvariantCulture) + "/" + most.ToString(CultureInfo.InvariantCulture);
    }
}
