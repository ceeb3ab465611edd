/*
 * Checks what surrounds a match in the extra modes: pads that come and go, wave levels read from
 * JSON, scenes opened by name or build index, and headless match reports. A test starts with
 * TestWorld.Create, because the input device, the active scene and the match are then reached
 * through static members. ModesKit.Open loads a scene and runs through the countdown, so a test
 * that uses it begins in the fight. The refusal test writes its own level file to a temporary
 * folder, while the shipped levels are read from the engine's own content.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Modes;

public class ModeContentTests
{
    /// <summary>A device whose two pads can be plugged in and out between frames, as a desktop's are.</summary>
    private sealed class PluggablePads : IInputDevice
    {
        /// <summary>
        /// Index 0 is player one's pad and index 1 player two's. A stick keeps its value here while
        /// its pad is unplugged, so a test can hold a stick before plugging it in.
        /// </summary>
        public readonly bool[] plugged = new bool[2];
        public readonly Vector2[] sticks = new Vector2[2];
        public readonly HashSet<Key> keys = [];

        public void Sample(InputState state)
        {
            // Nothing is written below for an unplugged pad or a released key, so the state has to
            // start empty. Otherwise the last stick value would outlive the pad.
            state.Clear();
            foreach (var k in keys) state.keysDown.Add(k);
            for (int pad = 0; pad < 2; pad++)
                if (plugged[pad]) state.gamepadSticks[pad] = sticks[pad];
        }
    }

    [Fact]
    public void A_pad_plugged_in_or_out_mid_match_is_picked_up_or_dropped_on_the_next_frame()
    {
        var engine = TestWorld.Create();
        var device = new PluggablePads();
        Input.SetDevice(device);
        ModesKit.Open(engine, ModeScenes.TwoPlayer);
        var two = TestWorld.Match.Fighters.Single(f => f.GetComponent<PlayerTwoInput>() is not null).GetComponent<Locomotion>()!;
        // The stick is pushed fully up while its pad is still out, so the zero asserted next shows
        // that an unplugged pad is ignored, not that the stick is at rest.
        device.sticks[1] = new Vector2(0, 1);

        engine.RunFrames(2);
        Assert.Equal(0f, two.StickY);

        device.plugged[1] = true;
        engine.RunFrames(2);
        Assert.Equal(1f, two.StickY, 3);

        // Unplugged while held: the stick lets go, and the arrow keys steer again.
        device.plugged[1] = false;
        // The pad's stick still holds (0, 1) in the device. The expected (-1, 0) therefore needs
        // both halves: the pad dropped and the left arrow read.
        device.keys.Add(Key.Left);
        engine.RunFrames(2);
        Assert.Equal((-1f, 0f), (two.StickX, two.StickY));
    }

    /// <summary>
    /// Each row pairs the JSON fields put into level 3 with a part of the error they must cause.
    /// The x of 90, for example, lies beyond the arena's right limit of 24, so the message names
    /// spawnPoints[0] and the position. The second row has a sound supply but no spawnSmooth, which
    /// is refused as well.
    /// </summary>
    public static TheoryData<string, string> BadWaves => new()
    {
        { "\"spawnSmooth\": true", "field \"waves\" is missing" },
        { "\"waves\": { \"supply\": 1, \"spawnPoints\": [ { \"x\": 0, \"y\": -3 } ] }", "only a level with spawnSmooth true has waves" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": -1, \"spawnPoints\": [ { \"x\": 0, \"y\": -3 } ] }", "field \"waves.supply\" must be 0 to 50" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2, \"spawnPoints\": [] }", "field \"waves.spawnPoints\" is empty" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2, \"spawnPoints\": [ { \"x\": 90, \"y\": -3 } ] }", "field \"waves.spawnPoints[0]\": the position (90, -3) is outside" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2, \"templates\": [], \"spawnPoints\": [ { \"x\": 0, \"y\": -3 } ] }", "field \"waves.templates\" is empty" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2, \"templates\": [\"Fighter/Nobody\"], \"spawnPoints\": [ { \"x\": 0, \"y\": -3 } ] }", "field \"waves.templates[0]\": there is no template \"Fighter/Nobody\"" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2, \"health\": 0, \"spawnPoints\": [ { \"x\": 0, \"y\": -3 } ] }", "field \"waves.health\" must be at least 1" },
        { "\"spawnSmooth\": true, \"waves\": { \"supply\": 2 }", "field \"waves.spawnPoints\" is missing" },
    };

    [Theory]
    [MemberData(nameof(BadWaves))]
    public void A_bad_wave_supply_is_refused_with_the_level_and_the_field_named(string fields, string message)
    {
        var engine = TestWorld.Create();
        var folder = Directory.CreateTempSubdirectory("ragbrawl-waves-").FullName;
        try
        {
            var path = Path.Combine(folder, "Viking.json");
            // The two dollar signs make single braces plain JSON and only {{fields}} an insertion.
            // Level 3 takes the bad fields and level 4 is a sound wave level, so one load shows
            // both the refusal and that it stays with its own level.
            File.WriteAllText(path, $$"""
                { "levels": [
                  { "level": 3,
                    "arena": { "floor": { "x": 0, "y": -10, "width": 48, "height": 2 }, "limits": { "left": -24, "right": 24, "bottom": -12, "top": 2 } },
                    "player": { "x": -6, "y": -3 },
                    "enemies": [ { "x": 6, "y": -3 } ],
                    {{fields}},
                    "mission": { "kind": "HEALTH_LEFT", "number": 30 } },
                  { "level": 4,
                    "arena": { "floor": { "x": 0, "y": -10, "width": 48, "height": 2 }, "limits": { "left": -24, "right": 24, "bottom": -12, "top": 2 } },
                    "player": { "x": -6, "y": -3 },
                    "enemies": [],
                    "spawnSmooth": true,
                    "waves": { "supply": 1, "spawnPoints": [ { "x": 6, "y": -3 } ] },
                    "mission": { "kind": "HEALTH_LEFT", "number": 30 } }
                ] }
                """);
            var result = LevelFile.Load(path, engine.Templates);
            // One mistake must give exactly one error. A second, follow-on message for the same
            // level would fail here.
            var error = Assert.Single(result.errors);
            Assert.StartsWith("Viking.json: level 3: ", error);
            Assert.Contains(message, error);
            // The good level beside it stays playable.
            Assert.Equal(4, Assert.Single(result.levels).Level);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_wave_levels_load_and_their_scene_carries_the_wave_spawner()
    {
        var engine = TestWorld.Create();
        var content = GameContent.Of(engine);
        // Only errors that start with this file's name count, so trouble in another content file
        // does not fail this test.
        Assert.DoesNotContain(content.Errors, e => e.StartsWith("Viking.json", StringComparison.Ordinal));
        var waveLevels = content.Levels.Where(l => l.Mode == "Viking").ToList();
        Assert.NotEmpty(waveLevels);
        // The property pattern also fails on a null Waves, so a level that sets SpawnSmooth
        // without a supply is caught here.
        Assert.All(waveLevels, l => Assert.True(l.SpawnSmooth && l.Waves is { Supply: > 0 }));

        ModesKit.Open(engine, waveLevels[0].SceneName);
        Assert.True(TestWorld.Match.Rules.Waves);
        // The spawner makes its enemies when the scene starts, so the array length must match the
        // supply written in the level.
        Assert.Equal(waveLevels[0].Waves!.Supply, TestWorld.Get<WaveSpawner>().TransEnemy.Length);
    }

    [Theory]
    [InlineData(ModeScenes.Endless, BuildIndex.EndlessMode)]
    [InlineData(ModeScenes.TwoPlayer, BuildIndex.TwoPlayer)]
    [InlineData(ModeScenes.TwoPlayerBoxer, BuildIndex.TwoPlayerBoxer)]
    public void The_mode_scenes_open_by_name_and_by_build_index_and_start_by_themselves(string scene, int index)
    {
        var engine = TestWorld.Create();
        // ModesKit.Open stores 1 here and clicks a briefing away. With 0 stored and no click, a
        // briefing or tutorial would hold up the countdown and the test would fail.
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 0);
        SceneManager.LoadScene(index);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        // No briefing and no tutorial: the countdown comes by itself.
        TestMatch.RunIntoFight(engine);
        Assert.Null(TestWorld.Get<MatchFlow>().Tutorial);
        Assert.Equal(scene == ModeScenes.TwoPlayerBoxer, TestWorld.Match.Rules.Boxer);
    }

    [Fact]
    public void A_headless_two_player_autoplay_match_plays_to_a_result_that_names_the_winner()
    {
        var engine = TestWorld.Create();
        var report = MatchReport.Run(engine, ModeScenes.TwoPlayer, 130f, autoplay: true, seed: 3);
        Assert.NotEqual("none", report.result);
        // Results are told from player one's side: "win" means player one won, and any other
        // result must name player two.
        Assert.Equal(report.result == "win" ? "player 1" : "player 2", report.winner);
        Assert.Equal(3, report.seed);
    }

    [Fact]
    public void A_headless_endless_report_counts_the_runs_kills_and_keeps_the_best()
    {
        var engine = TestWorld.Create();
        var report = MatchReport.Run(engine, ModeScenes.Endless, 90f, autoplay: true, seed: 2);
        // The scene is still active after the report has run, so the spawner's own count can be
        // compared with the reported one.
        var spawner = SceneManager.GetActiveScene().Get<EndlessSpawner>();
        Assert.Equal(spawner.Kills, report.enemiesKilled);
        Assert.Null(report.winner);
        // The best is checked only when the run was lost. If the player is still standing after 90
        // seconds, the result is not "lose" and this line is passed over.
        if (report.result == "lose") Assert.Equal(report.enemiesKilled, engine.Prefs.GetInt(PrefKeys.BESTKILL));
    }
}
