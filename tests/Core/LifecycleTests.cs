/*
 * Pins down when the engine calls a component's hooks, from creation over frames and physics steps
 * to disabling, destruction, pause and quit. A test makes an engine through CoreKit, hangs Rec
 * components on objects, runs frames and compares the lines in the shared journal J with the
 * expected order. New objects join the current engine, so the engine has to be made before them.
 * Where only later hooks matter, J is cleared again after the setup.
 */
namespace Ragbrawl.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Static, yet each test starts with it empty: xUnit makes a new instance of the class per
    /// test, and the constructor clears it. Tests of one class do not run in parallel by default,
    /// so their lines do not mix.
    /// </summary>
    private static readonly Journal J = new();

    public LifecycleTests() => J.Clear();

    [Fact]
    public void A_component_goes_through_its_hooks_in_order()
    {
        var engine = CoreKit.Engine();
        var go = new GameObject("a");
        // AddRec closes its build scope before it returns, so create and enable are already
        // written when logPhysics is set. That is early enough, as no step has run yet.
        go.AddRec(J, "a").logPhysics = true;
        Assert.Equal(new[] { "a.create", "a.enable" }, J.lines);

        engine.RunFrame(0.02f);   // one physics step: OnStart comes before it
        GameObject.Destroy(go);
        engine.RunFrame(0.02f);

        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.physics", "a.update", "a.late", "a.disable", "a.destroy" }, J.lines);
    }

    [Fact]
    public void A_template_tree_comes_to_life_after_it_is_built_parents_before_children()
    {
        var engine = CoreKit.Engine();
        // -1 is no possible count, so the check below also fails if the root's hook never runs.
        int childrenSeenByRoot = -1;
        bool grandchildFoundByRoot = false;
        engine.Templates.Register("Tree", () =>
        {
            // The factory runs once per Instantiate, and on the second run the journal already
            // holds the six lines of the first, so the count is compared with this start value and
            // not with zero.
            int before = J.lines.Count;
            // Children get their components before the root does: creation order must still
            // follow the tree, not the order of AddComponent.
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            var grand = new GameObject("grand");
            grand.transform.SetParent(child.transform, false);
            grand.AddRec(J, "grand");
            child.AddRec(J, "child");
            var r = root.AddRec(J, "root");
            // Set after AddRec, which works only because building the template holds OnCreate
            // back; the end of the scope inside AddRec does not release the hooks here.
            r.onCreate = self =>
            {
                childrenSeenByRoot = self.transform.childCount;
                grandchildFoundByRoot = self.transform.Find("child/grand")?.GetComponent<Rec>() is not null;
            };
            Assert.Equal(before, J.lines.Count);   // nothing runs while the tree is being built
            return root;
        });

        var made = engine.Templates.Instantiate("Tree");
        var again = Templates.Instantiate("Tree");

        // Create and enable come as a pair per object, and a parent has both before its child has
        // either.
        Assert.Equal(new[]
        {
            "root.create", "root.enable", "child.create", "child.enable", "grand.create", "grand.enable",
            "root.create", "root.enable", "child.create", "child.enable", "grand.create", "grand.enable",
        }, J.lines);
        Assert.Equal(1, childrenSeenByRoot);
        Assert.True(grandchildFoundByRoot);
        Assert.NotEqual(made.GetInstanceID(), again.GetInstanceID());
        Assert.NotSame(made.transform.Find("child/grand"), again.transform.Find("child/grand"));

        J.Clear();
        engine.RunFrame(CoreKit.Frame);
        Assert.Equal(new[] { "root.start", "child.start", "grand.start", "root.start", "child.start", "grand.start" }, J.Only("root.start", "child.start", "grand.start"));
    }

    [Fact]
    public void Objects_made_or_activated_during_a_frame_are_created_at_once_and_start_before_their_first_update()
    {
        var engine = CoreKit.Engine();
        var dormant = new GameObject("dormant");
        dormant.SetActive(false);
        dormant.AddRec(J, "dormant");   // inactive: no hooks yet
        Assert.Empty(J.lines);

        var spawner = new GameObject("spawner").AddRec(J, "spawner");
        int frame = 0;
        spawner.onUpdate = _ =>
        {
            // Frame 1 only gets the spawner started. The count is 2 in the first frame after the
            // journal is cleared, and in frame 3 the hook returns at once.
            if (++frame != 2) return;
            new GameObject("made").AddRec(J, "made");
            dormant.SetActive(true);
        };
        engine.RunFrame(0.001f);
        J.Clear();
        engine.RunFrame(0.001f);
        engine.RunFrame(0.001f);

        // The two newcomers miss the update and late update of the frame that makes them. In the
        // next frame both starts come before any update, even that of the older spawner.
        Assert.Equal(new[]
        {
            "spawner.update", "made.create", "made.enable", "dormant.create", "dormant.enable",
            "spawner.late",
            "made.start", "dormant.start",
            "spawner.update", "made.update", "dormant.update",
            "spawner.late", "made.late", "dormant.late",
        }, J.lines);
    }

    [Fact]
    public void A_component_made_during_a_physics_step_starts_before_the_update_of_the_same_frame()
    {
        var engine = CoreKit.Engine();
        var spawner = new GameObject("spawner").AddRec(J, "spawner");
        spawner.onPhysics = _ =>
        {
            // Find keeps this to one object if more steps follow. logPhysics is on for it, so the
            // missing early.physics line below shows that it has no part in the step that made it.
            if (GameObject.Find("early") is null) new GameObject("early").AddRec(J, "early").logPhysics = true;
        };
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "early.create", "early.enable", "early.start", "early.update", "early.late" }, J.Only("early."));
    }

    [Fact]
    public void Deactivating_and_reactivating_an_object_reaches_its_whole_subtree_in_a_consistent_state()
    {
        var engine = CoreKit.Engine();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var p = parent.AddRec(J, "parent");
        child.AddRec(J, "child");
        // Null until the hook runs; Assert.False refuses null as well as true, so a missed call is
        // noticed.
        bool? childActiveSeenOnDisable = null;
        int recsFoundOnEnable = -1;
        p.onDisable = _ => childActiveSeenOnDisable = child.activeInHierarchy;
        p.onEnable = self => recsFoundOnEnable = self.GetComponentsInChildren<Rec>().Length;
        engine.RunFrame(CoreKit.Frame);
        J.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.False(childActiveSeenOnDisable);
        engine.RunFrame(CoreKit.Frame);   // no hooks while inactive
        parent.SetActive(true);
        engine.RunFrame(CoreKit.Frame);

        // There is no second create or start: switching back on repeats just the enable hook, and
        // then the frames go on.
        Assert.Equal(new[] { "parent.disable", "child.disable", "parent.enable", "child.enable", "parent.update", "child.update", "parent.late", "child.late" }, J.lines);
        Assert.Equal(2, recsFoundOnEnable);   // the child was already active when the parent heard of it
    }

    [Fact]
    public void Hooks_that_add_components_or_switch_the_object_off_during_activation_do_not_break_it()
    {
        var engine = CoreKit.Engine();
        var go = new GameObject("go");
        var other = new GameObject("other");
        other.transform.SetParent(go.transform);
        var r = go.AddRec(J, "go");
        other.AddRec(J, "other");
        go.SetActive(false);
        J.Clear();

        r.onEnable = self => self.gameObject.AddComponent<StepCounter>();
        go.SetActive(true);
        Assert.True(go.GetComponent<StepCounter>() is { isActiveAndEnabled: true });

        // A hook that switches its own object off again: the child must not be enabled.
        r.onEnable = self => self.gameObject.SetActive(false);
        go.SetActive(false);
        J.Clear();
        go.SetActive(true);
        Assert.False(go.activeSelf);
        // The child writes nothing at all: its parent is off again before its own turn to be
        // enabled comes.
        Assert.Equal(new[] { "go.enable", "go.disable" }, J.lines);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_hooks_and_delays_its_start_until_enabled()
    {
        var engine = CoreKit.Engine();
        var r = new GameObject("a").AddRec(J, "a");
        r.enabled = false;
        engine.RunFrames(2);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable" }, J.lines);
        Assert.False(r.isActiveAndEnabled);

        r.enabled = true;
        engine.RunFrame(CoreKit.Frame);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late" }, J.lines);

        // A component added disabled is created but not enabled.
        J.Clear();
        var go = new GameObject("b");
        // This outer scope holds the hooks back past the end of the one inside AddRec, so enabled
        // is already false when they are due. Without it, b.enable would be written before the
        // flag is cleared.
        using (engine.BeginBuildScope())
        {
            var b = go.AddRec(J, "b");
            b.enabled = false;
        }
        engine.RunFrame(CoreKit.Frame);
        Assert.Equal(new[] { "b.create" }, J.Only("b."));
    }

    [Fact]
    public void A_destroyed_object_gets_no_events_from_the_call_on_and_goes_at_the_end_of_the_frame()
    {
        var engine = CoreKit.Engine();
        var killer = new GameObject("killer").AddRec(J, "killer");
        var victimGo = new GameObject("victim");
        var victimChild = new GameObject("victimChild");
        victimChild.transform.SetParent(victimGo.transform);
        victimGo.AddRec(J, "victim");
        victimChild.AddRec(J, "vchild");
        engine.RunFrame(CoreKit.Frame);
        J.Clear();

        bool aliveRightAfterTheCall = true;
        killer.onUpdate = _ =>
        {
            GameObject.Destroy(victimGo);
            aliveRightAfterTheCall = EngineObject.IsAlive(victimGo) || EngineObject.IsAlive(victimChild);
        };
        // The disable lines come from inside the Destroy call, parent first, whereas the destroy
        // lines wait for the end of the frame and go child first.
        engine.RunFrame(CoreKit.Frame);

        Assert.False(aliveRightAfterTheCall);
        // No update or late update for the victims after the call; OnDestroy at the end of the frame.
        Assert.Equal(new[] { "killer.update", "victim.disable", "vchild.disable", "killer.late", "vchild.destroy", "victim.destroy" }, J.lines);
        Assert.True(victimGo.IsDestroyed);
        Assert.True(victimChild.IsDestroyed);
        Assert.DoesNotContain(victimGo, SceneManager.GetActiveScene().RootObjects);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_seconds_and_then_goes_at_the_end_of_that_frame()
    {
        var engine = CoreKit.Engine();
        var go = new GameObject("shortLived");
        go.AddRec(J, "s");
        var comp = new GameObject("holder").AddComponent<StepCounter>();
        GameObject.Destroy(go, 0.5f);
        GameObject.Destroy(comp, 0.25f);
        // The scale is set after both Destroy calls and still counts, since the delay runs on
        // scaled time: 30 frames of 1/60 s at half speed are 0.25 s, and 60 frames are 0.5 s.
        Time.timeScale = 0.5f;           // 0.5 game seconds take one real second

        engine.RunFrames(29);            // 0.2417 game seconds
        Assert.True(EngineObject.IsAlive(comp));
        engine.RunFrames(1);             // 0.25
        Assert.False(EngineObject.IsAlive(comp));
        Assert.Null(comp.gameObject.GetComponent<StepCounter>());
        Assert.True(EngineObject.IsAlive(comp.gameObject));   // only the component went

        engine.RunFrames(29);
        Assert.True(EngineObject.IsAlive(go));
        Assert.DoesNotContain("s.destroy", J.lines);
        engine.RunFrames(1);             // 0.5: it runs its whole last frame, then goes
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "s.update", "s.late", "s.disable", "s.destroy" }, J.lines.TakeLast(4));
    }

    [Fact]
    public void Application_pause_and_quit_reach_active_enabled_behaviours_and_quit_unloads_everything()
    {
        var engine = CoreKit.Engine();
        new GameObject("a").AddRec(J, "a");
        var off = new GameObject("off");
        off.AddRec(J, "off");
        off.SetActive(false);
        var keeper = new GameObject("keeper");
        keeper.AddRec(J, "keep");
        GameObject.DontDestroyOnLoad(keeper);
        engine.RunFrame(CoreKit.Frame);
        J.Clear();

        engine.SetApplicationPaused(true);
        engine.SetApplicationPaused(true);   // reported once
        engine.SetApplicationPaused(false);
        engine.Shutdown();
        engine.Shutdown();                   // runs once

        Assert.Equal(new[] { "a.pause(True)", "keep.pause(True)", "a.pause(False)", "keep.pause(False)", "a.quit", "keep.quit" }, J.Only("a.pause", "keep.pause", "a.quit", "keep.quit"));
        // The object is inactive, so it hears neither pause nor quit; unloading may still destroy
        // it, as it was created before it was switched off.
        Assert.DoesNotContain(J.lines, l => l.StartsWith("off.") && l != "off.destroy");
        // The prefix a.d catches disable and destroy together. The scene's object is gone
        // completely before the persistent one is disabled.
        Assert.Equal(new[] { "a.disable", "a.destroy", "keep.disable", "keep.destroy" }, J.Only("a.d", "keep.d"));
        Assert.True(keeper.IsDestroyed);
    }

    /// <summary>
    /// Counts the call before it throws, so updates shows how often the hook was tried and not how
    /// often it succeeded.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int updates;
        protected override void OnUpdate()
        {
            updates++;
            throw new InvalidOperationException("boom in update");
        }
    }

    [Fact]
    public void A_failing_hook_is_logged_with_its_component_and_the_frame_goes_on_unless_failures_are_rethrown()
    {
        var engine = CoreKit.Engine(rethrow: false);
        var go = new GameObject("fragile");
        var thrower = go.AddComponent<Thrower>();
        // Made after the thrower, so its update comes later in the frame; frames would stay 0 if
        // the exception ended the frame.
        var counter = new GameObject("after").AddComponent<StepCounter>();
        engine.RunFrames(3);

        Assert.Equal(3, thrower.updates);
        Assert.Equal(3, counter.frames);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("Thrower on \"fragile\" failed in OnUpdate") && e.Message.Contains("boom in update"));

        var strict = CoreKit.Engine(rethrow: true);
        new GameObject("fragile").AddComponent<Thrower>();
        // With rethrowing on, the hook's own exception comes out of RunFrame and is not wrapped in
        // another, as Assert.Throws wants the exact type.
        var ex = Assert.Throws<InvalidOperationException>(() => strict.RunFrame(CoreKit.Frame));
        Assert.Equal("boom in update", ex.Message);
    }
}
