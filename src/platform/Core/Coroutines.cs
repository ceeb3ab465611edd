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

/// <summary>
/// Something a routine can wait on: it resumes at the first check (when yielded, then once per
/// frame with the timed waits) at which <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Wait until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool KeepWaiting => !condition();
}

/// <summary>Wait as long as the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitCondition
{
    public bool KeepWaiting => condition();
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, Frame, GameTime, RealTime, Routine, Condition, EndOfFrame }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double until;
    internal long frameStamp;
    internal Coroutine? waitingFor;
    internal IWaitCondition? condition;
    private bool _stopped;
    private bool _finished;

    internal Coroutine(Behaviour owner) => this.owner = owner;

    /// <summary>The routine has run to its end or was stopped.</summary>
    public bool IsDone => _finished || _stopped;

    /// <summary>The routine was stopped before its end (by a call, its object going away, or a failure).</summary>
    public bool IsStopped => _stopped;

    internal bool Stopped => _stopped;

    public void Stop()
    {
        if (IsDone) return;
        _stopped = true;
        stack.Clear();
        waitingFor = null;
        condition = null;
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
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _waiting) if (!c.Stopped) n++;
            foreach (var c in _endOfFrame) if (!c.Stopped) n++;
            return n;
        }
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner);
        if (owner.IsDestroying || owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"A timed routine of {owner.GetType().Name} could not start: \"{owner.gameObject.name}\" is inactive or destroyed.");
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
                c.Stop();
                _engine.ReportException(ex, c.owner, "a timed routine");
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
                case IWaitCondition cond:
                    if (!KeepWaiting(c, cond)) { if (c.Stopped) return; continue; }
                    c.kind = Coroutine.WaitKind.Condition;
                    c.condition = cond;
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

    private bool KeepWaiting(Coroutine c, IWaitCondition cond)
    {
        try
        {
            return cond.KeepWaiting;
        }
        catch (Exception ex)
        {
            c.Stop();
            _engine.ReportException(ex, c.owner, "the wait condition of a timed routine");
            return false;
        }
    }

    /// <summary>Resumes routines that wait for a frame, game seconds, real seconds, another routine or a condition.</summary>
    internal void ResumeTimed()
    {
        if (_waiting.Count == 0) return;
        var list = _waiting;
        _waiting = _waitingNext;
        _waitingNext = list;
        // _waiting is now empty and collects new waits; list holds this pass.
        double now = _engine.time.timeDouble, real = _engine.time.realtimeDouble;
        long frame = _engine.FrameCount;
        try
        {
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
                    Coroutine.WaitKind.Condition => !KeepWaiting(c, c.condition!),
                    _ => true,
                };
                if (c.Stopped) continue;
                if (ready)
                {
                    c.waitingFor = null;
                    c.condition = null;
                    Advance(c);
                }
                else _waiting.Add(c);
            }
        }
        catch
        {
            // A rethrown failure must not lose the routines not yet looked at.
            foreach (var c in list) if (!c.IsDone && !_waiting.Contains(c) && !_endOfFrame.Contains(c)) _waiting.Add(c);
            throw;
        }
        finally
        {
            list.Clear();
        }
    }

    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var list = _endOfFrame;
        _endOfFrame = _endOfFrameNext;
        _endOfFrameNext = list;
        try
        {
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
        }
        finally
        {
            list.Clear();
        }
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
    /// <summary>
    /// A routine that, when first run, notes the real time since start-up and finishes at the
    /// first frame on which the real time since start-up has reached that time plus
    /// <paramref name="seconds"/>, whatever the time scale.
    /// </summary>
    public static IEnumerator WaitForRealSeconds(float seconds)
    {
        double end = Time.realtimeSinceStartupDouble + seconds;
        while (Time.realtimeSinceStartupDouble + 1e-5 < end) yield return null;
    }
}
