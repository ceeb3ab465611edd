/*
 * Builds fighters with FighterBuilder and checks how their twelve body parts are set up: tags,
 * layers, joints, colliders, colours, power and the untangling of the legs. Fighter builds one
 * inside FighterKit.World and lets a test edit it before the parts set themselves up; Part and Box
 * then pick out what is to be checked. Most of the set-up follows from a part's role and side,
 * from the fighter's style and from whether the match is a boxer match. The later tests run frames
 * to follow the flash and the leg pushes over time.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class BodyPartSetupTests
{
    /// <summary>
    /// The edit runs after Build but before the parts do their set-up, so a changed name, suffix or
    /// colour is what the set-up gets to see. Leaving out boxer gives an ordinary match.
    /// </summary>
    private static GameObject Fighter(FighterStyle style, Action<GameObject>? edit = null, bool? boxer = null)
    {
        GameObject f = null!;
        FighterKit.World(() =>
        {
            f = FighterBuilder.Build(style);
            edit?.Invoke(f);
        }, boxer ?? false);
        return f;
    }

    /// <summary>
    /// The side defaults to Centre, which fits the head, the neck and the torso. Arms and legs need
    /// Left or Right.
    /// </summary>
    private static BodyPart Part(GameObject f, PartRole role, BodySide side = BodySide.Centre)
        => f.GetComponent<FighterBody>()!.Get(role, side)!;

    private static FixedJoint2D Weld(BodyPart part) => part.GetComponent<FixedJoint2D>()!;

    /// <summary>
    /// The columns are the role, the side, the tag, the word for hit texts and the frequency of the
    /// weld joint. Tag and word differ only on attacking limbs: a fist is tagged PlayerAttack but
    /// called "HAND", and a shin has no word at all.
    /// </summary>
    [Theory]
    [InlineData(PartRole.Head, BodySide.Centre, "HEAD", "HEAD", 12f)]
    [InlineData(PartRole.Neck, BodySide.Centre, "BODY", "BODY", 18f)]
    [InlineData(PartRole.TorsoUpper, BodySide.Centre, "BODY", "BODY", 9f)]
    [InlineData(PartRole.TorsoLower, BodySide.Centre, "BODY", "BODY", 9f)]
    [InlineData(PartRole.UpperArm, BodySide.Left, "ARM", "ARM", 4f)]
    [InlineData(PartRole.UpperArm, BodySide.Right, "ARM", "ARM", 4f)]
    [InlineData(PartRole.Forearm, BodySide.Left, "PlayerAttack", "HAND", 9f)]   // a fist: named "HAND" in texts, cannot be hit
    [InlineData(PartRole.Forearm, BodySide.Right, "PlayerAttack", "HAND", 9f)]
    [InlineData(PartRole.Thigh, BodySide.Left, "LEG", "LEG", 8f)]
    [InlineData(PartRole.Thigh, BodySide.Right, "LEG", "LEG", 8f)]
    [InlineData(PartRole.Shin, BodySide.Left, "PlayerAttack", "", 6f)]
    [InlineData(PartRole.Shin, BodySide.Right, "PlayerAttack", "", 6f)]
    public void Each_part_of_the_players_fighter_gets_its_role_hit_name_and_joint_from_the_builder(
        PartRole role, BodySide side, string tag, string label, float frequency)
    {
        var f = Fighter(FighterStyle.Player);
        var part = Part(f, role, side);
        Assert.Equal(FighterBuilder.PartName(role, side), part.name);
        Assert.Same(f.transform, part.transform.parent);
        Assert.Equal(tag, part.tag);
        Assert.Equal(label, part.Label);
        // Whether a part can be hit follows from its tag: limbs with an attack tag strike and are
        // not struck themselves.
        Assert.Equal(tag is not ("PlayerAttack" or "EnemyAttack"), part.CanBeHit);
        // The hit rules read the part's role, which says what its tag says.
        Assert.Equal(tag switch { "HEAD" => BodyRole.Head, "LEG" => BodyRole.Leg, "PlayerAttack" => BodyRole.Attack, _ => BodyRole.Other }, part.BodyRole);
        Assert.Equal(frequency, Weld(part).frequency);
        Assert.Equal(1f, Weld(part).dampingRatio);
        Assert.Equal("Player1", LayerMask.LayerToName(part.gameObject.layer));
        // The inertia is one fixed value for all the parts in the table, while the joint frequency
        // changes with the role.
        Assert.Equal(0.31f, part.Body!.inertia);
        Assert.Equal("SLOWTRIGGER", part.LungeTag);
        Assert.True(part.IsPlayer);
        // Attacking limbs lunge from their far end.
        if (!part.CanBeHit) Assert.Same(part.transform.Find("PointForce"), part.ForcePoint);
    }

    [Fact]
    public void The_twelve_parts_have_plain_names_and_each_role_and_side_once()
    {
        var f = Fighter(FighterStyle.Enemy);
        var parts = f.GetComponent<FighterBody>()!.Parts;
        Assert.Equal(12, parts.Count);
        // Twelve distinct pairs of role and side among twelve parts mean that no pair is used
        // twice, so a lookup by role and side has one answer.
        Assert.Equal(12, parts.Select(p => (p.Role, p.Side)).Distinct().Count());
        Assert.Equal(
            new[] { "Head", "Neck", "TorsoUpper", "TorsoLower", "UpperArmLeft", "ForearmLeft", "UpperArmRight", "ForearmRight", "ThighLeft", "ShinLeft", "ThighRight", "ShinRight" }.Order(),
            parts.Select(p => p.name).Order());
        // The list held by FighterBody must match the hierarchy in both directions: a part missing
        // from the list fails as much as a listed part that is not under the fighter.
        Assert.True(parts.ToHashSet().SetEquals(f.GetComponentsInChildren<BodyPart>()));
        Assert.Same(Part(f, PartRole.Head), f.GetComponent<FighterBody>()!.Head);
        Assert.Same(Part(f, PartRole.TorsoLower), f.GetComponent<FighterBody>()!.Hips);
        Assert.Same(Part(f, PartRole.TorsoLower).Body, f.GetComponent<Locomotion>()!.MainBody);
    }

    [Fact]
    public void An_opponents_attack_parts_are_tagged_EnemyAttack_and_lunge_at_the_players_zone()
    {
        var f = Fighter(FighterStyle.Enemy);
        Assert.Equal("EnemyAttack", Part(f, PartRole.Shin, BodySide.Left).tag);
        Assert.Equal("EnemyAttack", Part(f, PartRole.Forearm, BodySide.Right).tag);
        var body = Part(f, PartRole.TorsoUpper);
        Assert.False(body.IsPlayer);
        // The lunge tags cross over. An opponent's parts look for SLOW_PLAYER, while the player's
        // parts look for SLOWTRIGGER, the tag on the opponent's own zone. Changing one side alone
        // would leave the limbs without a target.
        Assert.Equal("SLOW_PLAYER", body.LungeTag);
        Assert.Equal("Enemy1", LayerMask.LayerToName(body.gameObject.layer));
        // Its own zone carries the tag the player's limbs lunge at.
        Assert.Equal("SLOWTRIGGER", body.ZoneObject!.tag);
        Assert.NotNull(body.ZoneObject.GetComponent<SensorZone>());
    }

    /// <summary>
    /// Single insists on one box on the part itself. The extra covers sit on child objects, so they
    /// are not counted here.
    /// </summary>
    private static BoxCollider2D Box(BodyPart part) => part.GetComponents<BoxCollider2D>().Single();

    /// <summary>
    /// Each row names a part, the child that holds its extra collider and the neighbour across the
    /// joint. The torso and the arms have names of their own for the cover, while both thighs use
    /// plain "BoxCollider".
    /// </summary>
    public static TheoryData<PartRole, BodySide, string, PartRole, BodySide> Covers => new()
    {
        { PartRole.TorsoUpper, BodySide.Centre, "BoxCollider_Body", PartRole.TorsoLower, BodySide.Centre },
        { PartRole.UpperArm, BodySide.Left, "BoxCollider_HandLeft", PartRole.Forearm, BodySide.Left },
        { PartRole.UpperArm, BodySide.Right, "BoxCollider_HandRight", PartRole.Forearm, BodySide.Right },
        { PartRole.Thigh, BodySide.Left, "BoxCollider", PartRole.Shin, BodySide.Left },
        { PartRole.Thigh, BodySide.Right, "BoxCollider", PartRole.Shin, BodySide.Right },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_extra_collider_covers_each_joint_on_the_parts_layer_and_ignores_the_partner_it_overlaps(
        PartRole role, BodySide side, string cover, PartRole partnerRole, BodySide partnerSide)
    {
        var f = Fighter(FighterStyle.Player);
        var part = Part(f, role, side);
        var partner = Part(f, partnerRole, partnerSide);
        var extra = part.transform.Find(cover)!;
        var collider = extra.GetComponent<BoxCollider2D>()!;
        // The cover is an object of its own, so it needs the part's layer to collide as the part
        // does.
        Assert.Equal(part.gameObject.layer, extra.gameObject.layer);
        Assert.Equal(Vector3.Zero, extra.localPosition);
        // The cover overlaps the partner's box at the joint. Without this exception the two would
        // push against each other all the time.
        Assert.True(Physics2D.GetIgnoreCollision(collider, Box(partner)));
        // It is spared that one meeting only.
        Assert.False(Physics2D.GetIgnoreCollision(collider, Box(Part(f, PartRole.Neck))));
    }

    [Fact]
    public void The_thighs_pass_through_the_hips_and_their_shins_and_the_knees_are_hinged_with_limits()
    {
        var f = Fighter(FighterStyle.Player);
        var hips = Part(f, PartRole.TorsoLower);
        // The two knees mirror each other: the left one turns from -10 to 43 degrees and the right
        // one from -43 to 10, so each bends far one way and only a little the other.
        foreach (var (side, min, max) in new[] { (BodySide.Left, -10f, 43f), (BodySide.Right, -43f, 10f) })
        {
            var thigh = Part(f, PartRole.Thigh, side);
            var shin = Part(f, PartRole.Shin, side);
            // These boxes belong to neighbouring parts, so contacts between them would work
            // against the joints that hold them together.
            Assert.True(Physics2D.GetIgnoreCollision(Box(thigh), Box(hips)));
            Assert.True(Physics2D.GetIgnoreCollision(Box(thigh), Box(shin)));

            var hinge = shin.GetComponent<HingeJoint2D>()!;
            Assert.Same(thigh.Body, hinge.connectedBody);
            Assert.Equal(new JointAngleLimits2D(min, max), hinge.limits);
            Assert.True(hinge.useLimits);
            Assert.False(hinge.enableCollision);
            Assert.Equal(FighterBuilder.KneeAnchor, hinge.anchor);
            Assert.Equal((0.2f, 4.0f), (shin.RatioClash, shin.RatioDamage));
        }
        // The other side's thigh is not spared: the legs can still tangle (and are untangled).
        Assert.False(Physics2D.GetIgnoreCollision(Box(Part(f, PartRole.Thigh, BodySide.Left)), Box(Part(f, PartRole.Shin, BodySide.Right))));
        var head = Part(f, PartRole.Head);
        Assert.Equal((0.6f, 7.0f, 0.26f), (head.RatioClash, head.RatioDamage, head.RatioLunge));
        Assert.Null(head.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void No_part_takes_its_set_up_from_its_object_name()
    {
        // Names swapped around and made up: the set-up follows the roles the builder gave.
        var f = Fighter(FighterStyle.Player, fighter =>
        {
            // The parts are fetched by role, so renaming one does not disturb the lookup of the
            // next.
            var body = fighter.GetComponent<FighterBody>()!;
            body.Get(PartRole.Head)!.name = "ShinLeft";
            body.Get(PartRole.Shin, BodySide.Left)!.name = "Head";
            body.Get(PartRole.Forearm, BodySide.Right)!.name = "ForearmRight (1)";
            body.Get(PartRole.Thigh, BodySide.Right)!.name = "TorsoUpper";
        });
        var head = Part(f, PartRole.Head);
        // This part is now called "ShinLeft". A set-up that went by names would give it the tag
        // PlayerAttack, a frequency of 6 and a knee hinge.
        Assert.Equal(("HEAD", true, 12f), (head.tag, head.IsHead, Weld(head).frequency));
        Assert.Equal((0.6f, 7.0f), (head.RatioClash, head.RatioDamage));
        Assert.Null(head.GetComponent<HingeJoint2D>());

        var shin = Part(f, PartRole.Shin, BodySide.Left);
        Assert.Equal(("PlayerAttack", false, 6f), (shin.tag, shin.CanBeHit, Weld(shin).frequency));
        Assert.Equal((0.2f, 4.0f), (shin.RatioClash, shin.RatioDamage));
        Assert.Equal(new JointAngleLimits2D(-10, 43), shin.GetComponent<HingeJoint2D>()!.limits);

        var fist = Part(f, PartRole.Forearm, BodySide.Right);
        Assert.Equal(("PlayerAttack", "HAND", 9f), (fist.tag, fist.Label, Weld(fist).frequency));

        var thigh = Part(f, PartRole.Thigh, BodySide.Right);
        Assert.Equal(("LEG", 8f), (thigh.tag, Weld(thigh).frequency));
        // The thigh now bears the name of the upper torso, yet it gets a thigh's cover and neither
        // the torso's cover nor its zone.
        Assert.NotNull(thigh.transform.Find("BoxCollider"));
        Assert.Null(thigh.transform.Find("BoxCollider_Body"));
        Assert.Null(thigh.ZoneObject);

        // The fighter's head is still the head, whatever it is called.
        Assert.Same(head.transform, f.GetComponent<FighterHealth>()!.Head);
    }

    [Fact]
    public void An_undefined_attack_tag_is_logged_with_the_part_and_the_set_up_goes_on()
    {
        // The log is shared between tests, so old messages have to go first or they could satisfy
        // the checks below.
        Log.ClearRecent();
        var f = Fighter(FighterStyle.Enemy, fighter =>
            fighter.GetComponent<FighterBody>()!.Get(PartRole.Shin, BodySide.Right)!.AttackSuffix = "Kick");
        var shin = Part(f, PartRole.Shin, BodySide.Right);
        // The warnings have to name both the part and the tag that was tried, "EnemyKick", which
        // is the fighter's prefix joined to the suffix set above.
        Assert.True(Log.Contains("\"ShinRight\"", LogLevel.Warning));
        Assert.True(Log.Contains("EnemyKick", LogLevel.Warning));
        // The tag falls back to "Untagged", but the part still counts as an attacking limb and
        // cannot be hit. The joint checks that follow show that the failed tag did not cut the
        // set-up short.
        Assert.Equal("Untagged", shin.tag);
        Assert.False(shin.CanBeHit);
        Assert.Equal(6f, Weld(shin).frequency);
        Assert.True(shin.GetComponent<HingeJoint2D>()!.useLimits);
        Assert.True(shin.enabled);
    }

    [Fact]
    public void A_part_with_neither_hit_name_nor_attack_suffix_keeps_its_tag_and_cannot_be_hit()
    {
        var f = Fighter(FighterStyle.Enemy, fighter =>
        {
            var neck = fighter.GetComponent<FighterBody>()!.Get(PartRole.Neck)!;
            // An empty hit name leaves the set-up with no tag to give, so the one set on the next
            // line has to survive. The part then counts neither as a target nor as torso.
            neck.HitName = "";
            neck.gameObject.tag = "BLOCKCOLOR";
        });
        var neck = Part(f, PartRole.Neck);
        Assert.Equal("BLOCKCOLOR", neck.tag);
        Assert.False(neck.CanBeHit);
        Assert.False(neck.IsTorso);
    }

    [Fact]
    public void In_a_boxer_match_parts_halve_the_fighters_power_and_the_legs_are_not_untangled()
    {
        var f = Fighter(FighterStyle.BoxerPlayer, boxer: true);
        Engine.Current.RunFrame(FighterKit.Frame);
        // The bonus goes to the movement alone. The parts below get half of the style's power,
        // worked out without the bonus.
        Assert.Equal(FighterStyle.BoxerPlayer.Power + FightTuning.BoxerPowerBonus, f.GetComponent<Locomotion>()!.Power);
        var untangler = Part(f, PartRole.Thigh, BodySide.Left).GetComponent<LegUntangler>()!;
        // The untangler is still there in a boxer match but does not check, and its marker is not
        // made.
        Assert.False(untangler.Checking);
        Assert.Null(f.transform.Find("ThighLeft/PointForce/PosFixLeg"));
        foreach (var part in f.GetComponent<FighterBody>()!.Parts)
        {
            Assert.Equal(FighterStyle.BoxerPlayer.Power * 0.5f, part.Power);
            Assert.Equal(0.3f, part.RatioLunge);
            // In a boxer match each part but the shins has a damage ratio of 6, the head included,
            // which has 7 in an ordinary match. The shins keep their 4.
            Assert.Equal(part.Role == PartRole.Shin ? 4.0f : 6.0f, part.RatioDamage);
            // A boxer's legs are left out of the clash, the blows they would strike and the body bumps.
            Assert.Equal(part.Role is PartRole.Thigh or PartRole.Shin, part.OutOfRules);
        }

        // The same checks on an ordinary fighter, so that the boxer values above are seen to come
        // from the boxer match.
        var plain = Fighter(FighterStyle.Player, boxer: false);
        var fix = Part(plain, PartRole.Thigh, BodySide.Left).GetComponent<LegUntangler>()!;
        Assert.True(fix.Checking);
        Assert.Same(Part(plain, PartRole.Shin, BodySide.Right), fix.RightShin);
        var leftPoint = Part(plain, PartRole.Thigh, BodySide.Left).transform.Find("PointForce")!;
        var rightPoint = Part(plain, PartRole.Thigh, BodySide.Right).transform.Find("PointForce")!;
        // Each marker sits where the other leg's point stood, riding on its own leg.
        Assert.True(Vector3.Distance(rightPoint.position, leftPoint.Find("PosFixLeg")!.position) < 1e-4f);
        // The markers are named differently: PosFixLeg hangs under the left point and
        // PosFixLegDual under the right one. As each rides on its own leg, it keeps the distance
        // the legs had at the start, even after they have crossed.
        Assert.True(Vector3.Distance(leftPoint.position, rightPoint.Find("PosFixLegDual")!.position) < 1e-4f);
        Assert.Equal(FighterStyle.Player.Power, plain.GetComponent<Locomotion>()!.Power);
        Assert.All(plain.GetComponent<FighterBody>()!.Parts, p =>
        {
            Assert.Equal(FighterStyle.Player.Power, p.Power);
            Assert.Equal(0.26f, p.RatioLunge);
            Assert.False(p.OutOfRules);
        });
    }

    [Fact]
    public void The_start_up_paints_the_rest_colours_once_until_allowed_again()
    {
        var f = Fighter(FighterStyle.Enemy, fighter =>
        {
            var arm = fighter.GetComponent<FighterBody>()!.Get(PartRole.UpperArm, BodySide.Left)!;
            // A colour set on the part itself has to win over the fighter's normal colour.
            arm.IsColorLocal = true;
            arm.LocalColor = Color.Hex("#00FF00");
        });
        Engine.Current.RunFrame(FighterKit.Frame);
        var setup = f.GetComponent<FighterSetup>()!;
        var body = Part(f, PartRole.TorsoUpper);
        var head = Part(f, PartRole.Head);
        var arm = Part(f, PartRole.UpperArm, BodySide.Left);
        // The torso is drawn at order 0 and the head and arms at 1, so they appear in front of it.
        // The flash test relies on the same resting order.
        Assert.Equal((setup.NormalColour, 0), (Look(body).color, Look(body).sortingOrder));
        Assert.Equal((setup.NormalColour, 1), (Look(head).color, Look(head).sortingOrder));
        Assert.Equal((Color.Hex("#00FF00"), 1), (Look(arm).color, Look(arm).sortingOrder));

        setup.NormalColour = Color.White;
        body.ApplyColours();
        // The first painting has used up the permission, so this call must do nothing. Only after
        // AllowColoursAgain does the new white get through.
        Assert.NotEqual(Color.White, Look(body).color);
        body.AllowColoursAgain();
        body.ApplyColours();
        Assert.Equal(Color.White, Look(body).color);
        // The damage overlay keeps its own colour.
        Assert.Equal(0f, f.GetComponent<FighterHealth>()!.BodySprites[0].color.a);
    }

    private static SpriteRenderer Look(BodyPart part) => part.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void The_hit_flash_runs_its_two_stages_in_real_time_and_leaves_BLOCKCOLOR_sprites_alone()
    {
        var f = Fighter(FighterStyle.Enemy);
        var engine = Engine.Current;
        engine.RunFrame(FighterKit.Frame);
        var setup = f.GetComponent<FighterSetup>()!;
        var body = Part(f, PartRole.TorsoUpper);
        var overlay = f.GetComponent<FighterHealth>()!.BodySprites[0];
        var before = (overlay.color, overlay.sortingOrder);
        // Game time runs at a twentieth of its speed from here on. A flash timed by the game clock
        // would last twenty times too long and fail the checks below.
        TestMatch.GameSpeed(0.05f);
        float t0 = Time.realtimeSinceStartup, d = setup.FlashSeconds;
        // Runs frames until the given number of real seconds has passed since the flash began. The
        // small margin absorbs rounding, which could otherwise cost one frame too many.
        void At(float t) { while (Time.realtimeSinceStartup + 1e-4 < t0 + t) engine.RunFrame(FighterKit.Frame); }

        body.Flash();
        Assert.Equal((setup.HitColour, 1), (Look(body).color, Look(body).sortingOrder));
        // The first colour lasts FlashSeconds / 1.5 and the second a full FlashSeconds. With 0.3
        // seconds, for example, the change would come at 0.2 and the end at 0.5. Each check stays
        // 0.02 seconds clear of a change, since frames do not fall exactly on it.
        At(d / 1.5f - 0.02f);
        Assert.Equal(setup.HitColour, Look(body).color);
        At(d / 1.5f + 0.02f);
        Assert.Equal((setup.HitColourAlt, 1), (Look(body).color, Look(body).sortingOrder));
        At(d / 1.5f + d + 0.02f);
        Assert.Equal((setup.NormalColour, 0), (Look(body).color, Look(body).sortingOrder));
        // The overlay must come out of the flash with the colour and order it had before, or the
        // damage it shows would be wiped out.
        Assert.Equal(before, (overlay.color, overlay.sortingOrder));
    }

    [Fact]
    public void A_part_without_a_fighter_above_it_is_left_out_with_an_error()
    {
        Log.ClearRecent();
        BodyPart loose = null!;
        // A part finds its fighter among its parents. With none there, it has to switch itself off
        // and log the name of its object.
        FighterKit.World(() => loose = new GameObject("Stray").AddComponent<BodyPart>());
        Assert.False(loose.enabled);
        Assert.True(Log.Contains("Stray", LogLevel.Error));
    }

    [Fact]
    public void Crossed_legs_of_a_fighter_are_pushed_apart()
    {
        GameObject f = null!;
        var engine = FighterKit.World(() =>
        {
            // Without gravity the legs do not swing or fall, so a growing distance comes from the
            // untangler.
            Physics2D.gravity = Vector2.Zero;
            f = FighterBuilder.Build(FighterStyle.Enemy);
        });
        var fix = Part(f, PartRole.Thigh, BodySide.Left).GetComponent<LegUntangler>()!;
        var right = Part(f, PartRole.Thigh, BodySide.Right).transform;
        var leftPoint = Part(f, PartRole.Thigh, BodySide.Left).transform.Find("PointForce")!;
        var rightPoint = right.Find("PointForce")!;
        engine.RunFrame(FighterKit.Frame);

        // Cross the right thigh over the left one: the legs are pushed apart.
        right.position += new Vector3(leftPoint.position.X + 0.2f - rightPoint.position.X, 0, 0);
        engine.RunFrame(FighterKit.Frame);
        float crossed = fix.Distance;
        // The move left the right leg's point 0.2 units from the left one along x. That has to be
        // less than MinRange, the distance below which the legs are pushed, or the rest of the
        // test would prove nothing.
        Assert.True(crossed < fix.MinRange);
        engine.RunFor(0.25f);
        // Asks for a clear gain of 0.3 units, so that a slight settling of the joints does not
        // pass for a push.
        Assert.True(fix.Distance > crossed + 0.3f, $"the legs went from {crossed} to {fix.Distance} apart");
    }

    [Fact]
    public void Legs_kept_crossed_are_pushed_apart_along_their_markers_at_most_twice_a_second()
    {
        // Two free legs, no joints or colliders: their velocities change only when they are pushed.
        BodyPart leftThigh = null!, rightThigh = null!;
        LegUntangler fix = null!;
        var engine = FighterKit.World(() =>
        {
            Physics2D.gravity = Vector2.Zero;
            var root = new GameObject("Legs") { tag = "Enemy" };
            root.AddComponent<FighterSetup>();
            var move = root.AddComponent<Locomotion>();
            // No builder is at work here, so the power has to be set by hand.
            move.Power = 10;
            var hips = new GameObject("Hips");
            hips.transform.SetParent(root.transform, false);
            move.MainBody = hips.AddComponent<Rigidbody2D>();
            BodyPart Leg(string name, float x)
            {
                var go = new GameObject(name);
                go.transform.SetParent(root.transform, false);
                go.transform.localPosition = new Vector3(x, 0, 0);
                go.AddComponent<Rigidbody2D>();
                var point = new GameObject("PointForce");
                point.transform.SetParent(go.transform, false);
                // BodyPart is added last, when the rigid body and the PointForce child are already
                // in place.
                return go.AddComponent<BodyPart>();
            }
            leftThigh = Leg("L", -0.5f);
            rightThigh = Leg("R", 0.5f);
            fix = leftThigh.gameObject.AddComponent<LegUntangler>();
            // The shins stand 5 units out on either side, far from the thighs, so that only the
            // distance between the thighs matters.
            fix.Set(leftThigh, Leg("LS", -5f), rightThigh, Leg("RS", 5f));
        });
        var l = leftThigh.Body!;
        var r = rightThigh.Body!;
        engine.RunFrames(3);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (l.velocity, r.velocity)); // a leg's width apart: left alone

        int pushes = 0;
        var last = l.velocity;
        for (float t = 0; t < 2f; t += FighterKit.Frame)
        {
            // Held crossed.
            leftThigh.transform.position = new Vector3(0.1f, 0, 0);
            // Putting both legs back on the wrong sides before each frame undoes whatever the last
            // push achieved. The untangler thus has a reason to push in every frame, and only its
            // own waiting time limits how often it does.
            rightThigh.transform.position = new Vector3(-0.1f, 0, 0);
            engine.RunFrame(FighterKit.Frame);
            // Moving the legs by their position leaves their velocity alone, so a change in the
            // left leg's velocity means a push.
            if (Vector2.Distance(l.velocity, last) > 1e-4f) pushes++;
            last = l.velocity;
        }
        // Pushes at about 0, 0.5, 1 and 1.5 seconds make four. A fifth is allowed because the
        // frames may let the one at the 2-second mark still fall inside the loop.
        Assert.InRange(pushes, 4, 5); // one every half second of real time
        // Each was pushed back towards its own side, as its marker remembers.
        Assert.True(l.velocity.X < 0 && r.velocity.X > 0, $"left {l.velocity}, right {r.velocity}");
    }
}
