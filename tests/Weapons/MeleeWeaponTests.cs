/*
 * Covers how a melee weapon is gripped, how the hit rules classify it and how long a blow blocks
 * it. Weapons are put in a hand directly through WeaponRig.Hand, so no contact or pick-up timing
 * is involved. Holding changes state in several places at once (parent, pose, layer, tag, judged
 * kind), and the tests read these before and after. The blocking tests instead step time and watch
 * Blocked and BlowCount.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Weapons;

public class MeleeWeaponTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Sword and stick turn to -90, while a dagger points opposite ways in the two hands. A baton
    /// is mirrored in x on both sides and also in y in the left hand.
    /// </summary>
    [Theory]
    [InlineData(WeaponTemplates.Sword, true, false, -90f, 1f, 1f)]
    [InlineData(WeaponTemplates.Stick, false, false, -90f, 1f, 1f)]
    [InlineData(WeaponTemplates.Dagger, true, false, 0f, 1f, 1f)]
    [InlineData(WeaponTemplates.Dagger, false, false, 180f, 1f, 1f)]
    [InlineData(WeaponTemplates.Baton, true, false, 180f, -1f, -1f)]
    [InlineData(WeaponTemplates.Baton, false, false, 180f, -1f, 1f)]
    // A weapon flagged both dagger and baton is held as a dagger.
    [InlineData(WeaponTemplates.Dagger, true, true, 0f, 1f, 1f)]
    public void A_taken_weapon_sits_at_the_grip_turned_by_mount_side_and_kind(string template, bool leftMount, bool alsoBaton, float rotation, float scaleX, float scaleY)
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        MeleeWeapon w = null!;
        WeaponRig.Scene(engine, () =>
        {
            h = WeaponRig.Holder(new Vector2(0, 3), isLeft: leftMount);
            // The holder is tilted so that a weapon posed in world space instead of relative to
            // the arm would miss the expected local rotation.
            h.root.transform.rotation = 30f;
            w = WeaponRig.Weapon(template, new Vector2(5, 0));
        });
        // The |= keeps the flag set by the template: the baton rows pass false here and must stay
        // batons.
        w.IsBaton |= alsoBaton;

        WeaponRig.Hand(h, w);

        Assert.Same(h.arm.transform, w.transform.parent);
        // Wrap brings the angle into one turn, so that equal poses compare equal to expected
        // values from -90 to 180.
        Assert.Equal(rotation, WeaponRig.Wrap(w.transform.localRotation), 3);
        Assert.Equal(new Vector3(scaleX, scaleY, 1), w.transform.localScale);
        Assert.True(Vector3.Distance(h.mount.GripPoint!.position, w.transform.position) < 1e-4f);
        Assert.True(w.Held);
        Assert.Equal(LayerMask.NameToLayer("WeaponPlayer"), w.gameObject.layer);
        Assert.Equal("Player1", w.HolderLayer);
    }

    [Theory]
    [InlineData(WeaponTemplates.Spikes, PartyKind.Hazard, "SPIKES")]
    [InlineData(WeaponTemplates.SawBlade, PartyKind.Hazard, "SPIKES")]
    [InlineData(WeaponTemplates.Bullet, PartyKind.Hazard, "BULLET")]   // not in flight: a hazard like any spikes
    [InlineData(WeaponTemplates.Stick, PartyKind.Weapon, "STICK")]
    [InlineData(WeaponTemplates.Axe, PartyKind.Weapon, "AXE")]
    [InlineData(WeaponTemplates.Nunchaku, PartyKind.Weapon, "NUNCHAKU")]
    [InlineData(WeaponTemplates.Pistol, PartyKind.Weapon, "PISTOL")]
    [InlineData(WeaponTemplates.BoxingGlove, PartyKind.Other, "")]   // a glove strikes as the fist that wears it
    public void Each_attacking_template_meets_a_body_part_as_what_its_builder_made_it(string template, PartyKind kind, string word)
    {
        var engine = TestWorld.Create();
        GameObject go = null!;
        WeaponRig.Scene(engine, () =>
        {
            Templates.Instantiate(WeaponTemplates.BulletPool);   // a gun's scene has its bullets
            go = Templates.Get(template).Instantiate(new Vector3(4, 2, 0), 0f);
        });
        // Null is passed for the second argument and zero for both vectors, so the answer rests on
        // the object itself and nothing held or moving.
        var seen = HitJudge.Describe(go, null, Vector2.Zero, Vector2.Zero);
        Assert.Equal((kind, word, false), (seen.Kind, seen.Word, seen.Held));
        // A nunchaku's second link strikes as a weapon of its own.
        if (go.transform.Find("NunchakuLink") is { } link)
            Assert.Equal(PartyKind.Weapon, HitJudge.Describe(link.gameObject, null, Vector2.Zero, Vector2.Zero).Kind);
    }

    [Theory]
    [InlineData(true, "SAWofPLAYER")]
    [InlineData(false, "AXEofE")]
    public void A_held_axe_blade_is_a_spike_on_the_holders_side_until_released(bool player, string bladeLayer)
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        MeleeWeapon axe = null!;
        WeaponRig.Scene(engine, () =>
        {
            h = WeaponRig.Holder(new Vector2(0, 3), player);
            axe = WeaponRig.Weapon(WeaponTemplates.Axe, new Vector2(5, 0));
        });
        // The blade is an object of its own with its own tag and layer, which is why it is checked
        // apart from the axe below.
        var blade = axe.AxeBlade!.gameObject;
        Assert.Equal("Untagged", blade.tag);
        // The hit rules see a loose blade as nothing (its haft is the weapon), a held one as its weapon.
        PartyKind seen() => HitJudge.Describe(blade, null, Vector2.Zero, Vector2.Zero).Kind;
        // seen() judges the blade again on each call, so the same call can answer Other, then
        // Weapon while held, then Other after release.
        Assert.Equal(PartyKind.Other, seen());

        WeaponRig.Hand(h, axe);
        // The tag says spikes while the judge answers Weapon: when held, the blade's tag alone
        // does not decide its kind.
        Assert.Equal("SPIKES", blade.tag);
        Assert.Equal((PartyKind.Weapon, true), (seen(), HitJudge.Describe(blade, null, Vector2.Zero, Vector2.Zero).Held));
        Assert.Equal(LayerMask.NameToLayer(bladeLayer), blade.layer);
        Assert.Equal(LayerMask.NameToLayer(player ? "WeaponPlayer" : "WeaponEnemy"), axe.gameObject.layer);

        axe.Release();
        Assert.Equal("Untagged", blade.tag);
        Assert.Equal(PartyKind.Other, seen());
        // Release sends the two parts to different layers: the blade back to Axe, the haft to
        // layer 0.
        Assert.Equal(LayerMask.NameToLayer("Axe"), blade.layer);
        Assert.Equal(0, axe.gameObject.layer);
        Assert.Null(axe.transform.parent);
        Assert.False(axe.Held);
    }

    /// <summary>
    /// At speed 0.2 a block counted in game time would last 0.25 / 0.2 = 1.25 s of real time and
    /// fail the second check.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void A_single_blow_blocks_the_weapon_for_a_quarter_second_of_real_time(float timeScale)
    {
        var engine = TestWorld.Create();
        MeleeWeapon w = null!;
        WeaponRig.Scene(engine, () => w = WeaponRig.Weapon(WeaponTemplates.Sword, Vector2.Zero));
        engine.RunFrame(Frame);
        TestMatch.GameSpeed(timeScale);

        w.CountBlow();
        // The checks at 0.23 and 0.27 s bracket the 0.25 s block.
        engine.RunFor(0.23f);
        Assert.True(w.Blocked);
        engine.RunFor(0.04f);
        Assert.False(w.Blocked);
        Assert.Equal(0, w.BlowCount);
    }

    /// <summary>
    /// A block that ended 0.25 s after the first blow would fail here three frames after the
    /// second, which comes at 0.2 s.
    /// </summary>
    [Fact]
    public void Blows_every_fifth_of_a_second_keep_the_weapon_blocked_until_they_stop_for_a_quarter_second()
    {
        var engine = TestWorld.Create();
        Holder h = null!;
        MeleeWeapon w = null!;
        WeaponRig.Scene(engine, () =>
        {
            h = WeaponRig.Holder(new Vector2(0, 3));
            w = WeaponRig.Weapon(WeaponTemplates.Sword, new Vector2(5, 0));
        });
        engine.RunFrame(Frame);
        WeaponRig.Hand(h, w);

        // Five blows, 0.2 s apart (12 frames of 1/60 s).
        for (int blow = 0; blow < 5; blow++)
        {
            w.CountBlow();
            for (int f = 0; f < 12; f++)
            {
                // Checked before each frame, so the state right after the blow (f = 0) is covered
                // as well.
                Assert.True(w.Blocked, $"unblocked {f} frames after blow {blow}");
                engine.RunFrame(Frame);
            }
        }
        // 0.2 s after the last blow: less than a quiet quarter second so far.
        engine.RunFor(0.05f);
        Assert.True(w.Blocked);
        // The last blow is now 0.2 + 0.05 + 0.25 = 0.5 s old. The test asks that the block has
        // ended by then and does not pin down the exact moment.
        engine.RunFor(0.25f);
        Assert.False(w.Blocked);
        Assert.Equal(0, w.BlowCount);
    }
}
