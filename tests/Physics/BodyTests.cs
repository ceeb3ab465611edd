/*
 * Pins down how Rigidbody2D and its colliders behave in the engine's physics: integration, sleep,
 * moves by code, forces, parenting, collider ownership, inertia and fast bodies. Each test starts
 * a new world through PhysicsKit, builds a few bodies, runs a set number of fixed steps and
 * compares poses or velocities with values worked out by hand. Many assertions come before any
 * step on purpose, to show that a change is visible at once. The two comparers at the end give
 * vector checks a tolerance.
 */
namespace Ragbrawl.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]   // falls upwards
    [InlineData(2f)]
    [InlineData(0f)]
    public void Gravity_scale_multiplies_and_can_reverse_the_fall(float scale)
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Ball("ball", Vector2.Zero, 0.5f);
        go.GetComponent<Rigidbody2D>()!.gravityScale = scale;

        engine.Steps(50);

        // Semi-implicit Euler over n steps: y = g·dt²·n(n+1)/2.
        float expected = scale * -9.81f * PhysicsKit.Step * PhysicsKit.Step * 50 * 51 / 2;
        // At scale 1 and a 0.02 step this is -9.81 · 0.0004 · 1275, about -5.00. The textbook
        // ½·g·t² gives -4.905 for the same second, too far off to pass at two decimals, so the
        // order of integration is tested as well.
        Assert.Equal(expected, go.transform.position.Y, 2);
        Assert.Equal(0f, go.transform.position.X, 4);
    }

    [Theory]
    [InlineData("gravity reversed")]
    [InlineData("moved up by code")]
    public void A_body_asleep_on_the_floor_wakes_when_its_gravity_or_place_changes(string change)
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor();
        var box = PhysicsKit.Box("box", new Vector2(0, 0.5f), Vector2.One);
        var rb = box.GetComponent<Rigidbody2D>()!;
        engine.Steps(100);
        // The body must really be asleep here, otherwise the rest would show nothing about waking.
        Assert.False(rb.IsAwake());

        if (change == "gravity reversed") rb.gravityScale = -1;
        else box.transform.position = new Vector3(0, 1.5f, 0);
        // Half a second is enough for both cases: a fall of 1 unit takes about 23 steps, and
        // reversed gravity lifts the box by roughly 1.27.
        engine.Steps(25);

        // The box is 1 high and the floor's top is at 0, so at rest its centre is at 0.5.
        if (change == "gravity reversed") Assert.True(box.transform.position.Y > 1f, $"the box should fall upwards, y = {box.transform.position.Y}");
        else Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    [InlineData(370f)]   // the same orientation as +10
    public void MoveRotation_reaches_its_angle_in_one_step_and_keeps_the_spin(float turn)
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("box", Vector2.Zero, new Vector2(2, 1));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.angularVelocity = 30;
        engine.Steps(3);

        float target = rb.rotation + turn;
        rb.MoveRotation(target);
        engine.Steps(1);

        // The remainder folds whole turns away, so a body reporting 10° and one reporting 370°
        // both count as having arrived.
        Assert.Equal(0f, MathF.IEEERemainder(rb.rotation - target, 360f), 2);
        Assert.Equal(0f, MathF.IEEERemainder(go.transform.rotation - target, 360f), 2);
        // The spin it had before the move, which damping had slowed for three steps.
        Assert.Equal(30f * MathF.Pow(1 - 0.02f * rb.angularDrag, 3), rb.angularVelocity, 3);
    }

    [Fact]
    public void MovePosition_reaches_its_point_in_one_step_and_keeps_the_velocity()
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("box", Vector2.Zero, Vector2.One);
        var rb = go.GetComponent<Rigidbody2D>()!;
        // Drag and gravity are both left on as a trap. An ordinary step would slow the speed of 1
        // to about 0.98 and add downward speed, so the exact comparison at the end shows that the
        // moving step did neither.
        rb.drag = 1;
        rb.velocity = new Vector2(1, 0);

        var target = rb.position + new Vector2(0.5f, 0.3f);
        var before = rb.velocity;
        rb.MovePosition(target);
        engine.Steps(1);

        Assert.Equal(target, rb.position, new Vec2Comparer(1e-4f));
        Assert.Equal(before, rb.velocity);
    }

    [Fact]
    public void A_force_added_in_a_frame_without_a_step_acts_on_the_next_step_only()
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One);
        go.GetComponent<BoxCollider2D>()!.offset = new Vector2(1, 0);   // centre of mass off the origin
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.mass = 2;

        // With the time scale at 0, frames pass but no physics step runs, so the force has to wait
        // without being lost.
        engine.time.timeScale = 0;
        long steps = engine.PhysicsStepCount;
        rb.AddForce(new Vector2(10, 0));
        engine.Steps(3);
        Assert.Equal(steps, engine.PhysicsStepCount);
        Assert.Equal(Vector2.Zero, rb.velocity);

        engine.time.timeScale = 1;
        engine.Steps(1);
        // F/m·dt for one step, at the centre of mass: no turn.
        Assert.Equal(new Vector2(10f / 2 * 0.02f, 0), rb.velocity, new Vec2Comparer(1e-5f));
        Assert.Equal(0f, rb.angularVelocity, 4);
        var after = rb.velocity;
        // More steps without a new force must leave the velocity alone; a force kept after its
        // step would add 0.1 each time.
        engine.Steps(3);
        Assert.Equal(after, rb.velocity);

        // A push at a point right of the centre of mass turns the body anticlockwise.
        rb.AddForceAtPosition(new Vector2(0, 10), new Vector2(1.5f, 0));
        engine.Steps(1);
        // The point is about half a unit right of the centre of mass, so the upward force has a
        // lever arm. Angular velocity is in degrees per second, positive anticlockwise.
        Assert.True(rb.angularVelocity > 1, $"angular velocity {rb.angularVelocity}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]   // slow motion: the steps shortened with the time scale
    public void A_push_changes_the_motion_by_one_full_speed_step_of_its_force_however_short_the_steps(float timeScale)
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One);
        go.GetComponent<BoxCollider2D>()!.offset = new Vector2(1, 0);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.mass = 2;
        engine.time.timeScale = timeScale;
        // The step shrinks with the time scale, so a frame of the usual length still contains one
        // step, only a twentieth as long in the slow case.
        engine.time.fixedDeltaTime = Time.FullSpeedStep * timeScale;

        rb.AddPush(new Vector2(10, 0));
        engine.RunFrames(1, PhysicsKit.Step);
        // F/m times a full-speed step, whatever the step that ran; a force through the short step would give a twentieth of it.
        Assert.Equal(new Vector2(10f / 2 * Time.FullSpeedStep, 0), rb.velocity, new Vec2Comparer(1e-5f));
        Assert.Equal(0f, rb.angularVelocity, 4);

        // Off the centre of mass it turns the body as well.
        rb.AddPushAtPosition(new Vector2(0, 10), new Vector2(1.5f, 0));
        // No step runs between the push and this check, so the push has to change the spin
        // immediately, unlike a force, which waits for the next step.
        Assert.True(rb.angularVelocity > 1, $"angular velocity {rb.angularVelocity}");
    }

    [Fact]
    public void Code_moving_a_root_teleports_the_bodies_below_it_and_keeps_their_velocities()
    {
        var engine = PhysicsKit.NewWorld();
        var root = new GameObject("fighter");
        var a = PhysicsKit.Box("a", new Vector2(1, 0), Vector2.One, parent: root.transform);
        var b = PhysicsKit.Box("b", new Vector2(0, -2), Vector2.One, parent: root.transform);
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rbB = b.GetComponent<Rigidbody2D>()!;
        ra.gravityScale = rbB.gravityScale = 0;
        ra.velocity = new Vector2(3, 0);

        // The checks that follow come before any step: bodies have to report their new place as
        // soon as an ancestor is moved by code.
        root.transform.SetPositionAndRotation(new Vector3(10, 5, 0), 90);

        // The root turned by 90°: a's local (1, 0) is now 1 above the root.
        Assert.Equal(10f, ra.position.X, 4);
        Assert.Equal(6f, ra.position.Y, 4);
        Assert.Equal(90f, ra.rotation, 3);
        // Turning b's local (0, -2) by 90° gives (2, 0), and adding the root's (10, 5) gives (12,
        // 5).
        Assert.Equal(new Vector2(12, 5), rbB.position, new Vec2Comparer(1e-4f));
        // The velocity is in world space, so it does not turn with the root.
        Assert.Equal(new Vector2(3, 0), ra.velocity);

        engine.Steps(1);
        Assert.Equal(10f + 3 * 0.02f, a.transform.position.X, 4);
    }

    [Fact]
    public void A_body_moved_by_physics_does_not_drag_the_bodies_of_its_children()
    {
        var engine = PhysicsKit.NewWorld();
        var parent = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One);
        var child = PhysicsKit.Box("arm", new Vector2(3, 0), Vector2.One, parent: parent.transform);
        // Without gravity nothing acts on the arm, so any movement could only come from its
        // falling parent.
        child.GetComponent<Rigidbody2D>()!.gravityScale = 0;

        engine.Steps(30);

        Assert.True(parent.transform.position.Y < -0.5f);
        // A world position: the arm's place relative to the torso has to change on each step to
        // keep it still.
        Assert.Equal(new Vector3(3, 0, 0), child.transform.position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void A_body_asleep_keeps_its_place_while_the_body_above_it_falls_and_follows_code_that_moves_it()
    {
        var engine = PhysicsKit.NewWorld();
        var parent = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One);
        var child = PhysicsKit.Box("arm", new Vector2(3, 0), Vector2.One, parent: parent.transform);
        var arm = child.GetComponent<Rigidbody2D>()!;
        arm.gravityScale = 0;

        // Long enough for the idle arm to fall asleep while the torso drops nearly 20 units. A
        // sleeping body still needs its transform held in place against the moving parent.
        engine.Steps(100);

        Assert.False(arm.IsAwake());
        Assert.True(parent.transform.position.Y < -10f);
        Assert.Equal(new Vector3(3, 0, 0), child.transform.position, new Vec3Comparer(1e-4f));

        // A move by code on the sleeping arm has to win over the place being held, and the new
        // place must then hold for another 100 steps of falling.
        child.transform.position = new Vector3(5, 1, 0);
        engine.Steps(100);
        Assert.Equal(new Vector3(5, 1, 0), child.transform.position, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector2(5, 1), arm.position);
    }

    [Fact]
    public void An_inactive_object_takes_no_part_and_comes_back_at_its_current_pose()
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor();
        var box = PhysicsKit.Box("box", new Vector2(0, 3), Vector2.One);
        var falling = PhysicsKit.Box("falling", new Vector2(0, 6), new Vector2(0.5f, 0.5f));
        // The inactive box lies straight below the falling one, which would come to rest on top of
        // it if its collider still counted.
        box.SetActive(false);

        engine.Steps(60);
        // The other box fell through where the inactive one is; the inactive one stayed put.
        Assert.InRange(falling.transform.position.Y, 0.2f, 0.3f);
        Assert.Equal(new Vector3(0, 3, 0), box.transform.position);

        // Moved while inactive, so the body has to take up this pose when it is switched on, not
        // the one it had when it was switched off.
        box.transform.position = new Vector3(8, 2, 0);

        box.SetActive(true);
        Assert.Equal(new Vector2(8, 2), box.GetComponent<Rigidbody2D>()!.position);
        engine.Steps(60);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(8f, box.transform.position.X, 2);
    }

    [Fact]
    public void A_body_added_after_its_colliders_claims_them()
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor();
        // With no body of their own, the crate and the foot begin as bare colliders, which gravity
        // does not move.
        var go = PhysicsKit.Box("crate", new Vector2(0, 3), Vector2.One, body: null);
        var foot = PhysicsKit.Box("foot", new Vector2(0, 2), new Vector2(1, 0.5f), body: null, parent: go.transform);
        engine.Steps(10);
        Assert.Equal(3f, go.transform.position.Y);
        Assert.Null(go.GetComponent<BoxCollider2D>()!.attachedRigidbody);

        // The new body must claim the collider on its own object and the one on the child, though
        // both existed before it.
        var rb = go.AddComponent<Rigidbody2D>();
        engine.Steps(80);

        Assert.Same(rb, foot.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.Same(rb, go.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        // It rests on the child's collider, 1 below its own centre.
        Assert.InRange(go.transform.position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void Moving_or_scaling_a_collider_object_under_its_body_reshapes_the_fixture()
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor();
        var leg = new GameObject("leg");
        leg.transform.position = new Vector3(0, 3, 0);
        // Kept upright, so that the resting height depends only on where the foot's collider is.
        leg.AddComponent<Rigidbody2D>().freezeRotation = true;
        var foot = PhysicsKit.Box("foot", new Vector2(0, 3), new Vector2(1, 0.5f), body: null, parent: leg.transform);

        // Moved after its collider was made: unless the fixture follows, the leg would come to
        // rest with its centre at 0.25 instead of 1.25.
        foot.transform.localPosition = new Vector3(0, -1, 0);
        engine.Steps(80);
        Assert.InRange(leg.transform.position.Y, 1.2f, 1.3f);   // the foot's bottom, 1.25 below, on the floor

        // Lifted first, because doubling the size where it stood would push the foot into the
        // floor.
        leg.transform.position = new Vector3(0, 5, 0);
        leg.transform.localScale = new Vector3(2, 2, 1);
        engine.Steps(80);
        Assert.InRange(leg.transform.position.Y, 2.45f, 2.55f); // now 2 + 0.5 below
    }

    [Fact]
    public void Inertia_follows_shape_and_mass_until_it_is_set()
    {
        PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("box", Vector2.Zero, new Vector2(1, 2));
        var rb = go.GetComponent<Rigidbody2D>()!;

        rb.mass = 3;
        // A solid box has inertia m(w² + h²)/12, here 3 · 5 / 12 = 1.25, so the new mass shows at
        // once without a step.
        Assert.Equal(3f * (1 + 4) / 12, rb.inertia, 3);

        // From here the value is fixed by hand: neither a new mass nor a further collider may
        // recalculate it.
        rb.inertia = 0.31f;
        rb.mass = 6;
        go.AddComponent<CircleCollider2D>().radius = 2;
        Assert.Equal(0.31f, rb.inertia, 4);
        Assert.Equal(6f, rb.mass);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void A_fast_small_body_with_continuous_detection_stops_on_a_thin_platform(RigidbodyType2D platformType)
    {
        var engine = PhysicsKit.NewWorld();
        var plank = PhysicsKit.Box("plank", Vector2.Zero, new Vector2(4, 0.05f), platformType);
        if (platformType == RigidbodyType2D.Dynamic)
        {
            var prb = plank.GetComponent<Rigidbody2D>()!;
            prb.gravityScale = 0;
            // Heavy and weightless, so the dynamic plank hangs in the air and is hardly moved by
            // the shot.
            prb.mass = 100;
        }
        var shot = PhysicsKit.Ball("shot", new Vector2(0, 2), 0.05f);
        var rb = shot.GetComponent<Rigidbody2D>()!;
        // From y = 2, one step of 8 units would end at -6, far beyond a plank 0.05 thick; checking
        // positions only at the end of a step would miss it.
        rb.useContinuousDetection = true;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(0, -400);   // 8 units per step

        engine.Steps(10);

        // Compared with the plank's current height, since the dynamic one may have been pushed.
        Assert.True(shot.transform.position.Y > plank.transform.position.Y, $"the shot went through: y = {shot.transform.position.Y}");
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void Collider_offsets_follow_a_mirrored_scale(float scaleX, bool landsOnLedge)
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor(top: 0, width: 1, x: -2);   // a ledge left of the origin only
        var go = new GameObject("weapon");
        go.transform.position = new Vector3(0, 2, 0);
        go.transform.localScale = new Vector3(scaleX, 1, 1);
        go.AddComponent<Rigidbody2D>().freezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 1);
        // A scale of -1 puts this collider at x = -2, above the ledge, while a scale of 1 puts it
        // at x = 2, where nothing is below it and the weapon falls on past -2.
        box.offset = new Vector2(2, 0);

        engine.Steps(60);

        if (landsOnLedge) Assert.InRange(go.transform.position.Y, 0.45f, 0.55f);
        else Assert.True(go.transform.position.Y < -2);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them is at most the tolerance, so a small
/// error on both axes counts together.
/// </summary>
internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// One hash for all values, as two vectors within the tolerance count as equal and equal values
    /// must share a hash.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The same rule in three dimensions, so a drift in z fails the comparison too.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
