using PColor = Ragbrawl.Platform.Color;
using Image = Ragbrawl.Platform.Image;

namespace Ragbrawl.Desktop;

/// <summary>
/// What one frame draws, item by item: every value the renderer reads to draw it (the camera,
/// each sprite, each laid-out widget with its colours, text and fill). Comparing a frame's
/// contents with the last frame's tells whether the picture can have changed; a menu that
/// stands still then costs no drawing at all.
/// </summary>
internal sealed class FrameContents
{
    /// <summary>One drawn thing and the values it is drawn with; which fields mean what depends on the kind.</summary>
    private readonly record struct Entry(
        object what, Matrix3x2 place, Vector2 size, float alpha, PColor color, PColor tint,
        object? look, string? text, float number, float spacing, int flags, PColor edge, int item = -1)
    {
        /// <summary>The same thing drawn in the same place and way, whatever its colour and fade.</summary>
        public bool SameButColour(in Entry o)
            => ReferenceEquals(what, o.what) && place == o.place && size == o.size && look == o.look && text == o.text
               && number == o.number && spacing == o.spacing && flags == o.flags && edge == o.edge && item == o.item;
    }

    private List<Entry> _last = new(256), _now = new(256);
    private bool _lastComplete, _moving, _changed;

    /// <summary>
    /// Lays out and notes what the world draws this frame: the interface graphics of each root
    /// canvas go into <paramref name="items"/>, in drawing order (world-space canvases first, in
    /// the world's order, then the screen canvases), with the end of each canvas's run in
    /// <paramref name="canvasEnds"/>. True when the frame may look different from the last one.
    /// </summary>
    public bool Collect(RenderWorld world, List<UIItem> items, List<int> canvasEnds, out int worldCanvases)
    {
        items.Clear();
        canvasEnds.Clear();
        worldCanvases = 0;
        Begin();
        if (world.MainCamera is { } cam)
        {
            NoteCamera(cam);
            var drawn = world.WorldItems;
            for (int i = 0; i < drawn.Count; i++)
            {
                switch (drawn[i])
                {
                    case SpriteRenderer { sprite: not null } r:
                        NoteSprite(r);
                        break;
                    case ParticleSystem p:
                        NoteParticles(p);
                        break;
                    case Canvas c when c.isRootCanvas:
                        NoteCanvas(c, items, canvasEnds);
                        worldCanvases++;
                        break;
                }
            }
        }
        var canvases = world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode == CanvasRenderMode.ScreenSpace && c.isRootCanvas) NoteCanvas(c, items, canvasEnds);
        }
        return End();
    }

    private void NoteCanvas(Canvas canvas, List<UIItem> items, List<int> canvasEnds)
    {
        int start = items.Count;
        UILayout.Collect(canvas, items);
        for (int i = start; i < items.Count; i++) NoteWidget(items[i], i);
        canvasEnds.Add(items.Count);
    }

    private void Begin()
    {
        (_last, _now) = (_now, _last);
        _now.Clear();
        _moving = false;
    }

    /// <summary>True when the frame may look different from the last one (or there is none).</summary>
    private bool End()
    {
        bool wasComplete = _lastComplete;
        _changed = _moving || !_lastComplete || !Same(_last, _now);
        _lastComplete = !_moving;
        _comparable = wasComplete && !_moving;
        return _changed;
    }

    private bool _comparable;

    /// <summary>
    /// Whether this frame differs from the last only in the colour or fade of the interface items
    /// from <paramref name="firstItem"/> up to <paramref name="afterItem"/> (their place, shape
    /// and text unchanged): a fading veil, for one.
    /// </summary>
    public bool ChangedOnlyInColourOf(int firstItem, int afterItem)
    {
        if (!_comparable || _last.Count != _now.Count) return false;
        for (int i = 0; i < _now.Count; i++)
        {
            var a = _last[i];
            var b = _now[i];
            if (a.Equals(b)) continue;
            if (b.item < firstItem || b.item >= afterItem || !a.SameButColour(b)) return false;
        }
        return true;
    }

    private static bool Same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    private void NoteCamera(Camera cam)
        => _now.Add(new Entry(cam, cam.WorldToScreenMatrix(), default, 1, cam.backgroundColor, default, null, null, cam.orthographicSize, 0, 0, default));

    private void NoteSprite(SpriteRenderer r)
        => _now.Add(new Entry(r, r.localToWorld, default, 1, r.color, default, r.sprite, null, 0, 0, 0, default));

    /// <summary>Live particles move every frame: such a frame is always drawn.</summary>
    private void NoteParticles(ParticleSystem p)
    {
        if (p.particles.Length > 0) _moving = true;
    }

    private void NoteWidget(in UIItem item, int index)
    {
        var f = item.frame;
        switch (item.graphic)
        {
            case Image img:
                int imageFlags = (int)img.type | (int)img.fillMethod << 2 | (img.fillOrigin & 0xFF) << 4
                                 | (img.fillClockwise ? 1 << 12 : 0) | (img.preserveAspect ? 1 << 13 : 0);
                _now.Add(new Entry(img, f.toScreen, f.size, item.alpha, img.color, img.stateTint, img.sprite, null, img.fillAmount, 0, imageFlags, default, index));
                break;
            case Label label:
                int labelFlags = (int)label.alignment | (label.wrap ? 1 << 4 : 0) | (label.outline ? 1 << 5 : 0);
                _now.Add(new Entry(label, f.toScreen, f.size, item.alpha, label.color, label.stateTint, null, label.text, label.fontSize, label.lineSpacing, labelFlags, label.outlineColor, index));
                break;
            default:
                // A kind of widget this list does not know: assume it changes.
                _moving = true;
                break;
        }
    }
}
