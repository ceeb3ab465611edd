using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The game-speed slider of the options: shows and keeps "GAMESPEED" to one decimal place.
/// The fights take the new value when a level next loads.
/// </summary>
public sealed class SpeedSlider : GameBehaviour, IStepSlider
{
    public Slider? slider;
    public Label? txtInfo;

    public const float Min = GameSettings.MinSpeed;
    public const float Max = GameSettings.MaxSpeed;

    protected override void OnStart()
    {
        float v = Store.GetFloat(PrefKeys.GAMESPEED);
        if (slider is not null)
        {
            slider.SetValueWithoutNotify(v);
            slider.onValueChanged += _ => onChangeValue();
        }
        Show(v);
    }

    public void onChangeValue()
    {
        if (slider is null) return;
        float v = GameSettings.RoundSpeed(slider.value);
        Show(v);
        Store.SetFloat(PrefKeys.GAMESPEED, v);
        Store.Flush();
    }

    /// <summary>Moves the slider by one step (the keyboard's and the pad's left and right).</summary>
    public void Step(int direction)
    {
        if (slider is null) return;
        slider.value = Math.Clamp(GameSettings.RoundSpeed(slider.value + 0.1f * direction), slider.minValue, slider.maxValue);
    }

    private void Show(float v)
    {
        if (txtInfo is not null) txtInfo.text = v.ToString(CultureInfo.InvariantCulture);
    }
}
