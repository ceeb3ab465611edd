/*
 * Compares the engine's frame time with a hand-written raylib loop by starting this same program
 * again as a child process for each measurement. Main acts as the parent when given numbers and as
 * a child when given "engine" or "bare"; the child prints one RESULT line, which the parent
 * parses. Both children take their shapes from BenchScene: RunEngine has Build turn them into
 * engine objects, while RunBare draws the arrays directly. Sizes, corner radii and colours
 * therefore have to agree between Build and RunBare, or the ratio compares two different scenes.
 */
using Ragbrawl.Game;
using System.Diagnostics;
using Raylib_cs;
using Ragbrawl.Desktop;
using PColor = Ragbrawl.Platform.Color;
using RlColor = Raylib_cs.Color;
using Transform = Ragbrawl.Platform.Transform;
using Image = Ragbrawl.Platform.Image;

namespace Ragbrawl.Bench.Desktop;

/// <summary>
/// Frame time of a busy scene (500 sprites, 50 widgets) drawn through the engine and the host,
/// beside the same shapes drawn by a bare raylib loop into the same supersampled view. Run it
/// under a real window (Xvfb is fine): vertical sync is off, frames run as fast as they can.
///
///   dotnet run -c Release --project bench/Desktop -- [frames] [supersample] [rounds]
///
/// The two loops take turns for a few rounds and the medians are compared, so that a busy
/// machine weighs on both alike.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (args.Length > 0 && args[0] == "window") return WindowCost.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-table") return WindowCost.Table(args[1..]);
        const int warmup = 60;
        // One measurement per process: a window is opened once per process only.
        if (args.Length == 3 && args[0] is "engine" or "bare")
        {
            // n counts only the measured frames, so the warm-up is added on top: 400 asked for
            // means 460 run, with the first 60 left out of the mean.
            int n = int.Parse(args[1]), k = int.Parse(args[2]);
            double ms = args[0] == "engine" ? RunEngine(n + warmup, k, warmup, out _) : RunBare(n + warmup, k, warmup, out _);
            // Written with the invariant culture because Child parses it that way; a decimal comma
            // would otherwise be misread.
            Console.WriteLine(FormattableString.Invariant($"RESULT {ms}"));
            return 0;
        }

        int frames = args.Length > 0 ? int.Parse(args[0]) : 400;
        int ss = args.Length > 1 ? int.Parse(args[1]) : 2;
        int rounds = args.Length > 2 ? int.Parse(args[2]) : 5;
        var engine = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            engine.Add(Child("engine", frames, ss));
            bare.Add(Child("bare", frames, ss));
            Console.WriteLine($"round {r + 1}: engine {engine[^1]:0.000} ms, bare {bare[^1]:0.000} ms");
        }
        double engineMs = Median(engine), bareMs = Median(bare);

        Console.WriteLine();
        Console.WriteLine($"Scene: {BenchScene.Sprites} sprites, {BenchScene.Widgets} widgets; view {Screen.width}x{Screen.height} x{ss}; {rounds} rounds of {frames} frames after {warmup} warm-up.");
        Console.WriteLine($"Engine + host : {engineMs,7:0.000} ms/frame ({1000 / engineMs,6:0} fps), median of rounds");
        Console.WriteLine($"Bare raylib   : {bareMs,7:0.000} ms/frame ({1000 / bareMs,6:0} fps), median of rounds");
        Console.WriteLine($"Ratio         : {engineMs / bareMs:0.00}x the bare loop's frame time");
        return 0;
    }

    private static double Child(string mode, int frames, int ss)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is the host itself, so the assembly
        // has to come first among the arguments. The program's own executable needs no such
        // argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { mode, frames.ToString(), ss.ToString() }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background and its text dropped. Left unread, a full
        // pipe would block the child while the parent waits for the end of standard output.
        p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The exit code is not looked at: a child that throws prints no RESULT line, and its
        // absence is what reports the failure here.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ")) ?? throw new InvalidOperationException($"The {mode} run failed:\n{output}");
        return double.Parse(line[7..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its round order. Four values 4, 1, 3, 2 give (2 +
    /// 3) / 2 = 2.5. An empty list throws, so at least one round is needed.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static double RunEngine(int frames, int ss, int warmup, out double p95)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ragbrawl-bench");
        var runner = new HostRunner(new HostOptions { Scene = BenchScene.Name, Frames = frames, NoVsync = true, Supersample = ss, DataDir = dir });
        // Registration hangs on the runner's Configuring event, so it must be attached before Run,
        // which opens the scene by this name.
        runner.Configuring += e => e.Scenes.Register(BenchScene.Name, -1, BenchScene.Build);
        Log.ToConsole = false;
        if (runner.Run() != 0) throw new InvalidOperationException("The engine run failed.");
        var ms = runner.Stats;
        p95 = ms.Percentile(0.95);
        return ms.MeanMsAfter(warmup);
    }

    private static unsafe double RunBare(int frames, int ss, int warmup, out double p95)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No display for the bare loop.");
        // Zero lifts raylib's own frame limit; together with the missing vsync flag above, nothing
        // paces the loop.
        Raylib.SetTargetFPS(0);
        var rt = Raylib.LoadRenderTexture(1280 * ss, 720 * ss);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        var font = Raylib.LoadFontEx(ContentFolder.Resolve("fonts/Lato-Heavy.ttf")!, 64, null, 0);
        // The font is rasterised at 64 pixels but drawn at 20 * ss, 40 at the default, so it is
        // shrunk. The mipmaps must exist before the trilinear filter is set, as that filter blends
        // between them.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var sprites = BenchScene.Layout();
        var widgets = BenchScene.WidgetLayout();
        var star = BenchScene.StarPoints();
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        // Pixels per world unit in the supersampled view. CameraSize is half the visible height,
        // so 720 / 16 = 45, and 90 at supersample 2.
        float ppu = 720f / (2 * BenchScene.CameraSize) * ss;
        for (int f = 0; f < frames; f++)
        {
            var start = clock.Elapsed;
            // The same per-frame work the scene's spinner does.
            for (int i = 0; i < sprites.Length; i++) sprites[i].angle += sprites[i].spin / 60f;

            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new RlColor(27, 40, 56, 255));
            foreach (ref var s in sprites.AsSpan())
            {
                // World origin goes to the middle of the view and y is flipped, as pixels count
                // downwards. At supersample 2, position (2, 1) lands on (1280 + 180, 720 - 90) =
                // (1460, 630).
                var c = new Vector2(640 * ss + s.pos.X * ppu, 360 * ss - s.pos.Y * ppu);
                var col = Rl(s.color);
                float w = s.size.X * ppu, h = s.size.Y * ppu;
                switch (s.kind)
                {
                    case 0:
                        // The origin of half the size makes the rectangle turn about its centre
                        // and puts that centre on c.
                        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -s.angle, col);
                        break;
                    case 1:
                    case 2:
                        // DrawRectangleRounded takes no angle, so the matrix is moved and turned
                        // and the shape drawn around zero. The push and pop must stay paired, or
                        // later shapes inherit the turn.
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(c.X, c.Y, 0);
                        Rlgl.Rotatef(-s.angle, 0, 0, 1);
                        float half = MathF.Min(w, h) / 2, r = s.kind == 2 ? half : MathF.Min(0.15f * ppu, half);
                        // Roundness is the radius as a share of half the shorter side: a 108 by 90
                        // box with radius 13.5 gives 13.5 / 45 = 0.3, and a capsule gives 1.
                        // Segments are counted per corner, hence a quarter of the full circle's.
                        Raylib.DrawRectangleRounded(new Rectangle(-w / 2, -h / 2, w, h), r / half, Math.Max(4, Segs(r) / 4), col);
                        Rlgl.PopMatrix();
                        break;
                    case 3:
                        Raylib.DrawCircleSector(c, w / 2, 0, 360, Segs(w / 2), col);
                        break;
                    default:
                        // StarPoints is 1.4 across at scale 1, so dividing by 1.4 recovers the
                        // scale. A size of 1.4 at 90 pixels per unit gives k = 90.
                        float a = -s.angle * MathF.PI / 180, k = s.size.X / 1.4f * ppu;
                        Vector2 P(Vector2 p) => c + new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), -(p.X * MathF.Sin(a) + p.Y * MathF.Cos(a))) * k;
                        for (int i = 1; i + 1 < star.Length; i++) Raylib.DrawTriangle(P(star[0]), P(star[i]), P(star[i + 1]), col);
                        break;
                }
            }
            foreach (var wgt in widgets)
            {
                var rect = new Rectangle(wgt.min.X * ss, wgt.min.Y * ss, wgt.size.X * ss, wgt.size.Y * ss);
                // The supersample factor cancels out of the roundness, 12 / 28 for a button 56
                // high, but not out of the segment count, which depends on real pixels: a radius
                // of 24 gives 22 / 4 = 5.
                Raylib.DrawRectangleRounded(rect, 12f / (MathF.Min(wgt.size.X, wgt.size.Y) / 2), Math.Max(4, Segs(12 * ss) / 4), Rl(wgt.color));
                var m = Raylib.MeasureTextEx(font, wgt.text, 20 * ss, 0);
                Raylib.DrawTextEx(font, wgt.text, new Vector2(rect.X + (rect.Width - m.X) / 2, rect.Y + (rect.Height - 20 * ss) / 2), 20 * ss, 0, RlColor.White);
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            // The negative source height turns the picture upright, because OpenGL stores a render
            // texture bottom row first.
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, RlColor.White);
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the buffer swap is part of the frame's time.
            times.Add((clock.Elapsed - start).TotalMilliseconds);
        }
        Raylib.UnloadFont(font);
        Raylib.UnloadRenderTexture(rt);
        Raylib.CloseWindow();
        // Frames must exceed warmup, or nothing is left and the percentile index throws. Sorting
        // serves only the percentile; the mean does not depend on order.
        var measured = times.Skip(warmup).ToArray();
        Array.Sort(measured);
        p95 = measured[(int)(measured.Length * 0.95)];
        return measured.Average();
    }

    /// <summary>
    /// Segments for a full circle whose straight edges stray at most a quarter pixel from the arc,
    /// from r * (1 - cos(pi / n)) = 0.25, within the clamp. A radius of 63 gives 35.25, rounded up
    /// to 36. The early return also keeps tiny radii from dividing by zero or leaving the range of
    /// Acos.
    /// </summary>
    private static int Segs(float radiusPx)
    {
        if (radiusPx <= 2) return 12;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.25f / radiusPx)), 12, 160);
    }

    /// <summary>
    /// Channels are expected in 0 to 1, and the cast truncates: alpha 0.85 becomes 216.
    /// </summary>
    private static RlColor Rl(PColor c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
}

/// <summary>The measured scene: a seeded field of spinning shapes and a grid of buttons.</summary>
public static class BenchScene
{
    public const string Name = "BenchGallery";
    public const int Sprites = 500;
    public const int Widgets = 50;
    public const float CameraSize = 8f;

    public struct Item
    {
        /// <summary>
        /// 0 box, 1 rounded box, 2 capsule, 3 circle, 4 star. The switches in RunBare and Build and
        /// the sizes in Layout all rely on these numbers.
        /// </summary>
        public int kind;
        public Vector2 pos, size;
        /// <summary>
        /// Degrees, and degrees per second.
        /// </summary>
        public float angle, spin;
        public PColor color;
    }

    public readonly record struct Widget(Vector2 min, Vector2 size, PColor color, string text);

    private static readonly PColor[] s_palette =
        [PColor.Hex("#e74c3c"), PColor.Hex("#e67e22"), PColor.Hex("#f1c40f"), PColor.Hex("#2ecc71"), PColor.Hex("#3498db"), PColor.Hex("#9b59b6")];

    /// <summary>
    /// The fixed seed makes each call return equal items in a new array, so RunBare may turn its
    /// own copy. The order of the random draws matters: one more or one fewer shifts the values of
    /// all that follow.
    /// </summary>
    public static Item[] Layout()
    {
        var rng = new Random(42);
        var items = new Item[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            // Kinds cycle, giving 100 sprites of each.
            int kind = i % 5;
            float s = 0.4f + (float)rng.NextDouble() * 0.8f;
            items[i] = new Item
            {
                kind = kind,
                pos = new Vector2(((float)rng.NextDouble() - 0.5f) * 26f, ((float)rng.NextDouble() - 0.5f) * 14f),
                size = kind == 2 ? new Vector2(s * 0.45f, s * 1.3f) : kind == 3 || kind == 4 ? new Vector2(s * 1.4f, s * 1.4f) : new Vector2(s * 1.2f, s),
                angle = (float)rng.NextDouble() * 360f,
                spin = ((float)rng.NextDouble() - 0.5f) * 180f,
                color = s_palette[i % s_palette.Length].WithAlpha(0.85f),
            };
        }
        return items;
    }

    public static Widget[] WidgetLayout()
    {
        // A button and its label count as two widgets, so 50 widgets make 25 buttons.
        var list = new Widget[Widgets / 2];
        for (int i = 0; i < list.Length; i++)
        {
            int col = i % 5, row = i / 5;
            // Five columns and five rows in 1280 by 720 coordinates. The last button starts at
            // (1016, 580) and ends at (1236, 636), inside the view.
            list[i] = new Widget(new Vector2(40 + col * 244, 60 + row * 130), new Vector2(220, 56), s_palette[(i + 3) % s_palette.Length], $"BUTTON {i + 1}");
        }
        return list;
    }

    public static Vector2[] StarPoints()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, alternating tip and notch: point 0 is (0,
            // 0.7), point 1 about (-0.18, 0.24).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 0.7f : 0.3f);
        }
        return pts;
    }

    /// <summary>The same content as engine objects: sprite renderers and buttons with labels (two widgets each).</summary>
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = PColor.Hex("#1b2838");
        var items = Layout();
        var spinner = new GameObject("Spinner").AddComponent<Spinner>();
        // One star sprite is shared by all the stars and sized through localScale below; the other
        // kinds get a sprite made at their own size.
        var star = Sprite.Polygon(StarPoints());
        foreach (var it in items)
        {
            var go = new GameObject("S");
            go.transform.position = new Vector3(it.pos, 0);
            go.transform.localRotation = it.angle;
            var r = go.AddComponent<SpriteRenderer>();
            r.color = it.color;
            r.sprite = it.kind switch
            {
                0 => Sprite.Box(it.size.X, it.size.Y),
                1 => Sprite.RoundedBox(it.size.X, it.size.Y, 0.15f),
                2 => Sprite.Capsule(it.size.X, it.size.Y),
                3 => Sprite.Circle(it.size.X / 2),
                _ => star,
            };
            if (it.kind == 4) go.transform.localScale = new Vector3(it.size.X / 1.4f, it.size.X / 1.4f, 1);
            spinner.Add(go.transform, it.spin);
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (var w in WidgetLayout())
        {
            var b = new GameObject("Button");
            b.transform.SetParent(canvas.transform, false);
            var rt = b.AddComponent<UIRect>();
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = w.min;
            rt.sizeDelta = w.size;
            var img = b.AddComponent<Image>();
            // The radius of 12 here and the font size of 20 below are repeated as plain numbers in
            // RunBare, so change them together.
            img.sprite = Sprite.RoundedBox(w.size.X, w.size.Y, 12);
            img.color = w.color;
            b.AddComponent<Button>();
            var t = new GameObject("Text");
            t.transform.SetParent(b.transform, false);
            t.AddComponent<UIRect>().Stretch();
            var l = t.AddComponent<Label>();
            l.text = w.text;
            l.fontSize = 20;
        }
    }

    /// <summary>
    /// One component turns all the sprites from a single list, so the scene pays for one update
    /// call instead of 500.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        private readonly List<(Transform t, float spin)> _items = new();
        public void Add(Transform t, float spin) => _items.Add((t, spin));

        protected override void OnUpdate()
        {
            float dt = Time.deltaTime;
            foreach (var (t, spin) in _items) t.localRotation += spin * dt;
        }
    }
}
