using System.Text.Json;

namespace Ragbrawl.Game;

/// <summary>
/// The configuration record: advertising unit identifiers and the web addresses of the game's
/// store page and social page. The values are account data of the game's maker, so they are
/// settings read from "gamedata.json" in the data folder (<see cref="GameConfigFile"/>); all
/// are empty unless that file sets them.
/// </summary>
public sealed class GameConfig : GameBehaviour
{
    public string adMobAppId = "";
    public string adMobBannerID = "";
    public string adMobInterstitialID = "";
    public string adMobVideoID = "";
    public string packageURL = "";
    public string FBPageURL = "";

    protected override void OnCreate()
    {
        var session = Session;
        var store = session.Store;
        store.SetString(PrefKeys.rateUs, PrefKeys.True);
        var s = session.Config;
        adMobAppId = s.adMobAppId;
        adMobBannerID = s.adMobBannerID;
        adMobInterstitialID = s.adMobInterstitialID;
        adMobVideoID = s.adMobVideoID;
        packageURL = s.packageURL;
        if (FBPageURL.Length == 0) FBPageURL = s.FBPageURL;
        store.SetString(PrefKeys.packageURL, packageURL);
    }

    protected override void OnApplicationQuit() => Session.Store.SetString(PrefKeys.onceInitialize, PrefKeys.False);
}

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

    public string adMobAppId { get; init; } = "";
    public string adMobBannerID { get; init; } = "";
    public string adMobInterstitialID { get; init; } = "";
    public string adMobVideoID { get; init; } = "";
    public string packageURL { get; init; } = "";
    public string FBPageURL { get; init; } = "";

    /// <summary>
    /// Show the labelled banner and full-screen advertisement placeholders of the local stand-in
    /// plugin (off by default: a desktop game shows no advertisements; the rewarded videos the
    /// player asks for are always shown as labelled stand-ins).
    /// </summary>
    public bool adPlaceholders { get; init; }

    /// <summary>Seconds an interstitial placeholder stays up before it closes by itself.</summary>
    public float adPlaceholderSeconds { get; init; } = 3f;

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
            if (s.adPlaceholderSeconds < 0 || float.IsNaN(s.adPlaceholderSeconds))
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
