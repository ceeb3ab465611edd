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
