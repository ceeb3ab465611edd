using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// The fight scenes outside the campaign: "EndlessMode" (enemies replaced as they fall, the kills
/// counted), and the two-player scenes "2 Player" and "2PlayerBoxer" (two people on one machine).
/// </summary>
[ContentRegistrar(60)]
public static class ModeScenes
{
    public const string Endless = "EndlessMode";
    public const string TwoPlayer = "2 Player";
    public const string TwoPlayerBoxer = "2PlayerBoxer";

    /// <summary>Enemies the endless spawner prepares at a time.</summary>
    public const int EndlessSupply = 12;

    public static readonly ImmutableArray<string> EndlessTemplates = [FighterTemplates.EnemyEndless, FighterTemplates.EnemyOrangeEndless];

    public static readonly Color PlayerOneColour = FighterStyle.Player.Body;
    public static readonly Color PlayerTwoColour = FighterStyle.PlayerTwo.Body;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Endless, BuildIndex.EndlessMode, () => BuildEndless(engine));
        engine.Scenes.Register(TwoPlayer, BuildIndex.TwoPlayer, () => BuildTwoPlayer(engine, boxer: false));
        engine.Scenes.Register(TwoPlayerBoxer, BuildIndex.TwoPlayerBoxer, () => BuildTwoPlayer(engine, boxer: true));
    }

    // The shared arena of endless and two-player: its floor low enough under the line where gravity
    // turns over (y = 0) for a fighter to walk under the platforms and stand on them; fighters come
    // in a little over the floor and the camera looks at the fight just above it.
    private const float FloorY = -15, StartY = -8, CameraY = -10;

    private static ArenaDef Arena(string background, string ground, bool platforms) => new()
    {
        Floor = new BoxDef { X = 0, Y = FloorY, Width = 48, Height = 2 },
        Platforms = platforms
            // High enough for a fighter to walk under, not a ledge at chest height to wedge against.
            ? [new BoxDef { X = -13, Y = -6.15f, Width = 7, Height = 0.7f }, new BoxDef { X = 13, Y = -6.15f, Width = 7, Height = 0.7f }]
            : [],
        Limits = new LimitsDef { Left = -24, Right = 24, Bottom = FloorY - 2, Top = 3 },
        Background = background,
        Ground = ground,
    };

    // ---------------- endless ----------------

    /// <summary>What the endless scene holds, for tests.</summary>
    public sealed record EndlessContents(GameObject Player, GameObject[] Enemies, EndlessSpawner Spawner, MatchParts Match);

    public static EndlessContents BuildEndless(Engine engine)
    {
        FightScene.BuildArena(Arena("#E3E6EA", "#3E4756", platforms: true));
        var player = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(0, StartY, 0));
        player.GetComponent<FighterHealth>()!.Health = EndlessSpawner.PlayerHealth;
        // One enemy to start with, on open floor clear of the platforms; the spawner brings the rest.
        var enemies = new[] { Templates.Get(FighterTemplates.EnemyEndless).Instantiate(new Vector3(-20, StartY, 0)) };
        EndlessSpawner.Toughen(enemies[0], kills: 0);
        var parts = FightMatch.Add(engine, new MatchOptions
        {
            Title = "ENDLESS",
            Background = Color.Hex("#E3E6EA"),
            CameraAt = new Vector2(0, CameraY),
            Endless = true,
        });
        // The timer plate counts the kills instead of the time.
        if (parts.ui.hud.TimerPlate?.transform.Find("Label")?.GetComponent<Label>() is { } caption) caption.text = "KILLS";

        var spawner = AddSpawner<EndlessSpawner>("EndlessSpawner", [.. EndlessTemplates], EndlessSupply,
            [new(-20, StartY), new(20, StartY), new(-7, StartY), new(7, StartY)]);
        return new EndlessContents(player, enemies, spawner, parts);
    }

    /// <summary>A spawner with its spawn points as children.</summary>
    public static T AddSpawner<T>(string name, string[] templates, int supply, Vector2[] points) where T : EnemySupply, new()
    {
        var go = new GameObject(name);
        var spawnPoints = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("SpawnPoint" + i);
            p.transform.SetParent(go.transform, false);
            p.transform.position = new Vector3(points[i], 0);
            spawnPoints[i] = p.transform;
        }
        var spawner = go.AddComponent<T>();
        spawner.Enemies = templates;
        spawner.MaxEnemy = supply;
        spawner.PosSpawn = spawnPoints;
        return spawner;
    }

    // ---------------- two players ----------------

    /// <summary>What a two-player scene holds, for tests.</summary>
    public sealed record TwoPlayerContents(GameObject PlayerOne, GameObject PlayerTwo, TwoPlayerPanels Panels, Joystick SecondStick, MatchParts Match);

    public static TwoPlayerContents BuildTwoPlayer(Engine engine, bool boxer)
    {
        FightScene.BuildArena(boxer ? Arena("#E9DCDC", "#7A3B3B", platforms: false) : Arena("#DCE6EE", "#4A5566", platforms: true));
        var one = Templates.Get(boxer ? FighterTemplates.BoxerPlayer : FighterTemplates.Player).Instantiate(new Vector3(-7, StartY, 0));
        var two = Templates.Get(boxer ? FighterTemplates.BoxerPlayerTwo : FighterTemplates.PlayerTwo).Instantiate(new Vector3(7, StartY, 0));
        var parts = FightMatch.Add(engine, new MatchOptions
        {
            Title = boxer ? "2 PLAYER BOXER" : "2 PLAYER",
            Background = Color.Hex(boxer ? "#E9DCDC" : "#DCE6EE"),
            CameraAt = new Vector2(0, CameraY),
            NormalSize = boxer ? 13f : 14f,
            MinSize = boxer ? 10f : 11f,
            MaxSize = boxer ? 17f : 18f,
            ModeBoxer = boxer,
            TwoPlayer = true,
        });

        FighterTag.Attach(one, "P1", PlayerOneColour);
        FighterTag.Attach(two, "P2", PlayerTwoColour);
        var hud = parts.ui.hud;
        Caption(hud.HealthBar, "PLAYER 1", PlayerOneColour);
        Caption(hud.HealthBarEnemy, "PLAYER 2", PlayerTwoColour);
        // No boosters between two people.
        hud.BoostersButton?.SetActive(false);
        hud.BoostersButton = null;

        // Each player's stick on their own side of the screen, whatever side one player has chosen:
        // player one's on the left (the layout shown by changeToLeft(false)), player two's on the right.
        parts.ui.guiManager.JoystickLeftButton = parts.ui.guiManager.JoystickRightButton = null;
        hud.ChangeToLeft(false);
        foreach (var layout in new[] { hud.CanvasJoystickLeft, hud.CanvasJoystickRight })
            if (layout?.transform.Find("Joystick")?.gameObject is { } pad) Ui.Text(pad, "Tag", "P1", Ui.Centered(104, 104), 40, PlayerOneColour);
        var (panels, stick) = BuildTwoPlayerPanels(parts.ui.guiManager);
        hud.CanvasPlayerSecond = panels.CanvasPlayer2;
        hud.TwoPlayer = true;
        SceneManager.GetActiveScene().Register(panels);
        return new TwoPlayerContents(one, two, panels, stick, parts);
    }

    /// <summary>A health bar named for its player and filled in their colour.</summary>
    private static void Caption(GameObject? bar, string text, Color colour)
    {
        if (bar?.transform.Find("Caption")?.GetComponent<Label>() is { } l) l.text = text;
        if (bar?.GetComponent<HealthBar>()?.LoadingBar is { } fill) fill.color = colour;
    }

    private static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.62f);

    private static (TwoPlayerPanels, Joystick) BuildTwoPlayerPanels(MatchFlow flow)
    {
        var (controls, stick) = BuildSecondStick();
        var canvas = Ui.Canvas("TwoPlayerPanels", MatchUi.OrderPanels + 1);
        var panels = canvas.AddComponent<TwoPlayerPanels>();
        var (pause, resume) = BuildPause(canvas, panels);
        var (result, retry, title, healthLeft) = BuildResult(canvas, panels);
        var (noLife, getLives) = BuildNoLives(canvas, panels, flow);

        // The keyboard and the pads work these panels as every other (Escape resumes the pause).
        if (SceneManager.GetActiveScene().TryGet<MenuNavigator>() is { } nav)
        {
            MenuLook.Panel(pause, 0, () => panels.ClickResume(), nav).FirstFocus = resume.GetComponent<Button>();
            MenuLook.Panel(result, 0, null, nav).FirstFocus = retry.GetComponent<Button>();
            MenuLook.Panel(noLife, 20, () => panels.CloseNoLifePopup(), nav).FirstFocus = getLives.GetComponent<Button>();
        }

        panels.Hud = flow;
        panels.SoloModeEndgame = result;
        panels.SoloModePauseGame = pause;
        panels.CanvasPlayer2 = controls;
        panels.TitleText = Ui.LabelOf(title);
        panels.HealthLeftText = Ui.LabelOf(healthLeft);
        panels.WinnerOneColour = PlayerOneColour;
        panels.WinnerTwoColour = PlayerTwoColour;
        panels.DrawColour = Ui.Ink;
        panels.NoLifePopup = noLife;
        return (panels, stick);
    }

    /// <summary>Player two's stick, on the other side from player one's.</summary>
    private static (GameObject, Joystick) BuildSecondStick()
    {
        var controls = Ui.Canvas("CanvasPlayer2", MatchUi.OrderHud + 1);
        var stickGo = Ui.Image(controls, "Joystick2", Ui.BottomRight(70, 60, 240, 240), PlayerTwoColour.WithAlpha(0.22f), Sprite.Circle(120), takesPointer: true);
        Ui.Image(stickGo, "Ring", Ui.Stretch(16), new Color(0.1f, 0.12f, 0.16f, 0.25f), Sprite.Circle(104));
        var knob = Ui.Image(stickGo, "Knob", Ui.Centered(104, 104), new Color(1, 1, 1, 0.75f), Sprite.Circle(52));
        Ui.Text(stickGo, "Tag", "P2", Ui.Centered(104, 104), 40, PlayerTwoColour);
        var stick = stickGo.AddComponent<Joystick>();
        stick.knob = knob.GetComponent<UIRect>();
        stick.radius = 80;
        stick.horizontalAxis = InputSystem.Horizontal2;
        stick.verticalAxis = InputSystem.Vertical2;
        stickGo.AddComponent<JoystickVisibility>();
        return (controls, stick);
    }

    private static (GameObject, GameObject) BuildPause(GameObject canvas, TwoPlayerPanels panels)
    {
        var pause = Ui.Node(canvas, "SoloModePauseGame", Ui.Stretch());
        Ui.Image(pause, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var pBox = Ui.Panel(pause, "Box", Ui.Centered(700, 400));
        Ui.Text(pBox, "Title", "GAME PAUSE", Ui.Top(0, 30, 640, 76), 62, Ui.Ink);
        var resume = Ui.Button(pBox, "ResumeBtn", "RESUME", Ui.Top(0, 130, 420, 90), () => panels.ClickResume(), Ui.Good, 46, Color.White);
        ControlHint.On(Ui.Text(pBox, "Keys", "", Ui.Top(0, 236, 640, 32), 24, Ui.Muted), () => $"{ControlNames.Pause}: resume");
        // Leaving a two-player match before its end costs the owner a life: the button says so.
        Ui.Button(pBox, "MenuBtn", "MENU (-1 LIFE)", Ui.Bottom(0, 40, 360, 76), () => panels.ClickPMenu(), Ui.Secondary, 36, Color.White);
        return (pause, resume);
    }

    private static (GameObject, GameObject, GameObject, GameObject) BuildResult(GameObject canvas, TwoPlayerPanels panels)
    {
        var result = Ui.Node(canvas, "SoloModeEndgame", Ui.Stretch());
        Ui.Image(result, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var rBox = Ui.Panel(result, "Box", Ui.Centered(760, 420));
        var title = Ui.Text(rBox, "Title", "", Ui.Top(0, 50, 700, 110), 84, Ui.Good);
        var healthLeft = Ui.Text(rBox, "HealthLeft", "", Ui.Top(0, 178, 700, 50), 32, Ui.Ink);
        var row = Ui.Node(rBox, "Buttons", Ui.Bottom(0, 44, 700, 90));
        row.AddComponent<HorizontalRow>().Spacing = 30;
        var retry = Ui.Button(row, "RetryBtn", "RETRY", Ui.Centered(240, 90), () => panels.ClickRetry(), Ui.Good, 42, Color.White);
        Ui.Button(row, "MenuBtn", "MENU", Ui.Centered(240, 90), () => panels.ClickMenu(), Ui.Secondary, 42, Color.White);
        ReplayViewLayout.AddButton(result);
        return (result, retry, title, healthLeft);
    }

    private static (GameObject, GameObject) BuildNoLives(GameObject canvas, TwoPlayerPanels panels, MatchFlow flow)
    {
        var noLife = Ui.Node(canvas, "NoLifePopup", Ui.Stretch());
        Ui.Image(noLife, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var nBox = Ui.Panel(noLife, "Box", Ui.Centered(640, 320));
        Ui.Text(nBox, "Title", "NO LIVES LEFT", Ui.Top(0, 40, 600, 80), 56, Ui.Bad);
        Ui.Text(nBox, "Text", "Lives come back one at a time while you wait,\nor get them in the menu now.", Ui.Top(0, 124, 600, 80), 28, Ui.Ink);
        var getLives = Ui.Button(nBox, "BtnGetLives", "GET LIVES", Ui.Bottom(-135, 36, 240, 76), flow.GetLives, Ui.Cool, 36, Color.White);
        Ui.Button(nBox, "OkBtn", "OK", Ui.Bottom(135, 36, 240, 76), () => panels.CloseNoLifePopup(), Ui.Secondary, 36, Color.White);
        return (noLife, getLives);
    }
}
