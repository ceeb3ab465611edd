using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ragbrawl.Desktop;

/// <summary>
/// The developer screenshot key: each capture is saved as a PNG in the data folder, numbered
/// by the saved integer "Screen_shoot", which goes up by one per capture. A file already there
/// under the next number is never overwritten; the number skips past it.
/// </summary>
public sealed class ScreenshotService(PrefsStore prefs, string folder, Func<string, bool> writePng)
{
    public const string CounterKey = Game.PrefKeys.ScreenShoot;

    /// <summary>Saves a capture; returns its path, or null when it could not be written.</summary>
    public string? Capture()
    {
        int n = Math.Max(0, prefs.GetInt(CounterKey));
        string path = PathFor(n);
        while (File.Exists(path)) path = PathFor(++n);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot folder {folder} cannot be made: {ex.Message}");
            return null;
        }
        if (!writePng(path))
        {
            Log.Warning($"Screenshot {path} could not be written.");
            return null;
        }
        prefs.SetInt(CounterKey, n + 1);
        prefs.Flush();
        Log.Info($"Screenshot saved to {path}.");
        return path;
    }

    private string PathFor(int n) => Path.Combine(folder, $"Screenshot{n}.png");
}

/// <summary>The check CI runs on a saved screenshot.</summary>
public static class ScreenshotCheck
{
    /// <summary>Fewer distinct colours than this reads as a blank (or nearly blank) picture.</summary>
    public const int MinimumColours = 16;

    public static int Verify(string path, TextWriter output, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine($"{path}: no such file.");
            return ExitCodes.Failed;
        }
        // A pipe would wait for ever and a device never ends: only a regular file of sane size is looked at.
        if (Ragbrawl.Platform.RegularFile.Problem(path, Ragbrawl.Desktop.TextureCache.MaxImageBytes, "a screenshot") is { } problem)
        {
            error.WriteLine($"{path}: not a screenshot file ({problem}).");
            return ExitCodes.Failed;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                error.WriteLine($"{path}: not a readable image.");
                return ExitCodes.Failed;
            }
            int colours = CountColours(image, MinimumColours * 4);
            if (colours < MinimumColours)
            {
                error.WriteLine($"{path}: looks blank ({image.Width}×{image.Height}, only {colours} distinct colour{(colours == 1 ? "" : "s")}).");
                return ExitCodes.Failed;
            }
            output.WriteLine($"{path}: {image.Width}×{image.Height}, at least {colours} distinct colours.");
            return ExitCodes.Ok;
        }
        finally
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }

    private static unsafe int CountColours(RlImage image, int enough)
    {
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n && seen.Count < enough; i++)
            {
                var c = colours[i];
                seen.Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }
}
