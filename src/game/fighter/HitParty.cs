namespace Ragbrawl.Game;

/// <summary>What one side of a contact is, as the hit rules see it.</summary>
public enum PartyKind : byte
{
    /// <summary>Something the rules ignore (a platform, a wall, a loose prop).</summary>
    Other,

    /// <summary>A body part of a fighter.</summary>
    Part,

    /// <summary>A spike, a saw blade or a held axe's blade (tagged "SPIKES").</summary>
    Hazard,

    /// <summary>A bullet in flight: a hazard that is retired when it hits.</summary>
    Bullet,

    /// <summary>A melee weapon or a gun (tagged "Weapon_Stick").</summary>
    Weapon,
}

/// <summary>
/// One side of a contact, as the hit rules need it: its kind, and for a body part its side,
/// what it is, its protections and where it and its fighter stand. A plain value, so the rules
/// can be judged without a scene.
/// </summary>
public struct HitParty
{
    public PartyKind Kind;

    /// <summary>The attack word of a hazard, a weapon or an attacking limb ("PUNCH", "SWORD", "BULLET").</summary>
    public string Word;

    // ---- a body part ----

    /// <summary>On the player's side (its fighter's side name is "Player").</summary>
    public bool IsPlayer;

    /// <summary>Its fighter's side name.</summary>
    public string SideName;

    /// <summary>Its fighter's party team (a part's, a held weapon's holder's, a bullet's shooter's); 0 outside a party.</summary>
    public int Team;

    /// <summary>It can be hit (it has a hit name); otherwise it is an attacking limb or neither.</summary>
    public bool CanBeHit;

    /// <summary>Tagged "HEAD": blows deal double.</summary>
    public bool IsHead;

    /// <summary>Tagged "LEG": attacking limbs never hurt it.</summary>
    public bool IsLegTagged;

    /// <summary>An attacking limb of the player's side (tagged "PlayerAttack").</summary>
    public bool IsPlayerAttack;

    /// <summary>An attacking limb of the other side (tagged "EnemyAttack").</summary>
    public bool IsEnemyAttack;

    /// <summary>Left out of the rules that test it (a boxer's legs).</summary>
    public bool Excluded;

    /// <summary>The part takes part in the fight (a fallen fighter's parts do not).</summary>
    public bool Enabled;

    /// <summary>It ignores contacts for a moment after a counted one (or for good, its fighter dead).</summary>
    public bool Blocked;

    /// <summary>It took a damaging hit this frame: further damage this frame is skipped, pushes still happen.</summary>
    public bool Shielded;

    /// <summary>Its fighter's death push has been given.</summary>
    public bool DeathPushed;

    public int Layer;

    /// <summary>An identity of its fighter (0: none); two parts of one fighter share it.</summary>
    public int FighterId;

    /// <summary>Its fighter's separation push is cooling down.</summary>
    public bool SeparationCooling;

    public float RatioClash;
    public float RatioDamage;
    public Vector2 Position;
    public Vector2 FighterPosition;

    /// <summary>How fast this side was moving into the other as they met (units per second, before the step's collision).</summary>
    public float StrikeSpeed;

    /// <summary>A person's fighter between its lunges (or the weapon in its hand): it pushes and is pushed, but strikes no blow.</summary>
    public bool Idle;

    // ---- a weapon ----

    public bool Held;
    public bool WeaponBlocked;
    public bool OfPlayer;

    public readonly bool HasFighter => FighterId != 0;
}

/// <summary>What the rules decided for the part they judged ("self") and, through it, for the other side.</summary>
public struct PartVerdict
{
    public HitRule Rule;

    /// <summary>Damage to self's fighter (the strength booster included).</summary>
    public int Damage;

    /// <summary>The damage comes with slow motion, the damage sound and vibration.</summary>
    public bool Felt;

    public bool Flash;
    public bool Shield;
    public bool Block;
    public bool Sparks;
    public bool Smoke;

    /// <summary>The attack word of the floating text (shown as self's hit name and this word); null for none.</summary>
    public string? Word;

    /// <summary>Knock-back of self's fighter.</summary>
    public Vector2? Knock;

    /// <summary>Push of self, with its ratio.</summary>
    public Vector2? Push;
    public float PushRatio;

    public Vector2? OtherKnock;
    public Vector2? OtherPush;
    public float OtherPushRatio;
    public bool OtherBlock;
    public int OtherDamage;
    public bool OtherFlash;
    public bool OtherShield;

    /// <summary>The other fighter's separation push (fighters of one side).</summary>
    public Vector2? OtherSeparation;

    /// <summary>The weapon that struck is pushed back along this direction and counts the blow.</summary>
    public Vector2? WeaponPushBack;

    /// <summary>The bullet that struck is retired.</summary>
    public bool RetireBullet;
}

/// <summary>The two verdicts of one contact: A judged first, then B on what A's verdict left.</summary>
public readonly record struct PairVerdict(PartVerdict A, PartVerdict B);
