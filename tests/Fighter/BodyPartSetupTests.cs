using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class BodyPartSetupTests
{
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

    private static float Frequency(GameObject f, string part) => f.transform.Find(part)!.GetComponent<FixedJoint2D>()!.frequency;

    [Theory]
    [InlineData("HeadPlayer", "HEAD", "HEAD", 12f)]
    [InlineData("1Quad_Nect ", "BODY", "BODY", 18f)]
    [InlineData("2Quad_NECT (2)_1_top", "BODY", "BODY", 9f)]
    [InlineData("1Quad_Nect (1)_2_bot", "BODY", "BODY", 9f)]
    [InlineData("2Quad_Hand_Left", "ARM", "LEG", 4f)]   // weapon mount: hit name "LEG", object tag stays
    [InlineData("2Quad_Hand_Right", "ARM", "LEG", 4f)]
    [InlineData("2Quad_Hand_Left (1)", "PlayerAttack", "HAND", 9f)]
    [InlineData("2Quad_Hand_Right(1)", "PlayerAttack", "HAND", 9f)]
    [InlineData("3Quad_Leg_Left", "LEG", "LEG", 8f)]
    [InlineData("3Quad_Leg_Right", "LEG", "LEG", 8f)]
    [InlineData("3Quad_Leg_Left (1)", "PlayerAttack", "", 6f)]
    [InlineData("3Quad_Leg_Right (1)", "PlayerAttack", "", 6f)]
    public void Each_part_of_the_players_fighter_is_set_up_by_its_name(string part, string tag, string nameTag, float frequency)
    {
        var f = Fighter(FighterStyle.Player);
        var swap = FighterKit.Part(f, part);
        Assert.Equal(tag, swap.tag);
        Assert.Equal(nameTag, swap.nameTag);
        Assert.Equal(frequency, Frequency(f, part));
        Assert.Equal(1f, swap.fixedJoint2D!.dampingRatio);
        Assert.Equal("Player1", LayerMask.LayerToName(swap.gameObject.layer));
        Assert.Equal(0.31f, swap.rg2d!.inertia);
        Assert.Equal(swap.isHit ? "EnemyAttack" : "", swap.tagHit);
        Assert.Equal(swap.isHit ? null : swap.transform.Find("PointForce"), swap.trans_pointAT);
        Assert.Equal("SLOWTRIGGER", swap.tagTriggerCheckAttack);
    }

    [Fact]
    public void An_opponents_attack_parts_are_tagged_EnemyAttack_and_hurt_by_PlayerAttack()
    {
        var f = Fighter(FighterStyle.Enemy);
        Assert.Equal("EnemyAttack", FighterKit.Part(f, "3Quad_Leg_Left (1)").tag);
        var body = FighterKit.Part(f, "2Quad_NECT (2)_1_top");
        Assert.Equal("PlayerAttack", body.tagHit);
        Assert.Equal("SLOW_PLAYER", body.tagTriggerCheckAttack);
        Assert.Equal("Enemy1", LayerMask.LayerToName(body.gameObject.layer));
    }

    [Fact]
    public void Extra_colliders_cover_the_joints_and_the_knees_are_hinged_with_limits()
    {
        var f = Fighter(FighterStyle.Player);
        (string part, string cover, string partner)[] covers =
        {
            ("2Quad_Hand_Left", "BoxCollider_HandLeft", "2Quad_Hand_Left (1)"),
            ("2Quad_Hand_Right", "BoxCollider_HandRight", "2Quad_Hand_Right(1)"),
            ("2Quad_NECT (2)_1_top", "BoxCollider_Body", "1Quad_Nect (1)_2_bot"),
            ("3Quad_Leg_Left", "BoxCollider", "3Quad_Leg_Left (1)"),
            ("3Quad_Leg_Right", "BoxCollider", "3Quad_Leg_Right (1)"),
        };
        foreach (var (part, cover, partner) in covers)
        {
            var swap = FighterKit.Part(f, part);
            Assert.Equal(cover, swap.boxBoxCollider?.gameObject.name);
            Assert.Equal(partner, swap.nameboxBoxColl);
            Assert.NotNull(swap.boxBoxCollider!.GetComponent<BoxCollider2D>());
            Assert.Equal(swap.gameObject.layer, swap.boxBoxCollider.gameObject.layer);
            Assert.Equal(Vector3.Zero, swap.boxBoxCollider.localPosition);
        }

        foreach (var (shin, thigh, min, max) in new[] { ("3Quad_Leg_Left (1)", "3Quad_Leg_Left", -10f, 43f), ("3Quad_Leg_Right (1)", "3Quad_Leg_Right", -43f, 10f) })
        {
            var s = FighterKit.Part(f, shin);
            var hinge = s.GetComponent<HingeJoint2D>()!;
            Assert.Same(FighterKit.Part(f, thigh).rg2d, hinge.connectedBody);
            Assert.Equal(new JointAngleLimits2D(min, max), hinge.limits);
            Assert.True(hinge.useLimits);
            Assert.False(hinge.enableCollision);
            Assert.Equal(new Vector2(0, 0.9678017f), hinge.anchor);
            Assert.Equal((0.2f, 4.0f), (s.ratioForceClash, s.ratioForceDamage));
        }
        Assert.Equal((0.6f, 7.0f, 0.26f), (FighterKit.Part(f, "HeadPlayer").ratioForceClash, FighterKit.Part(f, "HeadPlayer").ratioForceDamage, FighterKit.Part(f, "HeadPlayer").ratioPowerAttack));
    }

    [Fact]
    public void Names_are_compared_exactly_a_forearm_with_a_blank_before_the_bracket_matches_no_rule()
    {
        var f = Fighter(FighterStyle.Player, fighter =>
        {
            foreach (var n in new[] { "2Quad_Hand_Right(1)", "2Quad_Hand_Left (1)" })
                fighter.transform.Find(n)!.GetComponent<FixedJoint2D>()!.frequency = 3;
            fighter.transform.Find("2Quad_Hand_Right(1)")!.gameObject.name = "2Quad_Hand_Right (1)";
        });
        var wrong = FighterKit.Part(f, "2Quad_Hand_Right (1)");
        Assert.Equal("", wrong.nameTag);
        Assert.Equal(3f, wrong.fixedJoint2D!.frequency);
        // The correctly named one still gets its rule, and the upper arm finds no partner collider to pair with.
        Assert.Equal("HAND", FighterKit.Part(f, "2Quad_Hand_Left (1)").nameTag);
        Assert.Equal(9f, Frequency(f, "2Quad_Hand_Left (1)"));
    }

    [Fact]
    public void An_undefined_attack_tag_is_logged_by_object_name_and_the_set_up_goes_on()
    {
        Log.ClearRecent();
        var f = Fighter(FighterStyle.Enemy, fighter =>
            fighter.transform.Find("3Quad_Leg_Right (1)")!.GetComponent<BodyPart>()!.nameTagAttack = "Kick");
        var shin = FighterKit.Part(f, "3Quad_Leg_Right (1)");
        Assert.Contains(Log.Recent(), e => e.Message == "3Quad_Leg_Right (1)");
        Assert.Equal("Untagged", shin.tag);
        Assert.False(shin.isHit);
        Assert.Equal(6f, shin.fixedJoint2D!.frequency);
        Assert.True(shin.GetComponent<HingeJoint2D>()!.useLimits);
        Assert.Equal(1f, shin.fixedJoint2D.dampingRatio);
    }

    [Fact]
    public void A_part_with_neither_hit_name_nor_attack_suffix_keeps_its_tag_and_cannot_be_hit()
    {
        var f = Fighter(FighterStyle.Enemy, fighter =>
        {
            var neck = fighter.transform.Find("1Quad_Nect ")!;
            neck.GetComponent<BodyPart>()!.nameTag = "";
            neck.gameObject.tag = "BLOCKCOLOR";
            EngineObject.Destroy(neck.GetComponent<FixedJoint2D>());
        });
        var neck = FighterKit.Part(f, "1Quad_Nect ");
        Assert.Equal("BLOCKCOLOR", neck.tag);
        Assert.False(neck.isHit);
        Assert.Equal("", neck.tagHit);
    }

    [Fact]
    public void In_a_boxer_match_parts_halve_the_scene_power_and_skip_the_leg_untangling()
    {
        var f = Fighter(FighterStyle.Player, boxer: true);
        Engine.Current.RunFrame(FighterKit.Frame);
        var move = f.GetComponent<Locomotion>()!;
        Assert.Equal(FighterStyle.Player.Power + 200, move.power);
        Assert.Null(f.transform.Find("3Quad_Leg_Left")!.GetComponent<LegUntangler>());
        foreach (var swap in f.GetComponentsInChildren<BodyPart>())
        {
            Assert.Equal(FighterStyle.Player.Power * 0.5f, swap.power);
            Assert.Equal(0.3f, swap.ratioPowerAttack);
            bool shin = swap.name.EndsWith("(1)", StringComparison.Ordinal) && swap.name.StartsWith("3Quad", StringComparison.Ordinal);
            Assert.Equal(shin ? 4.0f : 6.0f, swap.ratioForceDamage);
        }

        var plain = Fighter(FighterStyle.Player, boxer: false);
        var fix = plain.transform.Find("3Quad_Leg_Left")!.GetComponent<LegUntangler>()!;
        Assert.True(fix.checking);
        var leftPoint = plain.transform.Find("3Quad_Leg_Left/PointForce")!;
        var rightPoint = plain.transform.Find("3Quad_Leg_Right/PointForce")!;
        // Each marker sits where the other leg's point stood, riding on its own leg.
        Assert.True(Vector3.Distance(rightPoint.position, leftPoint.Find("PosFixLeg")!.position) < 1e-4f);
        Assert.True(Vector3.Distance(leftPoint.position, rightPoint.Find("PosFixLegDual")!.position) < 1e-4f);
        Assert.Same(FighterKit.Part(plain, "3Quad_Leg_Right (1)"), fix.swapDual_2);
        Assert.Equal(FighterStyle.Player.Power, plain.GetComponent<Locomotion>()!.power);
    }

    [Fact]
    public void The_start_up_paints_the_rest_colours_once_until_offCalls()
    {
        var f = Fighter(FighterStyle.Enemy, fighter =>
        {
            var arm = fighter.transform.Find("2Quad_Hand_Left")!.GetComponent<BodyPart>()!;
            arm.isColorLocal = true;
            arm.ColorLocal = Color.Hex("#00FF00");
        });
        Engine.Current.RunFrame(FighterKit.Frame);
        var setup = f.GetComponent<FighterSetup>()!;
        var body = FighterKit.Part(f, "2Quad_NECT (2)_1_top");
        var head = FighterKit.Part(f, "HeadPlayer");
        var arm = FighterKit.Part(f, "2Quad_Hand_Left");
        Assert.Equal((setup.colorNormal, 0), (Look(body).color, Look(body).sortingOrder));
        Assert.Equal((setup.colorNormal, 1), (Look(head).color, Look(head).sortingOrder));
        Assert.Equal((Color.Hex("#00FF00"), 1), (Look(arm).color, Look(arm).sortingOrder));

        setup.colorNormal = Color.White;
        body.StartUp();
        Assert.NotEqual(Color.White, Look(body).color);
        body.offCalls();
        body.StartUp();
        Assert.Equal(Color.White, Look(body).color);
        // The damage overlay keeps its own colour.
        Assert.Equal(0f, f.GetComponent<FighterHealth>()!.SPR_S_C[0].color.a);
    }

    private static SpriteRenderer Look(BodyPart part) => part.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void The_hit_flash_runs_its_two_stages_in_real_time_and_leaves_BLOCKCOLOR_sprites_alone()
    {
        var f = Fighter(FighterStyle.Enemy);
        var engine = Engine.Current;
        engine.RunFrame(FighterKit.Frame);
        var setup = f.GetComponent<FighterSetup>()!;
        var body = FighterKit.Part(f, "2Quad_NECT (2)_1_top");
        var overlay = f.GetComponent<FighterHealth>()!.SPR_S_C[0];
        var before = (overlay.color, overlay.sortingOrder);
        TestMatch.GameSpeed(0.05f);
        float t0 = Time.realtimeSinceStartup, d = setup.timedelay;
        void At(float t) { while (Time.realtimeSinceStartup + 1e-4 < t0 + t) engine.RunFrame(FighterKit.Frame); }

        body.changeColorOnHit();
        Assert.Equal((setup.colorHit, 1), (Look(body).color, Look(body).sortingOrder));
        At(d / 1.5f - 0.02f);
        Assert.Equal(setup.colorHit, Look(body).color);
        At(d / 1.5f + 0.02f);
        Assert.Equal((setup.coloHitA, 1), (Look(body).color, Look(body).sortingOrder));
        At(d / 1.5f + d + 0.02f);
        Assert.Equal((setup.colorNormal, 0), (Look(body).color, Look(body).sortingOrder));
        Assert.Equal(before, (overlay.color, overlay.sortingOrder));
    }

    [Fact]
    public void A_part_without_a_fighter_above_it_is_left_out_with_an_error()
    {
        Log.ClearRecent();
        BodyPart loose = null!;
        FighterKit.World(() => loose = new GameObject("Stray").AddComponent<BodyPart>());
        Assert.False(loose.enabled);
        Assert.True(Log.Contains("Stray", LogLevel.Error));
    }

    [Fact]
    public void Crossed_legs_are_pushed_apart_at_most_twice_a_second()
    {
        GameObject f = null!;
        var engine = FighterKit.World(() =>
        {
            Physics2D.gravity = Vector2.Zero;
            f = FighterBuilder.Build(FighterStyle.Enemy);
        });
        var fix = f.transform.Find("3Quad_Leg_Left")!.GetComponent<LegUntangler>()!;
        var right = f.transform.Find("3Quad_Leg_Right")!;
        engine.RunFrame(FighterKit.Frame);
        Assert.False(fix.ignore);

        // Cross the right thigh over the left one: the legs are pushed apart.
        float crossedAt = fix.pointMain!.position.X + 0.2f;
        right.position += new Vector3(crossedAt - fix.pointDual!.position.X, 0, 0);
        engine.RunFrame(FighterKit.Frame);
        float crossed = fix.distance;
        engine.RunFor(0.25f);
        Assert.True(fix.distance > crossed + 0.3f, $"the legs went from {crossed} to {fix.distance} apart");
        engine.RunFor(0.5f);

        // Kept crossed, they are pushed at most twice a second.
        int pushes = 0;
        bool was = fix.ignore;
        for (float t = 0; t < 2f; t += FighterKit.Frame)
        {
            right.position += new Vector3(crossedAt - fix.pointDual!.position.X, 0, 0);
            engine.RunFrame(FighterKit.Frame);
            if (fix.ignore && !was) pushes++;
            was = fix.ignore;
        }
        Assert.InRange(pushes, 3, 4); // one every half second of real time
    }
}
