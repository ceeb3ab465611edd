namespace Ragbrawl.Game;

/// <summary>What one side of a contact is, as the hit rules see it.</summary>
public enum PartyKind : byte
{
    /// <summary>Something the rules ignore (a platform, a wall, a loose prop).</summary>
    Other,

    /// <summary>A body part of a fighter.</summary>
    Part,

    /// <summary>A spike, a saw blade or a held axe's blade (its attack source strikes as a hazard or a blade).</summary>
    Hazard,

    /// <summary>A bullet in flight: a hazard that is retired when it hits.</summary>
    Bullet,

    /// <summary>A melee weapon or a gun (its attack source strikes as a weapon).</summary>
    Weapon,
}

/// <summary>
/// One side of a contact, as the hit rules need it: its kind, and for a body part its side,
/// what it is, its protections and where it and its fighter stand. A plain value, so the rules
/// can be judged without a scene.
/// </summary>
public struct HitParty
{
    public PartyKind Kind { get; set; }

    /// <summary>The attack word of a hazard, a weapon or an attacking limb ("PUNCH", "SWORD", "BULLET").</summary>
    public string Word { get; set; }

    // ---- a body part ----

    /// <summary>On the player's side (its fighter's side name is "Player").</summary>
    public bool IsPlayer { get; set; }

    /// <summary>Its fighter's side name.</summary>
    public string SideName { get; set; }

    /// <summary>Its fighter's party team (a part's, a held weapon's holder's, a bullet's shooter's); 0 outside a party.</summary>
    public int Team { get; set; }

    /// <summary>It can be hit (it has a hit name); otherwise it is an attacking limb or neither.</summary>
    public bool CanBeHit { get; set; }

    /// <summary>The head (its part's role): blows deal double.</summary>
    public bool IsHead { get; set; }

    /// <summary>A leg (its part's role): attacking limbs never hurt it.</summary>
    public bool IsLeg { get; set; }

    /// <summary>An attacking limb of the player's side, lunging.</summary>
    public bool IsPlayerAttack { get; set; }

    /// <summary>An attacking limb of the other side, lunging.</summary>
    public bool IsEnemyAttack { get; set; }

    /// <summary>Left out of the rules that test it (a boxer's legs).</summary>
    public bool Excluded { get; set; }

    /// <summary>The part takes part in the fight (a fallen fighter's parts do not).</summary>
    public bool Enabled { get; set; }

    /// <summary>It ignores contacts for a moment after a counted one (or for good, its fighter dead).</summary>
    public bool Blocked { get; set; }

    /// <summary>It took a damaging hit this frame: further damage this frame is skipped, pushes still happen.</summary>
    public bool Shielded { get; set; }

    /// <summary>Its fighter's death push has been given.</summary>
    public bool DeathPushed { get; set; }

    public int Layer { get; set; }

    /// <summary>An identity of its fighter (0: none); two parts of one fighter share it.</summary>
    public int FighterId { get; set; }

    /// <summary>Its fighter's separation push is cooling down.</summary>
    public bool SeparationCooling { get; set; }

    public float RatioClash { get; set; }
    public float RatioDamage { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 FighterPosition { get; set; }

    /// <summary>How fast this side was moving into the other as they met (units per second, before the step's collision).</summary>
    public float StrikeSpeed { get; set; }

    /// <summary>A person's fighter between its lunges (or the weapon in its hand): it pushes and is pushed, but strikes no blow.</summary>
    public bool Idle { get; set; }

    // ---- a weapon ----

    public bool Held { get; set; }
    public bool WeaponBlocked { get; set; }
    public bool OfPlayer { get; set; }

    public readonly bool HasFighter => FighterId != 0;
}

/// <summary>What the rules decided for the part they judged ("self") and, through it, for the other side.</summary>
public struct PartVerdict
{
    public HitRule Rule { get; set; }

    /// <summary>Damage to self's fighter (the strength booster included).</summary>
    public int Damage { get; set; }

    /// <summary>The damage comes with slow motion, the damage sound and vibration.</summary>
    public bool Felt { get; set; }

    public bool Flash { get; set; }
    public bool Shield { get; set; }
    public bool Block { get; set; }
    public bool Sparks { get; set; }
    public bool Smoke { get; set; }

    /// <summary>The attack word of the floating text (shown as self's hit name and this word); null for none.</summary>
    public string? Word { get; set; }

    /// <summary>Knock-back of self's fighter.</summary>
    public Vector2? Knock { get; set; }

    /// <summary>Push of self, with its ratio.</summary>
    public Vector2? Push { get; set; }
    public float PushRatio { get; set; }

    public Vector2? OtherKnock { get; set; }
    public Vector2? OtherPush { get; set; }
    public float OtherPushRatio { get; set; }
    public bool OtherBlock { get; set; }
    public int OtherDamage { get; set; }
    public bool OtherFlash { get; set; }
    public bool OtherShield { get; set; }

    /// <summary>The other fighter's separation push (fighters of one side).</summary>
    public Vector2? OtherSeparation { get; set; }

    /// <summary>The weapon that struck is pushed back along this direction and counts the blow.</summary>
    public Vector2? WeaponPushBack { get; set; }

    /// <summary>The bullet that struck is retired.</summary>
    public bool RetireBullet { get; set; }
}

/// <summary>The two verdicts of one contact: A judged first, then B on what A's verdict left.</summary>
public readonly record struct PairVerdict(PartVerdict A, PartVerdict B);
