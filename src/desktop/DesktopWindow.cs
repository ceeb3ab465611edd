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
    private int _appliedFrameRate = -1;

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
        _renderer = new Renderer(options.Supersample);

        _audio = RaylibAudioBackend.TryOpen();
        if (_audio is null) Log.Warning("No audio device: the game runs silent.");
        _focused = Raylib.IsWindowFocused();
        Draw = () =>
        {
            _renderer.DrawFrame(_engine!);
            _renderer.Present();
        };
    }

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
        return this;
    }

    /// <summary>Whether sound plays (an audio device opened).</summary>
    public bool HasAudio => _audio is not null;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public Action? Draw { get; }

    public float NextFrameSeconds()
    {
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
        if (_framesBegun < 2 && ++_framesBegun == 2) ClickHook.Install();
        int target = _options.Fps ?? (_options.NoVsync ? 0 : Math.Max(0, Time.targetFrameRate));
        if (target != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            engine.SetApplicationPaused(!focused);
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
            Log.Info($"Drew {_renderer.FramesDrawn} frames; {_renderer.FramesReused} unchanged ones showed the last picture again.");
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
