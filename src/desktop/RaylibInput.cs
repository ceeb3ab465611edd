using Raylib_cs;

namespace Ragbrawl.Desktop;

/// <summary>
/// The window's keyboard, mouse and gamepads as the engine's input device. The mouse stands
/// for touch; its position is given in logical view pixels, through the letterbox.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Key key, KeyboardKey raylib)[] s_keys = BuildKeys();
    private static readonly Dictionary<int, Key> s_byRaylib = s_keys.ToDictionary(k => (int)k.raylib, k => k.key);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        ]);
        return list.ToArray();
    }

    private readonly bool[] _padPlugged = new bool[2];

    public void Sample(InputState state)
    {
        state.Clear();
        foreach (var (key, rl) in s_keys)
            if (Raylib.IsKeyDown(rl)) state.keysDown.Add(key);
        // A tap pressed and let go between two frames still counts as down for one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue(k, out var tapped)) state.keysDown.Add(tapped);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) state.keysDown.Add(Key.Enter);

        state.mouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        var box = Renderer.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var m = Raylib.GetMousePosition();
        state.mousePosition = new Vector2((m.X - box.X) / box.Width * Screen.width, (m.Y - box.Y) / box.Height * Screen.height);

        for (int pad = 0; pad < 2; pad++)
        {
            // Pads are looked for every frame, so one plugged in or out mid-match is picked up or dropped at once.
            bool available = Raylib.IsGamepadAvailable(pad);
            if (available != _padPlugged[pad])
            {
                _padPlugged[pad] = available;
                Log.Info(available ? $"Gamepad {pad + 1} plugged in ({Raylib.GetGamepadName_(pad)}): player {pad + 1} steers with it." : $"Gamepad {pad + 1} unplugged.");
            }
            if (!available) continue;
            // Pads report y down; the axes are y up.
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            // The pad's cross steers too when the stick is left alone.
            var cross = new Vector2(
                (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1 : 0),
                (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1 : 0));
            state.gamepadSticks[pad] = cross != Vector2.Zero ? Vector2.Normalize(cross) : stick;
        }
        SamplePadButtons(state);
    }

    private static readonly (Key key, GamepadButton button)[] s_padButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>The first pad's face buttons and cross, as keys (the menus press and move with them).</summary>
    private static void SamplePadButtons(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (key, button) in s_padButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) state.keysDown.Add(key);
    }
}
