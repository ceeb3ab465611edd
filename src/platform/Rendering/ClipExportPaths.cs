using System.Globalization;

namespace Ragbrawl.Platform;

/// <summary>How exported clips are named in the folder the game keeps them in: by the local time, never over a file already there.</summary>
public static class ClipExportPaths
{
    /// <summary>
    /// A free path in <paramref name="folder"/> for a clip made at <paramref name="now"/>, e.g. ragbrawl-2027-01-04-2131.gif
    /// (or, with a <paramref name="stem"/> such as the scene's name, Classic_3-2027-01-04-2131.gif);
    /// when that file is there already, ragbrawl-2027-01-04-2131-2.gif, then -3 and so on.
    /// </summary>
    public static string Next(string folder, DateTime now, string extension = ".gif", string stem = "ragbrawl")
    {
        stem += "-" + now.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{extension}");
        return path;
    }
}
