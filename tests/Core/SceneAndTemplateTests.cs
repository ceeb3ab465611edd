/*
 * Checks how scenes are loaded and how templates are built. A load asked for through SceneManager
 * is queued and carried out at the end of a frame, so the tests ask, run a frame and then look;
 * LoadImmediate on the engine's registry skips the wait and sets up the starting scene. Components
 * added with AddRec write lines such as "Start.create" to the shared journal J, and the order of
 * those lines shows which hooks ran and when. The constructor empties J before each test, so line
 * counts start from zero.
 */
using System.Collections;

namespace Ragbrawl.Tests.Core;

public class SceneAndTemplateTests
{
    /// <summary>
    /// Static because the static WithScenes hands it to its scene builders. xUnit does not run the
    /// tests of one class in parallel, so their lines do not mix.
    /// </summary>
    private static readonly Journal J = new();

    public SceneAndTemplateTests() => J.Clear();

    /// <summary>Scenes "Splash" (0), "Start" (1) and "Arena" (2), each with one object named after it.</summary>
    private static Engine WithScenes()
    {
        var engine = CoreKit.Engine();
        string[] names = { "Splash", "Start", "Arena" };
        for (int i = 0; i < names.Length; i++)
        {
            // Each pass needs its own copy for the builder to capture. The builders run later,
            // when i is already 3, so names[i] inside the lambda would be out of range.
            var n = names[i];
            engine.Scenes.Register(n, i, () => new GameObject(n + "Object").AddRec(J, n));
        }
        return engine;
    }

    [Fact]
    public void Loading_a_scene_discards_the_old_objects_at_the_end_of_the_frame_but_keeps_those_marked_to_survive()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Splash");
        var keeper = new GameObject("Music");
        var keeperChild = new GameObject("Player");
        keeperChild.transform.SetParent(keeper.transform);
        var counter = keeper.AddComponent<StepCounter>();
        // Only the root is marked; the child has to follow it into the persistent scene, which the
        // sceneOf checks below confirm.
        GameObject.DontDestroyOnLoad(keeper);
        var old = GameObject.Find("SplashObject")!;
        engine.RunFrame(CoreKit.Frame);

        SceneManager.LoadScene("Start");
        Assert.Same(old, GameObject.Find("SplashObject"));   // nothing changes before the frame ends
        engine.RunFrame(CoreKit.Frame);

        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(old.IsDestroyed);
        Assert.Null(GameObject.Find("SplashObject"));
        Assert.NotNull(GameObject.Find("StartObject"));
        // The prefixes leave out Splash's own create and enable lines. The order shows that the
        // old scene is torn down completely before the first object of the new one is made.
        Assert.Equal(new[] { "Splash.disable", "Splash.destroy", "Start.create", "Start.enable" }, J.Only("Splash.d", "Start.c", "Start.e"));
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Same(keeperChild, GameObject.Find("Music/Player"));
        Assert.Same(engine.Scenes.PersistentScene, keeper.sceneOf);
        Assert.Same(engine.Scenes.PersistentScene, keeperChild.sceneOf);

        // Read after the first load, so the exact difference of 2 covers the frame that ends with
        // the second load and the one after it.
        int frames = counter.frames;
        SceneManager.LoadScene(2);
        engine.RunFrames(2);
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.Equal(frames + 2, counter.frames);   // it kept running across both loads
    }

    [Fact]
    public void A_child_cannot_survive_on_its_own()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Splash");
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // Marking a child is refused with a warning and does not throw, and the child then goes
        // with its scene.
        GameObject.DontDestroyOnLoad(child);
        Assert.True(Log.Contains("Only root objects can survive scene loads", LogLevel.Warning));
        SceneManager.LoadScene("Start");
        engine.RunFrame(CoreKit.Frame);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_missing_scene_or_template_gives_an_error_naming_it()
    {
        var engine = WithScenes();
        // The name is looked up when the load is requested, so the exception reaches the caller
        // and does not wait for the end of the frame.
        var byName = Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadScene("Classic_99"));
        Assert.Contains("\"Classic_99\"", byName.Message);
        Assert.Equal("Classic_99", byName.SceneName);
        var byIndex = Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadSceneAsync(42));
        Assert.Contains("42", byIndex.Message);
        Assert.Equal(42, byIndex.BuildIndex);
        Assert.Throws<SceneNotFoundException>(() => SceneManager.ReloadActiveScene());   // "Untitled" was never registered

        var template = Assert.Throws<TemplateNotFoundException>(() => Templates.Instantiate("Fixleg/Nothing"));
        Assert.Contains("\"Fixleg/Nothing\"", template.Message);
        Assert.IsAssignableFrom<KeyNotFoundException>(template);

        // Names and indexes must each be unique: this call repeats a name with a free index, the
        // next one a free name with index 1, which "Start" holds.
        Assert.Throws<InvalidOperationException>(() => engine.Scenes.Register("Start", 7, () => { }));
        Assert.Throws<InvalidOperationException>(() => engine.Scenes.Register("Other", 1, () => { }));
    }

    [Fact]
    public void Scenes_registered_later_come_in_at_the_first_look_up_that_misses()
    {
        var engine = WithScenes();
        int made = 0;
        // The callback is held back until a look-up cannot be answered from what is registered;
        // made counts how often it runs.
        engine.Scenes.RegisterLater(() =>
        {
            made++;
            engine.Scenes.Register("Boxer_1", 121, () => new GameObject("Boxer_1Object"));
        });

        // What is there already loads without them.
        Assert.True(engine.Scenes.Exists("Start"));
        engine.Scenes.LoadImmediate("Splash");
        Assert.Equal("Start", engine.Scenes.NameOf(1));
        Assert.Equal(0, made);
        // ExistsNow looks only at what is registered already and does not set off the callback,
        // unlike Exists below.
        Assert.False(engine.Scenes.ExistsNow("Boxer_1"));

        // A miss by name, by index, or the list of names makes them, once.
        Assert.True(engine.Scenes.Exists("Boxer_1"));
        Assert.Equal("Boxer_1", engine.Scenes.NameOf(121));
        Assert.Contains("Boxer_1", engine.Scenes.Names);
        // This misses too, but the callback has been used up, so the answer is plain false and
        // made stays at 1.
        Assert.False(engine.Scenes.Exists("Boxer_2"));
        Assert.Equal(1, made);

        // The first engine has already run its callback, so a fresh one is needed to show that
        // loading by index also triggers it.
        var byIndex = CoreKit.Engine();
        byIndex.Scenes.RegisterLater(() => byIndex.Scenes.Register("Late", 5, () => { }));
        Assert.Equal("Late", byIndex.Scenes.LoadImmediate(5).name);
    }

    private sealed class SplashLoader : Behaviour
    {
        public SceneLoad? op;
        public bool resumed;
        public IEnumerator LoadInBackground(bool allow)
        {
            op = SceneManager.LoadSceneAsync("Start");
            op.allowSceneActivation = allow;
            yield return op;
            resumed = true;   // never reached: the splash is gone once the menu is active
        }
    }

    [Fact]
    public void A_background_load_waits_for_permission_to_activate_and_holds_later_loads_behind_it()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Splash");
        var loader = GameObject.Find("SplashObject")!.AddComponent<SplashLoader>();
        // StartCoroutine runs the body up to its first yield at once, so op is set before any
        // frame has passed.
        loader.StartCoroutine(loader.LoadInBackground(allow: false));
        var op = loader.op!;
        // This load may activate by itself; its place in the queue behind op is what holds it
        // back.
        var later = SceneManager.LoadSceneAsync("Arena");
        bool completed = false;
        op.completed += _ => completed = true;

        engine.RunFrames(10);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        Assert.False(op.isDone);
        // Progress stops at 0.9 while activation is withheld, however many frames pass, and goes
        // to 1 when the load is done.
        Assert.Equal(0.9f, op.progress);
        Assert.False(later.isDone);

        op.allowSceneActivation = true;
        // One frame finishes both loads: "Start" is activated and then replaced by "Arena", which
        // is why the active scene below is not the one op asked for.
        engine.RunFrame(CoreKit.Frame);
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.True(later.isDone);   // it was allowed and queued right behind
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.False(loader.resumed);
    }

    [Fact]
    public void A_routine_on_a_surviving_object_waits_for_a_background_load()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Splash");
        var host = new GameObject("loader").AddComponent<Host>();
        GameObject.DontDestroyOnLoad(host.gameObject);
        string? sceneWhenResumed = null;
        IEnumerator Body()
        {
            yield return new WaitSeconds(0.5f);
            yield return SceneManager.LoadSceneAsync("Start");
            // Reading the scene name after the yield shows that the routine resumes after
            // activation and not merely after the request.
            sceneWhenResumed = SceneManager.GetActiveScene().name;
        }
        host.StartCoroutine(Body());
        engine.RunFor(0.5f);
        Assert.Null(sceneWhenResumed);
        // These frames give the load an end of frame to happen in, and the routine a later step to
        // resume in.
        engine.RunFrames(2);
        Assert.Equal("Start", sceneWhenResumed);
    }

    [Fact]
    public void Reloading_the_active_scene_builds_fresh_objects()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Arena");
        var first = GameObject.Find("ArenaObject")!;
        engine.RunFrame(CoreKit.Frame);

        SceneManager.ReloadActiveScene();
        engine.RunFrame(CoreKit.Frame);

        var second = GameObject.Find("ArenaObject")!;
        Assert.NotSame(first, second);
        Assert.NotEqual(first.GetInstanceID(), second.GetInstanceID());
        Assert.True(first.IsDestroyed);
        // One create line for each of the two loads, so the builder ran again and nothing was
        // reused. The single root checked next shows that the first object did not stay beside the
        // second.
        Assert.Equal(2, J.lines.Count(l => l == "Arena.create"));
        Assert.Single(SceneManager.GetActiveScene().RootObjects);
    }

    private sealed class Litterer : Behaviour
    {
        /// <summary>
        /// Runs in the middle of the teardown, when the scene's objects are already being
        /// destroyed, so the new object is not among those the unload began with.
        /// </summary>
        protected override void OnDestroy() => new GameObject("litter");
    }

    [Fact]
    public void Objects_made_while_a_scene_is_unloaded_go_with_it()
    {
        var engine = WithScenes();
        engine.Scenes.LoadImmediate("Splash");
        new GameObject("dirty").AddComponent<Litterer>();
        SceneManager.LoadScene("Start");
        engine.RunFrame(CoreKit.Frame);
        Assert.Null(GameObject.Find("litter"));
        // Looks at the new scene as well, because an object made during the unload could otherwise
        // end up among its roots.
        Assert.All(SceneManager.GetActiveScene().RootObjects, r => Assert.Equal("StartObject", r.name));
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_the_game_goes_on()
    {
        // With rethrow off, an exception from a builder is logged and does not come out of
        // RunFrame.
        var engine = CoreKit.Engine(rethrow: false);
        engine.Scenes.Register("Broken", 0, () =>
        {
            new GameObject("half");
            throw new FormatException("level data is bad");
        });
        engine.Scenes.Register("Fine", 1, () => new GameObject("fine"));
        var op = SceneManager.LoadSceneAsync("Broken");
        engine.RunFrame(CoreKit.Frame);
        // A failed build still completes the operation; otherwise a routine waiting on it would
        // hang and later loads would stay queued behind it.
        Assert.True(op.isDone);
        Assert.True(Log.Contains("Building the scene \"Broken\" failed", LogLevel.Error));
        SceneManager.LoadScene("Fine");
        engine.RunFrame(CoreKit.Frame);
        Assert.NotNull(GameObject.Find("fine"));
    }

    [Fact]
    public void Templates_registered_by_path_make_fresh_trees_placed_where_asked()
    {
        var engine = CoreKit.Engine();
        engine.Templates.Register("Fixleg/BoxCollider", () =>
        {
            var root = new GameObject("BoxCollider");
            new GameObject("Marker").transform.SetParent(root.transform, false);
            root.AddRec(J, "box");
            return root;
        });

        // The static Templates and the engine's own registry lead to the same template. Called
        // without a position, the tree stands at the origin.
        var a = Templates.Instantiate("Fixleg/BoxCollider");
        var b = engine.Templates.Get("Fixleg/BoxCollider").Instantiate(new Vector3(3, 4, 0), 90f);

        Assert.NotSame(a, b);
        Assert.NotSame(a.transform.Find("Marker"), b.transform.Find("Marker"));
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        Assert.Equal(90f, b.transform.rotation, 3);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(2, J.lines.Count(l => l == "box.create"));
        Assert.Contains("Fixleg/BoxCollider", engine.Templates.Names);
    }

    [Fact]
    public void A_template_whose_builder_fails_leaves_nothing_behind_and_runs_no_hook()
    {
        var engine = CoreKit.Engine();
        var existing = new GameObject("existing");
        // The builder leaves two kinds of debris before it throws: a new root, and a child hung
        // under an object that was there before. Removing new roots alone would miss the second.
        engine.Templates.Register("Broken", () =>
        {
            var root = new GameObject("brokenRoot");
            root.AddRec(J, "broken");
            var attached = new GameObject("attachedToExisting");
            attached.transform.SetParent(existing.transform);
            attached.AddRec(J, "attached");
            throw new InvalidOperationException("missing sprite");
        });
        // A builder that returns null counts as failed too, and the resulting error has to name
        // the template.
        engine.Templates.Register("Nothing", () => null!);

        Assert.Throws<InvalidOperationException>(() => Templates.Instantiate("Broken"));
        var nothing = Assert.Throws<InvalidOperationException>(() => Templates.Instantiate("Nothing"));
        Assert.Contains("\"Nothing\"", nothing.Message);

        // Not even a create line is written, so the hooks of objects made inside a builder are
        // held back until it has succeeded.
        Assert.Empty(J.lines);
        Assert.Null(GameObject.Find("brokenRoot"));
        Assert.Equal(0, existing.transform.childCount);
        Assert.Equal(new[] { "existing" }, SceneManager.GetActiveScene().RootObjects.Select(r => r.name));

        // The engine is not left half inside a build: new objects come to life at once again.
        new GameObject("after").AddRec(J, "after");
        Assert.Equal(new[] { "after.create", "after.enable" }, J.lines);
    }
}
