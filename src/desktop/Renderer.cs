using Ragbrawl.Game;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using PColor = Ragbrawl.Platform.Color;
using RlImage = Raylib_cs.Image;
using Image = Ragbrawl.Platform.Image;

namespace Ragbrawl.Desktop;

/// <summary>Image files under the content folder, loaded once, with mipmaps for smooth scaling.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>A picture file larger than this is not read.</summary>
    public const long MaxImageBytes = 64L << 20;

    public Texture2D? Get(string contentPath)
    {
        if (_textures.TryGetValue(contentPath, out var t)) return t;
        Texture2D? loaded = null;
        var full = ContentFolder.Resolve(contentPath);
        if (full is null)
            Log.Warning($"Image \"{contentPath}\" is not a path inside the content folder; it is not drawn.");
        else if (!File.Exists(full))
            Log.Warning($"Image \"{contentPath}\" was not found in {(ContentFolder.TryGetPath(out var root) ? root : "no content folder")}; a placeholder is drawn.");
        // A pipe would hold up the frame for ever and a device never ends: only a regular file of sane size is read.
        else if (Ragbrawl.Platform.RegularFile.Problem(full, MaxImageBytes, "a picture") is { } problem)
            Log.Warning($"Image \"{contentPath}\" is not read ({problem}); a placeholder is drawn.");
        else
        {
            var image = Raylib.LoadImage(full);
            if (image.Width == 0 || image.Height == 0) Log.Warning($"Image \"{contentPath}\" could not be read.");
            else
            {
                // Mipmaps made on the processor: a software graphics driver takes a tenth of a
                // second over its first mipmaps, which held up the first frame.
                unsafe { Raylib.ImageMipmaps(&image); }
                var tex = Raylib.LoadTextureFromImage(image);
                if (tex.Id == 0) Log.Warning($"Image \"{contentPath}\" could not be made a texture.");
                else
                {
                    Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                    loaded = tex;
                }
            }
            if (image.Width != 0) Raylib.UnloadImage(image);
        }
        _textures[contentPath] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}

/// <summary>
/// Draws the engine's render world into the logical view: world sprites, particles and
/// world-space canvases through the main camera in sorting order, then the screen canvases
/// in sorting order. The view is a texture <see cref="Supersample"/> times the logical size,
/// scaled down to the window with bilinear filtering, which gives every edge (shapes, text,
/// turned boxes) a smooth, anti-aliased outline.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    public static readonly PColor DefaultBackground = new(0.12f, 0.14f, 0.18f, 1f);

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int RlQuads = 0x0007;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures = new();
    private readonly List<UIItem> _items = new(256);
    private readonly List<int> _canvasEnds = new(16);
    private readonly FrameContents _contents = new();
    private readonly List<RlColor> _veils = new(4);
    private int _worldCanvases, _firstVeil = -1, _afterVeils = -1;
    /// <summary>An opaque veil hides everything drawn before it.</summary>
    private bool _veiledOut;
    /// <summary>Where widgets are drawn over the veils, in view units (none when empty).</summary>
    private Rectangle _over;
    private (int w, int h) _drawnForWindow;
    private readonly float[] _gl = new float[16];
    private readonly List<(float angle, Vector2 point)> _fan = new(160);
    private RenderTexture2D _target;

    public Renderer(int supersample)
    {
        Supersample = Math.Clamp(supersample, 1, 4);
        _target = Raylib.LoadRenderTexture(Screen.width * Supersample, Screen.height * Supersample);
        if (_target.Id == 0) throw new InvalidOperationException("The view texture could not be made.");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _fonts = new FontSet();
    }

    public int Supersample { get; }

    /// <summary>Frames drawn anew into the view texture, and frames that showed the last one again.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesReused { get; private set; }

    /// <summary>
    /// Draws one frame of the engine into the view texture. A frame whose contents are those of
    /// the last one (an idle menu) is not drawn again: the view texture still holds it.
    /// </summary>
    public void DrawFrame(Engine engine)
    {
        var world = engine.Render;
        var cam = world.MainCamera;
        var toTarget = Matrix3x2.CreateScale(Supersample);

        // First what the frame holds, item by item, with the interface laid out once.
        bool changed = _contents.Collect(world, _items, _canvasEnds, out _worldCanvases);
        var window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!changed && !s_alwaysRedraw && window == _drawnForWindow)
        {
            FramesReused++;
            return;
        }
        FramesDrawn++;
        _drawnForWindow = window;
        FindVeils(toTarget, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        Raylib.BeginTextureMode(_target);
        // Colour blends as usual; the view's alpha stays opaque, so the picture is the same on
        // screen and in a saved PNG.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRl(cam?.backgroundColor.WithAlpha(1) ?? DefaultBackground, 1f));

        int canvas = 0;
        // Under an opaque veil (a fade to black) nothing of the world shows.
        if (cam is not null && !_veiledOut)
        {
            var worldToTarget = cam.WorldToScreenMatrix() * toTarget;
            float unitPx = cam.orthographicSize > 0 ? Screen.height / (2f * cam.orthographicSize) * Supersample : Supersample;
            var items = world.WorldItems;
            for (int i = 0; i < items.Count; i++)
            {
                switch (items[i])
                {
                    case SpriteRenderer { sprite: not null } r:
                        DrawSprite(r, worldToTarget);
                        break;
                    case ParticleSystem p:
                        DrawParticles(p, worldToTarget, unitPx);
                        break;
                    case Canvas c when c.isRootCanvas:
                        DrawCanvas(canvas++, toTarget);
                        break;
                }
            }
        }
        while (canvas < _canvasEnds.Count) DrawCanvas(canvas++, toTarget);

        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Set RAGBRAWL_REDRAW_EVERY_FRAME=1 to draw every frame anew, as if something always changed
    /// (to measure what drawing a frame costs).
    /// </summary>
    private static readonly bool s_alwaysRedraw = Environment.GetEnvironmentVariable("RAGBRAWL_REDRAW_EVERY_FRAME") == "1";

    /// <summary>The view scaled into the window, centred, with bars where the shapes differ.</summary>
    public static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)Screen.width, windowHeight / (float)Screen.height);
        float w = Screen.width * scale, h = Screen.height * scale;
        return new Rectangle((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var dest = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var tex = _target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0, RlColor.White);
        if (_veils.Count > 0)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            // Round the widgets drawn over the veils: above, below, left and right of them.
            Span<Rectangle> parts = stackalloc Rectangle[4];
            int n = 0;
            if (_over.Width <= 0) parts[n++] = dest;
            else
            {
                float sx = dest.Width / Screen.width, sy = dest.Height / Screen.height;
                var o = new Rectangle(dest.X + _over.X * sx, dest.Y + _over.Y * sy, _over.Width * sx, _over.Height * sy);
                parts[n++] = new Rectangle(dest.X, dest.Y, dest.Width, o.Y - dest.Y);
                parts[n++] = new Rectangle(dest.X, o.Y + o.Height, dest.Width, dest.Y + dest.Height - (o.Y + o.Height));
                parts[n++] = new Rectangle(dest.X, o.Y, o.X - dest.X, o.Height);
                parts[n++] = new Rectangle(o.X + o.Width, o.Y, dest.X + dest.Width - (o.X + o.Width), o.Height);
            }
            foreach (var veil in _veils)
                for (int k = 0; k < n; k++)
                    if (parts[k].Width > 0 && parts[k].Height > 0) Raylib.DrawRectangleRec(parts[k], veil);
            Raylib.EndBlendMode();
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last drawn frame at the logical size.</summary>
    public bool SavePng(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Cannot make the folder for {path}: {ex.Message}");
            return false;
        }
        RlImage img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            if (Supersample > 1) Raylib.ImageResize(ref img, Screen.width, Screen.height);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            foreach (var veil in _veils) Blend(img, veil, _over);
            return Raylib.ExportImage(img, path);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Lays a colour over every pixel of an RGB picture, as the window does with a veil.</summary>
    private static void Blend(RlImage img, RlColor veil, Rectangle except)
    {
        float a = veil.A / 255f;
        var px = new Span<byte>(img.Data, img.Width * img.Height * 3);
        for (int y = 0; y < img.Height; y++)
        {
            bool rowOver = y >= except.Y && y < except.Y + except.Height;
            for (int x = 0; x < img.Width; x++)
            {
                if (rowOver && x >= except.X && x < except.X + except.Width) continue;
                int i = (y * img.Width + x) * 3;
                px[i] = (byte)MathF.Round(px[i] * (1 - a) + veil.R * a);
                px[i + 1] = (byte)MathF.Round(px[i + 1] * (1 - a) + veil.G * a);
                px[i + 2] = (byte)MathF.Round(px[i + 2] * (1 - a) + veil.B * a);
            }
        }
    }

    // ---------------- world ----------------

    private void DrawSprite(SpriteRenderer r, in Matrix3x2 worldToTarget)
    {
        var col = r.color;
        if (col.a <= 0) return;
        var s = r.sprite!;
        var m = r.localToWorld * worldToTarget;
        var rect = new Rectangle(-s.size.X / 2, -s.size.Y / 2, s.size.X, s.size.Y);
        DrawShape(s, rect, m, ToRl(col, 1f), worldSpace: true);
    }

    private void DrawParticles(ParticleSystem p, in Matrix3x2 worldToTarget, float unitPx)
    {
        var ps = p.particles;
        if (ps.Length == 0) return;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var q = ref ps[i];
            var c = p.ColorOf(q);
            if (c.a <= 0.003f) continue;
            float rPx = p.SizeOf(q) * 0.5f * unitPx;
            if (rPx <= 0.05f) continue;
            var at = Vector2.Transform(q.position, worldToTarget);
            Raylib.DrawCircleSector(at, rPx, 0, 360, Segments(rPx), ToRl(c, 1f));
        }
    }

    // ---------------- interface ----------------

    /// <summary>
    /// Finds the veils on top of the frame: plain rectangles over the whole view (a fader, a
    /// dimmed backdrop) with at most a few small widgets drawn over them. A veil tints every
    /// pixel alike, so <see cref="Present"/> lays it over the scaled-down picture instead, on a
    /// quarter of the pixels (with the view twice as large), and the same picture comes out. Only
    /// under the widgets drawn over it (<see cref="_over"/>) is it drawn into the view as before;
    /// that needs the window's pixels to match the view's units, and is not done otherwise.
    /// </summary>
    private void FindVeils(in Matrix3x2 toTarget, int windowWidth, int windowHeight)
    {
        _veils.Clear();
        _firstVeil = _afterVeils = -1;
        _over = default;
        _veiledOut = false;
        int screenStart = _worldCanvases == 0 ? 0 : _canvasEnds[_worldCanvases - 1];
        int last = -1, first = -1;
        bool haveOver = false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = _items.Count - 1; i >= screenStart; i--)
        {
            var it = _items[i];
            if (DrawsNothing(it, it.frame.toScreen * toTarget)) continue;
            if (IsVeil(it, out _))
            {
                if (last < 0) last = i;
                first = i;
                continue;
            }
            if (last >= 0) break;
            // A widget over the veils (so far none found): where it may draw.
            var (a, b) = Reach(it);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            haveOver = true;
        }
        if (first < 0) return;
        if (haveOver)
        {
            var dest = Letterbox(windowWidth, windowHeight);
            if (dest.Width != Screen.width || dest.Height != Screen.height || dest.X != MathF.Floor(dest.X) || dest.Y != MathF.Floor(dest.Y)) return;
            // Whole view units, with a margin for the anti-aliased edges.
            min = Vector2.Max(Vector2.Zero, new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)) - new Vector2(2));
            max = Vector2.Min(new Vector2(Screen.width, Screen.height), new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)) + new Vector2(2));
            if (max.X <= min.X || max.Y <= min.Y) haveOver = false;
            // Widgets over a large part of the view: the veil is cheaper drawn as it comes.
            else if ((max.X - min.X) * (max.Y - min.Y) > Screen.width * Screen.height / 4f) return;
        }
        _over = haveOver ? new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y) : default;
        for (int i = first; i <= last; i++)
            if (IsVeil(_items[i], out var col) && !DrawsNothing(_items[i], _items[i].frame.toScreen * toTarget)) _veils.Add(col);
        _firstVeil = first;
        _afterVeils = last + 1;
        _veiledOut = _veils.Exists(v => v.A == 255);
    }

    /// <summary>The box in view units that a widget may draw in (text can run past its rectangle).</summary>
    private (Vector2 min, Vector2 max) Reach(in UIItem it)
    {
        var size = it.frame.size;
        Vector2 lo = Vector2.Zero, hi = size;
        if (it.graphic is Label label)
        {
            var layout = TextLayout.For(label, size.X, _fonts);
            float fs = label.fontSize, widest = 0;
            foreach (var line in layout.lines) widest = MathF.Max(widest, line.width);
            float total = fs + (layout.lines.Count - 1) * fs * label.lineSpacing;
            // Glyphs, their padding and the outline reach at most about a line's height past the text.
            var pad = new Vector2(fs);
            lo = Vector2.Min(lo, new Vector2(MathF.Min(0, size.X - widest), MathF.Min(0, size.Y - total))) - pad;
            hi = Vector2.Max(hi, new Vector2(MathF.Max(size.X, widest), MathF.Max(size.Y, total))) + pad;
        }
        var m = it.frame.toScreen;
        var p0 = Vector2.Transform(lo, m);
        var p1 = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var p2 = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var p3 = Vector2.Transform(hi, m);
        return (Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    private bool DrawsNothing(in UIItem it, in Matrix3x2 m)
    {
        if (it.alpha <= 0 || OutsideTarget(m, it.frame.size)) return true;
        return it.graphic switch
        {
            Image img => Multiply(img.color, img.stateTint).a * it.alpha <= 0 || it.frame.size.X <= 0 || it.frame.size.Y <= 0
                         || (img.type == ImageType.Filled && img.fillAmount <= 0),
            Label label => string.IsNullOrEmpty(label.text) || label.fontSize <= 0 || Multiply(label.color, label.stateTint).a * it.alpha <= 0,
            _ => false,
        };
    }

    /// <summary>An untextured, unturned rectangle that covers the whole view.</summary>
    private static bool IsVeil(in UIItem it, out RlColor color)
    {
        color = default;
        if (it.graphic is not Image img || img.sprite is { shape: not SpriteShape.Box }) return false;
        if (img.type == ImageType.Filled && img.fillAmount < 1f) return false;
        var m = it.frame.toScreen;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var (min, size) = it.frame.ScreenBox();
        if (min.X > 0 || min.Y > 0 || min.X + size.X < Screen.width || min.Y + size.Y < Screen.height) return false;
        color = ToRl(Multiply(img.color, img.stateTint), it.alpha);
        return true;
    }

    /// <summary>Draws the graphics of the <paramref name="index"/>th canvas collected for this frame.</summary>
    private void DrawCanvas(int index, in Matrix3x2 toTarget)
    {
        int end = _canvasEnds[index];
        for (int i = index == 0 ? 0 : _canvasEnds[index - 1]; i < end; i++)
        {
            if (i >= _firstVeil && i < _afterVeils)
            {
                // The veils go on in the window; here only under the widgets drawn over them.
                if (i == _firstVeil && _over.Width > 0)
                {
                    var r = new Rectangle(_over.X * Supersample, _over.Y * Supersample, _over.Width * Supersample, _over.Height * Supersample);
                    foreach (var veil in _veils) Raylib.DrawRectangleRec(r, veil);
                }
                continue;
            }
            if (_veiledOut && i < _firstVeil) continue;
            var it = _items[i];
            if (it.alpha <= 0) continue;
            var m = it.frame.toScreen * toTarget;
            var size = it.frame.size;
            // Widgets wholly outside the view (a scrolled-away page) are not drawn.
            if (OutsideTarget(m, size)) continue;
            switch (it.graphic)
            {
                case Image img:
                    DrawImage(img, size, m, it.alpha);
                    break;
                case Label label:
                    DrawLabel(label, size, m, it.alpha);
                    break;
            }
        }
    }

    private bool OutsideTarget(in Matrix3x2 m, Vector2 size)
    {
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(size.X, 0), m);
        var c = Vector2.Transform(new Vector2(0, size.Y), m);
        var d = Vector2.Transform(size, m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // A margin for outlines and anti-aliased edges that reach past the rectangle.
        const float margin = 16;
        return maxX < -margin || maxY < -margin || minX > _target.Texture.Width + margin || minY > _target.Texture.Height + margin;
    }

    private void DrawImage(Image img, Vector2 size, in Matrix3x2 m, float alpha)
    {
        var c = Multiply(img.color, img.stateTint);
        if (c.a * alpha <= 0 || size.X <= 0 || size.Y <= 0) return;
        var col = ToRl(c, alpha);
        var sprite = img.sprite;
        var rect = new Rectangle(0, 0, size.X, size.Y);
        if (sprite is { shape: SpriteShape.Image } && img.preserveAspect && sprite.size.X > 0 && sprite.size.Y > 0)
        {
            float k = MathF.Min(size.X / sprite.size.X, size.Y / sprite.size.Y);
            float w = sprite.size.X * k, h = sprite.size.Y * k;
            rect = new Rectangle((size.X - w) / 2, (size.Y - h) / 2, w, h);
        }

        if (img.type != ImageType.Filled || img.fillAmount >= 1f)
        {
            DrawShape(sprite, rect, m, col, worldSpace: false);
            return;
        }
        float f = img.fillAmount;
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * f;
                float x = img.fillOrigin == 1 ? rect.X + rect.Width - w : rect.X;
                DrawShape(sprite, new Rectangle(x, rect.Y, w, rect.Height), m, col, worldSpace: false, clipOf: rect);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * f;
                float y = img.fillOrigin == 1 ? rect.Y : rect.Y + rect.Height - h;
                DrawShape(sprite, new Rectangle(rect.X, y, rect.Width, h), m, col, worldSpace: false, clipOf: rect);
                break;
            }
            default:
                DrawRadial(sprite, rect, m, col, f, img.fillOrigin, img.fillClockwise);
                break;
        }
    }

    private void DrawLabel(Label label, Vector2 size, in Matrix3x2 m, float alpha)
    {
        if (string.IsNullOrEmpty(label.text) || label.fontSize <= 0) return;
        var c = Multiply(label.color, label.stateTint);
        if (c.a * alpha <= 0) return;
        var layout = TextLayout.For(label, size.X, _fonts);
        float px = PixelScale(m);
        var font = _fonts.Pick(label.fontSize * px);
        float fs = label.fontSize;
        float lineH = fs * label.lineSpacing;
        float total = fs + (layout.lines.Count - 1) * lineH;
        int a = (int)label.alignment;
        int row = a / 3, col = a % 3;
        float y0 = row == 0 ? 0 : row == 1 ? (size.Y - total) / 2 : size.Y - total;

        PushMatrix(m);
        var main = ToRl(c, alpha);
        var edge = ToRl(label.outlineColor, alpha * c.a);
        // The outline is the text drawn round the letter in a ring, then the text on top.
        float o = MathF.Max(fs * 0.07f, 1.2f / MathF.Max(px, 1e-3f));
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            if (line.utf8.Length <= 1) continue;
            float x = col == 0 ? 0 : col == 1 ? (size.X - line.width) / 2 : size.X - line.width;
            var pos = new Vector2(x, y0 + i * lineH);
            fixed (byte* p = line.utf8)
            {
                if (label.outline && edge.A > 0)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float ang = k * MathF.PI / 4;
                        Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, fs, 0, edge);
                    }
                }
                Raylib.DrawTextEx(font, (sbyte*)p, pos, fs, 0, main);
            }
        }
        PopMatrix();
    }

    // ---------------- shapes ----------------

    /// <summary>
    /// Draws a sprite's shape filling <paramref name="rect"/> (local units, mapped by
    /// <paramref name="m"/> to view pixels). World sprites are y up; interface rectangles y down.
    /// <paramref name="clipOf"/> is the whole rectangle when only a part of it is drawn (fills):
    /// an image then shows the matching part of the picture instead of squeezing all of it.
    /// </summary>
    private void DrawShape(Sprite? sprite, Rectangle rect, in Matrix3x2 m, RlColor col, bool worldSpace, Rectangle? clipOf = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float px = PixelScale(m);
        var shape = sprite?.shape ?? SpriteShape.Box;
        switch (shape)
        {
            case SpriteShape.Box:
            case SpriteShape.RoundedBox:
            case SpriteShape.Capsule:
            {
                // Work in view pixels: raylib draws rounded boxes under one unit across as plain boxes.
                float k = px > 1e-6f ? px : 1f;
                PushMatrix(Matrix3x2.CreateScale(1f / k) * m);
                var rk = new Rectangle(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);
                float half = MathF.Min(rk.Width, rk.Height) / 2;
                float r = shape switch
                {
                    SpriteShape.Capsule => half,
                    SpriteShape.RoundedBox => MathF.Min(sprite!.cornerRadius * k, half),
                    _ => 0,
                };
                if (r <= 0.5f || half < 1f) Raylib.DrawRectangleRec(rk, col);
                else Raylib.DrawRectangleRounded(rk, r / half, Math.Max(4, Segments(r) / 4), col);
                PopMatrix();
                break;
            }
            case SpriteShape.Circle:
            {
                float rx = rect.Width / 2, ry = rect.Height / 2;
                PushMatrix(Matrix3x2.CreateScale(rx, ry) * Matrix3x2.CreateTranslation(rect.X + rx, rect.Y + ry) * m);
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0, 360, Segments(MathF.Max(rx, ry) * px), col);
                PopMatrix();
                break;
            }
            case SpriteShape.Polygon:
                PushMatrix(m);
                DrawPolygon(sprite!, rect, col, worldSpace);
                PopMatrix();
                break;
            case SpriteShape.Image:
                PushMatrix(m);
                DrawTexture(sprite!, rect, col, worldSpace, clipOf ?? rect);
                PopMatrix();
                break;
        }
    }

    private static void DrawPolygon(Sprite sprite, Rectangle rect, RlColor col, bool worldSpace)
    {
        var pts = sprite.points!;
        var tris = sprite.triangles;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        Vector2 Map(Vector2 p)
        {
            if (worldSpace) return p;
            // Outline y up into the rectangle y down.
            var u = (p - min) / span;
            return new Vector2(rect.X + u.X * rect.Width, rect.Y + (1 - u.Y) * rect.Height);
        }
        for (int i = 0; i + 2 < tris.Length; i += 3)
            Raylib.DrawTriangle(Map(pts[tris[i]]), Map(pts[tris[i + 1]]), Map(pts[tris[i + 2]]), col);
    }

    private void DrawTexture(Sprite sprite, Rectangle rect, RlColor col, bool worldSpace, Rectangle whole)
    {
        var tex = _textures.Get(sprite.imagePath ?? "");
        if (tex is not { } t)
        {
            Raylib.DrawRectangleRec(rect, new RlColor(230, 60, 200, (int)(col.A * 0.6f)));
            return;
        }
        // The part of the picture under the drawn part of the rectangle.
        float u0 = (rect.X - whole.X) / whole.Width, u1 = (rect.X + rect.Width - whole.X) / whole.Width;
        float v0 = (rect.Y - whole.Y) / whole.Height, v1 = (rect.Y + rect.Height - whole.Y) / whole.Height;
        if (worldSpace) (v0, v1) = (1 - v1, 1 - v0);
        var src = new Rectangle(u0 * t.Width, v0 * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
        // World sprites are y up: flip the picture so it stands the right way.
        if (worldSpace) src = new Rectangle(src.X, src.Y + src.Height, src.Width, -src.Height);
        Raylib.DrawTexturePro(t, src, rect, Vector2.Zero, 0, col);
    }

    /// <summary>A pie of <paramref name="fill"/> of the shape, from the origin side, clockwise or not.</summary>
    private void DrawRadial(Sprite? sprite, Rectangle rect, in Matrix3x2 m, RlColor col, float fill, int origin, bool clockwise)
    {
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float hw = rect.Width / 2, hh = rect.Height / 2;
        bool ellipse = sprite?.shape is SpriteShape.Circle or SpriteShape.Capsule;
        float start = (origin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        float sweep = fill * MathF.PI * 2 * (clockwise ? 1 : -1);
        float end = start + sweep;

        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (ellipse) return c + new Vector2(d.X * hw, d.Y * hh);
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            return c + d * MathF.Min(tx, ty);
        }

        _fan.Clear();
        _fan.Add((0, Edge(start)));
        _fan.Add((MathF.Abs(sweep), Edge(end)));
        if (ellipse)
        {
            int n = Segments(MathF.Max(hw, hh) * PixelScale(m));
            for (int i = 1; i < n; i++)
            {
                float t = i / (float)n * MathF.Abs(sweep);
                if (t >= MathF.Abs(sweep)) break;
                _fan.Add((t, Edge(start + MathF.Sign(sweep) * t)));
            }
        }
        else
        {
            // The corners the sweep passes belong to the outline.
            Span<float> corners = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
            foreach (float k in corners)
            {
                float t = (k - start) * MathF.Sign(sweep);
                t = ((t % (MathF.PI * 2)) + MathF.PI * 2) % (MathF.PI * 2);
                if (t > 0 && t < MathF.Abs(sweep)) _fan.Add((t, c + new Vector2(MathF.Cos(k), MathF.Sin(k)) * MathF.Sqrt(hw * hw + hh * hh)));
            }
        }
        _fan.Sort((a, b) => a.angle.CompareTo(b.angle));

        Texture2D? tex = sprite?.shape == SpriteShape.Image ? _textures.Get(sprite.imagePath ?? "") : null;
        PushMatrix(m);
        Rlgl.CheckRenderBatchLimit(_fan.Count * 4 + 4);
        // Quads (the last corner repeated) like raylib's own shapes: a change of mode would drop the texture.
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(tex is { } t0 ? t0.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        void Emit(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        for (int i = 0; i + 1 < _fan.Count; i++)
        {
            Emit(c);
            Emit(_fan[i].point);
            Emit(_fan[i + 1].point);
            Emit(_fan[i + 1].point);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        PopMatrix();
    }

    // ---------------- helpers ----------------

    /// <summary>Segments for a full circle of this radius in view pixels: under a quarter pixel of error.</summary>
    internal static int Segments(float radiusPx)
    {
        if (radiusPx <= 2) return 12;
        float step = MathF.Acos(1f - 0.25f / radiusPx);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 160);
    }

    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private void PushMatrix(in Matrix3x2 m)
    {
        // Column-major, as OpenGL (and rlgl) expect.
        var g = _gl;
        g[0] = m.M11; g[1] = m.M12; g[2] = 0; g[3] = 0;
        g[4] = m.M21; g[5] = m.M22; g[6] = 0; g[7] = 0;
        g[8] = 0; g[9] = 0; g[10] = 1; g[11] = 0;
        g[12] = m.M31; g[13] = m.M32; g[14] = 0; g[15] = 1;
        Rlgl.PushMatrix();
        fixed (float* p = g) Rlgl.MultMatrixf(p);
    }

    private static void PopMatrix() => Rlgl.PopMatrix();

    private static PColor Multiply(PColor a, PColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static RlColor ToRl(PColor c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.UnloadRenderTexture(_target);
    }
}
