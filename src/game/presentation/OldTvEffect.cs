namespace Ragbrawl.Game;

/// <summary>
/// A short old-TV look over the whole screen (scanlines and flickering noise that fade out),
/// played each time the fight camera starts a new glide.
/// </summary>
public sealed class OldTvEffect : GameBehaviour
{
    /// <summary>How long one play lasts, real seconds, and how strong it starts.</summary>
    public const float Seconds = 0.3f;
    public const float StartAlpha = 0.5f;

    /// <summary>A glide soon after another (the camera re-framing after each kill) plays no new flicker.</summary>
    public const float MinimumGap = 1.5f;

    private double _lastPlay = double.NegativeInfinity;
    public AlphaFade? FadeAlpha { get; set; }

    /// <summary>Noise specks moved about while the effect plays.</summary>
    public UIRect[] Noise { get; set; } = [];

    public int PlayCount { get; private set; }

    public void PlayOldTV()
    {
        if (FadeAlpha is null) return;
        double now = Time.realtimeSinceStartupDouble;
        if (now - _lastPlay < MinimumGap) return;
        _lastPlay = now;
        PlayCount++;
        FadeAlpha.enabled = true;
        FadeAlpha.ResetToBeginning();
        FadeAlpha.PlayForward();
    }

    protected override void OnUpdate()
    {
        if (FadeAlpha is null || !FadeAlpha.isPlaying || Noise.Length == 0) return;
        for (int i = 0; i < Noise.Length; i++)
            Noise[i].anchoredPosition = new Vector2(Device.RandomRange(0f, Screen.width), Device.RandomRange(0f, Screen.height));
    }
}
