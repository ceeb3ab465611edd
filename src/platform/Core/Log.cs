namespace Ragbrawl.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>
/// Developer log with levels, written to the console and to a log file in the data folder.
/// The most recent lines stay in memory so that tests and the host can read them. The log file
/// and the recent lines belong to a flow of execution (the host's run, a test), and to the tasks
/// and threads it starts: the file is written by the flow that opened it, and each flow that made
/// an engine keeps its own recent lines, so two runs side by side in one process (tests) neither
/// write into each other's file nor read each other's lines. The console is the process's.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 2000;
    private static readonly object s_lock = new();
    // The lines of the flows that keep none of their own (no engine was made in them, nor were their lines cleared).
    private static readonly Queue<LogEntry> s_recent = new();
    private static readonly AsyncLocal<Queue<LogEntry>?> s_flowRecent = new();
    private static readonly AsyncLocal<LogFile?> s_flowFile = new();
    private static readonly AsyncLocal<long?> s_flowMaxFileBytes = new();

    /// <summary>The open log file of a flow: shared with the flows it started, so a rotation or a close is seen by all of them.</summary>
    private sealed class LogFile
    {
        public StreamWriter? Writer;
        public string? Path;
        public long Bytes;
    }

    public const long DefaultMaxFileBytes = 1 << 20;

    /// <summary>
    /// The log file of this flow is rotated when it would pass this size: ragbrawl.log.1 is the
    /// one before, up to <see cref="KeptFiles"/>.
    /// </summary>
    public static long MaxFileBytes
    {
        get => s_flowMaxFileBytes.Value ?? DefaultMaxFileBytes;
        set => s_flowMaxFileBytes.Value = value;
    }

    /// <summary>Older log files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The log file this flow writes, or null.</summary>
    public static string? FilePath => s_flowFile.Value?.Path;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        var recent = RecentOfThisFlow;
        lock (s_lock)
        {
            recent.Enqueue(entry);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (s_flowFile.Value is { Writer: not null } file)
            {
                var path = file.Path;
                try
                {
                    var line = Format(entry);
                    // Characters stand in for bytes; the lines are mostly ASCII.
                    if (file.Bytes + line.Length + 1 > MaxFileBytes && file.Bytes > 0) RotateOpenFile(file);
                    file.Writer?.WriteLine(line);
                    file.Bytes += line.Length + 1;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not stop the game: the log goes on on the console only.
                    DropFile(file, path, $"cannot be written ({ex.Message})");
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
    /// Starts writing this flow's log to a file (appending), closing any previous one. What stands at the path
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
                var file = new LogFile();
                OpenAppend(file, path);
                s_flowFile.Value = file;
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

    private static void OpenAppend(LogFile file, string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file.Bytes = stream.Length;
        file.Writer = new StreamWriter(stream) { AutoFlush = true };
        file.Path = path;
    }

    /// <summary>Test hook: logs into a stream of the test's instead of a file.</summary>
    internal static void OpenStream(Stream stream, string path)
    {
        lock (s_lock)
        {
            CloseQuietly();
            s_flowFile.Value = new LogFile { Writer = new StreamWriter(stream) { AutoFlush = true }, Path = path };
        }
    }

    /// <summary>Stops writing the file after a failure, saying so once on the console.</summary>
    private static void DropFile(LogFile file, string? path, string why)
    {
        CloseQuietly(file);
        Console.Error.WriteLine($"The log file {path} {why}; the log goes on on the console only.");
    }

    /// <summary>Closes this flow's file and forgets it.</summary>
    private static void CloseQuietly()
    {
        if (s_flowFile.Value is not { } file) return;
        s_flowFile.Value = null;
        CloseQuietly(file);
    }

    /// <summary>Closes a file; what it could not write any more (a full disk) is given up.</summary>
    private static void CloseQuietly(LogFile log)
    {
        var file = log.Writer;
        log.Writer = null;
        log.Path = null;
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

    private static void RotateOpenFile(LogFile file)
    {
        var path = file.Path!;
        CloseQuietly(file);
        try
        {
            Rotate(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another game may be rotating the same file; go on writing where we can.
        }
        OpenAppend(file, path);
    }

    /// <summary>Stops writing this flow's log file.</summary>
    public static void CloseFile()
    {
        lock (s_lock) CloseQuietly();
    }

    private static Queue<LogEntry> RecentOfThisFlow => s_flowRecent.Value ?? s_recent;

    /// <summary>
    /// From here on this flow of execution (the code that follows, and the tasks and threads it
    /// starts) keeps recent lines of its own, empty at first, unless it keeps some already. An
    /// engine calls it when it is made.
    /// </summary>
    public static void KeepRecentLinesApart()
    {
        if (s_flowRecent.Value is null) s_flowRecent.Value = new Queue<LogEntry>();
    }

    /// <summary>The most recent entries of this flow of execution, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent()
    {
        var recent = RecentOfThisFlow;
        lock (s_lock) return recent.ToArray();
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        var recent = RecentOfThisFlow;
        lock (s_lock)
            return recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    /// <summary>
    /// Forgets the recent entries of this flow of execution; a flow that kept none of its own
    /// keeps its own from here on (the lines of the flows that keep none are not cleared).
    /// </summary>
    public static void ClearRecent()
    {
        if (s_flowRecent.Value is not { } recent)
        {
            s_flowRecent.Value = new Queue<LogEntry>();
            return;
        }
        lock (s_lock) recent.Clear();
    }
}
