using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The game-speed slider of the options: shows and keeps "GAMESPEED" to one decimal place.
/// The fights take the new value when a level next loads.
/// </summary>
public sealed class SpeedSlider : GameBehaviour, IStepSlider
{
    public Slider? Slider { get; set; }
    public Label? InfoText { get; set; }

    public const float Min = GameSettings.MinSpeed;
    public const float Max = GameSettings.MaxSpeed;

    protected override void OnStart()
    {
        float v = Store.GetFloat(PrefKeys.GAMESPEED);
        if (Slider is not null)
        {
            Slider.SetValueWithoutNotify(v);
            Slider.onValueChanged += _ => OnChangeValue();
        }
        Show(v);
    }

    public void OnChangeValue()
    {
        if (Slider is null) return;
        float v = GameSettings.RoundSpeed(Slider.value);
        Show(v);
        Store.SetFloat(PrefKeys.GAMESPEED, v);
        Store.Flush();
    }

    /// <summary>Moves the slider by one step (the keyboard's and the pad's left and right).</summary>
    public void Step(int direction)
    {
        if (Slider is null) return;
        Slider.value = Math.Clamp(GameSettings.RoundSpeed(Slider.value + 0.1f * direction), Slider.minValue, Slider.maxValue);
    }

    private void Show(float v)
    {
        if (InfoText is not null) InfoText.text = v.ToString(CultureInfo.InvariantCulture);
    }
}
