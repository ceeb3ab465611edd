namespace Ragbrawl.Platform;

/// <summary>The engine's clock for one run. Driven by the host's frame durations only.</summary>
public sealed class TimeState
{
    internal double timeDouble;
    internal double realtimeDouble;
    internal double fixedTimeDouble;
    internal double physicsAccumulator;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal bool inPhysicsStep;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = Time.FullSpeedStep;

    /// <summary>Game seconds per real second; 0 stops game time (and the physics).</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds per physics step; 0 runs no steps.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a finite number of at least 0.");
            // Keep the part of a step already accumulated: without this, slowing the step
            // down to follow a lower time scale would release a burst of catch-up steps.
            if (_fixedDeltaTime > 0 && value > 0) physicsAccumulator *= value / (double)_fixedDeltaTime;
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Frames per second the host aims for; 0 or less lets it run free.</summary>
    public int targetFrameRate = 60;

    /// <summary>The most real time one frame may turn into game time (keeps a stalled frame from exploding the physics).</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>Every value of the clock, to start another engine from the same moment.</summary>
    public ClockSnapshot Capture(long frames, long physicsSteps) => new(
        timeDouble, realtimeDouble, fixedTimeDouble, physicsAccumulator, deltaTime, unscaledDeltaTime,
        _timeScale, _fixedDeltaTime, maximumDeltaTime, frames, physicsSteps);

    internal void Restore(ClockSnapshot c)
    {
        timeDouble = c.Time;
        realtimeDouble = c.Realtime;
        fixedTimeDouble = c.FixedTime;
        physicsAccumulator = c.PhysicsAccumulator;
        deltaTime = c.DeltaTime;
        unscaledDeltaTime = c.UnscaledDeltaTime;
        _timeScale = c.TimeScale;
        _fixedDeltaTime = c.FixedDeltaTime;
        maximumDeltaTime = c.MaximumDeltaTime;
    }
}

/// <summary>
/// An engine's clock at one moment. A game that has run for a while reads float times rounded
/// differently from a fresh one, so a match played again starts from the same values.
/// </summary>
public sealed record ClockSnapshot(
    double Time, double Realtime, double FixedTime, double PhysicsAccumulator, float DeltaTime, float UnscaledDeltaTime,
    float TimeScale, float FixedDeltaTime, float MaximumDeltaTime, long Frames, long PhysicsSteps);

/// <summary>Static access to the current engine's clock, as game code reads it.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.time;

    /// <summary>Game seconds of a physics step at full speed (slow motion shortens the steps with the time scale).</summary>
    public const float FullSpeedStep = 0.02f;

    /// <summary>Game seconds of this frame (the physics step inside a physics step).</summary>
    public static float deltaTime => S.inPhysicsStep ? S.fixedDeltaTime : S.deltaTime;

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    /// <summary>Game seconds since start-up.</summary>
    public static float time => (float)S.timeDouble;
    public static double timeDouble => S.timeDouble;

    /// <summary>Real seconds since start-up, as the frame clock counts them.</summary>
    public static float realtimeSinceStartup => (float)S.realtimeDouble;
    public static double realtimeSinceStartupDouble => S.realtimeDouble;
    public static float unscaledTime => (float)S.realtimeDouble;

    /// <summary>Game seconds of the physics steps run so far.</summary>
    public static float fixedTime => (float)S.fixedTimeDouble;
    public static long frameCount => Engine.Current.FrameCount;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value;
    }

    public static int targetFrameRate
    {
        get => S.targetFrameRate;
        set => S.targetFrameRate = value;
    }
}
