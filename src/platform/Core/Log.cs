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
                s_file?.WriteLine(Format(entry));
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
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                s_filePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The log file {path} could not be opened: {ex.Message}");
            }
        }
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
