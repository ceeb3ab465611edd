namespace Ragbrawl.Game;

/// <summary>
/// On a trigger child of a weapon: swings the weapon at an opponent's sensor zone as it enters
/// the trigger. A weapon on the player's side swings at "SLOWTRIGGER" zones, any other (a loose
/// one too) at the player's "SLOW_PLAYER" zone.
/// </summary>
public sealed class WeaponAutoSwing : GameBehaviour
{
    public MeleeWeapon? stick;
    public string tagg = "";

    protected override void OnCreate() => stick = GetComponentInParent<MeleeWeapon>();

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (stick is null || stick.attacked) return;
        tagg = stick.ofPlayer ? "SLOWTRIGGER" : "SLOW_PLAYER";
        if (!other.CompareTag(tagg)) return;
        var from = transform.position;
        var to = other.transform.position;
        stick.attack_Stick(new Vector2(to.X - from.X, to.Y - from.Y), new Vector2(from.X, from.Y));
    }
}
