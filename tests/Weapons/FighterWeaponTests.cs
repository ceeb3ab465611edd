/*
 * Puts fighters and weapons together in small scenes and checks what contact does: a weapon
 * striking the floor pushes its holder off, a touched weapon is taken and is dropped at death, a
 * bullet hurts and returns to its pool, and hazards hurt whoever lands on them. WeaponRig.Scene
 * takes a set-up callback that fills the locals each test then follows while the engine runs.
 * Gravity is off where bodies should stay as placed; the hazard test leaves it on, since its
 * fighter has to fall.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class FighterWeaponTests
{
    private const float Frame = TestWorld.Frame;

    [Fact]
    public void A_held_weapon_striking_the_floor_pushes_its_holder_off_once_a_second_and_turns_a_computer_holder()
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        MeleeWeapon stick = null!;
        GameObject floor = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            h = WeaponRig.Holder(new Vector2(0, 0), player: false, anchored: false, steering: true);
            h.movement.Power = 100f;
            stick = WeaponRig.Weapon(WeaponTemplates.Stick, new Vector2(8, 8));
            // A floor that can be brought up to the stick's tip and taken away again.
            floor = new GameObject("Floor") { tag = "platform", layer = LayerMask.NameToLayer("Platform") };
            // A kinematic floor goes only where the test puts it: neither the stick's blow nor a
            // force moves it.
            floor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            floor.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
            floor.transform.position = new Vector3(0, -30, 0);
        });
        engine.RunFrame(Frame);
        WeaponRig.Hand(h, stick);
        // A freshly taken weapon strikes nothing until it has settled in the fist.
        engine.RunFor(MeleeWeapon.SettleSeconds + 0.05f);
        var steering = h.root.GetComponent<EnemySteering>()!;
        var touches = stick.gameObject.AddComponent<ContactCounter>();

        // Held straight down from the grip at y −0.8: the tip is at y −5.
        bool Strike()
        {
            int before = touches["platform"];
            // Each strike starts from the same pose at rest. Swing left over from the last push
            // would otherwise change how the stick meets the floor, and the strikes could not be
            // compared.
            h.arm.transform.localPosition = Vector3.Zero;
            h.arm.transform.localRotation = 0;
            h.armBody.velocity = Vector2.Zero;
            h.armBody.angularVelocity = 0;
            stick.Body!.velocity = Vector2.Zero;
            stick.Body.angularVelocity = 0;
            // The floor is 1 high, so its top comes to −5.49 + 0.5 = −4.99, a hundredth above the
            // stick's tip: enough for a contact without pushing the two deep into each other.
            floor.transform.position = new Vector3(0, -5.49f, 0);
            engine.RunFrames(3, Frame);
            // The contact itself is checked first; without it, a strike that gives no push would
            // say nothing about the cooldown.
            Assert.Equal(before + 1, touches["platform"]);
            // This shows a push by this strike only if the cooldown was off beforehand, which is
            // why the test checks that it has ended before it strikes again.
            bool pushed = h.movement.SeparationCooling;
            floor.transform.position = new Vector3(0, -30, 0);
            return pushed;
        }

        Assert.True(Strike());
        Assert.True(h.armBody.velocity.Y > 0.5f, $"the holder was not pushed off the floor: {h.armBody.velocity}");
        Assert.True(steering.DirectionSwitched);
        Assert.True(stick.PlatformPushCooling);

        // The separation push itself cools down in 0.5 s; the weapon's own second lasts longer.
        engine.RunFor(0.6f);
        Assert.False(h.movement.SeparationCooling);
        Assert.False(Strike());
        Assert.True(stick.PlatformPushCooling);

        // From the end of the first strike, 0.6 + 0.05 (three frames) + 0.45 = 1.1 s have now
        // passed, more than the weapon's second. Had the strike without a push started that second
        // anew, only about half of it would be over and the weapon would still be cooling.
        engine.RunFor(0.45f);
        Assert.False(stick.PlatformPushCooling);
        Assert.True(Strike());
    }

    [Fact]
    public void A_fighter_touching_a_weapon_holds_it_in_its_hand_and_drops_it_with_a_push_when_it_dies()
    {
        var engine = TestWorld.Create();
        GameObject enemy = null!;
        MeleeWeapon sword = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-30, 0, 0));
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(0, 0, 0));
            // Without steering the enemy does not walk off, so the contact comes from where the
            // sword is placed.
            enemy.GetComponent<EnemySteering>()!.enabled = false;
            // Its tip just into the left forearm from outside.
            var arm = enemy.transform.Find(FighterBuilder.PartName(PartRole.Forearm, BodySide.Left))!;
            sword = WeaponRig.Weapon(WeaponTemplates.Sword, arm.position.XY() + new Vector2(-3.7f, 0));
        });
        var mount = enemy.transform.Find(FighterBuilder.PartName(PartRole.Forearm, BodySide.Left))!.GetComponent<WeaponMount>()!;
        var hand = enemy.transform.Find(FighterBuilder.PartName(PartRole.Forearm, BodySide.Left))!;

        Assert.True(engine.RunUntil(() => sword.Held, 0.5f), "the fighter did not take the sword it touched");
        Assert.Same(mount.transform, sword.transform.parent);
        Assert.Same(mount, sword.Mount);
        Assert.False(sword.OfPlayer);
        Assert.Equal(LayerMask.NameToLayer("WeaponEnemy"), sword.gameObject.layer);
        engine.RunFor(0.5f);
        var fist = hand.TransformPoint(new Vector3(0, -0.5f, 0));
        Assert.True(Vector3.Distance(fist, sword.transform.position) < 0.6f, $"the sword's grip {sword.transform.position} is far from the fist {fist}");

        var health = enemy.GetComponent<FighterHealth>()!;
        // Damage equal to the health that is left kills in one blow.
        health.TakeDamage(health.Health);
        Assert.True(engine.RunUntil(() => !sword.Held, 0.5f), "the dead fighter kept its sword");
        // The direction from mount to sword is taken when the drop is first seen, before the push
        // has carried the sword on. The two points must differ, as a zero vector cannot be
        // normalized.
        var away = sword.transform.position.XY() - mount.transform.position.XY();
        engine.RunFrame(Frame);

        Assert.Null(sword.transform.parent);
        Assert.Equal(0, sword.gameObject.layer);
        // The death plays in slow motion; by its end the sword is on its way, away from the mount.
        // Its middle is followed: the sword may spin about it.
        Vector2 Middle() => sword.transform.TransformPoint(new Vector3(1.6f, 0, 0)).XY();
        var dropAt = Middle();
        Assert.True(engine.RunUntil(() => !TestWorld.Get<SlowMotion>().IsSlowOnHit, 2f));
        var moved = Middle() - dropAt;
        // The dot product with a unit vector gives only the part of the move that leads away from
        // the mount: a move of (0.3, 0.4) along (1, 0) counts as 0.3. Sideways drift therefore
        // cannot satisfy the check, and a move back towards the mount counts as negative.
        Assert.True(Vector2.Dot(moved, Vector2.Normalize(away)) > 0.1f, $"not moved away from the mount: {moved}");
        Assert.True(Vector2.Dot(sword.Body!.velocity, Vector2.Normalize(away)) > 2f, $"no push away from the mount: {sword.Body.velocity}");
    }

    [Fact]
    public void A_bullet_that_hits_a_fighter_hurts_it_and_goes_back_to_the_pool()
    {
        var engine = TestWorld.Create();
        GameObject enemy = null!;
        BulletPool pool = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            pool = WeaponRig.Pool(3);
            Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-30, 20, 0));
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(0, 0, 0));
            enemy.GetComponent<EnemySteering>()!.enabled = false;
        });
        engine.RunFor(0.1f);
        var head = enemy.transform.Find("Head")!;
        var health = enemy.GetComponent<FighterHealth>()!;

        pool.Fire(head.position + new Vector3(-6, 0, 0), new Vector3(1, 0, 0));
        // The test relies on a fresh pool using its first bullet for its first shot. If another
        // were used, this one would be inactive from the start and the wait would end at once,
        // leaving the damage check to show whether the shot had landed.
        var bullet = pool.Bullets[0];
        Assert.True(engine.RunUntil(() => !bullet.gameObject.activeSelf, 1f), "the bullet flew through the fighter");

        Assert.False(bullet.InFlight);
        // The exact amount also catches a bullet that hurts more than once before it goes back.
        Assert.Equal(2, health.Damage);
    }

    [Theory]
    [InlineData(WeaponTemplates.Spikes, -7.15f)]
    [InlineData(WeaponTemplates.SawBlade, -7.8f)]
    public void A_fighter_landing_on_a_hazard_is_hurt(string hazard, float hazardY)
    {
        var engine = TestWorld.Create();
        GameObject enemy = null!, trap = null!;
        WeaponRig.Scene(engine, () =>
        {
            Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-40, 0, 0));
            enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(0, 0, 0));
            enemy.GetComponent<EnemySteering>()!.enabled = false;
            // The hazard lies more than 7 below the fighter and only 0.3 to the side, so falling
            // is enough to bring them together within the 2 s allowed.
            trap = Templates.Get(hazard).Instantiate(new Vector3(0.3f, hazardY, 0));
        });
        var health = enemy.GetComponent<FighterHealth>()!;
        // A hazard without this component gives null, and the sound check at the end is then left
        // out.
        var saw = trap.GetComponent<SawBladeSound>();

        Assert.True(engine.RunUntil(() => health.Damage > 0, 2f), "the fighter fell on the hazard unhurt");
        if (saw is not null) Assert.True(saw.Sound!.isPlaying);
    }
}
