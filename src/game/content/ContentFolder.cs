namespace Ragbrawl.Game;

/// <summary>
/// Where the designer-edited data lives (levels, the mode catalogue, fonts, pictures): the
/// content/ folder beside the executable, or the repository's when run from a source tree, found
/// by walking up from the application's folder and from the working folder. Paths handed in by
/// game code are resolved inside that folder only.
/// </summary>
public static class ContentFolder
{
    // The folder as found: one of the two process-wide values of the game, because it is a fact
    // about the installation, the same for every engine. Found once, then only read.
    private static string? s_found;

    // A folder a host or a test reads instead, for its own flow of execution only (and the tasks
    // and threads that flow starts), so that a test with a content folder of its own does not
    // change what the tests running beside it read.
    private static readonly AsyncLocal<string?> s_override = new();

    /// <summary>
    /// Reads the content from another folder (a host or a test), in this flow of execution and
    /// what it starts; null goes back to the folder found.
    /// </summary>
    public static string? Override
    {
        get => s_override.Value;
        set => s_override.Value = value;
    }

    public static string Path => s_override.Value ?? Found;

    private static string Found
    {
        get
        {
            if (Volatile.Read(ref s_found) is { } found) return found;
            found = Find() ?? throw new DirectoryNotFoundException(
                $"No content folder (with levels/ and modes.json in it) was found above {AppContext.BaseDirectory}.");
            // Two flows finding it at once find the same folder.
            Interlocked.CompareExchange(ref s_found, found, null);
            return s_found!;
        }
    }

    public static bool TryGetPath(out string path)
    {
        try
        {
            path = Path;
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            path = "";
            return false;
        }
    }

    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// The full path of a file under the content folder, or null when the path is absolute or
    /// climbs out of the folder ("../", a drive, a rooted path), or there is no content folder.
    /// </summary>
    public static string? Resolve(string relative) => TryGetPath(out var root) ? Resolve(root, relative) : null;

    public static string? Resolve(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || System.IO.Path.IsPathRooted(relative)) return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var rootFull = System.IO.Path.GetFullPath(root).TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    private static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (Directory.Exists(System.IO.Path.Combine(candidate, "levels")) && File.Exists(System.IO.Path.Combine(candidate, "modes.json"))) return candidate;
            }
        }
        return null;
    }
}
