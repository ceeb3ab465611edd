namespace Ragbrawl.Game;

/// <summary>The fixed strengths, ranges and times of the fight.</summary>
public static class FightTuning
{
    /// <summary>Scale of every force a body part applies to itself.</summary>
    public const float PartForceScale = 0.8f;

    /// <summary>Scale of the whole-fighter knock-back and separation push.</summary>
    public const float FighterForceScale = 6.0f;

    /// <summary>Force strength of the melee weapons.</summary>
    public const float WeaponPower = 2000f;

    /// <summary>The separation push is this share of a knock-back.</summary>
    public const float SeparationShare = 0.5f;

    /// <summary>Real seconds a part ignores contacts after a counted one.</summary>
    public const float PartBlockSeconds = 0.25f;

    /// <summary>Real seconds a part ignores further pushes after one.</summary>
    public const float PartPushCooldown = 0.1f;

    /// <summary>Real seconds a fighter ignores further knock-backs after one.</summary>
    public const float KnockBackCooldown = 0.2f;

    /// <summary>Real seconds before a fighter may be given another separation push.</summary>
    public const float SeparationCooldown = 0.5f;

    /// <summary>Real seconds before an attacking limb may lunge again.</summary>
    public const float LungeCooldown = 1f;

    /// <summary>Real seconds before a weapon-carrying arm backs off again.</summary>
    public const float RetreatCooldown = 0.5f;

    /// <summary>Damage of a blow on the head; every other blow of a limb deals 1.</summary>
    public const int HeadDamage = 2;

    /// <summary>Damage of a blow of a weapon in hand, wherever it lands: a blade or a club hits harder than a fist.</summary>
    public const int WeaponDamage = 2;

    /// <summary>
    /// The drive's ramp and pushes are given per frame of a 60 fps game; the locomotion applies
    /// them on the physics steps, scaled by each step's game time.
    /// </summary>
    public const float DriveFramesPerSecond = 60f;

    /// <summary>A boxer match makes every fighter's knock-back this much stronger.</summary>
    public const float BoxerPowerBonus = 200f;

    /// <summary>
    /// How fast a limb, a head or a weapon must move into what it meets for a blow (units per
    /// second, along the contact): for the player's side a blow is struck, not a touch of a limb
    /// that was knocked into the enemy or held still. The opponents' blows count at any speed:
    /// they land in their strikes, which the player can see coming.
    /// </summary>
    public static readonly BlowSpeeds BlowSpeeds = new(Player: 4f, Enemy: 0f);

    /// <summary>A person's lunge (the stick let go and pushed afresh): how long it lasts, the rest after it (game seconds), and its dash.</summary>
    public const float LungeSeconds = 0.5f;
    public const float LungeRestSeconds = 0.3f;
    public const float LungeBoost = 1.5f;

    /// <summary>
    /// A lunge strikes only an opponent whose body lies within this many degrees of where the
    /// stick points, seen from the fighter (see <see cref="HitJudge.AimPoint"/>). The eight
    /// directions of the keys reach any opponent within 22.5°; a stick flung about at random
    /// points at one in fewer than a quarter of its lunges.
    /// </summary>
    public const float LungeAimDegrees = 40f;

    /// <summary>
    /// A free fighter whose stick asks for little turn rights itself: at most this many degrees
    /// per second, this many degrees per second for each degree of lean, fading out as the stick's
    /// own turn rate reaches <see cref="RightingWindow"/> degrees per second.
    /// </summary>
    public const float RightingRate = 120f;
    public const float RightingGain = 4f;
    public const float RightingWindow = 60f;
}
