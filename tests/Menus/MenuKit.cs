using Ragbrawl.Game;

namespace Ragbrawl.Tests.Menus;

/// <summary>The menu scene opened in a fresh headless world, with scripted keys and helpers to press its buttons.</summary>
internal sealed class MenuWorld
{
    public readonly Engine engine;
    public readonly ScriptedInput input = new();

    private MenuWorld(Engine engine) => this.engine = engine;

    /// <summary>A fresh game; <paramref name="before"/> writes saved values after the start-up and before the menu opens.</summary>
    public static MenuWorld Open(Action<PrefsStore>? before = null, PrefsStore? prefs = null, bool load = true, DateTime? now = null)
    {
        var engine = TestWorld.Create(prefs: prefs, now: now);
        var w = new MenuWorld(engine);
        Input.SetDevice(w.input);
        before?.Invoke(engine.Prefs);
        GameSession.Of(engine).StartUp();
        if (load) w.Load();
        return w;
    }

    /// <summary>
    /// Loads the menu scene and lets its opening fade finish. The daily reward that a new day
    /// opens over the menu is closed as a player would, unless <paramref name="keepDailyReward"/>.
    /// </summary>
    public void Load(bool keepDailyReward = false)
    {
        engine.Scenes.LoadImmediate("Start");
        Seconds(1.2f);
        if (!keepDailyReward && Shown("DailyReward")) Press("DailyReward/Box/BtnClose");
    }

    public GameSession Session => GameSession.Of(engine);
    public MainMenu Menu => TestWorld.Get<MainMenu>();
    public MenuNavigator Nav => TestWorld.Get<MenuNavigator>();
    public LevelList Levels => TestWorld.Get<LevelList>();
    public ModeSelection Modes => TestWorld.Get<ModeSelection>();
    public string Scene => SceneManager.GetActiveScene().name;

    public void Frames(int n = 1) => engine.RunFrames(n, TestWorld.Frame);

    public void Seconds(float s) => engine.RunFrames((int)MathF.Ceiling(s / TestWorld.Frame), TestWorld.Frame);

    /// <summary>Presses a button found by its path from the menu canvas (e.g. "GUIStart/BtnOnePlayer"), then lets the transition end.</summary>
    public void Press(string path)
    {
        var go = Find(path);
        var b = go.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{path}\" is not a button.");
        Assert.True(b.isActiveAndEnabled && b.IsInteractable(), $"\"{path}\" cannot be pressed.");
        b.Click();
        Seconds(0.4f);
    }

    public GameObject Find(string path)
    {
        foreach (var root in SceneManager.GetActiveScene().RootObjects)
            if (root.transform.Find(path) is { } t) return t.gameObject;
        throw new InvalidOperationException($"No \"{path}\" in the menu.");
    }

    public bool Shown(string path) => Find(path).activeInHierarchy;

    public string Text(string path) => Ui.LabelOf(Find(path)).text;

    /// <summary>A key held for one frame, then let go for one.</summary>
    public void Key(Key key)
    {
        input.Press(key);
        Frames();
        input.Release(key);
        Frames();
    }

    /// <summary>Keys pressed in turn, with the transition after each.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Key(k);
            Seconds(0.4f);
        }
    }

    /// <summary>The close button of the full-screen advertisement placeholder, while one covers the menu.</summary>
    public Button? AdClose => GameObject.FindObjectOfType<LocalAdStandIn>()?.ShowingFullScreenClose;

    /// <summary>Closes the advertisement placeholder that opening the one-player panel shows.</summary>
    public void DismissAd()
    {
        AdClose?.Click();
        Frames(2);
    }

    public string FocusedName => Nav.Focused?.gameObject.name ?? "";
}
