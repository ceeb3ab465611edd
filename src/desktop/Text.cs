using Ragbrawl.Game;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Ragbrawl.Desktop;

/// <summary>
/// The game's font, loaded at a few sizes with mipmaps and trilinear filtering, so that text
/// drawn at any size comes from an atlas at least as large and stays crisp.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontFile = "fonts/Lato-Heavy.ttf";
    private static readonly int[] s_sizes = [32, 64, 128];

    private readonly Font[] _fonts;
    private readonly bool _owned;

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
                // Mipmaps made here, on the processor: the graphics driver's own can take a tenth
                // of a second the first time (software drivers), which would hold up the first frame.
                Raylib.ImageMipmaps(&image);
                atlases[i] = new Atlas(size, image, (IntPtr)recs, (IntPtr)glyphs, codepoints.Length);
            }
        }
        return atlases;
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
            _fonts = [Raylib.GetFontDefault()];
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
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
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
