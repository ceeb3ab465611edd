/*
 * Exercises the engine clock, the physics step counter and the routine scheduler without a window,
 * by running frames of a chosen length and then reading the static Time values. Each test creates
 * its engine first, because Time and new objects act on the current engine. Small behaviours serve
 * as hosts: they start routines that record when they resume, or count ticks and steps. Expected
 * numbers follow from frame length times frame count, scaled by Time.timeScale where game time is
 * meant.
 */
using System.Collections;

namespace Ragbrawl.Tests.Core;

public class TimeAndRoutineTests
{
    /// <summary>
    /// Runs done in the same resume in which the nested wait ends, so the moment done records is
    /// the moment the wait was over.
    /// </summary>
    private static IEnumerator Then(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Wraps a single yield instruction, or another routine's handle, in an enumerator, because
    /// Then accepts only an IEnumerator.
    /// </summary>
    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }

    [Fact]
    public void A_real_time_wait_ends_on_time_at_time_scale_0_while_a_game_time_wait_does_not()
    {
        var engine = CoreKit.Engine();
        var host = new GameObject("loader").AddComponent<Host>();
        Time.timeScale = 0f;
        // Null means the callback has not run yet, which a plain 0 could not tell apart from a
        // wait that ended at once.
        float? realDone = null, utilDone = null, gameDone = null;
        float start = Time.realtimeSinceStartup;
        host.StartCoroutine(Then(Wait(new WaitRealSeconds(0.5f)), () => realDone = Time.realtimeSinceStartup - start));
        host.StartCoroutine(Then(Routines.WaitForRealSeconds(0.5f), () => utilDone = Time.realtimeSinceStartup - start));
        host.StartCoroutine(Then(Wait(new WaitSeconds(0.5f)), () => gameDone = Time.realtimeSinceStartup - start));

        // 29 frames of 1/60 s make about 0.483 s, just short of the 0.5 s both real-time waits
        // need.
        engine.RunFrames(29);
        Assert.Null(realDone);
        Assert.Null(utilDone);
        engine.RunFrames(1);   // 30 frames of 1/60 s: half a second of real time
        Assert.Equal(0.5f, realDone!.Value, 3);
        Assert.Equal(0.5f, utilDone!.Value, 3);

        // Ten more real seconds add no game time at scale 0, so the game-time wait can never come
        // due.
        engine.RunFor(10f);
        Assert.Null(gameDone);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Game_time_waits_stretch_under_slow_motion()
    {
        var engine = CoreKit.Engine();
        var host = new GameObject("gun").AddComponent<Host>();
        Time.timeScale = 0.05f;
        bool done = false;
        host.StartCoroutine(Then(Wait(new WaitSeconds(0.1f)), () => done = true));   // 2 real seconds

        // 1.9 real seconds at scale 0.05 are 0.095 game seconds, still under the 0.1 waited for;
        // the next 0.1 real seconds supply the missing 0.005.
        engine.RunFor(1.9f);
        Assert.False(done);
        engine.RunFor(0.1f);
        Assert.True(done);
        Assert.Equal(0.1f, Time.time, 4);
        Assert.Equal(2f, Time.realtimeSinceStartup, 3);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
        Assert.Equal(0.05f / 60f, Time.deltaTime, 6);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(1f, 144)]
    [InlineData(1f, 30)]
    [InlineData(0.05f, 60)]
    [InlineData(0.05f, 144)]
    [InlineData(0.01f, 60)]
    [InlineData(0f, 60)]
    public void The_physics_runs_50_steps_per_real_second_at_any_time_scale_and_none_at_0(float scale, int framesPerSecond)
    {
        var engine = CoreKit.Engine();
        var counter = new GameObject("body").AddComponent<StepCounter>();
        Time.timeScale = scale;
        // The step shrinks with the time scale, which keeps the rate per real second constant. At
        // scale 0.05 two real seconds are 0.1 game seconds, and with steps of 0.001 s that is 100
        // again. At scale 0 both the step and the game time are zero, and no step may run.
        Time.fixedDeltaTime = 0.02f * scale;

        // Whatever the frame rate, this is two real seconds: 288 frames of 1/144 s or 60 of 1/30
        // s.
        engine.RunFrames(2 * framesPerSecond, 1f / framesPerSecond);

        int expected = scale == 0 ? 0 : 100;
        Assert.Equal(expected, counter.steps);
        Assert.Equal(expected, engine.PhysicsStepCount);
    }

    [Fact]
    public void Entering_slow_motion_does_not_release_a_burst_of_steps()
    {
        var engine = CoreKit.Engine();
        var counter = new GameObject("body").AddComponent<StepCounter>();
        var stepsPerFrame = new List<int>();
        // Integer division changes the scale every 20 frames: frames 0 to 19 run at 1, 20 to 39 at
        // 0.05, and so on through four real seconds.
        for (int frame = 0; frame < 240; frame++)
        {
            // Switch back and forth the way hit slow motion does, from inside a frame.
            float scale = frame / 20 % 2 == 0 ? 1f : 0.05f;
            Time.timeScale = scale;
            Time.fixedDeltaTime = 0.02f * scale;
            int before = counter.steps;
            engine.RunFrame(1f / 60f);
            stepsPerFrame.Add(counter.steps - before);
        }
        // A 1/60 s frame is shorter than a 0.02 s step, so a frame holds one step at most. Game
        // time left over at full speed, if carried unchanged into steps of 0.001 s, would release
        // many steps at once on entering slow motion.
        Assert.All(stepsPerFrame, n => Assert.InRange(n, 0, 1));
        // 4 s divided by 0.02 s is 200 steps; one either way allows for rounding at the switches.
        Assert.InRange(counter.steps, 199, 201);   // 4 real seconds
    }

    [Fact]
    public void A_stalled_frame_adds_at_most_the_maximum_game_time()
    {
        var engine = CoreKit.Engine();
        var counter = new GameObject("body").AddComponent<StepCounter>();
        // Real time takes the full 5 s, while game time is capped at maximumDeltaTime. The cap of
        // 1/3 s holds 16 whole steps of 0.02 s, with a remainder too short for a seventeenth.
        engine.RunFrame(5f);
        Assert.Equal(5f, Time.realtimeSinceStartup);
        Assert.Equal(engine.time.maximumDeltaTime, Time.time, 5);
        Assert.Equal(16, counter.steps);   // 1/3 s of 0.02 s steps
    }

    /// <summary>
    /// Writes the frame number beside each hook and each resume, so one list shows both the frame
    /// and the place within it where a wait ended.
    /// </summary>
    private sealed class Scripted : Behaviour
    {
        public readonly List<string> log = new();
        protected override void OnUpdate() => log.Add($"update {Time.frameCount}");
        protected override void OnLateUpdate() => log.Add($"late {Time.frameCount}");

        public IEnumerator Body()
        {
            log.Add("begin");
            yield return null;
            log.Add($"after null {Time.frameCount}");
            yield return NextFrame.Instance;
            log.Add($"after next frame {Time.frameCount}");
            yield return EndOfFrame.Instance;
            log.Add($"after end of frame {Time.frameCount}");
            yield return Inner();
            log.Add($"after inner {Time.frameCount}");
        }

        /// <summary>
        /// Has a wait of its own, to show that the outer routine stays suspended until the nested
        /// one has run to its end.
        /// </summary>
        private IEnumerator Inner()
        {
            log.Add($"inner begins {Time.frameCount}");
            yield return null;
            log.Add($"inner ends {Time.frameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_at_its_place_in_the_frame()
    {
        var engine = CoreKit.Engine();
        var s = new GameObject("s").AddComponent<Scripted>();
        engine.RunFrame(CoreKit.Frame);
        // The first frame has already logged its update, so the log is emptied; the next frame to
        // run is number 2.
        s.log.Clear();

        var handle = s.StartCoroutine(s.Body());
        Assert.Equal(new[] { "begin" }, s.log);
        Assert.False(handle.IsDone);
        // The callback stands in for drawing: it runs after the late update and before routines
        // waiting for the end of the frame.
        engine.RunFrames(4, CoreKit.Frame, () => s.log.Add($"draw {Time.frameCount}"));

        // Null and NextFrame resume between update and late update, EndOfFrame after the draw.
        // Inner begins within frame 3, as soon as it is yielded, and when it ends in frame 4 the
        // outer routine goes on in that same frame.
        Assert.Equal(new[]
        {
            "begin",
            "update 2", "after null 2", "late 2", "draw 2",
            "update 3", "after next frame 3", "late 3", "draw 3", "after end of frame 3", "inner begins 3",
            "update 4", "inner ends 4", "after inner 4", "late 4", "draw 4",
            "update 5", "late 5", "draw 5",
        }, s.log);
        // Reaching the end of the body sets IsDone only; IsStopped is for routines that were cut
        // short.
        Assert.True(handle.IsDone);
        Assert.False(handle.IsStopped);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        var engine = CoreKit.Engine();
        var host = new GameObject("h").AddComponent<Host>();
        var order = new List<string>();
        bool open = false;
        var worker = host.StartCoroutine(Then(Wait(new WaitSeconds(0.1f)), () => order.Add("worker")));
        // Yielding a handle waits for that routine, so "waiter" can only come after "worker".
        host.StartCoroutine(Then(Wait(worker), () => order.Add("waiter")));
        host.StartCoroutine(Then(Wait(new WaitUntil(() => open)), () => order.Add("gate")));
        var finished = host.StartCoroutine(Then(Wait(new WaitSeconds(0)), () => order.Add("instant")));

        engine.RunFor(0.2f);
        // "gate" is missing because its condition is still false, however much time has passed.
        Assert.Equal(new[] { "instant", "worker", "waiter" }, order);
        // Waiting for a routine that has already finished does not suspend: the callback has run
        // before StartCoroutine returns, with no frame in between.
        host.StartCoroutine(Then(Wait(finished), () => order.Add("already done")));
        Assert.Equal("already done", order[^1]);

        open = true;
        engine.RunFrame(CoreKit.Frame);
        Assert.Equal("gate", order[^1]);
    }

    /// <summary>
    /// Never ends by itself, so a tick count that stands still means the routine was stopped from
    /// outside.
    /// </summary>
    private sealed class Looper : Behaviour
    {
        public int ticks;
        public IEnumerator Loop()
        {
            while (true)
            {
                yield return new WaitRealSeconds(0.1f);
                ticks++;
            }
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed_but_not_when_only_the_component_is_disabled()
    {
        var engine = CoreKit.Engine();
        var disabled = new GameObject("disabled").AddComponent<Looper>();
        var deactivated = new GameObject("deactivated").AddComponent<Looper>();
        var destroyed = new GameObject("destroyed").AddComponent<Looper>();
        var byComponent = new GameObject("byComponent").AddComponent<Looper>();
        var loopers = new[] { disabled, deactivated, destroyed, byComponent };
        var handles = loopers.Select(l => l.StartCoroutine(l.Loop())).ToArray();
        engine.RunFor(0.2f);
        Assert.All(loopers, l => Assert.Equal(2, l.ticks));

        disabled.enabled = false;
        deactivated.gameObject.SetActive(false);
        GameObject.Destroy(destroyed.gameObject);
        GameObject.Destroy(byComponent);
        engine.RunFor(0.3f);
        deactivated.gameObject.SetActive(true);   // coming back does not restart it
        engine.RunFor(0.3f);

        // Disabling the component leaves its routine running: 0.2 + 0.3 + 0.3 s at one tick per
        // 0.1 s gives 8. The other three stay at the 2 ticks they had before the change.
        Assert.Equal(8, disabled.ticks);
        Assert.Equal(new[] { 2, 2, 2 }, new[] { deactivated.ticks, destroyed.ticks, byComponent.ticks });
        Assert.False(handles[0].IsDone);
        Assert.All(handles.Skip(1), h => Assert.True(h.IsStopped));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_a_stopped_routine_stays_stopped()
    {
        var engine = CoreKit.Engine();
        var go = new GameObject("off");
        var looper = go.AddComponent<Looper>();
        go.SetActive(false);
        // A refused start still returns a handle, already stopped, and logs a warning, so the
        // caller gets neither null nor an exception.
        var refused = looper.StartCoroutine(looper.Loop());
        Assert.True(refused.IsStopped);
        Assert.True(Log.Contains("could not start", LogLevel.Warning));

        go.SetActive(true);
        var h = looper.StartCoroutine(looper.Loop());
        engine.RunFor(0.1f);
        looper.StopCoroutine(h);
        engine.RunFor(0.5f);
        Assert.Equal(1, looper.ticks);
        // Neither the refused routine nor the stopped one may remain in the engine's list.
        Assert.Equal(0, engine.Coroutines.Count);
    }

    private sealed class Failing : Behaviour
    {
        public IEnumerator Body()
        {
            // The first wait puts the exception inside a frame; without it StartCoroutine itself
            // would run into the throw, and the strict half of the test could not catch it from
            // RunFrame.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void A_failing_routine_is_stopped_and_logged_and_the_others_go_on()
    {
        var engine = CoreKit.Engine(rethrow: false);
        var failing = new GameObject("f").AddComponent<Failing>();
        var looper = new GameObject("l").AddComponent<Looper>();
        var bad = failing.StartCoroutine(failing.Body());
        looper.StartCoroutine(looper.Loop());
        engine.RunFor(0.5f);

        Assert.True(bad.IsStopped);
        // 0.5 s at one tick per 0.1 s: the looper lost nothing to the failure beside it.
        Assert.Equal(5, looper.ticks);
        Assert.True(Log.Contains("Failing on \"f\" failed in a timed routine", LogLevel.Error));

        // With rethrow on, the same failure leaves RunFrame as an exception. The second object is
        // created after the strict engine so that its routine runs there.
        var strict = CoreKit.Engine(rethrow: true);
        var f2 = new GameObject("f").AddComponent<Failing>();
        f2.StartCoroutine(f2.Body());
        Assert.Throws<InvalidOperationException>(() => strict.RunFrame(CoreKit.Frame));
    }

    [Fact]
    public void The_headless_helpers_run_frames_for_a_time_or_until_a_condition_holds()
    {
        var engine = CoreKit.Engine();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        engine.RunFor(1f, 1f / 30f);
        Assert.Equal(30, engine.FrameCount);
        Assert.Equal(1f, Time.realtimeSinceStartup, 4);

        // 30 frames have been run already, so the condition comes true after 15 more.
        Assert.True(engine.RunUntil(() => counter.frames >= 45));
        Assert.Equal(45, counter.frames);
        Assert.True(engine.RunUntil(() => true));
        Assert.Equal(45, counter.frames);   // already true: no frame run

        // The limit is in real seconds: 0.5 s at the default 1/60 s adds 30 frames to the 45, and
        // the false result tells a timeout from success.
        Assert.False(engine.RunUntil(() => false, maxRealSeconds: 0.5f));
        Assert.Equal(75, counter.frames);
    }

    [Fact]
    public void Time_settings_refuse_values_that_make_no_sense()
    {
        // The engine is not kept, but it must exist, since the static Time settings belong to the
        // current one.
        CoreKit.Engine();
        foreach (var bad in new[] { -1f, float.NaN, float.PositiveInfinity })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => { Time.timeScale = bad; });
            Assert.Throws<ArgumentOutOfRangeException>(() => { Time.fixedDeltaTime = bad; });
        }
        // A refused value must leave the old setting in place, so both still hold their defaults
        // after six attempts.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Time.targetFrameRate = 30;
        Assert.Equal(30, Engine.Current.time.targetFrameRate);
    }
}
