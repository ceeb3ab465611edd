/*
 * Runs guns, bullets and their shared pool in a simulated engine, where time passes as a test
 * steps frames. Objects are built inside a scene delegate, then the test launches bullets and
 * reads their active flags, positions and release times from the pool. Shots take two routes:
 * BulletPool.Fire launches a bullet at once, while Gun.Shoot starts a timed sequence of recoil,
 * flash and release that needs frames to play out. Order matters: the scene must be built before
 * the captured variables are used, and timings are measured from a clock value read just before
 * the shot.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class FirearmTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Keeps the order of the pool's array, so two lists taken at different times match index by
    /// index as long as the same bullets are active in both.
    /// </summary>
    private static List<Vector3> FlyingPositions(BulletPool pool)
        => pool.Bullets.Where(b => b.gameObject.activeSelf).Select(b => b.transform.position).ToList();

    [Fact]
    public void A_full_pool_loses_the_shot_and_a_returned_bullet_is_used_again()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        // The delegate has run by the time Scene returns, which is what makes the null!
        // placeholder above usable from here on.
        WeaponRig.Scene(engine, () => pool = WeaponRig.Pool(5));
        engine.RunFrame(Frame);
        Assert.Equal(5, pool.Bullets.Length);
        Assert.All(pool.Bullets, b => Assert.False(b.gameObject.activeSelf));

        // Five bullets off into empty space, one frame apart.
        for (int i = 0; i < 5; i++)
        {
            // The shots start at y = 0, 10, 20, 30 and 40 and fly along x, so no bullet crosses
            // another's path.
            pool.Fire(new Vector3(0, 10 * i, 0), new Vector3(1, 0, 0));
            engine.RunFrame(Frame);
        }
        var before = FlyingPositions(pool);
        // With five of five bullets out, this sixth shot has nothing to take. Its start at x = -50
        // marks it: the others left from x = 0 and move right, so a position below -40 could come
        // from this shot alone.
        pool.Fire(new Vector3(-50, -50, 0), new Vector3(1, 0, 0));
        engine.RunFrame(Frame);
        var after = FlyingPositions(pool);

        Assert.Equal(5, after.Count);
        // The lost shot must not retire a flying bullet to make room for itself.
        Assert.All(pool.Bullets, b => Assert.True(b.InFlight));
        Assert.DoesNotContain(after, p => p.X < -40);
        // Still flying: each bullet moved on along x.
        for (int i = 0; i < 5; i++) Assert.True(after[i].X > before[i].X);

        // A bullet retired by a hit goes back to the pool; the next shot takes that one.
        pool.Bullets[2].Retire();
        // Retire takes effect at once, with no frame run in between, so the very next Fire can use
        // the bullet.
        Assert.False(pool.Bullets[2].InFlight);
        pool.Fire(new Vector3(-50, -50, 0), new Vector3(1, 0, 0));
        Assert.True(pool.Bullets[2].gameObject.activeSelf);
        Assert.True(pool.Bullets[2].InFlight);
        // Bullet 2 first flew at y = 20, so finding it at -50 proves it was relaunched from the
        // new muzzle position and did not merely stay active.
        Assert.Equal(-50f, pool.Bullets[2].transform.position.Y, 3);
    }

    [Fact]
    public void A_bullet_aimed_straight_up_is_turned_90_degrees_and_flies_up()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () => pool = WeaponRig.Pool(3));
        engine.RunFrame(Frame);

        // A bullet at rotation 0 points along +x, so the direction (0, 1) becomes 90 degrees. Fire
        // sets the angle itself: it is read before another frame runs.
        pool.Fire(new Vector3(2, 1, 0), new Vector3(0, 1, 0));
        var bullet = pool.Bullets[0];
        Assert.Equal(90f, bullet.transform.rotation, 3);
        engine.RunFrames(30, Frame);

        // An unchanged x means no sideways drift. The height is the start plus speed times time,
        // so gravity or drag acting on the bullet would break the second check.
        var p = bullet.transform.position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(1f + bullet.Speed * 30 * Frame, p.Y, 2);
    }

    /// <summary>
    /// The expected values are release times in game seconds after Shoot: one bullet at 0.9 for the
    /// pistol, three bullets 0.1 s apart for the Mac10.
    /// </summary>
    [Theory]
    [InlineData(WeaponTemplates.Pistol, new[] { 0.9 })]
    [InlineData(WeaponTemplates.Mac10, new[] { 0.9, 1.0, 1.1 })]
    public void A_shot_releases_its_bullets_after_the_jerk_and_the_flash(string template, double[] expected)
    {
        // A release is noticed at the end of the frame it happens in, so the frame length limits
        // the precision. Steps of 0.01 s fit the tolerance of 0.011; the usual longer frame could
        // overshoot it.
        const float frame = 0.01f;
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        Gun gun = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(10);
            gun = WeaponRig.Weapon(template, new Vector2(0, 0)).GetComponent<Gun>()!;
        });
        engine.RunFrame(frame);
        Assert.False(gun.MuzzleFlash!.enabled);

        float start = Time.time;
        gun.Shoot();
        var released = new List<double>();
        var flashSeen = new List<double>();
        int flying = 0;
        // 1.5 s runs well past the last expected bullet at 1.1 s, so surplus bullets are caught
        // and the flash has time to go out.
        while (Time.time - start < 1.5f)
        {
            engine.RunFrame(frame);
            int now = pool.Bullets.Count(b => b.gameObject.activeSelf);
            // Adds one time per newly active bullet; two appearing in the same frame get the same
            // time. This relies on no bullet being retired during the loop, since a falling count
            // would hide a later release.
            for (; flying < now; flying++) released.Add(Time.time - start);
            if (gun.MuzzleFlash.enabled) flashSeen.Add(Time.time - start);
        }

        Assert.Equal(expected.Length, released.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(released[i], expected[i] - 0.011, expected[i] + 0.011);
        // The flash shows from the recoil at 0.8 s until the last bullet is out.
        Assert.InRange(flashSeen.Min(), 0.79, 0.811);
        // The flash may linger up to 0.1 s after the last bullet. For the Mac10 its last sighting
        // must fall between 1.089 and 1.211 s.
        Assert.InRange(flashSeen.Max(), expected[^1] - 0.011, expected[^1] + 0.111);
        Assert.False(gun.MuzzleFlash.enabled);
    }

    [Fact]
    public void At_half_speed_the_wait_before_the_recoil_lasts_twice_as_long_in_real_time()
    {
        const float frame = 0.01f;
        var engine = TestWorld.Create();
        Gun gun = null!;
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(2);
            gun = WeaponRig.Weapon(WeaponTemplates.Pistol, Vector2.Zero).GetComponent<Gun>()!;
        });
        engine.RunFrame(frame);
        // Set after the first frame and before the shot, so the whole sequence runs at half speed.
        TestMatch.GameSpeed(0.5f);

        float start = Time.realtimeSinceStartup;
        gun.Shoot();
        // RunFor counts real seconds. The recoil is due at 0.8 s of game time, which is 0.8 / 0.5
        // = 1.6 s here, so the checks at 1.58 and 1.62 s bracket it.
        engine.RunFor(1.58f, frame);
        Assert.False(gun.MuzzleFlash!.enabled);
        engine.RunFor(0.04f, frame);
        Assert.True(gun.MuzzleFlash.enabled);
        Assert.DoesNotContain(pool.Bullets, b => b.gameObject.activeSelf);
        // The bullet follows 0.1 s of game time later: 0.2 s of real time.
        engine.RunFor(0.2f, frame);
        Assert.Single(pool.Bullets, b => b.gameObject.activeSelf);
        // The steps add up to 1.58 + 0.04 + 0.2 = 1.82 s, just past the bullet's due time of 0.9 /
        // 0.5 = 1.8 s.
        Assert.InRange(Time.realtimeSinceStartup - start, 1.8f, 1.83f);
    }

    [Fact]
    public void A_persons_gun_fires_where_the_stick_points_while_it_is_pushed_an_opponents_along_its_barrel()
    {
        var engine = TestWorld.Create();
        Locomotion person = null!, opponent = null!;
        WeaponRig.Scene(engine, () =>
        {
            // Builds a bare Locomotion on a weightless body, enough for Gun.Aim to read. What sets
            // the two fighters apart for aiming is PushLunges, switched on for the person below.
            Locomotion Fighter(string name)
            {
                var go = new GameObject(name);
                var motor = go.AddComponent<Locomotion>();
                motor.MainBody = go.AddComponent<Rigidbody2D>();
                motor.MainBody.gravityScale = 0;
                return motor;
            }
            person = Fighter("Person");
            person.PushLunges = true;
            opponent = Fighter("Opponent");
        });
        // This stick has length 1 (0.36 + 0.64), so the expected aim equals the input whether or
        // not Aim normalizes it.
        person.SetStick(-0.6f, 0.8f);
        Assert.Equal(new Vector3(-0.6f, 0.8f, 0), Gun.Aim(person));
        person.SetStick(0.1f, 0.1f); // barely touched: the barrel decides
        Assert.Null(Gun.Aim(person));
        // A full push still gives null here, because the opponent's PushLunges was left unset.
        // Null tells the caller to fire along the barrel.
        opponent.SetStick(1, 0);
        Assert.Null(Gun.Aim(opponent));
        Assert.Null(Gun.Aim(null));
    }

    /// <summary>A pistol lying beside a holder (not yet in its hand), and a pool for its bullets.</summary>
    private static (Engine engine, Holder h, Gun gun, BulletPool pool) PistolBeside(bool player)
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        Gun gun = null!;
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () =>
        {
            // Twenty bullets are far more than these tests fire, so a missing shot cannot be
            // blamed on an empty pool.
            pool = WeaponRig.Pool(20);
            h = WeaponRig.Holder(new Vector2(0, 3), player: player);
            gun = WeaponRig.Weapon(WeaponTemplates.Pistol, new Vector2(5, 0)).GetComponent<Gun>()!;
        });
        return (engine, h, gun, pool);
    }

    [Fact]
    public void A_held_gun_fires_at_its_own_steady_interval_and_stops_counting_when_dropped()
    {
        var (engine, h, gun, pool) = PistolBeside(player: false);
        engine.RunFrame(Frame);
        // The interval may lie anywhere in this range, so the bounds below are computed from
        // gun.ShotInterval and not from a fixed number.
        Assert.InRange(gun.ShotInterval, 1.2f, 1.6f);
        // Long enough to expose a loose gun that counts: even the longest interval plus the
        // release delay is 1.6 + 0.9 = 2.5 s.
        engine.RunFor(3f);
        Assert.DoesNotContain(pool.Bullets, b => b.gameObject.activeSelf);

        WeaponRig.Hand(h, gun.Weapon!);
        float start = Time.time;
        var released = new List<float>();
        int flying = 0;
        while (Time.time - start < 8f)
        {
            engine.RunFrame(Frame);
            int now = pool.Bullets.Count(b => b.gameObject.activeSelf);
            for (; flying < now; flying++) released.Add(Time.time - start);
        }

        // Bullet n leaves about n intervals plus 0.9 s after the hand-over. With an interval of
        // 1.3 s that is 2.2, 3.5, 4.8, 6.1 and 7.4 s, five bullets within the 8 s.
        Assert.InRange(released.Count, 5, 6);
        Assert.InRange(released[0], gun.ShotInterval + 0.9f - 0.02f, gun.ShotInterval + 0.9f + 0.04f);
        // Pairs each release with the next one: 2.2, 3.5, 4.8 gives gaps of 1.3 and 1.3. The 0.9 s
        // delay is the same for each shot and cancels out.
        var gaps = released.Zip(released.Skip(1), (a, b) => b - a).ToList();
        // Counted from the start of one sequence to the next; the timer restarts on the frame it fires.
        Assert.All(gaps, g => Assert.InRange(g, gun.ShotInterval, gun.ShotInterval + 2 * Frame + 0.001f));

        gun.Weapon!.Release();
        float timer = gun.SinceShot;
        // A sequence begun before the drop may still release its bullet up to 0.9 s later, so the
        // count is taken after 1.2 s. The 4 s that follow would fit another full interval and
        // release.
        engine.RunFor(1.2f);
        int afterDrop = pool.Bullets.Count(b => b.gameObject.activeSelf);
        engine.RunFor(4f);
        Assert.Equal(afterDrop, pool.Bullets.Count(b => b.gameObject.activeSelf));
        // Exact equality is meant: the timer must stand still after the drop, neither counting on
        // nor being reset later.
        Assert.Equal(timer, gun.SinceShot);
    }

    [Fact]
    public void A_persons_gun_holds_its_fire_while_the_stick_is_let_go_and_fires_once_it_is_pushed()
    {
        var (engine, h, gun, pool) = PistolBeside(player: true);
        engine.RunFrame(Frame);
        // Without this flag the stick would be ignored and the gun would fire along its barrel.
        h.movement.PushLunges = true;
        WeaponRig.Hand(h, gun.Weapon!);
        engine.RunFor(4f);
        Assert.DoesNotContain(pool.Bullets, b => b.gameObject.activeSelf);

        h.movement.SetStick(1, 0);
        // 1.2 s covers the 0.9 s release delay but not a fresh interval before it, so the interval
        // must already have run out while the stick was at rest.
        engine.RunFor(1.2f);
        Assert.Contains(pool.Bullets, b => b.gameObject.activeSelf);
    }

    /// <summary>
    /// Null stands for a save without the key. Only the value 1 unmutes; 0, 2 and a missing key
    /// must mute.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_gunshot_and_the_saw_are_muted_unless_sound_is_on(int? sound, bool muted)
    {
        // A save past its first run (a fresh installation starts with the sound on).
        var prefs = new PrefsStore();
        prefs.SetInt(PrefKeys.FirstTimePlayGame, 1);
        if (sound is int s) prefs.SetInt("SOUND", s);
        // The preferences are filled before the world and scene exist, because the mute state is
        // checked straight after the scene is built, with no frame run.
        var engine = TestWorld.Create(prefs: prefs);
        BulletPool pool = null!;
        SawBladeSound saw = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(1);
            saw = Templates.Instantiate(WeaponTemplates.SawBlade).GetComponent<SawBladeSound>()!;
        });

        Assert.Equal(muted, pool.Gunshot!.mute);
        Assert.Equal(muted, saw.Sound!.mute);
    }
}

public class BulletFlightTests
{
    [Fact]
    public void A_bullet_stops_at_a_platform_and_goes_back_to_the_pool()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(2);
            var wall = new GameObject("Wall");
            wall.tag = "platform";
            wall.layer = LayerMask.NameToLayer("Platform");
            // Centred at x = 6 and 1 wide, the wall has its near face at x = 5.5, in the path of a
            // bullet fired from the origin along x.
            wall.transform.position = new Vector3(6, 0, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 10);
        });
        engine.RunFrame(TestWorld.Frame);

        pool.Fire(Vector3.Zero, new Vector3(1, 0, 0));
        var bullet = pool.Bullets[0];
        Assert.True(engine.RunUntil(() => !bullet.gameObject.activeSelf, 1f), "the bullet flew through the wall");
        Assert.False(bullet.InFlight);
        // The retired bullet keeps the position where it stopped. The range allows it to end up to
        // 1 unit short of the face at 5.5 or 0.1 inside it.
        Assert.InRange(bullet.transform.position.X, 4.5f, 5.6f);
    }
}

public class BulletCourseTests
{
    [Fact]
    public void A_bullet_fired_through_a_crowd_of_loose_bodies_keeps_its_heading_exactly()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        var crowd = new List<Rigidbody2D>();
        WeaponRig.Scene(engine, () =>
        {
            // Without gravity the crowd stays where it is placed, so any speed found at the end
            // must come from the bullet.
            Physics2D.gravity = Vector2.Zero;
            pool = WeaponRig.Pool(2);
            // Loose bodies across the bullet's course, some heavy, some light, some spinning.
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject("Crowd");
                // The centres lie exactly on the bullet's line, about 1.39 apart. The boxes'
                // diagonal is about 1.13, so even the spinning ones cannot touch and shove one
                // another.
                go.transform.position = new Vector3(1.2f * (i + 1), 0.7f * (i + 1), 0);
                var rb = go.AddComponent<Rigidbody2D>();
                rb.mass = i % 2 == 0 ? 5f : 0.2f;
                rb.angularVelocity = 90f * i;
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
                crowd.Add(rb);
            }
        });
        engine.RunFrame(TestWorld.Frame);

        var heading = Vector2.Normalize(new Vector2(1.2f, 0.7f));
        pool.Fire(Vector3.Zero, new Vector3(heading, 0));
        var bullet = pool.Bullets[0];
        float angle = bullet.transform.rotation;
        for (int f = 0; f < 50; f++)
        {
            engine.RunFrame(TestWorld.Frame);
            // The muzzle is at the origin and heading has length 1, so the cross product below is
            // the bullet's distance from its line in world units.
            var p = bullet.transform.position.XY();
            Assert.Equal(angle, bullet.transform.rotation, 4);
            // Still on the line it was fired along, and still on its way.
            Assert.True(MathF.Abs(p.X * heading.Y - p.Y * heading.X) < 1e-3f, $"off its course at {p} after {f + 1} frames");
            Assert.True(Vector2.Dot(p, heading) > 0);
        }
        Assert.True(bullet.InFlight);
        // Nothing was shoved aside by it either.
        Assert.All(crowd, rb => Assert.True(rb.velocity.Length() < 1e-3f, $"a body was shoved: {rb.velocity}"));
    }
}

public class BulletPoolSceneTests
{
    [Fact]
    public void A_gun_finds_its_scenes_bullet_pool_and_fires_from_it()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        Gun gun = null!;
        WeaponRig.Scene(engine, () =>
        {
            // The gun is created before the pool on purpose: finding the pool must not depend on
            // the order of creation within the scene.
            gun = WeaponRig.Weapon(WeaponTemplates.Pistol, Vector2.Zero).GetComponent<Gun>()!;
            pool = WeaponRig.Pool(3);
        });

        Assert.Same(pool, SceneManager.GetActiveScene().Get<BulletPool>());
        Assert.Same(pool, gun.Pool);
        gun.Shoot();
        // One second covers the pistol's release at 0.9 s, so exactly one bullet is out.
        engine.RunFor(1f);
        Assert.Single(pool.Bullets, b => b.InFlight);
    }

    [Fact]
    public void A_scene_with_a_gun_and_no_bullet_pool_fails_as_it_loads_and_names_the_pool()
    {
        var engine = TestWorld.Create();
        // Registering stores the builder without failing; the exception is expected from the load
        // below, which runs it.
        engine.Scenes.Register("GunWithoutPool", -1, () => WeaponRig.Weapon(WeaponTemplates.Pistol, Vector2.Zero));

        var e = Assert.Throws<MissingControllerException>(() => engine.Scenes.LoadImmediate("GunWithoutPool"));
        Assert.Equal(typeof(BulletPool), e.ControllerType);
        Assert.Contains("BulletPool", e.Message);
        Assert.Contains("GunWithoutPool", e.Message);
    }
}
