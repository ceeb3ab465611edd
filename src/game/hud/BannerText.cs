namespace Ragbrawl.Game;

/// <summary>The animated text of the countdown and of the result banner.</summary>
public sealed class BannerText : GameBehaviour
{
    public Label? txtNumber;
    public AnimationPlayer? anim;

    protected override void OnStart() => txtNumber?.gameObject.SetActive(false);

    public void setText(string text)
    {
        if (txtNumber is null) return;
        txtNumber.text = text;
        txtNumber.gameObject.SetActive(true);
        anim?.Rebind();
    }
}
