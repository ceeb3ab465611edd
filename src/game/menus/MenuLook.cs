namespace Ragbrawl.Game;

/// <summary>The menu's shared pieces: the dim behind a popup, popups, stars, coins and titles.</summary>
public static class MenuLook
{
    public static readonly Color Dim = new(0.04f, 0.05f, 0.08f, 0.72f);
    public static readonly Color StarOff = new(1, 1, 1, 0.18f);
    public static readonly Color Locked = new(0.08f, 0.1f, 0.14f, 0.78f);

    /// <summary>The name of a locked mode, light on the dimmed card.</summary>
    public static readonly Color LockedTitle = Color.Hex("#E4E7EB");

    /// <summary>Hover and press tints strong enough to see on the menu's flat colours.</summary>
    public static void ClearStates(GameObject canvas)
    {
        var buttons = new List<Button>();
        canvas.GetComponentsInChildren(buttons, true);
        foreach (var b in buttons)
        {
            b.highlightedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
            b.pressedColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        }
    }

    /// <summary>A five-pointed star picture of the given size (tinted by the image's colour).</summary>
    public static Sprite Star(float size) => Sprite.Image("sprites/star.png", new Vector2(size, size));

    /// <summary>A coin: a gold disc with a darker rim.</summary>
    public static GameObject Coin(GameObject parent, string name, UiRect r)
    {
        var coin = Ui.Image(parent, name, r, Color.Hex("#B7791F"), Sprite.Circle(r.size.X / 2));
        Ui.Image(coin, "Face", Ui.Stretch(r.size.X * 0.12f), Color.Hex("#F6C945"), Sprite.Circle(r.size.X * 0.38f));
        return coin;
    }

    /// <summary>A panel's title, in the accent colour with an outline.</summary>
    public static GameObject Title(GameObject parent, string text, float y = 34, float size = 68)
        => Ui.Text(parent, "Title", text, Ui.Top(0, y, 1100, size + 14), size, Ui.Accent, outline: true);

    /// <summary>
    /// A popup: a full-screen dim that takes the pointer (so nothing under it can be pressed),
    /// with a panel in the middle. Returns the root (shown and hidden) and the panel (filled).
    /// </summary>
    public static (GameObject root, GameObject box) Popup(GameObject parent, string name, float w, float h, int depth, MenuNavigator nav, Action back)
    {
        var root = Ui.Image(parent, name, Ui.Stretch(), Dim, takesPointer: true);
        var box = Ui.Panel(root, "Box", Ui.Centered(w, h));
        Panel(root, depth, back, nav);
        return (root, box);
    }

    /// <summary>Makes an object a panel of the keyboard navigation.</summary>
    public static MenuPanel Panel(GameObject go, int depth, Action? back, MenuNavigator nav)
    {
        var p = go.AddComponent<MenuPanel>();
        p.Depth = depth;
        p.Back = back;
        if (!nav.Panels.Contains(p)) nav.Panels.Add(p);
        return p;
    }

    /// <summary>A big menu button with white text (dark on the light accent colour, where white would hardly read).</summary>
    public static Button Big(GameObject parent, string name, string text, UiRect r, Action onClick, Color colour, float size = 44)
        => Ui.Button(parent, name, text, r, onClick, colour, size, colour == Ui.Accent ? Ui.Ink : Color.White).GetComponent<Button>()!;

    /// <summary>The back button in a panel's bottom-left corner.</summary>
    public static Button Back(GameObject parent, Action onClick)
        => Ui.Button(parent, "BtnBack", "BACK", Ui.BottomLeft(40, 34, 200, 72), onClick, Ui.Secondary, 34, Color.White).GetComponent<Button>()!;
}
