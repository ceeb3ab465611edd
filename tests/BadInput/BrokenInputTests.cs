/*
 * Feeds the game faulty levels, saves and command lines and checks the exit code, the message and
 * what still works afterwards. Level cases are made by replacing text in Good, written out by
 * WriteContent and played by scene name; save cases are set up by Break before a run and read back
 * through a new PrefsStore. Most tests go through Run, but those that need a hook into the runner,
 * a stub in its place or a special data folder call HostCommandLine.Invoke themselves. Usage is
 * expected where a request cannot be met, Failed where a run could not save, and Ok where the game
 * recovers.
 */
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.BadInput;

/// <summary>
/// Broken level files and broken saves, each run through the real executable's runner: every
/// one ends in a message that names what and where, and the rest of the game still plays.
/// </summary>
public sealed class BrokenInputTests : CorpusKit
{
    // ---- Level files -------------------------------------------------------------------

    private const string Good = """
        { "level": 1,
          "arena": { "floor": { "x": 0, "y": -10, "width": 48, "height": 2 }, "platforms": [], "limits": { "left": -24, "right": 24, "bottom": -12, "top": 0 } },
          "player": { "x": -6, "y": -3 },
          "enemies": [ { "x": 6, "y": -3 } ],
          "mission": { "kind": "HEALTH_LEFT", "number": 30 },
          "camera": { "normalSize": 14, "minSize": 11, "maxSize": 18 } }
        """;

    /// <summary>
    /// Makes a level with count copies of item in the given list. Good already has enemies, so that
    /// list is replaced; another list is new and goes in before "camera". For example, "hazards"
    /// with a count of 2 gives "hazards": [ item, item ], "camera":. Replace returns the text
    /// unchanged when it finds no match, so the spacing searched for here, and in the table below,
    /// must stay the same as in Good.
    /// </summary>
    private static string Many(string list, int count, string item)
        => Good.Replace(list == "enemies" ? "\"enemies\": [ { \"x\": 6, \"y\": -3 } ]" : "\"camera\":",
            list == "enemies"
                ? $"\"enemies\": [ {string.Join(", ", Enumerable.Repeat(item, count))} ]"
                : $"\"{list}\": [ {string.Join(", ", Enumerable.Repeat(item, count))} ], \"camera\":");

    /// <summary>The first level of Classic.json as broken; the second level of the file is good.</summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { "mission is null", Good.Replace("{ \"kind\": \"HEALTH_LEFT\", \"number\": 30 }", "null"), "level 1: field \"mission\" cannot be null" },
        { "platforms is null", Good.Replace("\"platforms\": []", "\"platforms\": null"), "level 1: field \"arena.platforms\" cannot be null" },
        { "limits is null", Good.Replace("{ \"left\": -24, \"right\": 24, \"bottom\": -12, \"top\": 0 }", "null"), "level 1: field \"arena.limits\" cannot be null" },
        { "floor is null", Good.Replace("{ \"x\": 0, \"y\": -10, \"width\": 48, \"height\": 2 }", "null"), "level 1: field \"arena.floor\" cannot be null" },
        { "camera is null", Good.Replace("{ \"normalSize\": 14, \"minSize\": 11, \"maxSize\": 18 }", "null"), "level 1: field \"camera\" cannot be null" },
        { "enemies is null", Good.Replace("[ { \"x\": 6, \"y\": -3 } ]", "null"), "level 1: field \"enemies\" cannot be null" },
        { "an enemy is null", Good.Replace("[ { \"x\": 6, \"y\": -3 } ]", "[ null ]"), "level 1: field \"enemies[0]\" cannot be null" },
        { "the level is text", Good.Replace("\"level\": 1", "\"level\": \"1\""), "level entry 1: field \"level\"" },
        { "the level is null", Good.Replace("\"level\": 1", "\"level\": null"), "level entry 1: field \"level\"" },
        { "a number past float", Good.Replace("\"x\": 0,", "\"x\": 1e400,"), "level 1: field \"arena.floor.x\": 1e400 is not a finite number" },
        { "a number out of bounds", Good.Replace("\"width\": 48", "\"width\": 1e30"), "level 1: field \"arena.floor.width\": 1e30 is out of bounds" },
        { "300 enemies", Many("enemies", 300, "{ \"x\": 6, \"y\": -3 }"), "level 1: field \"enemies\": 300 enemies, at most 32" },
        { "2,000 hazards", Many("hazards", 2000, "{ \"template\": \"Hazard/Spikes\", \"x\": 0, \"y\": -8 }"), "level 1: field \"hazards\": 2000 hazards, at most 64" },
        { "a weapon as a fighter", Good.Replace("{ \"x\": 6, \"y\": -3 }", "{ \"template\": \"Weapon/Sword\", \"x\": 6, \"y\": -3 }"), "level 1: field \"enemies[0].template\": \"Weapon/Sword\" is not a fighter template" },
        { "a fighter as a hazard", Many("hazards", 1, "{ \"template\": \"Fighter/Enemy\", \"x\": 0, \"y\": -8 }"), "level 1: field \"hazards[0].template\": \"Fighter/Enemy\" is not a hazard template" },
        { "renumbered", Good.Replace("\"level\": 1", "\"level\": 3"), "Classic.json has no level 1 (it has levels 2, 3)" },
        { "a list where an object goes", Good.Replace("\"player\": { \"x\": -6, \"y\": -3 }", "\"player\": [ 1, 2 ]"), "level 1: field \"player\"" },
        // Templates by kind and by name: a level that could not be won, or would have no player.
        { "the player as an opponent", Good.Replace("{ \"x\": 6, \"y\": -3 }", "{ \"template\": \"Fighter/Player\", \"x\": 6, \"y\": -3 }"), "level 1: field \"enemies[0].template\": \"Fighter/Player\" is a fighter a player steers, not an opponent" },
        { "an opponent as the player", Good.Replace("\"player\": { \"x\"", "\"player\": { \"template\": \"Fighter/Enemy\", \"x\""), "level 1: field \"player.template\": \"Fighter/Enemy\" is not a fighter the player steers" },
        { "an unknown player", Good.Replace("\"player\": { \"x\"", "\"player\": { \"template\": \"Fighter/Nobody\", \"x\""), "level 1: field \"player.template\": there is no template \"Fighter/Nobody\"" },
        { "a bullet pool in the waves", Good.Replace("\"camera\":", Waves("\"Weapon/BulletPool\"") + ", \"camera\":"), "level 1: field \"waves.templates[0]\": \"Weapon/BulletPool\" is not a fighter template" },
        { "the player in the waves", Good.Replace("\"camera\":", Waves("\"Fighter/Player\"") + ", \"camera\":"), "level 1: field \"waves.templates[0]\": \"Fighter/Player\" is a fighter a player steers" },
        // Values the reader could not convert, in words: no type names.
        { "a level that is a number", "5", "level entry 1: the entry must be an object (a level), not a number" },
        { "a player that is a number", Good.Replace("{ \"x\": -6, \"y\": -3 }", "5"), "level 1: field \"player\" must be an object" },
        // Faults the loader caught already, that no test held it to.
        { "a fighter below the arena", Good.Replace("\"player\": { \"x\": -6, \"y\": -3 }", "\"player\": { \"x\": -6, \"y\": -13 }"), "level 1: field \"player\": the position (-6, -13) is outside the arena's limits" },
        { "equal left and right limits", Good.Replace("\"left\": -24", "\"left\": 24"), "level 1: field \"arena.limits\": left must be less than right" },
        { "33 enemies", Many("enemies", 33, "{ \"x\": 6, \"y\": -3 }"), "level 1: field \"enemies\": 33 enemies, at most 32" },
    };

    /// <summary>
    /// The template comes with its JSON quotes already on, and the text ends without a comma, so
    /// the caller adds one before "camera". With two dollar signs only doubled braces are filled
    /// in, which leaves the single ones as plain JSON.
    /// </summary>
    private static string Waves(string template)
        => $$"""
             "spawnSmooth": true, "waves": { "supply": 3, "templates": [ {{template}} ], "spawnPoints": [ { "x": 0, "y": -3 } ] }
             """;

    /// <summary>The catalogue, Boxer.json, and a Classic.json of these levels.</summary>
    private void WriteContent(string classicLevels)
        => WriteContent((name, text) => name switch
        {
            "modes.json" or "levels/Boxer.json" => text,
            "levels/Classic.json" => $$"""{ "mode": "Classic", "levels": [ {{classicLevels}} ] }""",
            _ => null,
        });

    /// <summary>
    /// The label in what only serves the failure messages. Each case is asked for as Classic_1, so
    /// the table's expected text must be part of the error shown for that scene, whether it comes
    /// from the loader or, as for the renumbered level, from the lookup.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_named_and_the_rest_of_the_game_plays(string what, string broken, string expected)
    {
        // The broken level comes first, so reading has to carry on past it to reach level 2. In
        // the renumbered case the file holds levels 3 and 2, which the message lists in order as
        // "2, 3".
        WriteContent(broken + ", " + Good.Replace("\"level\": 1", "\"level\": 2"));

        // Asked for by name, the broken level says why it is not there.
        var (code, _, error, _) = Run("--headless", "--scene", "Classic_1", "--frames", "5");
        // Usage and not Failed: a scene that is not there counts as a wrong request.
        Assert.True(code == ExitCodes.Usage, $"{what}: exit {code}");
        Assert.Contains(expected, error);

        // The good level of the same file plays, and so does another mode.
        foreach (var scene in new[] { "Classic_2", "Boxer_1" })
        {
            // Classic_2 shows that the fault stays within its own entry, and Boxer_1 that it stays
            // within its file.
            var (ok, _, okError, runner) = Run("--headless", "--scene", scene, "--frames", "30");
            Assert.True(ok == ExitCodes.Ok, $"{what}: {scene} exit {ok}: {okError}");
            Assert.Equal(30, runner.Engine!.FrameCount);
        }
        // The loader's own message is in the log, naming the file.
        if (expected.StartsWith("level")) Assert.Contains("Classic.json: " + expected, LogText);
    }

    /// <summary>
    /// Both entries are valid by themselves, so the only fault is the repeated number, and the game
    /// has to pick one and say so.
    /// </summary>
    [Fact]
    public void A_level_number_given_twice_is_named_and_its_first_entry_plays()
    {
        // The entries differ only in the enemy's x, 6 in the first and 7 in the second, which
        // makes it possible to tell which one was played.
        WriteContent(Good + ", " + Good.Replace("{ \"x\": 6, \"y\": -3 }", "{ \"x\": 7, \"y\": -3 }"));

        var (code, _, error, runner) = Run("--headless", "--scene", "Classic_1", "--frames", "30");

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Equal(30, runner.Engine!.FrameCount);
        // 6 is the first entry's value; 7 would mean that the later entry had replaced it.
        Assert.Equal(6, GameContent.Of(runner.Engine).Get("Classic_1")!.Enemies[0].X);
        Assert.Contains("Classic.json: level 1: field \"level\": level 1 is given twice", LogText);
    }

    /// <summary>
    /// Here the whole file is unusable, so there is no good level beside the bad one, and the
    /// recovery is checked on another mode.
    /// </summary>
    [Fact]
    public void A_file_without_levels_or_of_no_sane_size_is_one_message_and_the_other_modes_play()
    {
        foreach (var (file, expected) in new[]
                 {
                     ("""{ "mode": "Classic", "levels": [] }""", "Classic.json: field \"levels\" is empty"),
                     ("", "Classic.json: not a level file of 1 byte to 4 MiB"),
                 })
        {
            // Lays out the catalogue and Boxer.json as well; the Classic.json it writes is then
            // overwritten with the case's own text, so the order matters.
            WriteContent("");
            File.WriteAllText(Path.Combine(ContentDir, "levels", "Classic.json"), file);

            // No frame limit is given, because the command has to be refused before a scene runs.
            var (code, _, error, _) = Run("--headless", "--scene", "Classic_1");
            Assert.Equal(ExitCodes.Usage, code);
            Assert.Contains(expected, error);
            var (ok, _, _, runner) = Run("--headless", "--scene", "Boxer_1", "--frames", "10");
            Assert.Equal(ExitCodes.Ok, ok);
            // The menu must still be registered, even though one of the modes it leads to has lost
            // its levels.
            Assert.True(runner.Engine!.Scenes.Exists("Start"));
        }
    }

    // ---- Saves ---------------------------------------------------------------------------

    /// <summary>Something at prefs.json (or beside it) that is no save; the words the run must say.</summary>
    public static TheoryData<string, string> BrokenSaves => new()
    {
        { "a pipe", "not a regular file" },
        { "a link to /dev/zero", "not a regular file" },
        { "a folder", "it is a folder" },
        { "a folder at the temporary file", "prefs.json.tmp was in the way of saving" },
        { "9 MiB of spaces", "more than a save can be" },
        { "not json", "could not be read" },
    };

    /// <summary>
    /// Sets up one obstacle before the game starts. The labels must match those in BrokenSaves
    /// exactly: an unknown one changes nothing, and the test would then run on an empty folder.
    /// </summary>
    private void Break(string what)
    {
        // Nothing has run yet, so the folder is made here; the cases below create things inside
        // it.
        Directory.CreateDirectory(DataDir);
        switch (what)
        {
            case "a pipe": PutInTheWay(PrefsFile, "a pipe"); break;
            case "a link to /dev/zero": PutInTheWay(PrefsFile, "/dev/zero"); break;
            // The folder gets a child so that it is not empty: a plain delete of an empty folder
            // would not be enough to clear this one.
            case "a folder": Directory.CreateDirectory(Path.Combine(PrefsFile, "inside")); break;
            case "a folder at the temporary file": Directory.CreateDirectory(PrefsFile + ".tmp"); break;
            // 9 shifted left by 20 is 9,437,184 characters of one byte each, so the file is
            // refused for its size before its content matters.
            case "9 MiB of spaces": File.WriteAllText(PrefsFile, new string(' ', 9 << 20)); break;
            // The text is cut off after the colon, as a write that stopped halfway would leave it.
            case "not json": File.WriteAllText(PrefsFile, "{ \"values\": "); break;
        }
    }

    /// <summary>
    /// Each case has to end in a normal run: the obstacle is kept under another name and a fresh
    /// save takes its place. The save is read back, because a message alone would not prove that
    /// writing worked.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_save_is_moved_aside_with_a_message_and_the_new_one_is_written(string what, string expected)
    {
        Break(what);
        var (code, _, error, runner) = Run("--headless", "--scene", "Gallery", "--frames", "10");

        Assert.True(code == ExitCodes.Ok, $"{what}: exit {code}: {error}");
        Assert.Equal(10, runner.Engine!.FrameCount);
        Assert.Contains(expected, LogText);
        // What stood there is kept beside, and the run's save is a real file that reads back.
        Assert.NotEmpty(Directory.GetFileSystemEntries(DataDir, "prefs.json*.damaged-*"));
        // The pattern above has a star after prefs.json so that it matches the temporary file's
        // leftovers too. This line then makes sure that the name itself belongs to a file again.
        Assert.True(File.Exists(PrefsFile) && !Directory.Exists(PrefsFile));
        // The value 1 was written by this run, since none of the broken saves could supply it.
        Assert.Equal(1, new PrefsStore(PrefsFile).GetInt(PrefKeys.FirstTimePlayGame));
    }

    /// <summary>
    /// Only the bad value may be lost: the speed falls back to 1 while the coins in the same file
    /// are kept.
    /// </summary>
    [Fact]
    public void A_save_whose_values_are_not_finite_plays_on_their_defaults()
    {
        Directory.CreateDirectory(DataDir);
        // 1e999 is valid JSON but beyond the range of a float, so the file parses and the fault
        // shows only when the value is examined.
        File.WriteAllText(PrefsFile, """{ "version": 1, "values": { "FirstTimePlayGame": { "int": 1 }, "COIN": { "int": 77 }, "GAMESPEED": { "float": 1e999 } } }""");

        var (code, _, _, runner) = Run("--headless", "--scene", "Gallery", "--frames", "5");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(1f, runner.Session!.Settings.GameSpeed);
        // Asks the store as well as the settings, so an infinite value left in the store would
        // show even if the settings had replaced it.
        Assert.Equal(1f, runner.Engine!.Prefs.GetFloat(PrefKeys.GAMESPEED, 1f));
        // Read from disk after the run, so the 77 coins also have to come through the game's own
        // saving.
        Assert.Equal(77, new PrefsStore(PrefsFile).GetInt(PrefKeys.COIN));
        Assert.Contains("\"GAMESPEED\" is not a finite number", LogText);
    }

    /// <summary>
    /// The run may read the save and play on it but must not write it, and it has to say so in
    /// three places: the error text, the output and the report.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_folder_says_so_plays_and_leaves_the_first_ones_save_alone()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PrefsFile, """{ "version": 1, "values": { "FirstTimePlayGame": { "int": 1 }, "COIN": { "int": 500 } } }""");
        // Taken before the run, to be compared byte for byte afterwards; comparing values would
        // miss a file rewritten with the same content.
        var before = File.ReadAllBytes(PrefsFile);
        // The test itself plays the first game by holding the lock until the block ends; disposing
        // it is what frees the folder for the last run.
        using (DataFolderLock.TryTake(DataDir, out _))
        {
            var file = Path.Combine(Root, "report.json");
            // A full match with autoplay is used because it gives the run results to save, which a
            // scene such as Gallery might not.
            var (code, output, error, runner) = Run("--headless", "--scene", "Classic_1", "--autoplay", "--seconds", "60", "--report", file);

            Assert.Equal(ExitCodes.Ok, code);
            Assert.Contains("in use by another Ragbrawl", error);
            Assert.Contains("Nothing of this run was saved", error);
            Assert.Contains("(not saved)", output);
            // At least 500 and not exactly 500, since the match may earn coins that exist only in
            // memory.
            Assert.True(runner.Session!.Wallet.Coins >= 500, "the run played on the coins it found");
            Assert.Contains("\"saved\": false", File.ReadAllText(file));
            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        }
        // Once the first game is gone, the folder is free again.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Gallery", "--frames", "2").code);
    }

    /// <summary>
    /// The folder has to fail after the start and not before it, so the test builds the runner
    /// itself to attach to Started before calling Run.
    /// </summary>
    [Fact]
    public void A_run_whose_saves_fail_says_so_and_exits_non_zero()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--frames", "5", "--data-dir", DataDir], options =>
        {
            var runner = new HostRunner(options, o, e);
            // The data folder goes away under the running game and a file takes its place.
            runner.Started += _ =>
            {
                // The move comes first because the file needs the name the folder had. From then
                // on prefs.json would lie beneath a plain file, where nothing can be created.
                Directory.Move(DataDir, DataDir + "-gone");
                File.WriteAllText(DataDir, "in the way");
            };
            return runner.Run();
        }, o, e);

        // The scene itself plays without trouble, so the exit code is the only sign a script gets
        // that progress was lost.
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains($"Saving to {PrefsFile} failed", e.ToString());
    }

    // ---- Command lines --------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { "--headless", "--seconds", "Infinity" }, "--seconds must be more than 0 and at most")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "--seconds must be more than 0 and at most")]
    [InlineData(new[] { "--headless", "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir=", "--headless" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--headless", "--data-dir", "--frames", "3" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--headless", "--runs", "3" }, "--runs goes with --check-levels")]
    [InlineData(new[] { "--headless", "--jobs", "2" }, "--jobs goes with --check-levels")]
    [InlineData(new[] { "--headless", "--table", "out.md" }, "--table goes with --check-levels")]
    [InlineData(new[] { "--check-levels", "" }, "--check-levels was given an empty mode name")]
    [InlineData(new[] { "--check-levels=", "--runs", "2" }, "--check-levels was given an empty mode name")]
    public void Command_lines_that_would_run_for_ever_or_in_the_wrong_folder_are_refused(string[] args, string expected)
    {
        // Covers values that parse as numbers but give no end, folders left empty in both
        // spellings, an option where a folder should stand, and options that need --check-levels.
        var o = new StringWriter();
        var e = new StringWriter();
        bool ran = false;
        // A stub stands in for the runner: if a command line such as "--seconds Infinity" were
        // accepted by mistake, the test would fail on the flag and not run on without end.
        int code = HostCommandLine.Invoke(args, _ => { ran = true; return ExitCodes.Ok; }, o, e);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.False(ran);
        Assert.Contains(expected, e.ToString());
    }

    /// <summary>
    /// The check can take long, so an output path that cannot work has to be reported before that
    /// time is spent.
    /// </summary>
    [Fact]
    public void A_table_that_cannot_be_written_is_found_before_the_check_starts()
    {
        var blocker = Path.Combine(Root, "a-file");
        // A file cannot have children, so a/table.md below it can be neither created nor given a
        // folder, whatever rights the test runs with.
        File.WriteAllText(blocker, "a file where the table's folder would be");

        var (code, _, error, _) = Run("--check-levels", "Boxer", "--runs", "1", "--table", Path.Combine(blocker, "table.md"));

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"--table: the table cannot be written to {Path.Combine(blocker, "table.md")}", error);
        // "Checking" belongs to the progress text of a check under way, so its absence shows that
        // the refusal came first.
        Assert.DoesNotContain("Checking", error);
    }

    /// <summary>
    /// Failing to make the lock file and finding it held are different conditions, and the user
    /// must not be told to look for a second game in the first one.
    /// </summary>
    [Fact]
    public void A_data_folder_where_no_lock_file_can_be_made_says_so_and_blames_no_other_game()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // /proc/self is a folder on Linux that exists but in which no files can be made, even by
        // root, so the result does not depend on the user's rights.
        int code = HostCommandLine.Invoke(["--headless", "--scene", "Gallery", "--frames", "3", "--data-dir", "/proc/self"],
            options => new HostRunner(options, o, e).Run(), o, e);

        // A folder without a lock does not stop the game: the run still ends in Ok, unlike the run
        // above whose saves failed while it was playing.
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("the data folder /proc/self cannot be locked: the lock file ragbrawl.lock could not be made there", e.ToString());
        Assert.DoesNotContain("another Ragbrawl", e.ToString());
    }

    /// <summary>
    /// The exit code is Usage because the request makes no sense for such a scene, and no file may
    /// be left that a script could take for a result.
    /// </summary>
    [Theory]
    [InlineData("Gallery")]
    [InlineData("Splash")]
    public void A_report_on_a_scene_without_a_match_says_so_and_writes_nothing(string scene)
    {
        var file = Path.Combine(Root, "report.json");
        var (code, _, error, _) = Run("--headless", "--scene", scene, "--report", file);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"The scene \"{scene}\" has no match to report on", error);
        Assert.False(File.Exists(file));
    }
}
