namespace Ragbrawl.Game;

/// <summary>
/// A health bar of the match screen: the player's fighter (root tagged "Player") or the opponent
/// last hurt (tagged "Enemy"). It follows the match's health changes; it shows full when shown.
/// </summary>
public sealed class HealthBar : GameBehaviour
{
    /// <summary>The root tag of the fighters this bar follows.</summary>
    public string fighterTag = "Player";

    public Image? loadingBar;

    private Match? _match;

    protected override void OnCreate()
    {
        _match = Controller<Match>();
        _match.HealthChanged += OnHealthChanged;
    }

    protected override void OnDestroy()
    {
        if (_match is not null) _match.HealthChanged -= OnHealthChanged;
    }

    protected override void OnEnable() => Refill();

    /// <summary>Shows a full bar.</summary>
    public void Refill()
    {
        if (loadingBar is not null) loadingBar.fillAmount = 1;
    }

    private void OnHealthChanged(FighterHealth fighter)
    {
        if (loadingBar is null || !fighter.CompareTag(fighterTag)) return;
        loadingBar.fillAmount = Math.Clamp(1 - (float)fighter.Damage / Math.Max(1, fighter.Health), 0f, 1f);
    }
}
