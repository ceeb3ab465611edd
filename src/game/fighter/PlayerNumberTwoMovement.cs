/*
 * Steers a fighter from the second pair of axes, and relays health queries and resets to the
 * HealthScript beside it, looked up once in OnStart.
 */
namespace Ragbrawl.Game;

/// <summary>Player two's joystick ("Horizontal2", "Vertical2") feeding the fighter's locomotion.</summary>
public sealed class PlayerNumberTwoMovement : Behaviour
{
    public static PlayerNumberTwoMovement? Instance;
    public MovementScript? movement;
    public HealthScript? healthPlayer;

    protected override void OnStart()
    {
        Instance = this;
        healthPlayer = GetComponent<HealthScript>();
    }

    /// <summary>
    /// While movement is null, nothing happens: the ?. skips reading the axes too.
    /// </summary>
    protected override void OnUpdate() => movement?.setHV(Input.GetAxis("Horizontal2"), Input.GetAxis("Vertical2"));

    public int perHealthLeft() => healthPlayer!.perHealthLeft();
    public void resetDameHealth() => healthPlayer!.resetDame();
    public void revivePlayer() => healthPlayer!.RevivePlayer();
}
