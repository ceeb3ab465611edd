using System.Collections;

namespace Ragbrawl.Platform;

/// <summary>Wait this many seconds of game time (stretched by slow motion, halted at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait until the end of the current frame (after drawing).</summary>
public sealed class EndOfFrame
{
    public static readonly EndOfFrame Instance = new();
}

/// <summary>Wait one frame (the same as yielding null).</summary>
public sealed class NextFrame
{
    public static readonly NextFrame Instance = new();
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, Frame, GameTime, RealTime, Routine, EndOfFrame }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double until;
    internal long frameStamp;
    internal Coroutine? waitingFor;
    private bool _stopped;
    private bool _finished;

    internal Coroutine(Behaviour owner) => this.owner = owner;

    /// <summary>The routine has run to its end or was stopped.</summary>
    public bool IsDone => _finished || _stopped;

    internal bool Stopped => _stopped;

    public void Stop()
    {
        if (IsDone) return;
        _stopped = true;
        stack.Clear();
        owner.routines?.Remove(this);
    }

    internal void Finish()
    {
        _finished = true;
        owner.routines?.Remove(this);
    }
}

/// <summary>Runs the timed routines of the engine's components.</summary>
public sealed class CoroutineScheduler
{
    private const double Epsilon = 1e-5;
    private readonly Engine _engine;
    private List<Coroutine> _waiting = new(64);
    private List<Coroutine> _waitingNext = new(64);
    private List<Coroutine> _endOfFrame = new(16);
    private List<Coroutine> _endOfFrameNext = new(16);

    internal CoroutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Routines currently waiting (for tests and diagnostics).</summary>
    public int Count => _waiting.Count + _endOfFrame.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"A timed routine could not start: \"{owner.gameObject.name}\" is inactive.");
            c.Stop();
            return c;
        }
        (owner.routines ??= new List<Coroutine>(2)).Add(c);
        c.stack.Push(routine);
        Advance(c);
        return c;
    }

    /// <summary>Runs the routine until it waits or ends.</summary>
    private void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.Stopped) return;
            if (c.stack.Count == 0)
            {
                c.Finish();
                return;
            }
            var top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _engine.ReportException(ex, c.owner, "a timed routine");
                c.Stop();
                return;
            }
            if (c.Stopped) return;
            if (!moved)
            {
                c.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case NextFrame:
                    c.kind = Coroutine.WaitKind.Frame;
                    c.frameStamp = _engine.FrameCount;
                    _waiting.Add(c);
                    return;
                case WaitSeconds ws:
                    c.kind = Coroutine.WaitKind.GameTime;
                    c.until = _engine.time.timeDouble + ws.seconds;
                    _waiting.Add(c);
                    return;
                case WaitRealSeconds wr:
                    c.kind = Coroutine.WaitKind.RealTime;
                    c.until = _engine.time.realtimeDouble + wr.seconds;
                    _waiting.Add(c);
                    return;
                case EndOfFrame:
                    c.kind = Coroutine.WaitKind.EndOfFrame;
                    c.frameStamp = _engine.FrameCount;
                    _endOfFrame.Add(c);
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.kind = Coroutine.WaitKind.Routine;
                    c.waitingFor = other;
                    _waiting.Add(c);
                    return;
                default:
                    c.kind = Coroutine.WaitKind.Frame;
                    c.frameStamp = _engine.FrameCount;
                    _waiting.Add(c);
                    return;
            }
        }
    }

    /// <summary>Resumes routines that wait for a frame, game seconds, real seconds or another routine.</summary>
    internal void ResumeTimed()
    {
        var list = _waiting;
        _waiting = _waitingNext;
        _waitingNext = list;
        // _waiting is now empty and collects re-waits; list holds this pass.
        double now = _engine.time.timeDouble, real = _engine.time.realtimeDouble;
        long frame = _engine.FrameCount;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stopped) continue;
            if (!IsOwnerAlive(c))
            {
                c.Stop();
                continue;
            }
            bool ready = c.kind switch
            {
                Coroutine.WaitKind.Frame => frame > c.frameStamp,
                Coroutine.WaitKind.GameTime => now + Epsilon >= c.until,
                Coroutine.WaitKind.RealTime => real + Epsilon >= c.until,
                Coroutine.WaitKind.Routine => c.waitingFor!.IsDone,
                _ => true,
            };
            if (ready)
            {
                c.waitingFor = null;
                Advance(c);
            }
            else _waiting.Add(c);
        }
        list.Clear();
    }

    internal void ResumeEndOfFrame()
    {
        var list = _endOfFrame;
        _endOfFrame = _endOfFrameNext;
        _endOfFrameNext = list;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stopped) continue;
            if (!IsOwnerAlive(c))
            {
                c.Stop();
                continue;
            }
            Advance(c);
        }
        list.Clear();
    }

    private static bool IsOwnerAlive(Coroutine c)
        => !c.owner.IsDestroying && !c.owner.IsDestroyed && c.owner.gameObject.activeInHierarchy;

    internal static void StopAllOf(GameObject go)
    {
        foreach (var comp in go.components)
            if (comp is Behaviour b && b.routines is { Count: > 0 })
                b.StopAllCoroutines();
    }
}

/// <summary>Small helpers for routines.</summary>
public static class Routines
{
    /// <summary>Finishes at the first frame on which the real time since start-up has reached
    /// the time at the first run plus <paramref name="seconds"/>.</summary>
    public static IEnumerator WaitForRealSeconds(float seconds)
    {
        double end = Time.realtimeSinceStartupDouble + seconds;
        while (Time.realtimeSinceStartupDouble + 1e-5 < end) yield return null;
    }
}
