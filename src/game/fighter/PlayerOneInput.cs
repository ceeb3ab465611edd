namespace Ragbrawl.Game;

/// <summary>Player one's joystick ("Horizontal", "Vertical") feeding the fighter's locomotion.</summary>
public sealed class PlayerOneInput : GameBehaviour
{
    public Locomotion? movement;
    public FighterHealth? healthPlayer;

    protected override void OnStart()
    {
        healthPlayer = GetComponent<FighterHealth>();
    }

    protected override void OnUpdate() => movement?.setHV(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));

    public int perHealthLeft() => healthPlayer!.perHealthLeft();
    public void ClearDamage() => healthPlayer!.ClearDamage();
    public void revivePlayer() => healthPlayer!.Revive();
}
