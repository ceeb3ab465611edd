using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class FirearmTests
{
    private const float Frame = TestWorld.Frame;

    private static List<Vector3> FlyingPositions(BulletPool pool)
        => pool.go.Where(b => b.activeSelf).Select(b => b.transform.position).ToList();

    [Fact]
    public void A_full_pool_loses_the_shot_and_a_returned_bullet_is_used_again()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () => pool = WeaponRig.Pool(5));
        engine.RunFrame(Frame);
        Assert.Equal(5, pool.go.Length);
        Assert.All(pool.go, b => Assert.False(b.activeSelf));

        // Five bullets off into empty space, one frame apart.
        for (int i = 0; i < 5; i++)
        {
            BulletPool.Instance!._ChooseBullet(new Vector3(0, 10 * i, 0), new Vector3(1, 0, 0));
            engine.RunFrame(Frame);
        }
        var before = FlyingPositions(pool);
        BulletPool.Instance!._ChooseBullet(new Vector3(-50, -50, 0), new Vector3(1, 0, 0));
        engine.RunFrame(Frame);
        var after = FlyingPositions(pool);

        Assert.Equal(5, after.Count);
        Assert.All(pool.bulletPistol, b => Assert.True(b.shooted));
        Assert.DoesNotContain(after, p => p.X < -40);
        // Still flying: each bullet moved on along x.
        for (int i = 0; i < 5; i++) Assert.True(after[i].X > before[i].X);

        // A body part deactivates the bullet that hits it; the next shot takes that one.
        pool.go[2].SetActive(false);
        Assert.False(pool.bulletPistol[2].shooted);
        BulletPool.Instance!._ChooseBullet(new Vector3(-50, -50, 0), new Vector3(1, 0, 0));
        Assert.True(pool.go[2].activeSelf);
        Assert.True(pool.bulletPistol[2].shooted);
        Assert.Equal(-50f, pool.go[2].transform.position.Y, 3);
    }

    [Fact]
    public void A_bullet_aimed_straight_up_is_turned_90_degrees_and_flies_up()
    {
        var engine = TestWorld.Create();
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () => pool = WeaponRig.Pool(3));
        engine.RunFrame(Frame);

        BulletPool.Instance!._ChooseBullet(new Vector3(2, 1, 0), new Vector3(0, 1, 0));
        var bullet = pool.bulletPistol[0];
        Assert.Equal(90f, bullet.transform.rotation, 3);
        engine.RunFrames(30, Frame);

        var p = bullet.transform.position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(1f + bullet.moveSpeed * 30 * Frame, p.Y, 2);
    }

    [Theory]
    [InlineData(WeaponTemplates.Pistol, new[] { 0.9 })]
    [InlineData(WeaponTemplates.Mac10, new[] { 0.9, 1.0, 1.1 })]
    public void A_shot_releases_its_bullets_after_the_jerk_and_the_flash(string template, double[] expected)
    {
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
        Assert.False(gun.sprMuzz!.enabled);

        float start = Time.time;
        gun._Shoot();
        var released = new List<double>();
        var flashSeen = new List<double>();
        int flying = 0;
        while (Time.time - start < 1.5f)
        {
            engine.RunFrame(frame);
            int now = pool.go.Count(b => b.activeSelf);
            for (; flying < now; flying++) released.Add(Time.time - start);
            if (gun.sprMuzz.enabled) flashSeen.Add(Time.time - start);
        }

        Assert.Equal(expected.Length, released.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(released[i], expected[i] - 0.011, expected[i] + 0.011);
        // The flash shows from the recoil at 0.8 s until the last bullet is out.
        Assert.InRange(flashSeen.Min(), 0.79, 0.811);
        Assert.InRange(flashSeen.Max(), expected[^1] - 0.011, expected[^1] + 0.111);
        Assert.False(gun.sprMuzz.enabled);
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
        TestMatch.GameSpeed(0.5f);

        float start = Time.realtimeSinceStartup;
        gun._Shoot();
        engine.RunFor(1.58f, frame);
        Assert.False(gun.sprMuzz!.enabled);
        engine.RunFor(0.04f, frame);
        Assert.True(gun.sprMuzz.enabled);
        Assert.DoesNotContain(pool.go, b => b.activeSelf);
        // The bullet follows 0.1 s of game time later: 0.2 s of real time.
        engine.RunFor(0.2f, frame);
        Assert.Single(pool.go, b => b.activeSelf);
        Assert.InRange(Time.realtimeSinceStartup - start, 1.8f, 1.83f);
    }

    [Fact]
    public void A_held_gun_fires_at_its_own_steady_interval_and_stops_counting_when_dropped()
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        Gun gun = null!;
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(20);
            h = WeaponRig.Holder(new Vector2(0, 3), player: false);
            gun = WeaponRig.Weapon(WeaponTemplates.Pistol, new Vector2(5, 0)).GetComponent<Gun>()!;
        });
        engine.RunFrame(Frame);
        Assert.InRange(gun.timeShoot, 1.2f, 1.6f);
        engine.RunFor(3f);
        Assert.DoesNotContain(pool.go, b => b.activeSelf);

        WeaponRig.Hand(h, gun.Stick!);
        float start = Time.time;
        var released = new List<float>();
        int flying = 0;
        while (Time.time - start < 8f)
        {
            engine.RunFrame(Frame);
            int now = pool.go.Count(b => b.activeSelf);
            for (; flying < now; flying++) released.Add(Time.time - start);
        }

        Assert.InRange(released.Count, 5, 6);
        Assert.InRange(released[0], gun.timeShoot + 0.9f - 0.02f, gun.timeShoot + 0.9f + 0.04f);
        var gaps = released.Zip(released.Skip(1), (a, b) => b - a).ToList();
        // Counted from the start of one sequence to the next; the timer restarts on the frame it fires.
        Assert.All(gaps, g => Assert.InRange(g, gun.timeShoot, gun.timeShoot + 2 * Frame + 0.001f));

        gun.Stick!.resetStick();
        float timer = gun.timer;
        engine.RunFor(1.2f);
        int afterDrop = pool.go.Count(b => b.activeSelf);
        engine.RunFor(4f);
        Assert.Equal(afterDrop, pool.go.Count(b => b.activeSelf));
        Assert.Equal(timer, gun.timer);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_gunshot_and_the_saw_are_muted_unless_sound_is_on(int? sound, bool muted)
    {
        var prefs = new PrefsStore();
        if (sound is int s) prefs.SetInt("SOUND", s);
        var engine = TestWorld.Create(prefs: prefs);
        BulletPool pool = null!;
        SawBladeSound saw = null!;
        WeaponRig.Scene(engine, () =>
        {
            pool = WeaponRig.Pool(1);
            saw = Templates.Instantiate(WeaponTemplates.SawBlade).GetComponent<SawBladeSound>()!;
        });

        Assert.Equal(muted, pool.ad!.mute);
        Assert.Equal(muted, saw.ads!.mute);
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
            wall.transform.position = new Vector3(6, 0, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 10);
        });
        engine.RunFrame(TestWorld.Frame);

        BulletPool.Instance!._ChooseBullet(Vector3.Zero, new Vector3(1, 0, 0));
        var bullet = pool.bulletPistol[0];
        Assert.True(engine.RunUntil(() => !bullet.gameObject.activeSelf, 1f), "the bullet flew through the wall");
        Assert.False(bullet.shooted);
        Assert.InRange(bullet.transform.position.X, 4.5f, 5.6f);
    }
}
