namespace Ragbrawl.Game;

/// <summary>On a child of a melee weapon: clears the weapon's platform flag once it leaves a platform.</summary>
public sealed class WeaponPlatformExit : GameBehaviour
{
    public MeleeWeapon? Stick { get; set; }

    protected override void OnStart() => Stick = GetComponentInParent<MeleeWeapon>();

    protected override void OnTriggerEnd(Collider2D other)
    {
        if (Stick is not null && Stick.MayOverlapPlatform && other.CompareTag("platform")) Stick.MayOverlapPlatform = false;
    }
}
