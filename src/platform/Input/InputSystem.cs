namespace Ragbrawl.Platform;

/// <summary>
/// The input of one engine: the raw state sampled from the device at the start of every frame,
/// the previous frame's state for down/up edges, and the named axes.
///
/// An axis is answered by the first of:
/// <list type="number">
/// <item>the sources added with <see cref="AddSource"/>, newest first, while one reports a value;</item>
/// <item>an on-screen joystick with that axis that is being held;</item>
/// <item>the keyboard or the gamepad, whichever is pushed further: player one on W/A/S/D and
///   the first pad, player two on the arrow keys and the second pad (the keys can be changed:
///   <see cref="SetStickKeys"/>).</item>
/// </list>
/// </summary>
public sealed class InputSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Horizontal2 = "Horizontal2";
    public const string Vertical2 = "Vertical2";

    private readonly Engine _engine;
    private InputState _current = new();
    private InputState _previous = new();
    private readonly List<IAxisSource> _sources = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly StickKeys[] _stickKeys = [StickKeys.PlayerOne, StickKeys.PlayerTwo];

    internal InputSystem(Engine engine) => _engine = engine;

    public IInputDevice? Device { get; set; }

    /// <summary>Gamepad stick travel that reads as zero.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    public InputState Current => _current;

    /// <summary>
    /// Sets this frame's state (between frames: it becomes the previous frame's at the next
    /// sample, so that key edges read as they did where the state was captured).
    /// </summary>
    public void Restore(InputState state) => _current.CopyFrom(state);

    /// <summary>Reads the device into a fresh state; the old one becomes the previous frame's.</summary>
    internal void Sample()
    {
        (_previous, _current) = (_current, _previous);
        if (Device is null) _current.Clear();
        else Device.Sample(_current);
    }

    public bool GetKey(Key key) => _current.keysDown.Contains(key);
    public bool GetKeyDown(Key key) => _current.keysDown.Contains(key) && !_previous.keysDown.Contains(key);
    public bool GetKeyUp(Key key) => !_current.keysDown.Contains(key) && _previous.keysDown.Contains(key);

    public bool GetMouseButton(int button) => (uint)button < 3 && _current.mouseButtons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _current.mouseButtons[button] && !_previous.mouseButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_current.mouseButtons[button] && _previous.mouseButtons[button];

    public Vector2 mousePosition => _current.mousePosition;

    public bool GamepadConnected(int pad) => (uint)pad < InputState.PadCount && _current.gamepadConnected[pad];

    public bool GetPadButton(int pad, PadButton button) => (uint)pad < InputState.PadCount && _current.gamepadButtons[pad][(int)button];

    public bool GetPadButtonDown(int pad, PadButton button)
        => (uint)pad < InputState.PadCount && _current.gamepadButtons[pad][(int)button] && !_previous.gamepadButtons[pad][(int)button];

    /// <summary>The keys that push a player's stick (0 is player one).</summary>
    public StickKeys StickKeysOf(int player) => _stickKeys[player];

    public void SetStickKeys(int player, StickKeys keys) => _stickKeys[player] = keys;

    public void AddSource(IAxisSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Remove(source);
        _sources.Add(source);
    }

    public void RemoveSource(IAxisSource source) => _sources.Remove(source);

    internal void Register(Joystick j)
    {
        if (!_joysticks.Contains(j)) _joysticks.Add(j);
    }

    internal void Unregister(Joystick j) => _joysticks.Remove(j);

    public float GetAxis(string name)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (_sources[i].TryGetAxis(name, out var v)) return Math.Clamp(v, -1f, 1f);

        bool known = false;
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            bool h = string.Equals(j.horizontalAxis, name, StringComparison.Ordinal);
            bool vert = !h && string.Equals(j.verticalAxis, name, StringComparison.Ordinal);
            if (!h && !vert) continue;
            known = true;
            if (j.isDragging) return h ? j.Value.X : j.Value.Y;
        }

        int player;
        bool horizontal;
        switch (name)
        {
            case Horizontal: player = 0; horizontal = true; break;
            case Vertical: player = 0; horizontal = false; break;
            case Horizontal2: player = 1; horizontal = true; break;
            case Vertical2: player = 1; horizontal = false; break;
            default:
                if (!known && _warned.Add(name)) Log.Warning($"Input axis \"{name}\" is not set up; it reads 0.");
                return 0f;
        }
        var keys = KeyboardStick(player);
        var pad = PadStick(player);
        var stick = pad.LengthSquared() > keys.LengthSquared() ? pad : keys;
        return horizontal ? stick.X : stick.Y;
    }

    /// <summary>The keyboard's direction for a player, on the unit circle (diagonals are not faster).</summary>
    public Vector2 KeyboardStick(int player)
    {
        var v = _stickKeys[player].Read(_current.keysDown);
        return MathUtil.NormalizedOrZero(v) * MathF.Min(1f, v.Length());
    }

    /// <summary>A pad's stick with a radial dead zone, rescaled so that the edge of the zone reads 0.</summary>
    public Vector2 PadStick(int pad)
    {
        if ((uint)pad >= InputState.PadCount) return Vector2.Zero;
        var s = _current.gamepadSticks[pad];
        float len = s.Length();
        if (len <= GamepadDeadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - GamepadDeadZone) / (1f - GamepadDeadZone));
        return s / len * scaled;
    }
}
