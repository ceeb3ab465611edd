using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>One mode of the campaign as the mode-selection screen shows it.</summary>
public sealed class ModeInfo
{
    public string keyMode = "";
    public string nameUI = "";
    public int maxLevel;
    public int price;
    public Sprite? imageMode;
    public int indexMode;
    public string keyNext = "";

    /// <summary>The colour of the mode's picture.</summary>
    public Color colorMode = Color.White;

    public override string ToString() => $"{keyMode} ({nameUI}, {maxLevel} levels)";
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

    private static readonly int[] s_prices = [0, 2500, 3500, 4500, 5000, 6000, 10000, 10000, 12000, 15000, 20000, 25000];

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

    /// <summary>The stars of a mode's levels 1 to <paramref name="maxLevel"/>.</summary>
    public static int StarsOfMode(PrefsStore store, string mode, int maxLevel)
    {
        int sum = 0;
        for (int l = 1; l <= maxLevel; l++) sum += StarsOf(store.GetInt(PrefKeys.Level(mode, l)));
        return sum;
    }

    // ---------- the authored catalogue (content/modes.json) ----------

    /// <summary>Plain records named by their keys, for when the catalogue cannot be read.</summary>
    public static ModeInfo[] Plain()
        => Keys.Select((k, i) => new ModeInfo { keyMode = k, nameUI = k, price = s_prices[i], indexMode = i, maxLevel = LevelFile.MaxLevel }).ToArray();

    /// <summary>The authored catalogue from the content folder; plain records (and the message) when it cannot be read.</summary>
    public static ModeInfo[] LoadOrPlain(out string? error)
    {
        error = null;
        try
        {
            var modes = LoadAuthored();
            Link(modes);
            return modes;
        }
        catch (Exception ex) when (ex is ContentException or IOException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            error = $"The mode catalogue could not be read: {ex.Message} Plain mode records are used.";
            Log.Error(error);
            return Plain();
        }
    }

    private sealed class ModeEntry
    {
        [JsonRequired] public string keyMode { get; init; } = "";
        [JsonRequired] public string nameUI { get; init; } = "";
        [JsonRequired] public int maxLevel { get; init; }
        public int price { get; init; }
        public int indexMode { get; init; }
        public string keyNext { get; init; } = "";
        public string color { get; init; } = "#FFFFFF";
        public string picture { get; init; } = "";
    }

    private sealed class CatalogFile
    {
        [JsonRequired] public List<ModeEntry> modes { get; init; } = [];
    }

    /// <summary>Reads the authored catalogue: one record per mode, in catalogue order.</summary>
    public static ModeInfo[] LoadAuthored() => LoadAuthored(ContentFolder.Combine("modes.json"));

    public static ModeInfo[] LoadAuthored(string path)
    {
        var file = Path.GetFileName(path);
        CatalogFile data;
        try
        {
            data = JsonSerializer.Deserialize<CatalogFile>(File.ReadAllText(path), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
                   ?? throw new ContentException($"{file}: the file is empty.");
        }
        catch (JsonException ex)
        {
            throw new ContentException($"{file}: {ex.Path}: {ex.Message}", ex);
        }
        var result = new ModeInfo[data.modes.Count];
        for (int i = 0; i < data.modes.Count; i++)
        {
            var m = data.modes[i];
            string where = $"{file}: mode {i} (\"{m.keyMode}\")";
            if (!IsMode(m.keyMode)) throw new ContentException($"{where}: field \"keyMode\" is not one of the modes.");
            if (IndexOf(m.keyMode) != i) throw new ContentException($"{where}: field \"keyMode\" is out of the catalogue order (expected \"{Keys[Math.Min(i, Keys.Count - 1)]}\").");
            if (m.maxLevel < 0) throw new ContentException($"{where}: field \"maxLevel\" cannot be negative.");
            if (m.price != PriceOf(m.keyMode)) throw new ContentException($"{where}: field \"price\" must be the unlock price {PriceOf(m.keyMode)}.");
            Color color;
            try { color = Color.Hex(m.color); }
            catch (FormatException ex) { throw new ContentException($"{where}: field \"color\": {ex.Message}"); }
            var sprite = Picture(m.picture, where);
            result[i] = new ModeInfo
            {
                keyMode = m.keyMode, nameUI = m.nameUI, maxLevel = m.maxLevel, price = m.price,
                indexMode = m.indexMode, keyNext = m.keyNext, colorMode = color,
                imageMode = sprite,
            };
        }
        return result;
    }

    /// <summary>The size of a mode picture, in canvas units.</summary>
    public static readonly Vector2 PictureSize = new(256, 256);

    /// <summary>
    /// A mode's picture: a PNG file named by its path under the content folder. A path that
    /// leaves the folder is refused; a file that is missing is drawn as a placeholder, with a warning.
    /// </summary>
    private static Sprite? Picture(string path, string where)
    {
        if (path.Length == 0) return null;
        if (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Contains("..") || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ContentException($"{where}: field \"picture\" must be the path of a PNG file inside the content folder, like \"sprites/modes/Boxer.png\".");
        if (ContentFolder.TryGetPath(out _) && ContentFolder.Resolve(path) is { } full && !File.Exists(full))
            Log.Warning($"{where}: the picture \"{path}\" was not found; a placeholder is drawn.");
        return Sprite.Image(path, PictureSize);
    }

    /// <summary>
    /// What the mode-selection screen does when it starts: publish the catalogue and link every
    /// mode to the one after it (the last keeps its authored follower).
    /// </summary>
    public static void Publish(Selection selection, ModeInfo[] modes)
    {
        selection.Modes = modes;
        Link(modes);
    }

    private static void Link(ModeInfo[] modes)
    {
        for (int i = 0; i < modes.Length - 1; i++) modes[i].keyNext = modes[i + 1].keyMode;
    }

    /// <summary>The first record with the key, or a blank record.</summary>
    public static ModeInfo GetInfoMode(ModeInfo[]? modes, string key)
    {
        if (modes is not null)
            foreach (var m in modes)
                if (m.keyMode == key) return m;
        return new ModeInfo();
    }
}

/// <summary>Bad designer data: the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
