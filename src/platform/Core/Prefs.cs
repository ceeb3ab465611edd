using System.Text;
using System.Text.Json;

namespace Ragbrawl.Platform;

public enum PrefKind { Int, Float, Text }

/// <summary>
/// The saved-preference store: integer, float and text values by case-sensitive key, one kind
/// per key. Writes stay in memory until <see cref="Flush"/> (or an orderly exit). The file is
/// replaced atomically (temporary file, flush to disk, rename), so a crash at any moment leaves
/// either the old or the new content. A damaged file is moved aside and play goes on from
/// defaults.
/// </summary>
public sealed class PrefsStore
{
    private readonly struct Value
    {
        public readonly PrefKind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;

        public Value(int i) { Kind = PrefKind.Int; I = i; F = 0; S = null; }
        public Value(float f) { Kind = PrefKind.Float; I = 0; F = f; S = null; }
        public Value(string s) { Kind = PrefKind.Text; I = 0; F = 0; S = s; }
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>A store kept in memory only (tests, headless runs without a data folder).</summary>
    public PrefsStore() { }

    /// <summary>A store backed by a file; the file is read now.</summary>
    public PrefsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved at load, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>A file larger than this is no save of this game: it is moved aside unread.</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <summary>Flushes that failed to write the file since the store was made.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Why the last failed flush failed.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>
    /// When set, the store never writes its file (another game holds the data folder): flushes
    /// keep the values in memory and say they did nothing. The reason is for messages.
    /// </summary>
    public string? SavingOffReason { get; set; }
    public int Count => _values.Count;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.I : defaultValue;

    /// <summary>A float value; NaN and the infinities read as the default, as no setting can use them.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float && float.IsFinite(v.F) ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.S! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every key the store holds.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void SetInt(string key, int value) => Set(key, new Value(value));
    public void SetFloat(string key, float value) => Set(key, new Value(value));
    public void SetString(string key, string value) => Set(key, new Value(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key holds one kind of value: writing another kind replaces it.
        _values[key] = v;
        _dirty = true;
    }

    /// <summary>
    /// Writes the store through to its file: a temporary file beside it is written and flushed
    /// to disk, then renamed over the old one. Returns false, with a log line, when that fails;
    /// the values stay in memory and the next flush tries again.
    /// </summary>
    public bool Flush()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }
        if (SavingOffReason is not null) return true;
        if (!_dirty && File.Exists(FilePath)) return true;
        var bytes = Serialize();
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            // Whatever stands in the way of the temporary file or of the save (a folder, a pipe) is moved aside.
            ClearTemporaryFile(temp);
            if (Directory.Exists(FilePath)) MoveAside(FilePath, "it is a folder");
            // A new file only: opening a pipe that stood here would wait for a reader for ever.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            LastSaveError = ex.Message;
            Log.Error($"Saving preferences to {FilePath} failed: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.I); break;
                    case PrefKind.Float:
                        // JSON has no NaN or infinities; those are kept as their names.
                        if (float.IsFinite(v.F)) w.WriteNumber("float", v.F);
                        else w.WriteString("float", v.F.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("text", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            MoveAside(path, "it is a folder");
            return;
        }
        if (Directory.Exists(path + ".tmp")) MoveAside(path + ".tmp", "a folder stands where the temporary file is written", isSave: false);
        if (!File.Exists(path)) return;
        try
        {
            // Only a regular file of sane size is read: a pipe could wait for ever, /dev/zero never ends.
            var bytes = RegularFile.Read(path, MaxFileBytes, "a save");
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"values\" object");
            foreach (var p in values.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry \"{p.Name}\" is not an object");
                if (p.Value.TryGetProperty("int", out var i)) _values[p.Name] = new Value(i.GetInt32());
                else if (p.Value.TryGetProperty("float", out var f))
                {
                    float value = ReadFloat(f, p.Name);
                    // A number too large for a float (1e999) reads as infinity; no setting can use one.
                    if (!float.IsFinite(value)) Log.Warning($"Saved preferences in {path}: \"{p.Name}\" is not a finite number; its default is used.");
                    _values[p.Name] = new Value(value);
                }
                else if (p.Value.TryGetProperty("text", out var s) && s.ValueKind == JsonValueKind.String) _values[p.Name] = new Value(s.GetString()!);
                else throw new FormatException($"entry \"{p.Name}\" has no int, float or text value");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            MoveAside(path, ex.Message);
        }
    }

    private static float ReadFloat(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetSingle(out float f)) return f;
            // Too large for a float: read as the infinity it stands for; readers then use their defaults.
            if (double.TryParse(e.GetRawText(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d)) return (float)d;
            throw new FormatException($"entry \"{key}\" has a float that is not a number");
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString();
            if (text is "NaN") return float.NaN;
            if (text is "Infinity") return float.PositiveInfinity;
            if (text is "-Infinity") return float.NegativeInfinity;
        }
        throw new FormatException($"entry \"{key}\" has a float that is not a number");
    }

    /// <summary>
    /// Makes room for the temporary file: one left by a flush cut off half way is dropped, and
    /// anything else standing there (a folder, a pipe, a link to a device) is moved aside.
    /// </summary>
    private void ClearTemporaryFile(string temp)
    {
        if (Directory.Exists(temp))
            MoveAside(temp, "a folder stands where the temporary file is written", isSave: false);
        else if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
        {
            if (RegularFile.Problem(temp, MaxFileBytes, "a save") is { } problem) MoveAside(temp, problem, isSave: false);
            else File.Delete(temp);
        }
    }

    /// <summary>
    /// Keeps a copy of the save as it stands beside it (<c>prefs.json.kept-&lt;date&gt;</c>), before
    /// a value that could not be read is replaced; once per store. Returns where the copy is, or
    /// null when there is no file or the game plays without saving.
    /// </summary>
    public string? KeepCopy(string reason)
    {
        if (KeptCopyPath is not null) return KeptCopyPath;
        if (FilePath is null || SavingOffReason is not null) return null;
        var copy = $"{FilePath}.kept-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(copy) || Directory.Exists(copy); n++) copy = $"{FilePath}.kept-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            // The file as it was read; before the first flush there is none yet, and the values in memory are the same.
            if (RegularFile.Problem(FilePath, MaxFileBytes, "a save") is null) File.Copy(FilePath, copy);
            else File.WriteAllBytes(copy, Serialize());
            KeptCopyPath = copy;
            Log.Warning($"A copy of the saved preferences as they were is kept in {copy} ({reason}).");
            return copy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A copy of the saved preferences could not be kept in {copy} ({reason}): {ex.Message}");
            return null;
        }
    }

    /// <summary>Where <see cref="KeepCopy"/> put its copy, if it did.</summary>
    public string? KeptCopyPath { get; private set; }

    private void MoveAside(string path, string reason, bool isSave = true)
    {
        var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            if (!isSave)
            {
                Log.Warning($"{path} was in the way of saving ({reason}); it was moved to {aside}.");
                return;
            }
            MovedAsidePath = aside;
            Log.Warning($"Saved preferences in {path} could not be read ({reason}); the file was moved to {aside} and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Saved preferences in {path} could not be read ({reason}) nor moved aside ({ex.Message}); the game starts from defaults.");
        }
    }
}

/// <summary>Static access to the current engine's saved preferences, as game code uses them.</summary>
public static class Prefs
{
    private static PrefsStore S => Engine.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Flush();
}
