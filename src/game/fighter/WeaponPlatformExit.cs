namespace Ragbrawl.Game;

/// <summary>On a child of a melee weapon: clears the weapon's platform flag once it leaves a platform.</summary>
public sealed class WeaponPlatformExit : GameBehaviour
{
    public MeleeWeapon? stick;

    protected override void OnStart() => stick = GetComponentInParent<MeleeWeapon>();

    protected override void OnTriggerEnd(Collider2D other)
    {
        if (stick is not null && stick.MayOverlapPlatform && other.CompareTag("platform")) stick.MayOverlapPlatform = false;
    }
}
