using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>One mode of the campaign as the mode-selection screen shows it.</summary>
public sealed class ModeInfo
{
    public string KeyMode { get; set; } = "";
    public string NameUI { get; set; } = "";
    public int MaxLevel { get; set; }
    public int Price { get; set; }
    public Sprite? ImageMode { get; set; }
    public int IndexMode { get; set; }
    public string KeyNext { get; set; } = "";

    /// <summary>The colour of the mode's picture.</summary>
    public Color ColorMode { get; set; } = Color.White;

    public override string ToString() => $"{KeyMode} ({NameUI}, {MaxLevel} levels)";
}

/// <summary>
/// The twelve modes in their order with their unlock prices, and how scene names and saved keys
/// are formed from a mode key and a level number.
/// </summary>
public static class ModeCatalog
{
    public static readonly IReadOnlyList<string> Keys =
    [
        "Boxer", "Advanced", "PathOfNinja", "StickOfLaw", "Classic", "DeadlySpikes",
        "PathOfNinja2", "Gravity", "Cowboy", "Viking", "Viking2", "Sword",
    ];

    private static readonly ImmutableArray<int> s_prices = [0, 2500, 3500, 4500, 5000, 6000, 10000, 10000, 12000, 15000, 20000, 25000];

    /// <summary>Unlock price; 0 for "Boxer" and for a key that is not a mode.</summary>
    public static int PriceOf(string key)
    {
        int i = IndexOfKnown(key);
        return i < 0 ? 0 : s_prices[i];
    }

    /// <summary>Catalogue index; 0 for a key that is not a mode.</summary>
    public static int IndexOf(string key) => Math.Max(0, IndexOfKnown(key));

    public static bool IsMode(string key) => IndexOfKnown(key) >= 0;

    private static int IndexOfKnown(string key)
    {
        for (int i = 0; i < Keys.Count; i++)
            if (string.Equals(Keys[i], key, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string SceneName(string mode, int level) => mode + "_" + level.ToString(CultureInfo.InvariantCulture);

    public static string SceneName(string mode, string level) => mode + "_" + level;

    /// <summary>A level's stars from its progress value (4, open but never won, counts none).</summary>
    public static int StarsOf(int progress) => progress == 4 ? 0 : progress;

    // ---------- the authored catalogue (content/modes.json) ----------

    /// <summary>A catalogue file larger than this is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Plain records named by their keys, for when the catalogue cannot be read.</summary>
    public static ModeInfo[] Plain() => Keys.Select((_, i) => PlainRecord(i)).ToArray();

    private static ModeInfo PlainRecord(int i)
        => new() { KeyMode = Keys[i], NameUI = Keys[i], Price = s_prices[i], IndexMode = i, MaxLevel = LevelFile.MaxLevel };

    private sealed class ModeEntry
    {
        [JsonRequired] [JsonPropertyName("keyMode")] public string KeyMode { get; init; } = "";
        [JsonRequired] [JsonPropertyName("nameUI")] public string NameUI { get; init; } = "";
        [JsonRequired] [JsonPropertyName("maxLevel")] public int MaxLevel { get; init; }
        [JsonPropertyName("price")] public int Price { get; init; }
        [JsonPropertyName("indexMode")] public int IndexMode { get; init; }
        [JsonPropertyName("keyNext")] public string KeyNext { get; init; } = "";
        [JsonPropertyName("color")] public string Color { get; init; } = "#FFFFFF";
        [JsonPropertyName("picture")] public string Picture { get; init; } = "";
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>Reads the authored catalogue from the content folder (see <see cref="Load(string)"/>).</summary>
    public static CatalogueResult Load()
    {
        if (!ContentFolder.TryGetPath(out var folder))
            return Whole("modes.json", "no content folder was found");
        return Load(Path.Combine(folder, "modes.json"));
    }

    /// <summary>
    /// Reads the authored catalogue as the level loader reads a level file: every entry either
    /// loads or is named with its field, and the result always holds the twelve modes in their
    /// order. A mode whose entry is bad, or that the file lacks, is shown with plain values (its
    /// key as its name, the largest level count), so that its levels stay reachable.
    /// </summary>
    public static CatalogueResult Load(string path)
    {
        var file = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(RegularFile.ReadText(path, MaxFileBytes, "a mode catalogue"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            return Whole(file, $"not valid JSON (line {ex.LineNumber + 1}): {JsonProblem.FirstSentence(ex.Message)}");
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            return Whole(file, $"not read: {ex.Message}");
        }
        using (doc) return ReadCatalogue(doc.RootElement, file);
    }

    /// <summary>The catalogue in a parsed file: its list of modes, checked entry by entry.</summary>
    private static CatalogueResult ReadCatalogue(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("modes", out var list))
            return Whole(file, "field \"modes\" (the list of modes) is missing");
        if (list.ValueKind != JsonValueKind.Array) return Whole(file, $"field \"modes\" must be a list of modes, not {KindOf(list)}");
        if (list.GetArrayLength() == 0) return Whole(file, "field \"modes\" is empty");

        var errors = new List<string>();
        foreach (var p in root.EnumerateObject())
            if (p.Name != "modes") errors.Add($"{file}: unknown field \"{p.Name}\"; it is not read.");
        if (list.GetArrayLength() > Keys.Count)
            errors.Add($"{file}: field \"modes\": {list.GetArrayLength()} entries, at most {Keys.Count} (one per mode); those past the {Keys.Count}th are not read.");

        var modes = new ModeInfo?[Keys.Count];
        var named = new bool[Keys.Count];
        bool inOrder = ReadEntries(list, file, modes, named, errors);
        if (!inOrder) errors.Add($"{file}: the modes are not in the catalogue order ({string.Join(", ", Keys)}); each is shown in its own place.");
        var lacking = Keys.Where((_, n) => !named[n]).ToList();
        var result = modes.Select((m, n) => m ?? PlainRecord(n)).ToArray();
        Link(result);
        return new CatalogueResult(result, errors, lacking);
    }

    /// <summary>
    /// Reads the first twelve entries into <paramref name="modes"/> at their modes' places, marking
    /// each mode named; a bad or repeated entry is reported. Whether the entries came in catalogue order.
    /// </summary>
    private static bool ReadEntries(JsonElement list, string file, ModeInfo?[] modes, bool[] named, List<string> errors)
    {
        bool inOrder = true;
        int i = 0, last = -1;
        foreach (var entry in list.EnumerateArray().Take(Keys.Count))
        {
            string? key = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("keyMode", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            int index = key is null ? -1 : IndexOfKnown(key);
            string where = $"{file}: mode {i + 1}" + (key is null ? "" : $" (\"{key}\")");
            i++;
            if (index >= 0 && named[index])
            {
                errors.Add($"{where}: field \"keyMode\": the mode is given twice; this entry is not used.");
                continue;
            }
            if (index >= 0) named[index] = true;
            if (index >= 0 && index < last) inOrder = false;
            last = Math.Max(last, index);
            ModeInfo? record = null;
            var problem = entry.ValueKind == JsonValueKind.Object ? Entry(entry, where, out record) : $"the entry must be an object (a mode), not {KindOf(entry)}";
            if (problem is null)
            {
                modes[index] = record;
                continue;
            }
            errors.Add($"{where}: {problem}; " + (index >= 0 ? "the mode is shown with plain values." : "the entry is not used."));
        }
        return inOrder;
    }

    /// <summary>A catalogue that could not be read at all: one message, and plain records.</summary>
    private static CatalogueResult Whole(string file, string problem)
    {
        var modes = Plain();
        Link(modes);
        return new CatalogueResult(modes, [$"The mode catalogue could not be read: {file}: {problem}. Plain mode records are used."], []);
    }

    /// <summary>One entry's record, or what is wrong with it (null when it is good).</summary>
    private static string? Entry(JsonElement entry, string where, out ModeInfo? record)
    {
        record = null;
        ModeEntry m;
        try
        {
            m = entry.Deserialize<ModeEntry>(s_options)!;
        }
        catch (JsonException ex)
        {
            return JsonProblem.Describe(ex);
        }
        if (!IsMode(m.KeyMode)) return $"field \"keyMode\": \"{m.KeyMode}\" is not one of the modes ({string.Join(", ", Keys)})";
        if (m.MaxLevel is < 0 or > LevelFile.MaxLevel) return $"field \"maxLevel\" must be 0 to {LevelFile.MaxLevel} (got {m.MaxLevel})";
        if (m.Price != PriceOf(m.KeyMode)) return $"field \"price\" must be the unlock price {PriceOf(m.KeyMode)}";
        if (m.KeyNext.Length > 0 && !IsMode(m.KeyNext)) return $"field \"keyNext\": \"{m.KeyNext}\" is not one of the modes";
        Color color;
        try { color = Color.Hex(m.Color); }
        catch (FormatException ex) { return $"field \"color\": {ex.Message}"; }
        if (PictureProblem(m.Picture) is { } picture) return picture;
        record = new ModeInfo
        {
            KeyMode = m.KeyMode, NameUI = m.NameUI, MaxLevel = m.MaxLevel, Price = m.Price,
            IndexMode = m.IndexMode, KeyNext = m.KeyNext, ColorMode = color,
            ImageMode = Picture(m.Picture, where),
        };
        return null;
    }

    private static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>Reads the authored catalogue whole: the first problem is thrown (for tools and tests that need it exact).</summary>
    public static ModeInfo[] LoadAuthored() => Authored(Load());

    public static ModeInfo[] LoadAuthored(string path) => Authored(Load(path));

    private static ModeInfo[] Authored(CatalogueResult r)
    {
        if (r.errors.Count > 0) throw new ContentException(r.errors[0]);
        if (r.lacking.Count > 0) throw new ContentException($"The mode catalogue lacks {string.Join(", ", r.lacking)}.");
        return r.modes;
    }

    /// <summary>The size of a mode picture, in canvas units.</summary>
    public static readonly Vector2 PictureSize = new(256, 256);

    /// <summary>Why a picture path cannot be used: one that leaves the content folder or is no PNG file.</summary>
    private static string? PictureProblem(string path)
        => path.Length > 0 && (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Contains("..") || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            ? "field \"picture\" must be the path of a PNG file inside the content folder, like \"sprites/modes/Boxer.png\""
            : null;

    /// <summary>A mode's picture: a PNG file under the content folder; a file that is missing is drawn as a placeholder, with a warning.</summary>
    private static Sprite? Picture(string path, string where)
    {
        if (path.Length == 0) return null;
        if (ContentFolder.TryGetPath(out _) && ContentFolder.Resolve(path) is { } full && !File.Exists(full))
            Log.Warning($"{where}: the picture \"{path}\" was not found; a placeholder is drawn.");
        return Sprite.Image(path, PictureSize);
    }

    /// <summary>Links every mode to the one after it (the last keeps its authored follower).</summary>
    public static void Link(ModeInfo[] modes)
    {
        for (int i = 0; i < modes.Length - 1; i++) modes[i].KeyNext = modes[i + 1].KeyMode;
    }

    /// <summary>The first record with the key, or a blank record.</summary>
    public static ModeInfo GetInfoMode(ModeInfo[]? modes, string key)
    {
        if (modes is not null)
            foreach (var m in modes)
                if (m.KeyMode == key) return m;
        return new ModeInfo();
    }
}

/// <summary>What the authored catalogue gave: one record per mode in catalogue order, what was wrong, and the modes it lacks.</summary>
public sealed record CatalogueResult(ModeInfo[] modes, List<string> errors, List<string> lacking);

/// <summary>Bad designer data: the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
