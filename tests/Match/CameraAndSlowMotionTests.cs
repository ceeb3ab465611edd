/*
 * Checks how the match camera frames the two fighters, and how slow motion and zoom set the time
 * scale and the orthographic size. Rig.Build opens a match with two fighters standing at chosen
 * points and runs one frame; most tests then call Fight to pass the countdown, because framing and
 * slow motion act only once the match is no longer frozen. From there a test steps frames by hand
 * and reads camera position, Time.timeScale and the real-time clock. Time and TestWorld.Match are
 * static, so Build has to come before anything that reads them.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class CameraAndSlowMotionTests
{
    /// <summary>A whole match around one player and one enemy standing still (stand-ins with their tracked points).</summary>
    private sealed class Rig
    {
        public readonly Engine engine = TestWorld.Create();
        public GameObject camGo = null!;
        public Camera cam = null!;
        public FightCamera framing = null!;
        public SlowMotion slow = null!;
        public OldTvEffect tv = null!;
        public GameObject player = null!, enemy = null!;

        /// <summary>The match is built and has run one frame; it waits for the player at the briefing unless it starts by itself.</summary>
        public static Rig Build(Vector3 camAt, Vector3 playerAt, Vector3 enemyAt, MatchStart start = MatchStart.ByItself)
        {
            // The rig has to exist before Open is called, because the callback stores the two
            // fighters in it.
            var r = new Rig();
            // Open is told not to go on into the fight, so a test can look at the frozen match
            // first and choose when to call Fight. Only x and y of camAt go into the options.
            var parts = TestMatch.Open(r.engine, "CamRig", () =>
            {
                // Each fighter carries a child point under the name FightCamera uses, and Mid and
                // the death test find the points again by those names.
                r.player = MatchWorld.Fighter("Player", FightCamera.PlayerPointName);
                r.player.transform.position = playerAt;
                r.enemy = MatchWorld.Fighter("Enemy", FightCamera.EnemyPointName);
                r.enemy.transform.position = enemyAt;
            }, TestMatch.Options with { CameraAt = camAt.XY(), Start = start }, fight: false);
            r.cam = parts.camera;
            r.camGo = r.cam.gameObject;
            r.framing = parts.cameraScript;
            r.slow = parts.slowMotion;
            r.tv = parts.ui.oldTV;
            r.engine.RunFrame(TestWorld.Frame);
            return r;
        }

        /// <summary>Through the countdown into the fight.</summary>
        public void Fight() => TestMatch.RunIntoFight(engine);

        /// <summary>
        /// The midpoint of the tracked points, not of the fighters' own positions, with z set to
        /// the camera's -10 so that distances compare x and y only. It is worked out anew at each
        /// read, so it follows a fighter that a test has moved.
        /// </summary>
        public Vector3 Mid => ((player.transform.Find(FightCamera.PlayerPointName)!.position + enemy.transform.Find(FightCamera.EnemyPointName)!.position) / 2) with { Z = -10 };
    }

    /// <summary>
    /// Each gliding frame covers 5 percent of the distance still left, so the steps shrink. A gap
    /// of 10 units needs 104 of them to fall to 0.05, where the glide ends, which is well inside
    /// the 10 seconds allowed below.
    /// </summary>
    [Fact]
    public void The_camera_glides_5_percent_a_frame_to_the_midpoint_then_locks_and_follows_exactly()
    {
        var r = Rig.Build(new Vector3(0, 10, -10), new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        // Frozen: the camera stands still, glide or not.
        r.engine.RunFrames(30, TestWorld.Frame);
        Assert.Equal(new Vector3(0, 10, -10), r.camGo.transform.position);
        Assert.Equal(0, r.tv.PlayCount);

        // Through the countdown the camera stays put; its first framing frame is the fight's first.
        Assert.True(r.engine.RunUntil(() => !TestWorld.Match.IsFrozen, 6f));
        // RunUntil stops on the first unfrozen frame, so exactly one step has been taken and it
        // started from the untouched opening position.
        var before = new Vector3(0, 10, -10);
        var expected = before + (r.Mid - before) * 0.05f;
        Assert.True(Vector3.Distance(expected, r.camGo.transform.position) < 1e-4f);
        Assert.True(r.framing.StyleA);
        Assert.Equal(1, r.tv.PlayCount);
        before = r.camGo.transform.position;
        r.engine.RunFrame(TestWorld.Frame);
        // The second step is measured from where the first one ended. Taking 5 percent of the
        // original distance again would give a constant speed and fail here.
        expected = before + (r.Mid - before) * 0.05f;
        Assert.True(Vector3.Distance(expected, r.camGo.transform.position) < 1e-4f);

        Assert.True(r.engine.RunUntil(() => !r.framing.StyleA, 10f));
        Assert.True(Vector3.Distance(r.camGo.transform.position, r.Mid) <= 0.05f);
        Assert.Equal(1, r.tv.PlayCount);

        // Moving the enemy by (4, 2) moves the midpoint by (2, 1). A gliding camera would cover a
        // twentieth of that in one frame, so standing on the midpoint after a single frame shows
        // that it is locked.
        r.enemy.transform.position += new Vector3(4, 2, 0);
        r.engine.RunFrame(TestWorld.Frame);
        Assert.True(Vector3.Distance(r.camGo.transform.position, r.Mid) < 1e-4f);
        Assert.False(r.framing.StyleA);
    }

    [Fact]
    public void A_death_clears_the_slot_and_the_camera_glides_again_to_the_player_with_the_old_tv_effect()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        r.Fight();
        Assert.True(r.engine.RunUntil(() => !r.framing.StyleA, 10f));
        // StopTracking takes the instance ID of the tracked point, not of the fighter. The slot is
        // empty as soon as the call returns, while the new glide starts with the next frame.
        r.framing.StopTracking(r.enemy.transform.Find(FightCamera.EnemyPointName)!.GetInstanceID());
        Assert.Null(r.framing.EnemyPoints[0]);
        r.engine.RunFrame(TestWorld.Frame);
        Assert.True(r.framing.StyleA);
        // The first play belongs to the glide that opened the fight, the second to this one.
        Assert.Equal(2, r.tv.PlayCount);
        var playerPoint = r.player.transform.Find(FightCamera.PlayerPointName)!.position with { Z = -10 };
        Assert.Equal(playerPoint, r.framing.Target);
        r.engine.RunFor(3f, TestWorld.Frame);
        Assert.True(Vector3.Distance(r.camGo.transform.position, playerPoint) <= 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void The_old_tv_effect_plays_at_most_once_per_gap_of_real_time_however_often_the_camera_starts_a_glide(float gameSpeed)
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        r.Fight();
        // At a tenth of the speed, game time runs ten times slower than real time, so a gap
        // counted in game seconds would come out ten times too long and leave too few plays.
        TestMatch.GameSpeed(gameSpeed);
        var plays = new List<double>();
        int glides = 0, seen = r.tv.PlayCount;
        bool gliding = r.framing.StyleA;
        double until = Time.realtimeSinceStartupDouble + 6.0;
        while (Time.realtimeSinceStartupDouble < until)
        {
            // Ask for a new glide every frame (a revival asks so); one starts whenever the last has ended.
            r.framing.SlowCam();
            r.engine.RunFrame(TestWorld.Frame);
            // Only the change from not gliding to gliding counts, so a glide that lasts many
            // frames is counted once.
            if (r.framing.StyleA && !gliding) glides++;
            gliding = r.framing.StyleA;
            if (r.tv.PlayCount != seen)
            {
                Assert.Equal(seen + 1, r.tv.PlayCount);
                seen = r.tv.PlayCount;
                plays.Add(Time.realtimeSinceStartupDouble);
            }
        }
        // Many glides must have started, or the spacing of the plays would prove nothing. The
        // upper bound on plays below is the number of whole gaps that fit into 6 seconds, plus one
        // for the play at the start.
        Assert.True(glides >= 6, $"{glides} glides started");
        // Each play comes no sooner than the gap after the one before, and the effect does come back.
        Assert.InRange(plays.Count, 3, (int)(6.0 / OldTvEffect.MinimumGap) + 1);
        // Zipping the list with itself shifted by one pairs each play with the next. The 1e-9
        // allows for rounding in the summed clock.
        foreach (var (before, after) in plays.Zip(plays.Skip(1)))
            Assert.True(after - before >= OldTvEffect.MinimumGap - 1e-9, $"played again after {after - before:0.000} s");
    }

    /// <summary>
    /// Both coordinates must lie strictly between 0 and 0.7. The rows put x and y in turn on each
    /// edge, where the point is already outside, and (0.69, 0.01) just within.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.35f, true)]
    [InlineData(0.7f, 0.35f, false)]
    [InlineData(0.35f, 0.7f, false)]
    [InlineData(0.35f, 0f, false)]
    [InlineData(0f, 0.35f, false)]
    [InlineData(0.69f, 0.01f, true)]
    [InlineData(0.9f, 0.9f, false)]
    public void The_zoom_window_is_the_lower_left_70_percent_strictly(float x, float y, bool inside)
        => Assert.Equal(inside, FightCamera.InZoomWindow(new Vector3(x, y, 0)));

    [Fact]
    public void One_hit_slows_to_0_05_for_0_2_real_seconds_with_the_physics_step_following()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        r.Fight();
        r.engine.RunFrame(TestWorld.Frame);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);

        // The period is measured in real time: 0.2 game seconds at a scale of 0.05 would last 4
        // real seconds. The range below leaves room for the end falling between two frames.
        r.slow.SlowOnHit();
        double hitAt = Time.realtimeSinceStartupDouble;
        r.engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0.05f, Time.timeScale);
        // The physics step shrinks with the time scale, 0.02 * 0.05 = 0.001, so a real second
        // still holds 50 steps and the slowed motion stays smooth.
        Assert.Equal(0.001f, Time.fixedDeltaTime, 6);
        Assert.True(r.engine.RunUntil(() => !r.slow.IsSlowOnHit, 2f));
        Assert.InRange(Time.realtimeSinceStartupDouble - hitAt, 0.19, 0.22);
        // One more frame is run between the flag clearing and the check that the scale is back at
        // 1.
        r.engine.RunFrame(TestWorld.Frame);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_death_while_the_match_is_paused_asks_for_no_slow_motion_and_the_game_stays_frozen()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        r.Fight();
        TestWorld.Get<MatchFlow>().ClickPause();
        // In a running fight this call sets the scale to 0.01 at once. Here it must leave the
        // pause's 0 alone, or the game would creep on behind the pause.
        r.slow.SlowOnDeath();
        r.engine.RunFrames(5, TestWorld.Frame);
        Assert.Equal((MatchPhase.Paused, 0f), (TestWorld.Match.Phase, Time.timeScale));
    }

    [Fact]
    public void Hits_every_tenth_of_a_second_keep_the_slow_motion_until_a_period_passes_without_one()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        r.Fight();
        // The hits come 0.1 s apart, half of one hit's 0.2 s, so each renews the period before it
        // ends. Ten of them hold the slow motion for a second, five times what one hit gives.
        for (int i = 0; i < 10; i++)
        {
            r.slow.SlowOnHit();
            r.engine.RunFor(0.1f, TestWorld.Frame);
            Assert.True(r.slow.IsSlowOnHit);
        }
        Assert.True(r.engine.RunUntil(() => !r.slow.IsSlowOnHit, 1f));
    }

    [Fact]
    public void A_death_gives_one_frame_at_0_01_then_0_05_for_0_8_real_seconds()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        r.Fight();
        r.engine.RunFrame(TestWorld.Frame);
        // The hit comes first to show that a death takes over from a slow motion already running:
        // the whole lasts 0.8 s, not the hit's 0.2 s.
        r.slow.SlowOnHit();
        r.slow.SlowOnDeath();
        double at = Time.realtimeSinceStartupDouble;
        // The scale is set inside the call, before a frame runs, so the next frame is the one that
        // passes at 0.01.
        Assert.Equal(0.01f, Time.timeScale);
        double game = Time.timeDouble;
        r.engine.RunFrame(TestWorld.Frame);
        Assert.Equal(TestWorld.Frame * 0.01, Time.timeDouble - game, 6);
        Assert.Equal(0.05f, Time.timeScale);
        Assert.True(r.engine.RunUntil(() => !r.slow.IsSlowOnHit, 3f));
        Assert.InRange(Time.realtimeSinceStartupDouble - at, 0.79, 0.83);
    }

    [Fact]
    public void While_frozen_the_slow_motion_leaves_the_time_scale_alone_and_the_opening_zoom_still_runs()
    {
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-2, 0, 0), new Vector3(2, 0, 0), MatchStart.Briefing);
        Assert.True(TestWorld.Match.IsFrozen);
        Assert.Equal(16f, r.cam.orthographicSize);
        // The zoom's target is set before StartCamZoom, so the size has to travel from 16 to 14.
        r.slow.OrthoSizeNormal = 14f;
        r.slow.StartCamZoom();
        // With the time scale at 0 no game time passes, so the zoom can only get there on unscaled
        // time. It may end up to 0.02 under its target, but not above it.
        r.engine.RunFor(3f, TestWorld.Frame);
        Assert.Equal(0f, Time.timeScale);
        Assert.InRange(r.cam.orthographicSize, 13.98f, 14.0f);
        r.slow.SlowOnHit();
        r.engine.RunFrame(TestWorld.Frame);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Zooming_switches_a_quarter_second_after_the_window_test_changes()
    {
        // The fighters stand too far apart for the farthest to be inside the zoom window.
        var r = Rig.Build(new Vector3(0, 0, -10), new Vector3(-20, 0, 0), new Vector3(20, 0, 0));
        r.Fight();
        r.slow.StopCam = false;
        r.cam.orthographicSize = 14;
        Assert.False(r.slow.LookedPlayer);
        // The switch waits 0.25 s after the test changes: at 0.2 s nothing has happened yet, at
        // 0.3 s it has.
        r.engine.RunFor(0.2f, TestWorld.Frame);
        Assert.False(r.slow.IsZoomingOut);
        r.engine.RunFor(0.1f, TestWorld.Frame);
        Assert.True(r.slow.IsZoomingOut);
        float size = r.cam.orthographicSize;
        r.engine.RunFor(1f, TestWorld.Frame);
        Assert.InRange(r.cam.orthographicSize - size, 1.9f, 2.1f); // 2 units per game second
        // Five more seconds at 2 units each would add 10, so ending on OrthoSizeMax shows that the
        // size stops at its limit.
        r.engine.RunFor(5f, TestWorld.Frame);
        Assert.Equal(r.slow.OrthoSizeMax, r.cam.orthographicSize, 1);
    }
}
