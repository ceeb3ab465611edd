namespace Ragbrawl.Game;

/// <summary>
/// On a trigger child of a weapon: swings the weapon at an opponent's sensor zone as it enters
/// the trigger. A weapon on the player's side swings at "SLOWTRIGGER" zones, any other (a loose
/// one too) at the player's "SLOW_PLAYER" zone.
/// </summary>
public sealed class WeaponAutoSwing : GameBehaviour
{
    public MeleeWeapon? weapon;

    protected override void OnCreate() => weapon = GetComponentInParent<MeleeWeapon>();

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (weapon is null || weapon.Flung) return;
        if (!other.CompareTag(weapon.OfPlayer ? "SLOWTRIGGER" : "SLOW_PLAYER")) return;
        var from = transform.position;
        var to = other.transform.position;
        weapon.Fling(new Vector2(to.X - from.X, to.Y - from.Y), new Vector2(from.X, from.Y));
    }
}
