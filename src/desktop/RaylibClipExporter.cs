namespace Ragbrawl.Desktop;

/// <summary>
/// Exports a clip of the game's frames as an animated GIF: each frame the game poses is drawn
/// by the window's renderer into its view texture (not the window), read back at
/// <see cref="Width"/> pixels wide, and handed to <see cref="GifClipEncoder"/>. Frames between
/// those a GIF of at most 25 frames a second shows are posed but not drawn.
/// </summary>
internal sealed class RaylibClipExporter(Renderer renderer) : IClipExporter
{
    /// <summary>The clip's width; its height keeps the view's shape.</summary>
    public const int Width = 480;

    public long Export(Engine engine, int frameCount, float frameSeconds, Action<int> showFrame, string path)
    {
        int delay = GifClipEncoder.FirstDelay(frameCount, frameSeconds);
        var picks = GifClipEncoder.Picks(frameCount, frameSeconds, delay);
        int height = Math.Max(1, (int)Math.Round(Width * (double)Screen.height / Screen.width));
        var frames = new List<byte[]>(picks.Length);
        int next = 0;
        for (int i = 0; i < frameCount; i++)
        {
            showFrame(i);
            if (next >= picks.Length || picks[next] != i) continue;
            var drawn = renderer.DrawOffscreen(engine, Width, height);
            // A frame shown longer than one GIF frame is used as often as it covers one.
            while (next < picks.Length && picks[next] == i)
            {
                frames.Add(drawn);
                next++;
            }
        }
        var encoder = new GifClipEncoder();
        long bytes = encoder.Write(frames, Width, height, delay / 100f, path);
        var (count, w, h, d) = encoder.Written;
        Log.Info($"Clip exported to {path}: {count} frames of {w}×{h} at {100.0 / d:0.#} frames a second, {bytes} bytes.");
        return bytes;
    }
}
