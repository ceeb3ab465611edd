/*
 * Provides a splash, a simple menu that starts a fixed list of levels, and a tutorial overlay for
 * the match. The registrar gives the engine builders for all three. The splash loads the menu
 * scene, where BuildStart makes one button per entry of PlaceholderMenu.Entries; a press goes
 * through StartLevel, which stores the selection and loads the level's scene after a short wait.
 * The overlay's buttons remove it and open the match's mission panel.
 */
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>The splash scene: shows the title, then hands over to the menu.</summary>
public sealed class SplashScene : GameBehaviour
{
    public float loadingTime = 1.5f;

    protected override void OnStart() => StartCoroutine(Load());

    /// <summary>
    /// The wait comes first and the load second, so loadingTime is the least time the title is
    /// shown. The scene is swapped as soon as the background load completes.
    /// </summary>
    private IEnumerator Load()
    {
        yield return new WaitSeconds(loadingTime);
        var op = SceneManager.LoadSceneAsync(BuildIndex.Start);
        op.allowSceneActivation = true;
    }
}

/// <summary>
/// The menu scene until the real menus are built: says so plainly, runs the first-run set-up,
/// and starts the levels that exist.
/// </summary>
public sealed class PlaceholderMenu : GameBehaviour
{
    /// <summary>
    /// The mode and level are turned into a scene name by ModeCatalog.SceneName, both for checking
    /// that the scene exists and for loading it. The caption is used for display alone.
    /// </summary>
    public static readonly (string caption, string mode, int level)[] Entries =
    [
        ("Classic 1", "Classic", 1),
        ("Classic 2", "Classic", 2),
        ("Boxer 1", "Boxer", 1),
    ];

    /// <summary>
    /// Both labels are null until BuildStart assigns them after adding the component, which is why
    /// OnUpdate checks them.
    /// </summary>
    public Label? coinsLabel;
    public Label? livesLabel;

    protected override void OnCreate()
    {
        // The time scale outlives a scene change, so a match left while paused or slowed would
        // otherwise slow the menu as well.
        Time.timeScale = 1;
        // The session's start-up has run (every way into the game runs it): the menu only
        // reads what it holds.
        if (Store.GetInt(PrefKeys.ToLevel) == 1)
        {
            // The flag works once: it is cleared as soon as the menu sees it, and flushed so that
            // the cleared value lasts beyond this run. With any other value nothing is written.
            Store.SetInt(PrefKeys.ToLevel, 0);
            Store.Flush();
        }
        // StartLevel looks its mode up in Session.Selection.Modes, so the list has to be published
        // before a button can be pressed.
        ModeCatalog.Publish(Session.Selection, GameContent.Current.Modes);
    }

    protected override void OnStart()
    {
        OptionalController<Music>()?.playClipBGMenu();
        ProcessServices.Ads.ShowAdMobBanner();
    }

    /// <summary>
    /// Takes down the banner that OnStart put up. The check is for shutdown, when the engine may be
    /// gone before this component is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        if (Engine.HasCurrent) ProcessServices.Ads.DestroyBannerAds();
    }

    /// <summary>
    /// Reads both values every frame, so a life that comes back while the menu is open appears
    /// without any event.
    /// </summary>
    protected override void OnUpdate()
    {
        if (coinsLabel is not null) coinsLabel.text = "Coins: " + Session.Wallet.Coins.ToString(CultureInfo.InvariantCulture);
        if (livesLabel is not null) livesLabel.text = "Lives: " + Session.Lives.Left().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a level as a level button does: the selection, the game speed, the fade, the load.</summary>
    public void StartLevel(string mode, int level)
    {
        // Lives are just checked here, not spent. With none left the press ends in a log line, and
        // neither the selection nor the scene changes.
        if (Session.Lives.Left() <= 0)
        {
            Log.Info("No lives left.");
            return;
        }
        var info = ModeCatalog.GetInfoMode(Session.Selection.Modes, mode);
        // The selection and the game speed are set before the coroutine starts, so they are in
        // place when the level's scene is built.
        Session.Selection.Select(info, level, Store);
        Session.Settings.GameSpeed = Store.GetFloat(PrefKeys.GAMESPEED);
        StartCoroutine(Load(ModeCatalog.SceneName(mode, level)));
    }

    private IEnumerator Load(string scene)
    {
        OptionalController<Music>()?.stopMusic();
        // Waits in real time, so the half second doesn't depend on the time scale. The music is
        // stopped before the wait, not at the scene change.
        yield return CoroutineUtil.WaitForRealSeconds(0.5f);
        SceneManager.LoadScene(scene);
    }
}

/// <summary>The splash scene, the placeholder menu scene "Start" and the small tutorial overlay.</summary>
[ContentRegistrar(400)]
public static class MenuScenesRegistrar
{
    /// <summary>
    /// The checks keep whatever is already registered under the same build index or template name,
    /// which also makes a repeated call harmless.
    /// </summary>
    public static void Register(Engine engine)
    {
        if (!engine.Scenes.Exists(BuildIndex.Splash)) engine.Scenes.Register("Splash", BuildIndex.Splash, BuildSplash);
        if (!engine.Scenes.Exists(BuildIndex.Start)) engine.Scenes.Register("Start", BuildIndex.Start, BuildStart);
        if (!engine.Templates.Exists(MatchFlow.TutorialTemplate)) engine.Templates.Register(MatchFlow.TutorialTemplate, TutorialOverlay.Build);
    }

    private static GameObject Camera(Color bg)
    {
        var cam = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.orthographicSize = 5;
        c.backgroundColor = bg;
        cam.transform.position = new Vector3(0, 0, FightCamera.Depth);
        return cam;
    }

    private static void BuildSplash()
    {
        ProcessServices.Ensure();
        Camera(Color.Hex("#1E2430"));
        var canvas = Ui.Canvas("Splash", 0);
        Ui.Text(canvas, "Title", "RAGBRAWL", Ui.Centered(1100, 200, 0, -30), 150, Ui.Accent, outline: true);
        Ui.Text(canvas, "Subtitle", "stick-figure brawling", Ui.Centered(900, 60, 0, 80), 40, Ui.Paper);
        canvas.AddComponent<SplashScene>();
    }

    private static void BuildStart()
    {
        ProcessServices.Ensure();
        Camera(Color.Hex("#26303D"));
        var holder = new GameObject("Menu");
        var scene = Engine.Current.Scenes.Current;
        // LivesController and Music are registered with the scene, which is how PlaceholderMenu
        // can ask for the music by type in OnStart.
        scene.Register(holder.AddComponent<LivesController>());
        scene.Register(Music.Build(holder.transform));
        var canvas = Ui.Canvas("MenuCanvas", 0);
        var menu = canvas.AddComponent<PlaceholderMenu>();
        Ui.Text(canvas, "Title", "RAGBRAWL", Ui.Top(0, 40, 1100, 130), 120, Ui.Accent, outline: true);
        Ui.Text(canvas, "Notice", "Placeholder menu: the real menus are still being built.", Ui.Top(0, 176, 1200, 50), 34, Ui.Paper);
        float y = 250;
        foreach (var (caption, mode, level) in PlaceholderMenu.Entries)
        {
            var levelScene = ModeCatalog.SceneName(mode, level);
            bool exists = Engine.Current.Scenes.Exists(levelScene);
            // Every pass of the loop has its own mode and level, so each lambda keeps the values
            // of its own button. With three entries the buttons stand at 250, 360 and 470.
            var b = Ui.Button(canvas, "Btn" + levelScene, caption, Ui.Top(0, y, 420, 90), () => menu.StartLevel(mode, level), exists ? Ui.Accent : Ui.Muted, 46);
            // An entry whose scene isn't registered still gets its button, but greyed and not
            // clickable, so StartLevel is never asked for it from here.
            b.GetComponent<Button>()!.interactable = exists;
            y += 110;
        }
        menu.coinsLabel = Ui.LabelOf(Ui.Text(canvas, "Coins", "", Ui.TopLeft(40, 30, 320, 50), 36, Ui.Paper, TextAnchor.MiddleLeft));
        menu.livesLabel = Ui.LabelOf(Ui.Text(canvas, "Lives", "", Ui.TopRight(40, 30, 320, 50), 36, Ui.Paper, TextAnchor.MiddleRight));
        if (GameContent.Current.Errors.Count > 0)
        {
            var text = "Level files with errors:\n" + string.Join("\n", GameContent.Current.Errors.Take(3));
            Ui.Text(canvas, "Errors", text, Ui.Bottom(0, 20, 1240, 120), 22, Color.Hex("#FF8A80"));
        }
    }
}

/// <summary>The first-time tip shown instead of the briefing until the player turns it off.</summary>
public sealed class TutorialOverlay : GameBehaviour
{
    /// <summary>
    /// Closes the tip for this time alone: no preference is written, so it doesn't count as turning
    /// the tip off. The mission panel is opened here because the tip stood in its place.
    /// </summary>
    public void clickDone()
    {
        Destroy(gameObject);
        Controller<MatchFlow>().MissionPanel?.SetActive(true);
    }

    /// <summary>
    /// Does the same as clickDone and also stores the choice, flushing at once so it isn't lost if
    /// the game ends soon after.
    /// </summary>
    public void NeverShowAgain()
    {
        Destroy(gameObject);
        Store.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        Store.Flush();
        Controller<MatchFlow>().MissionPanel?.SetActive(true);
    }

    /// <summary>
    /// Used as the template's factory: each call makes a new canvas whose buttons are bound to that
    /// canvas's own TutorialOverlay.
    /// </summary>
    public static GameObject Build()
    {
        var root = Ui.Canvas(MatchFlow.TutorialTemplate, 40);
        var overlay = root.AddComponent<TutorialOverlay>();
        // The dimming image takes the pointer, so clicks beside the box don't reach what lies
        // behind the overlay.
        Ui.Image(root, "Dim", Ui.Stretch(), new Color(0.05f, 0.07f, 0.1f, 0.7f), takesPointer: true);
        var box = Ui.Panel(root, "Box", Ui.Centered(860, 520));
        Ui.Text(box, "Title", "HOW TO FIGHT", Ui.Top(0, 30, 800, 76), 60, Ui.Ink);
        Ui.Text(box, "Tip", "Drag the joystick: its angle spins your fighter\nand pushes it around the arena.\nFists, feet and weapons hurt on contact.",
            Ui.Top(0, 124, 800, 200), 36, Ui.Ink);
        Ui.Button(box, "Done", "GOT IT", Ui.Bottom(-190, 40, 340, 90), overlay.clickDone, Ui.Good, 44, Color.White);
        Ui.Button(box, "Never", "DON'T SHOW AGAIN", Ui.Bottom(190, 40, 340, 90), overlay.NeverShowAgain, Ui.Secondary, 32, Color.White);
        return root;
    }
}
