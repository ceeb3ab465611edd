using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>
/// --check-levels: plays every level (or one mode's) headless with each reference player over
/// seeds S to S + N − 1 and writes the Markdown table. The engine is one per process, so the matches are shared
/// out among worker processes of this same executable, each fed one match at a time.
/// </summary>
public static class LevelCheckRunner
{
    public const int DefaultRuns = 10;

    /// <summary>Workers when --jobs is not given: up to six, never more than the machine's cores.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 6);

    private static readonly JsonSerializerOptions s_line = new() { WriteIndented = false };

    public static int Run(HostOptions options, string commandLine, TextWriter output, TextWriter error)
    {
        // Modes ("Cowboy") or single levels ("Cowboy_7"), comma-separated; nothing or "all" for every mode.
        var wanted = string.IsNullOrEmpty(options.CheckLevels) || options.CheckLevels == "all"
            ? null
            : options.CheckLevels.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var item in wanted ?? [])
        {
            string mode = item.Contains('_') ? item[..item.LastIndexOf('_')] : item;
            if (!ModeCatalog.IsMode(mode))
            {
                error.WriteLine($"--check-levels: there is no mode \"{mode}\" (modes: {string.Join(", ", ModeCatalog.Keys)}).");
                return ExitCodes.Usage;
            }
        }
        int runs = options.Runs ?? DefaultRuns;
        int jobs = options.Jobs ?? DefaultJobs;
        int firstSeed = options.FirstSeed ?? 1;
        int fps = options.Fps ?? MatchReport.DefaultFps;
        var players = ParsePlayers(options.Players) ?? [.. PlayerKinds.All];

        Log.ToConsole = false;
        var engine = new Engine(new EngineOptions());
        GameSetup.Configure(engine);
        var content = GameContent.Of(engine);
        foreach (var e in content.Errors) error.WriteLine(e);
        var levels = LevelCheck.Levels(content, null)
            .Where(l => wanted is null || wanted.Contains(l.mode) || wanted.Contains(l.sceneName)).ToList();
        engine.Shutdown();
        if (levels.Count == 0)
        {
            error.WriteLine(wanted is null ? "--check-levels: no level loaded." : $"--check-levels: \"{options.CheckLevels}\" has no level that loads.");
            return ExitCodes.Failed;
        }

        var queue = new Queue<(LevelDef level, int seed, PlayerKind player)>();
        foreach (var l in levels)
            for (int s = firstSeed; s < firstSeed + runs; s++)
                foreach (var p in players) queue.Enqueue((l, s, p));
        int total = queue.Count;
        var results = new Dictionary<(string, PlayerKind), List<MatchReportResult>>();
        foreach (var l in levels)
            foreach (var p in players) results[(l.sceneName, p)] = [];
        var lines = new List<string>();
        var failures = new List<string>();
        int done = 0;
        var gate = new object();
        var clock = Stopwatch.StartNew();
        error.WriteLine($"Checking {levels.Count} level(s) × {runs} seed(s) × {players.Count} player(s) = {total} matches at {fps} fps with {jobs} worker(s)...");

        var threads = new List<Thread>();
        for (int j = 0; j < Math.Min(jobs, total); j++)
        {
            var t = new Thread(() =>
            {
                using var worker = StartWorker();
                while (true)
                {
                    (LevelDef level, int seed, PlayerKind player) item;
                    lock (gate)
                    {
                        if (queue.Count == 0) break;
                        item = queue.Dequeue();
                    }
                    string? line = null;
                    try
                    {
                        worker.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{item.level.sceneName} {item.seed} {item.player.Name()} {fps}"));
                        worker.StandardInput.Flush();
                        line = worker.StandardOutput.ReadLine();
                    }
                    catch (IOException) { }
                    var report = line is null ? null : JsonSerializer.Deserialize<MatchReportResult>(line);
                    lock (gate)
                    {
                        done++;
                        if (report is null) failures.Add($"{item.level.sceneName} seed {item.seed} ({item.player.Name()}): the worker gave no result.");
                        else
                        {
                            if (report.result.StartsWith("error", StringComparison.Ordinal)) failures.Add($"{item.level.sceneName} seed {item.seed} ({item.player.Name()}): {report.result}");
                            results[(item.level.sceneName, item.player)].Add(report);
                            lines.Add(line!);
                        }
                        if (done % 50 == 0 || done == total)
                            error.WriteLine($"  {done}/{total} matches ({clock.Elapsed.TotalSeconds:0} s)");
                    }
                    if (report is null) return;
                }
                worker.StandardInput.Close();
                worker.WaitForExit();
            }) { IsBackground = true };
            threads.Add(t);
            t.Start();
        }
        foreach (var t in threads) t.Join();
        clock.Stop();

        var rows = levels.SelectMany(l => players.Select(p => LevelCheck.Summarise(l.mode, l.level, p, results[(l.sceneName, p)]))).ToList();
        var problems = LevelCheck.RampProblems(rows);
        problems.InsertRange(0, failures);
        string seeds = runs == 1 ? firstSeed.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{firstSeed} to {firstSeed + runs - 1}");
        string table = LevelCheck.Markdown(commandLine, seeds, rows, problems, clock.Elapsed, fps);
        if (options.Results is { } resultsFile)
        {
            try
            {
                File.WriteAllLines(resultsFile, lines);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The results {resultsFile} could not be written: {ex.Message}");
            }
        }
        if (options.Table is { } file)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(file));
                if (dir is not null) Directory.CreateDirectory(dir);
                File.WriteAllText(file, table);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The table {file} could not be written: {ex.Message}");
                return ExitCodes.Failed;
            }
            output.WriteLine($"{rows.Count} level(s) checked in {clock.Elapsed.TotalMinutes:0.0} min; table in {Path.GetFullPath(file)}.");
        }
        else output.Write(table);
        foreach (var p in problems) error.WriteLine(p);
        error.WriteLine(problems.Count == 0 ? "Every mode keeps the ramp." : $"{problems.Count} fault(s) in the ramp.");
        return problems.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>The command that repeats a check with these options, as the table quotes it.</summary>
    public static string CommandLine(HostOptions o)
    {
        var parts = new List<string> { "dotnet run --project src/desktop -c Release --", "--check-levels" };
        if (!string.IsNullOrEmpty(o.CheckLevels)) parts.Add(o.CheckLevels);
        parts.Add($"--runs {(o.Runs ?? DefaultRuns).ToString(CultureInfo.InvariantCulture)}");
        if (o.FirstSeed is { } f) parts.Add($"--first-seed {f.ToString(CultureInfo.InvariantCulture)}");
        if (o.Players is { } p) parts.Add($"--players {p}");
        if (o.Fps is { } fps) parts.Add($"--fps {fps.ToString(CultureInfo.InvariantCulture)}");
        if (o.Jobs is { } j) parts.Add($"--jobs {j.ToString(CultureInfo.InvariantCulture)}");
        if (o.Table is { } t) parts.Add($"--table {t}");
        return string.Join(' ', parts);
    }

    /// <summary>"toward,skilled" as players; null when a name is not one.</summary>
    public static List<PlayerKind>? ParsePlayers(string? text)
    {
        if (text is null) return null;
        var list = new List<PlayerKind>();
        foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!PlayerKinds.TryParse(name, out var kind)) return null;
            if (!list.Contains(kind)) list.Add(kind);
        }
        return list.Count == 0 ? null : [.. PlayerKinds.All.Where(list.Contains)];
    }

    /// <summary>A worker: reads "scene seed [player [fps]]" lines, plays each match, answers with its report as one JSON line.</summary>
    public static int Work(TextReader input, TextWriter output)
    {
        Log.ToConsole = false;
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) continue;
            var player = PlayerKinds.Default;
            if (parts.Length > 2 && !PlayerKinds.TryParse(parts[2], out player)) continue;
            int fps = MatchReport.DefaultFps;
            if (parts.Length > 3 && !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out fps)) continue;
            MatchReportResult report;
            try
            {
                report = LevelCheck.Play(parts[0], seed, player, fps);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The level is reported as broken; the other matches go on.
                report = new MatchReportResult(parts[0], 0, 0, 0, "error: " + ex.Message, 0, 0, 0, 0, 0, 0, seed: seed);
            }
            output.WriteLine(JsonSerializer.Serialize(report, s_line));
            output.Flush();
        }
        return ExitCodes.Ok;
    }

    private static Process StartWorker()
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Ragbrawl.Desktop.dll" or as the app host itself.
        string self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.FileName = self;
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        else info.FileName = self;
        info.ArgumentList.Add("--check-worker");
        var p = Process.Start(info) ?? throw new InvalidOperationException("A worker process could not be started.");
        // Nothing is read from a worker's errors; keep the pipe from filling.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
