namespace Ragbrawl.Game;

/// <summary>
/// A party player's stick feeding their fighter: their own device only (a half of the keyboard
/// or one pad), their on-screen stick while it is held, or the autopilot when it plays them.
/// </summary>
public sealed class PartyPlayerInput : GameBehaviour
{
    public Locomotion? Movement { get; set; }

    /// <summary>0 to 3.</summary>
    public int Slot { get; set; }

    public PartyDevice Device { get; set; }

    /// <summary>Set each frame by a tool that plays this fighter (the autopilot); null lets the person steer.</summary>
    public Vector2? Override { get; set; }

    /// <summary>The axes of this player's on-screen stick.</summary>
    public static string HorizontalAxis(int slot) => "PartyHorizontal" + (slot + 1);
    public static string VerticalAxis(int slot) => "PartyVertical" + (slot + 1);

    /// <summary>The stick of a device this frame (keyboard halves by the keys set for players one and two).</summary>
    public static Vector2 DeviceStick(InputSystem input, PartyDevice device)
    {
        return device switch
        {
            PartyDevice.KeyboardLeft => input.KeyboardStick(0),
            PartyDevice.KeyboardRight => input.KeyboardStick(1),
            _ => input.PadStick(PadOf(device)),
        };
    }

    /// <summary>The pad index (0 to 3) of a pad device; -1 for a keyboard half.</summary>
    public static int PadOf(PartyDevice device) => device >= PartyDevice.Pad1 ? device - PartyDevice.Pad1 : -1;

    public Vector2 Stick()
    {
        if (Override is { } o) return o;
        var onScreen = new Vector2(Input.GetAxis(HorizontalAxis(Slot)), Input.GetAxis(VerticalAxis(Slot)));
        return onScreen != Vector2.Zero ? onScreen : DeviceStick(Engine.InputSystem, Device);
    }

    protected override void OnUpdate()
    {
        var s = Stick();
        Movement?.SetStick(s.X, s.Y);
    }
}
