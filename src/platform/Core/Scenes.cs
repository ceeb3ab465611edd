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

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => $"Scene \"{name}\" ({buildIndex})";
}

/// <summary>A scene that is loading in the background.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => sceneName = name;

    public string sceneName { get; }

    /// <summary>When false, the load stops at 90% until it is set again.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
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
    private string? _pendingLoad;
    private readonly List<SceneLoad> _pendingAsync = new();

    internal SceneRegistry(Engine engine) => _engine = engine;

    public Scene ActiveScene => _active;
    public Scene PersistentScene => _persistent;
    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, int buildIndex, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"A scene named \"{name}\" is already registered.");
        if (buildIndex >= 0 && _byIndex.ContainsKey(buildIndex))
            throw new InvalidOperationException($"Build index {buildIndex} is already taken by \"{_byIndex[buildIndex].Name}\".");
        var e = new Entry(name, buildIndex, build);
        _byName[name] = e;
        if (buildIndex >= 0) _byIndex[buildIndex] = e;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);
    public bool Exists(int buildIndex) => _byIndex.ContainsKey(buildIndex);
    public IEnumerable<string> Names => _byIndex.Values.Select(e => e.Name).Concat(_byName.Values.Where(e => e.BuildIndex < 0).Select(e => e.Name));

    public string NameOf(int buildIndex)
        => _byIndex.TryGetValue(buildIndex, out var e) ? e.Name : throw new SceneNotFoundException($"No scene has build index {buildIndex}.");

    private Entry Require(string name)
        => _byName.TryGetValue(name, out var e) ? e : throw new SceneNotFoundException($"There is no scene named \"{name}\". Known scenes: {string.Join(", ", Names)}.");

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        Require(name);
        _pendingLoad = name;
    }

    public void Load(int buildIndex) => Load(NameOf(buildIndex));

    /// <summary>Starts a background load; it completes at the end of a frame once activation is allowed.</summary>
    public SceneLoad LoadAsync(string name)
    {
        Require(name);
        var op = new SceneLoad(name);
        _pendingAsync.Add(op);
        return op;
    }

    public SceneLoad LoadAsync(int buildIndex) => LoadAsync(NameOf(buildIndex));

    /// <summary>Replaces the active scene now. For hosts and tests, outside a frame.</summary>
    public Scene LoadImmediate(string name)
    {
        var e = Require(name);
        UnloadActive();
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

    internal void ProcessPendingLoads()
    {
        for (int i = 0; i < _pendingAsync.Count; i++)
        {
            var op = _pendingAsync[i];
            if (!op.allowSceneActivation)
            {
                op.progress = 0.9f;
                continue;
            }
            _pendingAsync.RemoveAt(i);
            _pendingLoad = null;
            LoadImmediate(op.sceneName);
            op.progress = 1f;
            op.isDone = true;
            return;
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            LoadImmediate(name);
        }
    }

    private void UnloadActive()
    {
        var old = _active;
        old.isLoaded = false;
        foreach (var root in old.roots.ToArray()) _engine.DestroyImmediateInternal(root);
        old.roots.Clear();
    }

    internal void MoveToPersistent(GameObject go)
    {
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
        if (_building is not null && !ReferenceEquals(_building, _active)) yield return _building;
        yield return _active;
        yield return _persistent;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var first = name.Split('/', 2);
            foreach (var s in Loaded())
                foreach (var r in s.roots)
                    if (r.activeInHierarchy && r.name == first[0])
                    {
                        var t = r.transform.Find(first[1]);
                        if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        foreach (var s in Loaded())
            foreach (var r in s.roots)
            {
                var f = FindInTree(r, go => go.name == name);
                if (f is not null) return f;
            }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        _engine.Tags.Require(tag);
        foreach (var s in Loaded())
            foreach (var r in s.roots)
            {
                var f = FindInTree(r, go => go.CompareTag(tag));
                if (f is not null) return f;
            }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        _engine.Tags.Require(tag);
        var result = new List<GameObject>();
        foreach (var s in Loaded())
            foreach (var r in s.roots) CollectInTree(r, go => go.CompareTag(tag), result);
        return result.ToArray();
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var s in Loaded())
            foreach (var r in s.roots)
            {
                var c = r.GetComponentInChildren<T>(false);
                if (c is not null) return c;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var s in Loaded())
            foreach (var r in s.roots) r.GetComponentsInChildren(list, false);
        return list.ToArray();
    }

    private static GameObject? FindInTree(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.activeInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindInTree(c.gameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectInTree(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        if (match(go)) into.Add(go);
        foreach (var c in go.transform.children) CollectInTree(c.gameObject, match, into);
    }
}

public sealed class SceneNotFoundException(string message) : Exception(message);

/// <summary>Static access to scene loading, as game code uses it.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
    public static SceneLoad LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static SceneLoad LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.LoadAsync(buildIndex);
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

    /// <summary>Builds a new tree; its components come to life once the whole tree exists.</summary>
    public GameObject Instantiate()
    {
        var engine = Engine.Current;
        engine.BeginBuild();
        GameObject root;
        try
        {
            root = _build();
        }
        finally
        {
            engine.EndBuild();
        }
        return root;
    }

    public GameObject Instantiate(System.Numerics.Vector3 position, float rotation = 0f)
    {
        var engine = Engine.Current;
        engine.BeginBuild();
        GameObject root;
        try
        {
            root = _build();
            root.transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            engine.EndBuild();
        }
        return root;
    }

    public override string ToString() => $"Template \"{Name}\"";
}

/// <summary>Templates registered by name or path, such as "Fixleg/BoxCollider".</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var t = new Template(name, build);
        _templates[name] = t;
        return t;
    }

    public bool Exists(string name) => _templates.ContainsKey(name);

    public Template Get(string name)
        => _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"There is no template named \"{name}\".");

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
