using System.Runtime.InteropServices;
using Ragbrawl.Game;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using PColor = Ragbrawl.Platform.Color;
using RlImage = Raylib_cs.Image;
using Image = Ragbrawl.Platform.Image;

namespace Ragbrawl.Desktop;

/// <summary>
/// Image files under the content folder, loaded once, with mipmaps for smooth scaling. Their
/// colours are premultiplied by their alpha, as everything drawn into the view is.
/// </summary>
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
                unsafe
                {
                    Raylib.ImageAlphaPremultiply(&image);
                    Raylib.ImageMipmaps(&image);
                }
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

/// <summary>What the graphics driver is, as far as drawing costs go.</summary>
internal static class GraphicsDriver
{
    private const int GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFun(int name);

    /// <summary>The driver's own name for the renderer of the current context ("llvmpipe (LLVM 15…)", "NVIDIA GeForce…"), or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fun)) continue;
            var text = Marshal.GetDelegateForFunctionPointer<GetStringFun>(fun)(GlRenderer);
            if (text != IntPtr.Zero) return Marshal.PtrToStringAnsi(text);
        }
        return null;
    }

    /// <summary>Threads Mesa's software renderer draws with unless told otherwise (LP_NUM_THREADS).</summary>
    public const int SoftwareThreads = 2;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Before the window's drawing is made: asks Mesa's software renderer (llvmpipe) for
    /// <see cref="SoftwareThreads"/> drawing threads where the player has not chosen a number.
    /// By default it starts one per core, and at a window's frame their hand-overs cost more
    /// processor time than the drawing itself (22 ms against 14 ms a fight frame, on 15 cores,
    /// the frame rate held). Other drivers ignore the variable. Returns the number in force, or
    /// null where it does not apply.
    /// </summary>
    public static string? ChooseSoftwareThreads()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var chosen = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        var ours = SoftwareThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The runtime's own environment is not the one the driver reads: set both.
            if (SetEnv("LP_NUM_THREADS", ours, 0) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        Environment.SetEnvironmentVariable("LP_NUM_THREADS", ours);
        return ours;
    }

    /// <summary>
    /// Whether a renderer of this name draws on the processor: Mesa's llvmpipe, softpipe and
    /// swrast, Google's SwiftShader, Windows' basic render driver and GDI fallback, Apple's
    /// software renderer.
    /// </summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        string[] software = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render", "gdi generic"];
        foreach (var s in software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>What a frame asks of the window: nothing, the veils over the last picture laid on anew, or a new picture.</summary>
internal enum FrameChange { None, Veils, Whole }

/// <summary>
/// Draws the engine's render world into the view: world sprites, particles and world-space
/// canvases through the main camera in sorting order, then the screen canvases in sorting
/// order. The view is a texture the size of the letterboxed window, or <see cref="Supersample"/>
/// times it, scaled down with bilinear filtering. Shapes get smooth edges of their own
/// (<see cref="ShapeBatch"/>), so one sample per pixel looks as smooth as four did; a driver
/// that draws on the graphics card gets the larger view by default.
/// <para>
/// Only what shows is drawn: a frame whose contents are those of the last one is not drawn
/// again; an opaque rectangle over the whole view becomes the clear colour, and nothing it or
/// another opaque rectangle covers is drawn; veils over the whole view (fades) are laid on
/// when the view is shown, so a fade over a still picture draws only the veil; an outlined
/// label is drawn once into a texture and shown from it while it stays the same.
/// </para>
/// Everything drawn into the view has its colour premultiplied by its alpha.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    public static readonly PColor DefaultBackground = new(0.12f, 0.14f, 0.18f, 1f);

    private const int RlQuads = 0x0007;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures = new();
    private readonly OutlinedTextCache _outlined = new();
    private readonly ShapeBatch _shapes = new();
    private readonly List<UIItem> _items = new(256);
    private readonly List<int> _canvasEnds = new(16);
    private readonly FrameContents _contents = new();
    private readonly List<RlColor> _veils = new(4);
    private readonly List<bool> _hiddenWorld = new(256), _hiddenWidgets = new(256);
    private readonly List<Cover> _covers = new(64);
    private int _worldCanvases, _firstVeil = -1, _afterVeils = -1;
    /// <summary>An opaque veil hides everything drawn before it.</summary>
    private bool _veiledOut;
    /// <summary>Where widgets are drawn over the veils, in whole pixels of the letterboxed view (none when empty).</summary>
    private Rectangle _over;
    private RlColor _clear;
    private readonly float[] _gl = new float[16];
    private readonly List<(float angle, Vector2 point)> _fan = new(160);
    private RenderTexture2D _target;
    private readonly Shader _flat;
    private bool _flatOn;
    /// <summary>The letterboxed view in the window, in whole pixels.</summary>
    private Rectangle _dest;
    private bool _targetHolds;
    /// <summary>The view texture holds the picture now on the screen (not only an older one).</summary>
    private bool _targetCurrent;
    /// <summary>This frame was drawn straight into the window: <see cref="Present"/> only shows it.</summary>
    private bool _drawnDirect;
    /// <summary>The last frame was drawn anew: a frame that follows one is likely to change as wholly.</summary>
    private bool _lastWhole;
    /// <summary>The next frame is drawn anew, whatever changed: the window needs a picture the view texture does not hold.</summary>
    private bool _redrawNext;
    /// <summary>The veils the view texture was last drawn around: a frame that only recolours them need not draw it again.</summary>
    private VeilState _drawnVeils;

    private readonly record struct VeilState(int first, int after, bool veiledOut, float overX, float overY, float overW, float overH)
    {
        public VeilState(int first, int after, bool veiledOut, Rectangle over) : this(first, after, veiledOut, over.X, over.Y, over.Width, over.Height) { }
    }
    private long _frame;

    public Renderer(int? supersample, string? softwareThreads = null)
    {
        Driver = GraphicsDriver.RendererName();
        bool software = GraphicsDriver.IsSoftware(Driver);
        Supersample = Math.Clamp(supersample ?? (software ? 1 : 2), 1, 4);
        string threads = software && softwareThreads is not null && Driver!.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ? $", {softwareThreads} drawing threads (LP_NUM_THREADS)" : "";
        Log.Info($"Graphics: {Driver ?? "renderer unknown"}{(software ? " (draws on the processor)" : "")}{threads}; the view is drawn at {(Supersample == 1 ? "the window's resolution" : $"{Supersample}× the window's resolution")}{(supersample is null ? " (--supersample changes it)" : "")}.");
        _fonts = new FontSet();
        _flat = Raylib.LoadShaderFromMemory(null, FlatShading);
        if (_flat.Id == 0 || _flat.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Info("Shapes are drawn with the default shader (the plain one did not build).");
            _flat = default;
        }
    }

    /// <summary>The colour as it comes: what an untextured shape needs, without the default shader's look-up of a white texture for every pixel.</summary>
    private const string FlatShading = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Pixels a shape must cover to switch to the plain shader for it: a software driver pays
    /// about half as much per pixel for it, but a switch ends a batch (tens of microseconds
    /// there), so small shapes amid text keep the shader that is on.
    /// </summary>
    private const float FlatSwitchPixels = 20000;

    /// <summary>Before a shape of about <paramref name="pixels"/>: the plain shader when it is on already or pays for the switch.</summary>
    private void ForShape(float pixels)
    {
        if (_flatOn || _flat.Id == 0 || pixels < FlatSwitchPixels) return;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
    }

    /// <summary>Before anything textured (pictures, text): the default shader.</summary>
    private void ForTexture()
    {
        if (!_flatOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
    }

    /// <summary>The renderer's name as the graphics driver gives it, or null.</summary>
    public string? Driver { get; }

    public int Supersample { get; }

    /// <summary>Frames drawn anew into the view texture, frames that only laid the veils on anew, and frames that showed the last picture again.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesVeiled { get; private set; }
    public long FramesReused { get; private set; }

    /// <summary>
    /// Draws one frame of the engine into the view texture, as far as it differs from the last:
    /// a frame whose contents are those of the last one (an idle menu) is not drawn again, and one
    /// that only recolours the veils over it (a fade) only lays them on anew when shown.
    /// </summary>
    public FrameChange DrawFrame(Engine engine)
    {
        _frame++;
        var world = engine.Render;
        var cam = world.MainCamera;

        // First what the frame holds, item by item, with the interface laid out once.
        bool changed = _contents.Collect(world, _items, _canvasEnds, out _worldCanvases);
        bool fresh = FitTarget(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) || _redrawNext;
        _redrawNext = false;
        bool lastWhole = _lastWhole;
        _lastWhole = false;
        if (!changed && !fresh && !s_alwaysRedraw)
        {
            FramesReused++;
            return FrameChange.None;
        }
        var toTarget = Matrix3x2.CreateScale(_target.Texture.Width / (float)Screen.width, _target.Texture.Height / (float)Screen.height);
        FindVeils(toTarget);
        if (!fresh && !s_alwaysRedraw && _targetCurrent && _drawnVeils == new VeilState(_firstVeil, _afterVeils, _veiledOut, _over) && _over.Width <= 0
            && _contents.ChangedOnlyInColourOf(_firstVeil, _afterVeils))
        {
            FramesVeiled++;
            return FrameChange.Veils;
        }
        FramesDrawn++;
        _lastWhole = true;
        _drawnVeils = new VeilState(_firstVeil, _afterVeils, _veiledOut, _over);

        var worldToTarget = cam is null ? Matrix3x2.Identity : cam.WorldToScreenMatrix() * toTarget;
        HideCovered(world, cam, worldToTarget, toTarget);
        // Outlined labels drawn into their own textures first: the view's drawing is not broken off for them.
        PrepareOutlinedLabels(world, cam, toTarget);
        _outlined.Trim(_frame);

        // A frame after one that changed wholly (a fight, a slide) goes straight into the window:
        // copying the view texture there costs a software driver as much as a full-screen picture.
        // The texture is drawn when a later frame may want it (a fade over a still picture).
        bool direct = lastWhole && !fresh && CanDrawDirect();
        _lastEngine = engine;
        DrawView(engine, direct, toTarget, worldToTarget);
        return FrameChange.Whole;
    }

    private Engine? _lastEngine;

    /// <summary>Whether the window's own buffer can take the view as it is: one sample per pixel, the window's pixels its units.</summary>
    private bool CanDrawDirect()
        => Supersample == 1 && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight()
           && _target.Texture.Width == (int)_dest.Width && _target.Texture.Height == (int)_dest.Height;

    /// <summary>Draws the frame laid out by <see cref="DrawFrame"/> into the view texture, or straight into the window.</summary>
    private void DrawView(Engine engine, bool direct, in Matrix3x2 toTarget, in Matrix3x2 worldToTarget)
    {
        var world = engine.Render;
        var cam = world.MainCamera;
        _drawnDirect = direct;
        _targetCurrent = !direct;
        if (!direct) _targetHolds = true;
        if (direct)
        {
            Raylib.BeginDrawing();
            int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
            if (_dest.X > 0 || _dest.Y > 0 || _dest.Width < windowW || _dest.Height < windowH) Raylib.ClearBackground(RlColor.Black);
            // Nothing reaches into the bars round the view.
            Raylib.BeginScissorMode((int)_dest.X, (int)_dest.Y, (int)_dest.Width, (int)_dest.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(_dest.X, _dest.Y, 0);
        }
        else Raylib.BeginTextureMode(_target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(_clear);

        int canvas = 0;
        // Under an opaque veil (a fade to black) nothing of the world shows.
        if (cam is not null && !_veiledOut)
        {
            float unitPx = cam.orthographicSize > 0 ? Screen.height / (2f * cam.orthographicSize) * toTarget.M22 : toTarget.M22;
            var items = world.WorldItems;
            for (int i = 0; i < items.Count; i++)
            {
                switch (items[i])
                {
                    case SpriteRenderer { sprite: not null } r:
                        if (!_hiddenWorld[i]) DrawSprite(r, worldToTarget);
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
        else canvas = _worldCanvases;
        while (canvas < _canvasEnds.Count) DrawCanvas(canvas++, toTarget);
        ForTexture();

        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        if (!direct)
        {
            Raylib.EndTextureMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        DrawVeilsInWindow();
    }

    /// <summary>
    /// Set RAGBRAWL_REDRAW_EVERY_FRAME=1 to draw every frame anew, as if something always changed
    /// (to measure what drawing a frame costs).
    /// </summary>
    private static readonly bool s_alwaysRedraw = Environment.GetEnvironmentVariable("RAGBRAWL_REDRAW_EVERY_FRAME") == "1";

    /// <summary>The view scaled into the window, centred, with bars where the shapes differ; in whole pixels.</summary>
    public static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)Screen.width, windowHeight / (float)Screen.height);
        float w = MathF.Max(1, MathF.Round(Screen.width * scale)), h = MathF.Max(1, MathF.Round(Screen.height * scale));
        return new Rectangle(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>Sizes the view texture to the letterboxed window; true when it was made anew (and holds nothing yet).</summary>
    private bool FitTarget(int windowWidth, int windowHeight)
    {
        _dest = Letterbox(windowWidth, windowHeight);
        int w = (int)_dest.Width * Supersample, h = (int)_dest.Height * Supersample;
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return !_targetHolds;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        if (_target.Id == 0) throw new InvalidOperationException($"The view texture ({w}×{h}) could not be made.");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetHolds = false;
        return true;
    }

    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Copies pixels between the bound framebuffers (corners, not sizes; nearest texel).</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Shows the view in the window: the picture, the veils over it, and the bars round it.</summary>
    public void Present()
    {
        if (_target.Id == 0) return;
        if (_drawnDirect)
        {
            _drawnDirect = false;
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            return;
        }
        if (!_targetCurrent)
        {
            // The picture on the screen went straight there: it is drawn again, into the view
            // texture, next frame.
            _redrawNext = true;
            return;
        }
        Raylib.BeginDrawing();
        var tex = _target.Texture;
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        if (_dest.X > 0 || _dest.Y > 0 || _dest.Width < windowW || _dest.Height < windowH) Raylib.ClearBackground(RlColor.Black);
        Rlgl.DrawRenderBatchActive();
        if (Supersample == 1 && Raylib.GetRenderWidth() == windowW && Raylib.GetRenderHeight() == windowH)
        {
            // Pixel for pixel: a copy (both are stored bottom row first).
            int x = (int)_dest.X, y = windowH - (int)_dest.Y - tex.Height;
            Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            BlitFramebuffer(0, 0, tex.Width, tex.Height, x, y, x + tex.Width, y + tex.Height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        }
        else
        {
            // Scaled down with bilinear filtering; the picture replaces what is there.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), _dest, Vector2.Zero, 0, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        DrawVeilsInWindow();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>The veils over the view in the window, round the widgets drawn over them.</summary>
    private void DrawVeilsInWindow()
    {
        if (_veils.Count > 0)
        {
            // Round the widgets drawn over the veils: above, below, left and right of them.
            Span<Rectangle> parts = stackalloc Rectangle[4];
            int n = 0;
            var d = _dest;
            if (_over.Width <= 0) parts[n++] = d;
            else
            {
                var o = new Rectangle(d.X + _over.X, d.Y + _over.Y, _over.Width, _over.Height);
                parts[n++] = new Rectangle(d.X, d.Y, d.Width, o.Y - d.Y);
                parts[n++] = new Rectangle(d.X, o.Y + o.Height, d.Width, d.Y + d.Height - (o.Y + o.Height));
                parts[n++] = new Rectangle(d.X, o.Y, o.X - d.X, o.Height);
                parts[n++] = new Rectangle(o.X + o.Width, o.Y, d.X + d.Width - (o.X + o.Width), o.Height);
            }
            foreach (var veil in _veils)
                for (int k = 0; k < n; k++)
                    if (parts[k].Width > 0 && parts[k].Height > 0) Raylib.DrawRectangleRec(parts[k], veil);
        }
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
        if (_target.Id == 0) return false;
        if (!_targetCurrent && _lastEngine is not null)
        {
            // The last picture went straight to the window: draw it into the view texture too.
            var cam = _lastEngine.Render.MainCamera;
            var toTarget = Matrix3x2.CreateScale(_target.Texture.Width / (float)Screen.width, _target.Texture.Height / (float)Screen.height);
            DrawView(_lastEngine, false, toTarget, cam is null ? Matrix3x2.Identity : cam.WorldToScreenMatrix() * toTarget);
            _drawnDirect = false;
        }
        RlImage img = ReadView();
        try
        {
            if (img.Width != Screen.width || img.Height != Screen.height) Raylib.ImageResize(ref img, Screen.width, Screen.height);
            return Raylib.ExportImage(img, path);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Draws the engine's scene anew into the view texture, never into the window, and reads it
    /// back as RGBA rows, top row first, at <paramref name="width"/>×<paramref name="height"/>
    /// (for a clip of the game's own frames). The window's next frame is drawn anew.
    /// </summary>
    public byte[] DrawOffscreen(Engine engine, int width, int height)
    {
        // A fresh frame is drawn whole and into the view texture.
        _redrawNext = true;
        DrawFrame(engine);
        _redrawNext = true;
        RlImage img = ReadView();
        try
        {
            Raylib.ImageResize(ref img, width, height);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[width * height * 4];
            new Span<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return rgba;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The view texture as an RGB picture, top row first, with the veils laid over it as the window shows them.</summary>
    private RlImage ReadView()
    {
        RlImage img = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        var over = new Rectangle(_over.X * Supersample, _over.Y * Supersample, _over.Width * Supersample, _over.Height * Supersample);
        foreach (var veil in _veils) Blend(img, veil, over);
        return img;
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

    // ---------------- what shows ----------------

    /// <summary>An opaque, unturned rectangle in view-texture pixels: whatever lies wholly inside it before it does not show.</summary>
    private readonly record struct Cover(Vector2 min, Vector2 max);

    /// <summary>
    /// Marks what a later opaque rectangle covers wholly, in drawing order from the top down. The
    /// last opaque rectangle over the whole view becomes the clear colour: it and everything under
    /// it are not drawn.
    /// </summary>
    private void HideCovered(RenderWorld world, Camera? cam, in Matrix3x2 worldToTarget, in Matrix3x2 toTarget)
    {
        _clear = ToPremultiplied(cam?.backgroundColor.WithAlpha(1) ?? DefaultBackground, 1f);
        var drawn = world.WorldItems;
        Reset(_hiddenWorld, drawn.Count);
        Reset(_hiddenWidgets, _items.Count);
        _covers.Clear();
        var size = new Vector2(_target.Texture.Width, _target.Texture.Height);
        bool whole = false;

        // Screen canvases from the last down, then the world (with its canvases) from the last down.
        for (int c = _canvasEnds.Count - 1; c >= _worldCanvases && !whole; c--)
            whole = HideInCanvas(c, toTarget, size);
        if (cam is null || _veiledOut) return;
        int canvas = _worldCanvases;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (whole)
            {
                _hiddenWorld[i] = true;
                if (drawn[i] is Canvas { isRootCanvas: true }) HideCanvas(--canvas);
                continue;
            }
            switch (drawn[i])
            {
                case SpriteRenderer { sprite: not null } r:
                {
                    var m = r.localToWorld * worldToTarget;
                    var s = r.sprite!;
                    var (lo, hi) = Bounds(new Vector2(-s.size.X / 2, -s.size.Y / 2), s.size, m);
                    if (r.color.a <= 0 || Hidden(lo, hi)) _hiddenWorld[i] = true;
                    else if (CoverOf(s, ToPremultiplied(r.color, 1f), lo, hi, m) is { } cover)
                    {
                        if (Covers(cover, size))
                        {
                            _hiddenWorld[i] = true;
                            _clear = ToPremultiplied(r.color, 1f);
                            whole = true;
                        }
                        else _covers.Add(cover);
                    }
                    break;
                }
                case Canvas { isRootCanvas: true }:
                    whole = HideInCanvas(--canvas, toTarget, size);
                    break;
            }
        }
    }

    private static void Reset(List<bool> flags, int count)
    {
        flags.Clear();
        for (int i = 0; i < count; i++) flags.Add(false);
    }

    /// <summary>Hides what is covered in one canvas's widgets, from its last down; true when one of them covers the whole view.</summary>
    private bool HideInCanvas(int index, in Matrix3x2 toTarget, Vector2 size)
    {
        int start = index == 0 ? 0 : _canvasEnds[index - 1];
        for (int i = _canvasEnds[index] - 1; i >= start; i--)
        {
            // The veils go on in the window, not in the view.
            if (i >= _firstVeil && i < _afterVeils) continue;
            var it = _items[i];
            var m = it.frame.toScreen * toTarget;
            if (DrawsNothing(it, m))
            {
                _hiddenWidgets[i] = true;
                continue;
            }
            var (lo, hi) = it.graphic is Label ? ToTarget(Reach(it), toTarget) : Bounds(Vector2.Zero, it.frame.size, m);
            if (Hidden(lo, hi))
            {
                _hiddenWidgets[i] = true;
                continue;
            }
            if (it.graphic is not Image img || (img.type == ImageType.Filled && img.fillAmount < 1f)) continue;
            var rect = ImageRect(img, it.frame.size);
            var (rlo, rhi) = Bounds(new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), m);
            if (CoverOf(img.sprite, ToPremultiplied(Multiply(img.color, img.stateTint), it.alpha), rlo, rhi, m) is not { } cover) continue;
            if (Covers(cover, size))
            {
                _hiddenWidgets[i] = true;
                _clear = ToPremultiplied(Multiply(img.color, img.stateTint), it.alpha);
                for (int k = start; k < i; k++) _hiddenWidgets[k] = true;
                for (int c = index - 1; c >= 0; c--) HideCanvas(c);
                return true;
            }
            _covers.Add(cover);
        }
        return false;
    }

    private void HideCanvas(int index)
    {
        for (int k = index == 0 ? 0 : _canvasEnds[index - 1]; k < _canvasEnds[index]; k++) _hiddenWidgets[k] = true;
    }

    private bool Hidden(Vector2 lo, Vector2 hi)
    {
        // The anti-aliased edge reaches half a pixel out.
        lo -= new Vector2(1);
        hi += new Vector2(1);
        foreach (var c in _covers)
            if (lo.X >= c.min.X && lo.Y >= c.min.Y && hi.X <= c.max.X && hi.Y <= c.max.Y) return true;
        return false;
    }

    private static bool Covers(Cover c, Vector2 size) => c.min.X <= 0 && c.min.Y <= 0 && c.max.X >= size.X && c.max.Y >= size.Y;

    /// <summary>The part of a shape that is wholly opaque, when it is an untextured, unturned box of full colour.</summary>
    private static Cover? CoverOf(Sprite? sprite, RlColor color, Vector2 lo, Vector2 hi, in Matrix3x2 m)
    {
        if (color.A < 255 || MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return null;
        var shape = sprite?.shape ?? SpriteShape.Box;
        float inset;
        switch (shape)
        {
            case SpriteShape.Box:
                inset = 0;
                break;
            case SpriteShape.RoundedBox:
            case SpriteShape.Capsule:
            {
                // A rounded corner leaves the box inside its arcs wholly covered.
                float px = PixelScale(m);
                float half = MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2;
                float r = shape == SpriteShape.Capsule ? half : MathF.Min(sprite!.cornerRadius * px, half);
                inset = r * (1 - MathF.Sqrt(0.5f));
                break;
            }
            default:
                return null;
        }
        // Inside the half-pixel fade of its edge (a box on whole pixels covers its own edge pixels too).
        var min = lo + new Vector2(inset + 0.5f);
        var max = hi - new Vector2(inset + 0.5f);
        if (inset == 0 && IsWhole(lo) && IsWhole(hi))
        {
            min = lo;
            max = hi;
        }
        if (max.X <= min.X || max.Y <= min.Y) return null;
        return new Cover(min, max);
    }

    private static bool IsWhole(Vector2 p) => MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f && MathF.Abs(p.Y - MathF.Round(p.Y)) < 1e-3f;

    private static (Vector2 lo, Vector2 hi) Bounds(Vector2 at, Vector2 size, in Matrix3x2 m)
    {
        var a = Vector2.Transform(at, m);
        var b = Vector2.Transform(at + new Vector2(size.X, 0), m);
        var c = Vector2.Transform(at + new Vector2(0, size.Y), m);
        var d = Vector2.Transform(at + size, m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static (Vector2 lo, Vector2 hi) ToTarget((Vector2 min, Vector2 max) view, in Matrix3x2 toTarget)
        => (Vector2.Transform(view.min, toTarget), Vector2.Transform(view.max, toTarget));

    /// <summary>Draws the outlined labels that show into their textures (those that changed since).</summary>
    private void PrepareOutlinedLabels(RenderWorld world, Camera? cam, in Matrix3x2 toTarget)
    {
        int from = cam is not null && !_veiledOut ? 0 : _worldCanvases == 0 ? 0 : _canvasEnds[_worldCanvases - 1];
        for (int i = from; i < _items.Count; i++)
        {
            if (_hiddenWidgets[i] || (i >= _firstVeil && i < _afterVeils)) continue;
            if (_veiledOut && i < _firstVeil) continue;
            var it = _items[i];
            if (it.graphic is not Label { outline: true } label) continue;
            var m = it.frame.toScreen * toTarget;
            var c = Multiply(label.color, label.stateTint);
            var layout = TextLayout.For(label, it.frame.size.X, _fonts);
            _outlined.Prepare(label, layout, _fonts, it.frame.size, m, c, _frame);
        }
    }

    /// <summary>
    /// Finds the veils on top of the frame: plain rectangles over the whole view (a fader, a
    /// dimmed backdrop) with at most a few small widgets drawn over them. A veil tints every
    /// pixel alike, so <see cref="Present"/> lays it over the picture as it shows it, and a fade
    /// over a still picture draws nothing else. Only under the widgets drawn over it
    /// (<see cref="_over"/>) is it drawn into the view as before.
    /// </summary>
    private void FindVeils(in Matrix3x2 toTarget)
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
            // Whole pixels of the letterboxed view, with a margin for the anti-aliased edges.
            float sx = _dest.Width / Screen.width, sy = _dest.Height / Screen.height;
            min = Vector2.Max(Vector2.Zero, new Vector2(MathF.Floor(min.X * sx), MathF.Floor(min.Y * sy)) - new Vector2(2));
            max = Vector2.Min(new Vector2(_dest.Width, _dest.Height), new Vector2(MathF.Ceiling(max.X * sx), MathF.Ceiling(max.Y * sy)) + new Vector2(2));
            if (max.X <= min.X || max.Y <= min.Y) haveOver = false;
            // Widgets over a large part of the view: the veil is cheaper drawn as it comes.
            else if ((max.X - min.X) * (max.Y - min.Y) > _dest.Width * _dest.Height / 4f) return;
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
                    ForShape(r.Width * r.Height);
                    foreach (var veil in _veils) Raylib.DrawRectangleRec(r, Premultiply(veil));
                }
                continue;
            }
            if (_hiddenWidgets[i] || (_veiledOut && i < _firstVeil)) continue;
            var it = _items[i];
            var m = it.frame.toScreen * toTarget;
            var size = it.frame.size;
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
        var (lo, hi) = Bounds(Vector2.Zero, size, m);
        // A margin for outlines and anti-aliased edges that reach past the rectangle.
        const float margin = 16;
        return hi.X < -margin || hi.Y < -margin || lo.X > _target.Texture.Width + margin || lo.Y > _target.Texture.Height + margin;
    }

    // ---------------- world ----------------

    private void DrawSprite(SpriteRenderer r, in Matrix3x2 worldToTarget)
    {
        var col = r.color;
        if (col.a <= 0) return;
        var s = r.sprite!;
        var m = r.localToWorld * worldToTarget;
        var rect = new Rectangle(-s.size.X / 2, -s.size.Y / 2, s.size.X, s.size.Y);
        DrawShape(s, rect, m, ToPremultiplied(col, 1f), worldSpace: true);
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
            ForShape(MathF.PI * rPx * rPx);
            _shapes.Begin();
            _shapes.AddCircle(at, rPx, Segments(rPx));
            _shapes.Fill(ToPremultiplied(c, 1f));
        }
    }

    // ---------------- interface ----------------

    /// <summary>The rectangle an image's picture fills inside its widget (a picture keeping its shape is centred).</summary>
    private static Rectangle ImageRect(Image img, Vector2 size)
    {
        var sprite = img.sprite;
        if (sprite is { shape: SpriteShape.Image } && img.preserveAspect && sprite.size.X > 0 && sprite.size.Y > 0)
        {
            float k = MathF.Min(size.X / sprite.size.X, size.Y / sprite.size.Y);
            float w = sprite.size.X * k, h = sprite.size.Y * k;
            return new Rectangle((size.X - w) / 2, (size.Y - h) / 2, w, h);
        }
        return new Rectangle(0, 0, size.X, size.Y);
    }

    private void DrawImage(Image img, Vector2 size, in Matrix3x2 m, float alpha)
    {
        var c = Multiply(img.color, img.stateTint);
        if (c.a * alpha <= 0 || size.X <= 0 || size.Y <= 0) return;
        var col = ToPremultiplied(c, alpha);
        var sprite = img.sprite;
        var rect = ImageRect(img, size);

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
        ForTexture();
        if (label.outline && label.outlineColor.a > 0 && _outlined.TryDraw(label, m, alpha * c.a, _frame)) return;
        var layout = TextLayout.For(label, size.X, _fonts);
        var font = _fonts.Pick(label.fontSize * PixelScale(m));
        PushMatrix(m);
        LabelText.Draw(label, layout, font, size, PixelScale(m), ToPremultiplied(c, alpha), ToPremultiplied(label.outlineColor, alpha * c.a));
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
        if (shape == SpriteShape.Image) ForTexture();
        else ForShape(rect.Width * rect.Height * px * px);
        switch (shape)
        {
            case SpriteShape.Box:
            case SpriteShape.RoundedBox:
            case SpriteShape.Capsule:
            {
                float half = MathF.Min(rect.Width, rect.Height) / 2;
                float r = shape switch
                {
                    SpriteShape.Capsule => half,
                    SpriteShape.RoundedBox => MathF.Min(sprite!.cornerRadius, half),
                    _ => 0,
                };
                float rPx = r * px;
                _shapes.Begin();
                _shapes.AddRoundedRect(rect, rPx <= 0.5f ? 0 : r, rPx <= 0.5f ? 0 : Math.Max(2, (Segments(rPx) + 3) / 4), m);
                _shapes.Fill(col);
                break;
            }
            case SpriteShape.Circle:
                _shapes.Begin();
                _shapes.AddEllipse(rect, Segments(MathF.Max(rect.Width, rect.Height) / 2 * px), m);
                _shapes.Fill(col);
                break;
            case SpriteShape.Polygon:
                DrawPolygon(sprite!, rect, m, col, worldSpace);
                break;
            case SpriteShape.Image:
                PushMatrix(m);
                DrawTexture(sprite!, rect, col, worldSpace, clipOf ?? rect);
                PopMatrix();
                break;
        }
    }

    private void DrawPolygon(Sprite sprite, Rectangle rect, in Matrix3x2 m, RlColor col, bool worldSpace)
    {
        var pts = sprite.points!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        _shapes.Begin();
        foreach (var p in pts)
        {
            var local = p;
            if (!worldSpace)
            {
                // Outline y up into the rectangle y down.
                var u = (p - min) / span;
                local = new Vector2(rect.X + u.X * rect.Width, rect.Y + (1 - u.Y) * rect.Height);
            }
            _shapes.AddExact(Vector2.Transform(local, m));
        }
        _shapes.Fill(col, sprite.triangles);
    }

    private void DrawTexture(Sprite sprite, Rectangle rect, RlColor col, bool worldSpace, Rectangle whole)
    {
        var tex = _textures.Get(sprite.imagePath ?? "");
        if (tex is not { } t)
        {
            Raylib.DrawRectangleRec(rect, Premultiply(new RlColor(230, 60, 200, (int)(col.A * 0.6f))));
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
        if (tex is null) ForShape(rect.Width * rect.Height * PixelScale(m) * PixelScale(m) * fill);
        else ForTexture();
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

    internal static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private void PushMatrix(in Matrix3x2 m) => PushMatrix(m, _gl);

    internal static void PushMatrix(in Matrix3x2 m, float[] g)
    {
        // Column-major, as OpenGL (and rlgl) expect.
        g[0] = m.M11; g[1] = m.M12; g[2] = 0; g[3] = 0;
        g[4] = m.M21; g[5] = m.M22; g[6] = 0; g[7] = 0;
        g[8] = 0; g[9] = 0; g[10] = 1; g[11] = 0;
        g[12] = m.M31; g[13] = m.M32; g[14] = 0; g[15] = 1;
        Rlgl.PushMatrix();
        fixed (float* p = g) Rlgl.MultMatrixf(p);
    }

    internal static void PopMatrix() => Rlgl.PopMatrix();

    internal static PColor Multiply(PColor a, PColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static RlColor ToRl(PColor c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    /// <summary>A colour as the view's drawing takes it: premultiplied by its alpha.</summary>
    internal static RlColor ToPremultiplied(PColor c, float alpha)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new RlColor(B(c.r * a), B(c.g * a), B(c.b * a), B(a));
    }

    internal static RlColor Premultiply(RlColor c)
        => new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public void Dispose()
    {
        if (_flat.Id != 0) Raylib.UnloadShader(_flat);
        _outlined.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
