namespace Ragbrawl.Game;

/// <summary>
/// The configuration record: advertising unit identifiers and the web addresses of the game's
/// store page and social page. The values are account data of the game's maker, so they are
/// settings read from "gamedata.json" in the data folder (<see cref="GameConfigFile"/>); all
/// are empty unless that file sets them.
/// </summary>
public sealed class GameConfig : GameBehaviour
{
    public string AdMobAppId { get; set; } = "";
    public string AdMobBannerID { get; set; } = "";
    public string AdMobInterstitialID { get; set; } = "";
    public string AdMobVideoID { get; set; } = "";
    public string PackageURL { get; set; } = "";
    public string FBPageURL { get; set; } = "";

    protected override void OnCreate()
    {
        var session = Session;
        var store = session.Store;
        store.SetString(PrefKeys.RateUs, PrefKeys.True);
        var s = session.Config;
        AdMobAppId = s.AdMobAppId;
        AdMobBannerID = s.AdMobBannerID;
        AdMobInterstitialID = s.AdMobInterstitialID;
        AdMobVideoID = s.AdMobVideoID;
        PackageURL = s.PackageURL;
        if (FBPageURL.Length == 0) FBPageURL = s.FBPageURL;
        store.SetString(PrefKeys.PackageURL, PackageURL);
    }

    protected override void OnApplicationQuit() => Session.Store.SetString(PrefKeys.OnceInitialize, PrefKeys.False);
}
