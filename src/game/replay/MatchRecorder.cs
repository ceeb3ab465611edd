namespace Ragbrawl.Game;

/// <summary>
/// Records every match scene of its engine (campaign levels, endless, two players, and any scene
/// with a <see cref="Match"/>): when a scene is about to be built it notes the state it is built
/// from (see <see cref="MatchStartState"/>), and once the scene holds a match it keeps each frame's
/// real length and input, until a little after the result (so that a replay shows the moment
/// after the final blow), until the scene goes, or until the game quits. A finished record is written to the data
/// folder's replays/ (see <see cref="ReplayFolder"/>); a failed write is logged and nothing else.
/// </summary>
public sealed class MatchRecorder : IFrameSystem
{
    /// <summary>Real seconds recorded after the result is shown.</summary>
    public const float AfterResultSeconds = 1.5f;

    private readonly Engine _engine;
    private MatchStartState? _start;
    private MatchRecord? _recording;
    private double _resultAt;

    private MatchRecorder(Engine engine) => _engine = engine;

    /// <summary>Off in an engine that plays a replay (it records nothing).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The record being made, if a match is on.</summary>
    public MatchRecord? Recording => _recording;

    /// <summary>The last record finished in this engine.</summary>
    public MatchRecord? Last { get; private set; }

    /// <summary>Where the last record was written (null when it was not).</summary>
    public string? LastFile { get; private set; }

    /// <summary>A record was finished.</summary>
    public event Action<MatchRecord>? Finished;

    public static MatchRecorder? Of(Engine engine) => engine.Shared.TryGet<MatchRecorder>();

    /// <summary>Starts recording the matches of an engine (once).</summary>
    public static MatchRecorder Attach(Engine engine)
    {
        if (Of(engine) is { } existing) return existing;
        var recorder = new MatchRecorder(engine);
        engine.Shared.Set(recorder);
        // After the input system, which samples in the presentation's frame system.
        _ = engine.InputSystem;
        engine.AddSystem(recorder);
        engine.Scenes.SceneBuilding += recorder.OnSceneBuilding;
        engine.Scenes.SceneLoaded += recorder.OnSceneLoaded;
        // A match left by quitting the game is kept too.
        engine.ShuttingDown += () => recorder.Finish();
        return recorder;
    }

    private void OnSceneBuilding(string scene)
    {
        // A party's rounds are one match: the record goes on through the reloads of its scene
        // (a replay plays them again from the first round's start) until the party is over.
        if (_recording is { } party && party.Scene == SceneNames.Party && scene == SceneNames.Party && party.ResultFrame < 0) return;
        if (_recording is not null) Finish();
        _start = Enabled ? CaptureStart() : null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_recording is not null) return; // a party's next round
        if (_start is { } start && scene.TryGet<Match>() is not null)
            _recording = new MatchRecord { Build = ReplayBuild.Current, Scene = scene.name, Start = start };
        _start = null;
    }

    /// <summary>
    /// The state the coming scene is built from. A random generator freshly seeded and not yet
    /// drawn from is kept (a seeded report plays as it always did); any other is replaced by a
    /// fresh one seeded from its own next number (so a run given a seed still repeats), so that
    /// the replay can start its numbers from the same place.
    /// </summary>
    private MatchStartState CaptureStart()
    {
        var services = _engine.Services;
        int seed;
        if (services.Random is SeededRandom { Draws: 0 } fresh) seed = fresh.Seed;
        else
        {
            seed = services.Random.Range(0, int.MaxValue);
            services.Random = new SeededRandom(seed);
        }
        var session = GameSession.Of(_engine);
        var previous = new InputState();
        previous.CopyFrom(_engine.InputSystem.Current);
        var pilot = FindAutopilot();
        return new MatchStartState(_engine.CaptureClock(), seed, SavedValuesCopy.Of(session.Store), session.Restorable.Capture(),
            services.Clock.Now, previous, pilot?.Kind.Name(), pilot?.StartDelay ?? 0);
    }

    private Autopilot? FindAutopilot()
    {
        if (!Engine.HasCurrent || !ReferenceEquals(Engine.Current, _engine)) return null;
        return GameObject.FindObjectOfType<Autopilot>() is { enabled: true } pilot ? pilot : null;
    }

    void IFrameSystem.OnFrameStart(Engine engine)
    {
        var rec = _recording;
        if (rec is null) return;
        if (rec.ResultFrame < 0 && ResultShown(engine)) MarkResult(rec);
        if (rec.ResultFrame >= 0 && Time.realtimeSinceStartupDouble - _resultAt > AfterResultSeconds)
        {
            Finish();
            return;
        }
        rec.Add(Time.unscaledDeltaTime, engine.InputSystem.Current);
    }

    private void MarkResult(MatchRecord rec)
    {
        rec.ResultFrame = rec.FrameCount;
        rec.ResultChecksum = BodyChecksum.Of(_engine);
        _resultAt = _engine.CaptureClock().Realtime;
    }

    /// <summary>Whether the active scene shows its result (a win, a loss, a draw).</summary>
    public static bool ResultShown(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene.TryGet<MatchFlow>() is { } flow && EngineObject.IsAlive(flow) && flow.Result != "none") return true;
        if (scene.TryGet<PartyRounds>() is { RoundOver: true } && GameSession.Of(engine).Party is { Finished: true }) return true;
        return scene.TryGet<TwoPlayerPanels>() is { } panels && EngineObject.IsAlive(panels) && panels.Winner is not null;
    }

    /// <summary>Ends the record being made (a report's match ends it at its result), and writes it.</summary>
    public MatchRecord? Finish(ReportRun? report = null)
    {
        var rec = _recording;
        if (rec is null) return null;
        // A report ends its match on the frame that showed the result, before this saw it.
        if (rec.ResultFrame < 0 && ResultShown(_engine)) MarkResult(rec);
        _recording = null;
        rec.Report = report;
        Last = rec;
        LastFile = _engine.DataDirectory is { } dir ? ReplayFolder.TrySave(dir, rec) : null;
        Finished?.Invoke(rec);
        return rec;
    }
}
