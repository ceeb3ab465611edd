namespace Ragbrawl.Game;

/// <summary>One on/off setting of the options ("MUSIC", "SOUND" or "VIBRATION").</summary>
public sealed class OptionToggle : GameBehaviour
{
    public string key = PrefKeys.MUSIC;
    public List<Button> bttn = new();
    public GameObject? go_On;
    public GameObject? go_Off;
    public bool _status;

    protected override void OnStart()
    {
        _status = Session.Settings.IsOn(key);
        changeStatus(_status);
        foreach (var b in bttn) b.onClick.AddListener(OnClickButton);
    }

    public void OnClickButton()
    {
        _status = !_status;
        changeStatus(_status);
        UpToPref();
    }

    public void changeStatus(bool status)
    {
        go_On?.SetActive(status);
        go_Off?.SetActive(!status);
    }

    public void UpToPref()
    {
        Session.Settings.SetSwitch(key, _status);
        OptionalController<AudioSettings>()?.changeInfo();
    }
}

/// <summary>The joystick-side choice of the options: the fight's stick on the left or on the right.</summary>
public sealed class JoystickSideChoice : GameBehaviour
{
    /// <summary>The stick sits on the left ("JOY_LEFT" ≠ 0).</summary>
    public bool isJoyLeft;
    public GameObject? markLeft;
    public GameObject? markRight;
    public GameObject? GUI_OPJoy;

    protected override void OnStart()
    {
        GUI_OPJoy?.SetActive(false);
        isJoyLeft = Session.Settings.JoystickOnLeft;
        Show();
    }

    /// <summary>The stick goes to the left of the fight screen.</summary>
    public void clickStickLeft() => Choose(true);

    /// <summary>The stick goes to the right of the fight screen.</summary>
    public void clickStickRight() => Choose(false);

    public void clickOpJoy() => GUI_OPJoy?.SetActive(true);

    public void clickBack() => GUI_OPJoy?.SetActive(false);

    private void Choose(bool left)
    {
        isJoyLeft = left;
        Session.Settings.JoystickOnLeft = left;
        Show();
    }

    private void Show()
    {
        markLeft?.SetActive(isJoyLeft);
        markRight?.SetActive(!isJoyLeft);
    }
}

/// <summary>
/// Applies the music, sound and vibration settings to a scene: every sound source below it is
/// muted by its kind (the ones tagged "MUSIC" follow the music setting, the others the sounds).
/// </summary>
public sealed class AudioSettings : GameBehaviour
{
    public const string MusicTag = "MUSIC";

    public List<AudioSource> AD = new();
    public bool isMusic;
    public bool isSound;

    protected override void OnEnable()
    {
        AD.Clear();
        gameObject.GetComponentsInChildren(AD);
    }

    public void changeInfo()
    {
        var settings = Session.Settings;
        isMusic = settings.Music;
        isSound = settings.Sound;
        foreach (var src in AD)
            src.mute = src.gameObject.tag == MusicTag ? !isMusic : !isSound;
        settings.Vibration = settings.IsOn(PrefKeys.VIBRATION);
    }
}
