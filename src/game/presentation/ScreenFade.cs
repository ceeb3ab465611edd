namespace Ragbrawl.Game;

/// <summary>
/// The full-screen fader: an image faded from opaque to clear when a scene is shown and back
/// before it is left, with a click blocker that is up during fades and after a fade to black.
/// Runs on real time, so it works while the game is frozen.
/// </summary>
public sealed class ScreenFade : GameBehaviour
{
    public GameObject? BlockClick { get; set; }
    public Image? Image { get; set; }
    public float Timer { get; set; }
    public float TimerII { get; set; }
    public float TimeMax { get; set; }
    public bool IsLoadIn { get; set; }
    public bool IsLoadOut { get; set; }
    public Color32 ColorNormal { get; set; } = new(0, 0, 0, 255);
    public Color32 ColorTemp { get; set; }

    protected override void OnCreate()
    {
        ColorTemp = ColorNormal;
        BlockClick?.SetActive(true);
    }

    public void LoadIn(float seconds)
    {
        IsLoadIn = true;
        IsLoadOut = false;
        SetAlpha(255);
        TimeMax = seconds;
        BlockClick?.SetActive(true);
        Timer = 0;
    }

    public void LoadOut(float seconds)
    {
        IsLoadIn = false;
        IsLoadOut = true;
        SetAlpha(0);
        TimeMax = seconds;
        BlockClick?.SetActive(true);
        TimerII = 0;
    }

    public void SetAlpha(byte value)
    {
        ColorTemp = ColorTemp with { a = value };
        if (Image is not null) Image.color = ColorTemp;
    }

    protected override void OnUpdate()
    {
        if (IsLoadIn)
        {
            Timer += Time.unscaledDeltaTime;
            if (Timer < TimeMax) SetAlpha((byte)((TimeMax - Timer) / TimeMax * 255f));
            else
            {
                // Clear at the end: the last step's alpha would stay as a grey veil over everything.
                SetAlpha(0);
                IsLoadIn = false;
                Timer = 0;
                BlockClick?.SetActive(false);
            }
        }
        else if (IsLoadOut)
        {
            TimerII += Time.unscaledDeltaTime;
            if (TimerII < TimeMax) SetAlpha((byte)(TimerII / TimeMax * 255f));
            else
            {
                SetAlpha(255);
                IsLoadOut = false;
                TimerII = 0;
                // The blocker stays up: a scene load follows.
            }
        }
    }
}
