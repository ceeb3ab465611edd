/*
 * Encodes generated RGBA frames with `GifClipEncoder`, loads the file back with ImageSharp and
 * compares size, timing and colours with what went in. `Frames` and `ColourOf` give each picture a
 * colour that tells its index, so the tests can see which frames were kept. The others cover the
 * size bound, failed writes, refused input and file naming, all inside a temporary folder that
 * `Dispose` deletes.
 */
using Ragbrawl.Game;
using Ragbrawl.Desktop;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using GifImage = SixLabors.ImageSharp.Image;

namespace Ragbrawl.Tests.Desktop;

public sealed class ClipExportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragbrawl-clip-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const int W = 64, H = 36;

    /// <summary>Frame i: a background of its own colour with a white square that moves right.</summary>
    private static byte[][] Frames(int count)
    {
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            var (r, g, b) = ColourOf(i);
            var f = frames[i] = new byte[W * H * 4];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    // A 10 by 10 square in rows 10 to 19. Its left edge is at most 49, so it ends
                    // by column 58 and stays inside the 64 columns.
                    bool square = y >= 10 && y < 20 && x >= i % 50 && x < i % 50 + 10;
                    // Four bytes a pixel, row after row from the top.
                    int p = (y * W + x) * 4;
                    (f[p], f[p + 1], f[p + 2], f[p + 3]) = square ? ((byte)255, (byte)255, (byte)255, (byte)255) : (r, g, b, (byte)255);
                }
        }
        return frames;
    }

    /// <summary>
    /// The base-4 digits of i, times 80: frame 57 has digits 1, 2, 3 and gives (80, 160, 240).
    /// Colours repeat only from frame 64 on.
    /// </summary>
    private static (byte r, byte g, byte b) ColourOf(int i) => ((byte)(i % 4 * 80), (byte)(i / 4 % 4 * 80), (byte)(i / 16 % 4 * 80));

    /// <summary>
    /// Delays are in hundredths of a second, as GIF stores them. For 60 frames at 1/60 s, 25 are
    /// kept at 4 each; the last starts at 24 × 0.04 = 0.96 s, where source frame 57 is showing.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 10, 10, 4, 9)]
    [InlineData(1 / 60f, 60, 25, 4, 57)] // a second of 60 frames: 25 a second kept
    [InlineData(0.02f, 30, 15, 4, 28)]
    [InlineData(0.1f, 5, 5, 10, 4)]     // slower than 25 a second: each frame keeps its own time
    public void A_clip_reads_back_with_its_frames_size_delay_and_pictures(float frameSeconds, int count, int frames, int delay, int lastShown)
    {
        var path = Path.Combine(_dir, "clip.gif");
        long bytes = new GifClipEncoder().Write(Frames(count), W, H, frameSeconds, path);

        Assert.Equal(new FileInfo(path).Length, bytes);
        using var gif = GifImage.Load<Rgba32>(path);
        Assert.Equal((W, H), (gif.Width, gif.Height));
        Assert.Equal(frames, gif.Frames.Count);
        Assert.All(Enumerable.Range(0, gif.Frames.Count), i => Assert.Equal(delay, gif.Frames[i].Metadata.GetGifMetadata().FrameDelay));
        // In GIF, a repeat count of 0 means the clip loops without end.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        // Pixel (2, 2) lies above the square's rows, so it shows the background in each frame; (5,
        // 15) is inside the square of frame 0.
        AssertNear(ColourOf(0), gif.Frames[0][2, 2]);
        AssertNear(ColourOf(lastShown), gif.Frames[frames - 1][2, 2]);
        AssertNear((255, 255, 255), gif.Frames[0][5, 15]);
    }

    private static void AssertNear((byte r, byte g, byte b) want, Rgba32 got)
    {
        // GIF's palette may shift a colour slightly, hence 8 a channel. Frame colours differ by
        // steps of 80, so a wrong frame still fails.
        Assert.True(Math.Abs(want.r - got.R) <= 8 && Math.Abs(want.g - got.G) <= 8 && Math.Abs(want.b - got.B) <= 8 && got.A == 255,
            $"wanted {want}, the clip shows {got}");
    }

    [Fact]
    public void A_long_noisy_clip_is_shrunk_to_fit_the_bound_rather_than_written_over_it()
    {
        const int w = 480, h = 270, count = 40;
        var random = new Random(7);
        var frames = new byte[count][];
        // Random bytes hardly compress, which pushes the full-size clip over the bound; the fixed
        // seed repeats the same noise.
        for (int i = 0; i < count; i++) random.NextBytes(frames[i] = new byte[w * h * 4]);
        var path = Path.Combine(_dir, "noise.gif");

        var encoder = new GifClipEncoder();
        long bytes = encoder.Write(frames, w, h, 0.04f, path);

        Assert.InRange(bytes, 1, GifClipEncoder.MaxBytes);
        Assert.Equal(new FileInfo(path).Length, bytes);
        using var gif = GifImage.Load<Rgba32>(path);
        int delay = gif.Frames[0].Metadata.GetGifMetadata().FrameDelay;
        // Smaller or slower than it came, but as long: 1.6 s.
        Assert.True(gif.Width < w || gif.Frames.Count < count, $"{gif.Width}×{gif.Height}, {gif.Frames.Count} frames");
        // Compares the two shapes without dividing: one pixel of height changes the difference by
        // w, so that much is allowed for rounding.
        Assert.InRange(Math.Abs(gif.Width * h - gif.Height * w), 0, w); // the shape kept, to the pixel
        // 40 frames of 0.04 s are 160 hundredths. Whole frames may overshoot by up to one delay:
        // 14 frames of 12 would give 168.
        Assert.InRange(gif.Frames.Count * delay, 160, 160 + delay);
        Assert.Equal((gif.Frames.Count, gif.Width, gif.Height, delay), encoder.Written);
    }

    [Theory]
    [InlineData("a file is there already")]
    [InlineData("the folder is a file")]
    public void A_failed_write_names_the_path_and_leaves_no_file(string why)
    {
        string path;
        // Two ways to fail: the target name is taken, or its parent is a plain file and cannot
        // hold anything.
        if (why == "a file is there already")
        {
            path = Path.Combine(_dir, "taken.gif");
            File.WriteAllText(path, "an older clip");
        }
        else
        {
            File.WriteAllText(Path.Combine(_dir, "exports"), "not a folder");
            path = Path.Combine(_dir, "exports", "clip.gif");
        }
        // Listing the whole folder also catches a leftover temporary file, not just one at the
        // target path.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();

        var error = Assert.Throws<IOException>(() => new GifClipEncoder().Write(Frames(3), W, H, 0.04f, path));

        Assert.Contains(path, error.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToArray());
        if (File.Exists(path)) Assert.Equal("an older clip", File.ReadAllText(path));
    }

    [Fact]
    public void Bad_frames_are_refused_before_anything_is_written()
    {
        var path = Path.Combine(_dir, "bad.gif");
        var encoder = new GifClipEncoder();
        Assert.Throws<ArgumentException>(() => encoder.Write([], W, H, 0.04f, path));
        // Three bytes a pixel make 6912 bytes where 64 × 36 × 4 = 9216 are needed.
        Assert.Throws<ArgumentException>(() => encoder.Write([new byte[W * H * 3]], W, H, 0.04f, path));
        Assert.Throws<ArgumentOutOfRangeException>(() => encoder.Write(Frames(2), W, H, 0f, path));
        // NaN needs its own case, since a plain "not above zero" test written as <= 0 is false for
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => encoder.Write(Frames(2), W, H, float.NaN, path));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Clips_are_named_by_the_time_in_the_exports_folder_and_never_take_an_existing_name()
    {
        var at = new DateTime(2027, 1, 4, 21, 31, 59);
        var folder = Path.Combine(_dir, "replays", "exports");
        // Asked before the folder exists, so naming must not depend on it. The 59 seconds are
        // dropped, not rounded up: 21:31:59 gives 2131.
        var first = ClipExportPaths.Next(ReplayFolder.ExportsIn(_dir), at);
        Assert.Equal(Path.Combine(folder, "ragbrawl-2027-01-04-2131.gif"), first);

        Directory.CreateDirectory(folder);
        // An empty file is enough to take a name; the numbering then starts at 2 and goes on to 3.
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(folder, "ragbrawl-2027-01-04-2131-2.gif"), ClipExportPaths.Next(ReplayFolder.ExportsIn(_dir), at));
        File.WriteAllText(Path.Combine(folder, "ragbrawl-2027-01-04-2131-2.gif"), "");
        Assert.Equal(Path.Combine(folder, "ragbrawl-2027-01-04-2131-3.gif"), ClipExportPaths.Next(ReplayFolder.ExportsIn(_dir), at));
    }
}
