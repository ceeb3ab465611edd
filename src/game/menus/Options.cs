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
        float music = settings.MusicVolume / 100f, sound = settings.SoundVolume / 100f;
        foreach (var src in AD)
        {
            bool isMusicSource = src.gameObject.tag == MusicTag;
            src.mute = isMusicSource ? !isMusic : !isSound;
            src.volume = isMusicSource ? music : sound;
        }
        OptionalController<Music>()?.ApplySettings();
        settings.Vibration = settings.IsOn(PrefKeys.VIBRATION);
    }
}

/// <summary>A slider the keyboard and the pad move step by step (left and right).</summary>
public interface IStepSlider
{
    void Step(int direction);
}

/// <summary>A volume slider of the options, 0 to 100 % in steps of 5 (0 is off, as the old switch was).</summary>
public sealed class VolumeSlider : GameBehaviour, IStepSlider
{
    public Slider? slider;
    public Label? txtInfo;
    public bool music;

    protected override void OnStart()
    {
        int v = music ? Session.Settings.MusicVolume : Session.Settings.SoundVolume;
        if (slider is not null)
        {
            slider.minValue = 0;
            slider.maxValue = 100;
            slider.SetValueWithoutNotify(v);
            slider.onValueChanged += _ => Changed();
        }
        Show(v);
    }

    private void Changed()
    {
        if (slider is null) return;
        int v = (int)MathF.Round(slider.value / 5f) * 5;
        if (music) Session.Settings.MusicVolume = v;
        else Session.Settings.SoundVolume = v;
        Show(v);
        OptionalController<AudioSettings>()?.changeInfo();
    }

    public void Step(int direction)
    {
        if (slider is null) return;
        slider.value = Math.Clamp(MathF.Round(slider.value / 5f) * 5 + 5 * direction, 0, 100);
    }

    private void Show(int v)
    {
        if (txtInfo is not null) txtInfo.text = v == 0 ? "OFF" : v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}

/// <summary>The full-screen switch of the options (F11 does the same); the window follows the saved setting.</summary>
public sealed class FullscreenToggle : GameBehaviour
{
    public GameObject? go_On;
    public GameObject? go_Off;

    protected override void OnUpdate()
    {
        bool on = Session.Settings.Fullscreen;
        go_On?.SetActive(on);
        go_Off?.SetActive(!on);
    }

    public void OnClickButton() => Session.Settings.Fullscreen = !Session.Settings.Fullscreen;
}
