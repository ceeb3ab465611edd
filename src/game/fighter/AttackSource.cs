namespace Ragbrawl.Game;

/// <summary>The kind of attack an attacking object carries; its name is shown in the hit texts.</summary>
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

/// <summary>On every attacking object: limbs, weapons, spikes, bullets.</summary>
public sealed class AttackSource : Behaviour
{
    public AttackKind typeAttack;
}
