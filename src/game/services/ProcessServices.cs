namespace Ragbrawl.Game;

/// <summary>
/// The object that lives for the whole process: the configuration record and the advertising
/// managers. The splash scene makes it; scenes opened directly (tests, a scene named on the
/// command line) make it on first use.
/// </summary>
public static class ProcessServices
{
    public const string ObjectName = "Services";

    public static GameObject Ensure()
    {
        var existing = GameObject.FindObjectOfType<Advertising>();
        if (existing is not null) return existing.gameObject;
        // Built into the persistent scene so that it does not go with the scene being built.
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<GameConfig>();
        go.AddComponent<Advertising>();
        go.AddComponent<AdNetwork>();
        return go;
    }
}
