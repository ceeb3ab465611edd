using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>
/// A fresh headless game world for a test: exceptions in components surface as test failures,
/// saved preferences live in memory, the clock and random numbers are fixed, and the game's
/// settings, templates and scenes are registered.
/// </summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    /// <param name="shippedLevels">Register the content folder's levels; a test that brings its own levels of a mode leaves them out.</param>
    public static Engine Create(int seed = 1234, DateTime? now = null, bool withGame = true, PrefsStore? prefs = null, bool shippedLevels = true)
    {
        Log.ToConsole = false;
        var services = new DeviceServices
        {
            Clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 10, 0, 0)),
            Random = new SeededRandom(seed),
            Vibrator = new CountingVibrator(),
            Browser = new RecordingBrowser(),
            Network = new FixedConnectivity(false),
        };
        var engine = new Engine(new EngineOptions { RethrowExceptions = true, Services = services, Prefs = prefs ?? new PrefsStore() });
        if (withGame) GameSetup.Configure(engine, content: new GameContent { ShippedLevels = shippedLevels });
        return engine;
    }

    /// <summary>The session of the running engine.</summary>
    public static GameSession Session => GameSession.Of(Engine.Current);

    /// <summary>The controller <typeparamref name="T"/> of the active scene.</summary>
    public static T Get<T>() where T : class => SceneManager.GetActiveScene().Get<T>();

    /// <summary>The match of the active scene.</summary>
    public static Ragbrawl.Game.Match Match => Get<Ragbrawl.Game.Match>();
}

/// <summary>
/// The match around a test's fighters, as every fight scene has it: camera, controllers, effect
/// pools, sounds and interface. The match starts by itself, as a restarted level does.
/// </summary>
public static class TestMatch
{
    public static readonly MatchOptions Options = new()
    {
        Title = "TEST",
        CameraAt = new Vector2(0, -8),
        Start = MatchStart.ByItself,
        Practice = true,
    };

    /// <summary>
    /// Registers a scene made by <paramref name="build"/> and the match, loads it, and (with
    /// <paramref name="fight"/>) runs through the intro and the countdown into the fight.
    /// </summary>
    public static MatchParts Open(Engine engine, string scene, Action build, MatchOptions? options = null, bool fight = true)
    {
        MatchParts parts = null!;
        engine.Scenes.Register(scene, -1, () =>
        {
            build();
            parts = FightMatch.Add(engine, options ?? Options);
        });
        engine.Scenes.LoadImmediate(scene);
        if (fight) RunIntoFight(engine);
        return parts;
    }

    /// <summary>
    /// The match's normal game speed from now on: while fighting, the slow-motion controller
    /// keeps the time scale (and the physics step) at it, outside its hit slow motion.
    /// </summary>
    public static void GameSpeed(float scale)
    {
        TestWorld.Match.NormalSpeed = scale;
        Time.timeScale = scale;
        Time.fixedDeltaTime = 0.02f * scale;
    }

    /// <summary>Runs frames until the countdown has ended and the fight runs.</summary>
    public static void RunIntoFight(Engine engine)
        => Assert.True(engine.RunUntil(() => TestWorld.Get<MatchHud>().CountdownDone, 8f, TestWorld.Frame), "the countdown ends and the fight begins");
}

/// <summary>Level files made by tests: a one-level mode with the player against one enemy.</summary>
public static class TestLevels
{
    /// <summary>Registers level 1 of <paramref name="mode"/>: a floor, the player at x −20 and one enemy at x 20.</summary>
    public static void RegisterOneOnOne(Engine engine, string mode)
    {
        var folder = Directory.CreateTempSubdirectory("ragbrawl-level-").FullName;
        try
        {
            var path = Path.Combine(folder, mode + ".json");
            File.WriteAllText(path, $$"""
                {
                  "mode": "{{mode}}",
                  "levels": [ {
                    "level": 1,
                    "arena": {
                      "floor": { "x": 0, "y": -10, "width": 60, "height": 2 },
                      "limits": { "left": -30, "right": 30, "bottom": -12, "top": 0 }
                    },
                    "player": { "template": "Fighter/Player", "x": -20, "y": -3 },
                    "enemies": [ { "template": "Fighter/Enemy", "x": 20, "y": -3 } ],
                    "mission": { "kind": "HEALTH_LEFT", "number": 30 }
                  } ]
                }
                """);
            var result = LevelFile.Load(path, engine.Templates);
            Assert.Empty(result.errors);
            Assert.True(GameContent.Of(engine).Register(engine, result.levels[0]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>The advertising stand-in's full-screen placeholder, as a player meets it.</summary>
internal static class AdKit
{
    public static GameObject? Placeholder => GameObject.Find(Ragbrawl.Game.LocalAdStandIn.FullScreenName);

    /// <summary>Lets the stand-in video run to its end, then collects the reward with its button.</summary>
    public static void WatchToTheEnd(Engine engine)
    {
        var close = Placeholder?.transform.Find("Box/Close");
        Assert.NotNull(close);
        Assert.True(engine.RunUntil(() => Ragbrawl.Game.Ui.LabelOf(close!.gameObject).text == "COLLECT REWARD", 6f), "the stand-in video ends");
        Assert.NotNull(Placeholder);
        close!.GetComponent<Button>()!.Click();
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Null(Placeholder);
    }
}

