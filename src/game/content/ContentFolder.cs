namespace Ragbrawl.Game;

/// <summary>
/// Where the designer-edited data lives: the repository's content/ folder, found by walking up
/// from the application's folder (or a content/ copied beside the build output).
/// </summary>
public static class ContentFolder
{
    private static string? s_path;

    /// <summary>Set by a host or a test to read the content from another folder.</summary>
    public static string? Override { get; set; }

    public static string Path
    {
        get
        {
            if (Override is not null) return Override;
            return s_path ??= Find() ?? throw new DirectoryNotFoundException(
                $"No content folder (with levels/ and modes.json in it) was found above {AppContext.BaseDirectory}.");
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

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "levels")) && File.Exists(System.IO.Path.Combine(candidate, "modes.json"))) return candidate;
        }
        return null;
    }

    public static void ResetForNewProcess() => s_path = null;
}
