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
    /// <summary>
    /// Shared by Run and CommandLine, so the quoted command names the count that was really played.
    /// </summary>
    public const int DefaultRuns = 10;

    /// <summary>Workers when --jobs is not given: up to six, never more than the machine's cores.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 6);

    /// <summary>
    /// A report has to stay on one line because Run takes a worker's answer with a single ReadLine.
    /// JSON escapes line breaks inside strings, so a multi-line error message fits too.
    /// </summary>
    private static readonly JsonSerializerOptions s_line = new() { WriteIndented = false };

    /// <summary>
    /// Runs the check; <paramref name="stop"/> (a quit signal) ends it at once, its workers killed
    /// and no table written.
    /// </summary>
    public static int Run(HostOptions options, string commandLine, TextWriter output, TextWriter error, CancellationToken stop = default)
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
        // Found before the check, not after it: a check takes minutes, and its results would be lost.
        if (options.Table is { } tableFile && TableProblem(tableFile) is { } problem)
        {
            error.WriteLine($"--table: the table cannot be written to {tableFile} ({problem}).");
            return ExitCodes.Usage;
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
            .Where(l => wanted is null || wanted.Contains(l.Mode) || wanted.Contains(l.SceneName)).ToList();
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
            foreach (var p in players) results[(l.SceneName, p)] = [];
        var lines = new List<string>();
        var failures = new List<string>();
        int done = 0;
        // A worker ended by a quit signal (Ctrl+C reaches the whole group, the workers with it):
        // the check was stopped, even when the workers end before this process has handled its own signal.
        bool signalled = false;
        var gate = new object();
        var clock = Stopwatch.StartNew();
        error.WriteLine($"Checking {levels.Count} level(s) × {runs} seed(s) × {players.Count} player(s) = {total} matches at {fps} fps with {jobs} worker(s)...");

        var threads = new List<Thread>();
        var workers = new List<Process>();
        // A signal kills the workers with their matches half played; their threads then see no result and end.
        using var onStop = stop.Register(() =>
        {
            lock (gate)
                foreach (var w in workers) Kill(w);
        });
        for (int j = 0; j < Math.Min(jobs, total); j++)
        {
            var t = new Thread(() =>
            {
                using var worker = StartWorker();
                lock (gate)
                {
                    workers.Add(worker);
                    if (stop.IsCancellationRequested) Kill(worker);
                }
                while (true)
                {
                    (LevelDef level, int seed, PlayerKind player) item;
                    lock (gate)
                    {
                        if (queue.Count == 0 || stop.IsCancellationRequested) break;
                        item = queue.Dequeue();
                    }
                    string? line = null;
                    try
                    {
                        worker.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{item.level.SceneName} {item.seed} {item.player.Name()} {fps}"));
                        worker.StandardInput.Flush();
                        line = worker.StandardOutput.ReadLine();
                    }
                    catch (IOException) { }
                    var report = line is null ? null : JsonSerializer.Deserialize<MatchReportResult>(line);
                    lock (gate)
                    {
                        done++;
                        if (report is null) failures.Add($"{item.level.SceneName} seed {item.seed} ({item.player.Name()}): the worker gave no result.");
                        else
                        {
                            if (report.result.StartsWith("error", StringComparison.Ordinal)) failures.Add($"{item.level.SceneName} seed {item.seed} ({item.player.Name()}): {report.result}");
                            results[(item.level.SceneName, item.player)].Add(report);
                            lines.Add(line!);
                        }
                        if (done % 50 == 0 || done == total)
                            error.WriteLine($"  {done}/{total} matches ({clock.Elapsed.TotalSeconds:0} s)");
                    }
                    if (report is null)
                    {
                        if (EndedBySignal(worker)) lock (gate) signalled = true;
                        return;
                    }
                }
                worker.StandardInput.Close();
                worker.WaitForExit();
            }) { IsBackground = true };
            threads.Add(t);
            t.Start();
        }
        foreach (var t in threads) t.Join();
        clock.Stop();
        if (stop.IsCancellationRequested || signalled)
        {
            error.WriteLine($"The level check was stopped after {done} of {total} matches; no table was written.");
            return ExitCodes.Failed;
        }

        var rows = levels.SelectMany(l => players.Select(p => LevelCheck.Summarise(l.Mode, l.Level, p, results[(l.SceneName, p)]))).ToList();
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
                WriteTable(file, table);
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

    /// <summary>Why the table cannot go to <paramref name="file"/>: its folder cannot be made or written; null when it can.</summary>
    private static string? TableProblem(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return "it is a folder";
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            // The table is written beside its place and moved there, so a file can be made in the folder is all it takes.
            using (new FileStream(Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>Writes the table beside its place and moves it there: a pipe or a link standing there is replaced, never opened.</summary>
    private static void WriteTable(string file, string table)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        File.WriteAllText(temp, table);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Whether a worker that gave no result was ended by SIGINT or SIGTERM (exit code 128 + the signal).</summary>
    private static bool EndedBySignal(Process worker)
    {
        try
        {
            return worker.WaitForExit(2000) && worker.ExitCode is 128 + 2 or 128 + 15;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Kill(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It has ended already.
        }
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
        // Under the dotnet host the process path names only the host, so the entry assembly must
        // come first among the arguments.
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
