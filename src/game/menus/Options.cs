namespace Ragbrawl.Game;

/// <summary>One on/off setting of the options ("MUSIC", "SOUND" or "VIBRATION").</summary>
public sealed class OptionToggle : GameBehaviour
{
    public string Key { get; set; } = PrefKeys.MUSIC;
    public List<Button> Button { get; set; } = new();
    public GameObject? GoOn { get; set; }
    public GameObject? GoOff { get; set; }
    public bool Status { get; set; }

    protected override void OnStart()
    {
        Status = Session.Settings.IsOn(Key);
        ChangeStatus(Status);
        foreach (var b in Button) b.onClick.AddListener(OnClickButton);
    }

    public void OnClickButton()
    {
        Status = !Status;
        ChangeStatus(Status);
        UpToPref();
    }

    public void ChangeStatus(bool status)
    {
        GoOn?.SetActive(status);
        GoOff?.SetActive(!status);
    }

    public void UpToPref()
    {
        Session.Settings.SetSwitch(Key, Status);
        OptionalController<AudioSettings>()?.ChangeInfo();
    }
}

/// <summary>The joystick-side choice of the options: the fight's stick on the left or on the right.</summary>
public sealed class JoystickSideChoice : GameBehaviour
{
    /// <summary>The stick sits on the left ("JOY_LEFT" ≠ 0).</summary>
    public bool IsJoystickLeft { get; set; }
    public GameObject? MarkLeft { get; set; }
    public GameObject? MarkRight { get; set; }
    public GameObject? JoystickPanel { get; set; }

    protected override void OnStart()
    {
        JoystickPanel?.SetActive(false);
        IsJoystickLeft = Session.Settings.JoystickOnLeft;
        Show();
    }

    /// <summary>The stick goes to the left of the fight screen.</summary>
    public void ClickStickLeft() => Choose(true);

    /// <summary>The stick goes to the right of the fight screen.</summary>
    public void ClickStickRight() => Choose(false);

    private void Choose(bool left)
    {
        IsJoystickLeft = left;
        Session.Settings.JoystickOnLeft = left;
        Show();
    }

    private void Show()
    {
        MarkLeft?.SetActive(IsJoystickLeft);
        MarkRight?.SetActive(!IsJoystickLeft);
    }
}

/// <summary>
/// Applies the music, sound and vibration settings to a scene: every sound source below it is
/// muted by its kind (the ones tagged "MUSIC" follow the music setting, the others the sounds).
/// </summary>
public sealed class AudioSettings : GameBehaviour
{
    public const string MusicTag = "MUSIC";

    public List<AudioSource> AD { get; set; } = new();
    public bool IsMusic { get; set; }
    public bool IsSound { get; set; }

    protected override void OnEnable()
    {
        AD.Clear();
        gameObject.GetComponentsInChildren(AD);
    }

    public void ChangeInfo()
    {
        var settings = Session.Settings;
        IsMusic = settings.Music;
        IsSound = settings.Sound;
        float music = settings.MusicVolume / 100f, sound = settings.SoundVolume / 100f;
        foreach (var src in AD)
        {
            bool isMusicSource = src.gameObject.tag == MusicTag;
            src.mute = isMusicSource ? !IsMusic : !IsSound;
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
    public Slider? Slider { get; set; }
    public Label? InfoText { get; set; }
    public bool Music { get; set; }

    protected override void OnStart()
    {
        int v = Music ? Session.Settings.MusicVolume : Session.Settings.SoundVolume;
        if (Slider is not null)
        {
            Slider.minValue = 0;
            Slider.maxValue = 100;
            Slider.SetValueWithoutNotify(v);
            Slider.onValueChanged += _ => Changed();
        }
        Show(v);
    }

    private void Changed()
    {
        if (Slider is null) return;
        int v = (int)MathF.Round(Slider.value / 5f) * 5;
        if (Music) Session.Settings.MusicVolume = v;
        else Session.Settings.SoundVolume = v;
        Show(v);
        OptionalController<AudioSettings>()?.ChangeInfo();
    }

    public void Step(int direction)
    {
        if (Slider is null) return;
        Slider.value = Math.Clamp(MathF.Round(Slider.value / 5f) * 5 + 5 * direction, 0, 100);
    }

    private void Show(int v)
    {
        if (InfoText is not null) InfoText.text = v == 0 ? "OFF" : v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}

/// <summary>The full-screen switch of the options (F11 does the same); the window follows the saved setting.</summary>
public sealed class FullscreenToggle : GameBehaviour
{
    public GameObject? GoOn { get; set; }
    public GameObject? GoOff { get; set; }

    protected override void OnUpdate()
    {
        bool on = Session.Settings.Fullscreen;
        GoOn?.SetActive(on);
        GoOff?.SetActive(!on);
    }

    public void OnClickButton() => Session.Settings.Fullscreen = !Session.Settings.Fullscreen;
}
