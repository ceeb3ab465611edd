/*
 * Plays damaged saves through the real start-up path and checks what survives. `Save` builds the
 * entries of a save from a healthy base, `WriteSave` puts them on disk, and `Run` or `RunWithin`
 * then starts the game headless in this process on that data folder. Afterwards the tests read the
 * exit code, the log and the save file through a fresh `PrefsStore`. Runs within one test share
 * the folder, so a later run starts from what the earlier one left, and their order matters.
 */
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.BadInput;

/// <summary>
/// Saves whose values are of the wrong kind or out of range, each played through the menu: the
/// run says what it read and how, plays on, and keeps the progress the save held.
/// </summary>
public sealed class SavedValueTests : CorpusKit
{
    /// <summary>A save that has been played: coins, lives, a won level.</summary>
    private static readonly Dictionary<string, string> s_played = new()
    {
        ["FirstTimePlayGame"] = """{ "int": 1 }""",
        ["Lauched"] = """{ "int": 1 }""",
        ["Lifes"] = """{ "int": 4 }""",
        ["COIN"] = """{ "int": 777 }""",
        ["Boxer1"] = """{ "int": 2 }""",
    };

    /// <summary>The played save with some entries changed (null leaves one out).</summary>
    private static string Save(params (string key, string? value)[] changes)
    {
        // A copy, because `s_played` is static and shared: editing it here would leak one case's
        // changes into the next.
        var entries = new Dictionary<string, string>(s_played);
        // A key missing from the base is added, as BOOSTER_HEALTH is, and a known one is replaced.
        // Values go in as raw JSON, so each must be a complete object such as { "int": 5 }.
        foreach (var (key, value) in changes)
            if (value is null) entries.Remove(key);
            else entries[key] = value;
        // Only the members, joined by commas: `WriteSave` adds the braces and the version around
        // them.
        return string.Join(", ", entries.Select(e => $"\"{e.Key}\": {e.Value}"));
    }

    /// <summary>
    /// A save, the warning the run must log, and what the save holds after it ("KEY=N" a whole
    /// number, "KEY~F" a number, "KEY&lt;=F" a number at most F; "{year}" is this year).
    /// </summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        // Of the wrong kind, with a plain meaning: read by it.
        { "the first-run mark as text", Save(("FirstTimePlayGame", """{ "text": "1" }"""), ("COIN", """{ "int": 5000 }""")),
          "Saved \"FirstTimePlayGame\" holds a text \"1\" where a whole number belongs; it is read as 1.", "FirstTimePlayGame=1 COIN=5000 Boxer1=2" },
        { "no first-run mark", Save(("FirstTimePlayGame", null), ("COIN", """{ "int": 5000 }"""), ("BOOSTER_HEALTH", """{ "int": 7 }""")),
          "The save holds progress but no \"FirstTimePlayGame\" = 1", "FirstTimePlayGame=1 COIN=5000 BOOSTER_HEALTH=7 Boxer1=2" },
        { "coins as a float", Save(("COIN", """{ "float": 5000.0 }""")),
          "Saved \"COIN\" holds a number 5000 where a whole number belongs; it is read as 5000.", "COIN=5000" },
        { "coins as text", Save(("COIN", """{ "text": "5000" }""")),
          "Saved \"COIN\" holds a text \"5000\" where a whole number belongs; it is read as 5000.", "COIN=5000" },
        { "lives as text", Save(("Lifes", """{ "text": "3" }""")),
          "Saved \"Lifes\" holds a text \"3\" where a whole number belongs; it is read as 3.", "Lifes=3 COIN=777" },
        { "a timer as a whole number", Save(("RestLifeTimer", """{ "int": 300 }""")),
          "Saved \"RestLifeTimer\" holds a whole number 300 where a number belongs; it is read as 300.", "RestLifeTimer<=300 COIN=777" },
        // Out of range: held to it.
        { "lives far below zero", Save(("Lifes", """{ "int": -1000000 }""")),
          "Saved \"Lifes\" is -1000000, below 0; it is read as 0.", "Lifes=0 COIN=777" },
        { "lives above the cap", Save(("Lifes", """{ "int": 99 }""")),
          "Saved \"Lifes\" is 99, above 5; it is read as 5.", "Lifes=5" },
        { "coins below zero", Save(("COIN", """{ "int": -5 }""")),
          "Saved \"COIN\" is -5, below 0; it is read as 0.", "COIN=0 Boxer1=2" },
        { "99 stars on a level", Save(("Boxer1", """{ "int": 99 }""")),
          "Saved \"Boxer1\" is 99, above 4; it is read as 3.", "Boxer1=3 TOTALSTAR=3 COIN=777" },
        { "two levels at the largest number", Save(("Boxer1", """{ "int": 2147483647 }"""), ("Boxer2", """{ "int": 2147483647 }""")),
          "Saved \"Boxer2\" is 2147483647, above 4; it is read as 3.", "Boxer1=3 Boxer2=3 TOTALSTAR=6" },
        { "a level below locked", Save(("Boxer2", """{ "int": -7 }""")),
          "Saved \"Boxer2\" is -7, below 0; it is read as 0.", "Boxer2=0 Boxer1=2 TOTALSTAR=2" },
        { "a refill timer of 1e30", Save(("RestLifeTimer", """{ "float": 1e30 }""")),
          "Saved \"RestLifeTimer\" is 1E+30, above 960; it is read as 960.", "RestLifeTimer<=960 Lifes=4" },
        { "a game speed of 1e38", Save(("GAMESPEED", """{ "float": 1e38 }""")),
          "Saved \"GAMESPEED\" is 1E+38, above 2; it is read as 2.", "GAMESPEED~2 COIN=777" },
        { "a game speed of -5", Save(("GAMESPEED", """{ "float": -5 }""")),
          "Saved \"GAMESPEED\" is -5, below 0.5; it is read as 0.5.", "GAMESPEED~0.5 COIN=777" },
        { "a last visit ten years ahead", Save(("DAYLATE", """{ "int": 30 }"""), ("MONTHLATE", """{ "int": 12 }"""), ("YEARLATE", """{ "int": 2036 }"""), ("DAYCOUNT", """{ "int": 3 }""")),
          "Saved last visit of the daily reward (\"DAYLATE\", \"MONTHLATE\", \"YEARLATE\") is 2036-12-30, more than 7 days after today", "YEARLATE={year} COIN=777" },
    };

    /// <summary>
    /// Each row of `BadValues` is one save, and `what` only names the row in failure messages. A
    /// level above 4 is expected to be read as 3 rather than cut to 4, so two levels at the largest
    /// number give 3 + 3 = 6 in TOTALSTAR, while a level at -7 becomes 0 and leaves just the 2 of
    /// Boxer1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_saved_value_is_read_by_its_meaning_or_held_to_its_range_and_the_progress_is_kept(string what, string save, string expected, string after)
    {
        WriteSave(save);

        var (code, _, error, runner) = Run("--headless", "--scene", "Start", "--frames", "30");

        Assert.True(code == ExitCodes.Ok, $"{what}: exit {code}: {error}");
        // An exit code of Ok alone would also pass a run that stopped early; the count shows that
        // the 30 requested frames were played.
        Assert.Equal(30, runner.Engine!.FrameCount);
        // A substring check, as some rows give only the start of the message.
        Assert.Contains(expected, LogText);
        // Opened anew from the file, so the checks see what the run wrote to disk and not what it
        // held in memory.
        var saved = new PrefsStore(PrefsFile);
        foreach (var check in after.Split(' '))
        {
            // Splitting "RestLifeTimer<=300" gives "RestLifeTimer", an empty part and "300", which
            // is why the wanted value is taken from the end and not from index 1.
            var parts = check.Split('=', '~', '<');
            string key = parts[0], want = parts[^1].Replace("{year}", DateTime.Now.Year.ToString());
            // The fallbacks make a missing key fail: NaN lies in no range and equals no wanted
            // number, and no row wants int.MinValue. "<=" is tested first because it also contains
            // the "=" of a whole number. The range from 0 lets a timer pass that has run down
            // during the frames.
            if (check.Contains("<=")) Assert.InRange(saved.GetFloat(key, float.NaN), 0f, float.Parse(want));
            else if (check.Contains('~')) Assert.Equal(float.Parse(want), saved.GetFloat(key, float.NaN));
            else Assert.True(int.Parse(want) == saved.GetInt(key, int.MinValue), $"{what}: {key} = {saved.GetInt(key, int.MinValue)} ({saved.KindOf(key)}), not {want}");
        }
    }

    /// <summary>
    /// The counterpart of the theory above: "lots" cannot be turned into a number, so coins fall to
    /// 0 instead of the base's 777, and the old text must survive in a copy.
    /// </summary>
    [Fact]
    public void A_value_with_no_plain_meaning_reads_as_its_default_and_the_save_as_it_was_is_kept_beside_it()
    {
        WriteSave(Save(("COIN", """{ "text": "lots" }""")));
        // Taken before the run, since the game writes to this same file and the kept copy must
        // match the text as it was.
        var before = File.ReadAllText(PrefsFile);

        var (code, _, _, runner) = Run("--headless", "--scene", "Start", "--frames", "30");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(0, runner.Session!.Wallet.Coins);
        // `Assert.Single` returns the one matching path, whose ending the test cannot know
        // beforehand; the log check below needs it in full.
        var kept = Assert.Single(Directory.GetFiles(DataDir, "prefs.json.kept-*"));
        Assert.Equal(before, File.ReadAllText(kept));
        Assert.Contains($"Saved \"COIN\" holds a text \"lots\" where a whole number belongs, with no plain meaning; it reads as its default, and the save as it was is kept in {kept}.", LogText);
        // The rest of the save plays on, and a second start finds nothing more to keep.
        Assert.Equal(2, new PrefsStore(PrefsFile).GetInt("Boxer1"));
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Start", "--frames", "5").code);
        // Counted again after the second start: another copy would mean the first run had left the
        // unreadable value in the save.
        Assert.Single(Directory.GetFiles(DataDir, "prefs.json.kept-*"));
    }

    [Fact]
    public void A_saved_game_speed_far_past_the_slider_plays_a_match_to_its_end()
    {
        // 1e38 still fits in a float, so the game gets a huge finite speed and not infinity.
        WriteSave(Save(("GAMESPEED", """{ "float": 1e38 }""")));
        var report = Path.Combine(Root, "report.json");

        // `RunWithin` turns a match that never ends into a null after 120 seconds, so the test
        // fails instead of hanging. The fixed seed keeps the match the same from run to run.
        var run = RunWithin(120, "--headless", "--scene", "Classic_1", "--autoplay", "--seed", "3", "--seconds", "30", "--report", report);

        Assert.True(run is not null, "the match did not end");
        Assert.Equal(ExitCodes.Ok, run.Value.code);
        // 2 is the upper bound that the theory's GAMESPEED row expects in the log, here seen in
        // the live settings of the session.
        Assert.Equal(2f, run.Value.runner.Session!.Settings.GameSpeed);
        Assert.True(File.Exists(report));
    }

    /// <summary>
    /// Three runs on one save, in a fixed order: ten years ahead, today, tomorrow. No save is
    /// written first, so the dates checked are those the runs themselves stored.
    /// </summary>
    [Fact]
    public void A_clock_run_ten_years_ahead_once_does_not_stop_the_daily_reward_afterwards()
    {
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Start", "--frames", "30", "--clock-offset", "3650d").code);
        // The same 3650 days are added here, not ten calendar years, so leap days cannot make the
        // two disagree.
        Assert.Equal(DateTime.Now.AddDays(3650).Year, new PrefsStore(PrefsFile).GetInt(PrefKeys.YEARLATE));

        // Back on the computer's clock: today counts as the last visit, and tomorrow moves the cycle on.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Start", "--frames", "30").code);
        // The stored visit is far more than 7 days ahead, so this run replaces it with today and
        // the count stands at 1.
        var today = new PrefsStore(PrefsFile);
        Assert.Equal((DateTime.Now.Year, 1), (today.GetInt(PrefKeys.YEARLATE), today.GetInt(PrefKeys.DAYCOUNT)));
        // One day after the visit just stored, so the count goes from 1 to 2; a date still in the
        // future would have held it back.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--scene", "Start", "--frames", "30", "--clock-offset", "1d").code);
        Assert.Equal(2, new PrefsStore(PrefsFile).GetInt(PrefKeys.DAYCOUNT));
    }
}
