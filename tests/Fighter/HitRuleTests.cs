/*
 * The tests stage small fighters, bullets, spikes and weapons in a weightless physics world, let
 * them really collide, and read the outcome: damage, control locks, effects, sounds and reported
 * hits. World builds the scene and Clash drives one body leftwards into another, while tests that
 * need an exact moment step with RunUntil or with a loop of their own. Gravity, time, input of
 * random numbers and the current match are shared through static or engine-wide state, so a world
 * is built first, and only then are its match, services or components fetched and changed.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>The hit rules, judged on real contacts in a world without gravity.</summary>
public class HitRuleTests
{
    private static Engine World(Action build, bool boxer = false)
        => FighterKit.World(() =>
        {
            // Set before the caller's objects are built, so a body sent sideways stays on its line
            // and meets its target at the height where both were placed.
            Physics2D.gravity = Vector2.Zero;
            build();
        }, boxer);

    /// <summary>
    /// Sends <paramref name="mover"/> at 10 units a second to the left and runs the frames of the
    /// meeting; tells which of the fighters were knocked back (had their control locked) meanwhile.
    /// </summary>
    private static HashSet<Locomotion> Clash(Engine engine, Rigidbody2D mover, float seconds = 0.4f)
    {
        // A lock lasts over many frames and the same fighter is added again on each of them; the
        // set keeps it once.
        var knocked = new HashSet<Locomotion>();
        // The frame before the push lets the objects finish whatever they do on their first frame,
        // so the run starts from a settled scene.
        engine.RunFrame(FighterKit.Frame);
        mover.velocity = new Vector2(-10, 0);
        // The fighters are looked up once, so one created during the run would not be watched.
        var all = GameObject.FindObjectsOfType<Locomotion>();
        // At 10 units a second the default 0.4 s is enough for 4 units of free travel, well over
        // the 1.6 units between the centres in most callers.
        for (float t = 0; t < seconds; t += FighterKit.Frame)
        {
            engine.RunFrame(FighterKit.Frame);
            // The lock is polled after each frame, so a fighter whose lock has already ended by
            // the close of the run is still reported.
            foreach (var m in all)
                if (m.ControlLocked) knocked.Add(m);
        }
        return knocked;
    }

    [Theory]
    [InlineData("HEAD", 2, true)]
    [InlineData("BODY", 1, true)]
    [InlineData("ARM", 1, true)]
    [InlineData("LEG", 0, false)] // legs are never hurt by limbs
    public void An_opposing_limb_deals_2_on_the_head_and_1_elsewhere(string targetTag, int damage, bool knocked)
    {
        Fighterlet enemy = null!, fist = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: targetTag);
            // The fist stands to the right of its target because Clash moves its body to the left;
            // put on the other side it would fly away.
            fist = Fighterlet.Make("Player", new Vector2(1.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        var pushed = Clash(engine, fist.body);
        Assert.Equal(damage, enemy.health.Damage);
        Assert.Equal(0, fist.health.Damage);
        Assert.Equal(knocked, pushed.Contains(enemy.movement));
        // The attacker recoils on the same terms as its target: a blow that hurts locks both, and
        // one on the leg locks neither.
        Assert.Equal(knocked, pushed.Contains(fist.movement));
    }

    /// <summary>
    /// The pool holds idle effects as well, so being active is what tells a playing one.
    /// </summary>
    private static List<GameObject> Playing(EffectPool pool) => pool.ObjectsPool.Where(g => g!.activeInHierarchy).Select(g => g!).ToList();

    [Fact]
    public void A_damaging_blow_slows_the_game_bursts_and_rings_at_the_contact_sounds_and_names_the_part_and_the_attack()
    {
        Fighterlet enemy = null!, fist = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "HEAD", health: 20);
            fist = Fighterlet.Make("Player", new Vector2(1.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        engine.RunFrame(FighterKit.Frame);
        // Checked before the blow, so the changed time scale below can only have come after it.
        Assert.Equal(1f, Time.timeScale);
        fist.body.velocity = new Vector2(-10, 0);
        // RunUntil stops at the frame where the damage first shows and gives false if 0.5 s pass
        // without it, which keeps the next checks close to the moment of contact.
        Assert.True(engine.RunUntil(() => enemy.health.Damage > 0, 0.5f));
        engine.RunFrame(FighterKit.Frame);

        var slow = TestWorld.Get<SlowMotion>();
        Assert.True(slow.IsSlowOnHit);
        Assert.Equal(slow.HitTimeScale, Time.timeScale);
        // Assert.Single both demands exactly one playing effect and hands it over, so a blow that
        // set off two bursts would fail here.
        var burst = Assert.Single(Playing(TestWorld.Get<HitSparks>().Effect!));
        var ring = Assert.Single(Playing(TestWorld.Get<HitRings>().Effect!));
        Assert.Equal(burst.transform.position, ring.transform.position);
        Assert.InRange(burst.transform.position.X, 0f, 1.6f); // between the head and the fist
        Assert.True(TestWorld.Get<FightSounds>().AudioDamage!.isPlaying);
        // Texts not on show are also children of the holder, so the inactive ones are filtered out
        // before counting.
        var text = Assert.Single(TestWorld.Get<HitTexts>().transform.Children, t => t.gameObject.activeSelf);
        // The title is the name of the part that was hit followed by the kind of attack, here HEAD
        // and PUNCH.
        Assert.Equal("HEAD PUNCH", text.GetComponent<FloatingText>()!.TitleText!.text);

        // The slow motion ends 0.2 s of real time after the blow.
        engine.RunFor(0.25f);
        Assert.False(slow.IsSlowOnHit);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Fighters_outside_a_fight_scene_fail_loudly_and_a_match_judges_hits_whatever_presents_them()
    {
        // A body part needs the fight it is in (the scene's match) to know what kind of match it is.
        var engine = TestWorld.Create();
        // Registering only stores the builder. It runs when the scene is loaded, which is why the
        // exception is expected from LoadImmediate and not from this line.
        engine.Scenes.Register("NoMatch", -1, () => Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY"));
        var missing = Assert.Throws<MissingControllerException>(() => engine.Scenes.LoadImmediate("NoMatch"));
        Assert.Equal(typeof(IFight), missing.ControllerType);
        Assert.Contains("IFight", missing.Message);

        // Without its slow motion the match still judges the blow: the damage lands, only the slowing is gone.
        Fighterlet enemy = null!, fist = null!;
        engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY");
            fist = Fighterlet.Make("Player", new Vector2(1.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        // Removed once the scene is complete but before any blow, so the match has to cope with
        // the gap while judging a hit.
        EngineObject.Destroy(TestWorld.Get<SlowMotion>());
        engine.RunFrame(FighterKit.Frame);
        fist.body.velocity = new Vector2(-10, 0);
        Assert.True(engine.RunUntil(() => enemy.health.Damage > 0, 0.5f), "the blow lands");
        Assert.Equal(1, enemy.health.Damage);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("Player", 2)] // the player's fist on an opponent's torso: doubled
    [InlineData("Enemy", 1)]  // an opponent's fist on the player's torso: not
    public void The_strength_booster_doubles_only_the_damage_dealt_to_opponents(string attackerSide, int damage)
    {
        Fighterlet target = null!, fist = null!;
        var engine = World(() =>
        {
            // The target is put on the side opposite to the attacker, so both rows are blows
            // between opponents and differ only in who profits from the booster.
            string targetSide = attackerSide == "Player" ? "Enemy" : "Player";
            target = Fighterlet.Make(targetSide, Vector2.Zero, hitName: "BODY");
            fist = Fighterlet.Make(attackerSide, new Vector2(1.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        // The match belongs to the scene just built, so the boost can be used only after World
        // returns. A blow on the torso deals 1, which becomes 2 for the player's fist and stays 1
        // for the enemy's.
        TestWorld.Match.UseStrengthBoost();
        Clash(engine, fist.body);
        Assert.Equal(damage, target.health.Damage);
    }

    private static GameObject Projectile(string tag, AttackKind kind, Vector2 at, string layer)
    {
        var go = new GameObject(kind.ToString()) { tag = tag, layer = LayerMask.NameToLayer(layer) };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>().mass = 0.1f;
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var source = go.AddComponent<AttackSource>();
        source.TypeAttack = kind;
        // The role marks the source as a hazard rather than a limb or a swung weapon, so no
        // fighter or side has to be given for it.
        source.Strikes = StrikeRole.Hazard;
        return go;
    }

    [Fact]
    public void A_bullet_hits_an_opponents_head_for_2_straight_past_the_booster_and_is_put_away()
    {
        Fighterlet enemy = null!;
        Bullet bullet = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "HEAD");
            bullet = Templates.Instantiate(WeaponTemplates.Bullet).GetComponent<Bullet>()!;
        });
        // With the boost in use, a doubled head hit would read 4; the 2 expected below shows that
        // the bullet's damage passes it by.
        TestWorld.Match.UseStrengthBoost();
        engine.RunFrame(FighterKit.Frame);
        // The bullet starts 2.5 units to the right of the head and flies left. Launch gives it its
        // motion, so the test steps the frames itself: Clash would overwrite the velocity.
        bullet.Launch(new Vector3(2.5f, 0, 0), -Vector3.UnitX);
        bool knocked = false;
        for (float t = 0; t < 0.4f; t += FighterKit.Frame)
        {
            engine.RunFrame(FighterKit.Frame);
            // Gathered over all frames, because the lock may be over by the time the loop ends.
            knocked |= enemy.movement.ControlLocked;
        }
        Assert.Equal(2, enemy.health.Damage);
        // The bullet is switched off rather than destroyed, so its object can still be asked for
        // its state.
        Assert.False(bullet.gameObject.activeSelf);
        Assert.True(knocked);
    }

    [Fact]
    public void A_bullet_that_strikes_is_reported_as_a_weapon_blow_by_its_shooter()
    {
        Fighterlet enemy = null!, shooter = null!;
        Bullet bullet = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY");
            // The shooter stands far behind the target on the bullet's path, so the target is met
            // first. The only tie between bullet and shooter is the health passed to Launch.
            shooter = Fighterlet.Make("Player", new Vector2(-30, 0), hitName: "BODY");
            bullet = Templates.Instantiate(WeaponTemplates.Bullet).GetComponent<Bullet>()!;
        });
        var hits = new List<(FighterHealth? attacker, bool byWeapon, int damage)>();
        // The event arrives by reference, so the handler copies out the three values it needs. It
        // is attached after the build, when the scene's match exists.
        TestWorld.Match.Hit += (in HitEvent h) => hits.Add((h.Attacker, h.ByWeapon, h.Damage));
        engine.RunFrame(FighterKit.Frame);
        bullet.Launch(new Vector3(2.5f, 0, 0), -Vector3.UnitX, shooter.health);
        Assert.True(engine.RunUntil(() => hits.Count > 0, 0.4f), "the bullet strikes");
        // The bullet is put away as it strikes; the blow is still its shooter's (the reports count it as a weapon's).
        var (attacker, byWeapon, damage) = Assert.Single(hits);
        Assert.Same(shooter.health, attacker);
        Assert.True(byWeapon);
        Assert.True(damage > 0);
        Assert.False(bullet.gameObject.activeSelf);
    }

    [Fact]
    public void Spikes_hurt_the_player_with_the_full_side_effects_and_stay_in_place()
    {
        Fighterlet player = null!;
        GameObject spike = null!;
        var engine = World(() =>
        {
            // Vibration is switched on explicitly, as the count at the end of the test depends on
            // it.
            TestWorld.Session.Settings.Vibration = true;
            player = Fighterlet.Make("Player", new Vector2(1.6f, 0), hitName: "BODY");
            spike = Projectile("SPIKES", AttackKind.SPIKES, Vector2.Zero, "Default");
            // A static body is not moved by the collision, so the player runs into the spike and
            // the spike keeps its place.
            spike.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        });
        TestWorld.Match.UseStrengthBoost();
        Clash(engine, player.body);
        // The boost is in use here too, yet the spike deals a plain 1 to the player.
        Assert.Equal(1, player.health.Damage);
        Assert.True(spike.activeSelf);
        // Exactly one buzz is expected for the whole run, so a contact that was judged twice would
        // show here. The cast relies on the test world supplying a counting vibrator.
        Assert.Equal(1, ((CountingVibrator)engine.Services.Vibrator).Count);
    }

    [Fact]
    public void Heads_of_the_player_and_an_opponent_meeting_both_lose_2()
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            player = Fighterlet.Make("Player", Vector2.Zero, hitName: "HEAD");
            enemy = Fighterlet.Make("Enemy", new Vector2(1.6f, 0), hitName: "HEAD");
        });
        // Only the enemy moves, yet both heads lose 2: the damage does not depend on which of them
        // ran into the other.
        Clash(engine, enemy.body);
        Assert.Equal((2, 2), (player.health.Damage, enemy.health.Damage));
    }

    [Theory]
    [InlineData("BODY", 0)] // torsos bump: nobody is hurt
    [InlineData("HEAD", 1)] // an opponent's head into the player's torso: a head-butt
    public void Opponents_bodies_bumping_push_both_fighters_and_only_a_head_butt_hurts(string enemyTag, int playerDamage)
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            player = Fighterlet.Make("Player", Vector2.Zero, hitName: "BODY");
            enemy = Fighterlet.Make("Enemy", new Vector2(1.6f, 0), hitName: enemyTag);
        });
        var pushed = Clash(engine, enemy.body);
        // The second value is 0 in both rows, so a head that butts a torso takes no damage itself.
        Assert.Equal((playerDamage, 0), (player.health.Damage, enemy.health.Damage));
        Assert.Contains(player.movement, pushed);
        Assert.Contains(enemy.movement, pushed);
    }

    [Fact]
    public void Two_enemies_bumping_are_pushed_apart_and_switch_direction_without_damage()
    {
        Fighterlet a = null!, b = null!;
        var engine = World(() =>
        {
            a = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY");
            b = Fighterlet.Make("Enemy", new Vector2(1.6f, 0), hitName: "BODY");
            // The steering is added by hand and given its fighter's locomotion, since the test
            // reads its direction flag afterwards.
            a.root.AddComponent<EnemySteering>().Movement = a.movement;
            b.root.AddComponent<EnemySteering>().Movement = b.movement;
        });
        // The run is cut to 0.2 s because the separation cooldown lasts half a second and must
        // still be running when it is checked below.
        var pushed = Clash(engine, b.body, 0.2f);
        Assert.Equal((0, 0), (a.health.Damage, b.health.Damage));
        Assert.True(a.root.GetComponent<EnemySteering>()!.DirectionSwitched);
        Assert.True(b.root.GetComponent<EnemySteering>()!.DirectionSwitched);
        Assert.True(a.movement.SeparationCooling && b.movement.SeparationCooling);
        // Being pushed apart is not a knock-back: neither enemy had its control locked at any
        // frame.
        Assert.Empty(pushed);
    }

    [Fact]
    public void Two_parts_of_the_same_fighter_touching_do_nothing()
    {
        Fighterlet f = null!;
        Rigidbody2D second = null!;
        var engine = World(() =>
        {
            f = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY");
            var p = new GameObject("Other");
            // The second part has a body and collider of its own but hangs under the same root,
            // which makes it a part of the same fighter and not a side mate.
            p.transform.SetParent(f.root.transform, false);
            p.transform.localPosition = new Vector3(1.6f, 0, 0);
            second = p.AddComponent<Rigidbody2D>();
            p.AddComponent<CircleCollider2D>().radius = 0.5f;
            p.AddComponent<BodyPart>().HitName = "BODY";
        });
        var pushed = Clash(engine, second);
        Assert.Equal(0, f.health.Damage);
        // Two enemies would start this cooldown on touching, so its absence shows that the contact
        // was not even treated as a meeting of side mates.
        Assert.False(f.movement.SeparationCooling);
        Assert.Empty(pushed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // boxers' fists do not clash
    public void Fists_of_the_player_and_an_opponent_clash_without_damage(bool boxer, bool pushed)
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            // Away from the origin, where the scene's first smoke would be held back.
            player = Fighterlet.Make("Player", new Vector2(5, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
            enemy = Fighterlet.Make("Enemy", new Vector2(6.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        }, boxer);
        var speaker = new FighterKit.Speaker();
        // The recording speaker is put in after the build and before the clash, so the sounds it
        // lists come from the run below.
        engine.Audio.SetBackend(speaker);
        var knocked = Clash(engine, enemy.body);
        Assert.Equal((0, 0), (player.health.Damage, enemy.health.Damage));
        Assert.Equal(pushed, knocked.Contains(player.movement));
        Assert.Equal(pushed, knocked.Contains(enemy.movement));
        // A clash puffs smoke where the fists met (with the hit sound); it slows nothing.
        var smokeAt = TestWorld.Get<HitSmokePuffs>().LastPosition;
        // The fists start at 5 and 6.6, so a puff between 4.5 and 7 lies at their meeting. For
        // boxers the last position must be outside that range, as no puff was made.
        Assert.Equal(pushed, smokeAt.X is > 4.5f and < 7f);
        Assert.Equal(pushed, speaker.plays.Contains(SoundBank.Hit));
        Assert.False(TestWorld.Get<SlowMotion>().IsSlowOnHit);
    }

    [Fact]
    public void Both_fists_of_a_clash_take_no_contact_for_a_quarter_of_a_second()
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            player = Fighterlet.Make("Player", new Vector2(5, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
            enemy = Fighterlet.Make("Enemy", new Vector2(6.6f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        engine.RunFrame(FighterKit.Frame);
        enemy.body.velocity = new Vector2(-10, 0);
        // Waiting for the first block gives the moment of the clash to within a frame, which the
        // timing below is measured from.
        Assert.True(engine.RunUntil(() => player.part.IsBlocked, 0.5f), "the fists clash");
        float at = Time.realtimeSinceStartup;
        // The second attacker is blocked as well as the first, for the same quarter second.
        Assert.True(enemy.part.IsBlocked);
        // The two checks, at 0.2 s and 0.3 s, enclose the quarter second from both sides and leave
        // room for the length of a frame.
        engine.RunUntil(() => Time.realtimeSinceStartup > at + 0.2f, 1f);
        Assert.True(enemy.part.IsBlocked);
        engine.RunUntil(() => Time.realtimeSinceStartup > at + 0.3f, 1f);
        Assert.False(enemy.part.IsBlocked);
    }

    [Fact]
    public void A_hit_part_ignores_contacts_for_a_quarter_of_a_second_of_real_time()
    {
        Fighterlet enemy = null!, fist = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY", health: 20);
            fist = Fighterlet.Make("Player", new Vector2(1.1f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
        });
        engine.RunFrame(FighterKit.Frame);
        // Puts both fighters back at their starting places and speeds, because a blow knocks them
        // apart. Without this the second and third strikes would begin from wherever the last one
        // left them.
        void Strike()
        {
            enemy.body.velocity = Vector2.Zero;
            enemy.part.transform.position = Vector3.Zero;
            fist.part.transform.position = new Vector3(1.1f, 0, 0);
            fist.body.velocity = new Vector2(-10, 0);
        }
        Strike();
        engine.RunUntil(() => enemy.health.Damage > 0, 0.5f);
        Assert.Equal(1, enemy.health.Damage);
        float hitAt = Time.realtimeSinceStartup;

        // This wait and the one after the second strike add up to 0.15 s, so the whole attempt
        // falls inside the quarter second of the block.
        engine.RunFor(0.05f);
        Strike();
        engine.RunFor(0.1f);
        Assert.Equal(1, enemy.health.Damage);   // blocked

        // Counted from the hit itself: 0.3 s is past the block, so the next strike must land and
        // bring the damage from 1 to 2.
        engine.RunUntil(() => Time.realtimeSinceStartup > hitAt + 0.3f, 1f);
        Strike();
        engine.RunUntil(() => enemy.health.Damage > 1, 0.5f);
        Assert.Equal(2, enemy.health.Damage);
    }

    private static GameObject Weapon(Vector2 at, bool ofPlayer)
    {
        // The side is held in two places, in the layer here and in OfPlayer, which Swing sets
        // later; a caller must give the same side to both.
        var go = new GameObject("Sword") { tag = "Weapon_Stick", layer = LayerMask.NameToLayer(ofPlayer ? "WeaponPlayer" : "WeaponEnemy") };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>().mass = 0.5f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 1.2f);
        // A weapon without its grip joint is released on its first frame.
        go.AddComponent<FixedJoint2D>();
        go.AddComponent<MeleeWeapon>();
        var source = go.AddComponent<AttackSource>();
        source.TypeAttack = AttackKind.SWORD;
        // The role makes contacts judged by the rules for weapons, where being held and the side
        // of the holder matter.
        source.Strikes = StrikeRole.Weapon;
        return go;
    }

    /// <summary>Marks the weapon as swung by one side; a new weapon starts free, so this comes after its creation.</summary>
    private static void Swing(GameObject weapon, bool ofPlayer, bool used = true)
    {
        var w = weapon.GetComponent<MeleeWeapon>()!;
        // An unheld weapon deals nothing even when it belongs to the other side, which is the last
        // row of the theory below.
        w.Held = used;
        w.OfPlayer = ofPlayer;
    }

    [Theory]
    [InlineData("HEAD", true, true, 2)]   // a weapon deals 2, on the head as anywhere
    [InlineData("BODY", true, true, 2)]
    [InlineData("BODY", false, true, 0)]  // a weapon of the part's own side
    [InlineData("BODY", true, false, 0)]  // a weapon nobody swings
    public void A_swung_weapon_of_the_other_side_deals_2(string targetTag, bool ofPlayer, bool used, int damage)
    {
        Fighterlet enemy = null!;
        GameObject sword = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: targetTag);
            sword = Weapon(new Vector2(1.4f, 0), ofPlayer);
        });
        // Called before Clash runs the first frame, so the weapon has its holder and side before
        // any contact.
        Swing(sword, ofPlayer, used);
        var pushed = Clash(engine, sword.GetComponent<Rigidbody2D>()!);
        Assert.Equal(damage, enemy.health.Damage);
        // The knock-back follows the damage: a weapon that deals 0 leaves the control of the
        // fighter it touches unlocked.
        Assert.Equal(damage > 0, pushed.Contains(enemy.movement));
    }

    /// <summary>Draws the numbers it is given, in order.</summary>
    private sealed class Draws(params int[] values) : IRandomSource
    {
        private int _i;
        /// <summary>
        /// The limits are ignored and the last value repeats once the list is used up: 60 and 10
        /// give 60, 10, 10 and so on. At least one value is needed, since an empty list would be
        /// indexed at -1.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => values[Math.Min(_i++, values.Length - 1)];
        /// <summary>
        /// Gives the lower limit and does not use up one of the listed values, so such draws cannot
        /// shift the order of the whole numbers.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    [Fact]
    public void An_attacking_limb_lunges_at_an_opponents_zone_and_a_failed_draw_waits_a_second()
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            enemy = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY");
            var zone = new GameObject("SensorZone") { tag = "SLOWTRIGGER", layer = ProjectSettings.LayerZone };
            // Hung on the enemy's part, the zone moves with it. Its radius of 3 takes in the
            // player's start at 2.5, so the limb is within reach from the beginning.
            zone.transform.SetParent(enemy.part.transform, false);
            var c = zone.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 3f;
            player = Fighterlet.Make("Player", new Vector2(2.5f, 0), attackSuffix: "Attack", kind: AttackKind.PUNCH);
            player.movement.Power = 100;
            var setup = player.root.GetComponent<FighterSetup>()!;
            setup.AutoAttack = true;
            // A draw is compared with this chance: 60 fails against 50 and 10 succeeds.
            setup.AttackChance = 50;
        });
        // Replaced after the build, so numbers drawn while the scene is set up do not use up the
        // failing 60.
        engine.Services.Random = new Draws(60, 10); // the first draw fails, the second succeeds
        engine.RunFor(0.5f);
        // The flag is set by the failed draw as well, so it tells that the attempt was spent and
        // not that the limb moved; the velocity shows that.
        Assert.True(player.part.Lunged);
        Assert.True(MathF.Abs(player.body.velocity.X) < 1e-3f); // no lunge

        // Together with the 0.5 s before, 1.1 s have passed, just over the second that a failed
        // draw costs.
        engine.RunFor(0.6f); // re-armed after a second of real time, still inside the zone
        Assert.True(player.body.velocity.X < -0.5f); // lunged at the opponent's torso
    }

    [Theory]
    // The player lunges to the right; where the opponent stands and where the contact lands.
    [InlineData(3f, 0f, 2f, 3f, true)]     // the fist meets the opponent's outflung hand above the lunge's line
    [InlineData(2f, 3f, 3f, 0f, false)]    // it meets a hand reaching into the lunge from an opponent off to the side
    [InlineData(-3f, 0f, -2f, 0f, false)]  // an opponent behind
    public void A_lunge_strikes_the_opponent_it_points_at_wherever_on_it_the_contact_lands(float ex, float ey, float cx, float cy, bool strikes)
    {
        Fighterlet player = null!, enemy = null!;
        var engine = World(() =>
        {
            player = Fighterlet.Make("Player", Vector2.Zero, attackSuffix: "Attack", kind: AttackKind.PUNCH);
            enemy = Fighterlet.Make("Enemy", new Vector2(ex, ey), hitName: "BODY");
        });
        engine.RunFrame(FighterKit.Frame);
        player.movement.PushLunges = true;
        player.movement.SetStick(1, 0);
        engine.RunFor(0.05f);
        // The aim is judged while a lunge is under way, so the test first makes sure that the push
        // has started one.
        Assert.True(player.movement.Lunging);
        // Taken from where the player is now, as the lunge has already carried it a little from
        // the origin.
        var contact = player.body.position + new Vector2(cx, cy);
        // The judge is called directly, without a collision. In the first row the contact at (2,
        // 3) lies about 56° off the push, but the opponent at (3, 0) is straight ahead, so it
        // strikes. The second row swaps the two, and the blow is idle although the contact is dead
        // ahead.
        var seen = HitJudge.Describe(player.part.gameObject, player.part, contact, HitJudge.AimPoint(enemy.part, contact));
        Assert.Equal(strikes, !seen.Idle);
        // Something that is not a fighter (spikes, a weapon lying about) is aimed at where it is met.
        Assert.Equal(HitJudge.AimPoint(null, contact), contact);
    }

    [Fact]
    public void A_parts_knock_back_within_a_tenth_of_a_second_of_the_last_one_is_ignored()
    {
        Fighterlet f = null!;
        var engine = World(() => f = Fighterlet.Make("Enemy", Vector2.Zero, hitName: "BODY"));
        engine.RunFrame(FighterKit.Frame);
        f.part.Push(Vector2.UnitX, 1f);
        engine.RunFrame(FighterKit.Frame);
        // The speed gained is measured rather than written down, so the test holds whatever the
        // body's mass is.
        float once = f.body.velocity.X;
        Assert.True(once > 0);
        // Only one frame after the first push, so it falls within the tenth of a second and must
        // leave the speed as it was.
        f.part.Push(Vector2.UnitX, 1f);
        engine.RunFrame(FighterKit.Frame);
        Assert.Equal(once, f.body.velocity.X, 4);
        engine.RunFor(0.1f);
        f.part.Push(Vector2.UnitX, 1f);
        engine.RunFrame(FighterKit.Frame);
        // An accepted push adds to the speed the body already has, so two of them give twice the
        // first gain.
        Assert.Equal(2 * once, f.body.velocity.X, 3);
    }
}
