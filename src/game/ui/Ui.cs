/*
 * Builds interface elements as game objects with a component or two, placed by a UiRect that the
 * anchor helpers compute. Canvas makes a root; Node creates a child and copies the rect onto it,
 * and Image and Text build on Node, while Panel and Button combine those two. Each builder returns
 * the new element so that it can serve as the parent of the next. HorizontalRow works at run time
 * instead, overwriting its active children's placement on each late update.
 */
namespace Ragbrawl.Game;

/// <summary>Where an interface element sits in its parent: anchors, pivot, offset and size (canvas units, y down).</summary>
public readonly record struct UiRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size);

/// <summary>Small builders for interface layouts on the 1280 × 720 canvas.</summary>
public static class Ui
{
    /// <summary>
    /// Panel frames and, by default, button texts use this colour, so changing it alters both.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#1E2430");
    public static readonly Color Paper = Color.Hex("#F4F1E8");
    public static readonly Color Accent = Color.Hex("#F2B134");
    public static readonly Color Good = Color.Hex("#3FA34D");
    public static readonly Color Bad = Color.Hex("#D64545");
    public static readonly Color Cool = Color.Hex("#3B7DD8");
    public static readonly Color Muted = Color.Hex("#6B7280");

    /// <summary>Secondary buttons on a light panel.</summary>
    public static readonly Color Secondary = Color.Hex("#3B4A5E");

    /// <summary>
    /// The anchors span the whole parent, so the size is a difference from the parent's: an inset
    /// of 8 gives -16, which leaves 8 units free on each side.
    /// </summary>
    public static UiRect Stretch(float inset = 0) => new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-2 * inset));
    public static UiRect Centered(float w, float h, float dx = 0, float dy = 0) => new(new(0.5f), new(0.5f), new(0.5f), new(dx, dy), new(w, h));

    /// <summary>Centred horizontally, <paramref name="y"/> below the parent's top edge.</summary>
    public static UiRect Top(float dx, float y, float w, float h) => new(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(dx, y), new(w, h));

    /// <summary>Centred horizontally, <paramref name="y"/> above the parent's bottom edge.</summary>
    public static UiRect Bottom(float dx, float y, float w, float h) => new(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(dx, -y), new(w, h));

    public static UiRect TopLeft(float x, float y, float w, float h) => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y), new(w, h));
    /// <summary>
    /// x is negated so that a positive value moves the element inward from the right edge; the
    /// bottom helpers negate y for the same reason.
    /// </summary>
    public static UiRect TopRight(float x, float y, float w, float h) => new(new(1, 0), new(1, 0), new(1, 0), new(-x, y), new(w, h));
    public static UiRect BottomLeft(float x, float y, float w, float h) => new(new(0, 1), new(0, 1), new(0, 1), new(x, -y), new(w, h));
    public static UiRect BottomRight(float x, float y, float w, float h) => new(Vector2.One, Vector2.One, Vector2.One, new(-x, -y), new(w, h));

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty element (a group) placed in its parent.</summary>
    public static GameObject Node(GameObject parent, string name, UiRect r)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = r.anchorMin;
        rect.anchorMax = r.anchorMax;
        rect.pivot = r.pivot;
        rect.anchoredPosition = r.position;
        rect.sizeDelta = r.size;
        return go;
    }

    public static GameObject Image(GameObject parent, string name, UiRect r, Color color, Sprite? sprite = null, bool takesPointer = false)
    {
        var go = Node(parent, name, r);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        // Off unless asked for, so decorative images don't catch the pointer; Panel's frame and
        // Button ask for it.
        img.raycastTarget = takesPointer;
        return go;
    }

    public static GameObject Text(GameObject parent, string name, string text, UiRect r, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var go = Node(parent, name, r);
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.outline = outline;
        return go;
    }

    /// <summary>A panel: a rounded plate with a darker frame.</summary>
    public static GameObject Panel(GameObject parent, string name, UiRect r, Color? fill = null)
    {
        // The sprites are made from r.size, so r needs a real width and height, not a Stretch rect
        // whose size is zero or negative. A 400 × 300 panel gets a 384 × 284 plate. The frame is
        // returned, so content is placed against its outer edge, not the plate's.
        var frame = Image(parent, name, r, Ink, Sprite.RoundedBox(r.size.X, r.size.Y, 28), takesPointer: true);
        Image(frame, "Plate", Stretch(8), fill ?? Paper, Sprite.RoundedBox(r.size.X - 16, r.size.Y - 16, 22));
        return frame;
    }

    public static GameObject Button(GameObject parent, string name, string text, UiRect r, Action onClick,
        Color? color = null, float fontSize = 38, Color? textColor = null)
    {
        // The corner radius is a third of the height, capped at 18: a height of 36 gives 12, a
        // height of 90 gives 18.
        var go = Image(parent, name, r, color ?? Accent, Sprite.RoundedBox(r.size.X, r.size.Y, MathF.Min(18, r.size.Y / 3)), takesPointer: true);
        var b = go.AddComponent<Button>();
        b.targetGraphic = go.GetComponent<Image>();
        b.onClick.AddListener(onClick);
        Text(go, "Text", text, Stretch(), fontSize, textColor ?? Ink);
        return go;
    }

    /// <summary>
    /// Looks on the element itself first, then below it, inactive children included, so a Button
    /// can be passed directly: its label sits on the "Text" child.
    /// </summary>
    public static Label LabelOf(GameObject go) => go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>(true)
        ?? throw new InvalidOperationException($"\"{go.name}\" has no label.");
}

/// <summary>Lays out the active children of its element in one centred row (so a hidden button leaves no gap).</summary>
public sealed class HorizontalRow : GameBehaviour
{
    public float Spacing { get; set; } = 20f;

    protected override void OnEnable() => Arrange();

    /// <summary>
    /// Runs again each frame, so a child shown, hidden or resized during updates is taken into
    /// account without anyone calling Arrange.
    /// </summary>
    protected override void OnLateUpdate() => Arrange();

    /// <summary>
    /// The first pass measures the row, the second places it from the left end. Widths 100 and 200
    /// with spacing 20 total 320, so x starts at -160 and the centres land at -110 and 60.
    /// </summary>
    public void Arrange()
    {
        var kids = transform.Children;
        float total = 0;
        int n = 0;
        foreach (var k in kids)
            if (k.gameObject.activeSelf && k.gameObject.GetComponent<UIRect>() is { } r)
            {
                total += r.sizeDelta.X;
                n++;
            }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float x = -total / 2;
        foreach (var k in kids)
        {
            // This test must match the first pass's, or the measured total would no longer fit the
            // children placed.
            if (!k.gameObject.activeSelf || k.gameObject.GetComponent<UIRect>() is not { } r) continue;
            // Centre anchors and pivot make the position below the offset of the child's middle
            // from the row's middle.
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = new Vector2(x + r.sizeDelta.X / 2, 0);
            x += r.sizeDelta.X + Spacing;
        }
    }
}
