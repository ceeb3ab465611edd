/*
 * Checks how level files are read and become scenes. LevelFile.Load returns the levels it could
 * use next to a list of errors that name the file, the level and the field, so a bad level does
 * not take the others with it; GameContent registers the levels as scenes and compares them with
 * the mode catalogue. Tests of bad input change one piece of the Good text by string replacement
 * and write it to a temporary folder, while others read the shipped content. Two tests point the
 * static ContentFolder.Override at a folder of their own before they create the engine, and must
 * clear it afterwards.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class LevelFileTests
{
    /// <summary>
    /// One valid level. The tests replace pieces of this text by exact match, and a replacement
    /// that finds nothing changes nothing, so spacing and order here must stay in step with the
    /// strings they search for.
    /// </summary>
    private const string Good = """
        { "level": 1,
          "arena": { "floor": { "x": 0, "y": -10, "width": 48, "height": 2 }, "limits": { "left": -24, "right": 24, "bottom": -12, "top": 0 } },
          "player": { "x": -6, "y": -3 },
          "enemies": [ { "x": 6, "y": -3 } ],
          "mission": { "kind": "HEALTH_LEFT", "number": 30 } }
        """;

    /// <summary>
    /// The file is named for the mode because Load checks the name against the mode keys. Each call
    /// makes a new folder, so two files for one mode do not overwrite each other.
    /// </summary>
    private static string Write(string mode, string levels)
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-levels-").FullName;
        var path = Path.Combine(dir, mode + ".json");
        File.WriteAllText(path, $$"""{ "mode": "{{mode}}", "levels": [ {{levels}} ] }""");
        return path;
    }

    [Theory]
    [InlineData("\"health\": 0", "level 2: field \"enemies[0].health\" must be at least 1")]
    [InlineData("\"health\": \"lots\"", "level 2: field \"enemies[0].health\"")]
    [InlineData("\"speed\": 3", "level 2: unknown field \"enemies[0].speed\"")]
    [InlineData("\"recoverSeconds\": -0.5", "level 2: field \"enemies[0].recoverSeconds\" cannot be negative")]
    [InlineData("\"x\": 99", "level 2: field \"enemies[0]\": the position (99, -3) is outside the arena's limits")]
    public void A_bad_enemy_value_names_the_file_the_level_and_the_field_and_only_that_level_is_dropped(string extra, string expected)
    {
        // Level 2 is a copy of the good level with the extra field added to its only enemy, for
        // example { "x": 6, "y": -3, "health": 0 }.
        var bad = Good.Replace("\"level\": 1", "\"level\": 2").Replace("{ \"x\": 6, \"y\": -3 }", "{ \"x\": 6, \"y\": -3, " + extra + " }");
        // Adding a second x would give the enemy the same field twice, so this row is rewritten to
        // hold x = 99 alone, beyond the right limit of 24.
        if (extra.StartsWith("\"x\"")) bad = bad.Replace("{ \"x\": 6, \"y\": -3, \"x\": 99 }", "{ \"x\": 99, \"y\": -3 }");
        var result = LevelFile.Load(Write("Cowboy", Good + "," + bad));
        var error = Assert.Single(result.errors);
        Assert.StartsWith("Cowboy.json: " + expected, error);
        // Level 1 in the same file is good and must survive its neighbour's error.
        Assert.Equal(new[] { 1 }, result.levels.Select(l => l.Level));
    }

    [Theory]
    [InlineData("\"mission\": { \"kind\": \"HEALTH_LEFT\", \"number\": 30 }", "", "field \"mission\" is missing")]
    [InlineData("\"kind\": \"HEALTH_LEFT\"", "\"kind\": \"KILL_ALL\"", "field \"mission.kind\" must be HEALTH_LEFT or COMPLETE_IN")]
    [InlineData("\"kind\": \"HEALTH_LEFT\"", "\"kind\": \"HEALTHY\"", "field \"mission.kind\"")]
    [InlineData("\"left\": -24", "\"left\": 30", "field \"arena.limits\": left must be less than right")]
    [InlineData("\"width\": 48", "\"width\": 0", "field \"arena.floor\": width and height must be positive")]
    public void Level_errors_name_the_field(string find, string replace, string expected)
    {
        var text = Good.Replace(find, replace).Replace(",\n  }", "}");
        // Taking the mission out leaves a comma after the enemies list, right before the closing
        // brace. It is removed too, so that the text is still valid JSON and fails only for the
        // missing field.
        if (replace.Length == 0) text = text.Replace("\"enemies\": [ { \"x\": 6, \"y\": -3 } ],", "\"enemies\": [ { \"x\": 6, \"y\": -3 } ]");
        var result = LevelFile.Load(Write("Cowboy", text));
        Assert.Empty(result.levels);
        Assert.StartsWith("Cowboy.json: level 1: " + expected, Assert.Single(result.errors));
    }

    [Fact]
    public void A_file_that_is_not_json_or_not_named_for_a_mode_is_reported_by_name()
    {
        var path = Write("Cowboy", Good);
        // The file keeps its valid name and gets text that breaks off in the middle, so the name
        // cannot be what is reported. The next check turns this round, with good content under a
        // wrong name.
        File.WriteAllText(path, "{ \"levels\": [ ");
        Assert.StartsWith("Cowboy.json: not valid JSON", Assert.Single(LevelFile.Load(path).errors));
        Assert.StartsWith("Cowbo.json: the file name must be a mode key", Assert.Single(LevelFile.Load(Write("Cowbo", Good)).errors));
    }

    [Fact]
    public void Missing_templates_are_level_errors_only_under_the_strict_check()
    {
        // A game without the shipped levels, so that the scene Cowboy_1 is free.
        var engine = TestWorld.Create(shippedLevels: false);
        var withWeapon = Good.Replace("\"enemies\": [", "\"weapons\": [ { \"template\": \"Weapon/Nope\", \"x\": 0, \"y\": -5 } ], \"enemies\": [");
        var path = Write("Cowboy", withWeapon.Replace("\"player\": { ", "\"player\": { \"template\": \"Fighter/Nobody\", "));
        // The player's template and the weapon's are both missing, yet a single error comes back,
        // for the player. The weapon's error shows only once the fighters' templates exist.
        Assert.StartsWith("Cowboy.json: level 1: field \"player.template\": there is no template \"Fighter/Nobody\"",
            Assert.Single(LevelFile.Load(path, engine.Templates).errors));
        MatchWorld.RegisterFighters(engine);
        // Both fighters now name templates that were just registered, which leaves the weapon as
        // the only thing missing.
        var named = withWeapon
            .Replace("\"player\": { ", $"\"player\": {{ \"template\": \"{MatchWorld.PlayerTemplate}\", ")
            .Replace("{ \"x\": 6, \"y\": -3 }", $"{{ \"template\": \"{MatchWorld.EnemyTemplate}\", \"x\": 6, \"y\": -3 }}");
        Assert.StartsWith("Cowboy.json: level 1: field \"weapons[0].template\": there is no template \"Weapon/Nope\"",
            Assert.Single(LevelFile.Load(Write("Cowboy", named), engine.Templates).errors));

        // Without the check the level loads, and its scene builds with what exists.
        var lenient = LevelFile.Load(path);
        Assert.Empty(lenient.errors);
        Assert.True(GameContent.Of(engine).Register(engine, lenient.levels[0]));
        engine.Scenes.LoadImmediate("Cowboy_1");
        engine.RunFrames(3, TestWorld.Frame);
        Assert.NotNull(TestWorld.Get<MatchFlow>());
        Assert.True(Log.Contains("there is no template \"Weapon/Nope\" yet"));
        Assert.True(Log.Contains("field \"player.template\": there is no template \"Fighter/Nobody\"; the fighter is left out"));
    }

    [Fact]
    public void The_shipped_levels_load_without_errors_and_register_their_scenes()
    {
        var engine = TestWorld.Create();
        Assert.Empty(GameContent.Of(engine).Errors);
        foreach (var (scene, mode, level) in new[] { ("Classic_1", "Classic", 1), ("Classic_2", "Classic", 2), ("Boxer_1", "Boxer", 1) })
        {
            Assert.True(engine.Scenes.Exists(scene), scene);
            // The build index worked out from the mode's place in the catalogue and the level
            // number must lead back to the same scene name.
            Assert.Equal(scene, engine.Scenes.NameOf(BuildIndex.Level(ModeCatalog.IndexOf(mode), level)));
        }
        Assert.True(GameContent.Of(engine).Get("Boxer_1")!.ModeBoxer);
        // Every fighter, weapon and hazard they name exists.
        foreach (var file in Directory.GetFiles(ContentFolder.Combine("levels"), "*.json"))
            Assert.Empty(LevelFile.Load(file, engine.Templates).errors);
    }

    public static TheoryData<string> Modes => new(ModeCatalog.Keys);

    /// <summary>
    /// Runs once per mode key, so a failure names the mode whose file is at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_shipped_mode_file_loads_whole_with_the_catalogues_levels_and_every_level_builds_its_fight(string mode)
    {
        var engine = TestWorld.Create();
        var catalogue = ModeCatalog.GetInfoMode(GameContent.Of(engine).Modes, mode);
        var result = LevelFile.Load(ContentFolder.Combine("levels", mode + ".json"), engine.Templates);
        Assert.Empty(result.errors);
        // Comparing the sorted level numbers with 1 to MaxLevel catches a gap, a duplicate and a
        // level too many. A mode with a MaxLevel of 0 must have no levels.
        Assert.Equal(Enumerable.Range(1, catalogue.MaxLevel), result.levels.Select(l => l.Level).Order());
        foreach (var def in result.levels)
        {
            engine.Scenes.LoadImmediate(def.SceneName);
            engine.RunFrames(2, TestWorld.Frame);
            var match = TestWorld.Match;
            // Written as a true-or-false check so that a failure can name the scene.
            Assert.True(match.Player is not null, def.SceneName);
            // Only enemies active in the scene count, and their number must match the level's
            // list.
            Assert.Equal(def.Enemies.Count, match.Fighters.Count(f => f.CompareTag("Enemy") && f.gameObject.activeInHierarchy));
            Assert.Equal(def.ModeBoxer, match.Rules.Boxer);
        }
    }

    [Fact]
    public void A_mode_whose_file_disagrees_with_the_catalogue_is_reported_with_the_mode_and_the_levels()
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        // A catalogue of one mode with levels: Classic with three.
        var modes = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ContentFolder.Combine("modes.json")))!;
        // The other modes are set to 0 levels so that they are not expected to have files here,
        // which keeps the errors down to Classic's two.
        foreach (var m in modes["modes"]!.AsArray())
            m!["maxLevel"] = m["keyMode"]!.GetValue<string>() == "Classic" ? 3 : 0;
        File.WriteAllText(Path.Combine(dir, "modes.json"), modes.ToJsonString());
        string level(int n) => Good.Replace("\"level\": 1", $"\"level\": {n}");
        // Against a catalogue of three levels, a file with 1, 2 and 4 is wrong in both ways: level
        // 3 is missing and level 4 lies beyond the end.
        File.WriteAllText(Path.Combine(dir, "levels", "Classic.json"), $$"""{ "levels": [ {{level(1)}}, {{level(2)}}, {{level(4)}} ] }""");
        // Set before the engine is created, because its content is read from this folder at that
        // point.
        ContentFolder.Override = dir;
        try
        {
            var engine = TestWorld.Create();
            var errors = GameContent.Of(engine).Errors;
            Assert.Equal(2, errors.Count);
            Assert.Contains("Classic: the mode catalogue lists 3 levels, but Classic.json has no level 3.", errors);
            Assert.Contains("Classic: Classic.json has level 4, beyond the 3 levels the mode catalogue lists; no one can reach it.", errors);
            // The levels that are there still play.
            Assert.True(engine.Scenes.Exists("Classic_2"));
        }
        finally
        {
            // Done in a finally block, so that a failed check does not leave later tests reading
            // from a deleted folder.
            ContentFolder.Override = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bad_level_file_leaves_its_scene_unregistered_the_error_on_the_menu_and_the_game_running()
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        // The real catalogue is copied unchanged, so it still lists 20 levels for Classic while
        // the file holds a single bad one.
        File.Copy(ContentFolder.Combine("modes.json"), Path.Combine(dir, "modes.json"));
        File.WriteAllText(Path.Combine(dir, "levels", "Classic.json"), $$"""{ "levels": [ {{Good.Replace("\"y\": -3 } ]", "\"y\": -3, \"power\": -5 } ]")}} ] }""");
        ContentFolder.Override = dir;
        try
        {
            var engine = TestWorld.Create();
            Assert.False(engine.Scenes.Exists("Classic_1"));
            var errors = GameContent.Of(engine).Errors;
            // The list also holds the catalogue's complaint, which starts with "Classic:", so the
            // search is narrowed to messages that start with the file's name.
            var error = Assert.Single(errors, e => e.StartsWith("Classic.json", StringComparison.Ordinal));
            Assert.StartsWith("Classic.json: level 1: field \"enemies[0].power\" cannot be negative", error);
            // The catalogue check says the level is missing from its mode.
            Assert.Contains(errors, e => e.StartsWith("Classic: the mode catalogue lists 20 levels, but Classic.json has no level 1,", StringComparison.Ordinal));
            engine.Scenes.LoadImmediate("Start");
            engine.RunFrames(3, TestWorld.Frame);
            Assert.Contains("Classic.json: level 1", MatchWorld.Text(GameObject.Find("Errors")!));
            // The level list marks the level whose file is bad as not there, and pressing it only says so.
            var list = TestWorld.Get<LevelList>();
            engine.Prefs.SetInt(PrefKeys.Level("Classic", 1), 4);
            // The list is given the mode before the level page opens, so that its first button
            // stands for Classic's level 1.
            list.SetInfo(TestWorld.Get<ModeSelection>().GetInfoMode("Classic"));
            TestWorld.Get<MainMenu>().OpenLevels();
            engine.RunFrames(3, TestWorld.Frame);
            var level1 = list.LevelsButton[0];
            Assert.True(level1.SoonText!.gameObject.activeInHierarchy);
            level1.OnClickButton();
            // Sixty frames leave time for a scene change to happen. The active scene must still be
            // Start, with the notice naming the missing scene.
            engine.RunFrames(60, TestWorld.Frame);
            Assert.Equal(("Start", SceneLoader.Missing("Classic_1")), (SceneManager.GetActiveScene().name, TestWorld.Get<MainMenu>().NoticeText!.text));
        }
        finally
        {
            ContentFolder.Override = null;
            Directory.Delete(dir, true);
        }
    }
}
