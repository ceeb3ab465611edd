namespace Ragbrawl.Game;

/// <summary>What the fighters need to know about the match they are in.</summary>
internal static class MatchLookup
{
    /// <summary>
    /// The scene's match flow controller: the registered one while it is alive, otherwise the
    /// one in the scene (a part built before the controller registered still finds it).
    /// </summary>
    public static GUIManager? Controller()
    {
        var g = GUIManager.Instance;
        if (EngineObject.IsAlive(g)) return g;
        return GameObject.FindObjectOfType<GUIManager>();
    }

    /// <summary>The match is a boxer match; false where the scene has no match flow controller.</summary>
    public static bool IsBoxer() => Controller()?.modeBoxer ?? false;

    public static SlowMotionScript? SlowMotion => Alive(SlowMotionScript.Instance);

    public static T? Alive<T>(T? c) where T : EngineObject => EngineObject.IsAlive(c) ? c : null;
}
