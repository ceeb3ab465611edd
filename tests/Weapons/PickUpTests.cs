/*
 * Tests taking and losing weapons through physics contact: a mount welds a touching weapon to its
 * arm, loses it when the joint breaks or the weapon is destroyed, and takes another after a wait.
 * HeldStick sets up the common start, a stick already taken by a flat arm, and PressOnArm then
 * keeps a second weapon in contact. Further tests cover a two-link weapon and the swing of an
 * unheld weapon at a zone. Gravity is switched off throughout, so bodies move because of contacts,
 * welds and applied forces.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class PickUpTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// A player's mount lying flat (arm turned 90 degrees, grip at its right end) in a world
    /// without gravity, a stick across the arm that it takes on the first step, and a dagger
    /// waiting off to the side.
    /// </summary>
    private static (Engine engine, Holder h, MeleeWeapon stick, MeleeWeapon dagger) HeldStick()
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        MeleeWeapon stick = null!, dagger = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            h = WeaponRig.Holder(new Vector2(0, 0));
            h.root.transform.rotation = 90f;
            stick = WeaponRig.Weapon(WeaponTemplates.Stick, new Vector2(-1.5f, 0.3f));
            dagger = WeaponRig.Weapon(WeaponTemplates.Dagger, new Vector2(-0.6f, 8f));
        });
        // The stick is taken by contact during the run, not handed over, so the engine must step
        // before the mount has anything to show.
        Assert.True(engine.RunUntil(() => stick.Held, 0.2f), "the stick across the arm was not taken");
        Assert.True(h.mount.HoldsWeapon);
        Assert.Same(stick, h.mount.Weapon);
        return (engine, h, stick, dagger);
    }

    /// <summary>Lays the dagger on the arm and keeps it pressed there.</summary>
    private static void PressOnArm(MeleeWeapon dagger, Holder h)
    {
        // Moves the dagger from y = 8 straight onto the arm; until then it is too far away to be
        // taken in the stick's place.
        dagger.transform.SetPositionAndRotation(new Vector3(-0.6f, 0.36f, 0), 0);
        var press = dagger.gameObject.AddComponent<Press>();
        press.body = dagger.Body;
        press.towards = h.arm.transform;
        press.pull = 4f;
    }

    [Fact]
    public void A_taken_stick_is_welded_at_the_grip_and_passes_through_its_holder()
    {
        var (engine, h, stick, _) = HeldStick();
        engine.RunFor(0.5f);

        Assert.Same(h.arm.transform, stick.transform.parent);
        var joint = stick.GetComponent<FixedJoint2D>()!;
        Assert.True(joint.enabled);
        // The weld ties the stick to the arm's body, while the parent link checked above ties the
        // transforms; a hold needs both.
        Assert.Same(h.armBody, joint.connectedBody);
        Assert.Equal(16f, joint.frequency);
        Assert.Equal(MeleeWeapon.GripBreakForce, joint.breakForce);
        // Held along the world x axis from the grip, with no contact with its own arm to shove it.
        Assert.True(Vector3.Distance(h.mount.GripPoint!.position, stick.transform.position) < 0.05f);
        // The ignore setting applies to whole layers and not to this one pair of bodies. It is on
        // while the weapon is held and is cleared again when the joint breaks.
        Assert.True(Physics2D.GetIgnoreLayerCollision(LayerMask.NameToLayer("Player1"), LayerMask.NameToLayer("WeaponPlayer")));
        Assert.True(Physics2D.GetIgnoreLayerCollision(LayerMask.NameToLayer("WeaponPlayer"), LayerMask.NameToLayer("LIMIT")));
    }

    /// <summary>
    /// After JointBroke the stick is still in the world and can be inspected; after WeaponGone the
    /// mount is left with a destroyed object.
    /// </summary>
    public enum Loss { JointBroke, WeaponGone }

    [Theory]
    [InlineData(Loss.JointBroke)]
    [InlineData(Loss.WeaponGone)]
    public void A_mount_that_lost_its_weapon_takes_another_two_seconds_later_not_before(Loss loss)
    {
        var (engine, h, stick, dagger) = HeldStick();
        engine.RunFor(0.3f);
        // Pressed on before the loss, so the dagger is already touching when the mount opens
        // again. Taking it must not depend on a new contact beginning.
        PressOnArm(dagger, h);

        if (loss == Loss.JointBroke)
        {
            // A steady pull along the stick, below the break force, holds.
            var pull = stick.gameObject.AddComponent<Press>();
            pull.body = stick.Body;
            // The stick lies along the world x axis, so this force pulls it straight out of the
            // grip.
            pull.force = new Vector2(MeleeWeapon.GripBreakForce * 0.9f, 0);
            engine.RunFor(0.3f);
            Assert.True(stick.Held);
            Assert.NotNull(stick.GetComponent<FixedJoint2D>());

            pull.force = new Vector2(MeleeWeapon.GripBreakForce * 1.13f, 0);
            Assert.True(engine.RunUntil(() => !stick.Held, 0.2f), "the joint held past its break force");
            // The press would otherwise go on driving the loose stick for the rest of the test.
            pull.force = Vector2.Zero;
            Assert.Null(stick.transform.parent);
            Assert.Equal(0, stick.gameObject.layer);
            // Looked up anew because breaking destroys the old joint. The stick must carry a
            // replacement, switched off and unconnected but with the same break force, ready for
            // its next hold.
            var fresh = stick.GetComponent<FixedJoint2D>()!;
            Assert.False(fresh.enabled);
            Assert.Null(fresh.connectedBody);
            Assert.Equal(MeleeWeapon.GripBreakForce, fresh.breakForce);
            Assert.False(Physics2D.GetIgnoreLayerCollision(LayerMask.NameToLayer("Player1"), LayerMask.NameToLayer("WeaponPlayer")));
        }
        else
        {
            EngineObject.Destroy(stick.gameObject);
            // The destruction needs this frame to take effect before the moment of loss is noted
            // below.
            engine.RunFrame(Frame);
        }
        float lost = Time.realtimeSinceStartup;

        // The dagger lies pressed on the arm all along.
        engine.RunFor(1.9f);
        Assert.False(dagger.Held);
        // HoldsWeapon stays true during the wait although the weapon is gone, so it means that the
        // mount is closed, not that a weapon is in it.
        Assert.True(h.mount.HoldsWeapon);
        Assert.True(engine.RunUntil(() => dagger.Held, 0.3f), "the mount did not take the dagger after re-arming");
        // Measured in real time: the 1.9 s without a take plus the search that follows must land
        // between 2 and 2.1 s.
        Assert.InRange(Time.realtimeSinceStartup - lost, 2f, 2.1f);
        Assert.Same(h.arm.transform, dagger.transform.parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chained_weapon_touched_at_either_link_is_held_by_its_parent_link(bool touchChildLink)
    {
        var engine = TestWorld.Create();
        Holder h = null!, enemy = null!;
        MeleeWeapon parent = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            parent = WeaponRig.Weapon(WeaponTemplates.Nunchaku, new Vector2(0, 0));
            // Parent link spans x −0.25…1.3, the child link 1.65…3.2; the flat arm is 1.6 wide.
            float x = touchChildLink ? 2.43f : 0.52f;
            // Each x is the middle of one link. An arm 1.6 wide centred on 0.52 ends at 1.32,
            // short of the child link at 1.65; centred on 2.43 it starts at 1.63, clear of the
            // parent's end at 1.3.
            h = WeaponRig.Holder(new Vector2(x, 0.35f));
            h.root.transform.rotation = 90f;
            enemy = WeaponRig.Holder(new Vector2(20, 20), player: false);
        });
        var child = parent.ChildLink!;

        Assert.True(engine.RunUntil(() => parent.Held, 0.3f), "the chained weapon was not taken");
        // Gives the child link a frame to follow its parent into the held state.
        engine.RunFrame(Frame);
        Assert.True(child.Held);
        Assert.Same(h.arm.transform, parent.transform.parent);
        // Even when the child was touched, the mount records the parent link as its weapon.
        Assert.Same(parent, h.mount.Weapon);
        Assert.Equal(LayerMask.NameToLayer("WeaponPlayer"), child.gameObject.layer);

        // An opponent's empty mount brought onto the held weapon takes nothing.
        var link = touchChildLink ? child.transform : parent.transform;
        // Lays the enemy's arm flat along the link: the point is given in the link's own space,
        // 0.34 to its side, and the extra 90 degrees turns the upright arm parallel to it.
        enemy.root.transform.SetPositionAndRotation(link.TransformPoint(new Vector3(0.6f, 0.34f, 0)), link.rotation + 90f);
        engine.RunFor(0.5f);
        Assert.False(enemy.mount.HoldsWeapon);
        Assert.Same(h.arm.transform, parent.transform.parent);
        Assert.True(parent.Held && child.Held);
        Assert.True(parent.OfPlayer);
    }

    [Theory]
    [InlineData("SLOW_PLAYER", true)]
    [InlineData("SLOWTRIGGER", false)]
    public void A_never_held_weapon_swings_at_the_players_zone_only(string zoneTag, bool swings)
    {
        var engine = TestWorld.Create();
        MeleeWeapon sword = null!;
        GameObject zone = null!;
        WeaponRig.Scene(engine, () =>
        {
            Physics2D.gravity = Vector2.Zero;
            sword = WeaponRig.Weapon(WeaponTemplates.Sword, Vector2.Zero);
            zone = new GameObject("Zone");
            zone.tag = zoneTag;
            zone.layer = LayerMask.NameToLayer("Zone");
            // Parked 30 units up, out of reach, so that the first run shows the sword at rest
            // before the zone matters.
            zone.transform.position = new Vector3(3.2f, 30f, 0);
            var c = zone.AddComponent<CircleCollider2D>();
            // A trigger reports the overlap without pushing, so any motion of the sword is its own
            // swing and not a collision.
            c.isTrigger = true;
            c.radius = 1.5f;
        });
        engine.RunFor(0.2f);
        Assert.False(sword.OfPlayer);

        // The zone arrives just above the sword's tip.
        zone.transform.position = new Vector3(3.2f, 1.6f, 0);
        engine.RunFor(0.2f);

        // With radius 1.5 around y = 1.6 the zone reaches down to y = 0.1, next to the sword. The
        // tag alone differs between the two cases.
        Assert.Equal(swings, sword.Flung);
        if (swings) Assert.True(sword.Body!.velocity.Y > 1f, $"no swing towards the zone: {sword.Body.velocity}");
        else Assert.True(sword.Body!.velocity.Length() < 0.01f);
    }
}
