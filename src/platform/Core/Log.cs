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
            try
            {
                if (s_file is not null)
                {
                    var line = Format(entry);
                    // Characters stand in for bytes; the lines are mostly ASCII.
                    if (s_fileBytes + line.Length + 1 > MaxFileBytes && s_fileBytes > 0) RotateOpenFile();
                    s_file?.WriteLine(line);
                    s_fileBytes += line.Length + 1;
                }
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still shows the line.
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

    /// <summary>Starts writing to a log file (appending), closing any previous one.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                s_fileBytes = stream.Length;
                s_file = new StreamWriter(stream) { AutoFlush = true };
                s_filePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The log file {path} could not be opened: {ex.Message}");
            }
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
        s_file?.Dispose();
        s_file = null;
        try
        {
            Rotate(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another game may be rotating the same file; go on writing where we can.
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        s_fileBytes = stream.Length;
        s_file = new StreamWriter(stream) { AutoFlush = true };
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = null;
        }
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
