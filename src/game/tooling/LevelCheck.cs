using System.Globalization;
using System.Text;

namespace Ragbrawl.Game;

/// <summary>One level's figures over the seeds it was played with.</summary>
public sealed record LevelCheckRow(string mode, int level, int runs, int wins, double? medianWinSeconds, double? medianHealthLeft)
{
    public string scene => ModeCatalog.SceneName(mode, level);
}

/// <summary>
/// The designer's check of the campaign: every level (or one mode's) played headless by the
/// autopilot over a number of seeds, summed up per level, and held against the ramp a mode
/// should have — its first level won nearly always, its last one sometimes, the wins never
/// rising from one level to the next, every level won at least once, and wins that take a
/// while but not the whole match.
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds one match may last: the match time and a margin (the autopilot turns extra time down).</summary>
    public const float MatchSeconds = 130f;

    public const double FirstLevelMinShare = 0.8;
    public const double LastLevelMinShare = 0.2;
    public const double LastLevelMaxShare = 0.6;
    public const double MinMedianWinSeconds = 15;
    public const double MaxMedianWinSeconds = 60;

    /// <summary>The level scenes of a mode (or of every mode when <paramref name="mode"/> is null), in catalogue order.</summary>
    public static List<LevelDef> Levels(GameContent content, string? mode)
        => content.Levels
            .Where(l => mode is null || l.mode == mode)
            .OrderBy(l => ModeCatalog.IndexOf(l.mode)).ThenBy(l => l.level)
            .ToList();

    /// <summary>One match on a fresh engine with its saved state in memory.</summary>
    public static MatchReportResult Play(string scene, int seed)
        => MatchReport.RunHeadless(scene, MatchSeconds, autoplay: true, dataDirectory: null, reportPath: null, seed: seed);

    public static double? Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>A level's row from its matches. Time and health are taken over the won matches.</summary>
    public static LevelCheckRow Summarise(string mode, int level, IReadOnlyCollection<MatchReportResult> matches)
    {
        var won = matches.Where(m => m.result == "win").ToList();
        return new LevelCheckRow(mode, level, matches.Count, won.Count,
            Median(won.Select(m => m.gameSeconds)), Median(won.Select(m => (double)m.playerHealthPercent)));
    }

    /// <summary>Where the rows break the ramp, one sentence per fault; empty when every mode keeps it.</summary>
    public static List<string> RampProblems(IEnumerable<LevelCheckRow> rows)
    {
        var problems = new List<string>();
        foreach (var group in rows.GroupBy(r => r.mode))
        {
            var mode = group.OrderBy(r => r.level).ToList();
            if (mode.Count == 0) continue;
            var first = mode[0];
            var last = mode[^1];
            if (first.wins < Math.Ceiling(FirstLevelMinShare * first.runs - 1e-9))
                problems.Add($"{first.scene}: won {first.wins} of {first.runs}; a mode's first level should be won in at least {FirstLevelMinShare:P0}.");
            if (mode.Count > 1 && (last.wins < Math.Ceiling(LastLevelMinShare * last.runs - 1e-9) || last.wins > Math.Floor(LastLevelMaxShare * last.runs + 1e-9)))
                problems.Add($"{last.scene}: won {last.wins} of {last.runs}; a mode's last level should be won in {LastLevelMinShare:P0} to {LastLevelMaxShare:P0}.");
            for (int i = 1; i < mode.Count; i++)
                if (mode[i].wins > mode[i - 1].wins)
                    problems.Add($"{mode[i].scene}: won {mode[i].wins} of {mode[i].runs}, more than level {mode[i - 1].level} before it ({mode[i - 1].wins}).");
            foreach (var r in mode)
            {
                if (r.wins == 0) problems.Add($"{r.scene}: never won.");
                else if (r.medianWinSeconds is { } t && (t < MinMedianWinSeconds || t > MaxMedianWinSeconds))
                    problems.Add($"{r.scene}: won in a median {t:0.0} s; a win should take {MinMedianWinSeconds:0} to {MaxMedianWinSeconds:0} s.");
            }
        }
        return problems;
    }

    /// <summary>The table as Markdown: the command that made it, one row per level, and the ramp's faults.</summary>
    public static string Markdown(string command, int runs, IReadOnlyList<LevelCheckRow> rows, IReadOnlyList<string> problems, TimeSpan? took = null)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Level check");
        sb.AppendLine();
        sb.AppendLine("Made with:");
        sb.AppendLine();
        sb.AppendLine("    " + command);
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"Every level played headless by the autopilot with seeds 1 to {runs}. Time is game time from the first frame of the fight; time and health left are medians over the won matches.{(took is { } t ? $" The check took {t.TotalMinutes:0.0} minutes." : "")}"));
        sb.AppendLine();
        sb.AppendLine(problems.Count == 0 ? "Every mode keeps the ramp." : $"The ramp is broken in {problems.Count} place(s):");
        if (problems.Count > 0)
        {
            sb.AppendLine();
            foreach (var p in problems) sb.AppendLine("- " + p);
        }
        foreach (var group in rows.GroupBy(r => r.mode))
        {
            sb.AppendLine();
            sb.AppendLine("## " + group.Key);
            sb.AppendLine();
            sb.AppendLine("| Level | Wins | Median time to win (s) | Median health left (%) |");
            sb.AppendLine("|---|---|---|---|");
            foreach (var r in group.OrderBy(r => r.level))
                sb.AppendLine(string.Create(c, $"| {r.scene} | {r.wins} of {r.runs} | {(r.medianWinSeconds is { } s ? s.ToString("0.0", c) : "–")} | {(r.medianHealthLeft is { } h ? h.ToString("0", c) : "–")} |"));
        }
        return sb.ToString();
    }
}
