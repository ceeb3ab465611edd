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
        var session = GameSession.Current;
        if (EngineObject.IsAlive(session.Ads)) return session.Ads.gameObject;
        // Built into the persistent scene so that it does not go with the scene being built.
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<GameConfig>();
        var ads = go.AddComponent<Advertising>();
        ads.Network = go.AddComponent<AdNetwork>();
        session.Ads = ads;
        return go;
    }

    /// <summary>The advertising façade of the run (the services are made on first use).</summary>
    public static Advertising Ads => Ensure().GetComponent<Advertising>()!;
}
