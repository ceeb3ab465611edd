using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>The party's colours and words: each player's colour by number, the arenas and weapons as the screens name them.</summary>
public static class PartyLook
{
    public static readonly ImmutableArray<Color> Colours =
        [FighterStyle.Player.Body, FighterStyle.PlayerTwo.Body, Color.Hex("#1F9D4A"), Color.Hex("#8A3FD1")];

    /// <summary>Hit flashes well apart from each body colour.</summary>
    public static readonly ImmutableArray<Color> HitColours =
        [Color.Hex("#FF3B30"), Color.Hex("#FFD60A"), Color.Hex("#FF3B30"), Color.Hex("#FFD60A")];

    public static Color Of(int slot) => Colours[Math.Clamp(slot, 0, Colours.Length - 1)];

    public static string WeaponsName(PartyWeapons w) => w switch
    {
        PartyWeapons.Fists => "FISTS",
        PartyWeapons.Melee => "MELEE WEAPONS",
        PartyWeapons.Guns => "GUNS",
        _ => "BOXER GLOVES",
    };
}
