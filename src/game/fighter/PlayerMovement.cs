/*
 * Feeds two input axes to the fighter's movement on each update, and forwards health calls to the
 * HealthScript that OnStart finds on the same object.
 */
namespace Ragbrawl.Game;

/// <summary>Player one's joystick ("Horizontal", "Vertical") feeding the fighter's locomotion.</summary>
public sealed class PlayerMovement : Behaviour
{
    public static PlayerMovement? Instance;
    public MovementScript? movement;
    public HealthScript? healthPlayer;

    protected override void OnStart()
    {
        Instance = this;
        healthPlayer = GetComponent<HealthScript>();
    }

    protected override void OnUpdate() => movement?.setHV(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));

    /// <summary>
    /// Needs healthPlayer set, so call it only after OnStart has run.
    /// </summary>
    public int perHealthLeft() => healthPlayer!.perHealthLeft();
    public void resetDameHealth() => healthPlayer!.resetDame();
    public void revivePlayer() => healthPlayer!.RevivePlayer();
}
