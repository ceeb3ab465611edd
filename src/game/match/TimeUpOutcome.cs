namespace Ragbrawl.Game;

/// <summary>What a match does when its clock runs out (<see cref="Match.TimeRanOut"/>).</summary>
public enum TimeUpOutcome
{
    /// <summary>Extra time is offered, for coins or a video.</summary>
    OfferExtraTime,

    /// <summary>Extra time is offered again, for coins only.</summary>
    OfferForCoinsOnly,

    /// <summary>The match is lost.</summary>
    Lose,
}
