using System.Reflection;
using System.Runtime.ExceptionServices;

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
/// physics world, saved preferences and device services. Objects and components reach the
/// engine they were made in (<see cref="GameObject.Engine"/>, <see cref="Component.Engine"/>);
/// the static facades (<see cref="Time"/>, <see cref="Prefs"/>, <see cref="SceneManager"/>, …)
/// read <see cref="Current"/>, the engine of this flow of execution.
/// </summary>
public sealed partial class Engine
{
    // A frame that asks for more steps than this drops the rest of its backlog instead of
    // spiralling (only reachable with a physics step far below the frame time).
    private const int MaxPhysicsStepsPerFrame = 64;

    // The engine of the flow of execution that is running: set by the engine's constructor and
    // by every frame, and carried across awaits and into tasks the flow starts. A thread-static
    // would not do: an async test resumes on another thread after an await and would lose its
    // engine, and a pooled thread would keep the engine of whatever ran on it before.
    private static readonly AsyncLocal<Engine?> s_current = new();

    private readonly BehaviourList _updates = new(0);
    private readonly BehaviourList _physicsSteps = new(1);
    private readonly BehaviourList _lates = new(2);
    private List<Behaviour> _startQueue = new(64);
    private List<Behaviour> _startBatch = new(64);
    private List<EngineObject> _pendingDestroy = new(16);
    private List<EngineObject> _destroyBatch = new(16);
    private readonly List<(EngineObject obj, double at)> _delayedDestroy = new(16);
    private readonly List<IFrameSystem> _systems = new();
    private readonly Stack<List<GameObject>> _listPool = new();
    private int _buildDepth;
    private readonly List<Component> _pendingCreate = new(64);
    private readonly List<GameObject> _buildObjects = new(64);
    private bool _shutDown;
    private static readonly Dictionary<Type, HookMask> s_hookCache = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        s_current.Value = this;
        Log.KeepRecentLinesApart();
        time = new TimeState();
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateRegistry();
        Tags = new TagRegistry();
        Layers = new LayerRegistry();
        Services = options.Services ?? new DeviceServices();
        DataDirectory = options.DataDirectory;
        Prefs = options.Prefs ?? (DataDirectory is null ? new PrefsStore() : new PrefsStore(new DataPaths(DataDirectory).PrefsFile));
        Physics = new PhysicsWorld2D(this);
    }

    /// <summary>
    /// The engine that the static facades address: the one made or last run in this flow of
    /// execution (a thread, or an async method and the tasks it starts). Two engines running on
    /// two threads each see their own.
    /// </summary>
    public static Engine Current => s_current.Value ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => s_current.Value is not null;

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

    /// <summary>What the game keeps for the whole run of this engine (its session and content).</summary>
    public SharedObjects Shared { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    public bool ApplicationPaused { get; private set; }

    /// <summary>The clock and the frame and step counts as they are now (between frames).</summary>
    public ClockSnapshot CaptureClock() => time.Capture(FrameCount, PhysicsStepCount);

    /// <summary>Sets the clock and the counts to a moment captured in another engine (before a scene is built).</summary>
    public void RestoreClock(ClockSnapshot clock)
    {
        time.Restore(clock);
        FrameCount = clock.Frames;
        PhysicsStepCount = clock.PhysicsSteps;
    }

    /// <summary>Raised once when <see cref="Shutdown"/> begins, before the scenes go.</summary>
    public event Action? ShuttingDown;

    /// <summary>Makes this engine the one the static facades address in this flow of execution.</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>
    /// Makes this engine current until the returned scope ends, then gives the flow back the engine
    /// it had (<c>using (engine.MakeCurrentFor()) { … }</c>: work done in another engine than the caller's).
    /// </summary>
    public CurrentEngineScope MakeCurrentFor()
    {
        var scope = KeepCurrent();
        MakeCurrent();
        return scope;
    }

    /// <summary>Remembers the engine current in this flow; when the scope ends, that engine is current again (if there was one).</summary>
    public static CurrentEngineScope KeepCurrent() => new(s_current.Value);

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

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
        s_current.Value = this;
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        var t = time;
        t.unscaledDeltaTime = realSeconds;
        t.realtimeDouble += realSeconds;
        double dt = Math.Min(realSeconds, t.maximumDeltaTime) * (double)t.timeScale;
        t.deltaTime = (float)dt;
        t.timeDouble += dt;

        // 1. input and interface routing
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameStart(this); }
            catch (Exception ex) when (!Options.RethrowExceptions) { Log.Error($"Frame system {_systems[i].GetType().Name} failed: {ex}"); }
        }

        // 2. physics steps on game time. Components that have not started yet do so before
        // their first step.
        RunStarts();
        t.physicsAccumulator += dt;
        double step = t.fixedDeltaTime;
        if (step > 0)
        {
            int steps = 0;
            // The small tolerance keeps float rounding from dropping a step that is due.
            while (t.physicsAccumulator + step * 1e-4 >= step)
            {
                if (++steps > MaxPhysicsStepsPerFrame)
                {
                    t.physicsAccumulator = 0;
                    break;
                }
                t.physicsAccumulator -= step;
                RunPhysicsStep((float)step);
                step = t.fixedDeltaTime;
                if (step <= 0) break;
            }
        }
        if (t.fixedDeltaTime <= 0) t.physicsAccumulator = 0;

        // 3. start, then update
        RunStarts();
        Iterate<UpdateHook>(_updates);

        // 4. routines waiting for a frame or for seconds
        Coroutines.ResumeTimed();

        // 5. late update
        Iterate<LateHook>(_lates);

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
    public void RunFrames(int frames, float realSeconds = 1f / 60f, Action? draw = null)
    {
        for (int i = 0; i < frames; i++) RunFrame(realSeconds, draw);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds, float frameSeconds = 1f / 60f)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time.");
        int frames = (int)Math.Ceiling(realSeconds / (double)frameSeconds - 1e-6);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame); false if it still
    /// does not hold after <paramref name="maxRealSeconds"/> of real time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 60f, float frameSeconds = 1f / 60f)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time.");
        int frames = (int)Math.Ceiling(maxRealSeconds / (double)frameSeconds - 1e-6);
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
        RunStarts();
        t.inPhysicsStep = true;
        try
        {
            t.fixedTimeDouble += step;
            Iterate<PhysicsHook>(_physicsSteps);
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
        // Components enabled by an OnStart are started in the same pass.
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startBatch) = (_startBatch, _startQueue);
            var batch = _startBatch;
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b.startQueued = false;
                if (b.started || !b.enabledState || b.IsDestroying) continue;
                b.started = true;
                Invoke(b, static x => x.CallStart(), "OnStart");
                if (b.enabledState) AddToFrameLists(b);
            }
            batch.Clear();
        }
    }

    private interface IHook
    {
        static abstract void Call(Behaviour b);
        static abstract string Name { get; }
    }

    private struct UpdateHook : IHook
    {
        public static void Call(Behaviour b) => b.CallUpdate();
        public static string Name => "OnUpdate";
    }

    private struct PhysicsHook : IHook
    {
        public static void Call(Behaviour b) => b.CallPhysicsStep();
        public static string Name => "OnPhysicsStep";
    }

    private struct LateHook : IHook
    {
        public static void Call(Behaviour b) => b.CallLateUpdate();
        public static string Name => "OnLateUpdate";
    }

    private void Iterate<THook>(BehaviourList list) where THook : struct, IHook
    {
        // The lists hold only started, enabled behaviours (disabling one leaves a hole).
        // Behaviours added during the walk wait for the next frame. The walk itself runs
        // outside any try block, which would slow every call; after a failure is reported it
        // resumes with the next behaviour.
        int count = list.Count;
        list.cursor = 0;
        while (list.cursor < count)
        {
            try
            {
                Walk<THook>(list, count);
            }
            catch (Exception ex) when (!Options.RethrowExceptions)
            {
                ReportException(ex, list.Items[list.cursor], THook.Name);
                list.cursor++;
            }
        }
        list.Compact();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Walk<THook>(BehaviourList list, int count) where THook : struct, IHook
    {
        var items = list.Items;
        for (int i = list.cursor; i < count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            list.cursor = i;
            THook.Call(b);
            // A handler that grows the list moves it to a new array; follow it.
            if (!ReferenceEquals(items, list.Items)) items = list.Items;
        }
        list.cursor = count;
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

    /// <summary>
    /// Logs a failure of a component's code, naming the component, its object and the hook.
    /// With <see cref="EngineOptions.RethrowExceptions"/> the exception is rethrown as it is.
    /// </summary>
    internal void ReportException(Exception ex, Behaviour? b, string where)
    {
        string who = b is null ? "?" : $"{b.GetType().Name} on \"{SafeName(b)}\"";
        if (Options.RethrowExceptions)
        {
            Log.Error($"{who} failed in {where}: {ex.Message}");
            ExceptionDispatchInfo.Capture(ex).Throw();
        }
        Log.Error($"{who} failed in {where}: {ex}");
    }

    private static string SafeName(Component c)
    {
        try { return c.gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }

    // ================= building =================

    /// <summary>
    /// Defers the creation hooks of objects made until the scope ends: then the trees come to
    /// life, parents before children, components in the order they were added.
    /// </summary>
    public BuildScope BeginBuildScope()
    {
        BeginBuild();
        return new BuildScope(this);
    }

    /// <summary>Defers the creation hooks of new components until the matching <see cref="EndBuild"/>.
    /// Returns a mark for <see cref="AbortBuild"/>.</summary>
    internal int BeginBuild()
    {
        _buildDepth++;
        return _buildObjects.Count;
    }

    internal bool IsBuilding => _buildDepth > 0;

    internal void EndBuild()
    {
        if (_buildDepth <= 0) throw new InvalidOperationException("EndBuild without a matching BeginBuild.");
        if (--_buildDepth > 0) return;
        _buildObjects.Clear();
        if (_pendingCreate.Count == 0) return;
        var pending = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        // Bring each touched tree to life from its root, in the order the trees were first
        // touched; components already alive are skipped.
        var roots = new List<GameObject>();
        foreach (var c in pending)
        {
            if (c.IsDestroying) continue;
            var root = c.transform.root.gameObject;
            if (!roots.Contains(root)) roots.Add(root);
        }
        foreach (var root in roots) CreateTree(root);
    }

    /// <summary>Ends a build that failed: the objects it made are discarded without any hook.</summary>
    internal void AbortBuild(int mark)
    {
        for (int i = _buildObjects.Count - 1; i >= mark; i--)
        {
            var go = _buildObjects[i];
            if (!go.IsDestroying && !go.IsDestroyed) DestroyImmediateInternal(go);
        }
        if (mark < _buildObjects.Count) _buildObjects.RemoveRange(mark, _buildObjects.Count - mark);
        EndBuild();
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
        // Hooks may add components; walk by index.
        for (int i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is not Behaviour b || b.created || b.IsDestroying) continue;
            if (!go.activeInHierarchy) return;
            CreateBehaviour(b);
        }
    }

    private void CreateBehaviour(Behaviour b)
    {
        b.created = true;
        Invoke(b, static x => x.CallCreate(), "OnCreate");
        if (b.enabled && b.gameObject.activeInHierarchy && !b.IsDestroying) EnableBehaviour(b);
    }

    internal void RegisterNewObject(GameObject go)
    {
        if (_buildDepth > 0) _buildObjects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.hooks = HooksOf(b.GetType());
        var go = c.gameObject;
        if (!go.activeInHierarchy) return;   // comes to life when its object is activated
        if (_buildDepth > 0)
        {
            _pendingCreate.Add(c);
            return;
        }
        CreateBehaviour(b);
    }

    private static HookMask HooksOf(Type type)
    {
        lock (s_hookCache)
        {
            if (s_hookCache.TryGetValue(type, out var m)) return m;
            m = HookMask.None;
            void Check(string method, HookMask flag, params Type[] args)
            {
                var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
                if (mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour)) m |= flag;
            }
            Check("OnUpdate", HookMask.Update);
            Check("OnPhysicsStep", HookMask.Physics);
            Check("OnLateUpdate", HookMask.Late);
            Check("OnContactBegin", HookMask.ContactBegin, typeof(Collision2D));
            Check("OnContactStay", HookMask.ContactStay, typeof(Collision2D));
            Check("OnTriggerBegin", HookMask.TriggerBegin, typeof(Collider2D));
            Check("OnTriggerStay", HookMask.TriggerStay, typeof(Collider2D));
            Check("OnTriggerEnd", HookMask.TriggerEnd, typeof(Collider2D));
            Check("OnJointBreak", HookMask.JointBreak, typeof(Joint2D));
            Check("OnApplicationPause", HookMask.AppPause, typeof(bool));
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
        // A behaviour joins the per-frame lists once it has started.
        if (b.started) AddToFrameLists(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
        Invoke(b, static x => x.CallEnable(), "OnEnable");
    }

    private void AddToFrameLists(Behaviour b)
    {
        if ((b.hooks & HookMask.Update) != 0) _updates.Add(b, ref b.updateSlot);
        if ((b.hooks & HookMask.Physics) != 0) _physicsSteps.Add(b, ref b.physicsSlot);
        if ((b.hooks & HookMask.Late) != 0) _lates.Add(b, ref b.lateSlot);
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

    /// <summary>
    /// Recomputes active-in-hierarchy below <paramref name="go"/> and runs the hooks. The whole
    /// subtree changes state first, so the hooks see it as it is now.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyCache;
        bool now = parentActive && go.activeSelf && !go.IsDestroying && !go.IsDestroyed;
        if (now == go.activeInHierarchyCache) return;

        var changed = RentList();
        try
        {
            MarkActive(go, now, changed);
            if (now)
            {
                foreach (var node in changed)
                {
                    for (int i = 0; i < node.components.Count; i++)
                    {
                        if (!node.activeInHierarchyCache) break;   // a hook switched it off again
                        if (node.components[i] is not Behaviour b || b.IsDestroying) continue;
                        if (!b.created)
                        {
                            if (_buildDepth > 0) { if (!_pendingCreate.Contains(b)) _pendingCreate.Add(b); }
                            else CreateBehaviour(b);
                        }
                        else if (b.enabled) EnableBehaviour(b);
                    }
                }
            }
            else
            {
                foreach (var node in changed)
                {
                    if (node.activeInHierarchyCache) continue;     // a hook switched it on again
                    CoroutineScheduler.StopAllOf(node);
                    for (int i = 0; i < node.components.Count; i++)
                        if (node.components[i] is Behaviour b) DisableBehaviour(b);
                }
            }
        }
        finally
        {
            ReturnList(changed);
        }
    }

    private static void MarkActive(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.activeSelf && !go.IsDestroying && !go.IsDestroyed;
        if (now == go.activeInHierarchyCache) return;   // and so is everything below it
        go.activeInHierarchyCache = now;
        changed.Add(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) MarkActive(kids[i].gameObject, now, changed);
    }

    private List<GameObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>(16);

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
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

    /// <summary>Takes a tree out of play at once: no more events or routines, OnDisable now;
    /// it is removed (and OnDestroy runs) at the end of the frame.</summary>
    private void MarkDestroying(GameObject go)
    {
        var wasActive = RentList();
        try
        {
            MarkTreeDestroying(go, wasActive);
            foreach (var node in wasActive)
            {
                CoroutineScheduler.StopAllOf(node);
                for (int i = 0; i < node.components.Count; i++)
                    if (node.components[i] is Behaviour b) DisableBehaviour(b);
            }
        }
        finally
        {
            ReturnList(wasActive);
        }
    }

    private static void MarkTreeDestroying(GameObject go, List<GameObject> wasActive)
    {
        if (go.IsDestroying || go.IsDestroyed) return;
        if (go.activeInHierarchyCache) wasActive.Add(go);
        go.IsDestroying = true;
        go.activeInHierarchyCache = false;
        foreach (var c in go.components) c.IsDestroying = true;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) MarkTreeDestroying(kids[i].gameObject, wasActive);
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (obj.IsDestroying || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        _delayedDestroy.Add((obj, time.timeDouble + delaySeconds));
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = time.timeDouble + 1e-5;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (o, at) = _delayedDestroy[i];
                if (o.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (at > now) continue;
                _delayedDestroy.RemoveAt(i);
                DestroyNow(o);
            }
        }
        // OnDestroy handlers may destroy more; loop until settled.
        while (_pendingDestroy.Count > 0)
        {
            (_pendingDestroy, _destroyBatch) = (_destroyBatch, _pendingDestroy);
            for (int i = 0; i < _destroyBatch.Count; i++) FinishDestroy(_destroyBatch[i]);
            _destroyBatch.Clear();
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
        go.IsDestroyed = true;
        go.activeInHierarchyCache = false;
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
    }

    /// <summary>Destroys a tree at once (scene unload, failed builds).</summary>
    internal void DestroyImmediateInternal(GameObject go)
    {
        if (go.IsDestroyed) return;
        MarkDestroying(go);
        FinishDestroy(go);
        _pendingDestroy.Remove(go);
    }

    // ================= notifications to the physics world =================

    internal void NotifyTransformChanged(Transform t, bool scaleChanged, bool parentChanged)
        => Physics.OnTransformChanged(t, scaleChanged, parentChanged);

    internal void NotifyLayerChanged(GameObject go) => Physics.OnLayerChanged(go);

    // ================= application lifetime =================

    /// <summary>The window lost (true) or regained (false) focus. The store is flushed on pause.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        foreach (var b in ActiveBehavioursWith(HookMask.AppPause))
            if (b.isActiveAndEnabled) Invoke(b, x => x.CallApplicationPause(paused), "OnApplicationPause");
        if (paused) Prefs.Flush();
    }

    /// <summary>
    /// Orderly exit: OnApplicationQuit to every active behaviour, then every scene is unloaded
    /// (OnDisable, OnDestroy), then the saved preferences are flushed. Runs once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        s_current.Value = this;
        try
        {
            try { ShuttingDown?.Invoke(); }
            catch (Exception ex) when (!Options.RethrowExceptions) { Log.Error($"Shutting down: {ex}"); }
            foreach (var b in ActiveBehavioursWith(HookMask.AppQuit))
                if (b.isActiveAndEnabled) Invoke(b, static x => x.CallApplicationQuit(), "OnApplicationQuit");
            Scenes.UnloadAll();
            ProcessDestroys();
        }
        finally
        {
            Prefs.Flush();
        }
    }

    private List<Behaviour> ActiveBehavioursWith(HookMask hook)
    {
        var into = new List<Behaviour>();
        foreach (var s in Scenes.Loaded())
            foreach (var r in s.roots.ToArray()) Collect(r, hook, into);
        return into;
    }

    private static void Collect(GameObject go, HookMask hook, List<Behaviour> into)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is Behaviour b && b.isActiveAndEnabled && (b.hooks & hook) != 0) into.Add(b);
        foreach (var child in go.transform.children) Collect(child.gameObject, hook, into);
    }
}

/// <summary>
/// A scope in which new objects are only built: their creation hooks run when it is disposed,
/// after the whole tree exists, parents before children.
/// </summary>
public readonly struct BuildScope : IDisposable
{
    private readonly Engine? _engine;

    internal BuildScope(Engine engine) => _engine = engine;

    public void Dispose() => _engine?.EndBuild();
}

/// <summary>Kept for callers written against the first version; hook failures are now rethrown as they are.</summary>
[Obsolete("Exceptions from component hooks are rethrown unchanged; catch the original exception type.")]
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

    /// <summary>Where the current walk is (the behaviour being called).</summary>
    public int cursor;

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
