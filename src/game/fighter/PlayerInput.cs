namespace Ragbrawl.Game;

/// <summary>
/// A person's stick feeding a fighter's locomotion: player one on "Horizontal" and "Vertical"
/// (W/A/S/D, the on-screen stick, the first gamepad), player two on "Horizontal2" and
/// "Vertical2" (the arrow keys, the second on-screen stick, the second gamepad). Each reads only
/// its own axes, so the two players never steer each other's fighter.
/// </summary>
public abstract class PlayerInput : GameBehaviour
{
    public Locomotion? movement;
    public FighterHealth? healthPlayer;

    /// <summary>1 or 2.</summary>
    public abstract int number { get; }

    public string horizontalAxis => number == 1 ? InputSystem.Horizontal : InputSystem.Horizontal2;
    public string verticalAxis => number == 1 ? InputSystem.Vertical : InputSystem.Vertical2;

    protected override void OnStart()
    {
        healthPlayer = GetComponent<FighterHealth>();
    }

    protected override void OnUpdate() => movement?.SetStick(Input.GetAxis(horizontalAxis), Input.GetAxis(verticalAxis));

    public int perHealthLeft() => healthPlayer!.HealthLeftPercent();
    public void ClearDamage() => healthPlayer!.ClearDamage();
    public void revivePlayer() => healthPlayer!.Revive();
}
