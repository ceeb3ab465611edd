namespace Ragbrawl.Game;

/// <summary>Player two's joystick ("Horizontal2", "Vertical2") feeding the fighter's locomotion.</summary>
public sealed class PlayerTwoInput : GameBehaviour
{
    public Locomotion? movement;
    public FighterHealth? healthPlayer;

    protected override void OnStart()
    {
        healthPlayer = GetComponent<FighterHealth>();
    }

    protected override void OnUpdate() => movement?.setHV(Input.GetAxis("Horizontal2"), Input.GetAxis("Vertical2"));

    public int perHealthLeft() => healthPlayer!.perHealthLeft();
    public void ClearDamage() => healthPlayer!.ClearDamage();
    public void revivePlayer() => healthPlayer!.Revive();
}
