namespace Ragbrawl.Game;

/// <summary>
/// A health bar of the match screen: the player's fighter (root tagged "Player") or the opponent
/// last hurt (tagged "Enemy"). It follows the match's health changes; it shows full when shown.
/// </summary>
public sealed class HealthBar : GameBehaviour
{
    /// <summary>The root tag of the fighters this bar follows.</summary>
    public string FighterTag { get; set; } = "Player";

    public Image? LoadingBar { get; set; }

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
        if (LoadingBar is not null) LoadingBar.fillAmount = 1;
    }

    private void OnHealthChanged(FighterHealth fighter)
    {
        if (LoadingBar is null || !fighter.CompareTag(FighterTag)) return;
        LoadingBar.fillAmount = Math.Clamp(1 - (float)fighter.Damage / Math.Max(1, fighter.Health), 0f, 1f);
    }
}
