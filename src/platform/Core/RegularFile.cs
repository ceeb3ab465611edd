namespace Ragbrawl.Platform;

/// <summary>
/// Reading a file that someone else may have put in the game's way (a save, a setting, designer
/// data) without trusting what stands at its path: only a regular file of sane size is read. A
/// pipe, a device or a link to one reports no length, and opening a pipe waits for a writer for
/// ever while /dev/zero never ends; so anything of length 0 counts as "empty, or not a regular
/// file", and a read never takes more than the size allowed.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Why what stands at <paramref name="path"/> is no regular file of 1 byte to
    /// <paramref name="maxBytes"/>, in words that follow "it is" or "it has"; null when it is one.
    /// <paramref name="what"/> names the file's kind for the size message ("a save").
    /// </summary>
    public static string? Problem(string path, long maxBytes, string what)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is DirectoryInfo) return "it is a link to a folder";
                if (target is not FileInfo file || !file.Exists) return "it is a link to nothing";
                info = file;
            }
            if (!info.Exists) return "it does not exist";
            if (info.Length == 0) return "it is empty, or not a regular file (a pipe or a device)";
            if (info.Length > maxBytes) return $"it is {info.Length} bytes, more than {what} can be";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A loop of links, a folder that cannot be listed.
            return $"it cannot be looked at ({ex.Message})";
        }
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>.
    /// </summary>
    /// <exception cref="FormatException">It is no such file; the message says why (see <see cref="Problem"/>).</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    public static byte[] Read(string path, long maxBytes, string what)
    {
        if (Problem(path, maxBytes, what) is { } problem) throw new FormatException(problem);
        // Bounded even so: the file may have grown, or been swapped, since it was looked at.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(maxBytes, Math.Max(fs.Length, 4096)) + 1];
        int total = 0, n;
        while ((n = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
            if (total > maxBytes) throw new FormatException($"it is more than {what} can be");
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/> (UTF-8, a byte-order mark allowed); see <see cref="Read"/>.</summary>
    public static string ReadText(string path, long maxBytes, string what)
    {
        using var reader = new StreamReader(new MemoryStream(Read(path, maxBytes, what)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
