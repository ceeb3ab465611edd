namespace Ragbrawl.Game;

/// <summary>What the fighters need to know about the match they are in.</summary>
internal static class MatchLookup
{
    /// <summary>
    /// The scene's match flow controller: the registered one while it is alive, otherwise the
    /// one in the scene, so that a part built before the controller registered still finds it.
    /// A fight scene without one is a broken scene, and says so.
    /// </summary>
    public static MatchFlow Controller()
    {
        var g = MatchFlow.Instance;
        if (EngineObject.IsAlive(g)) return g;
        return GameObject.FindObjectOfType<MatchFlow>()
            ?? throw new InvalidOperationException($"The scene \"{SceneManager.GetActiveScene().name}\" has no match flow controller ({nameof(MatchFlow)}); every fight scene needs one.");
    }

    /// <summary>The match is a boxer match.</summary>
    public static bool IsBoxer() => Controller().modeBoxer;
}
