namespace Ragbrawl.Game;

/// <summary>How long a match with a clock lasts; a level's "complete in" mission cannot ask for more.</summary>
public static class MatchLength
{
    /// <summary>The time limit of a match with a clock, in game seconds.</summary>
    public const float Seconds = 80f;
}
