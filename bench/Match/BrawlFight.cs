using Ragbrawl.Game;

namespace Ragbrawl.Bench.Match;

/// <summary>
/// The fight the match benchmarks measure: a level of 2 to 16 fighters (the autopilot's against
/// computer-controlled enemies), built by the game's fight scene with its HUD, camera, slow
/// motion, missions and every hit effect, headless on a fixed frame clock with seeded random
/// numbers, so that every build of it plays the same fight. The fighters are tough enough that
/// they are still brawling when the measured stretch ends.
/// </summary>
internal static class BrawlFight
{
    public const string Mode = "Viking";
    public const float Frame = 1f / 60f;
    public static string SceneName => ModeCatalog.SceneName(Mode, 1);

    private static readonly Dictionary<int, string> s_levelFiles = new();

    /// <summary>
    /// A fresh world with the match loaded and run for <paramref name="warmupFrames"/> frames.
    /// Without <paramref name="slowMotion"/> a hit does not slow the game down, so the fight runs
    /// at full speed (in a brawl of eight the hit slow motion is on nearly all the time).
    /// </summary>
    public static Engine Start(int warmupFrames, bool slowMotion = true, int fighters = 8)
    {
        if (fighters is < 2 or > 16) throw new ArgumentOutOfRangeException(nameof(fighters), fighters, "2 to 16 fighters.");
        Log.ToConsole = false;
        var services = new DeviceServices
        {
            Clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)),
            Random = new SeededRandom(1234),
            Vibrator = new CountingVibrator(),
            Browser = new RecordingBrowser(),
            Network = new FixedConnectivity(false),
        };
        var engine = new Engine(new EngineOptions { Services = services, Prefs = new PrefsStore() });
        // The bench brings its own level of the mode, so the shipped ones stay out.
        GameSetup.Configure(engine, content: new GameContent { ShippedLevels = false });
        if (!s_levelFiles.TryGetValue(fighters, out var file)) s_levelFiles[fighters] = file = WriteLevelFile(fighters);
        var level = LevelFile.Load(file, engine.Templates);
        if (level.errors.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, level.errors));
        if (!GameContent.Of(engine).Register(engine, level.levels[0]))
            throw new InvalidOperationException($"The scene {SceneName} exists already.");

        // As a level button would, with the briefing seen before.
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        FightScene.SelectLevel(engine, SceneName);
        Autopilot.Attach();
        engine.Scenes.LoadImmediate(SceneName);
        if (!slowMotion && GameObject.FindObjectOfType<SlowMotion>() is { } slow) slow.HitTimeScale = 1f;
        engine.RunFrames(warmupFrames, Frame);
        return engine;
    }

    /// <summary>Where the enemies start: the first seven as the eight-fighter brawl always had them, then more in between.</summary>
    private static readonly (float x, float y)[] s_enemyStarts =
    {
        (8f, -3f), (14f, -3f), (-14f, -3f), (-20f, -3f), (20f, -3f), (-12f, 3f), (12f, 3f),
        (0f, -3f), (-9f, -3f), (4f, -3f), (24f, -3f), (-24f, -3f), (-15f, 3f), (15f, 3f), (-8f, -3f),
    };

    private static string WriteLevelFile(int fighters)
    {
        var enemies = s_enemyStarts.Take(fighters - 1);
        var list = string.Join(",", enemies.Select((e, i) =>
            $$"""{ "template": "{{(i % 2 == 0 ? "Fighter/Enemy" : "Fighter/EnemyOrange")}}", "x": {{e.Item1}}, "y": {{e.Item2}}, "health": 200 }"""));
        string json = $$"""
            {
              "mode": "{{Mode}}",
              "levels": [ {
                "level": 1,
                "arena": {
                  "floor": { "x": 0, "y": -10, "width": 56, "height": 2 },
                  "platforms": [
                    { "x": -12, "y": 0, "width": 8, "height": 0.7 },
                    { "x": 12, "y": 0, "width": 8, "height": 0.7 }
                  ],
                  "limits": { "left": -28, "right": 28, "bottom": -12, "top": 8 }
                },
                "player": { "template": "Fighter/Player", "x": -4, "y": -3, "health": 400 },
                "enemies": [ {{list}} ],
                "mission": { "kind": "HEALTH_LEFT", "number": 30 },
                "camera": { "normalSize": 14, "minSize": 11, "maxSize": 18 }
              } ]
            }
            """;
        var folder = Directory.CreateTempSubdirectory($"ragbrawl-bench-{fighters}-").FullName;
        var path = Path.Combine(folder, Mode + ".json");
        File.WriteAllText(path, json);
        return path;
    }
}
