namespace Ragbrawl.Desktop;

/// <summary>
/// Where the game's data files are: the content folder next to the executable, or, when run
/// from a source tree, the one in the repository. Paths handed in by game code are resolved
/// inside that folder only.
/// </summary>
public static class ContentPaths
{
    private static string? s_root;

    public static string Root => s_root ??= FindRoot();

    private static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>
    /// The full path of a file under the content folder, or null when the path is absolute or
    /// climbs out of the folder ("../", a drive, a rooted path).
    /// </summary>
    public static string? Resolve(string relative) => Resolve(Root, relative);

    public static string? Resolve(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
