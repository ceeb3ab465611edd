namespace Ragbrawl.Game;

/// <summary>One fighter's configuration: colours, side, layer and automatic lunges. Read by its parts.</summary>
public sealed class FighterSetup : GameBehaviour
{
    public Color colorNormal = Color.White;
    public Color colorHit = Color.Red;
    public Color coloHitA = Color.White;

    /// <summary>Side name: "Player" marks the player's fighter; attack parts are tagged with it plus their suffix.</summary>
    public string nameLayer_body = "Enemy";

    /// <summary>Base duration of the hit flash, seconds.</summary>
    public float timedelay = 0.1f;

    /// <summary>Physics layer of every body part of the fighter.</summary>
    public string fix_nameOfLayer = "Enemy1";

    public bool autoAttack;

    /// <summary>The fighter's team in a party (1 to 4; 0 outside a party): fighters of one team do each other no harm.</summary>
    public int partyTeam;

    /// <summary>The limbs may lunge now (a computer's fighter arms them only while it strikes).</summary>
    public bool lungesArmed = true;

    /// <summary>Chance of an automatic lunge, percent.</summary>
    public float ratioAttack = 100f;
}
