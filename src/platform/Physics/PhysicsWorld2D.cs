using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Ragbrawl.Platform;

/// <summary>
/// The engine's 2D physics world on Aether.Physics2D: layers and their collision matrix,
/// per-pair ignores, the step, and the contact and trigger events gathered during the step and
/// dispatched after it.
/// </summary>
/// <remarks>
/// Aether runs with zero gravity; each body gets its own gravity as a force (mass × gravity ×
/// scale), which is what lets a body fall upwards. Aether's callbacks only record: nothing in
/// the world changes while it steps. Events are dispatched after the step in the order they
/// happened: trigger begins and ends (found as the step starts), contact begins, then the
/// stays; both sides of a pair hear each one.
/// </remarks>
public sealed partial class PhysicsWorld2D
{
    private readonly Engine _engine;
    internal World world;
    /// <summary>The static body that joints without a connected body hold on to.</summary>
    internal Body anchorBody;

    private Vector2 _gravity = new(0, -9.81f);
    private readonly uint[] _layerMask = new uint[32];      // bit j of entry i: layers i and j collide
    private readonly HashSet<long> _ignoredPairs = new();

    private readonly List<Rigidbody2D> _bodies = new(128);  // enabled bodies, parents before children
    private bool _orderDirty;
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<Joint2D> _pendingJoints = new();
    private readonly List<Joint2D> _broken = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly List<Joint2D> _scratchJoints = new();

    private PhysicsEvent[] _events = new PhysicsEvent[128];
    private int _eventCount;
    private readonly HashSet<Contact> _begunThisStep = new(ReferenceEqualityComparer.Instance);
    private readonly Collision2D _collision = new();
    private readonly List<IContactPairListener> _pairListeners = new();
    private bool _stepping;

    private readonly Action<AJoint, float> _onJointBroke;
    private static readonly Comparison<Rigidbody2D> s_byDepth = static (a, b) => a.depth.CompareTo(b.depth);

    internal PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        (world, anchorBody) = NewWorld();
        Array.Fill(_layerMask, uint.MaxValue);
        _onJointBroke = OnJointBroke;
    }

    private (World, Body) NewWorld()
    {
        var world = new World(AVector2.Zero);
        var cm = world.ContactManager;
        // Everything runs on the main thread.
        cm.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        cm.PositionConstraintsMultithreadThreshold = int.MaxValue;
        cm.CollideMultithreadThreshold = int.MaxValue;
        cm.BeginContact = OnBeginContact;
        cm.ContactFilter = ShouldCollide;
        return (world, world.CreateBody(AVector2.Zero, 0, BodyType.Static));
    }

    /// <summary>
    /// Starts over from a new Aether world when nothing is left in the old one (between scenes).
    /// Aether's broad phase reuses the ids of proxies that went, and those ids order its pairs,
    /// its contacts and so its solver: a scene built in a world with a history would play
    /// differently from the same scene built in a fresh engine. Layers, ignores and gravity stay.
    /// </summary>
    internal bool StartFreshIfEmpty()
    {
        if (_bodies.Count > 0 || _colliders.Count > 0 || _pendingJoints.Count > 0 || _sensorPairs.Count > 0) return false;
        if (world.BodyList.Count > 1 || world.JointList.Count > 0) return false;
        (world, anchorBody) = NewWorld();
        _freshColliders.Clear();
        _freshFixture = null;
        _begunThisStep.Clear();
        ClearEvents();
        return true;
    }

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            if (_gravity == value) return;
            _gravity = value;
            foreach (var rb in _bodies)
                if (rb.body is { BodyType: BodyType.Dynamic } b) b.Awake = true;
        }
    }

    /// <summary>Bytes allocated inside Aether's own step so far (its contact solver allocates; the runtime around it should not).</summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>Game seconds of the last step.</summary>
    internal float LastStep { get; private set; } = 0.02f;

    /// <summary>
    /// Adds a listener that hears every contact and trigger overlap that begins, once per pair,
    /// after the step and before the pair's own components hear it.
    /// </summary>
    public void AddPairListener(IContactPairListener listener)
    {
        if (!_pairListeners.Contains(listener)) _pairListeners.Add(listener);
    }

    public void RemovePairListener(IContactPairListener listener) => _pairListeners.Remove(listener);

    // ================= the step =================

    /// <summary>Runs one step of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        LastStep = dt;
        if (_pendingJoints.Count > 0) BuildPendingJoints();
        if (_orderDirty) SortBodies();

        var bodies = _bodies;
        var g = _gravity;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(dt, g);

        ClearEvents();
        if (_begunThisStep.Count > 0) _begunThisStep.Clear();
        UpdateSensors();
        _stepping = true;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            world.Step(dt);
        }
        finally
        {
            _stepping = false;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        // Parents first, so a child body's pose is not shifted by its parent's afterwards.
        for (int i = 0; i < bodies.Count; i++) bodies[i].FinishStep();
        GatherStays();
        GatherSensorStays();
    }

    private void SortBodies()
    {
        _orderDirty = false;
        foreach (var rb in _bodies)
        {
            int d = 0;
            rb.parentBody = null;
            for (var p = rb.transform.parent; p is not null; p = p.parent)
            {
                d++;
                if (rb.parentBody is null && p.gameObject.TryGetComponent<Rigidbody2D>(out var above) && above.listIndex >= 0) rb.parentBody = above;
            }
            rb.depth = d;
        }
        _bodies.Sort(s_byDepth);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].listIndex = i;
    }

    // ================= events: gathering (inside the step) =================

    private bool OnBeginContact(Contact c)
    {
        // Aether's contacts are solid ones only: triggers are kept apart (see the sensor part).
        if (!_stepping) return true;
        _begunThisStep.Add(c);
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) return true;
        if (_pairListeners.Count > 0 || HasListener(a, HookMask.ContactBegin) || HasListener(b, HookMask.ContactBegin))
            Record(PhysicsEventKind.ContactBegin, c, a, b);
        return true;
    }

    private void OnJointBroke(AJoint joint, float force)
    {
        if (joint.Tag is Joint2D j) _broken.Add(j);
    }

    private void GatherStays()
    {
        var head = world.ContactList;
        bool anyBegun = _begunThisStep.Count > 0;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (anyBegun && _begunThisStep.Contains(c)) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            if (HasListener(a, HookMask.ContactStay) || HasListener(b, HookMask.ContactStay))
                Record(PhysicsEventKind.ContactStay, c, a, b);
        }
    }

    private void Record(PhysicsEventKind kind, Contact? c, Collider2D a, Collider2D b)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        ref var e = ref _events[_eventCount++];
        e.kind = kind;
        e.a = a;
        e.b = b;
        e.count = 0;
        e.p0 = e.p1 = e.normal = e.relativeVelocity = default;
        if (c is null || kind is not (PhysicsEventKind.ContactBegin or PhysicsEventKind.ContactStay)) return;

        int n = c.Manifold.PointCount;
        var at = c.FixtureB.Body.Position;
        if (n > 0)
        {
            c.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
            e.count = n;
            e.normal = normal.ToNumerics();
            e.p0 = points[0].ToNumerics();
            if (n > 1) e.p1 = points[1].ToNumerics();
            at = points[0];
        }
        e.relativeVelocity = (c.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref at)
                              - c.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref at)).ToNumerics();
    }

    /// <summary>Whether an enabled behaviour on the collider's object or its body's object has the hook.</summary>
    private static bool HasListener(Collider2D c, HookMask hook)
    {
        var go = c.gameObject;
        if (HasHook(go, hook)) return true;
        var bodyObject = c.owner?.gameObject;
        return bodyObject is not null && !ReferenceEquals(bodyObject, go) && HasHook(bodyObject, hook);
    }

    private static bool HasHook(GameObject go, HookMask hook)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.hooks & hook) != 0 && b.enabledState) return true;
        return false;
    }

    private void ClearEvents()
    {
        if (_eventCount == 0) return;
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    // ================= events: dispatch (after the step) =================

    /// <summary>Dispatches the events gathered by the last step.</summary>
    internal void DispatchEvents()
    {
        if (_broken.Count > 0) ProcessBrokenJoints();
        try
        {
            for (int i = 0; i < _eventCount; i++)
            {
                ref readonly var e = ref _events[i];
                switch (e.kind)
                {
                    case PhysicsEventKind.ContactBegin:
                        DeliverPair(in e, trigger: false);
                        DeliverContact(in e, HookMask.ContactBegin);
                        break;
                    case PhysicsEventKind.ContactStay:
                        DeliverContact(in e, HookMask.ContactStay);
                        break;
                    case PhysicsEventKind.TriggerBegin:
                        DeliverPair(in e, trigger: true);
                        DeliverTrigger(in e, HookMask.TriggerBegin);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        DeliverTrigger(in e, HookMask.TriggerStay);
                        break;
                    case PhysicsEventKind.TriggerEnd:
                        DeliverTrigger(in e, HookMask.TriggerEnd);
                        break;
                }
            }
        }
        finally
        {
            ClearEvents();
        }
    }

    /// <summary>A collider still taking part: not destroyed, enabled, on an active object.</summary>
    private static bool Live(Collider2D c) => c.fixture is not null && !c.IsDestroying && c.isActiveAndEnabled;

    private void DeliverPair(in PhysicsEvent e, bool trigger)
    {
        if (_pairListeners.Count == 0 || !Live(e.a) || !Live(e.b)) return;
        var pair = new ContactPair(e.a, e.b, trigger, e.count, e.p0, e.normal);
        for (int i = 0; i < _pairListeners.Count; i++)
        {
            var l = _pairListeners[i];
            try
            {
                l.OnPairBegin(in pair);
            }
            catch (Exception ex) when (!_engine.Options.RethrowExceptions)
            {
                Log.Error($"The contact listener {l.GetType().Name} failed: {ex}");
            }
            if (!Live(e.a) || !Live(e.b)) return;
        }
    }

    private void DeliverContact(in PhysicsEvent e, HookMask hook)
    {
        DeliverContactSide(e.a, e.b, in e, hook, sideA: true);
        DeliverContactSide(e.b, e.a, in e, hook, sideA: false);
    }

    private void DeliverContactSide(Collider2D self, Collider2D other, in PhysicsEvent e, HookMask hook, bool sideA)
    {
        if (!Live(self) || !Live(other)) return;
        var go = self.gameObject;
        var bodyObject = self.owner?.gameObject;
        if (bodyObject is not null && ReferenceEquals(bodyObject, go)) bodyObject = null;

        var col = _collision;
        col.gameObject = other.owner?.gameObject ?? other.gameObject;
        col.collider = other;
        col.otherCollider = self;
        col.rigidbody = other.owner;
        // Seen from this side: the normal points from the other collider towards this one.
        var normal = sideA ? -e.normal : e.normal;
        col.relativeVelocity = sideA ? e.relativeVelocity : -e.relativeVelocity;
        col.contactCount = e.count;
        col.points[0] = new ContactPoint2D(e.p0, normal);
        col.points[1] = new ContactPoint2D(e.p1, normal);

        CallContactHooks(go, self, other, hook);
        if (bodyObject is not null) CallContactHooks(bodyObject, self, other, hook);
    }

    private void CallContactHooks(GameObject go, Collider2D self, Collider2D other, HookMask hook)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & hook) == 0) continue;
            // A handler earlier in this dispatch may have removed either side.
            if (!b.isActiveAndEnabled || b.IsDestroying || !Live(self) || !Live(other)) continue;
            try
            {
                if (hook == HookMask.ContactBegin) b.CallContactBegin(_collision);
                else b.CallContactStay(_collision);
            }
            catch (Exception ex) when (!_engine.Options.RethrowExceptions)
            {
                _engine.ReportException(ex, b, hook == HookMask.ContactBegin ? "OnContactBegin" : "OnContactStay");
            }
        }
    }

    private void DeliverTrigger(in PhysicsEvent e, HookMask hook)
    {
        DeliverTriggerSide(e.a, e.b, hook);
        DeliverTriggerSide(e.b, e.a, hook);
    }

    private void DeliverTriggerSide(Collider2D self, Collider2D other, HookMask hook)
    {
        if (!Live(self) || !Live(other)) return;
        var go = self.gameObject;
        CallTriggerHooks(go, self, other, hook);
        var bodyObject = self.owner?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) CallTriggerHooks(bodyObject, self, other, hook);
    }

    private void CallTriggerHooks(GameObject go, Collider2D self, Collider2D other, HookMask hook)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & hook) == 0) continue;
            if (!b.isActiveAndEnabled || b.IsDestroying || !Live(self) || !Live(other)) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.TriggerBegin: b.CallTriggerBegin(other); break;
                    case HookMask.TriggerStay: b.CallTriggerStay(other); break;
                    default: b.CallTriggerEnd(other); break;
                }
            }
            catch (Exception ex) when (!_engine.Options.RethrowExceptions)
            {
                _engine.ReportException(ex, b, hook switch
                {
                    HookMask.TriggerBegin => "OnTriggerBegin",
                    HookMask.TriggerStay => "OnTriggerStay",
                    _ => "OnTriggerEnd",
                });
            }
        }
    }

    private void ProcessBrokenJoints()
    {
        _scratchJoints.Clear();
        _scratchJoints.AddRange(_broken);
        _broken.Clear();
        foreach (var j in _scratchJoints)
        {
            if (j.joint is null || j.IsDestroying) continue;
            RemoveJoint(j);
            EngineObject.Destroy(j);
            try
            {
                j.RaiseBroke();
            }
            catch (Exception ex) when (!_engine.Options.RethrowExceptions)
            {
                _engine.ReportException(ex, j, "Broke");
            }
            var comps = j.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || (b.hooks & HookMask.JointBreak) == 0) continue;
                if (!b.isActiveAndEnabled || b.IsDestroying) continue;
                try
                {
                    b.CallJointBreak(j);
                }
                catch (Exception ex) when (!_engine.Options.RethrowExceptions)
                {
                    _engine.ReportException(ex, b, "OnJointBreak");
                }
            }
        }
        _scratchJoints.Clear();
    }

    // ================= bodies and colliders =================

    internal void RegisterBody(Rigidbody2D rb)
    {
        if (rb.listIndex >= 0) return;
        rb.listIndex = _bodies.Count;
        _bodies.Add(rb);
        _orderDirty = true;
    }

    internal void UnregisterBody(Rigidbody2D rb)
    {
        int i = rb.listIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].listIndex = i;
        }
        _bodies.RemoveAt(last);
        rb.listIndex = -1;
        _orderDirty = true;
    }

    /// <summary>The body is going away: its joints leave the world, its colliders move to the next body up (or a static one).</summary>
    internal void ReleaseBody(Rigidbody2D rb)
    {
        if (rb.body is not { } body) return;
        _scratchJoints.Clear();
        for (var je = body.JointList; je is not null; je = je.Next)
            if (je.Joint.Tag is Joint2D j) _scratchJoints.Add(j);
        foreach (var j in _scratchJoints) RemoveJoint(j);
        _scratchJoints.Clear();

        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.colliders);
        foreach (var c in _scratchColliders)
        {
            c.Detach();
            c.Attach();
        }
        _scratchColliders.Clear();
    }

    /// <summary>A new body takes the colliders of its object and of descendants that have no nearer body.</summary>
    internal void ClaimColliders(Rigidbody2D rb)
    {
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.enabledState || !ReferenceEquals(c.FindOwner(), rb)) continue;
            c.Detach();
            c.Attach();
        }
        _scratchColliders.Clear();
    }

    internal void RegisterCollider(Collider2D c)
    {
        if (c.listIndex >= 0) return;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        NoteFreshCollider(c);
    }

    internal void UnregisterCollider(Collider2D c)
    {
        DropSensorPairs(c);
        int i = c.listIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].listIndex = i;
        }
        _colliders.RemoveAt(last);
        c.listIndex = -1;
    }

    // ================= joints =================

    /// <summary>Puts the joint into the simulation now, or as soon as both its bodies exist.</summary>
    internal void RequestJoint(Joint2D j)
    {
        if (j.joint is not null || !j.enabledState || j.IsDestroying) return;
        var aj = j.Build(this, out bool retry);
        if (aj is not null) AddJoint(j, aj);
        else if (retry && !j.pending)
        {
            j.pending = true;
            _pendingJoints.Add(j);
        }
    }

    private void AddJoint(Joint2D j, AJoint aj)
    {
        if (j.pending)
        {
            j.pending = false;
            _pendingJoints.Remove(j);
        }
        world.Add(aj);
        aj.Broke += _onJointBroke;
        j.joint = aj;
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (j.pending)
        {
            j.pending = false;
            _pendingJoints.Remove(j);
        }
        if (j.joint is not { } aj) return;
        j.joint = null;
        aj.Broke -= _onJointBroke;
        if (aj.World is not null) world.Remove(aj);
        // The two bodies may collide again: let the broad phase pair them afresh.
        if (!aj.CollideConnected) Refilter(aj.BodyB);
    }

    private void BuildPendingJoints()
    {
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (i >= _pendingJoints.Count) continue;
            var j = _pendingJoints[i];
            if (!j.enabledState || j.IsDestroying)
            {
                j.pending = false;
                _pendingJoints.RemoveAt(i);
                continue;
            }
            var aj = j.Build(this, out bool retry);
            if (aj is not null) AddJoint(j, aj);
            else if (!retry)
            {
                j.pending = false;
                _pendingJoints.RemoveAt(i);
            }
        }
    }

    // ================= layers and filtering =================

    private static Category Bit(int layer) => (Category)(int)(1u << layer);

    /// <summary>Gives the collider's fixture the category of its object's layer and that layer's row of the matrix.</summary>
    internal void ApplyLayer(Collider2D c)
    {
        if (c.fixture is not { } f) return;
        int layer = c.gameObject.layer;
        var category = Bit(layer);
        var mask = (Category)(int)_layerMask[layer];
        // Aether flags the fixture's contacts for re-filtering when these change.
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        // Triggers never become Aether contacts: their overlaps are the runtime's (see the sensor part).
        if (fa.IsSensor || fb.IsSensor)
        {
            OfferSensorPair(fa, fb);
            return false;
        }
        if (_ignoredPairs.Count == 0) return true;
        return fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || !_ignoredPairs.Contains(PairKey(a, b));
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Flags the fixture's existing contacts for filtering and lets the broad phase pair it afresh.</summary>
    private static void Refilter(Fixture f)
    {
        var m = f.CollidesWith;
        f.CollidesWith = ~m;
        f.CollidesWith = m;
    }

    private static void Refilter(Body b)
    {
        foreach (var f in b.FixtureList) Refilter(f);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    internal void OnLayerChanged(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) ApplyLayer(c);
    }

    /// <summary>Switches collisions between two layers off (or back on), for every collider on them, existing contacts included.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        uint rowA = _layerMask[layerA], rowB = _layerMask[layerB];
        if (ignore)
        {
            _layerMask[layerA] &= ~(1u << layerB);
            _layerMask[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMask[layerA] |= 1u << layerB;
            _layerMask[layerB] |= 1u << layerA;
        }
        if (rowA == _layerMask[layerA] && rowB == _layerMask[layerB]) return;
        foreach (var c in _colliders)
        {
            int l = c.gameObject.layer;
            if (l == layerA || l == layerB) ApplyLayer(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMask[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Switches collisions between two colliders off (or back on), existing contacts included. Kept until either is destroyed.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            (a.ignored ??= new List<Collider2D>(2)).Add(b);
            (b.ignored ??= new List<Collider2D>(2)).Add(a);
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
        if (a.fixture is not null) Refilter(a.fixture);
        else if (b.fixture is not null) Refilter(b.fixture);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignoredPairs.Contains(PairKey(a, b));
    }

    internal void ForgetIgnores(Collider2D c)
    {
        if (c.ignored is not { } list) return;
        foreach (var other in list)
        {
            _ignoredPairs.Remove(PairKey(c, other));
            other.ignored?.Remove(c);
        }
        c.ignored = null;
    }

    // ================= transforms set by code =================

    /// <summary>
    /// Code moved, scaled or re-parented an object: the bodies of the object and its descendants
    /// are teleported (velocities kept), and colliders that moved relative to their body are rebuilt.
    /// </summary>
    internal void OnTransformChanged(Transform t, bool scaleChanged, bool parentChanged)
    {
        if (_bodies.Count == 0 && _colliders.Count == 0) return;
        if (parentChanged) _orderDirty = true;
        if (!t.gameObject.activeInHierarchy) return;
        SyncTree(t, parentChanged);
    }

    private static void SyncTree(Transform node, bool parentChanged)
    {
        var comps = node.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody2D rb when rb.enabledState:
                    rb.SyncFromTransform();
                    break;
                case Collider2D c when c.enabledState:
                    c.OnMoved(parentChanged);
                    break;
            }
        }
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeInHierarchy) SyncTree(kids[i], parentChanged);
    }
}

internal enum PhysicsEventKind : byte { ContactBegin, ContactStay, TriggerBegin, TriggerStay, TriggerEnd }

/// <summary>One gathered event; contact points are taken when it is gathered.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public Collider2D a, b;
    public int count;
    public Vector2 p0, p1, normal;
    /// <summary>Velocity of b relative to a at the first point.</summary>
    public Vector2 relativeVelocity;
}

/// <summary>Static access to the physics settings, as game code uses them.</summary>
public static class Physics2D
{
    private static PhysicsWorld2D W => Engine.Current.Physics;

    public static Vector2 gravity { get => W.gravity; set => W.gravity = value; }
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => W.GetIgnoreCollision(a, b);
}
