namespace Ragbrawl.Game;

/// <summary>
/// The full-screen fader: an image faded from opaque to clear when a scene is shown and back
/// before it is left, with a click blocker that is up during fades and after a fade to black.
/// Runs on real time, so it works while the game is frozen.
/// </summary>
public sealed class ScreenFade : GameBehaviour
{
    public GameObject? blockClick;
    public Image? img;
    public float timer;
    public float timerII;
    public float timeMax;
    public bool isLoadIn;
    public bool isLoadOut;
    public Color32 colorNormal = new(0, 0, 0, 255);
    public Color32 colorTemp;

    protected override void OnCreate()
    {
        colorTemp = colorNormal;
        blockClick?.SetActive(true);
    }

    public void loadIn(float seconds)
    {
        isLoadIn = true;
        isLoadOut = false;
        setAlpha(255);
        timeMax = seconds;
        blockClick?.SetActive(true);
        timer = 0;
    }

    public void loadOut(float seconds)
    {
        isLoadIn = false;
        isLoadOut = true;
        setAlpha(0);
        timeMax = seconds;
        blockClick?.SetActive(true);
        timerII = 0;
    }

    public void setAlpha(byte value)
    {
        colorTemp.a = value;
        if (img is not null) img.color = colorTemp;
    }

    public void offblock() => blockClick?.SetActive(false);

    protected override void OnUpdate()
    {
        if (isLoadIn)
        {
            timer += Time.unscaledDeltaTime;
            if (timer < timeMax) setAlpha((byte)((timeMax - timer) / timeMax * 255f));
            else
            {
                // Clear at the end: the last step's alpha would stay as a grey veil over everything.
                setAlpha(0);
                isLoadIn = false;
                timer = 0;
                blockClick?.SetActive(false);
            }
        }
        else if (isLoadOut)
        {
            timerII += Time.unscaledDeltaTime;
            if (timerII < timeMax) setAlpha((byte)(timerII / timeMax * 255f));
            else
            {
                setAlpha(255);
                isLoadOut = false;
                timerII = 0;
                // The blocker stays up: a scene load follows.
            }
        }
    }
}
