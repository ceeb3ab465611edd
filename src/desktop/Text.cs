using Ragbrawl.Game;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using PColor = Ragbrawl.Platform.Color;

namespace Ragbrawl.Desktop;

/// <summary>
/// The game's font, loaded at a few sizes with mipmaps and trilinear filtering, so that text
/// drawn at any size comes from an atlas at least as large and stays crisp. The atlases are
/// premultiplied by their alpha, as everything drawn into the view is.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontFile = "fonts/Lato-Heavy.ttf";
    private static readonly int[] s_sizes = [32, 64, 128];

    private readonly Font[] _fonts;
    private readonly bool _owned;
    private readonly Texture2D _ownedTexture;

    /// <summary>The atlases made on the processor (glyphs, packing, mipmaps) while the window opens; uploaded by the constructor.</summary>
    private static Task<Atlas[]?>? s_prepared;

    /// <summary>Why the font file was not read, when something other than a font stood there.</summary>
    private static volatile string? s_notRead;

    /// <summary>A font file larger than this is not read.</summary>
    public const long MaxFontBytes = 32L << 20;

    private readonly record struct Atlas(int size, Raylib_cs.Image image, IntPtr recs, IntPtr glyphs, int count);

    /// <summary>
    /// Starts rasterising the atlases in the background: none of it needs the graphics context,
    /// so it runs while the window is being opened.
    /// </summary>
    public static void Prepare() => s_prepared ??= Task.Run(MakeAtlases);

    private static unsafe Atlas[]? MakeAtlases()
    {
        var path = ContentFolder.Resolve(FontFile);
        if (path is null || !File.Exists(path)) return null;
        // A pipe would hold up the start for ever and a device never ends: only a regular file of sane size is read.
        if (Ragbrawl.Platform.RegularFile.Problem(path, MaxFontBytes, "a font") is { } problem)
        {
            s_notRead = problem;
            return null;
        }
        byte[] data = Ragbrawl.Platform.RegularFile.Read(path, MaxFontBytes, "a font");
        int[] codepoints = Codepoints();
        var atlases = new Atlas[s_sizes.Length];
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            for (int i = 0; i < s_sizes.Length; i++)
            {
                int size = s_sizes[i];
                GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
                if (glyphs is null) return null;
                Rectangle* recs;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                Premultiply(image);
                // Mipmaps made here, on the processor: the graphics driver's own can take a tenth
                // of a second the first time (software drivers), which would hold up the first frame.
                Raylib.ImageMipmaps(&image);
                atlases[i] = new Atlas(size, image, (IntPtr)recs, (IntPtr)glyphs, codepoints.Length);
            }
        }
        return atlases;
    }

    /// <summary>White glyphs of grey and alpha: premultiplied, the grey is the alpha.</summary>
    private static unsafe void Premultiply(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
        var px = new Span<byte>(image.Data, image.Width * image.Height * 2);
        for (int i = 0; i < px.Length; i += 2) px[i] = (byte)(px[i] * px[i + 1] / 255);
    }

    /// <summary>Pixels around each glyph in the atlas (raylib's own default).</summary>
    private const int GlyphPadding = 4;

    public unsafe FontSet()
    {
        Prepare();
        var atlases = s_prepared!.GetAwaiter().GetResult();
        s_prepared = null;
        if (atlases is null)
        {
            Log.Warning(s_notRead is { } why
                ? $"The font {FontFile} is not read ({why}); text uses the built-in font."
                : $"The font {FontFile} was not found under {(ContentFolder.TryGetPath(out var root) ? root : "no content folder")}; text uses the built-in font.");
            // The built-in font's picture, premultiplied into a texture of its own.
            var font = Raylib.GetFontDefault();
            var picture = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageAlphaPremultiply(&picture);
            font.Texture = Raylib.LoadTextureFromImage(picture);
            Raylib.UnloadImage(picture);
            _fonts = [font];
            _ownedTexture = font.Texture;
            _owned = false;
            return;
        }
        _fonts = new Font[atlases.Length];
        for (int i = 0; i < atlases.Length; i++)
        {
            var a = atlases[i];
            var texture = Raylib.LoadTextureFromImage(a.image);
            Raylib.UnloadImage(a.image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _fonts[i] = new Font
            {
                BaseSize = a.size,
                GlyphCount = a.count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = (Rectangle*)a.recs,
                Glyphs = (GlyphInfo*)a.glyphs,
            };
        }
        _owned = true;
    }

    /// <summary>The font used to measure text (measurements scale with the size asked for).</summary>
    public Font Measure => _fonts[Math.Min(1, _fonts.Length - 1)];

    /// <summary>The smallest atlas whose glyphs are at least <paramref name="pixelSize"/> tall.</summary>
    public Font Pick(float pixelSize)
    {
        foreach (var f in _fonts)
            if (f.BaseSize >= pixelSize) return f;
        return _fonts[^1];
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25CB, 0x25CF]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownedTexture.Id != 0) Raylib.UnloadTexture(_ownedTexture);
        if (!_owned) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}

/// <summary>A label's text broken into lines that fit its rectangle, kept until the text or the box changes.</summary>
internal sealed class TextLayout
{
    public readonly record struct Line(byte[] utf8, float width);

    public string text = "";
    public float fontSize;
    public float boxWidth;
    public bool wrap;
    public readonly List<Line> lines = new();

    private static readonly ConditionalWeakTable<Label, TextLayout> s_cache = new();

    public static TextLayout For(Label label, float boxWidth, FontSet fonts)
    {
        var layout = s_cache.GetValue(label, static _ => new TextLayout());
        string text = label.text ?? "";
        if (layout.text != text || layout.fontSize != label.fontSize || layout.wrap != label.wrap || MathF.Abs(layout.boxWidth - boxWidth) > 0.5f)
        {
            layout.text = text;
            layout.fontSize = label.fontSize;
            layout.wrap = label.wrap;
            layout.boxWidth = boxWidth;
            layout.Build(fonts.Measure);
        }
        return layout;
    }

    private void Build(Font font)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || boxWidth <= 0)
            {
                AddLine(font, paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                string trial = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(font, trial) > boxWidth)
                {
                    AddLine(font, current.ToString());
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(trial);
                }
            }
            AddLine(font, current.ToString());
        }
    }

    private void AddLine(Font font, string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        lines.Add(new Line(bytes, Measure(font, s)));
    }

    private float Measure(Font font, string s) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, fontSize, 0).X;
}

/// <summary>A label's lines drawn in its own units (the matrix in force maps them to pixels), with the outline as rings of copies under the text.</summary>
internal static unsafe class LabelText
{
    /// <summary>How far the outline reaches past the letters, in the label's units.</summary>
    public static float OutlineWidth(float fontSize, float pixelScale) => MathF.Max(fontSize * 0.07f, 1.2f / MathF.Max(pixelScale, 1e-3f));

    /// <summary>Where the first line's box starts vertically, and each line's left edge.</summary>
    public static float Top(Label label, TextLayout layout, Vector2 size)
    {
        float fs = label.fontSize;
        float total = fs + (layout.lines.Count - 1) * fs * label.lineSpacing;
        int row = (int)label.alignment / 3;
        return row == 0 ? 0 : row == 1 ? (size.Y - total) / 2 : size.Y - total;
    }

    public static float Left(Label label, in TextLayout.Line line, Vector2 size)
    {
        int col = (int)label.alignment % 3;
        return col == 0 ? 0 : col == 1 ? (size.X - line.width) / 2 : size.X - line.width;
    }

    public static void Draw(Label label, TextLayout layout, Font font, Vector2 size, float pixelScale, RlColor main, RlColor edge)
    {
        float fs = label.fontSize;
        float lineH = fs * label.lineSpacing;
        float y0 = Top(label, layout, size);
        float o = OutlineWidth(fs, pixelScale);
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            if (line.utf8.Length <= 1) continue;
            var pos = new Vector2(Left(label, line, size), y0 + i * lineH);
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
    }
}

/// <summary>
/// Outlined labels drawn once into a texture of their own, text and outline together, and shown
/// from it with one draw while they stay the same: an outline takes eight copies of the text
/// under it, which made a label cost nine draws every frame. A label that stands still and
/// upright is drawn at its exact place in the pixel grid, so its picture lands pixel for pixel;
/// one that moves or grows is drawn again when it does (as often as it was drawn before). A
/// fade only changes how strongly the picture is laid on. Textures not shown for a few seconds
/// are let go.
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    /// <summary>Frames a picture is kept while not shown.</summary>
    private const int KeepFrames = 240;

    /// <summary>The largest picture kept; a larger label is drawn as it comes.</summary>
    private const int MaxSide = 4096;

    private readonly record struct Key(
        string text, float fontSize, float lineSpacing, int alignment, bool wrap, Vector2 size,
        Vector2 scale, bool turned, Vector2 offset, PColor main, PColor edge);

    private sealed class Entry
    {
        public RenderTexture2D texture;
        public Key key;
        /// <summary>Where the picture goes, in the label's units.</summary>
        public Rectangle local;
        /// <summary>The part of the texture the picture fills, in its pixels.</summary>
        public int width, height;
        /// <summary>The frame the picture was last made ready for (-1: not ready).</summary>
        public long used = -1;
        public bool ready, listed;
    }

    private readonly ConditionalWeakTable<Label, Entry> _byLabel = new();
    private readonly List<Entry> _all = new();
    private readonly float[] _gl = new float[16];

    /// <summary>Pictures drawn anew since the start, for measuring.</summary>
    public long Drawn { get; private set; }

    /// <summary>
    /// Makes sure the label's picture is ready for this frame, drawn where <paramref name="m"/>
    /// puts it (label units to view pixels) in the colour <paramref name="color"/> (its own
    /// colour with its tint). Call outside any other drawing into a texture.
    /// </summary>
    public void Prepare(Label label, TextLayout layout, FontSet fonts, Vector2 size, in Matrix3x2 m, PColor color, long frame)
    {
        var entry = _byLabel.GetValue(label, static _ => new Entry());
        if (!entry.listed)
        {
            _all.Add(entry);
            entry.listed = true;
        }
        entry.used = -1;
        if (layout.lines.Count == 0) return;

        // The picture's box in the label's units: the lines, the outline and the glyphs' padding.
        float fs = label.fontSize, px = Renderer.PixelScale(m);
        if (px <= 0) return;
        float y0 = LabelText.Top(label, layout, size), lineH = fs * label.lineSpacing;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var line in layout.lines)
        {
            float x = LabelText.Left(label, line, size);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + line.width);
        }
        float margin = LabelText.OutlineWidth(fs, px) + fs * 0.2f + 2f / px;
        var lo = new Vector2(minX - margin, y0 - margin);
        var hi = new Vector2(maxX + margin, y0 + fs + (layout.lines.Count - 1) * lineH + margin);

        bool turned = MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f || m.M11 <= 0 || m.M22 <= 0;
        var scale = turned ? new Vector2(px) : new Vector2(m.M11, m.M22);
        var offset = Vector2.Zero;
        if (!turned)
        {
            var at = Vector2.Transform(lo, m);
            offset = at - new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y));
            offset = new Vector2(MathF.Round(offset.X * 64) / 64, MathF.Round(offset.Y * 64) / 64);
        }
        int w = (int)MathF.Ceiling((hi.X - lo.X) * scale.X) + 2, h = (int)MathF.Ceiling((hi.Y - lo.Y) * scale.Y) + 2;
        if (w > MaxSide || h > MaxSide) return;
        var key = new Key(label.text, fs, label.lineSpacing, (int)label.alignment, label.wrap, size, scale, turned, offset,
                          color.WithAlpha(1), label.outlineColor);
        entry.local = new Rectangle(lo.X - offset.X / scale.X, lo.Y - offset.Y / scale.Y, w / scale.X, h / scale.Y);
        entry.used = frame;
        if (entry.ready && entry.key == key && entry.width == w && entry.height == h) return;

        var tex = entry.texture.Texture;
        if (entry.texture.Id == 0 || tex.Width < w || tex.Height < h || tex.Width * tex.Height > 2 * w * h + 4096)
        {
            if (entry.texture.Id != 0) Raylib.UnloadRenderTexture(entry.texture);
            // A little room to grow, so that a label that changes size by a pixel keeps its texture.
            entry.texture = Raylib.LoadRenderTexture(w + 8, h + 8);
            if (entry.texture.Id == 0)
            {
                entry.ready = false;
                entry.used = -1;
                return;
            }
            Raylib.SetTextureFilter(entry.texture.Texture, TextureFilter.Bilinear);
        }
        entry.key = key;
        entry.width = w;
        entry.height = h;
        Raylib.BeginTextureMode(entry.texture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var toPicture = Matrix3x2.CreateTranslation(-lo) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
        Renderer.PushMatrix(toPicture, _gl);
        LabelText.Draw(label, layout, fonts.Pick(fs * px), size, px, Renderer.ToPremultiplied(color.WithAlpha(1), 1f), Renderer.ToPremultiplied(label.outlineColor, 1f));
        Renderer.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        entry.ready = true;
        Drawn++;
    }

    /// <summary>Shows the label's picture prepared for this frame, laid on with <paramref name="alpha"/>; false when there is none.</summary>
    public bool TryDraw(Label label, in Matrix3x2 m, float alpha, long frame)
    {
        if (!_byLabel.TryGetValue(label, out var e) || !e.ready || e.used != frame) return false;
        var t = e.texture.Texture;
        // Textures drawn into are stored upside down; the picture is in their first rows as drawn.
        var src = new Rectangle(0, t.Height - e.height, e.width, -e.height);
        byte a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        Renderer.PushMatrix(m, _gl);
        Raylib.DrawTexturePro(t, src, e.local, Vector2.Zero, 0, new RlColor(a, a, a, a));
        Renderer.PopMatrix();
        return true;
    }

    /// <summary>Lets go of the pictures not shown for a while.</summary>
    public void Trim(long frame)
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var e = _all[i];
            if (e.used >= 0 && frame - e.used <= KeepFrames) continue;
            Release(e);
            _all.RemoveAt(i);
        }
    }

    private static void Release(Entry e)
    {
        if (e.texture.Id != 0) Raylib.UnloadRenderTexture(e.texture);
        e.texture = default;
        e.ready = false;
        e.listed = false;
        e.used = -1;
    }

    public void Dispose()
    {
        foreach (var e in _all) Release(e);
        _all.Clear();
    }
}
