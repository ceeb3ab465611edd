namespace Ragbrawl.Game;

/// <summary>Which of the hit rules decided a contact.</summary>
public enum HitRule
{
    None,

    /// <summary>A spike, a saw blade, a held axe's blade or a bullet: it hurts every part.</summary>
    Hazard,

    /// <summary>A held melee weapon of the other side.</summary>
    Weapon,

    /// <summary>Two attacking limbs meet: both pushed apart, nobody hurt.</summary>
    Clash,

    /// <summary>An attacking limb of the other side strikes a part that can be hit.</summary>
    Blow,

    /// <summary>The player's head meets an opponent's head: both hurt.</summary>
    HeadToHead,

    /// <summary>Bodies of two opponents collide: both pushed apart; a head-butt hurts.</summary>
    BodyToBody,

    /// <summary>Two fighters of one side bump: the other one is pushed off and switches direction.</summary>
    SameSide,
}

/// <summary>
/// One hit as the match reports it, after the rules have decided it and the damage and pushes
/// have been applied: what was struck, where, by which rule, and what the player sees and hears.
/// </summary>
public readonly struct HitEvent
{
    public HitEvent(BodyPart part, Vector2 point, HitRule rule, int damage, bool felt, bool sparks, bool smoke, string? text,
        FighterHealth? attacker = null, bool byWeapon = false)
    {
        Attacker = attacker;
        ByWeapon = byWeapon;
        Part = part;
        Point = point;
        Rule = rule;
        Damage = damage;
        Felt = felt;
        Sparks = sparks;
        Smoke = smoke;
        Text = text;
    }

    /// <summary>The part the rules judged (the one struck).</summary>
    public BodyPart Part { get; }

    public FighterHealth? Fighter => Part.Health;

    /// <summary>The contact point in world space.</summary>
    public Vector2 Point { get; }

    public HitRule Rule { get; }

    /// <summary>Damage dealt to the part's fighter (the strength booster included).</summary>
    public int Damage { get; }

    /// <summary>The damage comes with slow motion, the damage sound and (on the player) vibration.</summary>
    public bool Felt { get; }

    /// <summary>The burst of sparks and the impact ring at the contact.</summary>
    public bool Sparks { get; }

    /// <summary>A puff of smoke (with the hit sound) at the contact: a clash, a blow on a part that cannot be hit.</summary>
    public bool Smoke { get; }

    /// <summary>The floating text: the part's name and the attack ("HEAD PUNCH"); null for none.</summary>
    public string? Text { get; }

    /// <summary>The fighter whose limb, weapon or bullet struck; null for a hazard of the arena.</summary>
    public FighterHealth? Attacker { get; }

    /// <summary>The blow came from a weapon in a fighter's hand (its blade, a held axe's edge, its bullet).</summary>
    public bool ByWeapon { get; }
}
