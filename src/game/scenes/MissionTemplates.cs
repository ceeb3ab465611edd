/*
 * Builds the three-row mission list as a template and registers it under the Display name. Build
 * makes the root and calls Row three times; Row wires a background, mark and label into a
 * MissionRow, which the root's MissionDisplay then holds. Code using an instance can therefore
 * reach the rows through that component instead of finding children by name.
 */
namespace Ragbrawl.Game;

/// <summary>
/// "MissionDisplay": the three mission rows of the briefing and result panels, 560 × 200 canvas
/// units, to be placed under a panel of a canvas. Each row shows the mission's text and a mark:
/// a green tick when completed, a grey cross when not.
/// </summary>
[ContentRegistrar(50)]
public static class MissionTemplates
{
    public const string Display = "MissionDisplay";

    public const float Width = 560f;
    public const float RowHeight = 60f;
    public const float RowGap = 10f;
    /// <summary>
    /// Three rows and the two gaps between them: 3 × 60 + 2 × 10 = 200.
    /// </summary>
    public const float Height = 3 * RowHeight + 2 * RowGap;

    private static readonly Color RowColor = new(0.1f, 0.12f, 0.17f, 0.82f);
    private static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    private static readonly Color TickColor = new(0.3f, 0.85f, 0.35f);
    private static readonly Color CrossColor = new(0.42f, 0.44f, 0.5f);

    public static void Register(Engine engine) => engine.Templates.Register(Display, Build);

    private static GameObject Build()
    {
        var root = Rect(null, Display, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        var info = root.AddComponent<MissionDisplay>();
        info.MissA = Row(root, "MissionA", 0);
        info.MissB = Row(root, "MissionB", 1);
        info.MissC = Row(root, "MissionC", 2);
        return root;
    }

    private static MissionRow Row(GameObject parent, string name, int index)
    {
        // The offsets are 0, 70 and 140, so the last row ends at 140 + 60 = 200, exactly Height.
        var row = Rect(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, index * (RowHeight + RowGap)), new Vector2(Width, RowHeight));
        // Rect leaves the pivot alone. Matching it to the anchor makes the offset measure to the
        // row's own edge rather than to some point inside it.
        row.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0f);
        var bg = row.AddComponent<Image>();
        bg.sprite = Sprite.RoundedBox(Width, RowHeight, 14f);
        bg.color = RowColor;
        bg.raycastTarget = false;

        var mark = Rect(row, "Mark", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        mark.GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);
        var status = mark.AddComponent<MissionMark>();
        status.CheckY = Badge(mark, "checkY", TickColor, Tick);
        status.CheckX = Badge(mark, "checkX", CrossColor, Cross);
        // A new row starts as not completed; both badges are assigned first so that the mark has
        // them when its status is set.
        status.ChangeStatus(false);

        // The mark ends at 12 + 44 = 56, so text starting at 72 leaves a gap of 16. Its width of
        // 470 ends it at 542, 18 short of the row's edge.
        var textGo = Rect(row, "Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(Width - 90f, RowHeight - 8f));
        textGo.GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);
        var label = textGo.AddComponent<Label>();
        label.fontSize = 28f;
        label.alignment = TextAnchor.MiddleLeft;
        label.color = TextColor;
        label.outline = true;

        var script = row.AddComponent<MissionRow>();
        script.MissionText = label;
        script.CompletedMission = status;
        return script;
    }

    // Marks drawn as outlines (y up, stretched over the glyph's rectangle).
    private static readonly Sprite Tick = Sprite.Polygon(
        new(0f, 0.5f), new(0.36f, 0f), new(1f, 0.78f), new(0.86f, 0.92f), new(0.36f, 0.3f), new(0.14f, 0.64f));

    /// <summary>
    /// The twelve points walk once round the outline, so their order matters. The four with a 0.3
    /// or 0.7 beside a 0.5 are the inner corners between the arms.
    /// </summary>
    private static readonly Sprite Cross = Sprite.Polygon(
        new(0.2f, 0f), new(0.5f, 0.3f), new(0.8f, 0f), new(1f, 0.2f), new(0.7f, 0.5f), new(1f, 0.8f),
        new(0.8f, 1f), new(0.5f, 0.7f), new(0.2f, 1f), new(0f, 0.8f), new(0.3f, 0.5f), new(0f, 0.2f));

    /// <summary>
    /// Returns the disc's image, not the glyph's. The glyph is a child of the disc, so deactivating
    /// the disc's object hides both.
    /// </summary>
    private static Image Badge(GameObject parent, string name, Color color, Sprite glyph)
    {
        var go = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Circle(22f);
        image.color = color;
        image.raycastTarget = false;
        var glyphGo = Rect(go, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 22f));
        var mark = glyphGo.AddComponent<Image>();
        mark.sprite = glyph;
        mark.color = Color.White;
        mark.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Callers here pass equal minimum and maximum anchors, which makes sizeDelta the actual size;
    /// with stretched anchors it would be relative to the parent.
    /// </summary>
    private static GameObject Rect(GameObject? parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }
}
