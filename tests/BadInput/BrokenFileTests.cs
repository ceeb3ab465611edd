/*
 * Puts damaged or unreadable things where the game looks for its files, then checks the message,
 * the exit code and what is left on disk. Each theory prepares the folders first, because the game
 * reads them as it starts, and only then runs it. The catalogue test goes through RunWithin so
 * that it can look into the runner's engine afterwards, while the tests with pipes and devices use
 * a separate process or a task with a time limit, since reading those may not return. Break makes
 * the JSON variants of the catalogue, and PlayedSave supplies the coins that later show whether
 * the save survived.
 */
using System.Text.Json.Nodes;
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.BadInput;

/// <summary>
/// A broken mode catalogue, and pipes or devices where the game expects its files: each ends in
/// its message, the menu and every mode's levels still play, and the save is kept.
/// </summary>
public sealed class BrokenFileTests : CorpusKit
{
    /// <summary>
    /// The 777 coins are the marker: a save that was lost and made anew would hold another number,
    /// such as the 10 expected of a first start below.
    /// </summary>
    private const string PlayedSave = """ "FirstTimePlayGame": { "int": 1 }, "Lauched": { "int": 1 }, "Lifes": { "int": 4 }, "COIN": { "int": 777 } """;

    /// <summary>The shipped catalogue broken one way, the mode it hurts, and the message that says so.</summary>
    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { "a null colour", "Classic", "modes.json: mode 5 (\"Classic\"): field \"color\" cannot be null; the mode is shown with plain values." },
        { "a null picture", "Classic", "modes.json: mode 5 (\"Classic\"): field \"picture\" cannot be null; the mode is shown with plain values." },
        { "a null name", "Classic", "modes.json: mode 5 (\"Classic\"): field \"nameUI\" cannot be null; the mode is shown with plain values." },
        { "a null entry", "Classic", "modes.json: mode 5: the entry must be an object (a mode), not null; the entry is not used." },
        { "a null list", "Classic", "The mode catalogue could not be read: modes.json: field \"modes\" must be a list of modes, not null. Plain mode records are used." },
        { "an empty list", "Sword", "The mode catalogue could not be read: modes.json: field \"modes\" is empty. Plain mode records are used." },
        { "the largest level count", "Classic", "modes.json: mode 5 (\"Classic\"): field \"maxLevel\" must be 0 to 20 (got 2147483647); the mode is shown with plain values." },
        { "a mode left out", "Sword", "Sword: the mode catalogue lacks the mode; it is shown with plain values (its key for its name, and the 20 levels of Sword.json)." },
        { "an unknown field", "Classic", "modes.json: mode 5 (\"Classic\"): unknown field \"colour\"; the mode is shown with plain values." },
        { "an unknown field at the top", "Classic", "modes.json: unknown field \"version\"; it is not read." },
        { "a pipe", "Classic", "The mode catalogue could not be read: modes.json: not read: it is empty, or not a regular file (a pipe or a device). Plain mode records are used." },
        { "a link to /dev/zero", "Classic", "The mode catalogue could not be read: modes.json: not read: it is empty, or not a regular file (a pipe or a device). Plain mode records are used." },
    };

    /// <summary>
    /// Edits the parsed catalogue rather than its text, so the result stays valid JSON and only the
    /// named fault is in it. The two cases with a pipe or a device match no label here and come
    /// back unharmed; the test replaces the file itself afterwards.
    /// </summary>
    private static string Break(string catalogue, string what)
    {
        var root = JsonNode.Parse(catalogue)!.AsObject();
        var modes = root["modes"]!.AsArray();
        // Index 4 is the entry the messages call mode 5, because they count from one.
        var classic = modes[4]!.AsObject();
        switch (what)
        {
            // Assigning null to a JsonObject key writes the field as a JSON null; it does not
            // remove the field, which would be a different fault.
            case "a null colour": classic["color"] = null; break;
            case "a null picture": classic["picture"] = null; break;
            case "a null name": classic["nameUI"] = null; break;
            case "a null entry": modes[4] = null; break;
            case "a null list": root["modes"] = null; break;
            case "an empty list": modes.Clear(); break;
            case "the largest level count": classic["maxLevel"] = int.MaxValue; break;
            // Index 11 is the twelfth entry, Sword, which is why that row of the table names Sword
            // as the mode hurt.
            case "a mode left out": modes.RemoveAt(11); break;
            case "an unknown field": classic["colour"] = "#FFFFFF"; break;
            case "an unknown field at the top": root["version"] = 2; break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Runs the menu first and then level 1 of the mode that was hurt, both over the same folders,
    /// so the save has to outlast two runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_mode_catalogue_is_named_and_every_mode_stays_playable(string what, string mode, string expected)
    {
        WriteSave(PlayedSave);
        // Only modes.json is changed; the other content is passed on as it is, so a failure can
        // only come from the catalogue.
        WriteContent((name, text) => name == "modes.json" ? Break(text, what) : text);
        var catalogue = Path.Combine(ContentDir, "modes.json");
        // This must follow WriteContent, which has just put an ordinary file at the same path.
        if (what == "a pipe") PutInTheWay(catalogue, "a pipe");
        if (what == "a link to /dev/zero") PutInTheWay(catalogue, "/dev/zero");

        var menu = RunWithin(60, "--headless", "--scene", "Start", "--frames", "30");

        // A null result means the run gave nothing back within its limit, and it has to be ruled
        // out before Value is read below.
        Assert.True(menu is not null, $"{what}: the game did not start");
        var (code, _, error, runner) = menu.Value;
        Assert.True(code == ExitCodes.Ok, $"{what}: exit {code}: {error}");
        // An exit code of Ok alone could hide a run that ended early, so the frames asked for are
        // counted too.
        Assert.Equal(30, runner.Engine!.FrameCount);
        Assert.Contains(expected, LogText);
        // The twelve modes are there, the one hurt among them with its levels.
        var modes = GameContent.Of(runner.Engine).Modes;
        // Compares keys and order with the built-in list, so a mode that was dropped, doubled or
        // moved fails here even if its fault was logged.
        Assert.Equal(ModeCatalog.Keys, modes.Select(m => m.KeyMode));
        // The hurt mode must offer the full number of levels: a maxLevel of 2147483647 in the file
        // must not reach the menu, nor may a null entry leave the mode with none.
        Assert.Equal(LevelFile.MaxLevel, ModeCatalog.GetInfoMode(modes, mode).MaxLevel);
        var (level, _, levelError, levelRunner) = RunWithin(60, "--headless", "--scene", mode + "_1", "--frames", "30")!.Value;
        Assert.True(level == ExitCodes.Ok, $"{what}: {mode}_1 exit {level}: {levelError}");
        Assert.Equal(30, levelRunner.Engine!.FrameCount);
        // A new PrefsStore reads the file again, so this checks what is on disk and not what the
        // runner held in memory.
        Assert.Equal(777, new PrefsStore(PrefsFile).GetInt(PrefKeys.COIN));
    }

    /// <summary>A file of the data folder, what stands in its place, and the message.</summary>
    public static TheoryData<string, string, string> ThingsInTheWay => new()
    {
        { "gamedata.json", "a pipe", "gamedata.json is not read: it is empty, or not a regular file (a pipe or a device); the built-in defaults are used." },
        { "gamedata.json", "/dev/zero", "gamedata.json is not read: it is empty, or not a regular file (a pipe or a device); the built-in defaults are used." },
        { "prefs.json.tmp", "a pipe", "prefs.json.tmp was in the way of saving (it is empty, or not a regular file (a pipe or a device)); it was moved to" },
        { "ragbrawl.log", "a pipe", "ragbrawl.log was in the way (it is empty, or not a regular file (a pipe or a device)); it was moved to" },
        { "ragbrawl.log", "/dev/full", "ragbrawl.log was in the way (it is empty, or not a regular file (a pipe or a device)); it was moved to" },
    };

    /// <summary>
    /// Two outcomes are covered: gamedata.json is passed over and defaults are used, while a file
    /// the game has to write is moved aside to free its name. The expected texts of the second kind
    /// stop at "moved to", since the new name varies.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThingsInTheWay))]
    public void A_pipe_or_a_device_where_the_game_expects_a_file_is_refused_or_moved_aside_and_the_game_plays(string file, string thing, string expected)
    {
        // The save is written by this run's first start, through the temporary file.
        if (file != "prefs.json.tmp") WriteSave(PlayedSave);
        PutInTheWay(Path.Combine(DataDir, file), thing);

        // The real executable: a run that hangs is ended by the time limit, not by this process.
        var run = RunProcess(["--headless", "--scene", "Start", "--frames", "30"]);

        // Null stands for a process stopped by the time limit, so a hang is reported as such and
        // not as a wrong exit code.
        Assert.True(run is not null, $"{file} as {thing}: the game hung");
        Assert.True(run.Value.code == ExitCodes.Ok, $"{file} as {thing}: exit {run.Value.code}: {run.Value.error}");
        Assert.Contains(expected, LogText);
        var saved = new PrefsStore(PrefsFile);
        // With prefs.json.tmp no save was prepared, so the 10 coins show that a new one was
        // written in spite of the obstacle. In the other cases the 777 prepared coins must still
        // be there.
        Assert.Equal(file == "prefs.json.tmp" ? 10 : 777, saved.GetInt(PrefKeys.COIN));
        // The thing moved aside must be kept under its old name plus a suffix, for example
        // ragbrawl.log.damaged- and more; the gamedata.json rows promise no move and skip this.
        if (expected.Contains("moved to")) Assert.NotEmpty(Directory.GetFileSystemEntries(DataDir, file + ".damaged-*"));
    }

    /// <summary>
    /// Uses a separate process for the same reason as above: a read of /dev/zero has no end, and a
    /// pipe without a writer blocks.
    /// </summary>
    [Theory]
    [InlineData("a pipe")]
    [InlineData("/dev/zero")]
    public void A_screenshot_to_check_that_is_a_pipe_or_a_device_is_refused_at_once(string thing)
    {
        var shot = Path.Combine(Root, "Screenshot1.png");
        PutInTheWay(shot, thing);

        var run = RunProcess(["--verify-screenshot", shot]);

        Assert.True(run is not null, $"the check of {thing} hung");
        // The exit code is Failed and not Usage: the command line is well formed, and it is the
        // file that does not pass.
        Assert.Equal(ExitCodes.Failed, run.Value.code);
        Assert.Contains($"{shot}: not a screenshot file (it is empty, or not a regular file (a pipe or a device)).", run.Value.error);
    }

    /// <summary>
    /// Calls TextureCache directly, without a game around it, so the test has to open the log
    /// itself before the picture is asked for.
    /// </summary>
    [Theory]
    [InlineData("a pipe")]
    [InlineData("/dev/zero")]
    public void A_picture_that_is_a_pipe_or_a_device_is_drawn_as_a_placeholder_without_being_opened(string thing)
    {
        WriteContent();
        Directory.CreateDirectory(Path.Combine(ContentDir, "sprites"));
        PutInTheWay(Path.Combine(ContentDir, "sprites", "lock.png"), thing);
        Log.OpenFile(Path.Combine(DataDir, DataPaths.LogFileName));

        // Opened, a pipe would wait for a writer for ever: the time limit tells a hang from a refusal.
        using var textures = new TextureCache();
        // Runs on another thread because a blocked open could not be interrupted from this one;
        // the test thread stays free to give up after ten seconds.
        var get = Task.Run(() => textures.Get("sprites/lock.png"));

        Assert.True(get.Wait(TimeSpan.FromSeconds(10)), $"the picture as {thing} was opened");
        // Null is how the cache answers for a picture it refused. Result cannot block here,
        // because the wait above has already succeeded.
        Assert.Null(get.Result);
        Assert.True(Log.Contains("Image \"sprites/lock.png\" is not read (it is empty, or not a regular file (a pipe or a device)); a placeholder is drawn."));
    }
}
