using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>
/// Settings of the configuration record and of the advertising stand-in, from
/// "gamedata.json" in the data folder. A missing file gives the defaults; a bad file is
/// reported by file name and field and the defaults are used.
/// </summary>
public sealed class GameConfigFile
{
    public const string FileName = "gamedata.json";

    /// <summary>A settings file larger than this is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    [JsonPropertyName("adMobAppId")] public string AdMobAppId { get; init; } = "";
    [JsonPropertyName("adMobBannerID")] public string AdMobBannerID { get; init; } = "";
    [JsonPropertyName("adMobInterstitialID")] public string AdMobInterstitialID { get; init; } = "";
    [JsonPropertyName("adMobVideoID")] public string AdMobVideoID { get; init; } = "";
    [JsonPropertyName("packageURL")] public string PackageURL { get; init; } = "";
    public string FBPageURL { get; init; } = "";

    /// <summary>
    /// Show the labelled banner and full-screen advertisement placeholders of the local stand-in
    /// plugin (off by default: a desktop game shows no advertisements; the rewarded videos the
    /// player asks for are always shown as labelled stand-ins).
    /// </summary>
    [JsonPropertyName("adPlaceholders")] public bool AdPlaceholders { get; init; }

    /// <summary>Seconds an interstitial placeholder stays up before it closes by itself.</summary>
    [JsonPropertyName("adPlaceholderSeconds")] public float AdPlaceholderSeconds { get; init; } = 3f;

    private static readonly JsonSerializerOptions s_options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a settings file; <paramref name="error"/> names the file and the field when it is bad.</summary>
    public static GameConfigFile Load(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null) return new GameConfigFile();
        try
        {
            // A pipe or a device where the file should be is refused unread: it could wait for ever or never end.
            var s = JsonSerializer.Deserialize<GameConfigFile>(RegularFile.ReadText(path, MaxFileBytes, "a settings file"), s_options)
                    ?? throw new JsonException("the file holds null instead of an object", "$", null, null);
            if (s.AdPlaceholderSeconds < 0 || float.IsNaN(s.AdPlaceholderSeconds))
                throw new JsonException("must be zero or more", "$.adPlaceholderSeconds", null, null);
            return s;
        }
        catch (JsonException ex)
        {
            error = $"{Path.GetFileName(path)}: {JsonProblem.Describe(ex)}; the built-in defaults are used.";
        }
        catch (FormatException ex)
        {
            error = $"{Path.GetFileName(path)} is not read: {ex.Message}; the built-in defaults are used.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{Path.GetFileName(path)} could not be read ({ex.Message}); the built-in defaults are used.";
        }
        Log.Error(error);
        return new GameConfigFile();
    }
}
