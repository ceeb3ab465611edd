using System.Runtime.InteropServices;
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
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        ]);
        return list.ToArray();
    }

    private readonly bool[] _padPlugged = new bool[InputState.PadCount];
    private readonly ClickLatch[] _clicks = [new(), new(), new()];

    public void Sample(InputState state)
    {
        state.Clear();
        foreach (var (key, rl) in s_keys)
            if (Raylib.IsKeyDown(rl)) state.keysDown.Add(key);
        // A tap pressed and let go between two frames still counts as down for one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue(k, out var tapped)) state.keysDown.Add(tapped);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) state.keysDown.Add(Key.Enter);

        // A click pressed and let go between two samples (a touchpad tap sends both at once) counts.
        for (int b = 0; b < 3; b++)
            state.mouseButtons[b] = _clicks[b].Next(Raylib.IsMouseButtonDown((MouseButton)b), ClickHook.TakePresses(b));
        var box = Renderer.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var m = Raylib.GetMousePosition();
        state.mousePosition = new Vector2((m.X - box.X) / box.Width * Screen.width, (m.Y - box.Y) / box.Height * Screen.height);

        for (int pad = 0; pad < InputState.PadCount; pad++)
        {
            // Pads are looked for every frame, so one plugged in or out mid-match is picked up or dropped at once.
            bool available = Raylib.IsGamepadAvailable(pad);
            if (available != _padPlugged[pad])
            {
                _padPlugged[pad] = available;
                // Pads 3 and 4 steer only in a party, where its join screen says who holds them.
                string steers = pad < 2 ? $": player {pad + 1} steers with it" : "";
                Log.Info(available ? $"Gamepad {pad + 1} plugged in ({Raylib.GetGamepadName_(pad)}){steers}." : $"Gamepad {pad + 1} unplugged.");
            }
            state.gamepadConnected[pad] = available;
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
            var buttons = state.gamepadButtons[pad];
            buttons[(int)PadButton.A] = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            buttons[(int)PadButton.B] = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            buttons[(int)PadButton.Start] = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
        }
        SamplePadButtons(state);
        _virtualPad?.Sample(state);
    }

    private readonly VirtualPad? _virtualPad = VirtualPad.FromEnvironment();

    private static readonly (Key key, GamepadButton button)[] s_padButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
    ];

    /// <summary>The first pad's face buttons and cross, as keys (the menus press and move with them).</summary>
    private static void SamplePadButtons(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (key, button) in s_padButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) state.keysDown.Add(key);
    }
}

/// <summary>
/// A gamepad for trying the game without one: with RAGBRAWL_VIRTUAL_PAD naming a file, the
/// file's words are the first pad's state, read every frame (the pad counts as plugged in while the file is there): "a", "b", "start", "up", "down",
/// "left", "right" for buttons held, and "stick X Y" for the left stick (y up). Another program
/// (a test walk) writes the file; the game only reads it.
/// </summary>
internal sealed class VirtualPad(string path)
{
    public const string Variable = "RAGBRAWL_VIRTUAL_PAD";

    private static readonly Dictionary<string, Key> s_words = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = Key.PadA, ["b"] = Key.PadB, ["start"] = Key.PadStart,
        ["up"] = Key.PadUp, ["down"] = Key.PadDown, ["left"] = Key.PadLeft, ["right"] = Key.PadRight,
    };

    public static VirtualPad? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return null;
        Log.Info($"A virtual gamepad reads its state from {path}.");
        return new VirtualPad(path);
    }

    public void Sample(InputState state)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 4096) return;
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            return;
        }
        Apply(text, state);
    }

    /// <summary>Adds the pad's state that <paramref name="text"/> describes.</summary>
    public static void Apply(string text, InputState state)
    {
        state.gamepadConnected[0] = true;
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            if (s_words.TryGetValue(words[i], out var key))
            {
                state.keysDown.Add(key);
                if (key == Key.PadA) state.gamepadButtons[0][(int)PadButton.A] = true;
                else if (key == Key.PadB) state.gamepadButtons[0][(int)PadButton.B] = true;
                else if (key == Key.PadStart) state.gamepadButtons[0][(int)PadButton.Start] = true;
            }
            else if (words[i].Equals("stick", StringComparison.OrdinalIgnoreCase) && i + 2 < words.Length
                     && float.TryParse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var x)
                     && float.TryParse(words[i + 2], System.Globalization.CultureInfo.InvariantCulture, out var y))
            {
                state.gamepadSticks[0] = new Vector2(Math.Clamp(x, -1, 1), Math.Clamp(y, -1, 1));
                i += 2;
            }
        }
    }
}

/// <summary>
/// One mouse button as the game sees it, frame by frame, from the button's state at the sample
/// and the presses that happened since the last one: a press that was let go before the sample
/// still reads as down for one frame, and a press that came between a release and the sample
/// after it reads as down on the frame after the release.
/// </summary>
public sealed class ClickLatch
{
    private bool _reported;
    private bool _pending;

    /// <summary>The state to report for this frame.</summary>
    public bool Next(bool downNow, int pressesSinceLast)
    {
        bool report;
        if (_pending)
        {
            // A press that had to wait behind a release.
            report = true;
            _pending = false;
        }
        else if (downNow) report = true;
        else if (pressesSinceLast > 0)
        {
            if (_reported)
            {
                // Down at the last frame, let go, pressed and let go again: this frame is the release, the next the click.
                report = false;
                _pending = true;
            }
            else report = true;
        }
        else report = false;
        _reported = report;
        return report;
    }
}

/// <summary>
/// Counts mouse-button presses as the window system delivers them, so that a press and its
/// release inside one frame are not lost (raylib keeps only the button's last state). raylib
/// builds its window layer in; on Linux its symbol table gives the layer's entry points and the
/// hook chains to raylib's own handler. Where they cannot be found, the hook stays off and clicks
/// are read from the button state alone.
/// </summary>
internal static class ClickHook
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonFun(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetMouseButtonCallbackFun(IntPtr window, IntPtr callback);

    private static readonly int[] s_presses = new int[3];
    private static MouseButtonFun? s_ours;
    private static MouseButtonFun? s_raylib;

    public static bool Installed { get; private set; }

    public static int TakePresses(int button) => Installed ? Interlocked.Exchange(ref s_presses[button], 0) : 0;

    /// <summary>Installs the hook on the current window; says in the log why when it cannot.</summary>
    public static void Install()
    {
        if (Installed) return;
        string? why = TryInstall();
        if (why is not null) Log.Info($"Clicks are read once a frame ({why}).");
    }

    private static string? TryInstall()
    {
        if (WindowLayer.Find(out var window, out var functions, "glfwSetMouseButtonCallback") is { } why) return why;
        var setCallback = Marshal.GetDelegateForFunctionPointer<SetMouseButtonCallbackFun>(functions["glfwSetMouseButtonCallback"]);
        s_ours = OnButton;
        var previous = setCallback(window, Marshal.GetFunctionPointerForDelegate(s_ours));
        if (previous != IntPtr.Zero) s_raylib = Marshal.GetDelegateForFunctionPointer<MouseButtonFun>(previous);
        Installed = true;
        return null;
    }

    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < 3) Interlocked.Increment(ref s_presses[button]);
        s_raylib?.Invoke(window, button, action, mods);
    }
}

/// <summary>Function addresses from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, long> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        long shoff = BitConverter.ToInt64(bytes, 0x28);
        int shentsize = BitConverter.ToUInt16(bytes, 0x3A), shnum = BitConverter.ToUInt16(bytes, 0x3C);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > bytes.Length) return found;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (BitConverter.ToUInt32(bytes, (int)sh + 4) != 2) continue; // SHT_SYMTAB
            long offset = BitConverter.ToInt64(bytes, (int)sh + 0x18), size = BitConverter.ToInt64(bytes, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(bytes, (int)sh + 0x28);
            long entsize = BitConverter.ToInt64(bytes, (int)sh + 0x38);
            long strSh = shoff + (long)link * shentsize;
            long strOffset = BitConverter.ToInt64(bytes, (int)strSh + 0x18), strSize = BitConverter.ToInt64(bytes, (int)strSh + 0x20);
            if (entsize < 24 || offset + size > bytes.Length || strOffset + strSize > bytes.Length) return found;
            for (long s = offset; s + 24 <= offset + size; s += entsize)
            {
                int type = bytes[s + 4] & 0xF;
                if (type != 2) continue; // STT_FUNC
                long nameAt = strOffset + BitConverter.ToUInt32(bytes, (int)s);
                int end = Array.IndexOf(bytes, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(bytes, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(name)) found[name] = BitConverter.ToInt64(bytes, (int)s + 8);
            }
        }
        return found;
    }
}
