using System.Globalization;

namespace Ragbrawl.Platform;

/// <summary>Where exported replay clips go: replays/exports in the data folder, named by the local time, never over a file already there.</summary>
public static class ClipExportPaths
{
    /// <summary>The exports folder under <paramref name="dataFolder"/>.</summary>
    public static string Folder(string dataFolder) => Path.Combine(dataFolder, "replays", "exports");

    /// <summary>
    /// A free path for a clip made at <paramref name="now"/>, e.g. replays/exports/ragbrawl-2027-01-04-2131.gif
    /// (or, with a <paramref name="stem"/> such as the scene's name, Classic_3-2027-01-04-2131.gif);
    /// when that file is there already, ragbrawl-2027-01-04-2131-2.gif, then -3 and so on.
    /// </summary>
    public static string Next(string dataFolder, DateTime now, string extension = ".gif", string stem = "ragbrawl")
    {
        string folder = Folder(dataFolder);
        stem += "-" + now.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{extension}");
        return path;
    }
}
