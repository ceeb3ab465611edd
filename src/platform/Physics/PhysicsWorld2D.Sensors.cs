using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragbrawl.Platform;

/// <summary>
/// Trigger overlaps, kept by the runtime instead of Aether's contact list. Aether would test a
/// sensor's overlaps with a fresh distance proxy per pair and step (arrays allocated every time);
/// here each collider's proxy is made once, with its fixture. The broad phase still finds the
/// pairs (its contact filter hands the ones with a trigger over), and just before the step each
/// pair is tested as Aether's step would at its start: the same poses, the same filters (layers,
/// ignored pairs, jointed bodies, at least one dynamic body), the same test, a pair of resting
/// bodies keeping its state, and a pair ending when the broad phase's boxes part.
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
        public int begunInPass;
    }

    private readonly List<SensorPair> _sensorPairs = new(256);
    private readonly Dictionary<long, SensorPair> _sensorPairByKey = new(256);
    private readonly Stack<SensorPair> _sparePairs = new();
    private int _sensorPass;
    private readonly List<Collider2D> _freshColliders = new();
    private Fixture? _freshFixture;
    private BroadPhaseQueryCallback? _onFreshCandidate;

    private void NoteFreshCollider(Collider2D c)
    {
        // While no step runs (a paused game), colliders that came and went are not kept waiting.
        if (_freshColliders.Count >= 1024) _freshColliders.RemoveAll(x => x.fixture is null);
        _freshColliders.Add(c);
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

    /// <summary>
    /// Aether's broad phase offers every pair whose enlarged boxes came to overlap to the contact
    /// filter; a pair with a trigger is refused there and kept here instead, until those boxes part.
    /// </summary>
    private void OfferSensorPair(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || ReferenceEquals(a, b)) return;
        long key = PairKey(a, b);
        if (_sensorPairByKey.ContainsKey(key)) return;
        var pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new SensorPair();
        pair.a = a;
        pair.b = b;
        pair.fa = fa;
        pair.fb = fb;
        pair.key = key;
        pair.touching = false;
        pair.begunInPass = 0;
        pair.index = _sensorPairs.Count;
        _sensorPairs.Add(pair);
        _sensorPairByKey.Add(key, pair);
    }

    /// <summary>
    /// Updates the trigger overlaps as of the poses the coming step starts from, and records their
    /// begins and ends, as Aether's step would at its start.
    /// </summary>
    private void UpdateSensors()
    {
        if (_freshColliders.Count > 0) PairFreshColliders();
        if (_sensorPairs.Count == 0) return;
        _sensorPass++;
        var broadPhase = world.ContactManager.BroadPhase;
        for (int i = _sensorPairs.Count - 1; i >= 0; i--)
        {
            if (i >= _sensorPairs.Count) continue;
            var p = _sensorPairs[i];
            var fa = p.fa;
            var fb = p.fb;
            // A collider that left the simulation took its overlaps along, silently.
            if (fa.ProxyCount == 0 || fb.ProxyCount == 0 || !ReferenceEquals(p.a.fixture, fa) || !ReferenceEquals(p.b.fixture, fb))
            {
                RemovePair(p);
                continue;
            }
            var bodyA = fa.Body;
            var bodyB = fb.Body;
            if (!FixturesMayMeet(fa, fb) || !BodiesMayMeet(bodyA, bodyB) || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(p.key)))
            {
                EndPair(p);
                continue;
            }
            // Two resting (or fixed) bodies keep what they had.
            if (!Active(bodyA) && !Active(bodyB)) continue;
            if (!broadPhase.TestOverlap(fa.Proxies[0].ProxyId, fb.Proxies[0].ProxyId))
            {
                EndPair(p);
                continue;
            }
            bool touching = Overlap(p.a, fa, p.b, fb);
            if (touching == p.touching) continue;
            p.touching = touching;
            int change = touching ? 1 : -1;
            p.a.sensorTouches += change;
            p.b.sensorTouches += change;
            if (touching)
            {
                p.begunInPass = _sensorPass;
                if (_pairListeners.Count > 0 || HasListener(p.a, HookMask.TriggerBegin) || HasListener(p.b, HookMask.TriggerBegin))
                    Record(PhysicsEventKind.TriggerBegin, null, p.a, p.b);
            }
            else if (HasListener(p.a, HookMask.TriggerEnd) || HasListener(p.b, HookMask.TriggerEnd))
                Record(PhysicsEventKind.TriggerEnd, null, p.a, p.b);
        }
    }

    /// <summary>The pair is over (its boxes parted, or it may no longer meet): an overlap ends with an event.</summary>
    private void EndPair(SensorPair p)
    {
        if (p.touching && (HasListener(p.a, HookMask.TriggerEnd) || HasListener(p.b, HookMask.TriggerEnd)))
            Record(PhysicsEventKind.TriggerEnd, null, p.a, p.b);
        RemovePair(p);
    }

    /// <summary>
    /// Colliders made since the last step are paired now, as Aether pairs new fixtures at the
    /// start of its step (the broad phase offers them again later; the pair is kept once).
    /// </summary>
    private void PairFreshColliders()
    {
        var broadPhase = world.ContactManager.BroadPhase;
        _onFreshCandidate ??= OnFreshCandidate;
        for (int i = 0; i < _freshColliders.Count; i++)
        {
            var c = _freshColliders[i];
            if (c.fixture is not { ProxyCount: > 0 } f) continue;
            _freshFixture = f;
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            broadPhase.Query(_onFreshCandidate, ref box);
        }
        _freshFixture = null;
        _freshColliders.Clear();
    }

    private bool OnFreshCandidate(int proxyId)
    {
        var f = _freshFixture!;
        var o = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (ReferenceEquals(o, f) || !(f.IsSensor || o.IsSensor) || ReferenceEquals(f.Body, o.Body)) return true;
        if (!FixturesMayMeet(f, o) || !BodiesMayMeet(f.Body, o.Body)) return true;
        OfferSensorPair(f, o);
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

    private static bool Active(Body b) => b.Awake && b.BodyType != BodyType.Static;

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
