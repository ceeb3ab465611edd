using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>The kinds of attack. Their names are the attack words of the hit texts ("HEAD PUNCH").</summary>
public enum AttackKind
{
    KICK = 0,
    PUNCH = 1,
    STICK = 2,
    SWORD = 3,
    DAGGER = 4,
    BATON = 5,
    GLOVES = 6,
    NUNCHAKU = 7,
    SPIKES = 8,
    PISTOL = 9,
    BULLET = 10,
    MAC10 = 11,
    AXE = 12,
    BUTT = 13,
}

/// <summary>What an attacking object that is not a body part is to the hit rules.</summary>
public enum StrikeRole : byte
{
    /// <summary>Nothing of its own: a limb (judged as its body part), a glove.</summary>
    None,

    /// <summary>Spikes, a saw blade, a bullet: it hurts every part it meets.</summary>
    Hazard,

    /// <summary>The blade of a weapon (an axe's, with a body of its own): it strikes as that weapon while the weapon is held.</summary>
    Blade,

    /// <summary>A melee weapon or a gun (and a nunchaku's second link).</summary>
    Weapon,
}

/// <summary>On every attacking object (limbs, weapons, hazards, bullets): the kind of attack it makes.</summary>
public sealed class AttackSource : GameBehaviour
{
    private static readonly ImmutableArray<string> s_words = [.. Enum.GetNames<AttackKind>()];

    public AttackKind TypeAttack { get; set; }

    /// <summary>What the object strikes as when it meets a body part; its builder sets it.</summary>
    public StrikeRole Strikes { get; set; }

    /// <summary>The attack word shown in hit texts.</summary>
    public string Word => (uint)TypeAttack < (uint)s_words.Length ? s_words[(int)TypeAttack] : TypeAttack.ToString();
}
