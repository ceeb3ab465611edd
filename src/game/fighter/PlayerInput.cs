namespace Ragbrawl.Game;

/// <summary>
/// A person's stick feeding a fighter's locomotion: player one on "Horizontal" and "Vertical"
/// (W/A/S/D, the on-screen stick, the first gamepad), player two on "Horizontal2" and
/// "Vertical2" (the arrow keys, the second on-screen stick, the second gamepad). Each reads only
/// its own axes, so the two players never steer each other's fighter.
/// </summary>
public abstract class PlayerInput : GameBehaviour
{
    public Locomotion? Movement { get; set; }
    public FighterHealth? HealthPlayer { get; set; }

    /// <summary>1 or 2.</summary>
    public abstract int Number { get; }

    public string HorizontalAxis => Number == 1 ? InputSystem.Horizontal : InputSystem.Horizontal2;
    public string VerticalAxis => Number == 1 ? InputSystem.Vertical : InputSystem.Vertical2;

    protected override void OnStart()
    {
        HealthPlayer = GetComponent<FighterHealth>();
    }

    protected override void OnUpdate() => Movement?.SetStick(Input.GetAxis(HorizontalAxis), Input.GetAxis(VerticalAxis));

    public int PerHealthLeft() => HealthPlayer!.HealthLeftPercent();
    public void ClearDamage() => HealthPlayer!.ClearDamage();
    public void RevivePlayer() => HealthPlayer!.Revive();
}
