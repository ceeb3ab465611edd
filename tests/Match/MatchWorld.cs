using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

/// <summary>
/// A headless world with a small fight level of our own ("Gravity" mode, so it does not clash
/// with the shipped levels) and plain stand-in fighters: a root tagged "Player" or "Enemy" with
/// its tracked point. Deaths are reported the way a fighter's health reports them.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public const string Mode = "Gravity";
    public const string PlayerTemplate = "Test/Player";
    public const string EnemyTemplate = "Test/Enemy";

    public readonly Engine engine;
    public readonly string folder;

    private MatchWorld(Engine engine, string folder)
    {
        this.engine = engine;
        this.folder = folder;
    }

    public static MatchWorld Create(int enemies = 1, int levels = 1, bool tutorialSeen = true, string mission = """{ "kind": "HEALTH_LEFT", "number": 30 }""", PrefsStore? prefs = null, bool withHealth = false)
    {
        var engine = TestWorld.Create(prefs: prefs, shippedLevels: false);
        RegisterFighters(engine, withHealth);
        var folder = Directory.CreateTempSubdirectory("ragbrawl-level-").FullName;
        File.WriteAllText(Path.Combine(folder, Mode + ".json"), LevelJson(enemies, levels, mission));
        var result = LevelFile.Load(Path.Combine(folder, Mode + ".json"), engine.Templates);
        Assert.Empty(result.errors);
        foreach (var def in result.levels) Assert.True(GameContent.Of(engine).Register(engine, def));
        if (tutorialSeen) engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        return new MatchWorld(engine, folder);
    }

    public static void RegisterFighters(Engine engine, bool withHealth = false)
    {
        engine.Templates.Register(PlayerTemplate, () => Fighter("Player", FightCamera.PlayerPointName, withHealth));
        engine.Templates.Register(EnemyTemplate, () => Fighter("Enemy", FightCamera.EnemyPointName, withHealth));
    }

    /// <summary>
    /// A stand-in fighter. <paramref name="withHealth"/> gives it a health on its side, so that
    /// it is one of the match's fighters (what the autopilot steers by); it has no body parts.
    /// </summary>
    public static GameObject Fighter(string tag, string point, bool withHealth = false)
    {
        var root = new GameObject(tag + "Fighter") { tag = tag };
        var p = new GameObject(point);
        p.transform.SetParent(root.transform, false);
        p.transform.localPosition = new Vector3(0, -2.71f, 0);
        if (withHealth)
        {
            root.AddComponent<FighterSetup>().Side = tag;
            root.AddComponent<FighterHealth>();
        }
        return root;
    }

    public static string LevelJson(int enemies, int levels, string mission)
    {
        var enemyList = string.Join(",", Enumerable.Range(0, enemies).Select(i => $$"""{ "template": "{{EnemyTemplate}}", "x": {{6 + 3 * i}}, "y": -3 }"""));
        var list = Enumerable.Range(1, levels).Select(l => $$"""
            {
              "level": {{l}},
              "arena": {
                "floor": { "x": 0, "y": -10, "width": 48, "height": 2 },
                "limits": { "left": -24, "right": 24, "bottom": -12, "top": 0 }
              },
              "player": { "template": "{{PlayerTemplate}}", "x": -6, "y": -3 },
              "enemies": [ {{enemyList}} ],
              "mission": {{mission}}
            }
            """);
        return $$"""{ "mode": "{{Mode}}", "levels": [ {{string.Join(",", list)}} ] }""";
    }

    public string Scene(int level = 1) => ModeCatalog.SceneName(Mode, level);

    /// <summary>Opens a level as its level button would.</summary>
    public void Open(int level = 1, int? maxLevel = null)
    {
        var info = new ModeInfo { KeyMode = Mode, NameUI = "Gravity", MaxLevel = maxLevel ?? 20, KeyNext = "Cowboy" };
        Session.Selection.Select(info, level, engine.Prefs);
        engine.Scenes.LoadImmediate(Scene(level));
    }

    public void Frames(int n) => engine.RunFrames(n, TestWorld.Frame);

    public void Seconds(float s) => engine.RunFor(s, TestWorld.Frame);

    public GameSession Session => GameSession.Of(engine);
    public Ragbrawl.Game.Match Match => TestWorld.Match;
    public MatchFlow Gm => TestWorld.Get<MatchFlow>();
    public MatchHud Hud => TestWorld.Get<MatchHud>();

    public GameObject[] Enemies => GameObject.FindGameObjectsWithTag("Enemy");

    /// <summary>Press the briefing's start and run through the countdown into the fight.</summary>
    public void StartFight()
    {
        Frames(2);
        Assert.True(Gm.MissionPanel!.activeSelf, "the briefing is up");
        Gm.MissionPanel.GetComponent<BriefingPanel>()!.ClickStart();
        Assert.True(engine.RunUntil(() => !Match.IsFrozen, 6f), "the countdown ends");
    }

    /// <summary>An enemy dies: it is reported to the roster and the camera as its health does.</summary>
    public void Kill(GameObject enemy)
    {
        var pos = enemy.transform.position;
        TestWorld.Get<FightCamera>().StopTracking(enemy.transform.Find(FightCamera.EnemyPointName)!.GetInstanceID());
        enemy.SetActive(false);
        TestWorld.Get<EnemyRoster>().OnEnemyDied(pos);
    }

    public static T Find<T>(string name) where T : class
        => GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public static string Text(GameObject go) => Ui.LabelOf(go).text;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
