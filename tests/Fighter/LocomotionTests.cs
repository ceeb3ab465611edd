using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class LocomotionTests
{
    /// <summary>A main body and one more body under a root with the locomotion; no colliders, no gravity.</summary>
    private static (Engine engine, Locomotion move, Rigidbody2D main, Rigidbody2D limb) Mover(
        float y = -5f, float lockSeconds = 1f, float power = 0f, float gameSpeed = 1f)
    {
        Locomotion move = null!;
        Rigidbody2D main = null!, limb = null!;
        var engine = FighterKit.World(() =>
        {
            // As the level button sets it before the scene loads.
            TestWorld.Session.Settings.GameSpeed = gameSpeed;
            Physics2D.gravity = Vector2.Zero;
            var root = new GameObject("Mover");
            var body = new GameObject("Body");
            body.transform.SetParent(root.transform, false);
            body.transform.localPosition = new Vector3(0, y, 0);
            main = body.AddComponent<Rigidbody2D>();
            var other = new GameObject("Limb");
            other.transform.SetParent(root.transform, false);
            other.transform.localPosition = new Vector3(0, y - 1, 0);
            limb = other.AddComponent<Rigidbody2D>();
            move = root.AddComponent<Locomotion>();
            move.MainBody = main;
            move.MoveSpeed = 10;
            move.Power = power;
            move.ControlLockSeconds = lockSeconds;
        });
        engine.RunFrame(FighterKit.Frame);
        return (engine, move, main, limb);
    }

    /// <summary>One frame that runs exactly one physics step of 0.02 s.</summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(0f, 6f, 1.7f)]  // a saved game speed of 0 ramps by 0.1 per sixtieth of a second
    [InlineData(1f, 60f, 0.17f)]
    public void The_drive_ramps_by_the_game_speed_per_sixtieth_of_a_second_up_to_the_speed_cap(float gameSpeed, float perSecond, float secondsToCap)
    {
        var (engine, move, _, _) = Mover(gameSpeed: gameSpeed);
        move.Drive = 0;
        move.SetStick(1, 0);

        for (int i = 0; i < 5; i++) engine.RunFrame(Step);
        Assert.Equal(perSecond * 5 * Step, move.Drive, 3);

        for (float t = 5 * Step; t < secondsToCap; t += Step) engine.RunFrame(Step);
        Assert.Equal(10f, move.Drive, 3);
        engine.RunFrames(5);
        Assert.Equal(10f, move.Drive, 3);
    }

    [Fact]
    public void Stick_fully_left_pushes_left_up_to_the_cap_and_the_cap_never_slows_the_body()
    {
        var (engine, move, main, _) = Mover();
        main.velocity = Vector2.Zero;
        move.Drive = 0;
        move.SetStick(-1, 0);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            engine.RunFrame(Step);
            seen.Add(MathF.Round(main.velocity.X, 3));
        }
        // Each step of 0.02 s pushes by the ramped drive over 1.2 sixtieths (1.2, 2.4, 3.6 …)
        // until |vx| reaches 10, and no further.
        Assert.Equal(new[] { -1.44f, -4.32f, -8.64f, -10f, -10f, -10f }, seen.ToArray());

        main.velocity = new Vector2(-15, 0);
        engine.RunFrames(3);
        Assert.Equal(-15f, main.velocity.X, 3);

        // The two caps are independent: vertical drive works while x is at the cap.
        move.SetStick(-1, 1);
        engine.RunFrame(Step);
        Assert.True(main.velocity.Y > 0);
        Assert.Equal(-15f, main.velocity.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 90f)]    // pushed up
    [InlineData(-1f, 0f, 1f, 180f)]  // pushed left
    [InlineData(0f, -1f, 1f, -90f)]  // pushed down
    [InlineData(1f, 0f, 1f, 0f)]     // pushed right: no turn
    [InlineData(0f, 0f, 1f, 0f)]     // at rest
    [InlineData(0f, 1f, 2f, 180f)]   // speedRo multiplies the rate
    public void The_stick_angle_turns_the_main_body_at_its_rate_in_degrees_per_second(float h, float v, float speedRo, float degreesAfterOneSecond)
    {
        var (engine, move, main, _) = Mover();
        move.TurnScale = speedRo;
        move.SetStick(h, v);
        engine.RunFor(0.5f);
        float start = main.rotation;
        engine.RunFor(1f);
        Assert.Equal(degreesAfterOneSecond, main.rotation - start, 0);
    }

    [Theory]
    [InlineData(0.7f, 0.7f, 45f)]   // up and right: a slow turn while it rises
    [InlineData(0f, 1f, 90f)]       // pushed up
    [InlineData(-1f, 0f, 180f)]     // pushed left
    [InlineData(0f, -1f, -90f)]     // pushed down
    [InlineData(1f, 0f, 0f)]        // pushed right: no turn, the fastest run
    public void A_whole_fighter_moves_and_turns_as_far_per_second_at_any_frame_rate(float h, float v, float degreesPerSecond)
    {
        var at60 = MoveWholeFighter(h, v, 60);
        Assert.True(at60.distance > 3, $"the fighter is driven ({at60.distance:0.00} units in a second)");
        foreach (int fps in new[] { 20, 30, 60, 144, 240 })
        {
            var (rate, distance) = MoveWholeFighter(h, v, fps);
            if (degreesPerSecond != 0) Assert.InRange(rate / degreesPerSecond, 0.95f, 1.05f);
            else Assert.InRange(rate, -2f, 2f);
            Assert.InRange(distance / at60.distance, 0.95f, 1.05f);
        }
    }

    /// <summary>A whole fighter with no gravity, its stick held by the test, run at one frame rate.</summary>
    private sealed class FloatingFighter : IDisposable
    {
        private readonly Engine _engine;
        private readonly int _fps;
        public readonly Locomotion Motor;
        public readonly Rigidbody2D Main;
        public readonly FighterKit.Stick Stick;

        public FloatingFighter(int fps, Vector2 stick)
        {
            GameObject fighter = null!;
            _engine = FighterKit.World(() =>
            {
                Physics2D.gravity = Vector2.Zero;
                fighter = FighterKit.Spawn(FighterTemplates.Player, new Vector3(0, -8, 0));
            });
            _fps = fps;
            Motor = fighter.GetComponent<Locomotion>()!;
            Main = Motor.MainBody!;
            Stick = new FighterKit.Stick { player1 = stick };
            Input.AddSource(Stick);
        }

        public void Run(float seconds)
        {
            double end = Time.timeDouble + seconds;
            while (Time.timeDouble < end - 1e-6) _engine.RunFrame(1f / _fps);
        }

        public bool LungesWithin(float seconds)
        {
            double end = Time.timeDouble + seconds;
            while (Time.timeDouble < end - 1e-6)
            {
                _engine.RunFrame(1f / _fps);
                if (Motor.Lunging) return true;
            }
            return false;
        }

        public void Dispose() => Input.RemoveSource(Stick);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_fighter_let_go_of_rights_itself_and_a_hard_turn_of_the_stick_still_spins_it(int fps)
    {
        using var f = new FloatingFighter(fps, new Vector2(0, 1));
        f.Motor.PushLunges = false;
        // Pushed up, it turns at 90° a second, righting or not: on its back after two seconds.
        f.Run(2f);
        float lean = MathUtil.WrapDegrees(f.Main.rotation);
        Assert.InRange(MathF.Abs(lean), 150f, 180f);
        // Let go: back on its feet within two seconds.
        f.Stick.player1 = Vector2.Zero;
        f.Run(2f);
        Assert.InRange(MathUtil.WrapDegrees(f.Main.rotation), -10f, 10f);
    }

    [Theory]
    // Stick, then a point relative to the fighter: does a lunge strike there?
    [InlineData(1f, 0f, 3f, 0f, true)]      // straight ahead
    [InlineData(1f, 0f, 3f, 2f, true)]      // 34° off the stick
    [InlineData(1f, 0f, 2f, 2f, false)]     // 45° off it
    [InlineData(1f, 0f, 0.5f, 3f, false)]   // beside it
    [InlineData(1f, 0f, -3f, 0.5f, false)]  // behind it
    [InlineData(-0.6f, 0.8f, -1.2f, 1.6f, true)]
    [InlineData(-0.6f, 0.8f, 1.2f, -1.6f, false)]
    public void A_persons_lunge_strikes_ahead_where_its_push_pointed_an_opponent_strikes_anywhere(float h, float v, float dx, float dy, bool strikes)
    {
        using var f = new FloatingFighter(60, new Vector2(h, v));
        f.Run(0.05f);
        var at = f.Main.position + new Vector2(dx, dy);
        Assert.Equal(strikes, f.Motor.StrikesAt(at));
        // Let go of in the lunge, the stick leaves its aim where the push pointed.
        f.Stick.player1 = Vector2.Zero;
        f.Run(0.05f);
        Assert.True(f.Motor.Lunging);
        Assert.Equal(strikes, f.Motor.StrikesAt(f.Main.position + new Vector2(dx, dy)));
        // An opponent's limbs (no lunges of a person) strike wherever they meet.
        f.Motor.PushLunges = false;
        Assert.True(f.Motor.StrikesAt(at));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_stick_let_go_and_pushed_afresh_lunges_once_a_held_stick_never(int fps)
    {
        using var f = new FloatingFighter(fps, new Vector2(1, 0));
        f.Run(1.5f);
        Assert.False(f.Motor.Lunging);

        // Let go for a moment, push again: a lunge, faster than the held drive.
        f.Stick.player1 = Vector2.Zero;
        f.Run(0.1f);
        f.Stick.player1 = new Vector2(1, 0);
        Assert.True(f.LungesWithin(0.05f), "no lunge on a fresh push");
        f.Run(0.2f);
        Assert.True(MathF.Abs(f.Main.velocity.X) > f.Motor.MoveSpeed * 1.2f, $"the lunge ran at {f.Main.velocity.X:0.0} against the drive's cap of {f.Motor.MoveSpeed:0.0}");
        f.Run(FightTuning.LungeSeconds);
        Assert.False(f.Motor.Lunging);

        // Holding on lunges no more.
        Assert.False(f.LungesWithin(1f), "a held stick lunged");

        // A fresh push in the rest after a lunge waits for the rest to end, then lunges once.
        f.Stick.player1 = Vector2.Zero;
        f.Run(0.1f);
        f.Stick.player1 = new Vector2(1, 0);
        Assert.True(f.LungesWithin(0.05f));
        f.Run(FightTuning.LungeSeconds + 0.05f);
        f.Stick.player1 = Vector2.Zero;
        f.Run(0.05f);
        f.Stick.player1 = new Vector2(1, 0);
        Assert.False(f.LungesWithin(FightTuning.LungeRestSeconds - 0.2f), "a lunge in the rest after the last");
        Assert.True(f.LungesWithin(0.3f), "the push in the rest never lunged");
        f.Run(FightTuning.LungeSeconds + FightTuning.LungeRestSeconds + 0.1f);
        Assert.False(f.LungesWithin(0.5f), "one push lunged twice");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_stick_pushed_out_slowly_lunges_once_it_is_out_far_enough(int fps)
    {
        // A pad's stick or the on-screen one, dragged out from the middle over a fifth of a second.
        using var f = new FloatingFighter(fps, Vector2.Zero);
        f.Run(0.2f);
        bool lunged = false;
        for (int i = 1; i <= 10 && !lunged; i++)
        {
            f.Stick.player1 = new Vector2(0.1f * i, 0);
            lunged = f.LungesWithin(0.02f);
            if (i < 7) Assert.False(lunged, $"a lunge at {0.1f * i:0.0} of the way out");
        }
        Assert.True(lunged, "a slow push never lunged");
    }

    /// <summary>A whole fighter with no gravity, held at one stick: its turn rate and how far it goes in the second second.</summary>
    private static (float rate, float distance) MoveWholeFighter(float h, float v, int fps)
    {
        using var f = new FloatingFighter(fps, new Vector2(h, v));
        // The drive alone: a lunge at the first push, and the righting of a small turn, are not its subject.
        f.Motor.PushLunges = false;
        f.Motor.RightingRate = 0;
        // The first second lets the ragdoll settle into the turn; the second is measured.
        f.Run(1f);
        float start = f.Main.rotation;
        var from = f.Main.position;
        double fromTime = Time.timeDouble;
        f.Run(1f);
        float seconds = (float)(Time.timeDouble - fromTime);
        return ((f.Main.rotation - start) / seconds, Vector2.Distance(f.Main.position, from) / seconds);
    }

    [Fact]
    public void With_the_stick_at_rest_nothing_is_driven()
    {
        var (engine, move, main, _) = Mover();
        main.velocity = new Vector2(2, -1);
        move.SetStick(0, 0);
        engine.RunFrames(10);
        Assert.Equal(new Vector2(2, -1), main.velocity);
        Assert.Equal(0f, move.TurnRate);
    }

    [Theory]
    [InlineData(0f, 1f, 3f, -5f, 0f, -5f)]   // straight up on (3, −5)
    [InlineData(0f, -1f, 3f, -5f, 0f, 5f)]   // straight down
    [InlineData(0f, 0f, 3f, -5f, 0f, 0f)]    // a zero direction zeroes the velocity
    [InlineData(3f, 4f, 10f, 10f, 6f, 8f)]   // any length: normalised first
    public void A_knock_back_scales_each_velocity_component_by_the_normalised_direction(float dx, float dy, float vx, float vy, float ex, float ey)
    {
        var (_, move, main, _) = Mover();
        main.velocity = new Vector2(vx, vy);
        move.Drive = 7;
        move.KnockBack(new Vector2(dx, dy));
        Assert.Equal(ex, main.velocity.X, 4);
        Assert.Equal(ey, main.velocity.Y, 4);
        Assert.Equal(0f, move.Drive);
    }

    private static void RunUntilReal(Engine engine, float seconds)
    {
        while (Time.realtimeSinceStartup + 1e-4 < seconds) engine.RunFrame(FighterKit.Frame);
    }

    [Theory]
    // second knock-back 0.1 s after the first: ignored, the lock ends after one period
    [InlineData(0.1f, 1.0f, 1f)]
    // 0.5 s after: counted, so the first period sees it and a full second period follows
    [InlineData(0.5f, 2.0f, 1f)]
    // the lock counts game time: at half speed one period lasts two real seconds
    [InlineData(0.1f, 2.0f, 0.5f)]
    public void The_control_lock_ends_a_full_period_after_the_last_period_that_saw_no_knock_back(float secondAfter, float lockEnds, float timeScale)
    {
        var (engine, move, main, _) = Mover(lockSeconds: 1f);
        TestMatch.GameSpeed(timeScale);
        move.SetStick(1, 0);
        float t0 = Time.realtimeSinceStartup;
        main.velocity = new Vector2(3, -5);
        move.KnockBack(Vector2.UnitY);
        RunUntilReal(engine, t0 + secondAfter);
        move.KnockBack(-Vector2.UnitY);
        bool secondCounted = secondAfter > 0.2f;
        // Only a counted knock-back reverses the vertical velocity.
        Assert.Equal(secondCounted ? 5f : -5f, main.velocity.Y, 3);

        RunUntilReal(engine, t0 + lockEnds - 0.05f);
        Assert.True(move.ControlLocked);
        Assert.Equal(0f, main.velocity.X);   // nothing driven under the lock

        RunUntilReal(engine, t0 + lockEnds + 0.05f);
        Assert.False(move.ControlLocked);
        Assert.True(main.velocity.X > 0);    // control is back
    }

    [Fact]
    public void The_knock_back_cooldown_is_real_time_and_suspends_the_drive_but_not_the_turning()
    {
        var (engine, move, main, _) = Mover(lockSeconds: 0.05f);
        TestMatch.GameSpeed(0.05f);
        float t0 = Time.realtimeSinceStartup;
        move.KnockBack(Vector2.UnitX);
        Assert.True(move.KnockBackCooling);
        // The 0.05 s game-time lock lasts a real second at this speed; the cooldown only 0.2 s.
        RunUntilReal(engine, t0 + 0.15f);
        Assert.True(move.KnockBackCooling);
        RunUntilReal(engine, t0 + 0.25f);
        Assert.False(move.KnockBackCooling);

        TestMatch.GameSpeed(1f);
        move.ControlLockSeconds = 0.5f;
        engine.RunFrames(60);
        move.ControlLocked = false;
        move.KnockBackCooling = true;
        main.velocity = Vector2.Zero;
        move.SetStick(1, 1);
        engine.RunFrame(Step);
        Assert.Equal(Vector2.Zero, main.velocity);
        Assert.Equal(45f, move.TurnRate, 3);
    }

    [Fact]
    public void Above_y_0_gravity_is_reversed_on_the_next_step_unless_the_control_is_locked()
    {
        var (engine, move, main, limb) = Mover(y: -1f, lockSeconds: 0.5f);
        Assert.Equal((2f, 1f), (main.gravityScale, limb.gravityScale));

        main.transform.position = new Vector3(0, 1, 0);
        engine.RunFrame(Step);
        Assert.Equal((-2f, -1f), (main.gravityScale, limb.gravityScale));
        Assert.True(move.FallsUpward);

        // Exactly at 0 nothing changes.
        main.transform.position = Vector3.Zero;
        engine.RunFrame(Step);
        Assert.True(move.FallsUpward);

        main.transform.position = new Vector3(0, -1, 0);
        engine.RunFrame(Step);
        Assert.Equal((2f, 1f), (main.gravityScale, limb.gravityScale));

        // Under a control lock the reversal waits for the end of the lock.
        move.KnockBack(Vector2.UnitX);
        main.transform.position = new Vector3(0, 3, 0);
        engine.RunFor(0.4f);
        Assert.Equal(2f, main.gravityScale);
        engine.RunFor(0.2f);
        Assert.False(move.ControlLocked);
        Assert.Equal((-2f, -1f), (main.gravityScale, limb.gravityScale));
    }

    [Fact]
    public void The_separation_push_neither_locks_nor_counts_and_cools_down_for_half_a_second()
    {
        var (engine, move, main, _) = Mover();
        main.velocity = new Vector2(4, 4);
        move.PushFromSideMate(new Vector2(0, 2));
        Assert.Equal(new Vector2(0, 4), main.velocity);
        Assert.False(move.ControlLocked);
        Assert.False(move.KnockBackCooling);

        main.velocity = new Vector2(4, 4);
        move.PushFromSideMate(new Vector2(0, -1));
        Assert.Equal(new Vector2(4, 4), main.velocity); // cooling down

        engine.RunFor(0.55f);
        move.PushFromSideMate(new Vector2(0, -1));
        Assert.Equal(new Vector2(0, -4), main.velocity);
    }

    [Fact]
    public void Revival_returns_the_locomotion_to_free_from_any_state()
    {
        var (engine, move, _, _) = Mover(lockSeconds: 5f);
        move.KnockBack(Vector2.UnitX);
        move.PushFromSideMate(Vector2.UnitX);
        move.TurnScale = 3;
        move.Revive();
        Assert.False(move.ControlLocked || move.KnockBackCooling || move.SeparationCooling);
        Assert.Equal((0, 0, 1f, 0f), (move.KnockBacks, move.KnockBacksSeen, move.TurnScale, move.Drive));

        // A lock routine still pending runs on harmlessly.
        engine.RunFor(5.2f);
        Assert.False(move.ControlLocked);
    }
}
