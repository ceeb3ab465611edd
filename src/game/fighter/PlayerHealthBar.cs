namespace Ragbrawl.Game;

/// <summary>The player's health bar: follows the damage saved under "TotalDame1" whenever "DameChanged1" says so.</summary>
public sealed class PlayerHealthBar : Behaviour
{
    public static PlayerHealthBar? Instance;
    public float loadingDame;
    public float totalHealth;
    public Image? loadingBar;

    protected override void OnEnable()
    {
        Instance = this;
        RefillTheHealth();
    }

    /// <summary>Shows a full bar and re-reads the fighter's health.</summary>
    public void RefillTheHealth() => HealthBarFill.Refill(loadingBar, "TotalHealth1", ref totalHealth);

    protected override void OnUpdate() => HealthBarFill.Follow(loadingBar, "TotalDame1", "DameChanged1", totalHealth, ref loadingDame);
}
