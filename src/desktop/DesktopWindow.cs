using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ragbrawl.Game;

namespace Ragbrawl.Desktop;

/// <summary>
/// The game's window: resizable, with vertical sync, showing the fixed 1280×720 logical view
/// scaled and letterboxed, with the game's icon. F11 (or the options) switches to a borderless
/// full screen and back, kept between runs, as are the window's size and position; F12 saves a
/// screenshot into the data folder. Losing and regaining focus pause and resume the
/// application; Escape is left to the game as its back key.
/// </summary>
internal sealed class DesktopWindow : IHostFrontend
{
    private readonly HostOptions _options;
    private Engine? _engine;
    private readonly Renderer _renderer;
    private ScreenshotService _screenshots = null!;
    private readonly RaylibAudioBackend? _audio;
    private readonly Stopwatch _clock = new();
    private readonly string _scratch;
    private bool _focused;
    private int _framesBegun;
    private (int w, int h) _shownSize;
    private bool _showAgain;
    private readonly FramePacer _pacer = new();

    /// <summary>Opens the window, its drawing and the audio device; <see cref="Attach"/> hands it the engine.</summary>
    public DesktopWindow(HostOptions options)
    {
        _options = options;
        // raylib does not survive a window system that fails to start: ask first.
        // The probe's connection stays open until the window has its own: an X server that resets
        // when its last client leaves (Xvfb does) would otherwise be resetting just as raylib connects.
        if (DisplayProbe.WhyNone(keepOpen: true) is { } none) throw new NoDisplayException(none);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The text atlases are rasterised meanwhile, on the processor.
        FontSet.Prepare();
        var flags = ConfigFlags.ResizableWindow;
        // A frame rate asked for on the command line is kept by the frame cap, not the display.
        if (!options.NoVsync && options.Fps is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var softwareThreads = GraphicsDriver.ChooseSoftwareThreads();
        // raylib has an F12 capture of its own that writes into the folder that was current
        // when the window opened. Open it from a private scratch folder, so that F12 gives only
        // the game's numbered screenshot in the data folder.
        _scratch = Directory.CreateTempSubdirectory("ragbrawl-window-").FullName;
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_scratch);
        try
        {
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Ragbrawl");
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            DisplayProbe.Release();
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no display could be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        SetIcon();
        _renderer = new Renderer(options.Supersample, softwareThreads);

        _audio = RaylibAudioBackend.TryOpen();
        if (_audio is null) Log.Warning("No audio device: the game runs silent.");
        _focused = Raylib.IsWindowFocused();
        Draw = () =>
        {
            var change = _renderer.DrawFrame(_engine!);
            // The window keeps showing the last picture: it is shown again only when it changed,
            // or when the window may have lost it (uncovered, resized, restored).
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The first frames are all shown: the hook that hears of an uncovered window is not in yet.
            if (change != FrameChange.None || size != _shownSize || WindowRefreshHook.TakeRequest() || _showAgain || _framesBegun < 2 || FramesShown < 3)
            {
                _renderer.Present();
                _shownSize = size;
                _showAgain = false;
                FramesShown++;
            }
        };
    }

    /// <summary>Frames whose picture went to the screen (the others left the last one there).</summary>
    public long FramesShown { get; private set; }

    private static void SetIcon()
    {
        var icon = Path.Combine(AppContext.BaseDirectory, "content", "sprites", "badge.png");
        if (!File.Exists(icon)) return;
        var image = Raylib.LoadImage(icon);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private GameSettings? _settings;
    private bool _fullscreen;

    /// <summary>The engine this window shows and takes input and sound for.</summary>
    public DesktopWindow Attach(Engine engine)
    {
        _engine = engine;
        _settings = engine.Shared.TryGet<GameSession>()?.Settings;
        // The last window's size and place, unless the command line asked for a size.
        if (_settings?.Window is { } last && _options.WindowWidth == 1280 && _options.WindowHeight == 720)
        {
            Raylib.SetWindowSize(last.width, last.height);
            Raylib.SetWindowPosition(last.x, last.y);
        }
        engine.InputSystem.Device = new RaylibInputDevice();
        if (_audio is not null) engine.Audio.SetBackend(_audio);
        _screenshots = new ScreenshotService(engine.Prefs, engine.DataDirectory ?? Directory.GetCurrentDirectory(), _renderer.SavePng);
        // Replay clips are drawn by this window's renderer: without a window there is no exporter.
        engine.Services.ClipExporter = new RaylibClipExporter(_renderer);
        return this;
    }

    /// <summary>Whether sound plays (an audio device opened).</summary>
    public bool HasAudio => _audio is not null;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public Action? Draw { get; }

    /// <summary>
    /// Waits for the coming frame's time (the loop sleeps between frames; nothing is drawn or
    /// shown again while it waits), then takes the input that came meanwhile.
    /// </summary>
    public float NextFrameSeconds()
    {
        _pacer.WaitForNextFrame(_options.Fps ?? (_options.NoVsync ? 0 : Math.Max(0, Time.targetFrameRate)));
        Raylib.PollInputEvents();
        if (!_clock.IsRunning)
        {
            _clock.Start();
            return 1f / 60f;
        }
        float dt = (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        return Math.Clamp(dt, 0f, 0.25f);
    }

    public void BeforeFrame(Engine engine)
    {
        // At the second frame: no click can come before the first picture, and finding the
        // window layer's functions reads the library's symbol table, which the first picture
        // does not wait for.
        if (_framesBegun < 2 && ++_framesBegun == 2)
        {
            ClickHook.Install();
            WindowRefreshHook.Install();
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            engine.SetApplicationPaused(!focused);
            // A window that comes back to the front may have been covered meanwhile.
            _showAgain = true;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            if (_settings is not null) _settings.Fullscreen = !_settings.Fullscreen;
            else Raylib.ToggleBorderlessWindowed();
        }
        if (_settings is not null && _settings.Fullscreen != _fullscreen)
        {
            // The windowed size and place are kept before going full screen.
            if (!_fullscreen) RememberWindow();
            _fullscreen = _settings.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void RememberWindow()
    {
        if (_settings is null || _fullscreen) return;
        var at = Raylib.GetWindowPosition();
        _settings.Window = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void AfterFrame(Engine engine)
    {
        if (engine.InputSystem.GetKeyDown(Key.F12)) _screenshots.Capture();
    }

    public bool SaveScreenshot(string path) => _renderer.SavePng(path);

    public void Dispose()
    {
        RememberWindow();
        if (_renderer.FramesDrawn + _renderer.FramesReused > 0)
            Log.Info($"Drew {_renderer.FramesDrawn} frames; {_renderer.FramesVeiled} more only laid the veils over the last picture anew, and {_renderer.FramesReused} unchanged ones left it on the screen ({FramesShown} frames shown).");
        if (_engine?.Services.ClipExporter is RaylibClipExporter) _engine.Services.ClipExporter = null;
        _renderer.Dispose();
        if (_audio is not null)
        {
            if (_engine is not null) _engine.Audio.SetBackend(new SilentAudioBackend());
            _audio.Dispose();
        }
        Raylib.CloseWindow();
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }
}

/// <summary>There is no display to open a window on.</summary>
internal sealed class NoDisplayException(string message) : InvalidOperationException(message);

/// <summary>Whether a window can be opened at all, asked before raylib tries.</summary>
internal static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    private static IntPtr s_held;
    private static XCloseDisplay? s_close;

    /// <summary>
    /// Why no window can be opened, or null when one can (or when this system cannot tell). With
    /// <paramref name="keepOpen"/> the display asked stays connected until <see cref="Release"/>.
    /// </summary>
    public static string? WhyNone(Func<string, string?>? environment = null, bool keepOpen = false)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        // raylib's window system on Linux is X11 (XWayland under Wayland).
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display was found (DISPLAY is not set)";
        if (environment != Environment.GetEnvironmentVariable) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return $"no display was found (the X11 library libX11.so.6 is not installed)";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var handle = open(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"no display was found (the display \"{display}\" cannot be opened)";
            if (keepOpen)
            {
                Release();
                s_held = handle;
                s_close = close;
            }
            else close(handle);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Closes the connection a probe kept open.</summary>
    public static void Release()
    {
        if (s_held == IntPtr.Zero) return;
        s_close!(s_held);
        s_held = IntPtr.Zero;
    }
}

/// <summary>
/// Paces the frame loop: each frame starts one period after the last one did, and the loop
/// sleeps meanwhile (it does not spin). A frame that starts late starts at once; more than a
/// frame late, the count starts again from it.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = -1;

    public void WaitForNextFrame(int framesPerSecond)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (framesPerSecond <= 0 || _next < 0)
        {
            _next = now;
            return;
        }
        double period = 1.0 / framesPerSecond;
        _next += period;
        if (_next <= now)
        {
            if (now - _next > period) _next = now;
            return;
        }
        while (now < _next)
        {
            Sleep(_next - now);
            now = _clock.Elapsed.TotalSeconds;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint seconds;
        public nint nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static extern int NanoSleep(ref TimeSpec wanted, IntPtr left);

    private static bool s_noNanoSleep;

    /// <summary>Sleeps about <paramref name="seconds"/>: to the microsecond where the system offers it, else to the millisecond.</summary>
    private static void Sleep(double seconds)
    {
        if (!OperatingSystem.IsWindows() && !s_noNanoSleep)
        {
            var t = new TimeSpec { seconds = (nint)seconds, nanoseconds = (nint)((seconds - Math.Floor(seconds)) * 1e9) };
            try
            {
                NanoSleep(ref t, IntPtr.Zero);
                return;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noNanoSleep = true;
            }
        }
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, Math.Round(seconds * 1000))));
    }
}

/// <summary>
/// Learns when the window system asks for the window to be drawn again (a part of it was
/// uncovered, on a desktop that does not keep windows' pictures), so that the last picture is
/// shown again then and only then. Found in raylib's window layer as <see cref="ClickHook"/>
/// is; where it cannot be, the picture is shown again when the window is resized or comes back
/// to the front.
/// </summary>
internal static class WindowRefreshHook
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void RefreshFun(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetRefreshCallbackFun(IntPtr window, IntPtr callback);

    private static RefreshFun? s_ours;
    private static int s_requested;

    public static bool Installed { get; private set; }

    /// <summary>Whether the window asked to be drawn since the last call.</summary>
    public static bool TakeRequest() => Interlocked.Exchange(ref s_requested, 0) != 0;

    public static void Install()
    {
        if (Installed) return;
        var why = WindowLayer.Find(out var window, out var functions, "glfwSetWindowRefreshCallback");
        if (why is not null)
        {
            Log.Info($"The picture is shown again only when the window is resized or comes to the front ({why}).");
            return;
        }
        var set = Marshal.GetDelegateForFunctionPointer<SetRefreshCallbackFun>(functions["glfwSetWindowRefreshCallback"]);
        s_ours = _ => Interlocked.Exchange(ref s_requested, 1);
        // raylib has no handler of its own for this: nothing to chain to.
        set(window, Marshal.GetFunctionPointerForDelegate(s_ours));
        Installed = true;
    }
}

/// <summary>
/// The window layer raylib builds in (GLFW): its functions, found on Linux through the symbol
/// table of raylib's library, and the window it opened.
/// </summary>
internal static class WindowLayer
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentContextFun();

    /// <summary>The functions the hooks use, and the exported one their addresses are reckoned from.</summary>
    private static readonly string[] Known = ["IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback"];

    private static Dictionary<string, long>? s_symbols;

    /// <summary>Finds the named functions and the current window; null when found, else why not.</summary>
    public static string? Find(out IntPtr window, out Dictionary<string, IntPtr> functions, params string[] names)
    {
        window = IntPtr.Zero;
        functions = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return "not on this system";
        try
        {
            var module = Process.GetCurrentProcess().Modules.Cast<ProcessModule>()
                .FirstOrDefault(m => Path.GetFileName(m.FileName).StartsWith("libraylib", StringComparison.Ordinal));
            if (module is null) return "the raylib library was not found among the loaded ones";
            if (!NativeLibrary.TryLoad(module.FileName, out var lib)) return "the raylib library could not be opened";
            // Read once for every hook: reading the table takes a while.
            var symbols = s_symbols ??= ElfSymbols.Read(module.FileName, Known);
            if (!names.All(symbols.ContainsKey) || !symbols.ContainsKey("glfwGetCurrentContext")) return "the raylib library has no symbol table";
            long anchor = NativeLibrary.GetExport(lib, "IsMouseButtonDown");
            long loadBase = anchor - symbols["IsMouseButtonDown"];
            if ((loadBase & 0xFFF) != 0) return "the raylib library does not match its symbol table";
            foreach (var name in names) functions[name] = (IntPtr)(loadBase + symbols[name]);
            window = Marshal.GetDelegateForFunctionPointer<GetCurrentContextFun>((IntPtr)(loadBase + symbols["glfwGetCurrentContext"]))();
            return window == IntPtr.Zero ? "there is no window" : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return ex.Message;
        }
    }
}
