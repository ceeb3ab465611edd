using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class SteeringTests
{
    private sealed class Scene
    {
        public Engine engine = null!;
        public EnemySteering enemy = null!;
        public Locomotion move = null!;
        public GameObject player = null!;
        public FighterHealth playerHealth = null!;
        public Transform followPoint = null!;
        public FighterSetup setup = null!;

        public void Frame(int n = 1) => engine.RunFrames(n);
        public Vector2 Drive => new(move.StickX, move.StickY);

        /// <summary>Runs frames of 1/60 s until the enemy leaves its current phase (at most 5 s); the game seconds that took.</summary>
        public float PhaseLasts()
        {
            var phase = enemy.Phase;
            float t = 0;
            while (enemy.Phase == phase && t < 5) { Frame(); t += 1f / 60f; }
            return t;
        }
    }

    /// <summary>An enemy (centre point at <paramref name="enemyAt"/>) and a bare player target at <paramref name="playerAt"/>.</summary>
    /// <remarks><paramref name="rhythm"/> off: the plain back-off in range (and the boxers' switch) the opponents had before their attack rhythm.</remarks>
    private static Scene Make(Vector3 enemyAt, Vector3 playerAt, float range = 4f, bool boxer = false, bool fight = true, bool rhythm = false)
    {
        var s = new Scene();
        s.engine = FighterKit.World(() =>
        {
            Physics2D.gravity = Vector2.Zero;
            s.player = new GameObject("Player") { tag = "Player" };
            s.player.transform.position = playerAt;
            s.player.AddComponent<FighterSetup>().Side = "Player";
            s.playerHealth = s.player.AddComponent<FighterHealth>();
            var fp = new GameObject("FollowPoint");
            fp.transform.SetParent(s.player.transform, false);
            s.followPoint = fp.transform;

            var root = new GameObject("Enemy") { tag = "Enemy" };
            root.transform.position = enemyAt;
            var cp = new GameObject("CenterPoint");
            cp.transform.SetParent(root.transform, false);
            var body = new GameObject("Body");
            body.transform.SetParent(root.transform, false);
            s.move = root.AddComponent<Locomotion>();
            s.move.MainBody = body.AddComponent<Rigidbody2D>();
            s.setup = root.AddComponent<FighterSetup>();
            s.enemy = root.AddComponent<EnemySteering>();
            s.enemy.Movement = s.move;
            s.enemy.AttackRange = range;
            s.enemy.AttackRhythm = rhythm;
        }, boxer, fight);
        return s;
    }

    [Fact]
    public void In_range_an_opponent_winds_up_strikes_and_recovers_on_game_time_then_pursues_again()
    {
        var s = Make(new Vector3(3, 0, 0), Vector3.Zero, rhythm: true);
        s.move.enabled = false; // it stays where it is: this is about what it asks of its drive
        s.Frame();
        var e = s.enemy;
        const float frame = 1f / 60f;
        // How long the current phase lasts, in game seconds (frames of 1/60 s at full speed). The
        // drive follows a phase from the frame after the one that entered it, so each phase is
        // looked at one frame in.
        float Lasts(EnemySteering.AttackPhase phase)
        {
            Assert.Equal(phase, e.Phase);
            float t = frame + s.PhaseLasts();
            s.Frame();
            return t;
        }
        // Each phase lasts its time give or take a fifth, and not the same time every round: a
        // rhythm held to one beat locks in step with its opponent's.
        var windUps = new List<float>();
        for (int round = 0; round < 8; round++)
        {
            // The wind-up: a step back, its limbs still.
            Assert.Equal(new Vector2(e.WindUpBack, 0), s.Drive);
            Assert.False(s.setup.LungesArmed);
            float windUp = Lasts(EnemySteering.AttackPhase.WindUp);
            Assert.InRange(windUp, 0.8f * e.WindUpSeconds, 1.2f * e.WindUpSeconds + frame);
            windUps.Add(windUp);
            // The strike: a dash at the player, the drive boosted and the limbs lunging.
            Assert.Equal(new Vector2(-1, 0), s.Drive);
            Assert.True(s.setup.LungesArmed);
            Assert.Equal(e.StrikeBoost * e.Boldness, s.move.SpeedBoost, 4); // (bolder as the quiet goes on)
            Assert.InRange(Lasts(EnemySteering.AttackPhase.Strike), 0.8f * e.StrikeSeconds, 1.2f * e.StrikeSeconds + frame);
            // The recovery: backing off, open to a counter.
            Assert.Equal(new Vector2(e.RecoverBack, 0), s.Drive);
            Assert.False(s.setup.LungesArmed);
            Assert.Equal(e.Boldness, s.move.SpeedBoost, 4);
            Assert.InRange(Lasts(EnemySteering.AttackPhase.Recover), 0.8f * e.RecoverSeconds, 1.2f * e.RecoverSeconds + frame);
            // Still in range: straight into the next wind-up (entered by the frame of pursuit just run).
            Assert.Equal(EnemySteering.AttackPhase.WindUp, e.Phase);
            s.Frame();
        }
        Assert.True(windUps.Max() - windUps.Min() > 2 * frame, $"every wind-up lasted the same ({string.Join(", ", windUps)})");

        // Game time: slow motion stretches the rhythm.
        while (e.Phase != EnemySteering.AttackPhase.Recover) s.Frame();
        TestMatch.GameSpeed(0.5f);
        s.engine.RunFor(0.75f * e.RecoverSeconds);
        Assert.Equal(EnemySteering.AttackPhase.Recover, e.Phase);
        TestMatch.GameSpeed(1f);
        s.engine.RunFor(e.RecoverSeconds * 0.9f);
        Assert.NotEqual(EnemySteering.AttackPhase.Recover, e.Phase);
    }

    [Fact]
    public void In_the_clocks_last_forty_seconds_the_opponents_press_bolder_and_rest_less_and_never_without_a_clock()
    {
        var s = Make(new Vector3(3, 0, 0), Vector3.Zero, rhythm: true);
        s.move.enabled = false;
        var e = s.enemy;
        var match = SceneManager.GetActiveScene().TryGet<Ragbrawl.Game.Match>()!;
        s.Frame();
        foreach (var (left, boldness) in new (float?, float)[] { (null, 1f), (80f, 1f), (40f, 1f), (20f, 1f + 0.5f * e.PressedBoldness), (0f, 1f + e.PressedBoldness) })
        {
            match.SetClock(left);
            Assert.Equal(boldness, e.Boldness, 3);
        }
        // The match's clock at 8 s, about 3 s by the last of the four strikes: every rest after
        // a strike is shorter by most of its pressed share (give or take its fifth).
        match.SetClock(8f);
        s.Frame();
        Assert.Equal(0.8f, match.Pressure, 2);
        for (int round = 0; round < 4; round++)
        {
            Assert.True(s.engine.RunUntil(() => e.Phase == EnemySteering.AttackPhase.Recover, 2f));
            float t = s.PhaseLasts();
            Assert.InRange(t, (1 - e.PressedRest * 0.95f) * 0.8f * e.RecoverSeconds - 1f / 60f, (1 - e.PressedRest * 0.8f) * 1.2f * e.RecoverSeconds + 1f / 60f);
        }
        Assert.True(match.SecondsLeft > 1f, "the clock ran out in the test");
    }

    [Fact]
    public void A_pursuit_that_gets_no_nearer_for_two_seconds_hops_up_toward_the_player_then_pursues_again()
    {
        var s = Make(new Vector3(20, 0, 0), Vector3.Zero, rhythm: true);
        s.move.enabled = false; // wedged: it gets no nearer whatever it asks
        // Its first frame acts as if the player were in range: one attack, then the pursuit.
        s.engine.RunFor(s.enemy.WindUpSeconds + s.enemy.StrikeSeconds + s.enemy.RecoverSeconds + 0.05f);
        Assert.Equal(EnemySteering.AttackPhase.Pursue, s.enemy.Phase);
        s.engine.RunFor(1.5f);
        Assert.Equal(EnemySteering.AttackPhase.Pursue, s.enemy.Phase);
        Assert.Equal(new Vector2(-1, 0), s.Drive);
        Assert.True(s.engine.RunUntil(() => s.Drive.Y > 0.5f, 1f), "no hop after the pursuit stalled");
        Assert.True(s.Drive.X < 0, "the hop goes toward the player");
        s.engine.RunFor((float)EnemySteering.HopSeconds + 0.1f);
        Assert.Equal(new Vector2(-1, 0), s.Drive);
    }

    [Fact]
    public void A_fight_with_no_damage_makes_the_opponents_bolder_until_the_next_blow()
    {
        var s = Make(new Vector3(20, 0, 0), Vector3.Zero, rhythm: true);
        s.move.enabled = false;
        var e = s.enemy;
        var match = SceneManager.GetActiveScene().TryGet<Ragbrawl.Game.Match>()!;
        // Past its first attack and pursuing: the usual drive while the fight is young.
        s.engine.RunFor(e.BoldAfter - 0.2f);
        Assert.Equal(EnemySteering.AttackPhase.Pursue, e.Phase);
        Assert.Equal(1f, s.move.SpeedBoost);
        // Quiet for longer: bolder by the second, up to its most.
        s.engine.RunFor(2.7f);
        Assert.InRange(s.move.SpeedBoost, 1f + e.BoldPerSecond * 2.3f, 1f + e.BoldPerSecond * 2.7f);
        s.engine.RunFor(20f);
        Assert.Equal(e.Boldest, s.move.SpeedBoost, 3);
        // A blow anywhere in the fight: back to its usual drive.
        var struck = FighterKit.Part(FighterKit.Spawn(FighterTemplates.Player, new Vector3(-30, 0, 0)), PartRole.Head);
        match.ReportHit(new HitEvent(struck, struck.transform.position.XY(), HitRule.Blow, 1, true, true, false, null));
        s.Frame();
        Assert.Equal(1f, s.move.SpeedBoost);
        // A touch that deals nothing is no blow.
        s.engine.RunFor(e.BoldAfter + 2f);
        match.ReportHit(new HitEvent(struck, struck.transform.position.XY(), HitRule.Clash, 0, false, false, true, null));
        s.Frame();
        Assert.True(s.move.SpeedBoost > 1.2f, $"a clash calmed the opponent ({s.move.SpeedBoost:0.00})");
    }

    [Fact]
    public void On_its_first_frame_an_enemy_acts_as_if_the_player_were_in_range()
    {
        // Far away, yet the first frame (in the frozen intro) drives away from the player; the second pursues.
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero, fight: false);
        s.Frame();
        Assert.Equal(new Vector2(1, 0), s.Drive);
        s.Frame();
        Assert.Equal(new Vector2(-1, 0), s.Drive);

        // A boxer starts a direction switch at once, whatever the distance.
        var b = Make(new Vector3(10, 0, 0), Vector3.Zero, boxer: true, fight: false);
        b.Frame();
        Assert.True(b.enemy.DirectionSwitched);
        Assert.Equal(b.player.transform, b.enemy.Target); // boxers aim at the fighter root itself
    }

    [Fact]
    public void A_player_exactly_at_range_counts_as_near_and_the_enemy_retreats_from_the_next_frame()
    {
        var s = Make(new Vector3(4, 0, 0), Vector3.Zero, range: 4f);
        s.Frame(3);
        Assert.True(s.enemy.InRange);
        Assert.Equal(new Vector2(1, 0), s.Drive);

        // Steering uses the flag of the previous frame: the first frame out of range still retreats.
        s.player.transform.position = new Vector3(-1, 0, 0);
        s.Frame();
        Assert.False(s.enemy.InRange);
        Assert.Equal(new Vector2(1, 0), s.Drive);
        s.Frame();
        Assert.Equal(new Vector2(-1, 0), s.Drive);
    }

    [Fact]
    public void In_a_boxer_match_the_locomotion_gets_the_freshly_measured_range_flag()
    {
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero, range: 4f, boxer: true);
        s.Frame();
        Assert.False(s.move.InRange); // measured 10 > 4 although steering used "in range"
        s.player.transform.position = new Vector3(7, 0, 0);
        s.Frame();
        Assert.True(s.move.InRange);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 1f)]            // target straight above: the smaller x is mirrored
    [InlineData(5f, 0f, 1f, 0f)]            // level with it: y is mirrored (−0)
    [InlineData(3f, 3f, 0.7071f, -0.7071f)] // equal magnitudes: y is mirrored
    [InlineData(1f, 3f, -0.3162f, 0.9487f)]
    public void A_direction_switch_backs_off_then_mirrors_the_smaller_component(float px, float py, float mx, float my)
    {
        var s = Make(Vector3.Zero, new Vector3(px, py, 0), range: 0.5f);
        s.Frame(2);
        var toward = Vector2.Normalize(new Vector2(px, py));
        s.enemy.SwitchDirection();
        s.Frame();
        Assert.Equal(-toward.X, s.Drive.X, 3);
        Assert.Equal(-toward.Y, s.Drive.Y, 3);
        s.engine.RunFor(0.55f);
        Assert.Equal(mx, s.Drive.X, 3);
        Assert.Equal(my, s.Drive.Y, 3);
    }

    [Fact]
    public void The_switch_runs_in_real_time_under_slow_motion_and_ignores_requests_until_its_cool_down_ends()
    {
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero, range: 1f);
        s.Frame(2);
        TestMatch.GameSpeed(0.05f);
        float t0 = Time.realtimeSinceStartup;
        s.enemy.SwitchDirection();

        void At(float t) { while (Time.realtimeSinceStartup + 1e-4 < t0 + t) s.Frame(); }

        At(0.48f);
        Assert.Equal((true, true, false), (s.enemy.DirectionSwitched, s.enemy.MovingBack, s.enemy.MovingAcross));
        Assert.Equal(new Vector2(1, 0), s.Drive); // backing off
        At(0.52f);
        Assert.Equal((true, false, true), (s.enemy.DirectionSwitched, s.enemy.MovingBack, s.enemy.MovingAcross));
        At(1.48f);
        Assert.True(s.enemy.MovingAcross);
        At(1.52f);
        Assert.False(s.enemy.DirectionSwitched);
        Assert.Equal(new Vector2(-1, 0), s.Drive); // pursuing again

        s.enemy.SwitchDirection(); // during the cool-down: ignored, not queued
        Assert.False(s.enemy.DirectionSwitched);
        At(5.48f);
        Assert.True(s.enemy.SwitchBlocked);
        At(5.52f);
        Assert.False(s.enemy.SwitchBlocked);
        s.enemy.SwitchDirection();
        Assert.True(s.enemy.DirectionSwitched);
    }

    [Fact]
    public void When_the_player_dies_the_enemy_keeps_its_last_drive_and_its_range_flag_keeps_updating()
    {
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero, range: 4f);
        s.Frame(3);
        Assert.Equal(new Vector2(-1, 0), s.Drive);
        s.playerHealth.Die();
        Assert.True(s.playerHealth.Dead);
        s.player.transform.position = new Vector3(10, 3, 0);
        s.Frame(2);
        Assert.Equal(new Vector2(-1, 0), s.Drive);
        Assert.True(s.enemy.InRange);
        Assert.Equal(3f, s.enemy.Distance, 3);
    }

    [Fact]
    public void The_set_up_runs_once_whoever_calls_it_first()
    {
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero);
        s.Frame();
        var first = s.enemy.Target;
        Assert.Same(s.followPoint, first);
        var other = new GameObject("Decoy") { tag = "Player" };
        s.player.tag = "Untagged";
        s.enemy.SetUp();
        Assert.Same(first, s.enemy.Target);
    }

    [Fact]
    public void A_separation_push_makes_the_enemy_switch_direction_even_without_a_main_body()
    {
        var s = Make(new Vector3(10, 0, 0), Vector3.Zero);
        s.Frame(2);
        s.move.MainBody = null;
        s.move.PushFromSideMate(Vector2.UnitX);
        Assert.True(s.enemy.DirectionSwitched);
        Assert.False(s.move.SeparationCooling);
    }
}
