namespace Ragbrawl.Game;

/// <summary>Where a match stands. Only <see cref="Fighting"/> runs the game; every other phase freezes it.</summary>
public enum MatchPhase
{
    /// <summary>The scene fades in and the briefing (or the first-time tutorial) waits for the player.</summary>
    Briefing,

    /// <summary>The ready zoom and "3", "2", "1", "GO!".</summary>
    Countdown,

    Fighting,
    Paused,

    /// <summary>The match timer ran out: the extra-time offer is up.</summary>
    TimeUp,

    /// <summary>The result panel after a win.</summary>
    Won,

    /// <summary>The result panel after a loss.</summary>
    Lost,
}
