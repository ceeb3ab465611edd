namespace Ragbrawl.Game;

/// <summary>
/// A recorded match played again in an engine of its own: the engine starts from the recorded
/// state (clock, seed, saved values in memory only, session parts, date and time, the previous
/// frame's input, the autopilot), builds the scene, and runs the recorded frames at their
/// recorded lengths with their recorded inputs. Nothing it does reaches the player's save.
/// Making the engine makes it the current one; a caller inside another engine's frame makes
/// its own current again (<see cref="Engine.MakeCurrent"/>) after each call.
/// </summary>
public sealed class MatchReplay
{
    private readonly RecordedInput _input;

    private MatchReplay(MatchRecord record, Engine engine)
    {
        Record = record;
        Engine = engine;
        _input = new RecordedInput(record);
    }

    public MatchRecord Record { get; }
    public Engine Engine { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool Done => Frame >= Record.FrameCount;

    /// <summary>A fresh engine in the recorded state, before the scene is built.</summary>
    public static MatchReplay Prepare(MatchRecord record, GameContent? content = null)
    {
        var start = record.Start;
        var store = start.Saved.ToMemoryStore();
        var engine = new Engine(new EngineOptions { Prefs = store });
        var services = engine.Services;
        services.Browser = new RecordingBrowser();
        services.Network = new FixedConnectivity(false);
        services.Clock = new ReplayClock(engine, start.Now, start.Clock.Realtime);
        var session = GameSetup.Configure(engine, new GameSession(engine, new GameConfigFile()), content);
        if (MatchRecorder.Of(engine) is { } recorder) recorder.Enabled = false;
        session.Restorable.Restore(start.Session);
        if (start.Autopilot is { } kindName && PlayerKinds.TryParse(kindName, out var kind))
            Autopilot.Attach(kind).StartDelay = start.AutopilotStartDelay;
        var replay = new MatchReplay(record, engine);
        engine.InputSystem.Restore(start.PreviousInput);
        engine.InputSystem.Device = replay._input;
        engine.RestoreClock(start.Clock);
        services.Random = new SeededRandom(start.Seed);
        return replay;
    }

    /// <summary>Builds the recorded scene (after <see cref="Prepare"/>).</summary>
    public Scene Load()
    {
        Engine.MakeCurrent();
        return Engine.Scenes.LoadImmediate(Record.Scene);
    }

    /// <summary>A fresh engine with the recorded scene built, ready for its first frame.</summary>
    public static MatchReplay Start(MatchRecord record, GameContent? content = null)
    {
        var replay = Prepare(record, content);
        replay.Load();
        return replay;
    }

    /// <summary>Runs the next recorded frame; false when there is none left.</summary>
    public bool Step(Action? draw = null)
    {
        if (Done) return false;
        _input.Frame = Frame;
        Engine.RunFrame(Record.FrameSeconds[Frame], draw);
        Frame++;
        return true;
    }

    /// <summary>Runs the frames left, or up to <paramref name="maxFrames"/> of them.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        int n = 0;
        while (n < maxFrames && Step()) n++;
        return n;
    }

    /// <summary>Feeds the recorded input of the frame being played.</summary>
    private sealed class RecordedInput(MatchRecord record) : IInputDevice
    {
        public int Frame { get; set; }

        public void Sample(InputState state)
        {
            if (Frame < record.FrameInputs.Count) state.CopyFrom(record.FrameInputs[Frame]);
            else state.Clear();
        }
    }
}

/// <summary>The date and time of a replay: the recorded moment, moved on with the replay's real time.</summary>
public sealed class ReplayClock(Engine engine, DateTime start, double startRealtime) : IClock
{
    public DateTime Now => start + TimeSpan.FromSeconds(Math.Max(0, engine.CaptureClock().Realtime - startRealtime));
}
