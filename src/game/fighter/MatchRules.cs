namespace Ragbrawl.Game;

/// <summary>What kind of fight a scene holds; fixed when the scene is built.</summary>
public sealed record MatchRules
{
    /// <summary>A boxing match: gloved fists, no clash of limbs, legs out of the hit rules.</summary>
    public bool Boxer { get; init; }

    /// <summary>Endless mode: enemies are replaced as they fall, no time limit, no briefing.</summary>
    public bool Endless { get; init; }

    /// <summary>Two people on one machine, each steering a fighter.</summary>
    public bool TwoPlayer { get; init; }

    /// <summary>A party of two to four people on one machine, in rounds: deaths neither win nor lose the match.</summary>
    public bool Party { get; init; }

    /// <summary>A wave level: once the counted enemies are gone, deaths ask the wave spawner for more.</summary>
    public bool Waves { get; init; }

    /// <summary>A practice fight (a development arena): it records no campaign progress.</summary>
    public bool Practice { get; init; }

    /// <summary>The normal game speed: the time scale while fighting, outside slow motion.</summary>
    public float GameSpeed { get; init; } = 1f;
}
