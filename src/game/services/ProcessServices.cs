namespace Ragbrawl.Game;

/// <summary>
/// The object that lives for the whole run of a session: the configuration record and the
/// advertising managers. The splash scene makes it; scenes opened directly (tests, a scene named
/// on the command line) make it on first use.
/// </summary>
public static class ProcessServices
{
    public const string ObjectName = "Services";

    /// <summary>The services object of <paramref name="session"/>, made in its engine's persistent scene if it is not there.</summary>
    public static GameObject Ensure(GameSession session)
    {
        var shared = session.Engine.Shared;
        if (shared.TryGet<Advertising>() is { } made && EngineObject.IsAlive(made)) return made.gameObject;
        // Built into the persistent scene so that it does not go with the scene being built.
        using (session.Engine.MakeCurrentFor())
        {
            var go = new GameObject(ObjectName);
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<GameConfig>();
            var ads = go.AddComponent<Advertising>();
            ads.Network = go.AddComponent<AdNetwork>();
            shared.Set(ads);
            return go;
        }
    }

    /// <summary>The advertising façade of <paramref name="session"/> (the services are made on first use).</summary>
    public static Advertising AdsOf(GameSession session) => Ensure(session).GetComponent<Advertising>()!;
}
