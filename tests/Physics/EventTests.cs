/*
 * Checks which contact and trigger events physics steps send, to which objects, in which steps and
 * with what data. An EventLog added to an object records what that object hears, and the tests
 * read its entries after running the engine. The logs must be in place before the steps that
 * matter, and the entries' step numbers are compared with the engine's own step count. The last
 * tests cover objects that are removed, switched off or moved to another layer while they touch.
 */
namespace Ragbrawl.Tests.Physics;

public class EventTests
{
    [Fact]
    public void Contact_begin_comes_once_and_stay_every_step_with_world_points_on_both_sides()
    {
        var engine = PhysicsKit.NewWorld();
        var floor = PhysicsKit.Floor();
        var floorLog = floor.AddComponent<EventLog>();
        var box = PhysicsKit.Box("crate", new Vector2(3, 2), Vector2.One);
        var log = box.AddComponent<EventLog>();

        engine.Steps(60);

        // The same checks run from both sides. The normal points towards the listener: up for the
        // crate, down for the floor beneath it.
        foreach (var (l, other, normalY) in new[] { (log, floor, 1f), (floorLog, box, -1f) })
        {
            var begin = Assert.Single(l.Of("contactBegin"));
            Assert.Same(other, begin.other);
            var stays = l.Of("contactStay").Select(e => e.step).ToArray();
            // Stays fill every step after the begin up to the latest one. With a begin at step 28
            // and a count of 60 that is 29 to 60, or 32 entries; a gap, a repeat or a stay in the
            // begin step itself fails.
            var expected = Enumerable.Range((int)begin.step + 1, (int)(engine.PhysicsStepCount - begin.step)).Select(s => (long)s);
            Assert.Equal(expected, stays);
            foreach (var e in l.entries)
            {
                Assert.Same(other, e.other);
                // A box lying flat touches with two corners. Both are world points, near y = 0 and
                // within the crate's width of 2.5 to 3.5, give or take 0.05.
                Assert.Equal(2, e.points);
                Assert.InRange(e.point0.Y, -0.02f, 0.02f);
                Assert.InRange(e.point0.X, 2.45f, 3.55f);
                Assert.Equal(normalY, e.normal0.Y, 2);
            }
        }
    }

    [Fact]
    public void A_compound_contact_is_heard_on_the_collider_object_and_the_body_object_and_names_the_body_as_other()
    {
        var engine = PhysicsKit.NewWorld();
        var floor = PhysicsKit.Floor();
        var floorLog = floor.AddComponent<EventLog>();
        var leg = new GameObject("3Quad_Leg_Left");
        leg.transform.position = new Vector3(0, 2, 0);
        leg.AddComponent<Rigidbody2D>();
        var legLog = leg.AddComponent<EventLog>();
        // The foot has a collider but no body, so it belongs to the leg's body. Both objects
        // listen, and one landing must reach them in the same step.
        var foot = PhysicsKit.Box("foot", new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f), body: null, parent: leg.transform);
        var footLog = foot.AddComponent<EventLog>();
        var footCollider = foot.GetComponent<BoxCollider2D>()!;

        engine.Steps(60);

        var legBegin = Assert.Single(legLog.Of("contactBegin"));
        var footBegin = Assert.Single(footLog.Of("contactBegin"));
        Assert.Equal(legBegin.step, footBegin.step);
        Assert.Same(floor, legBegin.other);
        Assert.Same(footCollider, legBegin.ownCollider);
        var floorBegin = Assert.Single(floorLog.Of("contactBegin"));
        // For a contact, other is the object that holds the body, while otherCollider still tells
        // which part of it touched.
        Assert.Same(leg, floorBegin.other);
        Assert.Same(footCollider, floorBegin.otherCollider);
    }

    [Fact]
    public void Trigger_begin_stay_and_end_reach_both_sides_with_the_other_collider()
    {
        var engine = PhysicsKit.NewWorld();
        var zone = PhysicsKit.Ball("SLOWTRIGGER", Vector2.Zero, 1f, trigger: true, body: null);
        var zoneLog = zone.AddComponent<EventLog>();
        var limb = new GameObject("2Quad_Hand_Left (1)");
        limb.transform.position = new Vector3(0, 3, 0);
        limb.AddComponent<Rigidbody2D>();
        var limbLog = limb.AddComponent<EventLog>();
        var fist = PhysicsKit.Ball("fist", new Vector2(0, 3), 0.2f, body: null);
        fist.transform.SetParent(limb.transform);
        var fistLog = fist.AddComponent<EventLog>();
        var fistCollider = fist.GetComponent<CircleCollider2D>()!;
        var zoneCollider = zone.GetComponent<CircleCollider2D>()!;

        engine.Steps(100);

        Assert.True(limb.transform.position.Y < -2, "the limb fell through the zone");
        // Three listeners: the zone, the limb with the body, and the fist with the collider. The
        // zone must be given the fist's collider, the other two the zone's.
        foreach (var (l, other) in new[] { (zoneLog, (Collider2D)fistCollider), (limbLog, zoneCollider), (fistLog, zoneCollider) })
        {
            var begin = Assert.Single(l.Of("triggerBegin"));
            var end = Assert.Single(l.Of("triggerEnd"));
            Assert.All(l.entries, e => Assert.Same(other, e.otherCollider));
            // Here other is the collider's own object, so the zone hears the fist and not the
            // limb, unlike a contact, which names the body's object.
            Assert.Same(other.gameObject, begin.other);
            var stays = l.Of("triggerStay").Select(e => e.step).ToArray();
            // Stays lie strictly between begin and end: with a begin at step 30 and an end at 46
            // they are 31 to 45, 15 in all. The length check below keeps an empty range from
            // passing.
            Assert.Equal(Enumerable.Range((int)begin.step + 1, (int)(end.step - begin.step - 1)).Select(s => (long)s), stays);
            Assert.True(stays.Length > 5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_side_removed_by_an_earlier_handler_hears_nothing_more(bool trigger)
    {
        var engine = PhysicsKit.NewWorld();
        var ground = PhysicsKit.Floor();
        ground.GetComponent<BoxCollider2D>()!.isTrigger = trigger;
        var ball = PhysicsKit.Ball("bullet", new Vector2(0, 1), 0.2f);
        var logs = new[] { ground.AddComponent<EventLog>(), ball.AddComponent<EventLog>() };
        // Whichever side hears the first event removes the other one.
        foreach (var l in logs)
            l.onEvent = (_, e) =>
            {
                // The two cases also cover two ways of going away: the trigger case switches the
                // other object off, the contact case destroys it.
                if (trigger) e.other.SetActive(false);
                else EngineObject.Destroy(e.other);
            };

        engine.Steps(40);

        // The ball needs about 20 of the 40 steps to arrive, so there is time for later events.
        // The sum over both logs must still be 1: no begin for the removed side and no stay for
        // the one left.
        Assert.Equal(1, logs.Sum(l => l.entries.Count));
        Assert.Equal(trigger ? "triggerBegin" : "contactBegin", logs.SelectMany(l => l.entries).Single().kind);
    }

    [Fact]
    public void A_trigger_overlap_ends_with_its_layer_ends_silently_when_switched_off_begins_again_when_back_and_steps_allocate_nothing()
    {
        var engine = PhysicsKit.NewWorld();
        var zone = PhysicsKit.Box("zone", new Vector2(0, 1), new Vector2(4, 2), body: null);
        var zoneCollider = zone.GetComponent<BoxCollider2D>()!;
        zoneCollider.isTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        // Weightless crates inside the zone: the first falls asleep there, the others are nudged and stay awake.
        var crates = Enumerable.Range(0, 6).Select(i => PhysicsKit.Box("crate" + i, new Vector2(-1.85f + i * 0.75f, 0.3f), new Vector2(0.5f, 0.5f))).ToArray();
        foreach (var c in crates) c.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        var crate = crates[0];
        foreach (var c in crates.Skip(1)) c.AddComponent<Push>().torque = 0.01f;

        engine.Steps(200);
        // Six begins after 200 steps: a crate that falls asleep or is pushed about must not begin
        // its overlap again.
        Assert.Equal(6, zoneLog.Count("triggerBegin"));
        Assert.True(zoneCollider.IsTouchingAny());
        Assert.True(crate.GetComponent<BoxCollider2D>()!.IsTouchingAny());
        Assert.False(crate.GetComponent<Rigidbody2D>()!.IsAwake());
        Assert.All(crates.Skip(1), c => Assert.True(c.GetComponent<Rigidbody2D>()!.IsAwake()));

        // The steps of a world full of overlaps make no garbage (the log's room is made first).
        zoneLog.entries.Capacity = zoneLog.entries.Count + 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 16384, $"overlapping triggers allocate while stepping: {allocated} bytes in 100 steps");

        // Switched off: no end is heard, and the zone no longer counts the crate.
        zoneLog.entries.Clear();
        // The other crates go too, so that the zone has nothing left to touch and IsTouchingAny
        // answers for the first crate alone.
        foreach (var c in crates.Skip(1)) c.SetActive(false);
        crate.SetActive(false);
        engine.Steps(5);
        Assert.Empty(zoneLog.Of("triggerEnd"));
        Assert.False(zoneCollider.IsTouchingAny());

        // Back on, the overlap begins afresh.
        crate.SetActive(true);
        // The log was cleared before the crates went off, so the single begin found here is the
        // new one.
        engine.Steps(5);
        Assert.Same(crate, Assert.Single(zoneLog.Of("triggerBegin")).other);

        // A layer that may not meet the zone's ends the overlap during the step, and that end is heard.
        crate.layer = 9;
        // Nothing moves or is switched off this time; the pair is merely no longer allowed to
        // meet, and the step itself has to notice that and report the end.
        Physics2D.IgnoreLayerCollision(9, zone.layer);
        engine.Steps(2);
        Assert.Same(crate, Assert.Single(zoneLog.Of("triggerEnd")).other);
        Assert.False(zoneCollider.IsTouchingAny());
    }
}
