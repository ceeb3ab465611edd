namespace Ragbrawl.Game;

/// <summary>
/// The options' keys panel: each player's four steering keys, changed by pressing a key's button
/// and then the new key. A key the other player (or the same player's other way) has swaps with
/// the old one; a key the menus or the fight keep is refused with what it does; Escape gives up.
/// RESET puts back W A S D and the arrow keys. Every change is kept at once.
/// </summary>
public sealed class KeysPanel : GameBehaviour
{
    /// <summary>[player, direction]: the labels of the key buttons.</summary>
    public Label?[,] KeyLabels { get; set; } = new Label?[2, 4];
    public Label? Status { get; set; }

    /// <summary>The options panel under this one, shown again on BACK.</summary>
    public GameObject? Options { get; set; }

    private int _player = -1;
    private StickDirection _direction;

    public const string StartText = "Press a key's button, then the new key.";

    /// <summary>Whether the panel waits for a key, and for which push.</summary>
    public (int player, StickDirection direction)? Waiting => _player < 0 ? null : (_player, _direction);

    private KeyBindings Keys => Session.Settings.Keys;

    protected override void OnEnable()
    {
        if (Status is not null) Status.text = StartText;
        ShowKeys();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the key that is to push player <paramref name="player"/>'s stick that way.</summary>
    public void Listen(int player, StickDirection direction)
    {
        StopWaiting();
        _player = player;
        _direction = direction;
        if (OptionalController<MenuNavigator>() is { } nav) nav.CaptureKey = OnKey;
        ShowKeys();
        if (KeyLabels[player, (int)direction] is { } l) l.text = "...";
        Say($"Press the key for {Push(player, direction)} (Esc: keep {ControlNames.Key(Keys.Of(player)[direction])}).");
    }

    /// <summary>A key pressed while the panel waits.</summary>
    public void OnKey(Key key)
    {
        if (_player < 0) return;
        int player = _player;
        var direction = _direction;
        if (key == Key.Escape)
        {
            StopWaiting();
            Say($"{Capital(Push(player, direction))} stays {ControlNames.Key(Keys.Of(player)[direction])}.");
            return;
        }
        var change = Keys.Bind(player, direction, key);
        if (change.Kind == KeyChangeKind.Refused)
        {
            // Still waiting: the player chooses another.
            string does = KeyBindings.Reserved.TryGetValue(key, out var what) ? what : "cannot steer";
            Say($"{ControlNames.Key(key)} {does}: choose another key (Esc: keep {ControlNames.Key(Keys.Of(player)[direction])}).");
            return;
        }
        StopWaiting();
        string name = ControlNames.Key(key);
        Say(change.Kind switch
        {
            KeyChangeKind.Swapped => $"{name} was {Push(change.OtherPlayer, change.OtherDirection)}: that is {ControlNames.Key(change.OtherKey)} now.",
            KeyChangeKind.Unchanged => $"{Capital(Push(player, direction))} stays {name}.",
            _ => $"{Capital(Push(player, direction))} is {name} now.",
        });
    }

    /// <summary>Both players back to W A S D and the arrow keys.</summary>
    public void ResetKeys()
    {
        StopWaiting();
        Keys.Reset();
        ShowKeys();
        Say("Back to W A S D for player 1 and the arrow keys for player 2.");
    }

    public void Close()
    {
        StopWaiting();
        gameObject.SetActive(false);
        Options?.SetActive(true);
    }

    private void StopWaiting()
    {
        _player = -1;
        if (OptionalController<MenuNavigator>() is { } nav && nav.CaptureKey == (Action<Key>)OnKey) nav.CaptureKey = null;
        ShowKeys();
    }

    private void ShowKeys()
    {
        for (int p = 0; p < 2; p++)
        {
            var keys = Keys.Of(p);
            foreach (var d in StickKeys.Directions)
                if (KeyLabels[p, (int)d] is { } l) l.text = ControlNames.Key(keys[d]);
        }
    }

    private void Say(string text)
    {
        if (Status is not null) Status.text = text;
    }

    private static string Push(int player, StickDirection d) => $"player {player + 1}'s {d.ToString().ToUpperInvariant()}";

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Builds the panel, hidden, over the menu's canvas; BACK shows <paramref name="options"/> again.</summary>
    public static GameObject Build(GameObject canvas, MenuNavigator nav, GameObject options)
    {
        KeysPanel panel = null!;
        var (root, box) = MenuLook.Popup(canvas, "GUIKeys", 900, 560, MenuPanels.DepthPopup, nav, () => panel.Close());
        box.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, 14);
        panel = root.AddComponent<KeysPanel>();
        panel.Options = options;
        Ui.Text(box, "Title", "KEYS", Ui.Top(0, 14, 800, 66), 56, Ui.Ink);
        Ui.Text(box, "Player1", "PLAYER 1", Ui.TopLeft(330, 84, 240, 40), 30, Ui.Cool);
        Ui.Text(box, "Player2", "PLAYER 2", Ui.TopLeft(600, 84, 240, 40), 30, Ui.Bad);
        float y = 128;
        Button? first = null;
        foreach (var d in StickKeys.Directions)
        {
            string name = d.ToString().ToUpperInvariant();
            Ui.Text(box, "Label" + name, name, Ui.TopLeft(70, y, 240, 56), 34, Ui.Ink, TextAnchor.MiddleLeft);
            for (int p = 0; p < 2; p++)
            {
                int player = p;
                var direction = d;
                var b = Ui.Button(box, $"Key{p + 1}{name}", "", Ui.TopLeft(330 + 270 * p, y, 240, 56), () => panel.Listen(player, direction), Ui.Secondary, 32, Color.White);
                panel.KeyLabels[p, (int)d] = Ui.LabelOf(b);
                first ??= b.GetComponent<Button>();
            }
            y += 62;
        }
        panel.Status = Ui.LabelOf(Ui.Text(box, "Status", StartText, Ui.Top(0, 380, 840, 40), 26, Ui.Ink));
        var note = Ui.Text(box, "Note", "", Ui.Top(0, 422, 840, 34), 22, Ui.Muted);
        ControlHint.On(note, () => ControlNames.HasPad()
            ? "A gamepad steers with its left stick or D-pad, whatever the keys."
            : "The menus also move with the arrows; Enter presses, Esc goes back, Esc or P pauses.");
        Ui.Button(box, "BtnReset", "RESET", Ui.Bottom(-150, 20, 260, 68), panel.ResetKeys, Ui.Bad, 34, Color.White);
        Ui.Button(box, "BtnBack", "BACK", Ui.Bottom(150, 20, 260, 68), panel.Close, Ui.Secondary, 34, Color.White);
        root.GetComponent<MenuPanel>()!.FirstFocus = first;
        root.SetActive(false);
        return root;
    }
}
