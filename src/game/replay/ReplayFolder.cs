using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The data folder's replays/: the last <see cref="MaxFiles"/> matches, and no more than
/// <see cref="MaxTotalBytes"/> together (the oldest go first). A failed write is logged; the match
/// it came from goes on as if nothing happened.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const int MaxFiles = 20;

    /// <summary>The most the folder keeps, all files together (a one-minute match takes some 20 KB).</summary>
    public const long MaxTotalBytes = 16L << 20;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>Where exported clips go: replays/exports in the data folder.</summary>
    public static string ExportsIn(string dataDirectory) => Path.Combine(PathIn(dataDirectory), "exports");

    /// <summary>Writes the record as the newest replay and trims the folder; the file, or null when it failed (logged).</summary>
    public static string? TrySave(string dataDirectory, MatchRecord record)
    {
        string dir = PathIn(dataDirectory);
        string? path = null;
        try
        {
            Directory.CreateDirectory(dir);
            path = FreeName(dir, record);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, ReplayFile.ToBytes(record));
            File.Move(temp, path);
            Trim(dir);
            return path;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever went wrong, the match it came from goes on.
            Log.Warning($"The replay of {record.Scene} could not be saved in {dir}: {ex.Message}");
            if (path is not null) TryDelete(path + ".tmp");
            return null;
        }
    }

    /// <summary>The replays in the folder, newest first.</summary>
    public static List<FileInfo> List(string dataDirectory)
    {
        var dir = new DirectoryInfo(PathIn(dataDirectory));
        if (!dir.Exists) return new();
        return dir.GetFiles("*" + ReplayFile.Extension)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .ToList();
    }

    private static string FreeName(string dir, MatchRecord record)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var scene = new string(record.Scene.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        // The sequence number keeps the names in the order written, even within one millisecond.
        for (int n = 0; ; n++)
        {
            var path = Path.Combine(dir, $"{stamp}-{n:D3}-{scene}{ReplayFile.Extension}");
            if (!File.Exists(path)) return path;
        }
    }

    private static void Trim(string dir)
    {
        long total = 0;
        int kept = 0;
        foreach (var f in List(Path.GetDirectoryName(dir)!))
        {
            total += f.Length;
            if (++kept > 1 && (kept > MaxFiles || total > MaxTotalBytes)) TryDelete(f.FullName);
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
            Log.Warning($"The old replay {path} could not be removed: {ex.Message}");
        }
    }
}
