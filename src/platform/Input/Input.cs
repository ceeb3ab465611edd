using System.Numerics;

namespace Ragbrawl.Platform;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right,
    Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // The first gamepad's buttons, read as keys so that menus see their presses as edges.
    PadA, PadB, PadUp, PadDown, PadLeft, PadRight, PadStart,

    // More of the keyboard, for players who steer with other keys.
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
}

/// <summary>A button every gamepad has of its own, beside the stick.</summary>
public enum PadButton { A, B, Start }

/// <summary>Raw input of one frame, filled by the host's input device.</summary>
public sealed class InputState
{
    public HashSet<Key> keysDown { get; } = new();
    public bool[] mouseButtons { get; } = new bool[3];

    /// <summary>Pointer position in logical screen pixels (origin top left).</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>How many gamepads are read.</summary>
    public const int PadCount = 4;

    /// <summary>Gamepad sticks: [pad] = (left x, left y up-positive).</summary>
    public Vector2[] gamepadSticks { get; } = new Vector2[PadCount];

    /// <summary>Which of the gamepads are plugged in.</summary>
    public bool[] gamepadConnected { get; } = new bool[PadCount];

    /// <summary>Each pad's own A, B and Start buttons held: [pad][<see cref="PadButton"/>]. The first pad's are also read as keys (<see cref="Key.PadA"/>…).</summary>
    public bool[][] gamepadButtons { get; } = [new bool[PadButtonCount], new bool[PadButtonCount], new bool[PadButtonCount], new bool[PadButtonCount]];

    public const int PadButtonCount = 3;

    public void Clear()
    {
        keysDown.Clear();
        Array.Clear(mouseButtons);
        Array.Clear(gamepadSticks);
        Array.Clear(gamepadConnected);
        foreach (var b in gamepadButtons) Array.Clear(b);
    }

    /// <summary>Copies every field of <paramref name="from"/> into this state.</summary>
    public void CopyFrom(InputState from)
    {
        Clear();
        foreach (var k in from.keysDown) keysDown.Add(k);
        Array.Copy(from.mouseButtons, mouseButtons, mouseButtons.Length);
        mousePosition = from.mousePosition;
        Array.Copy(from.gamepadSticks, gamepadSticks, PadCount);
        Array.Copy(from.gamepadConnected, gamepadConnected, PadCount);
        for (int pad = 0; pad < PadCount; pad++) Array.Copy(from.gamepadButtons[pad], gamepadButtons[pad], PadButtonCount);
    }

    /// <summary>Whether two states hold the same keys, buttons, pointer and pads.</summary>
    public bool SameAs(InputState other)
        => mousePosition == other.mousePosition
           && mouseButtons.AsSpan().SequenceEqual(other.mouseButtons)
           && gamepadSticks.AsSpan().SequenceEqual(other.gamepadSticks)
           && gamepadConnected.AsSpan().SequenceEqual(other.gamepadConnected)
           && SameButtons(other)
           && keysDown.SetEquals(other.keysDown);

    private bool SameButtons(InputState other)
    {
        for (int pad = 0; pad < PadCount; pad++)
            if (!gamepadButtons[pad].AsSpan().SequenceEqual(other.gamepadButtons[pad])) return false;
        return true;
    }
}

/// <summary>Fills the raw input state once per frame (the window, or a script in tests).</summary>
public interface IInputDevice
{
    void Sample(InputState state);
}

/// <summary>Something that can supply a named axis (an on-screen joystick, the autopilot).</summary>
public interface IAxisSource
{
    bool TryGetAxis(string axis, out float value);
}

/// <summary>
/// Input as game code reads it: named axes ("Horizontal", "Vertical" for player one;
/// "Horizontal2", "Vertical2" for player two), keys, the pointer, and the back key (Escape).
/// </summary>
public static class Input
{
    private static InputSystem S => Engine.Current.InputSystem;

    // Backed by the engine's input system.
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 mousePosition => S.mousePosition;

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to 3) is plugged in.</summary>
    public static bool GamepadConnected(int pad) => S.GamepadConnected(pad);

    /// <summary>A pad's own button is held.</summary>
    public static bool GetPadButton(int pad, PadButton button) => S.GetPadButton(pad, button);

    /// <summary>A pad's own button went down this frame.</summary>
    public static bool GetPadButtonDown(int pad, PadButton button) => S.GetPadButtonDown(pad, button);

    /// <summary>The back key went down this frame.</summary>
    public static bool backPressed => GetKeyDown(Key.Escape);

    /// <summary>Adds a source of named axes that wins over the keyboard and gamepads while it reports a value.</summary>
    public static void AddSource(IAxisSource source) => S.AddSource(source);

    public static void RemoveSource(IAxisSource source) => S.RemoveSource(source);

    /// <summary>The device sampled at the start of every frame (the window, or a script).</summary>
    public static void SetDevice(IInputDevice? device) => S.Device = device;
}

/// <summary>Input driven by a test or a tool: keys, pointer and sticks set by hand.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly InputState _next = new();

    public void Press(Key key) => _next.keysDown.Add(key);
    public void Release(Key key) => _next.keysDown.Remove(key);
    public void SetPointer(Vector2 logicalScreenPosition, bool buttonDown)
    {
        _next.mousePosition = logicalScreenPosition;
        _next.mouseButtons[0] = buttonDown;
    }
    public void SetStick(int pad, Vector2 value) => _next.gamepadSticks[pad] = value;
    public void SetPadConnected(int pad, bool connected) => _next.gamepadConnected[pad] = connected;
    public void SetPadButton(int pad, PadButton button, bool down) => _next.gamepadButtons[pad][(int)button] = down;

    public void Sample(InputState state) => state.CopyFrom(_next);
}
