/*
 * Checks the tool that measures how hard the levels are. LevelCheck.Summarise turns match reports
 * into one row for a level and a player kind, RampProblems reads the rows and names the levels
 * that break a rule, and Markdown prints rows and problems as tables. These parts are tested on
 * made-up figures, mostly GoodMode's rows with one of them changed, so no match is played for
 * them. The last two tests drive the worker and the command line through text readers and writers.
 */
using System.Text.Json;
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class LevelCheckTests
{
    /// <summary>
    /// Only the outcome, the seconds and the health vary. The scene stays Classic_1 even where a
    /// test sums up another mode.
    /// </summary>
    private static MatchReportResult Match(string result, double seconds, int health)
        => new("Classic_1", 0, seconds, 0, result, health, 0, 0, 0, 0, 0);

    [Fact]
    public void A_levels_row_counts_the_wins_and_takes_time_and_health_over_the_won_matches_only()
    {
        // Five runs, three of them won in 20, 40 and 30 s with 50, 70 and 10 health left, give
        // medians of 30 and 50. The match without a result counts as a run but not as a win, and
        // its 130 s stay out of the median.
        var row = LevelCheck.Summarise("Classic", 1, PlayerKind.Skilled,
            [Match("win", 20, 50), Match("lose", 5, 0), Match("win", 40, 70), Match("win", 30, 10), Match("none", 130, 80)]);
        Assert.Equal((5, 3, 30.0, 50.0), (row.runs, row.wins, row.medianWinSeconds!.Value, row.medianHealthLeft!.Value));
        // An even number of wins takes the mean of the middle two; no win has no figures.
        Assert.Equal(25.0, LevelCheck.Summarise("Classic", 1, PlayerKind.Skilled, [Match("win", 20, 50), Match("win", 30, 60)]).medianWinSeconds);
        var never = LevelCheck.Summarise("Classic", 2, PlayerKind.Toward, [Match("lose", 9, 0)]);
        Assert.Equal((0, null, null), (never.wins, never.medianWinSeconds, never.medianHealthLeft));
    }

    [Fact]
    public void A_row_counts_the_matches_whose_clock_ran_out_and_the_median_uprightness()
    {
        static MatchReportResult Figured(bool timeUp, double upright) => Match("lose", 80, 60) with
        {
            fight = new FightFigures(timeUp, 12, upright, 0.5, 3, 1, 0, 2, 0, null, 0, null),
        };
        // All three matches are lost, yet they have a median uprightness of 0.6: unlike time and
        // health, this figure is not limited to wins.
        var row = LevelCheck.Summarise("Gravity", 5, PlayerKind.Skilled, [Figured(true, 0.2), Figured(false, 0.6), Figured(true, 0.7)]);
        Assert.Equal((2, 0.6), (row.timeUps, row.medianUpright!.Value));
    }

    /// <summary>
    /// A mode of six levels that keeps its ramp over 10 seeds: doing nothing and mashing lose,
    /// the skilled player goes 10, 9, 8, 7, 6, 4 and leads the one running straight in.
    /// </summary>
    private static List<LevelCheckRow> GoodMode()
    {
        var rows = new List<LevelCheckRow>();
        int[] skilled = [10, 9, 8, 7, 6, 4], toward = [8, 6, 4, 3, 2, 1];
        for (int i = 0; i < skilled.Length; i++)
        {
            // Doing nothing may win up to 40 percent on the first two levels but only 10 percent
            // from the third on, so 3 and then 1 of 10 stay within the rule.
            rows.Add(new LevelCheckRow("Cowboy", i + 1, PlayerKind.Passive, 10, i < 2 ? 3 : 1, null, null));
            rows.Add(new LevelCheckRow("Cowboy", i + 1, PlayerKind.Mash, 10, 2, null, null));
            rows.Add(new LevelCheckRow("Cowboy", i + 1, PlayerKind.Toward, 10, toward[i], 30, 40));
            // The median times run from 20 to 45 s, inside the 15 to 60 s a win should take.
            rows.Add(new LevelCheckRow("Cowboy", i + 1, PlayerKind.Skilled, 10, skilled[i], 20 + 5 * i, 50));
        }
        return rows;
    }

    /// <summary>
    /// Each row holds a label, the player and level whose row is changed, its new wins and median
    /// seconds, and how the expected message begins. For example, giving the skilled player 10 wins
    /// on level 4 after 8 on level 3 is a rise of 20 points, which is reported as a cliff.
    /// </summary>
    public static TheoryData<string, PlayerKind, int, int, double?, string> Faults => new()
    {
        { "first level won too rarely", PlayerKind.Skilled, 1, 8, 20, "Cowboy_1: won 8 of 10; a mode's first level should be won in at least 90" },
        { "last level won too often", PlayerKind.Skilled, 6, 6, 40, "Cowboy_6: won 6 of 10; a mode's last level should be won in 20" },
        { "last level won too rarely", PlayerKind.Skilled, 6, 1, 40, "Cowboy_6: won 1 of 10" },
        { "a cliff upward", PlayerKind.Skilled, 4, 10, 30, "Cowboy_4: won 10 of 10, 20 points more than level 3 before it (8)." },
        { "a level never won", PlayerKind.Skilled, 5, 0, null, "Cowboy_5: never won." },
        { "wins too quick", PlayerKind.Skilled, 2, 9, 12.5, "Cowboy_2: won in a median 12.5 s; a win should take 15 to 60 s." },
        { "wins too slow", PlayerKind.Skilled, 2, 9, 61, "Cowboy_2: won in a median 61.0 s" },
        { "doing nothing wins", PlayerKind.Passive, 3, 2, null, "Cowboy_3: won 2 of 10 doing nothing; at most 10" },
        { "doing nothing wins an early level too often", PlayerKind.Passive, 2, 5, null, "Cowboy_2: won 5 of 10 doing nothing; at most 40" },
        { "mashing wins", PlayerKind.Mash, 4, 3, null, "Cowboy_4: won 3 of 10 mashing the stick; at most 25" },
        { "skill barely counts", PlayerKind.Toward, 5, 5, 30, "Cowboy_5: won 6 of 10 playing well against 5 of 10 running straight in" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_ramp_check_names_the_level_that_breaks_it(string what, PlayerKind player, int level, int wins, double? seconds, string expected)
    {
        // The unchanged mode must have no problems, so that whatever is reported below comes from
        // the one changed row.
        Assert.Empty(LevelCheck.RampProblems(GoodMode()));
        var rows = GoodMode();
        int i = rows.FindIndex(r => r.level == level && r.player == player);
        rows[i] = rows[i] with { wins = wins, medianWinSeconds = seconds };
        var problems = LevelCheck.RampProblems(rows);
        // One changed row may break several rules at once, so it is enough that one of the
        // messages starts as expected.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void Before_the_lead_level_running_straight_in_may_do_as_well_and_a_check_without_some_players_skips_their_rules()
    {
        var rows = GoodMode();
        // Running straight in now wins 7 of 10 on level 4, the same as the skilled player, and
        // that is accepted. On level 5 a lead of only one win, 6 against 5, is already a fault.
        int i = rows.FindIndex(r => r.level == 4 && r.player == PlayerKind.Toward);
        rows[i] = rows[i] with { wins = 7 };
        Assert.Empty(LevelCheck.RampProblems(rows));
        Assert.Empty(LevelCheck.RampProblems(rows.Where(r => r.player == PlayerKind.Skilled)));
    }

    [Fact]
    public void The_table_quotes_its_command_and_has_a_row_per_level_with_a_column_per_player()
    {
        var rows = GoodMode();
        // A second mode with a single row: the players that were not run, and the figures of a
        // level never won, must come out as dashes.
        rows.Add(new LevelCheckRow("Sword", 1, PlayerKind.Skilled, 10, 0, null, null));
        var md = LevelCheck.Markdown("the command", "1 to 10", rows, LevelCheck.RampProblems(rows));
        Assert.Contains("    the command", md);
        Assert.Contains("## Cowboy", md);
        Assert.Contains("| Level | Passive | Mash | Toward | Skilled |", md);
        // Level 4 is the fourth entry of GoodMode's lists: 3 wins running straight in, 7 for the
        // skilled player, and 20 + 5 * 3 = 35 s.
        Assert.Contains("| Cowboy_4 | 1 of 10 | 2 of 10 | 3 of 10 | 7 of 10 | 35.0 | 50 | 0 | – |", md);
        Assert.Contains("| Sword_1 | – | – | – | 0 of 10 | – | – | 0 | – |", md);
        // The mode's own row gives each player's share of wins on the first and the last level, 10
        // and then 4 of 10 for the skilled one, and the range of the median times.
        Assert.Contains("| Cowboy | 30 %, 10 % | 20 %, 20 % | 80 %, 10 % | 100 %, 40 % | 0 | 20.0–45.0 |", md);
        Assert.Contains("- Sword_1: never won.", md);
    }

    [Fact]
    public void A_check_worker_answers_each_match_with_its_report_and_a_broken_one_with_an_error()
    {
        var output = new StringWriter();
        // Log.ToConsole is static and outlives the test, so its value is kept here and put back
        // after the worker has run.
        bool console = Log.ToConsole;
        // A request is one line: scene, seed, player and frame rate. The second line leaves out
        // the last two, which is allowed.
        LevelCheckRunner.Work(new StringReader("Classic_1 4 passive 30\nNoSuchLevel_1 1\n"), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line comes back for each request, in the same order. A failure travels in the result
        // field of an ordinary report, so the reader can parse both lines alike.
        Assert.Equal(2, lines.Length);
        var played = JsonSerializer.Deserialize<MatchReportResult>(lines[0])!;
        Assert.Equal(("Classic_1", 4, "passive", 30), (played.scene, played.seed, played.player, played.fps));
        Assert.Contains(played.result, new[] { "win", "lose" });
        Assert.StartsWith("error: There is no scene named \"NoSuchLevel_1\"", JsonSerializer.Deserialize<MatchReportResult>(lines[1])!.result);
        Log.ToConsole = console;
    }

    [Fact]
    public void A_check_of_a_mode_that_does_not_exist_says_so_and_exits_with_2()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The runner and the command line get the same two writers, so the message can be read
        // back here instead of going to the console.
        int code = HostCommandLine.Invoke(["--check-levels", "Pirates"], options => new HostRunner(options, o, e).Run(), o, e);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("there is no mode \"Pirates\"", e.ToString());
    }
}
