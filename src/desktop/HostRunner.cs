using System.Diagnostics;
using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>Frame times of a run, measured on the wall clock around each whole frame.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);

    public int Count => _ms.Count;
    public double MeanMs => _ms.Count == 0 ? 0 : _ms.Average();
    public double Fps => MeanMs > 0 ? 1000.0 / MeanMs : 0;

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Mean over the frames after the first <paramref name="skip"/> (warm-up).</summary>
    public double MeanMsAfter(int skip) => _ms.Count <= skip ? MeanMs : _ms.Skip(skip).Average();

    internal void Add(double ms) => _ms.Add(ms);
}

/// <summary>What the loop runs on: a window, or nothing at all.</summary>
internal interface IHostFrontend : IDisposable
{
    bool CloseRequested { get; }

    /// <summary>Real seconds the coming frame stands for.</summary>
    float NextFrameSeconds();

    void BeforeFrame(Engine engine);

    /// <summary>Drawing of the frame, or null without a window.</summary>
    Action? Draw { get; }

    void AfterFrame(Engine engine);

    bool SaveScreenshot(string path);
}

internal sealed class HeadlessFrontend : IHostFrontend
{
    public bool CloseRequested => false;
    public float NextFrameSeconds() => 1f / 60f;
    public void BeforeFrame(Engine engine) { }
    public Action? Draw => null;
    public void AfterFrame(Engine engine) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}

/// <summary>
/// One run of the game from the command line: sets up the data folder, the log and the engine,
/// registers the game's content and the gallery, starts the scene and runs the frame loop in a
/// window or headless until the window closes, the game quits or the frame count is reached.
/// Options that act during a run (an autopilot, a time limit, a report) hook the events.
/// </summary>
public sealed class HostRunner
{
    public const string GalleryScene = "Gallery";

    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private volatile bool _quit;
    private int? _requestedExit;

    public HostRunner(HostOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        Options = options;
        _out = output ?? Console.Out;
        _err = error ?? Console.Error;
    }

    public HostOptions Options { get; }
    public Engine? Engine { get; private set; }
    public GameSession? Session { get; private set; }
    public FrameStats Stats { get; } = new();
    public string? DataDirectory { get; private set; }
    public string? SceneName { get; private set; }

    /// <summary>After the engine is set up and before the first scene is built (register content, sources).</summary>
    public event Action<Engine>? Configuring;

    /// <summary>After the first scene has been loaded, before the first frame.</summary>
    public event Action<Engine>? Started;

    /// <summary>After every frame, with the number of frames run so far.</summary>
    public event Action<Engine, long>? FrameEnded;

    /// <summary>After the last frame, before the orderly shutdown.</summary>
    public event Action<Engine>? Stopping;

    /// <summary>Ends the loop after the current frame with this exit code.</summary>
    public void RequestQuit(int exitCode = ExitCodes.Ok)
    {
        _requestedExit = exitCode;
        _quit = true;
    }

    public int Run()
    {
        if (Options.VerifyScreenshot is { } check) return ScreenshotCheck.Verify(check, _out, _err);
        if (Options.CheckWorker) return LevelCheckRunner.Work(Console.In, _out);
        if (Options.CheckLevels is not null) return LevelCheckRunner.Run(Options, LevelCheckRunner.CommandLine(Options), _out, _err);
        if (Options.Report is not null && !Options.Headless)
        {
            _err.WriteLine("--report plays the match headless; add --headless.");
            return ExitCodes.Usage;
        }
        if (Options.Headless && Options.Screenshot is not null)
        {
            _err.WriteLine("--screenshot needs a window; leave out --headless to save one.");
            return ExitCodes.Usage;
        }

        DataDirectory = ResolveDataDirectory(Options.DataDir);
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _err.WriteLine($"The data folder {DataDirectory} cannot be used: {ex.Message}");
            return ExitCodes.Usage;
        }
        Log.OpenFile(new DataPaths(DataDirectory).LogFile);
        try
        {
            return RunInFolder();
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private int RunInFolder()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = DataDirectory });
        if (Options.Seed is { } seed) engine.Services.Random = new SeededRandom(seed);
        Engine = engine;
        // The run's session: every scene reaches it; its start-up runs whichever scene comes first.
        Session = GameSetup.Configure(engine, new GameSession(engine));
        if (!engine.Scenes.Exists(GalleryScene))
            engine.Scenes.Register(GalleryScene, engine.Scenes.Exists(BuildIndex.Gallery) ? -1 : BuildIndex.Gallery, Gallery.Build);
        Configuring?.Invoke(engine);

        var scene = ChooseScene(engine);
        if (scene is null) return ExitCodes.Usage;
        SceneName = scene;

        Log.Info($"Ragbrawl starting: scene \"{scene}\", data folder {DataDirectory}, {(Options.Headless ? "headless" : "window")}.");
        if (Options.Report is { } reportFile) return RunReport(engine, scene, reportFile);
        var clips = SoundBank.All;
        Log.Info($"Sound bank ready: {clips.Count} clips, {clips.Sum(c => c.length):0.0} s.");

        IHostFrontend frontend;
        try
        {
            frontend = Options.Headless ? new HeadlessFrontend() : new DesktopWindow(Options, engine);
        }
        catch (Exception ex) when (ex is DllNotFoundException or InvalidOperationException)
        {
            Log.Error($"The window could not be opened: {ex.Message}");
            _err.WriteLine($"The window could not be opened: {ex.Message}. Use --headless to run without one.");
            return ExitCodes.Failed;
        }

        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            _quit = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return RunScene(engine, frontend, scene);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"The game stopped on an error: {ex}");
            // Keep what the player has earned so far.
            engine.Prefs.Flush();
            _err.WriteLine($"The game stopped on an error: {ex.Message} (details in {Log.FilePath}).");
            return ExitCodes.Failed;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private int RunScene(Engine engine, IHostFrontend frontend, string scene)
    {
        using (frontend)
        {
            if (Options.Autoplay)
            {
                // As a level button would select the level, then the autopilot takes the stick.
                FightScene.SelectLevel(scene);
                Autopilot.Attach();
            }
            if (Options.Seconds is float limit) StopAfterGameSeconds(limit);
            engine.Scenes.LoadImmediate(scene);
            Started?.Invoke(engine);
            Loop(engine, frontend);
            Stopping?.Invoke(engine);
            if (Options.Screenshot is { } shot)
            {
                if (!frontend.SaveScreenshot(shot))
                {
                    _err.WriteLine($"The screenshot {shot} could not be saved.");
                    engine.Shutdown();
                    return ExitCodes.Failed;
                }
                Log.Info($"Screenshot saved to {Path.GetFullPath(shot)}.");
            }
            engine.Shutdown();
        }
        Log.Info($"Ran {Stats.Count} frames: mean {Stats.MeanMs:0.00} ms ({Stats.Fps:0} fps), 95th percentile {Stats.Percentile(0.95):0.00} ms.");
        return _requestedExit ?? ExitCodes.Ok;
    }

    /// <summary>One headless match with its JSON report (the match runs its own frames).</summary>
    private int RunReport(Engine engine, string scene, string reportFile)
    {
        float seconds = Options.Seconds ?? DefaultReportSeconds;
        MatchReportResult report;
        try
        {
            report = MatchReport.Run(engine, scene, seconds, Options.Autoplay, reportFile, Options.Seed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"The report {reportFile} could not be written: {ex.Message}");
            engine.Shutdown();
            return ExitCodes.Failed;
        }
        engine.Shutdown();
        _out.WriteLine($"{report.scene}: {report.result} after {report.gameSeconds:0.0} s of game time ({report.frames} frames, {report.wallSeconds:0.00} s wall), " +
                       $"health {report.playerHealthPercent} %, {report.enemiesKilled} killed, coins {report.coinsBefore} → {report.coinsAfter}" +
                       (report.winner is { } winner ? $", winner {winner}" : "") +
                       $"; report in {Path.GetFullPath(reportFile)}.");
        return ExitCodes.Ok;
    }

    /// <summary>Game seconds a report plays when --seconds is not given: a full match and its extra time.</summary>
    public const float DefaultReportSeconds = 130f;

    private void StopAfterGameSeconds(float seconds)
    {
        double startGame = 0, startReal = 0;
        bool started = false;
        FrameEnded += (engine, _) =>
        {
            if (!started)
            {
                started = true;
                startGame = Time.timeDouble;
                startReal = Time.realtimeSinceStartupDouble;
            }
            // Frozen phases (briefing, countdown, results) add no game time; give them a real-time allowance.
            if (Time.timeDouble - startGame >= seconds || Time.realtimeSinceStartupDouble - startReal >= seconds + MatchReport.FrozenAllowance)
                RequestQuit();
        };
    }

    private void Loop(Engine engine, IHostFrontend frontend)
    {
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (true)
        {
            if (Options.Frames is int limit && frame >= limit) break;
            if (_quit || frontend.CloseRequested || engine.Services.App.QuitRequested) break;
            var start = clock.Elapsed;
            float dt = frontend.NextFrameSeconds();
            frontend.BeforeFrame(engine);
            engine.RunFrame(dt, frontend.Draw);
            frontend.AfterFrame(engine);
            frame++;
            FrameEnded?.Invoke(engine, frame);
            Stats.Add((clock.Elapsed - start).TotalMilliseconds);
        }
    }

    private string? ChooseScene(Engine engine)
    {
        var scenes = engine.Scenes;
        string? name = Options.Scene;
        if (name is null) return scenes.Exists(0) ? scenes.NameOf(0) : GalleryScene;
        if (scenes.Exists(name)) return name;
        if (int.TryParse(name, out int index) && scenes.Exists(index)) return scenes.NameOf(index);
        _err.WriteLine($"There is no scene named \"{name}\". Known scenes: {string.Join(", ", scenes.Names.Select(n => $"\"{n}\""))}.");
        return null;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/ragbrawl, else ~/.local/share/ragbrawl.</summary>
    public static string ResolveDataDirectory(string? option)
        => !string.IsNullOrWhiteSpace(option) ? Path.GetFullPath(option) : DataPaths.DefaultDirectory();
}
