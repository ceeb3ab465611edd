namespace Ragbrawl.Game;

/// <summary>
/// The sensor zone on a fighter's torso that the other side's limbs lunge at. It ignores its own
/// fighter's body, so it only ever meets other fighters.
/// </summary>
public sealed class SensorZone : GameBehaviour
{
    protected override void OnStart()
    {
        var zone = GetComponent<Collider2D>();
        var root = GetComponentInParent<FighterHealth>()?.transform ?? transform.root;
        if (zone is null) return;
        foreach (var c in root.GetComponentsInChildren<Collider2D>(true))
            if (!ReferenceEquals(c, zone)) Physics2D.IgnoreCollision(zone, c);
    }
}
