using System.Diagnostics;

namespace Ragbrawl.Platform;

/// <summary>Local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows what it is told; for tests.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Another clock moved on (or back) by a fixed span; for trying out time-based features.</summary>
public sealed class ShiftedClock(IClock inner, TimeSpan offset) : IClock
{
    public TimeSpan Offset { get; } = offset;
    public DateTime Now => inner.Now + Offset;
}

/// <summary>Uniform random numbers.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float minInclusive, float maxInclusive);
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly System.Random _r = new(seed);

    public SeededRandom() : this(Environment.TickCount) { }

    /// <summary>The seed it started from.</summary>
    public int Seed { get; } = seed;

    /// <summary>Numbers drawn so far (0: it would give what a fresh one of its seed gives).</summary>
    public long Draws { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return _r.Next(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Draws++;
        return minInclusive + (float)_r.NextDouble() * (maxInclusive - minInclusive);
    }
}

/// <summary>Vibration of the device (gamepad rumble on the desktop).</summary>
public interface IVibrator
{
    void Vibrate();
}

/// <summary>Counts vibrations; the test double and the fallback where nothing can vibrate.</summary>
public sealed class CountingVibrator : IVibrator
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

/// <summary>Opens a web address in the user's browser.</summary>
public interface IBrowser
{
    void Open(Uri address);
}

/// <summary>Starts the desktop's URL handler with the address as a single argument (no shell).</summary>
public sealed class DesktopBrowser : IBrowser
{
    public void Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var _ = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
        }
    }
}

public sealed class RecordingBrowser : IBrowser
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>Ends the application.</summary>
public interface IAppLifetime
{
    void Quit();
    bool QuitRequested { get; }
}

public sealed class AppLifetime : IAppLifetime
{
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

/// <summary>Tells whether the network is reachable.</summary>
public interface IConnectivity
{
    Task<bool> ProbeAsync(string address, CancellationToken cancel = default);
}

public sealed class HttpConnectivity : IConnectivity
{
    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(5) };

    public async Task<bool> ProbeAsync(string address, CancellationToken cancel = default)
    {
        if (!WebAddress.TryParse(address, out var uri)) return false;
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Head, uri);
            using var resp = await s_client.SendAsync(req, cancel).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return false;
        }
    }
}

/// <summary>
/// A connectivity probe in flight. The request runs off the main thread, but nothing of the
/// game is touched from there: a routine yields the probe (or polls <see cref="isDone"/>) and
/// reads <see cref="connected"/> on the main thread.
/// </summary>
public sealed class NetworkProbe : IWaitCondition
{
    private readonly Task<bool> _task;

    internal NetworkProbe(Task<bool> task) => _task = task;

    public bool isDone => _task.IsCompleted;

    /// <summary>The request ended without an error (false while it runs, and after any failure).</summary>
    public bool connected => _task.IsCompletedSuccessfully && _task.Result;

    bool IWaitCondition.KeepWaiting => !_task.IsCompleted;
}

public sealed class FixedConnectivity(bool connected) : IConnectivity
{
    public bool Connected { get; set; } = connected;
    public int Probes { get; private set; }

    public Task<bool> ProbeAsync(string address, CancellationToken cancel = default)
    {
        Probes++;
        return Task.FromResult(Connected);
    }
}

/// <summary>Validation of web addresses handed to the browser: absolute http or https only.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>The device services of the current engine, as game code reaches them.</summary>
public sealed class DeviceServices
{
    public IClock Clock { get; set; } = new SystemClock();
    public IRandomSource Random { get; set; } = new SeededRandom();
    public IVibrator Vibrator { get; set; } = new CountingVibrator();
    public IBrowser Browser { get; set; } = new DesktopBrowser();
    public IAppLifetime App { get; set; } = new AppLifetime();
    public IConnectivity Network { get; set; } = new HttpConnectivity();

    /// <summary>Writes clips of the game's frames as animated images; set by a host with a window.</summary>
    public IClipExporter? ClipExporter { get; set; }

    /// <summary>Starts a connectivity probe of an http or https address.</summary>
    public NetworkProbe ProbeNetwork(string address)
    {
        Task<bool> task;
        try
        {
            task = Network.ProbeAsync(address);
        }
        catch (Exception ex)
        {
            Log.Warning($"The connectivity probe of {address} could not start: {ex.Message}");
            task = Task.FromResult(false);
        }
        return new NetworkProbe(task);
    }

    /// <summary>Opens an http or https address; anything else is refused with a log line.</summary>
    public bool OpenUrl(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Warning($"Refused to open the address \"{address}\": only http and https addresses are opened.");
            return false;
        }
        Browser.Open(uri);
        return true;
    }
}

/// <summary>Static access to the device services.</summary>
public static class Device
{
    private static DeviceServices S => Engine.Current.Services;

    public static DateTime Now => S.Clock.Now;
    public static int RandomRange(int minInclusive, int maxExclusive) => S.Random.Range(minInclusive, maxExclusive);
    public static float RandomRange(float minInclusive, float maxInclusive) => S.Random.Range(minInclusive, maxInclusive);
    public static void Vibrate() => S.Vibrator.Vibrate();
    public static bool OpenUrl(string? address) => S.OpenUrl(address);
    public static void Quit() => S.App.Quit();
    public static Task<bool> ProbeNetworkAsync(string address) => S.Network.ProbeAsync(address);

    /// <summary>Starts a connectivity probe that a routine can wait on (<c>yield return probe</c>).</summary>
    public static NetworkProbe ProbeNetwork(string address) => S.ProbeNetwork(address);
}
