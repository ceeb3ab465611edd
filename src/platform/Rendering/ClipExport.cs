namespace Ragbrawl.Platform;
/// <summary>Writes a clip of the game's own frames to a file (an animated image), drawn by the host.</summary>
public interface IClipExporter
{
    /// <summary>
    /// Draws frames 0..frameCount-1, calling <paramref name="showFrame"/> before drawing each
    /// (the game poses the scene for that frame), and writes them as one animated image of
    /// <paramref name="frameSeconds"/> per frame to <paramref name="path"/>. Returns the file's
    /// size in bytes; throws IOException on a failed write.
    /// </summary>
    long Export(Engine engine, int frameCount, float frameSeconds, Action<int> showFrame, string path);
}
