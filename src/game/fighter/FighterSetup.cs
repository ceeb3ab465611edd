namespace Ragbrawl.Game;

/// <summary>One fighter's configuration: colours, side, layer and automatic lunges. Read by its parts.</summary>
public sealed class FighterSetup : GameBehaviour
{
    public Color NormalColour { get; set; } = Color.White;
    public Color HitColour { get; set; } = Color.Red;
    public Color HitColourAlt { get; set; } = Color.White;

    /// <summary>Side name: "Player" marks the player's fighter; attack parts are tagged with it plus their suffix.</summary>
    public string Side { get; set; } = "Enemy";

    /// <summary>Base duration of the hit flash, seconds.</summary>
    public float FlashSeconds { get; set; } = 0.1f;

    /// <summary>Physics layer of every body part of the fighter.</summary>
    public string Layer { get; set; } = "Enemy1";

    public bool AutoAttack { get; set; }

    /// <summary>The fighter's team in a party (1 to 4; 0 outside a party): fighters of one team do each other no harm.</summary>
    public int PartyTeam { get; set; }

    /// <summary>The limbs may lunge now (a computer's fighter arms them only while it strikes).</summary>
    public bool LungesArmed { get; set; } = true;

    /// <summary>Chance of an automatic lunge, percent.</summary>
    public float AttackChance { get; set; } = 100f;
}
