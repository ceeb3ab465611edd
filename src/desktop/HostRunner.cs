using System.Diagnostics;
using System.Runtime.InteropServices;
using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>
/// Frame times of a run, measured on the wall clock around each whole frame. Memory stays the
/// same however long the run: the first frames are kept as they were (for a warm-up cut), and
/// every frame goes into a histogram of 1 % wide classes, which the percentiles read.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept one by one from the start, for <see cref="MeanMsAfter"/>.</summary>
    public const int KeptFrames = 4096;

    private const double Smallest = 0.001, Step = 1.01;
    private static readonly double s_logStep = Math.Log(Step);
    private const int Classes = 2400; // 0.001 ms to past 10 minutes

    private readonly double[] _first = new double[KeptFrames];
    private readonly long[] _histogram = new long[Classes];
    private long _count;
    private double _sum;

    public long Count => _count;
    public double MeanMs => _count == 0 ? 0 : _sum / _count;
    public double Fps => MeanMs > 0 ? 1000.0 / MeanMs : 0;

    /// <summary>The frame time below which a share <paramref name="p"/> of the frames fall (within 1 %).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * _count), 1, _count), seen = 0;
        for (int i = 0; i < Classes; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return i == 0 ? Smallest : Smallest * Math.Pow(Step, i);
        }
        return Smallest * Math.Pow(Step, Classes - 1);
    }

    /// <summary>Mean over the frames after the first <paramref name="skip"/> (warm-up; at most <see cref="KeptFrames"/>).</summary>
    public double MeanMsAfter(int skip)
    {
        skip = Math.Min(skip, KeptFrames);
        if (_count <= skip) return MeanMs;
        double head = 0;
        for (int i = 0; i < skip; i++) head += _first[i];
        return (_sum - head) / (_count - skip);
    }

    internal void Add(double ms)
    {
        if (_count < KeptFrames) _first[_count] = ms;
        _count++;
        _sum += ms;
        int c = ms <= Smallest ? 0 : (int)Math.Ceiling(Math.Log(ms / Smallest) / s_logStep);
        _histogram[Math.Clamp(c, 0, Classes - 1)]++;
    }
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

internal sealed class HeadlessFrontend(int fps = MatchReport.DefaultFps) : IHostFrontend
{
    public bool CloseRequested => false;
    public float NextFrameSeconds() => 1f / fps;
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

    /// <summary>Cancelled by a quit signal, for the loops that run outside the frame loop (a report's match, a level check).</summary>
    private readonly CancellationTokenSource _stop = new();
    private volatile string? _signal;

    // The run's flow of execution once its log file is open (a signal handler logs into that file through it).
    private volatile ExecutionContext? _runFlow;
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
        // A level check's worker keeps nothing: a signal ends it at once, as it ends its parent's check.
        if (Options.CheckWorker) return LevelCheckRunner.Work(Console.In, _out);
        // Ctrl+C and a polite kill end the game as its close button does: the loop stops after
        // the frame, and the orderly shutdown saves lives, the exit date and the rest. A report's
        // match and a level check stop too.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        if (Options.VerifyScreenshot is { } check) return ScreenshotCheck.Verify(check, _out, _err);
        if (Options.CheckLevels is not null) return LevelCheckRunner.Run(Options, LevelCheckRunner.CommandLine(Options), _out, _err, _stop.Token);
        if (Options.Replay is { } replayFile && Options.Headless) return ReplayHeadless(replayFile, Options.Report);
        if (Options.Report is not null && !Options.Headless)
        {
            _err.WriteLine("--report plays the match headless; add --headless.");
            return ExitCodes.Usage;
        }
        if ((Options.PartyPlayers is not null || Options.PartyWeapons is not null || Options.PartyTeams) && Options.Scene != PartyScenes.Fight)
        {
            _err.WriteLine($"--players N, --party-weapons and --teams set up a party; add --scene {PartyScenes.Fight}.");
            return ExitCodes.Usage;
        }
        if (Options.Headless && Options.Screenshot is not null)
        {
            _err.WriteLine("--screenshot needs a window; leave out --headless to save one.");
            return ExitCodes.Usage;
        }

        try
        {
            DataDirectory = ResolveDataDirectory(Options.DataDir);
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _err.WriteLine($"The data folder {DataDirectory ?? Options.DataDir} cannot be used: {ex.Message}");
            return ExitCodes.Usage;
        }
        var folderLock = DataFolderLock.TryTake(DataDirectory, out var inUse);
        Log.OpenFile(new DataPaths(DataDirectory).LogFile);
        // The log file is this flow's; a signal arrives on a thread of its own, which writes into it through this.
        _runFlow = ExecutionContext.Capture();
        Log.Info($"Ragbrawl {Ragbrawl.Game.GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}).");
        try
        {
            int code = RunInFolder(inUse);
            return Engine is { } engine ? SavedOrSay(engine.Prefs, code) : code;
        }
        finally
        {
            Log.CloseFile();
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// The exit code once the run is over: a run whose saves failed says so and fails, whatever
    /// it did otherwise; a run that played without saving says so again.
    /// </summary>
    private int SavedOrSay(PrefsStore store, int code)
    {
        if (store.SavingOffReason is { } off)
        {
            _err.WriteLine($"Nothing of this run was saved: {off}.");
            return code;
        }
        if (store.FailedSaves == 0 && !store.IsDirty) return code;
        string why = store.LastSaveError ?? "the last changes were not written";
        string message = $"Saving to {store.FilePath} failed {store.FailedSaves} time{(store.FailedSaves == 1 ? "" : "s")} ({why}); what this run earned may not be kept.";
        Log.Error(message);
        _err.WriteLine(message);
        return code == ExitCodes.Ok ? ExitCodes.Failed : code;
    }

    /// <summary>The engine, its saved preferences and the game's content, ready for the first scene.</summary>
    private Engine SetUp(string? folderInUse)
    {
        var store = new PrefsStore(new DataPaths(DataDirectory!).PrefsFile);
        if (folderInUse is not null)
        {
            store.SavingOffReason = folderInUse;
            Log.Warning($"This game plays without saving: {folderInUse}.");
            _err.WriteLine($"This game plays without saving: {folderInUse}. Close the other game, or pass --data-dir with a folder of its own.");
        }
        var engine = new Engine(new EngineOptions { DataDirectory = DataDirectory, Prefs = store });
        if (Options.Seed is { } seed) engine.Services.Random = new SeededRandom(seed);
        Engine = engine;
        if (Options.ClockOffset != TimeSpan.Zero)
        {
            engine.Services.Clock = new ShiftedClock(engine.Services.Clock, Options.ClockOffset);
            Log.Warning($"The game's clock runs {Options.ClockOffset} off the computer's (--clock-offset).");
        }
        // The run's session: every scene reaches it; its start-up runs whichever scene comes first.
        // The level files are read meanwhile: a first scene that is no level does not wait for them.
        Session = GameSetup.Configure(engine, new GameSession(engine), new GameContent { ReadInBackground = true });
        if (!engine.Scenes.ExistsNow(GalleryScene))
            engine.Scenes.Register(GalleryScene, engine.Scenes.ExistsNow(BuildIndex.Gallery) ? -1 : BuildIndex.Gallery, Gallery.Build);
        Configuring?.Invoke(engine);
        return engine;
    }

    private int RunInFolder(string? folderInUse)
    {
        // With a window, the game is set up on a worker while this thread opens the window (the
        // graphics context belongs to the thread that makes it): neither waits for the other.
        Task<Engine>? setup = Options.Headless ? null : Task.Run(() => SetUp(folderInUse));
        DesktopWindow? window = null;
        Exception? windowFailure = null;
        if (setup is not null)
        {
            try
            {
                window = new DesktopWindow(Options);
            }
            catch (Exception ex) when (ex is NoDisplayException or DllNotFoundException or InvalidOperationException)
            {
                windowFailure = ex;
            }
        }
        Engine engine;
        try
        {
            engine = setup is null ? SetUp(folderInUse) : setup.GetAwaiter().GetResult();
            // An engine set up on a worker is the one this thread runs from now on.
            engine.MakeCurrent();
        }
        catch
        {
            window?.Dispose();
            throw;
        }

        var scene = Options.Replay is { } replayFile ? OpenReplay(replayFile) : ChooseScene(engine);
        if (scene is null)
        {
            window?.Dispose();
            return ExitCodes.Usage;
        }
        SceneName = scene;

        Log.Info($"Ragbrawl starting: scene \"{scene}\", data folder {DataDirectory}, {(Options.Headless ? "headless" : "window")}.");
        // A party started from the command line: its players on the keyboard halves and the first pads.
        if (scene == PartyScenes.Fight)
        {
            var party = PartyScenes.Default(Options.PartyPlayers ?? PartySetup.MinPlayers);
            party.Weapons = Options.PartyWeapons ?? PartyWeapons.Fists;
            party.Teams = Options.PartyTeams;
            if (party.Problem() is { } why)
            {
                _err.WriteLine($"This party cannot start: {why.ToLowerInvariant()} (--teams needs --players 4).");
                return ExitCodes.Usage;
            }
            party.ResetScores();
            GameSession.Of(engine).Party = party;
        }
        if (Options.Report is { } reportFile) return RunReport(engine, scene, reportFile);
        var clips = SoundBank.All;
        Log.Info($"Sound bank ready: {clips.Count} clips, {clips.Sum(c => c.length):0.0} s.");

        if (windowFailure is NoDisplayException noDisplay)
        {
            Log.Error($"The window could not be opened: {noDisplay.Message}.");
            _err.WriteLine($"The window could not be opened: {noDisplay.Message}. Use --headless to run without a window.");
            engine.Shutdown();
            return ExitCodes.Failed;
        }
        if (windowFailure is not null)
        {
            Log.Error($"The window could not be opened: {windowFailure.Message}");
            _err.WriteLine($"The window could not be opened: {windowFailure.Message}. Use --headless to run without one.");
            engine.Shutdown();
            return ExitCodes.Failed;
        }
        IHostFrontend frontend = window is null ? new HeadlessFrontend(Options.Fps ?? MatchReport.DefaultFps) : window.Attach(engine);
        // With sound, the clips are made in the background (music first) rather than when first played.
        if (window is { HasAudio: true })
            Task.Run(() =>
            {
                foreach (var clip in clips.OrderByDescending(c => c.length)) _ = clip.samples;
            });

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
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        string line = $"{context.Signal} received: quitting as the window's close button does.";
        if (_runFlow is { } flow) ExecutionContext.Run(flow, static l => Log.Info((string)l!), line);
        else Log.Info(line);
        _signal = context.Signal.ToString();
        _quit = true;
        _stop.Cancel();
    }

    private int RunScene(Engine engine, IHostFrontend frontend, string scene)
    {
        using (frontend)
        {
            if (Options.Autoplay)
            {
                // As a level button would select the level, then the autopilot takes the stick.
                FightScene.SelectLevel(engine, scene);
                Autopilot.Attach(Options.AutoplayKind);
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
        float seconds = Options.Seconds ?? (scene == PartyScenes.Fight ? PartyReportSeconds : DefaultReportSeconds);
        MatchReportResult report;
        try
        {
            report = MatchReport.Run(engine, scene, seconds, Options.Autoplay ? Options.AutoplayKind : null, reportFile, Options.Seed,
                Options.Fps ?? MatchReport.DefaultFps, _stop.Token);
        }
        catch (OperationCanceledException)
        {
            // What the match earned so far is saved; a report of half a match would read as a whole one.
            engine.Shutdown();
            _err.WriteLine($"The match was stopped by {_signal ?? "a signal"}; it was saved, and no report was written.");
            return ExitCodes.Failed;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"The report {reportFile} could not be written: {ex.Message}");
            engine.Shutdown();
            return ExitCodes.Failed;
        }
        catch (NoMatchException ex)
        {
            _err.WriteLine(ex.Message);
            engine.Shutdown();
            return ExitCodes.Usage;
        }
        engine.Shutdown();
        _out.WriteLine($"{report.scene}: {report.result} after {report.gameSeconds:0.0} s of game time ({report.frames} frames, {report.wallSeconds:0.00} s wall), " +
                       $"health {report.playerHealthPercent} %, {report.enemiesKilled} killed, coins {report.coinsBefore} → {report.coinsAfter}{(report.saved ? "" : " (not saved)")}" +
                       (report.winner is { } winner ? $", winner {winner}" : "") +
                       $"; report in {Path.GetFullPath(reportFile)}.");
        return ExitCodes.Ok;
    }

    /// <summary>The replay scene, handed the file's record; null (said why) when the file cannot be played.</summary>
    private string? OpenReplay(string file)
    {
        try
        {
            ReplayRequests.Of(Session!.Engine).Pending = ReplayFile.Read(file);
            return ReplayScene.Name;
        }
        catch (ReplayFileException ex)
        {
            _err.WriteLine(ex.Message);
            return null;
        }
    }

    /// <summary>A replay played again headless, checked to its end; with a report file, reported as its run was.</summary>
    private int ReplayHeadless(string file, string? reportFile)
    {
        MatchRecord record;
        try
        {
            record = ReplayFile.Read(file);
        }
        catch (ReplayFileException ex)
        {
            _err.WriteLine(ex.Message);
            return ExitCodes.Usage;
        }
        try
        {
            var report = MatchReport.Replay(record, out var checksum, reportFile, _stop.Token);
            _out.WriteLine($"{file}: {record.Scene}, {record.FrameCount} frames recorded; replayed: {report.result} after {report.gameSeconds:0.0} s of game time ({report.frames} frames)" +
                           (report.winner is { } winner ? $", winner {winner}" : "") +
                           (reportFile is null ? "." : $"; report in {Path.GetFullPath(reportFile)}."));
            if (record.ResultChecksum is not { } recorded) return ExitCodes.Ok;
            bool same = recorded == checksum && report.frames == record.ResultFrame;
            (same ? _out : _err).WriteLine(same
                ? $"The bodies at the result are as recorded (fingerprint {checksum})."
                : $"The replay ends otherwise than its match did: the bodies' fingerprint at the result is {checksum}, recorded {recorded} (after frame {report.frames}, recorded after {record.ResultFrame}).");
            return same ? ExitCodes.Ok : ExitCodes.Failed;
        }
        catch (OperationCanceledException)
        {
            _err.WriteLine($"The replay was stopped by {_signal ?? "a signal"}; no report was written.");
            return ExitCodes.Failed;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"The report {reportFile} could not be written: {ex.Message}");
            return ExitCodes.Failed;
        }
        catch (Exception ex) when (ex is NoMatchException or SceneNotFoundException)
        {
            _err.WriteLine($"The replay {file} cannot be played: {ex.Message}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>Game seconds a report plays when --seconds is not given: a full match and its extra time.</summary>
    public const float DefaultReportSeconds = 130f;

    /// <summary>Game seconds a party's report may take: room for every round up to the first to win three.</summary>
    public const float PartyReportSeconds = 1500f;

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
            if (frame == 1) LogFirstFrame();
            FrameEnded?.Invoke(engine, frame);
            Stats.Add((clock.Elapsed - start).TotalMilliseconds);
        }
    }

    private static void LogFirstFrame()
    {
        try
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame {since.TotalMilliseconds:0} ms after launch.");
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // The start time is not known here; nothing to say.
        }
    }

    private string? ChooseScene(Engine engine)
    {
        var scenes = engine.Scenes;
        string? name = Options.Scene;
        if (name is null) return scenes.Exists(0) ? scenes.NameOf(0) : GalleryScene;
        if (scenes.Exists(name)) return name;
        if (int.TryParse(name, out int index) && scenes.Exists(index)) return scenes.NameOf(index);
        string why = GameContent.Of(engine).WhyMissing(name) is { } reason ? " " + reason : "";
        _err.WriteLine($"There is no scene named \"{name}\".{why} {HostCommandLine.SuggestScenes(name, scenes.Names)}");
        return null;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/ragbrawl, else ~/.local/share/ragbrawl.</summary>
    /// <exception cref="ArgumentException">The option is given but empty: it never means the real data folder.</exception>
    public static string ResolveDataDirectory(string? option)
    {
        if (option is null) return DataPaths.DefaultDirectory();
        if (string.IsNullOrWhiteSpace(option)) throw new ArgumentException("--data-dir was given an empty folder name", nameof(option));
        return Path.GetFullPath(option);
    }
}
