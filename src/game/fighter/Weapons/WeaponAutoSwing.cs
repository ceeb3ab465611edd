namespace Ragbrawl.Game;

/// <summary>
/// On a trigger child of a weapon: swings the weapon at an opponent's sensor zone as it enters
/// the trigger. A weapon on the player's side swings at "SLOWTRIGGER" zones, any other (a loose
/// one too) at the player's "SLOW_PLAYER" zone.
/// </summary>
public sealed class WeaponAutoSwing : GameBehaviour
{
    public MeleeWeapon? Weapon { get; set; }

    protected override void OnCreate() => Weapon = GetComponentInParent<MeleeWeapon>();

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (Weapon is null || Weapon.Flung) return;
        if (!other.CompareTag(Weapon.OfPlayer ? "SLOWTRIGGER" : "SLOW_PLAYER")) return;
        var from = transform.position;
        var to = other.transform.position;
        Weapon.Fling(new Vector2(to.X - from.X, to.Y - from.Y), new Vector2(from.X, from.Y));
    }
}
