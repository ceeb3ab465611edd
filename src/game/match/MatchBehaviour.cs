namespace Ragbrawl.Game;

/// <summary>A component of a fight scene that works with its scene's match.</summary>
public abstract class MatchBehaviour : GameBehaviour
{
    /// <summary>The match of this component's scene (every fight scene has one).</summary>
    protected Match Match => Controller<Match>();
}
