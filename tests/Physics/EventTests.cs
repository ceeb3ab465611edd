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

        foreach (var (l, other, normalY) in new[] { (log, floor, 1f), (floorLog, box, -1f) })
        {
            var begin = Assert.Single(l.Of("contactBegin"));
            Assert.Same(other, begin.other);
            var stays = l.Of("contactStay").Select(e => e.step).ToArray();
            var expected = Enumerable.Range((int)begin.step + 1, (int)(engine.PhysicsStepCount - begin.step)).Select(s => (long)s);
            Assert.Equal(expected, stays);
            foreach (var e in l.entries)
            {
                Assert.Same(other, e.other);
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
        foreach (var (l, other) in new[] { (zoneLog, (Collider2D)fistCollider), (limbLog, zoneCollider), (fistLog, zoneCollider) })
        {
            var begin = Assert.Single(l.Of("triggerBegin"));
            var end = Assert.Single(l.Of("triggerEnd"));
            Assert.All(l.entries, e => Assert.Same(other, e.otherCollider));
            Assert.Same(other.gameObject, begin.other);
            var stays = l.Of("triggerStay").Select(e => e.step).ToArray();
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
                if (trigger) e.other.SetActive(false);
                else EngineObject.Destroy(e.other);
            };

        engine.Steps(40);

        Assert.Equal(1, logs.Sum(l => l.entries.Count));
        Assert.Equal(trigger ? "triggerBegin" : "contactBegin", logs.SelectMany(l => l.entries).Single().kind);
    }
}
