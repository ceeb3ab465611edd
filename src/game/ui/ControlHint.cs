namespace Ragbrawl.Game;

/// <summary>
/// The controls as a player reads them on screen: a gamepad's buttons by their names (A, B,
/// Start, the left stick or the D-pad) while one is plugged in, the keys otherwise, with the
/// keys each player steers with now.
/// </summary>
public static class ControlNames
{
    /// <summary>Whether player <paramref name="player"/> (0 is player one) has a gamepad: the menus follow the first.</summary>
    public static bool HasPad(int player = 0) => Input.GamepadConnected(player);

    /// <summary>The keys a player steers with, up, left, down, right as "W A S D" is said.</summary>
    public static string SteerKeys(int player)
    {
        var k = Engine.Current.InputSystem.StickKeysOf(player);
        if (k == StickKeys.PlayerTwo) return "the arrow keys";
        return $"{Key(k.Up)} {Key(k.Left)} {Key(k.Down)} {Key(k.Right)}";
    }

    /// <summary>What presses a focused button.</summary>
    public static string Press => HasPad() ? "A" : "Enter";

    /// <summary>What pauses and resumes a fight.</summary>
    public static string Pause => HasPad() ? "Start" : "Esc or P";

    /// <summary>A key's name as printed on the keyboard: letters and F keys as they are, the arrows as arrows.</summary>
    public static string Key(Key key) => key switch
    {
        Platform.Key.Up => "↑",
        Platform.Key.Down => "↓",
        Platform.Key.Left => "←",
        Platform.Key.Right => "→",
        >= Platform.Key.Digit0 and <= Platform.Key.Digit9 => Digit(key - Platform.Key.Digit0),
        >= Platform.Key.Keypad0 and <= Platform.Key.Keypad9 => "Num " + Digit(key - Platform.Key.Keypad0),
        Platform.Key.Minus => "-",
        Platform.Key.Equal => "=",
        Platform.Key.LeftBracket => "[",
        Platform.Key.RightBracket => "]",
        Platform.Key.Semicolon => ";",
        Platform.Key.Apostrophe => "'",
        Platform.Key.Comma => ",",
        Platform.Key.Period => ".",
        Platform.Key.Slash => "/",
        Platform.Key.Backslash => "\\",
        Platform.Key.Grave => "`",
        Platform.Key.LeftShift => "L-Shift",
        Platform.Key.RightShift => "R-Shift",
        Platform.Key.LeftControl => "L-Ctrl",
        Platform.Key.RightControl => "R-Ctrl",
        Platform.Key.LeftAlt => "L-Alt",
        Platform.Key.RightAlt => "R-Alt",
        Platform.Key.Insert => "Ins",
        Platform.Key.Delete => "Del",
        Platform.Key.PageUp => "PgUp",
        Platform.Key.PageDown => "PgDn",
        Platform.Key.Escape => "Esc",
        _ => key.ToString(),
    };

    private static string Digit(int d) => d.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// A label that names the controls (<see cref="ControlNames"/>): its text is made again when a
/// gamepad is plugged in or out or the keys change, so it always names what works now.
/// </summary>
public sealed class ControlHint : GameBehaviour
{
    public Label? Label { get; set; }
    public Func<string>? Text { get; set; }

    private (bool, bool, StickKeys, StickKeys)? _shownFor;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    public void Refresh()
    {
        if (Label is null || Text is null) return;
        var input = Engine.InputSystem;
        var now = (input.GamepadConnected(0), input.GamepadConnected(1), input.StickKeysOf(0), input.StickKeysOf(1));
        if (_shownFor == now) return;
        _shownFor = now;
        Label.text = Text();
    }

    /// <summary>Makes <paramref name="go"/>'s label name the controls with <paramref name="text"/>.</summary>
    public static ControlHint On(GameObject go, Func<string> text)
    {
        var hint = go.AddComponent<ControlHint>();
        hint.Label = Ui.LabelOf(go);
        hint.Text = text;
        hint.Refresh();
        return hint;
    }
}
