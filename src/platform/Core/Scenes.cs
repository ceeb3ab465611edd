namespace Ragbrawl.Platform;

/// <summary>A loaded scene: a set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    // The scene's controllers, by the type they are registered under.
    private readonly Dictionary<Type, object> _controllers = new();

    /// <summary>
    /// Registers one of the scene's controllers under <typeparamref name="T"/> (usually by the
    /// builder that makes it). It is reached through <see cref="Get{T}"/> for the scene's life.
    /// </summary>
    public void Register<T>(T controller) where T : class
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (_controllers.TryGetValue(typeof(T), out var taken) && !ReferenceEquals(taken, controller))
            throw new InvalidOperationException($"The scene \"{name}\" already has a {typeof(T).Name}.");
        _controllers[typeof(T)] = controller;
    }

    /// <summary>The scene's controller of type <typeparamref name="T"/>; a scene without one is a broken scene and says so.</summary>
    public T Get<T>() where T : class
        => _controllers.TryGetValue(typeof(T), out var c)
            ? (T)c
            : throw new MissingControllerException(typeof(T), name);

    /// <summary>The scene's controller of type <typeparamref name="T"/>, or null where the scene has none.</summary>
    public T? TryGet<T>() where T : class => _controllers.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public bool Has<T>() where T : class => _controllers.ContainsKey(typeof(T));

    internal void ClearControllers() => _controllers.Clear();

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => $"Scene \"{name}\" ({buildIndex})";
}

/// <summary>
/// A scene loading in the background. It is activated (replaces the active scene) at the end
/// of a frame once <see cref="allowSceneActivation"/> is set. A routine can yield it to wait
/// until it is done.
/// </summary>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(string name) => sceneName = name;

    public string sceneName { get; }

    /// <summary>While false the load holds at 90% (and so do the loads requested after it).</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }
    public float progress { get; internal set; }

    /// <summary>Raised once the scene has been activated.</summary>
    public event Action<SceneLoad>? completed;

    bool IWaitCondition.KeepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>A component asked its scene for a controller the scene was not built with.</summary>
public sealed class MissingControllerException(Type type, string scene)
    : InvalidOperationException($"The scene \"{scene}\" has no {type.Name}; every scene that needs one must be built with it.")
{
    public Type ControllerType { get; } = type;
    public string SceneName { get; } = scene;
}

public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string message) : base(message) { }

    public SceneNotFoundException(string message, string? sceneName, int? buildIndex = null) : base(message)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    /// <summary>The name asked for, when the scene was asked for by name.</summary>
    public string? SceneName { get; }

    /// <summary>The build index asked for, when the scene was asked for by index.</summary>
    public int? BuildIndex { get; }
}

/// <summary>Registered scene builders and the loaded scenes.</summary>
public sealed class SceneRegistry
{
    private readonly record struct Entry(string Name, int BuildIndex, Action Build);

    private readonly Engine _engine;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Entry> _byIndex = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1);
    private Scene _active = new("Untitled", -1);
    private Scene? _building;
    // Loads requested so far, in order: a plain load has no operation.
    private readonly List<(string name, SceneLoad? op)> _requests = new();

    internal SceneRegistry(Engine engine) => _engine = engine;

    public Scene ActiveScene => _active;
    public Scene PersistentScene => _persistent;
    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    public Scene Current => _building ?? _active;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene is about to be built: the one before it is gone, nothing of the new one exists yet.</summary>
    public event Action<string>? SceneBuilding;

    public void Register(string name, int buildIndex, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"A scene named \"{name}\" is already registered.");
        if (buildIndex >= 0 && _byIndex.TryGetValue(buildIndex, out var taken))
            throw new InvalidOperationException($"Build index {buildIndex} is already taken by \"{taken.Name}\".");
        var e = new Entry(name, buildIndex, build);
        _byName[name] = e;
        if (buildIndex >= 0) _byIndex[buildIndex] = e;
    }

    /// <summary>
    /// Registrations still to come (content read in the background): they are made, on the
    /// calling thread, the first time a look-up misses or all the names are asked for, so a
    /// scene registered already loads without waiting for them.
    /// </summary>
    public void RegisterLater(Action register)
    {
        ArgumentNullException.ThrowIfNull(register);
        _later += register;
    }

    private Action? _later;

    /// <summary>Makes the registrations still to come (see <see cref="RegisterLater"/>); true if there were any.</summary>
    public bool Settle()
    {
        if (_later is not { } later) return false;
        _later = null;
        later();
        return true;
    }

    public bool Exists(string name) => _byName.ContainsKey(name) || (Settle() && _byName.ContainsKey(name));
    public bool Exists(int buildIndex) => _byIndex.ContainsKey(buildIndex) || (Settle() && _byIndex.ContainsKey(buildIndex));

    /// <summary>Whether the scene is registered now, not counting registrations still to come.</summary>
    public bool ExistsNow(string name) => _byName.ContainsKey(name);

    /// <inheritdoc cref="ExistsNow(string)"/>
    public bool ExistsNow(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>Registered scene names: those with a build index in index order, then the rest.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            Settle();
            return _byIndex.Values.Select(e => e.Name).Concat(_byName.Values.Where(e => e.BuildIndex < 0).Select(e => e.Name));
        }
    }

    public string NameOf(int buildIndex)
        => _byIndex.TryGetValue(buildIndex, out var e) || (Settle() && _byIndex.TryGetValue(buildIndex, out e))
            ? e.Name
            : throw new SceneNotFoundException($"No scene has build index {buildIndex}.", null, buildIndex);

    private Entry Require(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.TryGetValue(name, out var e) || (Settle() && _byName.TryGetValue(name, out e))
            ? e
            : throw new SceneNotFoundException($"There is no scene named \"{name}\". Known scenes: {string.Join(", ", Names)}.", name);
    }

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        Require(name);
        _requests.Add((name, null));
    }

    public void Load(int buildIndex) => Load(NameOf(buildIndex));

    /// <summary>Loads the active scene again from its builder, at the end of the current frame.</summary>
    public void ReloadActive() => Load(_active.name);

    /// <summary>Starts a background load; it is activated at the end of a frame once activation is allowed.</summary>
    public SceneLoad LoadAsync(string name)
    {
        Require(name);
        var op = new SceneLoad(name);
        _requests.Add((name, op));
        return op;
    }

    public SceneLoad LoadAsync(int buildIndex) => LoadAsync(NameOf(buildIndex));

    /// <summary>Replaces the active scene now. For hosts and tests, outside a frame.</summary>
    public Scene LoadImmediate(string name)
    {
        var e = Require(name);
        UnloadScene(_active);
        _engine.Physics.StartFreshIfEmpty();
        SceneBuilding?.Invoke(e.Name);
        var scene = new Scene(e.Name, e.BuildIndex);
        _active = scene;
        _building = scene;
        _engine.BeginBuild();
        try
        {
            e.Build();
        }
        finally
        {
            _building = null;
            _engine.EndBuild();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public Scene LoadImmediate(int buildIndex) => LoadImmediate(NameOf(buildIndex));

    /// <summary>Runs the loads requested before this call, in order; a background load not yet
    /// allowed to activate holds the ones behind it.</summary>
    internal void ProcessPendingLoads()
    {
        int n = _requests.Count;
        if (n == 0) return;
        // Loads requested while these run (by the new scene's hooks) wait for the next frame.
        for (int k = 0; k < n; k++)
        {
            var (name, op) = _requests[0];
            if (op is { allowSceneActivation: false }) break;
            _requests.RemoveAt(0);
            try
            {
                LoadImmediate(name);
            }
            catch (Exception ex) when (!_engine.Options.RethrowExceptions)
            {
                Log.Error($"Building the scene \"{name}\" failed: {ex}");
            }
            finally
            {
                op?.Complete();
            }
        }
        foreach (var (_, op) in _requests)
            if (op is not null) op.progress = 0.9f;
    }

    private void UnloadScene(Scene scene)
    {
        scene.isLoaded = false;
        // OnDisable/OnDestroy may make new objects in the scene going away: they go too.
        for (int pass = 0; scene.roots.Count > 0; pass++)
        {
            if (pass == 16)
            {
                Log.Error($"Unloading \"{scene.name}\": its objects keep making new ones while being destroyed; {scene.roots.Count} left behind.");
                scene.roots.Clear();
                break;
            }
            foreach (var root in scene.roots.ToArray()) _engine.DestroyImmediateInternal(root);
        }
        // Its objects may still reach the controllers while they go; then the registry goes too.
        scene.ClearControllers();
    }

    /// <summary>Unloads the active scene and the persistent one (orderly exit).</summary>
    internal void UnloadAll()
    {
        UnloadScene(_active);
        UnloadScene(_persistent);
        _requests.Clear();
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.IsDestroying || go.IsDestroyed) return;
        if (go.transform.parent is not null)
        {
            Log.Warning($"Only root objects can survive scene loads; \"{go.name}\" has a parent.");
            return;
        }
        if (ReferenceEquals(go.scene, _persistent)) return;
        go.scene?.RemoveRoot(go);
        SetScene(go.transform, _persistent);
        _persistent.roots.Add(go);
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        foreach (var c in t.children) SetScene(c, s);
    }

    // ---- look-ups over the loaded scenes (active objects only) ----

    internal IEnumerable<Scene> Loaded()
    {
        for (int i = 0; i < 3; i++)
            if (LoadedAt(i) is { } s) yield return s;
    }

    // The scene being built (if any), the active scene, the persistent scene.
    private Scene? LoadedAt(int i) => i switch
    {
        0 => _building is not null && !ReferenceEquals(_building, _active) ? _building : null,
        1 => _active,
        _ => _persistent,
    };

    internal GameObject? FindByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.StartsWith('/')) name = name[1..];   // "/root/child" names a path from a root too
        int slash = name.IndexOf('/');
        for (int i = 0; i < 3; i++)
        {
            if (LoadedAt(i) is not { } s) continue;
            var roots = s.roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (slash >= 0)
                {
                    // A path: the first name is a root, the rest a path below it.
                    if (!root.activeInHierarchy || !name.AsSpan(0, slash).SequenceEqual(root.name)) continue;
                    var t = root.transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                else if (FindNamed(root, name) is { } f) return f;
            }
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        _engine.Tags.Require(tag);
        for (int i = 0; i < 3; i++)
        {
            if (LoadedAt(i) is not { } s) continue;
            var roots = s.roots;
            for (int r = 0; r < roots.Count; r++)
                if (FindTagged(roots[r], tag) is { } f) return f;
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var result = new List<GameObject>();
        FindAllByTag(tag, result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating, for per-frame callers.</summary>
    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        _engine.Tags.Require(tag);
        results.Clear();
        for (int i = 0; i < 3; i++)
        {
            if (LoadedAt(i) is not { } s) continue;
            var roots = s.roots;
            for (int r = 0; r < roots.Count; r++) CollectTagged(roots[r], tag, results);
        }
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < 3; i++)
        {
            if (LoadedAt(i) is not { } s) continue;
            var roots = s.roots;
            for (int r = 0; r < roots.Count; r++)
                if (roots[r].GetComponentInChildren<T>(false) is { } c) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        for (int i = 0; i < 3; i++)
        {
            if (LoadedAt(i) is not { } s) continue;
            foreach (var r in s.roots) r.AppendComponentsInChildren(list, false);
        }
        return list.ToArray();
    }

    private static GameObject? FindNamed(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (string.Equals(go.name, name, StringComparison.Ordinal)) return go;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (FindNamed(kids[i].gameObject, name) is { } f) return f;
        return null;
    }

    private static GameObject? FindTagged(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (FindTagged(kids[i].gameObject, tag) is { } f) return f;
        return null;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        if (go.CompareTag(tag)) into.Add(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectTagged(kids[i].gameObject, tag, into);
    }
}

/// <summary>Static access to scene loading, as game code uses it.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
    public static void ReloadActiveScene() => Engine.Current.Scenes.ReloadActive();
    public static SceneLoad LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static SceneLoad LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.LoadAsync(buildIndex);
}

public sealed class TemplateNotFoundException(string name)
    : KeyNotFoundException($"There is no template named \"{name}\".")
{
    public string TemplateName { get; } = name;
}

/// <summary>A registered builder of a fresh object tree ("copy an object template").</summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    internal Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Builds a new tree; its components come to life once the whole tree exists, parents
    /// before children. If the builder fails, what it made is discarded without any hook.
    /// </summary>
    public GameObject Instantiate() => Build(null, 0f);

    /// <summary>Builds a new tree placed at a world position and rotation (degrees).</summary>
    public GameObject Instantiate(Vector3 position, float rotation = 0f) => Build(position, rotation);

    private GameObject Build(Vector3? position, float rotation)
    {
        var engine = Engine.Current;
        int mark = engine.BeginBuild();
        GameObject? root;
        try
        {
            root = _build();
            if (root is null) throw new InvalidOperationException($"The template \"{Name}\" built nothing.");
            if (position is { } p) root.transform.SetPositionAndRotation(p, rotation);
        }
        catch
        {
            engine.AbortBuild(mark);
            throw;
        }
        engine.EndBuild();
        return root;
    }

    public override string ToString() => $"Template \"{Name}\"";
}

/// <summary>Templates registered by name or path, such as "Fixleg/BoxCollider".</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>Registers a builder under a name; a later registration of the same name replaces it.</summary>
    public Template Register(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var t = new Template(name, build);
        _templates[name] = t;
        return t;
    }

    public bool Exists(string name) => _templates.ContainsKey(name);

    public Template Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _templates.TryGetValue(name, out var t) ? t : throw new TemplateNotFoundException(name);
    }

    public Template? TryGet(string name) => _templates.GetValueOrDefault(name);

    public GameObject Instantiate(string name) => Get(name).Instantiate();

    public IEnumerable<string> Names => _templates.Keys;
}

/// <summary>Static access to the templates, as game code uses them ("load by path").</summary>
public static class Templates
{
    public static Template Get(string name) => Engine.Current.Templates.Get(name);
    public static GameObject Instantiate(string name) => Engine.Current.Templates.Instantiate(name);
}
