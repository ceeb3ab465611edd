namespace Ragbrawl.Game;

/// <summary>
/// One floating text: shows its text, then after one second of game time hides itself and
/// rewinds its animation. Game time, so a text born in slow motion stays up longer in real time,
/// and a paused game keeps it up.
/// </summary>
public sealed class FloatingText : GameBehaviour
{
    /// <summary>Game seconds a text stays up.</summary>
    public const float DisplayTime = 1f;

    public Label? TitleText { get; set; }
    public AnimationPlayer? Anim { get; set; }

    /// <summary>Put before every text (the coin texts show "+" and the reward).</summary>
    public string Prefix { get; set; } = "";

    // The hide is a deadline checked every frame rather than a timed routine, so that a hit
    // allocates nothing; it behaves as a one-second wait in game time.
    private double _hideAt = double.NaN;

    // Prefixed texts already made: the coin rewards repeat (10, 20, 30).
    private readonly Dictionary<string, string> _prefixed = new(16, StringComparer.Ordinal);

    /// <summary>Where the text is drawn now (its animation lifts it above where it was placed).</summary>
    public Vector3 DisplayedCentre => Anim is not null ? Anim.transform.position : transform.position;

    /// <summary>How far the animation lifts a text at its first frame.</summary>
    public float RiseAtStart { get; set; }

    /// <summary>Texts shown so far: a number that tells this showing from the text's later ones.</summary>
    public int Shows { get; private set; }

    public void SetText(string text)
    {
        Shows++;
        if (TitleText is not null) TitleText.text = WithPrefix(text);
        _hideAt = Time.timeDouble + DisplayTime;
    }

    /// <summary>
    /// New words for a text already up: it pops again where it is drawn now (no jump back to
    /// where it started rising) and stays its full display time from here.
    /// </summary>
    public void ShowAgain(string text)
    {
        var drawn = DisplayedCentre;
        transform.position = new Vector3(drawn.X, drawn.Y - RiseAtStart, 0f);
        Anim?.Rebind();
        SetText(text);
    }

    protected override void OnUpdate()
    {
        if (Time.timeDouble + 1e-5 >= _hideAt) delay();
    }

    // Deactivated some other way: the pending hide goes with it.
    protected override void OnDisable() => _hideAt = double.NaN;

    /// <summary>The end of the display time: hide, and rewind the animation for the next text.</summary>
    private void delay()
    {
        _hideAt = double.NaN;
        gameObject.SetActive(false);
        Anim?.Rebind();
    }

    private string WithPrefix(string text)
    {
        if (Prefix.Length == 0) return text;
        if (_prefixed.TryGetValue(text, out var done)) return done;
        done = Prefix + text;
        if (_prefixed.Count < 16) _prefixed[text] = done;
        return done;
    }
}
