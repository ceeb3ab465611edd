/*
 * Creates the menu's objects in code and connects their buttons to the components that act on
 * them. Build calls one helper per group of panels; the helpers hand back the Multiplayer and
 * ContinuePanel components because later helpers still have fields of theirs to fill. The finished
 * objects are stored on MainMenu, Multiplayer and ContinuePanel, and the click handlers work
 * through those references. Panels and popups are also listed in the MenuNavigator with a depth
 * and a back action, so a button labelled BACK and the back key normally share one handler.
 */
namespace Ragbrawl.Game;

/// <summary>
/// Builds the menu's panels other than the mode selection and the level list: the main menu,
/// the one-player sub-menu with the continue entry, the two-player choices, the options, the
/// exit question and the notices. Every panel but the main menu starts hidden.
/// </summary>
public static class MenuPanels
{
    /// <summary>
    /// The navigator gives the keys to the open panel with the greatest depth, and among equals to
    /// the one shown last. A notice (20) opened over the two-player popup (10) therefore takes
    /// Enter and Escape first, and the popup gets them again once the notice is hidden. A new layer
    /// needs a value that keeps this order.
    /// </summary>
    public const int DepthPanel = 0;
    public const int DepthPopup = 10;
    public const int DepthNotice = 20;

    /// <summary>
    /// Expects the canvas, the menu and the navigator to exist already. The order of the calls
    /// matters: BuildTwoPlayers and BuildNotices need the Multiplayer from BuildMain, and
    /// BuildNotices also needs the ContinuePanel from BuildOnePlayer.
    /// </summary>
    public static void Build(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        var multiplayer = BuildMain(canvas, menu, nav);
        var (one, cont) = BuildOnePlayer(canvas, menu, nav);
        var options = BuildOptions(canvas, menu, nav);
        var (versus, block) = BuildTwoPlayers(canvas, nav, multiplayer);
        var exit = BuildExit(canvas, menu, nav);
        var (noLife, soon) = BuildNotices(canvas, menu, nav, multiplayer, cont);

        // Hiding comes last, when all references between the panels are set. The start panel is
        // left out of the list, so it is the one here that stays open. A panel added to this class
        // has to join the list if it should start closed.
        foreach (var go in new[] { one, options, versus, block, exit, noLife, soon }) go.SetActive(false);
    }

    /// <summary>The main menu; the two-player entry's component comes with it.</summary>
    private static Multiplayer BuildMain(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        var scene = canvas.Engine.Scenes.Current;
        var start = Ui.Node(canvas, "GUIStart", Ui.Stretch());
        MenuLook.Title(start, "RAGBRAWL", 66, 130);
        Ui.Text(start, "Subtitle", "stick-figure brawling", Ui.Top(0, 200, 900, 44), 34, Ui.Paper);
        // Sits on the canvas and not on the start panel, so hiding the start panel does not
        // deactivate it. It must exist before the TWO PLAYERS button, whose click is bound to it.
        var multiplayer = canvas.AddComponent<Multiplayer>();
        scene.Register(multiplayer);
        var onePlayer = MenuLook.Big(start, "BtnOnePlayer", "ONE PLAYER", Ui.Top(0, 262, 480, 80), menu.OpenOnePlayer, Ui.Good, 46);
        MenuLook.Big(start, "BtnTwoPlayers", "TWO PLAYERS", Ui.Top(0, 354, 480, 80), multiplayer.ClickMultiplayer, Ui.Cool, 46);
        MenuLook.Big(start, "BtnOptions", "OPTIONS", Ui.Top(0, 446, 480, 80), menu.OpenOptions, Ui.Secondary, 46);
        // Five buttons of 220 with four gaps of 24 take 5 * 220 + 4 * 24 = 1196 of the row's 1200,
        // so a sixth needs narrower buttons or a wider row.
        var row = Ui.Node(start, "Row", Ui.Bottom(0, 104, 1200, 70));
        row.AddComponent<HorizontalRow>().Spacing = 24;
        Ui.Button(row, "BtnStore", "STORE", Ui.Centered(220, 66), menu.OpenBoosters, Ui.Accent, 32);
        Ui.Button(row, "BtnFreeCoins", "FREE COINS", Ui.Centered(220, 66), menu.OpenCoinStore, Ui.Accent, 32);
        Ui.Button(row, "BtnLike", "LIKE US", Ui.Centered(220, 66), menu.OpenLikePage, Ui.Accent, 32);
        Ui.Button(row, "BtnScores", "SCORES", Ui.Centered(220, 66), menu.OpenScores, Ui.Accent, 32);
        Ui.Button(row, "BtnExit", "EXIT", Ui.Centered(220, 66), menu.AskExit, Ui.Bad, 32, Color.White);
        // The main menu has nothing to go back to, so the back key asks the exit question, just as
        // the EXIT button does.
        MenuLook.Panel(start, MenuPanels.DepthPanel, menu.AskExit, nav).FirstFocus = onePlayer;
        menu.MainPanel = start;
        return multiplayer;
    }

    /// <summary>The one-player sub-menu with the continue entry.</summary>
    private static (GameObject, ContinuePanel) BuildOnePlayer(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        var one = Ui.Node(canvas, "GUIContinue", Ui.Stretch());
        MenuLook.Title(one, "ONE PLAYER");
        var campaign = MenuLook.Big(one, "BtnCampaign", "CAMPAIGN", Ui.Top(0, 170, 520, 90), menu.OpenModes, Ui.Good, 48);
        // Added before the button below, because the button's click is bound to this component's
        // method.
        var cont = one.AddComponent<ContinuePanel>();
        var contBtn = MenuLook.Big(one, "BtnContinue", "CONTINUE", Ui.Top(0, 290, 520, 90), cont.OnClickContinue, Ui.Cool, 48);
        cont.ContinueBtn = contBtn.gameObject;
        cont.InfoText = Ui.LabelOf(Ui.Text(one, "ContinueInfo", "", Ui.Top(0, 384, 900, 44), 32, Ui.Paper));
        // The endless button and its best result share one node, so that moving or hiding the node
        // keeps the two together.
        var endlessRow = Ui.Node(one, "EndlessRow", Ui.Top(0, 450, 900, 140));
        MenuLook.Big(endlessRow, "BtnEndless", "ENDLESS MODE", Ui.Top(0, 0, 520, 90), menu.StartEndless, Ui.Bad, 48);
        cont.BestKillText = Ui.LabelOf(Ui.Text(endlessRow, "BestKill", "", Ui.Top(0, 94, 900, 44), 32, Ui.Paper));
        cont.Below = endlessRow.GetComponent<UIRect>();
        // Equals the step from the top of the continue button to the top of the endless row, 450 -
        // 290 = 160. Change it together with either of those positions.
        cont.RowHeight = 160;
        MenuLook.Back(one, menu.BackFromOnePlayer);
        MenuLook.Panel(one, DepthPanel, menu.BackFromOnePlayer, nav).FirstFocus = campaign;
        menu.OnePlayerPanel = one;
        return (one, cont);
    }

    /// <summary>
    /// Rows are placed by a running y that grows by 64: music 82, sounds 146, vibration 210, speed
    /// 274, joystick 338, full screen 402. The last label ends at 402 + 60 = 462, and the bottom
    /// buttons start at 560 - 20 - 68 = 472, so one more row needs a taller box or a smaller step.
    /// </summary>
    private static GameObject BuildOptions(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        // Below the top bar's lives box, clear of a banner at the bottom.
        var (options, optBox) = MenuLook.Popup(canvas, "GUIOptions", 900, 560, DepthPopup, nav, menu.BackFromOptions);
        optBox.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, 14);
        Ui.Text(optBox, "Title", "OPTIONS", Ui.Top(0, 14, 800, 66), 56, Ui.Ink);
        float y = 82;
        const float Row = 64;
        foreach (var (music, caption) in new[] { (true, "MUSIC"), (false, "SOUNDS") })
        {
            Ui.Text(optBox, "Label" + caption, caption, Ui.TopLeft(70, y, 330, 60), 36, Ui.Ink, TextAnchor.MiddleLeft);
            VolumeSliderRow(optBox, "Volume" + caption, new Vector2(400, y), music);
            y += Row;
        }
        Ui.Text(optBox, "LabelVIBRATION", "VIBRATION", Ui.TopLeft(70, y, 360, 60), 36, Ui.Ink, TextAnchor.MiddleLeft);
        Toggle(optBox, PrefKeys.VIBRATION, Ui.TopRight(70, y, 200, 58));
        Ui.Text(optBox, "VibrationNote", "(stand-in: a computer has no vibration motor)", Ui.TopLeft(250, y + 14, 350, 30), 18, Ui.Muted, TextAnchor.MiddleLeft);
        y += Row;
        Ui.Text(optBox, "LabelSpeed", "GAME SPEED", Ui.TopLeft(70, y, 330, 60), 36, Ui.Ink, TextAnchor.MiddleLeft);
        SpeedSliderRow(optBox, new Vector2(400, y - 3));
        y += Row;
        Ui.Text(optBox, "LabelJoy", "ON-SCREEN JOYSTICK", Ui.TopLeft(70, y, 380, 60), 36, Ui.Ink, TextAnchor.MiddleLeft);
        var side = optBox.AddComponent<JoystickSideChoice>();
        // What is kept is the green plate that SideButton returns, not the button itself, so
        // switching a mark leaves the button in place to be clicked.
        side.MarkLeft = SideButton(optBox, "BtnJoyLeft", "LEFT", Ui.TopRight(290, y, 200, 58), side.ClickStickLeft);
        side.MarkRight = SideButton(optBox, "BtnJoyRight", "RIGHT", Ui.TopRight(70, y, 200, 58), side.ClickStickRight);
        y += Row;
        Ui.Text(optBox, "LabelFullscreen", "FULL SCREEN (F11)", Ui.TopLeft(70, y, 380, 60), 36, Ui.Ink, TextAnchor.MiddleLeft);
        FullscreenRow(optBox, Ui.TopRight(70, y, 200, 58));
        // Built before the KEYS button because the click below captures it. That click swaps the
        // two objects: once the options are inactive, the navigator passes over them when it looks
        // for the top panel.
        var keys = KeysPanel.Build(canvas, nav, options);
        Ui.Button(optBox, "BtnKeys", "KEYS", Ui.Bottom(-150, 20, 260, 68), () =>
        {
            options.SetActive(false);
            keys.SetActive(true);
        }, Ui.Cool, 34, Color.White);
        Ui.Button(optBox, "BtnBack", "BACK", Ui.Bottom(150, 20, 260, 68), menu.BackFromOptions, Ui.Secondary, 34, Color.White);
        menu.OptionsPanel = options;
        menu.KeysPanel = keys;
        return options;
    }

    /// <summary>
    /// Returns the popup and the pointer block so that Build can hide both. The other references go
    /// straight to the Multiplayer component.
    /// </summary>
    private static (GameObject, GameObject) BuildTwoPlayers(GameObject canvas, MenuNavigator nav, Multiplayer multiplayer)
    {
        var (versus, vsBox) = MenuLook.Popup(canvas, "GUIVersus", 760, 570, DepthPopup, nav, multiplayer.BackVersus);
        Ui.Text(vsBox, "Title", "TWO PLAYERS", Ui.Top(0, 26, 700, 70), 58, Ui.Ink);
        var vsHint = Ui.Text(vsBox, "Hint", "", Ui.Top(0, 100, 720, 36), 26, Ui.Muted);
        // The hint is passed as a function because its words depend on the pads and keys in use
        // when it runs. Players are counted from 0 in the call and from 1 in the text: player 1
        // with a pad reads "gamepad 2".
        ControlHint.On(vsHint, () => $"Player 1: {SteersWith(0)}  ·  Player 2: {SteersWith(1)}");
        MenuLook.Big(vsBox, "BtnVersus", "VERSUS", Ui.Top(0, 150, 460, 84), multiplayer.ClickClassic, Ui.Cool);
        MenuLook.Big(vsBox, "BtnBoxer", "BOXER MATCH", Ui.Top(0, 250, 460, 84), multiplayer.ClickBoxer, Ui.Bad);
        MenuLook.Big(vsBox, "BtnParty", "PARTY", Ui.Top(0, 350, 460, 84), multiplayer.ClickParty, Ui.Good);
        Ui.Button(vsBox, "BtnBack", "BACK", Ui.Bottom(0, 30, 240, 70), multiplayer.BackVersus, Ui.Secondary, 34, Color.White);
        // Both fields point to the same popup, so hiding it through one hides it for the other
        // too.
        multiplayer.GUIVersus = versus;
        multiplayer.GUIMultiplayer = versus;
        // Fully transparent, yet it takes the pointer across the whole screen while active. It
        // carries no MenuPanel, so the navigator does not count it as an open panel.
        var block = Ui.Image(canvas, "panelBlock", Ui.Stretch(), Color.Clear, takesPointer: true);
        multiplayer.PanelBlock = block;
        return (versus, block);
    }

    private static GameObject BuildExit(GameObject canvas, MainMenu menu, MenuNavigator nav)
    {
        var (exit, exitBox) = MenuLook.Popup(canvas, "GUIExit", 700, 340, DepthPopup, nav, menu.StayFromExit);
        Ui.Text(exitBox, "Title", "QUIT RAGBRAWL?", Ui.Top(0, 50, 640, 80), 60, Ui.Ink);
        Ui.Button(exitBox, "BtnYes", "YES", Ui.Bottom(-140, 50, 220, 80), menu.Exit, Ui.Bad, 40, Color.White);
        var no = Ui.Button(exitBox, "BtnNo", "NO", Ui.Bottom(140, 50, 220, 80), menu.StayFromExit, Ui.Good, 40, Color.White);
        // Without this the focus would start on YES, the first button built, and Enter pressed
        // right after the question opened would quit. Popup returns only the objects, so the
        // MenuPanel is fetched from the root.
        exit.GetComponent<MenuPanel>()!.FirstFocus = no.GetComponent<Button>();
        menu.ExitPanel = exit;
        return exit;
    }

    /// <summary>The no-lives and coming-soon notices.</summary>
    private static (GameObject, GameObject) BuildNotices(GameObject canvas, MainMenu menu, MenuNavigator nav, Multiplayer multiplayer, ContinuePanel cont)
    {
        var (noLife, lifeBox) = Notice(canvas, "NoLifeMsg", nav);
        Ui.Text(lifeBox, "Title", "NO LIVES LEFT", Ui.Top(0, 40, 640, 70), 54, Ui.Bad);
        Ui.Text(lifeBox, "Text", "Lives come back one at a time while you wait.", Ui.Top(0, 120, 640, 60), 30, Ui.Ink);
        Ui.Button(lifeBox, "BtnOk", "OK", Ui.Bottom(0, 36, 220, 74), () => noLife.SetActive(false), Ui.Good, 38, Color.White);
        // One notice serves three holders, so a change to it shows wherever the lack of lives is
        // reported.
        multiplayer.NoLifeMsg = noLife;
        cont.NoLifeMsg = noLife;
        menu.NoLivesNotice = noLife;

        var (soon, soonBox) = Notice(canvas, "GUIComingSoon", nav);
        menu.NoticeText = Ui.LabelOf(Ui.Text(soonBox, "Text", MainMenu.ComingSoonText, Ui.Top(0, 40, 640, 150), 44, Ui.Ink));
        Ui.Button(soonBox, "BtnOk", "OK", Ui.Bottom(0, 36, 220, 74), menu.CloseNotice, Ui.Good, 38, Color.White);
        // Replaces the back action set by Notice, which only hides the root, so that the back key
        // closes this notice through the same method as its OK button.
        soon.GetComponent<MenuPanel>()!.Back = menu.CloseNotice;
        menu.NoticePanel = soon;
        return (noLife, soon);
    }

    /// <summary>What a player steers with in a two-player match: their gamepad, or their keys.</summary>
    private static string SteersWith(int player) => ControlNames.HasPad(player) ? $"gamepad {player + 1}" : ControlNames.SteerKeys(player);

    /// <summary>A small popup over everything, closed by its own button or the back key.</summary>
    public static (GameObject root, GameObject box) Notice(GameObject canvas, string name, MenuNavigator nav)
    {
        // The back action must be handed to Popup before the popup exists. The lambda captures the
        // variable, not its present null, and reads it only when the back key runs, by which time
        // the line after the call has filled it.
        GameObject root = null!;
        var (r, box) = MenuLook.Popup(canvas, name, 700, 330, DepthNotice, nav, () => root.SetActive(false));
        root = r;
        return (root, box);
    }

    /// <summary>
    /// The button's own click action is empty; the button, the preference key and the two plates
    /// are handed to the OptionToggle instead. Both plates are built active and fill the same area,
    /// so it is for that component to leave only one showing.
    /// </summary>
    private static void Toggle(GameObject parent, string key, UiRect r)
    {
        var b = Ui.Button(parent, "Toggle" + key, "", r, () => { }, Color.Hex("#D6D3CB"));
        var toggle = b.AddComponent<OptionToggle>();
        toggle.Key = key;
        toggle.Button.Add(b.GetComponent<Button>()!);
        // The plate is inset by 6 on each side, so its picture is 12 smaller each way: a 200 by 58
        // button gets a 188 by 46 plate. Keep the inset and the 12 in step.
        var on = Ui.Image(b, "On", Ui.Stretch(6), Ui.Good, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(on, "Text", "ON", Ui.Stretch(), 34, Color.White);
        var off = Ui.Image(b, "Off", Ui.Stretch(6), Ui.Muted, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(off, "Text", "OFF", Ui.Stretch(), 34, Color.White);
        toggle.GoOn = on;
        toggle.GoOff = off;
    }

    /// <summary>
    /// Returns the plate that marks the choice, not the button. The plate repeats the caption
    /// because it covers the button's own.
    /// </summary>
    private static GameObject SideButton(GameObject parent, string name, string caption, UiRect r, Action onClick)
    {
        var b = Ui.Button(parent, name, caption, r, onClick, Ui.Muted, 32, Color.White);
        // The chosen side is marked by a green plate under the caption.
        var mark = Ui.Image(b, "Chosen", Ui.Stretch(6), Ui.Good, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(mark, "Text", caption, Ui.Stretch(), 32, Color.White);
        return mark;
    }

    /// <summary>
    /// The value text starts 330 from the left, 10 past the end of the 320 wide track. The flag
    /// tells the two rows apart: true for music, false for sounds.
    /// </summary>
    private static void VolumeSliderRow(GameObject parent, string name, Vector2 at, bool music)
    {
        var track = Ui.Image(parent, name, Ui.TopLeft(at.X, at.Y + 18, 320, 26), Color.Hex("#C9C4B8"), Sprite.RoundedBox(320, 26, 13), takesPointer: true);
        // The fill over half the track and the handle at its middle are only starting places; both
        // are given to the Slider below, which positions them by its value.
        var fill = Ui.Image(track, "Fill", new UiRect(Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero), Ui.Good, Sprite.RoundedBox(320, 26, 13));
        var handle = Ui.Image(track, "Handle", new UiRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f), Vector2.Zero, new(44, 44)), Ui.Ink, Sprite.Circle(22));
        var slider = track.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.fillRect = fill.GetComponent<UIRect>();
        slider.handleRect = handle.GetComponent<UIRect>();
        var value = Ui.Text(parent, name + "Value", "", Ui.TopLeft(at.X + 330, at.Y, 110, 60), 32, Ui.Ink);
        // Belongs on the same object as the Slider: the navigator focuses the Slider and looks for
        // a step handler among the components of that very object.
        var volume = track.AddComponent<VolumeSlider>();
        volume.Slider = slider;
        volume.InfoText = Ui.LabelOf(value);
        volume.Music = music;
    }

    private static void FullscreenRow(GameObject parent, UiRect r)
    {
        var b = Ui.Button(parent, "ToggleFullscreen", "", r, () => { }, Color.Hex("#D6D3CB"));
        var toggle = b.AddComponent<FullscreenToggle>();
        // The toggle lives on the button, so it cannot exist when the button is created. The
        // button therefore starts with an empty action and gets the real one here.
        b.GetComponent<Button>()!.onClick.AddListener(toggle.OnClickButton);
        var on = Ui.Image(b, "On", Ui.Stretch(6), Ui.Good, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(on, "Text", "ON", Ui.Stretch(), 34, Color.White);
        var off = Ui.Image(b, "Off", Ui.Stretch(6), Ui.Muted, Sprite.RoundedBox(r.size.X - 12, r.size.Y - 12, 14));
        Ui.Text(off, "Text", "OFF", Ui.Stretch(), 34, Color.White);
        toggle.GoOn = on;
        toggle.GoOff = off;
    }

    /// <summary>
    /// The caller passes y - 3 because the value text is 66 high here, not 60: its middle falls at
    /// y - 3 + 33 = y + 30, level with the row's label. The track's middle, y - 3 + 20 + 13, lands
    /// there as well.
    /// </summary>
    private static void SpeedSliderRow(GameObject parent, Vector2 at)
    {
        var track = Ui.Image(parent, "SpeedSlider", Ui.TopLeft(at.X, at.Y + 20, 320, 26), Color.Hex("#C9C4B8"), Sprite.RoundedBox(320, 26, 13), takesPointer: true);
        var fill = Ui.Image(track, "Fill", new UiRect(Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero), Ui.Cool, Sprite.RoundedBox(320, 26, 13));
        var handle = Ui.Image(track, "Handle", new UiRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f), Vector2.Zero, new(44, 44)), Ui.Ink, Sprite.Circle(22));
        var slider = track.AddComponent<Slider>();
        // The range comes from SpeedSlider's own limits, so a change there reaches this slider
        // without an edit here.
        slider.minValue = SpeedSlider.Min;
        slider.maxValue = SpeedSlider.Max;
        slider.fillRect = fill.GetComponent<UIRect>();
        slider.handleRect = handle.GetComponent<UIRect>();
        var value = Ui.Text(parent, "SpeedValue", "", Ui.TopLeft(at.X + 330, at.Y, 100, 66), 38, Ui.Ink);
        var speed = track.AddComponent<SpeedSlider>();
        speed.Slider = slider;
        speed.InfoText = Ui.LabelOf(value);
    }
}
