using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragbrawl.Platform;

/// <summary>
/// Trigger overlaps, kept by the runtime instead of Aether's contact list. Aether would test a
/// sensor's overlaps with a fresh distance proxy per pair and step (arrays allocated every time);
/// here each collider's proxy is made once, with its fixture, and the overlaps are found by
/// asking the broad phase about each trigger just before the step: the same poses, the same
/// filters (layers, ignored pairs, jointed bodies, at least one dynamic body) and the same test
/// Aether's step would use, with its rule that a pair of resting bodies keeps its state.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private sealed class SensorPair
    {
        public Collider2D a = null!, b = null!;
        public Fixture fa = null!, fb = null!;
        public long key;
        public int index;
        public bool touching;
        public int seenInPass;
        public int begunInPass;
    }

    private readonly List<Collider2D> _sensors = new(64);
    private readonly List<SensorPair> _sensorPairs = new(256);
    private readonly Dictionary<long, SensorPair> _sensorPairByKey = new(256);
    private readonly Stack<SensorPair> _sparePairs = new();
    private int _sensorPass;
    private Collider2D? _querySensor;
    private BroadPhaseQueryCallback? _onSensorCandidate;

    private void AddSensor(Collider2D c)
    {
        if (c.sensorIndex >= 0) return;
        c.sensorIndex = _sensors.Count;
        _sensors.Add(c);
    }

    private void RemoveSensor(Collider2D c)
    {
        int i = c.sensorIndex;
        if (i < 0) return;
        int last = _sensors.Count - 1;
        if (i != last)
        {
            _sensors[i] = _sensors[last];
            _sensors[i].sensorIndex = i;
        }
        _sensors.RemoveAt(last);
        c.sensorIndex = -1;
    }

    /// <summary>The collider leaves the simulation (disabled, rebuilt, its body switched off): its overlaps end without events.</summary>
    internal void DropSensorPairs(Collider2D c)
    {
        if (_sensorPairs.Count == 0) return;
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            var p = _sensorPairs[i];
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) RemovePair(p);
        }
    }

    /// <summary>Finds the trigger overlaps as of the poses the coming step starts from, and records their begins and ends.</summary>
    private void UpdateSensors()
    {
        if (_sensors.Count == 0 && _sensorPairs.Count == 0) return;
        _sensorPass++;
        var broadPhase = world.ContactManager.BroadPhase;
        _onSensorCandidate ??= OnSensorCandidate;
        for (int i = 0; i < _sensors.Count; i++)
        {
            var s = _sensors[i];
            var f = s.fixture;
            if (f is null || f.ProxyCount == 0) continue;
            _querySensor = s;
            var proxies = f.Proxies;
            for (int p = 0; p < f.ProxyCount; p++)
            {
                broadPhase.GetFatAABB(proxies[p].ProxyId, out var box);
                broadPhase.Query(_onSensorCandidate, ref box);
            }
        }
        _querySensor = null;

        // Pairs no longer near each other, or no longer allowed to meet, end as Aether's would.
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            var p = _sensorPairs[i];
            if (p.seenInPass == _sensorPass) continue;
            bool live = p.fa.ProxyCount > 0 && p.fb.ProxyCount > 0 && ReferenceEquals(p.a.fixture, p.fa) && ReferenceEquals(p.b.fixture, p.fb);
            if (live && p.touching && (HasListener(p.a, HookMask.TriggerEnd) || HasListener(p.b, HookMask.TriggerEnd)))
                Record(PhysicsEventKind.TriggerEnd, null, p.a, p.b);
            RemovePair(p);
        }
    }

    private bool OnSensorCandidate(int proxyId)
    {
        var s = _querySensor!;
        var f = s.fixture!;
        var o = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (ReferenceEquals(o, f) || o.Tag is not Collider2D other) return true;
        var bodyA = f.Body;
        var bodyB = o.Body;
        if (ReferenceEquals(bodyA, bodyB) || !BodiesMayMeet(bodyA, bodyB) || !FixturesMayMeet(f, o)) return true;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(s, other))) return true;

        long key = PairKey(s, other);
        if (_sensorPairByKey.TryGetValue(key, out var pair))
        {
            if (pair.seenInPass == _sensorPass) return true;   // met from the other trigger already
            if (!ReferenceEquals(pair.fa, pair.a.fixture) || !ReferenceEquals(pair.fb, pair.b.fixture))
            {
                RemovePair(pair);
                pair = null;
            }
        }
        if (pair is null)
        {
            pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new SensorPair();
            pair.a = s;
            pair.b = other;
            pair.fa = f;
            pair.fb = o;
            pair.key = key;
            pair.touching = false;
            pair.begunInPass = 0;
            pair.index = _sensorPairs.Count;
            _sensorPairs.Add(pair);
            _sensorPairByKey.Add(key, pair);
        }
        pair.seenInPass = _sensorPass;

        // Two resting (or fixed) bodies keep what they had, as in Aether's step.
        bool activeA = bodyA.Awake && bodyA.BodyType != BodyType.Static;
        bool activeB = bodyB.Awake && bodyB.BodyType != BodyType.Static;
        if (!activeA && !activeB) return true;

        bool touching = Overlap(pair.a, pair.fa, pair.b, pair.fb);
        if (touching == pair.touching) return true;
        pair.touching = touching;
        int change = touching ? 1 : -1;
        pair.a.sensorTouches += change;
        pair.b.sensorTouches += change;
        if (touching)
        {
            pair.begunInPass = _sensorPass;
            if (_pairListeners.Count > 0 || HasListener(pair.a, HookMask.TriggerBegin) || HasListener(pair.b, HookMask.TriggerBegin))
                Record(PhysicsEventKind.TriggerBegin, null, pair.a, pair.b);
        }
        else if (HasListener(pair.a, HookMask.TriggerEnd) || HasListener(pair.b, HookMask.TriggerEnd))
            Record(PhysicsEventKind.TriggerEnd, null, pair.a, pair.b);
        return true;
    }

    /// <summary>Trigger stays: pairs that overlapped before this step and still do.</summary>
    private void GatherSensorStays()
    {
        for (int i = 0; i < _sensorPairs.Count; i++)
        {
            var p = _sensorPairs[i];
            if (!p.touching || p.begunInPass == _sensorPass) continue;
            if (HasListener(p.a, HookMask.TriggerStay) || HasListener(p.b, HookMask.TriggerStay))
                Record(PhysicsEventKind.TriggerStay, null, p.a, p.b);
        }
    }

    private void RemovePair(SensorPair p)
    {
        if (p.touching)
        {
            p.a.sensorTouches--;
            p.b.sensorTouches--;
            p.touching = false;
        }
        int i = p.index, last = _sensorPairs.Count - 1;
        if (i != last)
        {
            _sensorPairs[i] = _sensorPairs[last];
            _sensorPairs[i].index = i;
        }
        _sensorPairs.RemoveAt(last);
        _sensorPairByKey.Remove(p.key);
        p.a = p.b = null!;
        p.fa = p.fb = null!;
        _sparePairs.Push(p);
    }

    /// <summary>Aether's test: the shapes (with their skins) are closer than a hair.</summary>
    private static bool Overlap(Collider2D a, Fixture fa, Collider2D b, Fixture fb)
    {
        var input = new DistanceInput
        {
            ProxyA = a.DistanceProxyOf(fa),
            ProxyB = b.DistanceProxyOf(fb),
            UseRadii = true,
        };
        fa.Body.GetTransform(out input.TransformA);
        fb.Body.GetTransform(out input.TransformB);
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * AetherSettings.Epsilon;
    }

    /// <summary>As Aether pairs bodies: at least one dynamic, and no joint between them that keeps them apart.</summary>
    private static bool BodiesMayMeet(Body a, Body b)
    {
        if (a.BodyType != BodyType.Dynamic && b.BodyType != BodyType.Dynamic) return false;
        for (var je = b.JointList; je is not null; je = je.Next)
            if (ReferenceEquals(je.Other, a) && !je.Joint.CollideConnected) return false;
        return true;
    }

    /// <summary>As Aether filters fixtures: the collision group, else each one's categories against the other's mask.</summary>
    private static bool FixturesMayMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup == b.CollisionGroup && a.CollisionGroup != 0) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }
}
