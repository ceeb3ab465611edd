namespace Ragbrawl.Game;

/// <summary>What a fighter wears on its head, to tell the modes' opponents apart.</summary>
public enum Headwear { None, PoliceCap, Headband, CowboyHat, Helmet }

/// <summary>Who steers a fighter.</summary>
public enum FighterControl { PlayerOne, PlayerTwo, Computer, Party }

/// <summary>The editor values of one kind of fighter: its side, look and tuning.</summary>
public sealed record FighterStyle
{
    /// <summary>"Player" for the player's side, "Enemy" for the opponents.</summary>
    public required string Side { get; init; }

    /// <summary>Root tag: "Player" or "Enemy".</summary>
    public required string RootTag { get; init; }

    /// <summary>Physics layer of the parts: "Player1" for the player (revival relies on it).</summary>
    public required string Layer { get; init; }

    public required FighterControl Control { get; init; }

    public required Color Body { get; init; }

    /// <summary>The hit flash's two colours: each well apart from the body and the gloves, or the flash does not show.</summary>
    public required Color Hit { get; init; }
    public required Color HitA { get; init; }

    /// <summary>A boxer's gloves, which keep their colour when the fighter is hit.</summary>
    public Color Gloves { get; init; } = Color.Hex("#15171B");

    public int Health { get; init; } = 8;
    public float MoveSpeed { get; init; } = 10f;
    public float Power { get; init; } = 100f;
    public float TimeLockControl { get; init; } = 0.45f;
    public float FlashSeconds { get; init; } = 0.15f;
    public bool AutoAttack { get; init; } = true;
    public float RatioAttack { get; init; } = 100f;
    public float RangeAttack { get; init; } = 4f;
    public bool EndlessMode { get; init; }

    /// <summary>Boxer: gloved fists, and legs that take no part in the hit rules.</summary>
    public bool Boxer { get; init; }

    public Headwear Headwear { get; init; }

    /// <summary>A police fighter (it carries the police marker).</summary>
    public bool Police { get; init; }

    public static FighterStyle Player => new()
    {
        Side = "Player",
        RootTag = "Player",
        Layer = "Player1",
        Control = FighterControl.PlayerOne,
        Body = Color.Hex("#1E6FD9"),
        Hit = Color.Hex("#FF3B30"),
        HitA = Color.Hex("#FFFFFF"),
        Health = 12,
        MoveSpeed = 11f,
        Power = 300f,
        TimeLockControl = 0.4f,
    };

    /// <summary>The second player of a two-player match fights on the opponents' side.</summary>
    public static FighterStyle PlayerTwo => Player with
    {
        Side = "Enemy",
        RootTag = "Enemy",
        Layer = "Enemy1",
        Control = FighterControl.PlayerTwo,
        Body = Color.Hex("#D92E2E"),
        Hit = Color.Hex("#FFD60A"),
    };

    public static FighterStyle Enemy => new()
    {
        Side = "Enemy",
        RootTag = "Enemy",
        Layer = "Enemy1",
        Control = FighterControl.Computer,
        Body = Color.Hex("#2B2F36"),
        Hit = Color.Hex("#FF3B30"),
        HitA = Color.Hex("#FFE066"),
        Health = 8,
        MoveSpeed = 8f,
        Power = 230f,
        TimeLockControl = 0.5f,
        RatioAttack = 50f,
        RangeAttack = 4f,
    };

    public static FighterStyle EnemyOrange => Enemy with
    {
        Body = Color.Hex("#E0631A"),
        Hit = Color.Hex("#7A1FA2"),
        HitA = Color.Hex("#FFFFFF"),
        Health = 6,
        MoveSpeed = 9f,
        RatioAttack = 60f,
        RangeAttack = 3.5f,
    };

    /// <summary>The law's opponents: navy, capped, a little steadier on their feet.</summary>
    public static FighterStyle PoliceEnemy => Enemy with
    {
        Body = Color.Hex("#22356B"),
        HitA = Color.Hex("#FFFFFF"),
        Headwear = Headwear.PoliceCap,
        Police = true,
        Health = 9,
        TimeLockControl = 0.45f,
    };

    public static FighterStyle NinjaEnemy => Enemy with { Body = Color.Hex("#1B1B22"), Headwear = Headwear.Headband, MoveSpeed = 9f, Health = 7 };

    public static FighterStyle CowboyEnemy => Enemy with { Body = Color.Hex("#6B4423"), Hit = Color.Hex("#FFD60A"), HitA = Color.Hex("#FFFFFF"), Headwear = Headwear.CowboyHat };

    public static FighterStyle VikingEnemy => Enemy with { Body = Color.Hex("#5C6B73"), Headwear = Headwear.Helmet, Health = 9 };

    public static FighterStyle BoxerPlayer => Player with { Boxer = true, Health = 10 };

    public static FighterStyle BoxerPlayerTwo => PlayerTwo with { Boxer = true, Health = 10 };

    public static FighterStyle BoxerEnemy => Enemy with { Boxer = true, Body = Color.Hex("#B3261E"), Hit = Color.Hex("#FFD60A"), Health = 10, RangeAttack = 3.2f };
}
