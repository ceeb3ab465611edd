namespace Ragbrawl.Game;

/// <summary>The opponent's health bar: follows "TotalDame2" whenever "DameChanged2" says so.</summary>
public sealed class EnemyHealthBar : Behaviour
{
    public float loadingDame;
    public float totalHealth;
    public Image? loadingBar;

    protected override void OnEnable() => HealthBarFill.Refill(loadingBar, "TotalHealth2", ref totalHealth);

    protected override void OnUpdate() => HealthBarFill.Follow(loadingBar, "TotalDame2", "DameChanged2", totalHealth, ref loadingDame);
}
