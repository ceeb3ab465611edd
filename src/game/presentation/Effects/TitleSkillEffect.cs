namespace Ragbrawl.Game;

/// <summary>
/// One floating text: shows its text, then after one second of game time hides itself and
/// rewinds its animation. Game time, so a text born in slow motion stays up longer in real time.
/// </summary>
public sealed partial class TitleSkillEffect : Behaviour
{
    private static readonly WaitSeconds s_displayTime = new(1f);

    public Label? txtTitle;
    public AnimationPlayer? anim;

    /// <summary>Put before every text (the coin texts show "+" and the reward).</summary>
    public string prefix = "";

    public void SetText(string text)
    {
        if (txtTitle is not null) txtTitle.text = prefix.Length == 0 ? text : prefix + text;
        StartCoroutine(delay());
    }

    private IEnumerator delay()
    {
        yield return s_displayTime;
        gameObject.SetActive(false);
        anim?.Rebind();
    }
}
