/*
 * Covers the level check from its figures to its command line. Summarise turns match results into
 * a row, RampProblems judges the rows of a mode and Markdown prints them; these are tested on
 * invented figures, without an engine. LevelCheckRunner.Work plays the matches it reads as lines
 * of text, and HostCommandLine takes the option as a user would type it. GoodMode supplies rows
 * without a problem, and each ramp case spoils one of them.
 */
using System.Text.Json;
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class LevelCheckTests
{
    private static MatchReportResult Match(string result, double seconds, int health)
        => new("Classic_1", 0, seconds, 0, result, health, 0, 0, 0, 0, 0);

    [Fact]
    public void A_levels_row_counts_the_wins_and_takes_time_and_health_over_the_won_matches_only()
    {
        // Five runs hold three wins. Their times 20, 40 and 30 have the median 30, and their
        // health 50, 70 and 10 the median 50; "lose" and "none" add to the runs only.
        var row = LevelCheck.Summarise("Classic", 1, [Match("win", 20, 50), Match("lose", 5, 0), Match("win", 40, 70), Match("win", 30, 10), Match("none", 130, 80)]);
        Assert.Equal((5, 3, 30.0, 50.0), (row.runs, row.wins, row.medianWinSeconds!.Value, row.medianHealthLeft!.Value));
        // An even number of wins takes the mean of the middle two; no win has no figures.
        Assert.Equal(25.0, LevelCheck.Summarise("Classic", 1, [Match("win", 20, 50), Match("win", 30, 60)]).medianWinSeconds);
        var never = LevelCheck.Summarise("Classic", 2, [Match("lose", 9, 0)]);
        Assert.Equal((0, null, null), (never.wins, never.medianWinSeconds, never.medianHealthLeft));
    }

    /// <summary>A mode of five levels that keeps the ramp: 9, 8, 8, 6, 4 wins of 10 in 20 to 40 s.</summary>
    private static List<LevelCheckRow> GoodMode()
        => new[] { 9, 8, 8, 6, 4 }.Select((w, i) => new LevelCheckRow("Cowboy", i + 1, 10, w, 20 + 5 * i, 50)).ToList();

    /// <summary>
    /// A case holds its name, the level to spoil, that level's new wins and median time, and the
    /// beginning of the message expected.
    /// </summary>
    public static TheoryData<string, int, int, double?, string> Faults => new()
    {
        { "first level won too rarely", 1, 7, 20, "Cowboy_1: won 7 of 10; a mode's first level should be won in at least 80" },
        { "last level won too often", 5, 7, 40, "Cowboy_5: won 7 of 10; a mode's last level should be won in 20" },
        { "last level won too rarely", 5, 1, 40, "Cowboy_5: won 1 of 10" },
        { "wins rising", 3, 9, 30, "Cowboy_3: won 9 of 10, more than level 2 before it (8)." },
        { "a level never won", 4, 0, null, "Cowboy_4: never won." },
        { "wins too quick", 2, 8, 12.5, "Cowboy_2: won in a median 12.5 s; a win should take 15 to 60 s." },
        { "wins too slow", 2, 8, 61, "Cowboy_2: won in a median 61.0 s" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_ramp_check_names_the_level_that_breaks_it(string what, int level, int wins, double? seconds, string expected)
    {
        // The unspoiled rows must give no problem, so that whatever is reported below comes from
        // the one change.
        Assert.Empty(LevelCheck.RampProblems(GoodMode()));
        var rows = GoodMode();
        // Levels count from 1 and the list from 0.
        rows[level - 1] = rows[level - 1] with { wins = wins, medianWinSeconds = seconds };
        var problems = LevelCheck.RampProblems(rows);
        // One change can break two rules: 7 wins on level 1 are too few and also leave level 2,
        // with 8, above it. So it is enough that one message matches.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void The_table_quotes_its_command_and_has_a_row_per_level_under_its_mode()
    {
        var rows = GoodMode();
        // A second mode without a win brings out a row with dashes in place of its medians;
        // Cowboy_4 above it has 20 + 5 × 3 = 35 s.
        rows.Add(new LevelCheckRow("Sword", 1, 10, 0, null, null));
        var md = LevelCheck.Markdown("the command", 10, rows, LevelCheck.RampProblems(rows));
        Assert.Contains("    the command", md);
        Assert.Contains("## Cowboy", md);
        Assert.Contains("| Cowboy_4 | 6 of 10 | 35.0 | 50 |", md);
        Assert.Contains("| Sword_1 | 0 of 10 | – | – |", md);
        Assert.Contains("- Sword_1: never won.", md);
    }

    [Fact]
    public void A_check_worker_answers_each_match_with_its_report_and_a_broken_one_with_an_error()
    {
        var output = new StringWriter();
        bool console = Log.ToConsole;
        // A request is a scene name and a seed on one line. The unknown scene must be answered in
        // its turn rather than end the worker, so two requests give two lines.
        LevelCheckRunner.Work(new StringReader("Classic_1 4\nNoSuchLevel_1 1\n"), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var played = JsonSerializer.Deserialize<MatchReportResult>(lines[0])!;
        Assert.Equal(("Classic_1", 4), (played.scene, played.seed));
        Assert.Contains(played.result, new[] { "win", "lose" });
        Assert.StartsWith("error: There is no scene named \"NoSuchLevel_1\"", JsonSerializer.Deserialize<MatchReportResult>(lines[1])!.result);
        Log.ToConsole = console;
    }

    [Fact]
    public void A_check_of_a_mode_that_does_not_exist_says_so_and_exits_with_2()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The runner gets the same two writers as the command line, so the message is found in e
        // whichever of them refuses the mode.
        int code = HostCommandLine.Invoke(["--check-levels", "Pirates"], options => new HostRunner(options, o, e).Run(), o, e);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("there is no mode \"Pirates\"", e.ToString());
    }
}
