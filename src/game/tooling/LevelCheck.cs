using System.Globalization;
using System.Text;

namespace Ragbrawl.Game;

/// <summary>One level's figures for one reference player over the seeds it was played with.</summary>
public sealed record LevelCheckRow(string mode, int level, PlayerKind player, int runs, int wins, double? medianWinSeconds, double? medianHealthLeft,
    int timeUps = 0, double? medianUpright = null)
{
    public string Scene => ModeCatalog.SceneName(mode, level);
    public double Share => runs > 0 ? wins / (double)runs : 0;
}

/// <summary>
/// The designer's check of the campaign: every level (or one mode's) played headless by the
/// reference players over a number of seeds, summed up per level and player, and held against
/// what a mode should be — doing nothing or mashing the stick loses, playing well beats
/// running straight at the enemy, and a good player wins a mode's first level nearly always
/// and its last one sometimes, with no cliffs between neighbouring levels and wins that take a
/// while but not the whole match.
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds one match may last: the match time and a margin (the autopilot turns extra time down).</summary>
    public const float MatchSeconds = 130f;

    public const double PassiveMaxShare = 0.10;
    /// <summary>A mode's first two levels may be won by doing nothing this often.</summary>
    public const double PassiveEarlyMaxShare = 0.40;
    public const int PassiveEarlyLevels = 2;
    public const double MashMaxShare = 0.25;
    /// <summary>From this level on, the skilled player wins at least <see cref="SkillLead"/> more than the one running straight in.</summary>
    public const int SkillLeadFrom = 5;
    public const double SkillLead = 0.15;
    public const double FirstLevelMinShare = 0.9;
    public const double LastLevelMinShare = 0.2;
    public const double LastLevelMaxShare = 0.5;
    /// <summary>The skilled player's wins may rise from one level to the next by at most this much (noise, not a cliff).</summary>
    public const double MaxRise = 0.15;
    public const double MinMedianWinSeconds = 15;
    public const double MaxMedianWinSeconds = 60;

    /// <summary>The level scenes of a mode (or of every mode when <paramref name="mode"/> is null), in catalogue order.</summary>
    public static List<LevelDef> Levels(GameContent content, string? mode)
        => content.Levels
            .Where(l => mode is null || l.Mode == mode)
            .OrderBy(l => ModeCatalog.IndexOf(l.Mode)).ThenBy(l => l.Level)
            .ToList();

    /// <summary>One match on a fresh engine with its saved state in memory.</summary>
    public static MatchReportResult Play(string scene, int seed, PlayerKind player = PlayerKinds.Default, int fps = MatchReport.DefaultFps)
        => MatchReport.RunHeadless(scene, MatchSeconds, player, dataDirectory: null, reportPath: null, seed: seed, fps: fps);

    public static double? Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>A level's row from one player's matches. Time and health are taken over the won matches.</summary>
    public static LevelCheckRow Summarise(string mode, int level, PlayerKind player, IReadOnlyCollection<MatchReportResult> matches)
    {
        var won = matches.Where(m => m.result == "win").ToList();
        return new LevelCheckRow(mode, level, player, matches.Count, won.Count,
            Median(won.Select(m => m.gameSeconds)), Median(won.Select(m => (double)m.playerHealthPercent)),
            matches.Count(m => m.fight?.timeRanOut == true),
            Median(matches.Where(m => m.fight?.playerUprightShare is not null).Select(m => m.fight!.playerUprightShare!.Value)));
    }

    /// <summary>Where the rows break what a mode should be, one sentence per fault; empty when every mode keeps it.</summary>
    public static List<string> RampProblems(IEnumerable<LevelCheckRow> rows)
    {
        var problems = new List<string>();
        foreach (var mode in rows.GroupBy(r => r.mode))
        {
            var byPlayer = mode.GroupBy(r => r.player).ToDictionary(g => g.Key, g => g.OrderBy(r => r.level).ToList());
            if (byPlayer.TryGetValue(PlayerKind.Passive, out var passive))
                foreach (var r in passive)
                {
                    double max = r.level <= PassiveEarlyLevels ? PassiveEarlyMaxShare : PassiveMaxShare;
                    if (r.Share > max + 1e-9) problems.Add($"{r.Scene}: won {r.wins} of {r.runs} doing nothing; at most {max:P0}.");
                }
            if (byPlayer.TryGetValue(PlayerKind.Mash, out var mash))
                foreach (var r in mash)
                    if (r.Share > MashMaxShare + 1e-9) problems.Add($"{r.Scene}: won {r.wins} of {r.runs} mashing the stick; at most {MashMaxShare:P0}.");
            if (!byPlayer.TryGetValue(PlayerKind.Skilled, out var skilled) || skilled.Count == 0) continue;
            if (byPlayer.TryGetValue(PlayerKind.Toward, out var toward))
                foreach (var r in skilled.Where(r => r.level >= SkillLeadFrom))
                    if (toward.FirstOrDefault(t => t.level == r.level) is { } t && r.Share < t.Share + SkillLead - 1e-9)
                        problems.Add($"{r.Scene}: won {r.wins} of {r.runs} playing well against {t.wins} of {t.runs} running straight in; playing well should win at least {SkillLead * 100:0} points more.");
            var first = skilled[0];
            var last = skilled[^1];
            if (first.Share < FirstLevelMinShare - 1e-9)
                problems.Add($"{first.Scene}: won {first.wins} of {first.runs}; a mode's first level should be won in at least {FirstLevelMinShare:P0}.");
            if (skilled.Count > 1 && (last.Share < LastLevelMinShare - 1e-9 || last.Share > LastLevelMaxShare + 1e-9))
                problems.Add($"{last.Scene}: won {last.wins} of {last.runs}; a mode's last level should be won in {LastLevelMinShare:P0} to {LastLevelMaxShare:P0}.");
            for (int i = 1; i < skilled.Count; i++)
                if (skilled[i].Share > skilled[i - 1].Share + MaxRise + 1e-9)
                    problems.Add($"{skilled[i].Scene}: won {skilled[i].wins} of {skilled[i].runs}, {(skilled[i].Share - skilled[i - 1].Share) * 100:0} points more than level {skilled[i - 1].level} before it ({skilled[i - 1].wins}).");
            foreach (var r in skilled)
            {
                if (r.wins == 0) problems.Add($"{r.Scene}: never won.");
                else if (r.medianWinSeconds is { } t && (t < MinMedianWinSeconds || t > MaxMedianWinSeconds))
                    problems.Add($"{r.Scene}: won in a median {t:0.0} s; a win should take {MinMedianWinSeconds:0} to {MaxMedianWinSeconds:0} s.");
            }
        }
        return problems;
    }

    /// <summary>
    /// The table as Markdown: the command that made it, a summary per mode, one row per level
    /// with a column per player, and the faults.
    /// </summary>
    public static string Markdown(string command, string seeds, IReadOnlyList<LevelCheckRow> rows, IReadOnlyList<string> problems, TimeSpan? took = null, int fps = MatchReport.DefaultFps)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var players = PlayerKinds.All.Where(p => rows.Any(r => r.player == p)).ToList();
        sb.AppendLine("# Level check");
        sb.AppendLine();
        sb.AppendLine("Made with:");
        sb.AppendLine();
        sb.AppendLine("    " + command);
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"Every level played headless at {fps} fps by the reference players ({string.Join(", ", players.Select(p => p.Name()))}) with seeds {seeds}. Time is game time from the first frame of the fight; time and health left are medians over the won matches; time-ups are matches in which the clock ran out with the player standing; upright is the median share of the fight (after its first {FightRecorder.SettleSeconds:0} s) the player's torso stayed within {FightRecorder.UprightDegrees:0}° of vertical.{(took is { } t ? $" The check took {t.TotalMinutes:0.0} minutes." : "")}"));
        sb.AppendLine();
        sb.AppendLine(problems.Count == 0 ? "Every mode keeps its ramp." : $"The ramp is broken in {problems.Count} place(s) (listed at the end).");
        Summary(sb, rows, players);
        foreach (var group in rows.GroupBy(r => r.mode))
        {
            sb.AppendLine();
            sb.AppendLine("## " + group.Key);
            sb.AppendLine();
            var main = players.Contains(PlayerKind.Skilled) ? PlayerKind.Skilled : players[^1];
            string name = Title(main);
            sb.AppendLine($"| Level | {string.Join(" | ", players.Select(Title))} | {name}: median time to win (s) | {name}: health left (%) | {name}: time-ups | {name}: upright |");
            sb.AppendLine("|---" + string.Concat(Enumerable.Repeat("|---", players.Count + 4)) + "|");
            foreach (var level in group.GroupBy(r => r.level).OrderBy(g => g.Key))
            {
                var cells = players.Select(p => level.FirstOrDefault(r => r.player == p) is { } r ? $"{r.wins} of {r.runs}" : "–");
                var m = level.FirstOrDefault(r => r.player == main);
                sb.AppendLine(string.Create(c, $"| {ModeCatalog.SceneName(group.Key, level.Key)} | {string.Join(" | ", cells)} | {Num(m?.medianWinSeconds, "0.0")} | {Num(m?.medianHealthLeft, "0")} | {m?.timeUps ?? 0} | {Percent(m?.medianUpright)} |"));
            }
        }
        if (problems.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("## Faults");
            sb.AppendLine();
            foreach (var p in problems) sb.AppendLine("- " + p);
        }
        return sb.ToString();
    }

    private static void Summary(StringBuilder sb, IReadOnlyList<LevelCheckRow> rows, List<PlayerKind> players)
    {
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine();
        sb.AppendLine("## Summary");
        sb.AppendLine();
        sb.AppendLine($"Wins at a mode's first and last level, per player; the skilled player's rises of more than {MaxRise * 100:0} points between neighbouring levels; its median times to win.");
        sb.AppendLine();
        sb.AppendLine($"| Mode | {string.Join(" | ", players.Select(p => Title(p) + ": first, last"))} | Rises | Median times to win (s) |");
        sb.AppendLine("|---" + string.Concat(Enumerable.Repeat("|---", players.Count + 2)) + "|");
        foreach (var mode in rows.GroupBy(r => r.mode))
        {
            var cells = players.Select(p =>
            {
                var list = mode.Where(r => r.player == p).OrderBy(r => r.level).ToList();
                return list.Count == 0 ? "–" : string.Create(c, $"{list[0].Share * 100:0} %, {list[^1].Share * 100:0} %");
            });
            var skilled = mode.Where(r => r.player == PlayerKind.Skilled).OrderBy(r => r.level).ToList();
            int rises = 0;
            for (int i = 1; i < skilled.Count; i++)
                if (skilled[i].Share > skilled[i - 1].Share + MaxRise + 1e-9) rises++;
            var times = skilled.Where(r => r.medianWinSeconds is not null).Select(r => r.medianWinSeconds!.Value).ToList();
            string range = times.Count == 0 ? "–" : string.Create(c, $"{times.Min():0.0}–{times.Max():0.0}");
            sb.AppendLine($"| {mode.Key} | {string.Join(" | ", cells)} | {(skilled.Count == 0 ? "–" : rises.ToString(c))} | {range} |");
        }
        int matches = rows.Sum(r => r.runs), timeUps = rows.Sum(r => r.timeUps);
        var upright = rows.Where(r => r.medianUpright is not null).GroupBy(r => r.player)
            .Select(g => string.Create(c, $"{g.Key.Name()} {Median(g.Select(r => r.medianUpright!.Value)) * 100:0} %"));
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"Time-ups: {timeUps} of {matches} matches ({(matches > 0 ? 100.0 * timeUps / matches : 0):0.0} %). Upright, the median over the levels of each level's median: {string.Join(", ", upright)}."));
    }

    private static string Title(PlayerKind p) => p.ToString();

    private static string Num(double? v, string format) => v is { } x ? x.ToString(format, CultureInfo.InvariantCulture) : "–";

    private static string Percent(double? v) => v is { } x ? (x * 100).ToString("0", CultureInfo.InvariantCulture) + " %" : "–";
}
