namespace Ragbrawl.Game;

/// <summary>The animated text of the countdown and of the result banner.</summary>
public sealed class BannerText : GameBehaviour
{
    public Label? NumberText { get; set; }
    public AnimationPlayer? Anim { get; set; }

    protected override void OnStart() => NumberText?.gameObject.SetActive(false);

    public void SetText(string text)
    {
        if (NumberText is null) return;
        NumberText.text = text;
        NumberText.gameObject.SetActive(true);
        Anim?.Rebind();
    }
}
