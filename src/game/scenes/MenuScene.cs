/*
 * Registers builders for the splash and menu scenes and the tutorial template, and assembles both
 * scenes object by object. The splash waits, then loads the menu by build index, which leads to
 * BuildStart. Order matters there: staged progress is written first, controllers exist before the
 * panels that take them, and siblings are reordered only once the panels are built. The menu is
 * spread over canvases of rising order: panels at 0, top bar at 10, focus ring at 50.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>The splash: shows the title, then loads the menu in the background and lets it replace the splash.</summary>
public sealed class SplashScene : GameBehaviour
{
    public float LoadingTime { get; set; } = 1.5f;

    protected override void OnStart() => StartCoroutine(Load());

    /// <summary>
    /// Loading starts only after the wait, so the splash stays up for LoadingTime plus however long
    /// the menu takes to load. Activation is allowed at once, so nothing else has to release the
    /// new scene.
    /// </summary>
    private IEnumerator Load()
    {
        yield return new WaitSeconds(LoadingTime);
        var op = SceneManager.LoadSceneAsync(BuildIndex.Start);
        op.allowSceneActivation = true;
    }
}

/// <summary>The splash scene (build index 0), the menu scene "Start" (build index 1) and the tutorial template.</summary>
[ContentRegistrar(400)]
public static class MenuScenesRegistrar
{
    public static readonly Color Background = Color.Hex("#26303D");

    /// <summary>Where the menu camera rests, and the two points its slide heads for.</summary>
    public static readonly Vector3 CameraRest = new(0, 0, FightCamera.Depth);
    /// <summary>
    /// Both points differ from CameraRest only in x, so the slide is purely sideways and keeps the
    /// camera's depth.
    /// </summary>
    public static readonly ImmutableArray<Vector3> CameraTargets = [new(2.4f, 0, FightCamera.Depth), new(-2.4f, 0, FightCamera.Depth)];

    /// <summary>
    /// An entry that already exists is left alone, so an earlier registration wins and a repeated
    /// call adds nothing. The scene builders are passed as lambdas, so no scene object is created
    /// here.
    /// </summary>
    public static void Register(Engine engine)
    {
        if (!engine.Scenes.Exists(BuildIndex.Splash)) engine.Scenes.Register("Splash", BuildIndex.Splash, () => BuildSplash(engine));
        if (!engine.Scenes.Exists(BuildIndex.Start)) engine.Scenes.Register("Start", BuildIndex.Start, () => BuildStart(engine));
        if (!engine.Templates.Exists(MatchFlow.TutorialTemplate)) engine.Templates.Register(MatchFlow.TutorialTemplate, TutorialOverlay.Build);
    }

    private static GameObject Camera(Color bg)
    {
        var cam = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.orthographicSize = 5;
        c.backgroundColor = bg;
        cam.transform.position = CameraRest;
        return cam;
    }

    private static void BuildSplash(Engine engine)
    {
        ProcessServices.Ensure(GameSession.Of(engine));
        Camera(Color.Hex("#1E2430"));
        var canvas = Ui.Canvas("Splash", 0);
        Ui.Image(canvas, "Badge", Ui.Centered(150, 150, 0, -210), Color.White, Sprite.Image("sprites/badge.png", new Vector2(150, 150))).GetComponent<Image>()!.preserveAspect = true;
        Ui.Text(canvas, "Title", "RAGBRAWL", Ui.Centered(1100, 200, 0, -10), 150, Ui.Accent, outline: true);
        Ui.Text(canvas, "Subtitle", "stick-figure brawling", Ui.Centered(900, 60, 0, 100), 40, Ui.Paper);
        Ui.Text(canvas, "Loading", "loading…", Ui.Bottom(0, 40, 600, 40), 28, Ui.Muted);
        canvas.AddComponent<SplashScene>();
    }

    /// <summary>Stick figures and platforms behind the menu, so that the camera's slide shows.</summary>
    private static void Backdrop()
    {
        var root = new GameObject("Backdrop");
        var shade = new Color(1, 1, 1, 0.06f);
        // The turn is given in radians and converted to degrees for the transform: 0.9 becomes
        // about 51.6.
        void Piece(string name, Sprite sprite, Vector2 at, float turn = 0)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(at.X, at.Y, 0);
            go.transform.rotation = turn * 180f / MathF.PI;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = shade;
        }
        Piece("Floor", Sprite.RoundedBox(26, 1.2f, 0.3f), new Vector2(0, -4.6f));
        Piece("LedgeLeft", Sprite.RoundedBox(4, 0.5f, 0.2f), new Vector2(-7.5f, -1.2f));
        Piece("LedgeRight", Sprite.RoundedBox(4, 0.5f, 0.2f), new Vector2(7.5f, 0.4f));
        // Each y lies 1.8 above the centre of whatever carries the figure: 0.6 over -1.2, 2.2 over
        // 0.4, -2.8 over the floor's -4.6. If a platform moves, its figures' y must move too. The
        // lean turns only the body.
        foreach (var (x, y, lean) in new[] { (-7.5f, 0.6f, 0.2f), (7.5f, 2.2f, -0.25f), (-3.8f, -2.8f, -0.1f), (4.2f, -2.8f, 0.15f) })
        {
            Piece("Head", Sprite.Circle(0.36f), new Vector2(x, y + 1.1f));
            Piece("Body", Sprite.Capsule(0.22f, 1.2f), new Vector2(x, y + 0.2f), lean);
            Piece("ArmA", Sprite.Capsule(0.16f, 0.9f), new Vector2(x - 0.35f, y + 0.3f), 0.9f);
            Piece("ArmB", Sprite.Capsule(0.16f, 0.9f), new Vector2(x + 0.35f, y + 0.3f), -0.9f);
            Piece("LegA", Sprite.Capsule(0.18f, 1.0f), new Vector2(x - 0.25f, y - 0.8f), 0.35f);
            Piece("LegB", Sprite.Capsule(0.18f, 1.0f), new Vector2(x + 0.25f, y - 0.8f), -0.35f);
        }
    }

    /// <summary>
    /// Puts the canvas's popups after its panels, the deeper ones last, so that each popup is
    /// drawn over whatever panel it opens from, whichever order they were built in.
    /// </summary>
    public static void DrawPopupsOnTop(GameObject canvas)
    {
        // Without a MenuPanel, a child named panelBlock counts as deepest and any other as 0.
        // Equal depths keep their build order through the index. If 10 and 20 both exceed
        // DepthPanel, popups of depth 20, 10, 20 end up as 10, first 20, second 20, then
        // panelBlock. The list is completed before the loop, because the loop reorders the very
        // children being read.
        var layers = canvas.transform.Children
            .Select((t, i) => (t, i, depth: t.gameObject.GetComponent<MenuPanel>()?.Depth ?? (t.gameObject.name == "panelBlock" ? int.MaxValue : 0)))
            .Where(x => x.depth > MenuPanels.DepthPanel)
            .OrderBy(x => x.depth).ThenBy(x => x.i)
            .Select(x => x.t)
            .ToList();
        foreach (var t in layers) t.SetAsLastSibling();
    }

    private static void BuildStart(Engine engine)
    {
        ProcessServices.Ensure(GameSession.Of(engine));
        // Must precede the controllers and panels, which could otherwise read progress and
        // settings that staging is about to replace.
        MenuStager.PrepareIfRequested(engine);
        var cam = Camera(Background);
        var scene = engine.Scenes.Current;
        var slide = cam.AddComponent<CameraSlide>();
        slide.From = CameraRest;
        slide.To = [CameraTargets[0], CameraTargets[1]];
        slide.Duration = 0.4f;
        scene.Register(slide);
        Backdrop();

        var holder = new GameObject("Menu");
        var livesController = holder.AddComponent<LivesController>();
        scene.Register(livesController);
        scene.Register(Music.Build(holder.transform));
        var audio = holder.AddComponent<AudioSettings>();
        scene.Register(audio);

        var canvas = Ui.Canvas("MenuCanvas", 0);
        var menu = canvas.AddComponent<MainMenu>();
        var nav = canvas.AddComponent<MenuNavigator>();
        scene.Register(nav);

        var bar = BuildTopBar(livesController);

        MenuPanels.Build(canvas, menu, nav);
        ModePanels.Build(canvas, menu, nav);
        MetaPanels.Build(canvas, menu, nav, livesController);
        scene.Register(menu);
        DrawPopupsOnTop(canvas);
        MenuLook.ClearStates(canvas);

        var content = GameContent.Of(engine);
        // Only the first three errors are listed; with five, the last two do not appear. The text
        // hangs on the top bar's canvas, so the panels do not cover it.
        if (content.Errors.Count > 0)
        {
            var text = "Level files with errors:\n" + string.Join("\n", content.Errors.Take(3));
            var errors = Ui.Text(bar, "Errors", text, Ui.Bottom(0, 120, 1240, 110), 22, Color.Hex("#FF8A80"));
            Ui.LabelOf(errors).outline = true;
        }

        BuildFocusRing(nav);

        var fade = MatchUi.Fader();
        var block = fade.BlockClick!;
        // The menu starts under a fully opaque fade. The fade goes to the menu and its click
        // blocker to the navigator, so Fader must have set BlockClick by now.
        fade.SetAlpha(255);
        menu.Fade = fade;
        nav.Blocker = block;
        scene.Register(fade);
    }

    /// <summary>The top bar, over every panel: the coins, the lives and the version.</summary>
    private static GameObject BuildTopBar(LivesController livesController)
    {
        var bar = Ui.Canvas("TopBar", 10);
        var coins = Ui.Text(bar, "Coins", "", Ui.TopLeft(92, 22, 420, 50), 36, Ui.Paper, TextAnchor.MiddleLeft, outline: true);
        MenuLook.Coin(bar, "CoinIcon", Ui.TopLeft(40, 25, 44, 44));
        var coinLabel = coins.AddComponent<CoinLabel>();
        coinLabel.CoinText = Ui.LabelOf(coins);
        coinLabel.Prefix = "Coins: ";
        MetaPanels.BuildLivesBar(bar, livesController);
        Ui.Text(bar, "Version", "v" + GameVersion.Text, Ui.BottomRight(12, 6, 200, 26), 20, Ui.Muted, TextAnchor.MiddleRight);
        return bar;
    }

    /// <summary>The focus ring, above the panels and below the fade.</summary>
    private static void BuildFocusRing(MenuNavigator nav)
    {
        var ringCanvas = Ui.Canvas("FocusRing", 50);
        // The ring is four separate bars, created inactive and handed to the navigator, whose Ring
        // must already have room for four entries.
        for (int i = 0; i < 4; i++)
        {
            var barGo = Ui.Image(ringCanvas, "Edge" + i.ToString(CultureInfo.InvariantCulture), Ui.TopLeft(0, 0, 1, 1), Ui.Accent);
            barGo.SetActive(false);
            nav.Ring[i] = barGo.GetComponent<UIRect>();
        }
    }
}
