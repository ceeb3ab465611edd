namespace Ragbrawl.Game;

/// <summary>The interface objects of a fight scene that the builder and the tests reach.</summary>
public sealed record MatchUiParts(
    MatchFlow guiManager,
    MatchHud hud,
    ScreenFade fade,
    OldTvEffect oldTV,
    GameObject briefing,
    GameObject pausePanel,
    GameObject resultPanel,
    GameObject extraTimePopup,
    MissionDisplay briefingDisplay,
    MissionDisplay resultDisplay);

/// <summary>
/// Lays out the match interface for the 1280 × 720 canvas: the HUD (coins, timer, health
/// bars, pause and boosters buttons, the joystick layouts, countdown and banner, the
/// extra-time popup), the briefing, pause and result panels, the old-TV effect and the fader.
/// </summary>
public static class MatchUi
{
    public const int OrderOldTV = CanvasOrders.OldTv;
    public const int OrderHud = CanvasOrders.Hud;
    public const int OrderPanels = CanvasOrders.Panels;
    public const int OrderFade = CanvasOrders.Fade;

    /// <summary>
    /// The full-screen fader of a scene: a black image over everything, with the click blocker
    /// that keeps the pointer off the scene while it fades.
    /// </summary>
    public static ScreenFade Fader(Transform? parent = null)
    {
        var fadeGo = Ui.Canvas("Fade", OrderFade);
        if (parent is not null) fadeGo.transform.SetParent(parent, false);
        var fadeImg = Ui.Image(fadeGo, "Image", Ui.Stretch(), Color.Black);
        var fade = fadeGo.AddComponent<ScreenFade>();
        fade.Image = fadeImg.GetComponent<Image>();
        fade.BlockClick = Ui.Image(fadeGo, "BlockClick", Ui.Stretch(), Color.Clear, takesPointer: true);
        fade.ColorNormal = new Color32(8, 10, 14, 255);
        return fade;
    }

    private static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.62f);
    private static readonly Color White = Color.White;

    public static MatchUiParts Build(string title, Scene scene)
    {
        var oldTV = BuildOldTV();
        var (hud, popup, timePopup) = BuildHud();

        // The panels' controls are bound to the match flow controller made after them.
        var flow = new FlowLink();
        var panels = Ui.Canvas("Panels", OrderPanels);
        var briefing = BuildBriefing(panels, title);
        var pause = BuildPause(panels, scene, flow);
        var result = BuildResult(panels, flow);

        // The match flow, with the fader as its first child.
        var gmGo = new GameObject("MatchFlow");
        var fade = Fader(gmGo.transform);
        var block = fade.BlockClick!;
        var gm = flow.Flow = gmGo.AddComponent<MatchFlow>();
        gm.EndGameScript = result.script;
        gm.PauseGameScript = pause.script;
        gm.MissionPanel = briefing.go;
        gm.FadeScript = fade;
        gm.JoystickLeftButton = pause.joyLeftBtn;
        gm.JoystickRightButton = pause.joyRightBtn;

        // The panels work with the keyboard and the pad too (arrows or W A S D, Enter, Escape).
        var nav = MenuNavigator.AddTo(scene, OrderFade - 1, block);
        nav.Fade = fade;
        MenuLook.Panel(briefing.go, 0, null, nav).FirstFocus = briefing.startBtn.GetComponent<Button>();
        MenuLook.Panel(pause.go, 0, () => gm.ClickUnPause(), nav).FirstFocus = pause.resumeBtn.GetComponent<Button>();
        MenuLook.Panel(result.go, 0, null, nav);
        MenuLook.Panel(popup, 10, () => timePopup.CloseTimePopup(), nav);
        gm.NoLivesNotice = MatchNotices.NoLives(panels, gm.GetLives, gm.ToMainMenu, nav);

        scene.Register(hud);
        scene.Register(gm);
        scene.Register(fade);
        scene.Register(oldTV);
        scene.Register(pause.script);
        scene.Register(result.script);
        return new MatchUiParts(gm, hud, fade, oldTV, briefing.go, pause.go, result.go, popup, briefing.display, result.display);
    }

    /// <summary>The match flow controller, made after the panels whose buttons call it.</summary>
    private sealed class FlowLink
    {
        public MatchFlow Flow { get; set; } = null!;
    }

    // ---------------- HUD ----------------

    /// <summary>The HUD canvas with the match clock and the HUD, and the extra-time popup on it.</summary>
    private static (MatchHud hud, GameObject popup, ExtraTimePopup timePopup) BuildHud()
    {
        var gui = Ui.Canvas(MatchHud.PopupParentName, OrderHud);
        // The clock runs just before the HUD, which shows the seconds of the same frame.
        gui.AddComponent<MatchClock>();
        var hud = gui.AddComponent<MatchHud>();
        AddBarsAndCounters(gui, hud);
        AddPlayControls(gui, hud);
        var (popup, timePopup) = AddExtraTimePopup(gui);
        return (hud, popup, timePopup);
    }

    /// <summary>The two health bars, the timer, the coins and the level's name.</summary>
    private static void AddBarsAndCounters(GameObject gui, MatchHud hud)
    {
        var playerBar = HealthBar(gui, "HealthBar", Ui.TopLeft(24, 20, 420, 44), Ui.Good, "YOU", left: true);
        var playerFill = playerBar.go.AddComponent<HealthBar>();
        playerFill.FighterTag = "Player";
        playerFill.LoadingBar = playerBar.fill;
        var enemyBar = HealthBar(gui, "HealthBarEnemy", Ui.TopRight(24, 20, 420, 44), Ui.Bad, "ENEMY", left: false);
        var enemyFill = enemyBar.go.AddComponent<HealthBar>();
        enemyFill.FighterTag = "Enemy";
        enemyFill.LoadingBar = enemyBar.fill;

        var timerPlate = Ui.Image(gui, "Timer", Ui.Top(0, 12, 170, 104), Ui.Ink.WithAlpha(0.82f), Sprite.RoundedBox(170, 104, 18));
        Ui.Text(timerPlate, "Label", "TIME", Ui.Top(0, 6, 160, 28), 24, Ui.Accent);
        var txtTime = Ui.Text(timerPlate, "Value", "80", Ui.Top(0, 30, 160, 70), 62, White);

        var coinPlate = Ui.Image(gui, "Coins", Ui.TopLeft(24, 76, 200, 56), Ui.Ink.WithAlpha(0.82f), Sprite.RoundedBox(200, 56, 16));
        Ui.Image(coinPlate, "Icon", Ui.TopLeft(10, 8, 40, 40), Ui.Accent, Sprite.Circle(20));
        var txtCoin = Ui.Text(coinPlate, "Value", "0", Ui.TopLeft(60, 0, 130, 56), 40, White, TextAnchor.MiddleLeft);
        var levelName = Ui.Text(gui, "LevelName", "", Ui.TopLeft(26, 140, 400, 34), 26, White, TextAnchor.MiddleLeft, outline: true);
        levelName.AddComponent<LevelLabels>().ModeText.Add(Ui.LabelOf(levelName));

        hud.TimeText = Ui.LabelOf(txtTime);
        hud.CoinText = Ui.LabelOf(txtCoin);
        hud.TimerPlate = timerPlate;
        hud.HealthBar = playerBar.go;
        hud.HealthBarEnemy = enemyBar.go;
    }

    /// <summary>The pause and boosters buttons, the two joystick layouts, the countdown and the win or lose banner.</summary>
    private static void AddPlayControls(GameObject gui, MatchHud hud)
    {
        var btnPause = Ui.Button(gui, "btnPause", "II", Ui.TopRight(24, 76, 84, 70), () => hud.ClickPause(), fontSize: 44);
        var btnBoosters = Ui.Button(gui, "btnBoosters", "BOOSTERS", Ui.TopRight(122, 76, 200, 70), () => hud.ClickBoosters(), Ui.Cool, 32, White);

        var guiPlay = Ui.Node(gui, "GUIPlay", Ui.Stretch());
        // The layouts are named for the side changeToLeft(true) shows: "canvasJoyLeft" puts the
        // stick on the right, and "canvasJoyRight" (the one shown with the joystick on the left) on the left.
        var joyLeftLayout = JoystickLayout(guiPlay, "canvasJoyLeft", stickOnLeft: false);
        var joyRightLayout = JoystickLayout(guiPlay, "canvasJoyRight", stickOnLeft: true);

        // The countdown stands where it hides no fighter: in the middle when that is clear, else
        // under the timer, low in the middle, high on either side or beside the middle (the
        // lower corners are the joysticks'). A fifth of the screen high, and a small pop, so it
        // finds room between fighters.
        var countdown = AnimatedText(gui, "Countdown", Ui.Centered(600, 200), 150, White, Ui.Accent, pop: 1.25f);
        countdown.gameObject.AddComponent<ClearOfFighters>().Spots =
            [new(0.5f, 0.5f), new(0.5f, 0.26f), new(0.5f, 0.75f), new(0.24f, 0.3f), new(0.76f, 0.3f), new(0.18f, 0.5f), new(0.82f, 0.5f)];
        // The banner sits in the upper third, clear of the fighters the camera keeps in the middle
        // (and of the coin text of the last kill).
        var banner = AnimatedText(gui, "PanelWinLose", Ui.Top(0, 120, 1100, 200), 120, Ui.Accent, Ui.Ink);

        hud.CountdownReady = countdown;
        hud.PanelWinLose = banner;
        hud.GUIPlay = guiPlay;
        hud.PauseButton = btnPause;
        hud.BoostersButton = btnBoosters;
        hud.CanvasJoystickLeft = joyLeftLayout;
        hud.CanvasJoystickRight = joyRightLayout;
    }

    /// <summary>The popup offering more time when the clock runs out (hidden).</summary>
    private static (GameObject popup, ExtraTimePopup timePopup) AddExtraTimePopup(GameObject gui)
    {
        var popup = Ui.Node(gui, MatchHud.PopupName, Ui.Stretch());
        Ui.Image(popup, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var popupBox = Ui.Panel(popup, "Box", Ui.Centered(760, 440));
        Ui.Text(popupBox, "Title", "TIME'S UP!", Ui.Top(0, 34, 700, 80), 72, Ui.Bad);
        Ui.Text(popupBox, "Offer", $"{ExtraTimePopup.ExtraSeconds:0} more seconds for {ExtraTimePopup.Price} coins", Ui.Top(0, 128, 700, 50), 36, Ui.Ink);
        var timePopup = popup.AddComponent<ExtraTimePopup>();
        Ui.Button(popupBox, "BuyBtn", $"BUY +{ExtraTimePopup.ExtraSeconds:0} s", Ui.Top(0, 200, 420, 86), () => timePopup.BuywithCoins(), Ui.Good, 44, White);
        var adBtn = Ui.Button(popupBox, "AdBtn", "WATCH VIDEO", Ui.Bottom(-150, 36, 270, 72), () => timePopup.WatchAd(), Ui.Cool, 30, White);
        // Giving up is a loss, and a loss costs a life: the button says so.
        Ui.Button(popupBox, "CloseBtn", "GIVE UP (-1 LIFE)", Ui.Bottom(150, 36, 270, 72), () => timePopup.CloseTimePopup(), Ui.Secondary, 26, White);
        timePopup.AdBtn = adBtn;
        var noVideo = Ui.Text(popupBox, "NoVideo", "No video is ready just now; try again in a moment.", Ui.Top(0, 296, 700, 34), 24, Ui.Bad);
        timePopup.NoVideoText = noVideo;
        popup.SetActive(false);
        return (popup, timePopup);
    }

    // ---------------- panels ----------------

    private sealed record BriefingParts(GameObject go, MissionDisplay display, GameObject startBtn);

    /// <summary>The briefing: the level's title, its missions and the start button.</summary>
    private static BriefingParts BuildBriefing(GameObject panels, string title)
    {
        var briefing = Ui.Node(panels, "MissionPanel", Ui.Stretch());
        Ui.Image(briefing, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var brBox = Ui.Panel(briefing, "Box", Ui.Centered(780, 540));
        Ui.Text(brBox, "Title", title, Ui.Top(0, 30, 720, 76), 58, Ui.Ink);
        Ui.Text(brBox, "Subtitle", "MISSIONS", Ui.Top(0, 108, 720, 40), 30, Ui.Muted);
        var briefingDisplay = AddMissionDisplay(brBox, 156);
        var panelMission = briefing.AddComponent<BriefingPanel>();
        var startBtn = Ui.Button(brBox, "StartBtn", "START", Ui.Bottom(0, 36, 340, 96), () => panelMission.ClickStart(), Ui.Good, 54, White);
        ControlHint.On(Ui.Text(brBox, "Keys", "", Ui.Top(0, 366, 720, 32), 24, Ui.Muted), () => $"{ControlNames.Press}: start  ·  {ControlNames.Pause}: pause the fight");
        return new BriefingParts(briefing, briefingDisplay, startBtn);
    }

    private sealed record PauseParts(GameObject go, PausePanel script, GameObject resumeBtn, GameObject joyLeftBtn, GameObject joyRightBtn);

    /// <summary>The pause panel: resume, restart and menu, the booster slots (covered in endless mode) and the joystick's side.</summary>
    private static PauseParts BuildPause(GameObject panels, Scene scene, FlowLink flow)
    {
        var pause = Ui.Node(panels, "PausePanel", Ui.Stretch());
        Ui.Image(pause, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var frame = Ui.Panel(pause, "PanelSilver_Frame", Ui.Centered(760, 600));
        Ui.Text(frame, "TitlePause", "GAME PAUSE", Ui.Top(0, 26, 700, 76), 62, Ui.Ink);
        var resumeBtn = Ui.Button(frame, "ResumeBtn", "RESUME", Ui.Top(0, 112, 420, 84), () => flow.Flow.ClickUnPause(), Ui.Good, 46, White);
        var restartBtn = Ui.Button(frame, "RestartBtn", "RESTART", Ui.Top(-112, 212, 210, 72), () => flow.Flow.ClickRestart(), fontSize: 34);
        var menuBtn = Ui.Button(frame, "MenuBtn", "MENU", Ui.Top(112, 212, 210, 72), () => flow.Flow.ToMainMenu(), fontSize: 34);
        Ui.Text(frame, "BoostersLabel", "BOOSTERS", Ui.Top(0, 300, 700, 36), 28, Ui.Muted);
        var blocks = AddBoosterSlots(frame, scene);
        ControlHint.On(Ui.Text(frame, "Keys", "", Ui.Top(0, 450, 700, 32), 24, Ui.Muted), () => $"{ControlNames.Pause}: resume");
        var endlessCover = Ui.Image(frame, "BlockEndless", Ui.Top(0, 336, 680, 104), Color.Hex("#4B5563"), Sprite.RoundedBox(680, 104, 16), takesPointer: true);
        Ui.Text(endlessCover, "Text", "NO BOOSTERS IN ENDLESS MODE", Ui.Stretch(), 28, White);
        var joyLeftBtn = Ui.Button(frame, "btnJoyLeft", "MOVE JOYSTICK TO LEFT", Ui.Bottom(0, 34, 480, 70), () => flow.Flow.ChangeJoystickToLeft(), Ui.Secondary, 30, White);
        var joyRightBtn = Ui.Button(frame, "btnJoyRight", "MOVE JOYSTICK TO RIGHT", Ui.Bottom(0, 34, 480, 70), () => flow.Flow.ChangeJoystickToRight(), Ui.Secondary, 30, White);
        var pauseScript = pause.AddComponent<PausePanel>();
        pauseScript.PanelBlockModeEndless = endlessCover;
        pauseScript.BlockItem = blocks;
        pause.AddComponent<PausePanelTitle>().PauseBtns = [restartBtn, menuBtn];
        return new PauseParts(pause, pauseScript, resumeBtn, joyLeftBtn, joyRightBtn);
    }

    /// <summary>The pause panel's three booster slots, bound to the scene's boosters; each with the cover it shows when none is left.</summary>
    private static GameObject?[] AddBoosterSlots(GameObject frame, Scene scene)
    {
        var blocks = new GameObject?[3];
        string[] slotNames = ["HEALTH", "STRENGTH", "KILL ALL"];
        var boosters = scene.TryGet<Boosters>();
        for (int i = 0; i < 3; i++)
        {
            var slotGo = Ui.Button(frame, "Slot" + i, "", Ui.Top(-220 + 220 * i, 340, 200, 96), () => { }, Ui.Cool, 30, White);
            Ui.LabelOf(slotGo).gameObject.SetActive(false);
            Ui.Text(slotGo, "Name", slotNames[i], Ui.Top(0, 8, 190, 44), 30, White);
            var stock = Ui.Text(slotGo, "Stock", "0", Ui.Top(0, 50, 190, 38), 28, Ui.Accent);
            var slot = slotGo.AddComponent<BoosterSlot>();
            slot.Index = i;
            slot.Owner = boosters;
            slot.Btn = slotGo.GetComponent<Button>();
            slot.StockText = Ui.LabelOf(stock);
            slot.Btn!.onClick.AddListener(slot.OnClick);
            if (boosters is not null) boosters.Slots[i] = slot;
            var cover = Ui.Image(slotGo, "Cover", Ui.Stretch(), Color.Hex("#4B5563"), Sprite.RoundedBox(200, 96, 16), takesPointer: true);
            Ui.Text(cover, "Text", slotNames[i] + "\nNONE LEFT", Ui.Stretch(), 24, new Color(1, 1, 1, 0.8f));
            blocks[i] = cover;
        }
        return blocks;
    }

    private sealed record ResultParts(GameObject go, ResultPanel script, MissionDisplay display);

    /// <summary>The result panel: won or lost, the missions and rewards with the next-level buttons, or endless mode's kills; and the replay button.</summary>
    private static ResultParts BuildResult(GameObject panels, FlowLink flow)
    {
        var result = Ui.Node(panels, "ResultPanel", Ui.Stretch());
        Ui.Image(result, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var resBox = Ui.Panel(result, "Box", Ui.Centered(820, 580));
        var titleWin = Ui.Text(resBox, "TitleWin", "LEVEL COMPLETE!", Ui.Top(0, 28, 760, 84), 66, Ui.Good);
        var titleLose = Ui.Text(resBox, "TitleLose", "YOU LOST", Ui.Top(0, 28, 760, 84), 70, Ui.Bad);
        var normal = Ui.Node(resBox, "EndgameNormal", Ui.Stretch());
        var resultDisplay = AddMissionDisplay(normal, 124);
        var row = Ui.Node(normal, "Buttons", Ui.Bottom(0, 36, 760, 84));
        row.AddComponent<HorizontalRow>().Spacing = 20;
        var nextBtn = Ui.Button(row, "btnNextLevel", "NEXT", Ui.Centered(170, 84), () => flow.Flow.ClickNextLevel(), Ui.Good, 40, White);
        Ui.Button(row, "RetryBtn", "RETRY", Ui.Centered(170, 84), () => flow.Flow.ClickRestart(), fontSize: 40);
        Ui.Button(row, "LevelsBtn", "LEVELS", Ui.Centered(170, 84), () => flow.Flow.ClickToLevels(), Ui.Secondary, 38, White);
        Ui.Button(row, "MenuBtn", "MENU", Ui.Centered(170, 84), () => flow.Flow.ToMainMenu(), Ui.Secondary, 38, White);
        var (endless, best, kills) = AddEndlessResult(resBox, flow);
        ReplayViewLayout.AddButton(result);
        var endGame = result.AddComponent<ResultPanel>();
        endGame.TitleWin = titleWin;
        endGame.TitleLose = titleLose;
        endGame.NextLevelButton = nextBtn;
        endGame.EndgameNormal = normal;
        endGame.EndlessModeGo = endless;
        endGame.BestKillText = Ui.LabelOf(best);
        endGame.CurrentKillText = Ui.LabelOf(kills);
        MatchNotices.AddRewards(normal, endGame, 344);
        return new ResultParts(result, endGame, resultDisplay);
    }

    /// <summary>Endless mode's result: the best and this run's kills, retry and menu (hidden).</summary>
    private static (GameObject endless, GameObject best, GameObject kills) AddEndlessResult(GameObject resBox, FlowLink flow)
    {
        var endless = Ui.Node(resBox, "EndLessMode", Ui.Stretch());
        Ui.Text(endless, "BestLabel", "BEST KILL", Ui.Top(-170, 150, 300, 40), 32, Ui.Muted);
        var best = Ui.Text(endless, "Best", "0", Ui.Top(-170, 196, 300, 100), 90, Ui.Ink);
        Ui.Text(endless, "KillsLabel", "KILLS", Ui.Top(170, 150, 300, 40), 32, Ui.Muted);
        var kills = Ui.Text(endless, "Kills", "0", Ui.Top(170, 196, 300, 100), 90, Ui.Ink);
        Ui.Button(endless, "RetryBtn", "RETRY", Ui.Bottom(-120, 36, 220, 84), () => flow.Flow.ClickRestart(), fontSize: 40);
        Ui.Button(endless, "MenuBtn", "MENU", Ui.Bottom(120, 36, 220, 84), () => flow.Flow.ToMainMenu(), Ui.Secondary, 40, White);
        endless.SetActive(false);
        return (endless, best, kills);
    }

    private static (GameObject go, Image fill) HealthBar(GameObject parent, string name, UiRect r, Color color, string caption, bool left)
    {
        var go = Ui.Image(parent, name, r, Ui.Ink.WithAlpha(0.85f), Sprite.RoundedBox(r.size.X, r.size.Y, 12));
        var fillGo = Ui.Image(go, "Fill", Ui.Stretch(5), color);
        var fill = fillGo.GetComponent<Image>()!;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = left ? 0 : 1;
        Ui.Text(go, "Caption", caption, Ui.Stretch(), 28, White, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, outline: true)
            .GetComponent<UIRect>()!.sizeDelta = new Vector2(-28, 0);
        return (go, fill);
    }

    private static GameObject JoystickLayout(GameObject parent, string name, bool stickOnLeft)
    {
        var layout = Ui.Node(parent, name, Ui.Stretch());
        var r = stickOnLeft ? Ui.BottomLeft(70, 60, 240, 240) : Ui.BottomRight(70, 60, 240, 240);
        var pad = Ui.Image(layout, "Joystick", r, new Color(1, 1, 1, 0.18f), Sprite.Circle(120), takesPointer: true);
        Ui.Image(pad, "Ring", Ui.Stretch(16), new Color(0.1f, 0.12f, 0.16f, 0.25f), Sprite.Circle(104));
        var knob = Ui.Image(pad, "Knob", Ui.Centered(104, 104), new Color(1, 1, 1, 0.75f), Sprite.Circle(52));
        var js = pad.AddComponent<Joystick>();
        js.knob = knob.GetComponent<UIRect>();
        js.radius = 80;
        pad.AddComponent<JoystickVisibility>();
        return layout;
    }

    private static BannerText AnimatedText(GameObject parent, string name, UiRect r, float size, Color color, Color outline, float pop = 1.5f)
    {
        var holder = Ui.Node(parent, name, r);
        var text = Ui.Text(holder, "Text", "", Ui.Stretch(), size, color, outline: true);
        Ui.LabelOf(text).outlineColor = outline.WithAlpha(0.9f);
        var anim = text.AddComponent<AnimationPlayer>();
        anim.useUnscaledTime = true;
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, pop), new Keyframe(0.3f, 1f)) { easeOut = true });
        anim.tracks.Add(new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 0.2f), new Keyframe(0.15f, 1f)));
        var effect = holder.AddComponent<BannerText>();
        effect.NumberText = Ui.LabelOf(text);
        effect.Anim = anim;
        return effect;
    }

    /// <summary>A mission display from the missions' template, under <paramref name="parent"/>.</summary>
    private static MissionDisplay AddMissionDisplay(GameObject parent, float top)
    {
        var go = Templates.Instantiate(MissionTemplates.Display);
        go.transform.SetParent(parent.transform, false);
        var rect = go.GetComponent<UIRect>()!;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0);
        rect.pivot = new Vector2(0.5f, 0);
        rect.anchoredPosition = new Vector2(0, top);
        return go.GetComponent<MissionDisplay>()!;
    }

    private static OldTvEffect BuildOldTV()
    {
        var root = Ui.Canvas("OldTV", OrderOldTV);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        // Light enough that the fight (and the display) read through it.
        Ui.Image(root, "Tint", Ui.Stretch(), new Color(0.55f, 0.6f, 0.55f, 0.12f));
        for (int i = 0; i < 36; i++)
            Ui.Image(root, "Scanline" + i, Ui.TopLeft(0, i * 20, Screen.width, 4), new Color(0, 0, 0, 0.22f));
        var noise = new UIRect[48];
        for (int i = 0; i < noise.Length; i++)
        {
            float w = 6 + (i * 37 % 40), h = 2 + (i * 13 % 5);
            var n = Ui.Image(root, "Noise" + i, Ui.TopLeft(i * 131 % Screen.width, i * 71 % Screen.height, w, h), new Color(1, 1, 1, 0.55f));
            noise[i] = n.GetComponent<UIRect>()!;
        }
        var fade = root.AddComponent<AlphaFade>();
        fade.from = OldTvEffect.StartAlpha;
        fade.to = 0f;
        fade.duration = OldTvEffect.Seconds;
        fade.ignoreTimeScale = true;
        // Off until the first glide: an enabled fade shows its starting alpha at once.
        fade.enabled = false;
        var tv = root.AddComponent<OldTvEffect>();
        tv.FadeAlpha = fade;
        tv.Noise = noise;
        return tv;
    }
}

