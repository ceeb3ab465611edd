namespace Ragbrawl.Platform;

/// <summary>The engine's clock for one run. Driven by the host's frame durations only.</summary>
public sealed class TimeState
{
    internal double timeDouble;
    internal double realtimeDouble;
    internal double fixedTimeDouble;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal bool inPhysicsStep;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds per physics step.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step cannot be negative.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Frames per second the host aims for; 0 or less lets it run free.</summary>
    public int targetFrameRate = 60;

    /// <summary>The most game time one frame may add (keeps a stalled frame from exploding the physics).</summary>
    public float maximumDeltaTime = 1f / 3f;
}

/// <summary>Static access to the current engine's clock, as game code reads it.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.time;

    /// <summary>Game seconds of this frame (the physics step inside a physics step).</summary>
    public static float deltaTime => S.inPhysicsStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)S.timeDouble;
    public static double timeDouble => S.timeDouble;
    public static float realtimeSinceStartup => (float)S.realtimeDouble;
    public static double realtimeSinceStartupDouble => S.realtimeDouble;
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
