namespace Ragbrawl.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>
/// Developer log with levels, written to the console and to a log file in the data folder.
/// The most recent lines stay in memory so that tests and the host can read them.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 2000;
    private static readonly object s_lock = new();
    private static readonly Queue<LogEntry> s_recent = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static long s_fileBytes;

    /// <summary>The log file is rotated when it would pass this size: ragbrawl.log.1 is the one before, up to <see cref="KeptFiles"/>.</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>Older log files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath => s_filePath;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (s_lock)
        {
            s_recent.Enqueue(entry);
            while (s_recent.Count > RecentCapacity) s_recent.Dequeue();
            if (s_file is not null)
            {
                var path = s_filePath;
                try
                {
                    var line = Format(entry);
                    // Characters stand in for bytes; the lines are mostly ASCII.
                    if (s_fileBytes + line.Length + 1 > MaxFileBytes && s_fileBytes > 0) RotateOpenFile();
                    s_file?.WriteLine(line);
                    s_fileBytes += line.Length + 1;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not stop the game: the log goes on on the console only.
                    DropFile(path, $"cannot be written ({ex.Message})");
                }
            }
        }
        if (ToConsole && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(Format(entry));
        }
    }

    private static string Format(LogEntry e)
        => $"{e.Time:yyyy-MM-dd HH:mm:ss.fff} [{e.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {e.Message}";

    /// <summary>
    /// Starts writing to a log file (appending), closing any previous one. What stands at the path
    /// and is no regular file (a folder, a pipe, a link to a device) is moved aside first: opening
    /// a pipe would wait for a reader for ever.
    /// </summary>
    public static void OpenFile(string path)
    {
        string? movedAside = null;
        lock (s_lock)
        {
            CloseQuietly();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                movedAside = MoveAsideIfInTheWay(path);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                OpenAppend(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The log file {path} could not be opened: {ex.Message}");
            }
        }
        if (movedAside is not null) Warning(movedAside);
    }

    /// <summary>Moves aside what stands at the log's path and is no regular file; the message to log, or null.</summary>
    private static string? MoveAsideIfInTheWay(string path)
    {
        bool there = Directory.Exists(path) || File.Exists(path) || new FileInfo(path).LinkTarget is not null;
        if (!there || RegularFile.Problem(path, long.MaxValue, "a log") is not { } problem) return null;
        var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
        else File.Move(path, aside);
        var message = $"The log file {path} was in the way ({problem}); it was moved to {aside} and a new log is started.";
        Console.Error.WriteLine(message);
        return message;
    }

    private static void OpenAppend(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        s_fileBytes = stream.Length;
        s_file = new StreamWriter(stream) { AutoFlush = true };
        s_filePath = path;
    }

    /// <summary>Test hook: logs into a stream of the test's instead of a file.</summary>
    internal static void OpenStream(Stream stream, string path)
    {
        lock (s_lock)
        {
            CloseQuietly();
            s_fileBytes = 0;
            s_file = new StreamWriter(stream) { AutoFlush = true };
            s_filePath = path;
        }
    }

    /// <summary>Stops writing the file after a failure, saying so once on the console.</summary>
    private static void DropFile(string? path, string why)
    {
        CloseQuietly();
        Console.Error.WriteLine($"The log file {path} {why}; the log goes on on the console only.");
    }

    /// <summary>Closes the file; what it could not write any more (a full disk) is given up.</summary>
    private static void CloseQuietly()
    {
        var file = s_file;
        s_file = null;
        s_filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Disposing flushes what is left; on a full disk it cannot, and the lines are lost.
            try { file?.BaseStream.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>ragbrawl.log becomes ragbrawl.log.1, .1 becomes .2, and so on; the oldest is dropped.</summary>
    private static void Rotate(string path)
    {
        File.Delete($"{path}.{KeptFiles}");
        for (int i = KeptFiles - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
        if (File.Exists(path)) File.Move(path, $"{path}.1", overwrite: true);
    }

    private static void RotateOpenFile()
    {
        var path = s_filePath!;
        CloseQuietly();
        try
        {
            Rotate(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another game may be rotating the same file; go on writing where we can.
        }
        OpenAppend(path);
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseQuietly();
    }

    /// <summary>The most recent entries, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent()
    {
        lock (s_lock) return s_recent.ToArray();
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        lock (s_lock)
            return s_recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public static void ClearRecent()
    {
        lock (s_lock) s_recent.Clear();
    }
}
