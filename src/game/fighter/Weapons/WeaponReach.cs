namespace Ragbrawl.Game;

/// <summary>
/// A sensor on a fighter's part (the feet) that hands the loose weapons it overlaps to the
/// fighter's mounts, the first of <see cref="Mounts"/> that can take one: a fighter standing by
/// a weapon on the floor takes it into its fist.
/// </summary>
public sealed class WeaponReach : GameBehaviour
{
    public WeaponMount[] Mounts { get; set; } = [];

    protected override void OnTriggerBegin(Collider2D other) => Offer(other);

    protected override void OnTriggerStay(Collider2D other) => Offer(other);

    private void Offer(Collider2D other)
    {
        var weapon = other.attachedRigidbody?.GetComponentInParent<MeleeWeapon>();
        if (weapon is null || weapon.Held || !weapon.CompareTag("Weapon_Stick")) return;
        foreach (var m in Mounts)
            if (EngineObject.IsAlive(m) && m.TryTake(weapon)) return;
    }
}
