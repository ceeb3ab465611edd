namespace Ragbrawl.Platform;

/// <summary>
/// A node of the scene tree: a name, a tag, a physics layer, an active flag, a transform and
/// components. Created into the scene being built (or the active scene).
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In order of adding, with the transform first, so a look-up that matches several components
    /// returns the earliest added.
    /// </summary>
    internal readonly List<Component> components = new(4);
    private string _tag = TagRegistry.Untagged;
    private int _layer;
    private bool _activeSelf = true;
    /// <summary>
    /// Stored so that reads need not climb the parents. SetActive does not write it; it relies on
    /// the engine's RefreshActive.
    /// </summary>
    internal bool activeInHierarchyCache;
    internal Scene? scene;

    public string name;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        var engine = Engine.Current;
        Engine = engine;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = engine.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        activeInHierarchyCache = true;
        engine.RegisterNewObject(this);
    }

    public Transform transform { get; }

    /// <summary>The engine the object was made in, and lives in until it is destroyed.</summary>
    public Engine Engine { get; }

    public Scene? sceneOf => scene;

    /// <summary>The object's tag; setting a tag that the project does not define throws.</summary>
    public string tag
    {
        get => _tag;
        set
        {
            Engine.Tags.Require(value);
            _tag = value;
        }
    }

    /// <summary>
    /// Unlike the setter, this does not check that the tag is defined: an unknown one simply does
    /// not match.
    /// </summary>
    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            Engine.NotifyLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Turns false as soon as destruction is marked, even while the cache still says true.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyCache && !IsDestroying && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Engine.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Tested before anything is created. A type that passes but has no public parameterless
        // constructor still fails, in Activator.CreateInstance.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (c is Transform) throw new ArgumentException("An object has exactly one transform; it cannot be added.", nameof(c));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{name}\".");
        c.Attach(this);
        if (IsDestroying) c.IsDestroying = true;
        components.Add(c);
        Engine.OnComponentAdded(c);
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    /// <summary>
    /// T is only required to be a class type, so an interface works too and matches whichever
    /// component implements it.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of a type.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        AppendComponents(l);
        return l.ToArray();
    }

    /// <summary>The component on this object or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object's own transform and ignores the active state at every level.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, so its descendants are not
        // visited.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = transform.children;
        // The first child's whole subtree is searched before the second child, so a deep match
        // under the first wins over a shallow one under the second.
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of a type on
    /// this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Does not clear the list, which lets the recursion, and a scene-wide search over many roots,
    /// gather into one list.
    /// </summary>
    internal void AppendComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        AppendComponents(results);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
            kids[i].gameObject.AppendComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        AppendComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    // ---- scene-wide look-ups (active objects only) ----

    public static GameObject? Find(string name) => Engine.Current.Scenes.FindByName(name);

    /// <summary>
    /// Returns null when no active object carries the tag, but a tag the project does not define
    /// throws.
    /// </summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllByTag(tag);

    /// <summary>All active objects with the tag, into a list the caller keeps (cleared first; no allocation).</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.Current.Scenes.FindAllByTag(tag, results);

    public new static T? FindObjectOfType<T>() where T : Component => Engine.Current.Scenes.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : Component => Engine.Current.Scenes.FindObjectsOfType<T>();

    public override string ToString() => $"GameObject \"{name}\" #{InstanceId}";
}
