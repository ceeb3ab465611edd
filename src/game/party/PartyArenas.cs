using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// The arenas a party can fight in: the shapes (floor, platforms, limits, colours) of the first
/// level of some of the campaign's modes, without their fighters, weapons or hazards.
/// </summary>
public static class PartyArenas
{
    /// <summary>The arena's name on screen and the mode whose first level gives its shape.</summary>
    public static readonly ImmutableArray<(string name, string mode)> All =
    [
        ("CLASSIC", "Classic"), ("ADVANCED", "Advanced"), ("COWBOY", "Cowboy"), ("NINJA", "PathOfNinja"), ("VIKING", "Viking2"),
    ];

    public static IReadOnlyList<string> Names => All.Select(a => a.name).ToArray();

    /// <summary>The named arena (<see cref="PartySetup.RandomArena"/> draws one from the game's random numbers).</summary>
    public static (string name, ArenaDef arena) Pick(GameContent content, string name)
    {
        if (name == PartySetup.RandomArena) name = All[Device.RandomRange(0, All.Length)].name;
        int i = 0;
        while (i < All.Length && All[i].name != name) i++;
        if (i == All.Length)
        {
            Log.Warning($"There is no party arena \"{name}\"; the party fights in {All[0].name}.");
            i = 0;
        }
        return (All[i].name, ShapeOf(content, All[i].mode));
    }

    private static ArenaDef ShapeOf(GameContent content, string mode)
    {
        var level = content.Levels.FirstOrDefault(l => l.Mode == mode && l.Level == 1);
        if (level is not null) return level.Arena;
        Log.Warning($"The levels of \"{mode}\" are not there; the party fights on a plain floor.");
        return new ArenaDef
        {
            Floor = new BoxDef { X = 0, Y = -15, Width = 44, Height = 2 },
            Limits = new LimitsDef { Left = -22, Right = 22, Bottom = -17, Top = 2 },
        };
    }

    /// <summary>Where the players stand at a round's start: spread along the floor, a little above it.</summary>
    public static Vector2 StartOf(ArenaDef a, int index, int count)
    {
        float floorTop = a.Floor.Y + a.Floor.Height / 2;
        float span = a.Floor.Width * 0.62f;
        float x = a.Floor.X - span / 2 + span * (index + 0.5f) / count;
        return new Vector2(x, floorTop + 6f);
    }

    /// <summary>Where the weapons lie: spread along the floor between the players.</summary>
    public static Vector2 WeaponAt(ArenaDef a, int index, int count, float lift)
    {
        float floorTop = a.Floor.Y + a.Floor.Height / 2;
        float span = a.Floor.Width * 0.8f;
        return new Vector2(a.Floor.X - span / 2 + span * (index + 0.5f) / count, floorTop + lift);
    }
}
