namespace Ragbrawl.Game;

/// <summary>A component of a fight scene that works with its scene's match.</summary>
public abstract class MatchBehaviour : GameBehaviour
{
    private Match? _sceneMatch;

    /// <summary>The match of this component's scene (every fight scene has one; looked up once).</summary>
    protected Match Match => _sceneMatch ??= Controller<Match>();
}
