using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// Where an interface element sits: the matrix from its own rectangle (0..width, 0..height,
/// y down) to logical screen pixels, and the rectangle's size.
/// </summary>
public readonly record struct UIFrame(Matrix3x2 toScreen, Vector2 size)
{
    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(toScreen, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool Contains(Vector2 screen)
        => TryToLocal(screen, out var l) && l.X >= 0 && l.Y >= 0 && l.X <= size.X && l.Y <= size.Y;

    /// <summary>Axis-aligned box of the frame on screen: top-left corner and size.</summary>
    public (Vector2 min, Vector2 size) ScreenBox()
    {
        var a = ToScreen(Vector2.Zero);
        var b = ToScreen(new Vector2(size.X, 0));
        var c = ToScreen(size);
        var d = ToScreen(new Vector2(0, size.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return (min, max - min);
    }
}

/// <summary>One graphic to draw (and to test against the pointer), in drawing order.</summary>
public readonly record struct UIItem(Graphic graphic, UIFrame frame, float alpha, bool blocksRaycasts, bool interactable);

/// <summary>
/// Lays out the interface: rectangles anchored in their parents, the objects' scale and
/// rotation about the pivot, canvas groups. Drawing order is the tree's order, parents before
/// children, components in the order they were added.
/// </summary>
public static class UILayout
{
    /// <summary>Frame of a canvas's own rectangle; world-space canvases go through the main camera.</summary>
    public static UIFrame CanvasFrame(Canvas canvas)
    {
        if (canvas.renderMode == CanvasRenderMode.WorldSpace)
        {
            var size = canvas.worldSize;
            float ppu = canvas.pixelsPerUnit > 0 ? canvas.pixelsPerUnit : 100f;
            canvas.transform.GetWorld(out var world, out _);
            // Canvas units are y down; the world is y up.
            var m = Matrix3x2.CreateTranslation(-size.X / 2, -size.Y / 2)
                    * Matrix3x2.CreateScale(1f / ppu, -1f / ppu)
                    * world;
            var cam = Camera.main;
            if (cam is not null) m *= cam.WorldToScreenMatrix();
            return new UIFrame(m, size);
        }
        return new UIFrame(Matrix3x2.Identity, new Vector2(Screen.width, Screen.height));
    }

    /// <summary>The canvas that lays out <paramref name="go"/>: the highest enabled canvas above it (or on it).</summary>
    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) found = c;
        }
        return found;
    }

    /// <summary>
    /// The frame of any object under a canvas (or, with no canvas above, relative to the
    /// logical screen).
    /// </summary>
    public static UIFrame FrameOf(GameObject go)
    {
        var root = RootCanvasOf(go);
        return FrameOf(go, root);
    }

    private static UIFrame FrameOf(GameObject go, Canvas? root)
    {
        if (root is not null && ReferenceEquals(go, root.gameObject)) return CanvasFrame(root);
        var parent = go.transform.parent;
        UIFrame parentFrame = parent is null || root is null
            ? new UIFrame(Matrix3x2.Identity, new Vector2(Screen.width, Screen.height))
            : FrameOf(parent.gameObject, root);
        return ChildFrame(go, parentFrame, 1f);
    }

    /// <summary>The frame of an element inside its parent's frame.</summary>
    internal static UIFrame ChildFrame(GameObject go, in UIFrame parent, float extraScale)
    {
        var rt = go.GetComponent<UIRect>();
        Vector2 size, pivotLocal, pivotInParent;
        if (rt is not null)
        {
            var ps = parent.size;
            var aMin = rt.anchorMin * ps;
            var aMax = rt.anchorMax * ps;
            size = aMax - aMin + rt.sizeDelta;
            pivotLocal = size * rt.pivot;
            pivotInParent = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
        }
        else
        {
            // An object without a rectangle fills its parent's.
            size = parent.size;
            pivotLocal = size / 2;
            pivotInParent = pivotLocal;
        }
        var tr = go.transform;
        var s = tr.localScale;
        float rot = tr.localRotation;
        Matrix3x2 local;
        if (s.X == 1 && s.Y == 1 && rot == 0)
            local = Matrix3x2.CreateTranslation(pivotInParent - pivotLocal);
        else
            local = Matrix3x2.CreateTranslation(-pivotLocal)
                    * Matrix3x2.CreateScale(s.X, s.Y)
                    * Matrix3x2.CreateRotation(-rot * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(pivotInParent);
        // A held button shrinks about its middle, whatever its pivot.
        if (extraScale != 1)
            local = Matrix3x2.CreateTranslation(-size / 2) * Matrix3x2.CreateScale(extraScale) * Matrix3x2.CreateTranslation(size / 2) * local;
        return new UIFrame(local * parent.toScreen, size);
    }

    /// <summary>Appends the graphics of a canvas to <paramref name="into"/>, in drawing order.</summary>
    public static void Collect(Canvas canvas, List<UIItem> into)
    {
        var go = canvas.gameObject;
        if (!go.activeInHierarchy) return;
        var frame = CanvasFrame(canvas);
        Visit(go, frame, 1f, true, true, into, isRoot: true);
    }

    private static void Visit(GameObject go, UIFrame frame, float alpha, bool blocks, bool interactable, List<UIItem> into, bool isRoot)
    {
        var comps = go.components;
        // Groups first: they apply to the object's own graphics too.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { enabled: true } g && !g.IsDestroying)
            {
                alpha *= MathUtil.Clamp01(g.alpha);
                blocks &= g.blocksRaycasts;
                interactable &= g.interactable;
            }
            else if (!isRoot && comps[i] is Canvas { enabled: false }) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true } gr && !gr.IsDestroying)
                into.Add(new UIItem(gr, frame, alpha, blocks, interactable));
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeInHierarchy) continue;
            float press = 1f;
            var button = child.GetComponent<Button>();
            if (button is not null && button.state == SelectionState.Pressed) press = button.pressedScale;
            Visit(child, ChildFrame(child, frame, press), alpha, blocks, interactable, into, isRoot: false);
        }
    }
}
