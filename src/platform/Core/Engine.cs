using System.Reflection;

namespace Ragbrawl.Platform;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    Physics = 2,
    Late = 4,
    ContactBegin = 8,
    ContactStay = 16,
    TriggerBegin = 32,
    TriggerStay = 64,
    TriggerEnd = 128,
    JointBreak = 256,
    AppPause = 512,
    AppQuit = 1024,
}

/// <summary>A part of the runtime that runs at the start of every frame (input, interface routing).</summary>
public interface IFrameSystem
{
    void OnFrameStart(Engine engine);
}

public sealed class EngineOptions
{
    /// <summary>Folder of the saved preferences, the log and the screenshots; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Let exceptions from component hooks escape (tests) instead of logging them.</summary>
    public bool RethrowExceptions { get; init; }

    public DeviceServices? Services { get; init; }

    public PrefsStore? Prefs { get; init; }
}

/// <summary>
/// One run of the game world: scenes, objects, the frame loop, time, timed routines, the
/// physics world, saved preferences and device services. Game code reaches it through the
/// static facades (<see cref="Time"/>, <see cref="Prefs"/>, <see cref="SceneManager"/>, …),
/// which read <see cref="Current"/>.
/// </summary>
public sealed partial class Engine
{
    private static Engine? s_current;

    private readonly BehaviourList _updates = new(0);
    private readonly BehaviourList _physicsSteps = new(1);
    private readonly BehaviourList _lates = new(2);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<EngineObject> _pendingDestroy = new(16);
    private readonly List<(EngineObject obj, double at)> _delayedDestroy = new(16);
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Behaviour> _scratchBehaviours = new(64);
    private int _buildDepth;
    private readonly List<Component> _pendingCreate = new(64);
    private double _physicsAccumulator;
    private static readonly Dictionary<Type, HookMask> s_hookCache = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        s_current = this;
        time = new TimeState();
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateRegistry();
        Tags = new TagRegistry();
        Layers = new LayerRegistry();
        Services = options.Services ?? new DeviceServices();
        DataDirectory = options.DataDirectory;
        Prefs = options.Prefs ?? (DataDirectory is null ? new PrefsStore() : new PrefsStore(Path.Combine(DataDirectory, "prefs.json")));
        Physics = new PhysicsWorld2D(this);
    }

    /// <summary>The engine that the static facades address.</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => s_current is not null;

    public EngineOptions Options { get; }
    public string? DataDirectory { get; }
    public TimeState time { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneRegistry Scenes { get; }
    public TemplateRegistry Templates { get; }
    public TagRegistry Tags { get; }
    public LayerRegistry Layers { get; }
    public PrefsStore Prefs { get; }
    public DeviceServices Services { get; }
    public PhysicsWorld2D Physics { get; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    public bool ApplicationPaused { get; private set; }

    /// <summary>Makes this engine the one the static facades address.</summary>
    public void MakeCurrent() => s_current = this;

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ================= the frame =================

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> real time. <paramref name="draw"/> runs
    /// between the late update and the end-of-frame routines (the host draws there).
    /// </summary>
    public void RunFrame(float realSeconds, Action? draw = null)
    {
        s_current = this;
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        var t = time;
        t.unscaledDeltaTime = realSeconds;
        t.realtimeDouble += realSeconds;
        t.deltaTime = MathF.Min(realSeconds, t.maximumDeltaTime) * t.timeScale;
        t.timeDouble += t.deltaTime;

        // 1. input and interface routing
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameStart(this); }
            catch (Exception ex) when (!Options.RethrowExceptions) { Log.Error($"Frame system {_systems[i].GetType().Name} failed: {ex}"); }
        }

        // 2. physics steps on scaled time
        _physicsAccumulator += t.deltaTime;
        float step = t.fixedDeltaTime;
        if (step > 0)
        {
            int steps = 0;
            while (_physicsAccumulator + 1e-9 >= step && steps < 64)
            {
                _physicsAccumulator -= step;
                steps++;
                RunPhysicsStep(step);
                step = t.fixedDeltaTime;
                if (step <= 0) break;
            }
            if (steps == 64) _physicsAccumulator = 0;
        }
        else _physicsAccumulator = 0;

        // 3. start, then update
        RunStarts();
        Iterate(_updates, HookMask.Update);

        // 4. routines waiting for a frame or for seconds
        Coroutines.ResumeTimed();

        // 5. late update
        Iterate(_lates, HookMask.Late);

        // 6. drawing
        if (draw is not null)
        {
            try { draw(); }
            catch (Exception ex) when (!Options.RethrowExceptions) { Log.Error($"Drawing failed: {ex}"); }
        }

        // 7. end of frame
        Coroutines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPendingLoads();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed duration (tests and the headless host).</summary>
    public void RunFrames(int frames, float realSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(realSeconds);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(realSeconds / frameSeconds - 1e-6);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 60f, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxRealSeconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame(frameSeconds);
        }
        return condition();
    }

    private void RunPhysicsStep(float step)
    {
        var t = time;
        t.inPhysicsStep = true;
        try
        {
            t.fixedTimeDouble += step;
            Iterate(_physicsSteps, HookMask.Physics);
            Physics.Step(step);
            PhysicsStepCount++;
            Physics.DispatchEvents();
        }
        finally
        {
            t.inPhysicsStep = false;
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            b.startQueued = false;
            if (b.started || !b.isActiveAndEnabled || b.IsDestroying) continue;
            b.started = true;
            Invoke(b, static x => x.CallStart(), "OnStart");
        }
        _startBatch.Clear();
    }

    private void Iterate(BehaviourList list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            // Re-read the array: a handler may grow the list while it is walked.
            var b = list.Items[i];
            if (b is null || !b.started || !b.enabledState || b.IsDestroying) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Update: b.CallUpdate(); break;
                    case HookMask.Physics: b.CallPhysicsStep(); break;
                    case HookMask.Late: b.CallLateUpdate(); break;
                }
            }
            catch (Exception ex) when (!Options.RethrowExceptions)
            {
                ReportException(ex, b, hook.ToString());
            }
        }
        list.Compact();
    }

    internal void Invoke(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex) when (!Options.RethrowExceptions)
        {
            ReportException(ex, b, what);
        }
    }

    internal void ReportException(Exception ex, Behaviour? b, string where)
    {
        if (Options.RethrowExceptions) throw new ComponentException($"{b?.GetType().Name} on \"{(b is null ? "?" : SafeName(b))}\" failed in {where}: {ex.Message}", ex);
        Log.Error($"{b?.GetType().Name} on \"{(b is null ? "?" : SafeName(b))}\" failed in {where}: {ex}");
    }

    private static string SafeName(Component c)
    {
        try { return c.gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }

    // ================= building =================

    /// <summary>Defers the creation hooks of new components until the matching <see cref="EndBuild"/>.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Bring the new trees to life: parents before children, components in order.
        var pending = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        var seen = new HashSet<GameObject>();
        foreach (var c in pending)
        {
            if (c.IsDestroying || c.IsDestroyed) continue;
            var go = c.gameObject;
            // Walk from the highest ancestor that still has components waiting.
            var top = go.transform;
            while (top.parent is not null && HasPendingComponents(top.parent.gameObject)) top = top.parent;
            if (seen.Add(top.gameObject)) CreateTree(top.gameObject);
        }
        if (_pendingCreate.Count > 0 && _buildDepth == 0)
        {
            // Components added by creation hooks of this batch.
            _buildDepth++;
            EndBuild();
        }
    }

    private static bool HasPendingComponents(GameObject go)
    {
        foreach (var c in go.components)
            if (c is Behaviour { created: false }) return true;
        return false;
    }

    private void CreateTree(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        CreateComponents(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CreateTree(kids[i].gameObject);
    }

    private void CreateComponents(GameObject go)
    {
        // Components may be added while creating; walk by index.
        for (int i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is not Behaviour b || b.created || b.IsDestroying) continue;
            if (!go.activeInHierarchy) return;
            b.created = true;
            Invoke(b, static x => x.CallCreate(), "OnCreate");
            if (b.enabled && go.activeInHierarchy && !b.IsDestroying) EnableBehaviour(b);
        }
    }

    internal void RegisterNewObject(GameObject go)
    {
        // Nothing to do yet; objects come to life with their components.
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.hooks = HooksOf(b.GetType());
        if (_buildDepth > 0)
        {
            _pendingCreate.Add(c);
            return;
        }
        var go = c.gameObject;
        if (!go.activeInHierarchy) return;
        b.created = true;
        Invoke(b, static x => x.CallCreate(), "OnCreate");
        if (b.enabled && go.activeInHierarchy && !b.IsDestroying) EnableBehaviour(b);
    }

    private static HookMask HooksOf(Type type)
    {
        lock (s_hookCache)
        {
            if (s_hookCache.TryGetValue(type, out var m)) return m;
            m = HookMask.None;
            void Check(string method, HookMask flag)
            {
                var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                if (mi is not null && mi.DeclaringType != typeof(Behaviour)) m |= flag;
            }
            Check("OnUpdate", HookMask.Update);
            Check("OnPhysicsStep", HookMask.Physics);
            Check("OnLateUpdate", HookMask.Late);
            Check("OnContactBegin", HookMask.ContactBegin);
            Check("OnContactStay", HookMask.ContactStay);
            Check("OnTriggerBegin", HookMask.TriggerBegin);
            Check("OnTriggerStay", HookMask.TriggerStay);
            Check("OnTriggerEnd", HookMask.TriggerEnd);
            Check("OnJointBreak", HookMask.JointBreak);
            Check("OnApplicationPause", HookMask.AppPause);
            Check("OnApplicationQuit", HookMask.AppQuit);
            s_hookCache[type] = m;
            return m;
        }
    }

    // ================= enable / disable / activation =================

    private void EnableBehaviour(Behaviour b)
    {
        if (b.enabledState) return;
        b.enabledState = true;
        if ((b.hooks & HookMask.Update) != 0) _updates.Add(b, ref b.updateSlot);
        if ((b.hooks & HookMask.Physics) != 0) _physicsSteps.Add(b, ref b.physicsSlot);
        if ((b.hooks & HookMask.Late) != 0) _lates.Add(b, ref b.lateSlot);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
        Invoke(b, static x => x.CallEnable(), "OnEnable");
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.enabledState) return;
        b.enabledState = false;
        _updates.Remove(ref b.updateSlot);
        _physicsSteps.Remove(ref b.physicsSlot);
        _lates.Remove(ref b.lateSlot);
        Invoke(b, static x => x.CallDisable(), "OnDisable");
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (!b.created || b.IsDestroying) return;
        bool should = b.enabled && b.gameObject.activeInHierarchy;
        if (should) EnableBehaviour(b);
        else DisableBehaviour(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the hooks.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyCache;
        SetActiveRecursive(go, parentActive);
    }

    private void SetActiveRecursive(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf && !go.IsDestroying;
        bool was = go.activeInHierarchyCache;
        go.activeInHierarchyCache = now;
        if (now && !was)
        {
            if (_buildDepth == 0) CreateComponents(go);
            foreach (var c in go.components)
                if (c is Behaviour { created: true } b && b.enabled) EnableBehaviour(b);
        }
        else if (!now && was)
        {
            CoroutineScheduler.StopAllOf(go);
            foreach (var c in go.components)
                if (c is Behaviour b) DisableBehaviour(b);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) SetActiveRecursive(kids[i].gameObject, now);
    }

    // ================= destruction =================

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroying || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                MarkDestroying(go);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component c:
                c.IsDestroying = true;
                if (c is Behaviour b)
                {
                    b.StopAllCoroutines();
                    DisableBehaviour(b);
                }
                break;
        }
        _pendingDestroy.Add(obj);
    }

    private void MarkDestroying(GameObject go)
    {
        if (go.IsDestroying) return;
        bool wasActive = go.activeInHierarchy;
        go.IsDestroying = true;
        CoroutineScheduler.StopAllOf(go);
        if (wasActive)
        {
            foreach (var c in go.components)
                if (c is Behaviour b) DisableBehaviour(b);
        }
        go.activeInHierarchyCache = false;
        foreach (var c in go.components) c.IsDestroying = true;
        foreach (var child in go.transform.children) MarkDestroying(child.gameObject);
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
        => _delayedDestroy.Add((obj, time.timeDouble + delaySeconds));

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = time.timeDouble + 1e-5;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].at > now) continue;
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                DestroyNow(o);
            }
        }
        if (_pendingDestroy.Count == 0) return;
        // Destroy handlers may destroy more; loop until settled.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) FinishDestroy(o);
        }
    }

    private void FinishDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                FinishDestroyTree(go);
                var p = go.transform.parent;
                if (p is not null) p.children.Remove(go.transform);
                else go.scene?.RemoveRoot(go);
                break;
            case Component c:
                c.IsDestroyed = true;
                if (c is Behaviour { created: true } b) Invoke(b, static x => x.CallDestroy(), "OnDestroy");
                c.gameObject.RemoveComponentInstance(c);
                break;
        }
    }

    private void FinishDestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) FinishDestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                DisableBehaviour(b);
                if (b.created) Invoke(b, static x => x.CallDestroy(), "OnDestroy");
            }
        }
        go.IsDestroyed = true;
        go.activeInHierarchyCache = false;
    }

    /// <summary>Destroys a tree at once (scene unload).</summary>
    internal void DestroyImmediateInternal(GameObject go)
    {
        MarkDestroying(go);
        FinishDestroy(go);
        _pendingDestroy.Remove(go);
    }

    // ================= notifications to the physics world =================

    internal void NotifyTransformChanged(Transform t, bool scaleChanged, bool parentChanged)
        => Physics.OnTransformChanged(t, scaleChanged, parentChanged);

    internal void NotifyLayerChanged(GameObject go) => Physics.OnLayerChanged(go);

    // ================= application lifetime =================

    /// <summary>The window lost (true) or regained (false) focus.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        foreach (var b in ActiveBehavioursWith(HookMask.AppPause))
            Invoke(b, x => x.CallApplicationPause(paused), "OnApplicationPause");
        if (paused) Prefs.Flush();
    }

    /// <summary>Orderly exit: quit notifications, then the saved preferences are flushed.</summary>
    public void Shutdown()
    {
        foreach (var b in ActiveBehavioursWith(HookMask.AppQuit))
            Invoke(b, static x => x.CallApplicationQuit(), "OnApplicationQuit");
        Prefs.Flush();
    }

    private List<Behaviour> ActiveBehavioursWith(HookMask hook)
    {
        _scratchBehaviours.Clear();
        foreach (var s in Scenes.Loaded())
            foreach (var r in s.roots.ToArray()) Collect(r, hook, _scratchBehaviours);
        return new List<Behaviour>(_scratchBehaviours);
    }

    private static void Collect(GameObject go, HookMask hook, List<Behaviour> into)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is Behaviour b && b.isActiveAndEnabled && (b.hooks & hook) != 0) into.Add(b);
        foreach (var child in go.transform.children) Collect(child.gameObject, hook, into);
    }
}

public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>A list of behaviours with O(1) removal (holes compacted after iteration).</summary>
internal sealed class BehaviourList
{
    private readonly int _which;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(int which) => _which = which;

    public int Count => _count;
    public Behaviour?[] Items => _items;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            switch (_which)
            {
                case 0: b.updateSlot = w; break;
                case 1: b.physicsSlot = w; break;
                default: b.lateSlot = w; break;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
