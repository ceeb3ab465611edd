/*
 * Checks how a complete fighter, built from the game's templates, picks up weapons from the floor
 * by itself. Standing builds the scene and returns the engine, the fighter and its two forearm
 * mounts; the tests then run frames and wait for contact to put a weapon in a fist. No test hands
 * a weapon over directly, so taking depends on where the weapons lie relative to the feet. The
 * last test also loads the grip to find where it gives way.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

/// <summary>A real fighter standing on the floor, and weapons lying by its feet.</summary>
public class FloorPickUpTests
{
    private const float FloorTop = -16f;

    /// <summary>
    /// The left and right mounts are the fighter's forearms, named by body side and not by where
    /// they are on screen.
    /// </summary>
    private sealed record Stand(Engine engine, GameObject fighter, WeaponMount left, WeaponMount right);

    /// <summary>The player's fighter standing at x = 0 (its feet at x ±0.75), an enemy far off, and <paramref name="lay"/>'s weapons.</summary>
    private static Stand Standing(Action lay)
    {
        var engine = TestWorld.Create();
        GameObject fighter = null!;
        WeaponRig.Scene(engine, () =>
        {
            WeaponRig.Floor(FloorTop, width: 80f);
            fighter = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(0, -9.3f, 0));
            var enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(new Vector3(30, -9.3f, 0));
            // With its steering off the enemy does not walk over and disturb the fighter or the
            // weapons.
            enemy.GetComponent<EnemySteering>()!.enabled = false;
            lay();
        });
        // Looks the forearm up by its built name, so it must run after the scene has created the
        // fighter.
        WeaponMount Find(string name) => fighter.transform.Find(name)!.GetComponent<WeaponMount>()!;
        return new Stand(engine, fighter, Find(FighterBuilder.PartName(PartRole.Forearm, BodySide.Left)), Find(FighterBuilder.PartName(PartRole.Forearm, BodySide.Right)));
    }

    /// <summary>
    /// The grip lies 0.5 below the forearm's origin in its own space; TransformPoint makes the
    /// point follow the arm as it turns.
    /// </summary>
    private static Vector3 Fist(WeaponMount m) => m.transform.TransformPoint(new Vector3(0, -0.5f, 0));

    [Fact]
    public void A_standing_fighter_takes_a_weapon_lying_in_front_of_its_foot_into_the_fist_on_that_side()
    {
        MeleeWeapon sword = null!;
        var s = Standing(() => sword = WeaponRig.Weapon(WeaponTemplates.Sword, new Vector2(1.6f, FloorTop + 0.41f)));

        // RunUntil returns false when the second runs out, which turns a missed pick-up into this
        // message.
        Assert.True(s.engine.RunUntil(() => sword.Held, 1f), "the fighter did not take the sword by its foot");
        Assert.Same(s.right, sword.Mount);
        Assert.Same(s.right.transform, sword.transform.parent);
        Assert.True(Vector3.Distance(Fist(s.right), sword.transform.position) < 0.05f, "the sword is not held in the fist");
        Assert.False(s.left.HoldsWeapon);
    }

    [Fact]
    public void Each_fist_holds_one_weapon_and_a_third_stays_on_the_floor()
    {
        var weapons = new List<MeleeWeapon>();
        // Two weapons lie on the right and one on the left. Which of the right-hand pair stays
        // behind is left open; the checks below hold either way.
        var s = Standing(() =>
        {
            weapons.Add(WeaponRig.Weapon(WeaponTemplates.Stick, new Vector2(1.4f, FloorTop + 0.13f)));
            weapons.Add(WeaponRig.Weapon(WeaponTemplates.Dagger, new Vector2(1.6f, FloorTop + 0.58f)));
            weapons.Add(WeaponRig.Weapon(WeaponTemplates.Baton, new Vector2(-2.4f, FloorTop + 0.7f)));
        });

        s.engine.RunFor(1.5f);

        var held = weapons.Where(w => w.Held).ToList();
        Assert.Equal(2, held.Count);
        // Sets ignore order, and two held weapons matching two different mounts means one in each
        // fist.
        Assert.Equal(new[] { s.left, s.right }.ToHashSet(), held.Select(w => w.Mount!).ToHashSet());
        Assert.All(held, w => Assert.True(Vector3.Distance(Fist(w.Mount!), w.transform.position) < 0.05f));
        var loose = Assert.Single(weapons, w => !w.Held);
        Assert.Null(loose.transform.parent);
    }

    [Fact]
    public void A_dead_fighter_takes_nothing_from_the_floor()
    {
        MeleeWeapon sword = null!;
        var s = Standing(() => sword = WeaponRig.Weapon(WeaponTemplates.Sword, new Vector2(1.6f, FloorTop + 0.41f)));
        var health = s.fighter.GetComponent<FighterHealth>()!;
        // Damage equal to the current health kills the fighter before it has had a frame to reach
        // for the sword.
        health.TakeDamage(health.Health);

        // Twice the time a living fighter is given to take the same sword from the same spot.
        s.engine.RunFor(2f);

        Assert.False(sword.Held);
        Assert.False(s.left.HoldsWeapon || s.right.HoldsWeapon);
    }

    /// <summary>
    /// The two pulls lie 13 % below and above the break force, leaving room for small solver forces
    /// on the weld.
    /// </summary>
    [Theory]
    [InlineData(MeleeWeapon.GripBreakForce * 0.87f, true)]
    [InlineData(MeleeWeapon.GripBreakForce * 1.13f, false)]
    public void A_weapon_taken_from_the_floor_stays_in_the_fist_until_pulled_past_the_break_force(float pull, bool holds)
    {
        MeleeWeapon sword = null!;
        var s = Standing(() => sword = WeaponRig.Weapon(WeaponTemplates.Sword, new Vector2(1.6f, FloorTop + 0.41f)));
        Assert.True(s.engine.RunUntil(() => sword.Held, 1f), "the fighter did not take the sword by its foot");

        // Standing still, the weapon stays put, weld and all.
        s.engine.RunFor(4f);
        Assert.True(sword.Held);
        Assert.Same(s.right.transform, sword.transform.parent);
        Assert.True(Vector3.Distance(Fist(s.right), sword.transform.position) < 0.1f, "the sword slipped in the fist");

        // Pulled from the fist, and the forearm held back as hard, so that the weld takes the whole pull.
        var along = MathUtil.NormalizedOrZero((sword.transform.position - s.right.transform.position).XY());
        var onSword = sword.gameObject.AddComponent<Press>();
        onSword.body = sword.Body;
        onSword.force = along * pull;
        var onArm = s.right.gameObject.AddComponent<Press>();
        onArm.body = s.right.Body;
        onArm.force = -along * pull;
        s.engine.RunFor(0.3f);

        // Held and the transform parent must change together; a weapon let go by one but not the
        // other would fail here.
        Assert.Equal(holds, sword.Held);
        Assert.Equal(holds, sword.transform.parent == s.right.transform);
    }
}
