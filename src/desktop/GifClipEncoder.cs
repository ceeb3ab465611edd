using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Ragbrawl.Desktop;

/// <summary>
/// Turns drawn frames into one looping animated GIF of at most <see cref="MaxBytes"/>. The
/// colours come from one palette shared by every frame, built from rows sampled across the
/// clip (no dithering: flat shapes stay flat and nothing shimmers from frame to frame). A clip
/// that comes out over the bound is made again at fewer frames a second, then smaller, until it
/// fits; a file over the bound is never written. The file is written beside its place under a
/// hidden temporary name and moved into place whole, so a failed write leaves nothing behind,
/// and a file already at the path is never replaced.
/// </summary>
public sealed class GifClipEncoder
{
    /// <summary>The largest file a clip may make.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>GIF counts a frame's time in hundredths of a second: 4 is 25 frames a second, the fastest kept.</summary>
    public const int FastestDelay = 4;

    /// <summary>A clip over the bound drops to 20 frames a second first.</summary>
    public const int ShrunkDelay = 5;

    /// <summary>The last resort before giving up: 10 frames a second at <see cref="MinimumWidth"/>.</summary>
    public const int SlowestDelay = 10;

    /// <summary>Narrower than this a fight no longer reads: the clip is not made smaller.</summary>
    public const int MinimumWidth = 160;

    /// <summary>A long clip gets fewer frames a second, so that it never holds more frames than this.</summary>
    public const int MaxFrames = 240;

    /// <summary>How a clip is written: hundredths of a second per frame, and its width (its height follows).</summary>
    public readonly record struct Setting(int Delay, int Width);

    /// <summary>The frames the last written clip holds, its width and height, and its frame delay.</summary>
    public (int frames, int width, int height, int delay) Written { get; private set; }

    /// <summary>
    /// The first frame delay for <paramref name="count"/> frames of <paramref name="frameSeconds"/>:
    /// the frames' own time, but no faster than 25 a second and no more than <see cref="MaxFrames"/> in all.
    /// </summary>
    public static int FirstDelay(int count, float frameSeconds)
    {
        CheckTiming(count, frameSeconds);
        double hundredths = count * (double)frameSeconds * 100;
        int own = (int)Math.Round(frameSeconds * 100.0);
        return Math.Max(FastestDelay, Math.Max(own, (int)Math.Ceiling(hundredths / MaxFrames - 1e-6)));
    }

    /// <summary>
    /// Which of <paramref name="count"/> frames of <paramref name="frameSeconds"/> each show for
    /// <paramref name="delay"/> hundredths: the one on screen at that frame's start.
    /// </summary>
    public static int[] Picks(int count, float frameSeconds, int delay)
    {
        CheckTiming(count, frameSeconds);
        double seconds = count * (double)frameSeconds;
        int n = Math.Max(1, (int)Math.Ceiling(seconds * 100 / delay - 1e-4));
        var picks = new int[n];
        for (int j = 0; j < n; j++) picks[j] = Math.Min(count - 1, (int)Math.Floor(j * delay / 100.0 / frameSeconds + 1e-4));
        return picks;
    }

    private static void CheckTiming(int count, float frameSeconds)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A clip needs at least one frame.");
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame's time must be a positive number of seconds.");
    }

    /// <summary>
    /// Writes <paramref name="frames"/> (RGBA rows, top row first, each <paramref name="width"/>×<paramref name="height"/>,
    /// <paramref name="frameSeconds"/> apart) to <paramref name="path"/> as an animated GIF; returns the file's size
    /// in bytes. Throws IOException naming the path when the file is there already, cannot be
    /// written, or cannot be brought under <see cref="MaxBytes"/>; nothing is left at the path then.
    /// </summary>
    public long Write(IReadOnlyList<byte[]> frames, int width, int height, float frameSeconds, string path)
    {
        CheckFrames(frames, width, height);
        if (File.Exists(path)) throw new IOException($"The clip was not written: {path} is there already.");
        var setting = new Setting(FirstDelay(frames.Count, frameSeconds), width);
        while (true)
        {
            using var encoded = Encode(frames, width, height, frameSeconds, setting);
            if (encoded.Length <= MaxBytes)
            {
                WriteNew(encoded, path);
                return encoded.Length;
            }
            setting = Smaller(setting, encoded.Length)
                ?? throw new IOException($"The clip was not written to {path}: at {Written.width}×{Written.height} and {100.0 / setting.Delay:0.#} frames a second it still takes {encoded.Length} bytes, over the {MaxBytes} allowed.");
        }
    }

    private static void CheckFrames(IReadOnlyList<byte[]> frames, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A clip's frames must have a size ({width}×{height} given).");
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        for (int i = 0; i < frames.Count; i++)
            if (frames[i].Length != width * height * 4)
                throw new ArgumentException($"Frame {i} holds {frames[i].Length} bytes, not the {width * height * 4} of {width}×{height} RGBA.", nameof(frames));
    }

    /// <summary>The next setting to try after one that gave <paramref name="bytes"/>; null when nothing smaller is left.</summary>
    public static Setting? Smaller(Setting tried, long bytes)
    {
        int delay = tried.Delay, width = tried.Width;
        double fits = 0.9 * MaxBytes / bytes;
        if (delay < ShrunkDelay)
        {
            fits *= ShrunkDelay / (double)delay;
            delay = ShrunkDelay;
        }
        if (fits < 1) width = (int)Math.Round(width * Math.Clamp(Math.Sqrt(fits), 0.5, 0.9));
        if (width >= MinimumWidth) return new Setting(delay, width);
        if (tried.Width > MinimumWidth) return new Setting(delay, MinimumWidth);
        return delay < SlowestDelay ? new Setting(SlowestDelay, tried.Width) : null;
    }

    private MemoryStream Encode(IReadOnlyList<byte[]> frames, int width, int height, float frameSeconds, Setting setting)
    {
        int w = Math.Min(width, setting.Width);
        int h = Math.Max(1, (int)Math.Round(height * (w / (double)width)));
        var picks = Picks(frames.Count, frameSeconds, setting.Delay);
        using var clip = new Image<Rgba32>(w, h);
        foreach (int pick in picks)
        {
            using var frame = SixLabors.ImageSharp.Image.LoadPixelData<Rgba32>(frames[pick], width, height);
            if (w != width) frame.Mutate(c => c.Resize(w, h));
            MakeOpaque(frame);
            var added = clip.Frames.AddFrame(frame.Frames.RootFrame);
            added.Metadata.GetGifMetadata().FrameDelay = setting.Delay;
        }
        // The blank frame the picture was made with goes.
        clip.Frames.RemoveFrame(0);
        clip.Metadata.GetGifMetadata().RepeatCount = 0;
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            GlobalPixelSamplingStrategy = new DefaultPixelSamplingStrategy(),
            // Octree: with this version's Wu quantizer the shared table came from the first frame alone.
            Quantizer = new OctreeQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
        };
        var output = new MemoryStream();
        clip.SaveAsGif(output, encoder);
        Written = (picks.Length, w, h, setting.Delay);
        return output;
    }

    /// <summary>GIF has one transparent colour at most, and a clip needs none: every pixel is made opaque.</summary>
    private static void MakeOpaque(Image<Rgba32> frame) => frame.ProcessPixelRows(rows =>
    {
        for (int y = 0; y < rows.Height; y++)
            foreach (ref var p in rows.GetRowSpan(y)) p.A = 255;
    });

    /// <summary>Writes the bytes to a new file at the path, whole or not at all.</summary>
    private static void WriteNew(MemoryStream bytes, string path)
    {
        string? temporary = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.part");
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                bytes.WriteTo(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: false);
            temporary = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"The clip could not be written to {path}: {ex.Message}", ex);
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished clip {path} could not be removed: {ex.Message}");
        }
    }
}
