namespace Ragbrawl.Game;

/// <summary>Keeps the on-screen joystick under the finger while the screen is touched.</summary>
public sealed class JoystickUnderFinger : GameBehaviour
{
    public UIRect? JoystickMain { get; set; }
    public Joystick? Joystick { get; set; }

    protected override void OnUpdate()
    {
        if (JoystickMain is not null && Input.GetMouseButton(0))
            JoystickMain.SetScreenPosition(Input.mousePosition);
    }
}
