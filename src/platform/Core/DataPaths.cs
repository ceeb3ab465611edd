namespace Ragbrawl.Platform;

/// <summary>
/// Where the game keeps its files: the saved preferences (prefs.json) and the log
/// (ragbrawl.log) in one data folder. By default that is the platform's own place for an
/// application's data: on Linux $XDG_DATA_HOME/ragbrawl, else ~/.local/share/ragbrawl; on
/// Windows %APPDATA%\Ragbrawl; on macOS ~/Library/Application Support/Ragbrawl. The host can
/// pass another with --data-dir.
/// </summary>
public sealed class DataPaths
{
    public const string FolderName = "ragbrawl";
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "ragbrawl.log";
    public const string DataDirOption = "--data-dir";

    public DataPaths(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
    }

    /// <summary>The data folder (absolute).</summary>
    public string Directory { get; }

    public string PrefsFile => Path.Combine(Directory, PrefsFileName);
    public string LogFile => Path.Combine(Directory, LogFileName);

    /// <summary>The default data folder, read from the environment (a test can pass its own).</summary>
    public static string DefaultDirectory(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ragbrawl");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Ragbrawl");
        environment ??= Environment.GetEnvironmentVariable;
        // A relative XDG_DATA_HOME is invalid and ignored, as the XDG base directory rules say.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// The data folder for a command line: the value of <c>--data-dir DIR</c> or
    /// <c>--data-dir=DIR</c> when given (the last one wins), else the default.
    /// </summary>
    /// <exception cref="ArgumentException">--data-dir is given without a folder.</exception>
    public static DataPaths FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        string? dir = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == DataDirOption)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                    throw new ArgumentException($"{DataDirOption} needs a folder, as in {DataDirOption} /path/to/folder.", nameof(args));
                dir = args[++i];
            }
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                dir = a[(DataDirOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(dir))
                    throw new ArgumentException($"{DataDirOption} needs a folder, as in {DataDirOption}=/path/to/folder.", nameof(args));
            }
        }
        return new DataPaths(dir ?? DefaultDirectory(environment));
    }

    public override string ToString() => Directory;
}

/// <summary>
/// One game's hold on a data folder: a lock file that the system frees when the game ends,
/// however it ends. A second game on the same folder cannot take it and plays without saving,
/// so that neither overwrites the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ragbrawl.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder, or returns null with the reason when another game holds it (or it cannot be locked).</summary>
    public static DataFolderLock? TryTake(string directory, out string? reason)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // No sharing: on Linux and macOS this is an advisory lock on the file, on Windows an open without sharing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            reason = null;
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            reason = $"the data folder {directory} is in use by another Ragbrawl ({ex.Message})";
            return null;
        }
        catch (IOException ex)
        {
            // No file can be made there (/proc/self, a read-only disk): that is no other game's doing.
            reason = $"the data folder {directory} cannot be locked: the lock file {FileName} could not be made there ({ex.Message})";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            reason = $"the data folder {directory} cannot be locked ({ex.Message})";
            return null;
        }
    }

    /// <summary>The lock is taken: EWOULDBLOCK from the advisory lock on Linux and macOS, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldByAnother(IOException ex)
        => ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _stream.Dispose();
}
