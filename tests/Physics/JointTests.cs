/*
 * Checks welds and hinges: how stiffly they hold, when they break, what pose they keep, and
 * whether jointed bodies collide. The tests build bodies with PhysicsKit, add a joint, run steps
 * of 0.02 s and compare poses within a tolerance. A joint without a connected body holds its
 * object to the world. The small behaviours declared here either record a break or drive a body
 * while the engine runs.
 */
namespace Ragbrawl.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Sits on the joint's own object and hears the engine's callback, so a test can compare it
    /// with the joint's Broke event.
    /// </summary>
    private sealed class BreakLog : Behaviour
    {
        public readonly List<Joint2D> broken = new();
        protected override void OnJointBreak(Joint2D joint) => broken.Add(joint);
    }

    /// <summary>
    /// How far (degrees) a bar welded to the world at one end droops under its own weight. The
    /// weld's spring acts on the angle; its anchor holds rigidly.
    /// </summary>
    private static float Droop(float frequency)
    {
        var engine = PhysicsKit.NewWorld();
        var go = new GameObject("sword");
        go.AddComponent<Rigidbody2D>();
        var blade = go.AddComponent<BoxCollider2D>();
        blade.size = new Vector2(2, 0.2f);
        // A width of 2 shifted by 1 spans x 0 to 2, so the weld at the origin holds the bar by its
        // left end and gravity turns it.
        blade.offset = new Vector2(1, 0);
        var weld = go.AddComponent<FixedJoint2D>();
        weld.frequency = frequency;
        weld.dampingRatio = 1;
        // Three seconds, for the damped spring to come to rest before the angle is read.
        engine.Steps(150);
        Assert.Equal(Vector3.Zero, go.transform.position, new Vec3Comparer(0.01f));
        // The bar hangs to the right and so turns clockwise, which is a negative rotation; the
        // sign is flipped to make droop positive.
        return -go.transform.rotation;
    }

    [Fact]
    public void A_stiffer_weld_holds_closer_than_a_soft_one_under_the_same_load()
    {
        float soft = Droop(2), stiff = Droop(8), rigid = Droop(0);

        Assert.True(soft > 5f, $"soft weld droop {soft}°");
        // A spring's stiffness grows with the square of its frequency, so 8 against 2 gives about
        // a sixteenth of the droop; a quarter leaves ample room.
        Assert.True(stiff < soft / 4, $"stiff {stiff}° vs soft {soft}°");
        // Frequency 0 is expected to be the stiffest weld of the three, not the softest.
        Assert.True(rigid < stiff, $"rigid {rigid}° vs stiff {stiff}°");
        Assert.True(rigid < 0.5f, $"rigid weld droop {rigid}°");
    }

    [Fact]
    public void A_joint_pulled_past_its_break_force_is_gone_after_the_step_and_reported_once()
    {
        var engine = PhysicsKit.NewWorld();
        var go = PhysicsKit.Box("weapon", Vector2.Zero, Vector2.One);
        var rb = go.GetComponent<Rigidbody2D>()!;
        var log = go.AddComponent<BreakLog>();
        var weld = go.AddComponent<FixedJoint2D>();
        weld.breakForce = 50;
        int raised = 0;
        weld.Broke += j => { raised++; Assert.Same(weld, j); };

        engine.Steps(20);   // gravity alone (about 10) does not break it
        Assert.Same(weld, go.GetComponent<FixedJoint2D>());
        Assert.InRange(go.transform.position.Y, -0.01f, 0.01f);

        // Ten times the break force, applied for a single step, so the joint must be gone as soon
        // as that step returns.
        rb.AddForce(new Vector2(0, 500));
        engine.Steps(1);

        Assert.Null(go.GetComponent<FixedJoint2D>());
        Assert.False(EngineObject.IsAlive(weld));
        Assert.Equal(1, raised);
        Assert.Equal(new[] { (Joint2D)weld }, log.broken);

        // More steps after the break show that neither the event nor the callback comes a second
        // time.
        engine.Steps(20);
        Assert.Equal(1, raised);
        Assert.Single(log.broken);
        // Free fall over these 0.4 s is about 0.8, so −0.5 is reached only if the hard pull left
        // the body almost no upward speed.
        Assert.True(go.transform.position.Y < -0.5f, "the freed body falls");

        // A joint added at run time takes hold at the pose of that moment.
        var again = go.AddComponent<FixedJoint2D>();
        float heldAt = go.transform.position.Y;
        // Clears the speed of the fall, so the new weld is tested on holding the pose and not on
        // stopping a moving body.
        rb.velocity = Vector2.Zero;
        engine.Steps(20);
        Assert.Same(again, go.GetComponent<FixedJoint2D>());
        Assert.Equal(heldAt, go.transform.position.Y, 1);
    }

    [Fact]
    public void A_re_enabled_joint_pulls_its_bodies_back_together_and_a_new_connection_holds_them_as_they_are()
    {
        var engine = PhysicsKit.NewWorld();
        var torso = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var arm = PhysicsKit.Box("arm", new Vector2(0, -1.5f), new Vector2(0.3f, 1));
        var rb = arm.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        var weld = arm.AddComponent<FixedJoint2D>();
        weld.connectedBody = torso.GetComponent<Rigidbody2D>();
        weld.frequency = 4;
        weld.dampingRatio = 1;
        // The weld is in force at its first pose, the arm 1.5 below the torso, before it is
        // switched off; that pose is the one it must return to.
        engine.Steps(5);

        // Off: the arm is thrown away and spins about two turns.
        weld.enabled = false;
        arm.transform.position = new Vector3(2, 1, 0);
        // 700° a second over 50 steps of 0.02 s is about 700°, a little under two turns.
        rb.angularVelocity = 700;
        engine.Steps(50);
        rb.angularVelocity = 0;
        rb.velocity = Vector2.Zero;

        weld.enabled = true;
        engine.Steps(150);
        // The arm was left far away, yet it must come back to its first place: enabling the weld
        // again does not take the present pose as the new one.
        Assert.Equal(new Vector2(0, -1.5f), rb.position, new Vec2Comparer(0.05f));
        // The remainder folds whole turns away, so 720° counts as 0°.
        Assert.Equal(0f, MathF.IEEERemainder(rb.rotation, 360f), 0);
        // Together with the check above, this means at least one whole turn is still in the angle:
        // the weld settles at a nearby full turn instead of winding back to zero.
        Assert.True(rb.rotation > 300, $"the weld unwound the arm's turns: {rb.rotation}°");

        // Connected to another body: held as it is at that moment.
        var shield = PhysicsKit.Box("shield", new Vector2(3, -3), Vector2.One, RigidbodyType2D.Kinematic);
        weld.connectedBody = shield.GetComponent<Rigidbody2D>();
        engine.Steps(50);
        // Unlike enabling, a change of body takes the present offset: the arm stays where it is,
        // (−3, 1.5) from the shield.
        Assert.Equal(new Vector2(0, -1.5f), rb.position, new Vec2Comparer(0.02f));
        shield.transform.position = new Vector3(4, -3, 0);
        engine.Steps(100);
        // The shield moved by 1 along x, so the arm has to follow by the same amount.
        Assert.Equal(new Vector2(1, -1.5f), rb.position, new Vec2Comparer(0.05f));
    }

    /// <summary>
    /// The torque's sign chooses which limit is reached: +30 the upper one at 43°, −30 the lower
    /// one at −10°. The third row has no limit to reach, so its NaN is never read.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, 43f)]
    [InlineData(true, -30f, -10f)]
    [InlineData(false, 30f, float.NaN)]
    public void Hinge_limits_hold_the_lower_leg(bool useLimits, float torque, float limit)
    {
        var engine = PhysicsKit.NewWorld();
        var thigh = PhysicsKit.Box("3Quad_Leg_Left", Vector2.Zero, new Vector2(0.5f, 2), RigidbodyType2D.Static);
        var shin = PhysicsKit.Box("3Quad_Leg_Left (1)", new Vector2(0, -2), new Vector2(0.4f, 2));
        shin.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        shin.AddComponent<Push>().torque = torque;
        var hinge = shin.AddComponent<HingeJoint2D>();
        // The top of the shin, whose middle is at y −2 and whose height is 2, so the hinge sits at
        // y −1.
        hinge.anchor = new Vector2(0, 1);
        hinge.connectedBody = thigh.GetComponent<Rigidbody2D>();
        // Set in each case, so the unlimited row also shows that limits have no effect while
        // useLimits is off.
        hinge.limits = new JointAngleLimits2D(-10, 43);
        hinge.useLimits = useLimits;

        engine.Steps(100);

        // The connected anchor was computed where the hinge sits: the bottom of the thigh.
        Assert.Equal(new Vector2(0, -1), hinge.connectedAnchor, new Vec2Comparer(1e-4f));
        var hingePoint = shin.transform.TransformPoint(new Vector3(0, 1, 0)).XY();
        Assert.Equal(new Vector2(0, -1), hingePoint, new Vec2Comparer(0.05f));
        // The thigh is static and unturned, so the shin's rotation and the joint angle agree,
        // apart from whole turns.
        Assert.Equal(0f, MathF.IEEERemainder(shin.transform.rotation - hinge.jointAngle, 360f), 1);
        // Held within the solver's slop of two degrees while the torque keeps pushing.
        if (useLimits) Assert.InRange(hinge.jointAngle, limit - 2.5f, limit + 2.5f);
        else Assert.True(MathF.Abs(hinge.jointAngle) > 90, $"unlimited hinge turned only {hinge.jointAngle}°");
    }

    [Theory]
    [InlineData(true, false, false)]   // jointed: they ignore each other
    [InlineData(true, true, true)]     // the joint lets them collide
    [InlineData(false, false, true)]   // a disabled joint is not in the world
    public void Jointed_bodies_collide_only_when_the_joint_allows_it(bool jointEnabled, bool enableCollision, bool collide)
    {
        var engine = PhysicsKit.NewWorld();
        var a = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        // Two boxes 1 wide and 0.8 apart overlap by 0.2, so a contact begins as soon as nothing
        // prevents it.
        var b = PhysicsKit.Box("arm", new Vector2(0.8f, 0), Vector2.One);
        b.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        var log = b.AddComponent<EventLog>();
        var weld = b.AddComponent<FixedJoint2D>();
        weld.connectedBody = a.GetComponent<Rigidbody2D>();
        weld.frequency = 1;
        weld.enableCollision = enableCollision;
        // The weld is enabled during these steps in each row; in the disabled row a contact can
        // therefore begin only after it is switched off.
        engine.Steps(5);

        weld.enabled = jointEnabled;
        engine.Steps(5);

        // The log is never cleared, so a row that expects no collision must stay free of contacts
        // through all ten steps.
        Assert.Equal(collide, log.Count("contactBegin") > 0);
    }

    /// <summary>
    /// Turns the torso by half a turn a second, whatever the frame length. The torso must be
    /// assigned before the first frame, because the update uses it without a check.
    /// </summary>
    private sealed class SpinTorso : Behaviour
    {
        public Rigidbody2D? torso;
        protected override void OnUpdate() => torso!.MoveRotation(torso.rotation + 180f * Time.deltaTime);
    }

    [Fact]
    public void A_welded_ragdoll_spun_and_knocked_about_stays_in_one_piece()
    {
        var engine = PhysicsKit.NewWorld();
        PhysicsKit.Floor(top: -6);
        var root = new GameObject("fighter");
        // The last value is the index of the part to weld to; −1 marks the torso, which gets no
        // weld.
        var parts = new (string name, Vector2 at, Vector2 size, int weldedTo)[]
        {
            ("torso", new(0, -1.5f), new(1, 1.6f), -1), ("head", new(0, 0), new(0.8f, 0.8f), 0),
            ("armL", new(-0.7f, -1.4f), new(0.3f, 1), 0), ("armR", new(0.7f, -1.4f), new(0.3f, 1), 0),
            ("legL", new(-0.25f, -3), new(0.35f, 1.2f), 0), ("legR", new(0.25f, -3), new(0.35f, 1.2f), 0),
        };
        // Built into an array once, so each index names the same body from here on and a weld can
        // refer to any part.
        var bodies = parts.Select(p => PhysicsKit.Box(p.name, p.at, p.size, parent: root.transform).GetComponent<Rigidbody2D>()!).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            bodies[i].inertia = 0.31f;
            if (parts[i].weldedTo < 0) continue;
            var weld = bodies[i].gameObject.AddComponent<FixedJoint2D>();
            weld.connectedBody = bodies[parts[i].weldedTo];
            weld.frequency = 8;
            weld.dampingRatio = 1;
        }
        root.AddComponent<SpinTorso>().torso = bodies[0];

        for (int i = 0; i < 4; i++)
        {
            // The sideways push changes direction each second, so the welds are pulled both ways
            // while the torso turns.
            bodies[0].AddForce(new Vector2(i % 2 == 0 ? 900 : -900, 600));
            engine.RunFor(1f);
        }

        // Four seconds at 180° a second would be 720°; half of that is asked, as the knocks and
        // the limbs hold the torso back.
        Assert.True(bodies[0].rotation > 360, $"the torso should have turned, {bodies[0].rotation}°");
        for (int i = 1; i < parts.Length; i++)
        {
            var p = bodies[i].position;
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y));
            // The weld's anchor is the part's origin: it stays where it was on the torso.
            var onTorso = bodies[0].transform.InverseTransformPoint(new Vector3(p, 0)).XY();
            // Measured in the torso's own frame, so its turning drops out: the head must stay near
            // (0, 1.5) at whatever angle the torso ends.
            Assert.Equal(parts[i].at - parts[0].at, onTorso, new Vec2Comparer(0.15f));
        }
    }

    [Fact]
    public void A_joint_to_a_body_created_later_in_the_same_tree_takes_hold_once_both_exist()
    {
        var engine = PhysicsKit.NewWorld();
        GameObject arm = null!, torso = null!;
        engine.Templates.Register("pair", () =>
        {
            var root = new GameObject("fighter");
            // The arm is made before the body it will be welded to, which is the order this test
            // is about.
            arm = PhysicsKit.Box("arm", new Vector2(1, 0), Vector2.One, parent: root.transform);
            torso = PhysicsKit.Box("torso", Vector2.Zero, Vector2.One, RigidbodyType2D.Static, parent: root.transform);
            arm.AddComponent<FixedJoint2D>().connectedBody = torso.GetComponent<Rigidbody2D>();
            return root;
        });
        engine.Templates.Instantiate("pair");

        engine.Steps(30);

        // The arm is dynamic and under gravity: unheld it would fall about 1.8 in these 0.6 s.
        Assert.Equal(new Vector3(1, 0, 0), arm.transform.position, new Vec3Comparer(0.01f));
    }
}
