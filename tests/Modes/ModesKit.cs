using Ragbrawl.Game;

namespace Ragbrawl.Tests.Modes;

/// <summary>Wave levels written by tests, and the helpers the mode tests share.</summary>
internal static class ModesKit
{
    /// <summary>A mode without shipped levels, so the tests' wave levels clash with nothing.</summary>
    public const string Mode = "Cowboy";

    public static string Scene => ModeCatalog.SceneName(Mode, 1);

    /// <summary>
    /// Registers level 1 of <see cref="Mode"/>: the player at x −20, <paramref name="enemies"/>
    /// enemies at the right, a wave supply of <paramref name="supply"/> coming in at x −22 or 22.
    /// </summary>
    public static void RegisterWaveLevel(Engine engine, int enemies, int supply)
    {
        var enemyList = string.Join(",", Enumerable.Range(0, enemies).Select(i => $$"""{ "x": {{10 + 4 * i}}, "y": -3 }"""));
        var folder = Directory.CreateTempSubdirectory("ragbrawl-waves-").FullName;
        try
        {
            var path = Path.Combine(folder, Mode + ".json");
            File.WriteAllText(path, $$"""
                {
                  "levels": [ {
                    "level": 1,
                    "arena": {
                      "floor": { "x": 0, "y": -10, "width": 60, "height": 2 },
                      "limits": { "left": -30, "right": 30, "bottom": -12, "top": 2 }
                    },
                    "player": { "x": -20, "y": -3 },
                    "enemies": [ {{enemyList}} ],
                    "spawnSmooth": true,
                    "waves": { "supply": {{supply}}, "spawnPoints": [ { "x": -22, "y": -3 }, { "x": 22, "y": -3 } ] },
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

    /// <summary>Loads a scene by name as the menu does, and runs into the fight.</summary>
    public static void Open(Engine engine, string scene)
    {
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        SceneManager.LoadScene(scene);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        if (SceneManager.GetActiveScene().TryGet<MatchFlow>() is { } flow && flow.MissionPanel is { activeSelf: true } panel)
            panel.GetComponent<BriefingPanel>()!.ClickStart();
        TestMatch.RunIntoFight(engine);
    }

    /// <summary>The living, active enemies of the active scene.</summary>
    public static List<FighterHealth> LivingEnemies()
        => TestWorld.Match.Fighters.Where(f => EngineObject.IsAlive(f) && !f.Dead && f.CompareTag("Enemy") && f.gameObject.activeInHierarchy).ToList();
}
