/*
 * Passes the game's advertising requests to a plugin and reacts to the events it raises. OnCreate
 * copies the unit identifiers from the session's configuration, makes the plugin and subscribes to
 * it; while Ad is null, requests reach no plugin. An interstitial may take two steps: a request
 * with none ready only starts a load, and the loaded event then shows it.
 */
namespace Ragbrawl.Game;

/// <summary>
/// Talks to the advertising plugin: holds the unit identifiers from the configuration record,
/// requests banners, interstitials and rewarded videos, and handles the plugin's events.
/// Lives for the whole process.
/// </summary>
public sealed class AdNetwork : GameBehaviour
{
    /// <summary>
    /// RemoveBanner ignores a name other than the one shown, so showing and removing must both use
    /// this one.
    /// </summary>
    public const string BannerInstanceName = "defaultBanner";

    public IAdPlugin? Ad { get; set; }
    public string AppID { get; set; } = "";
    public string BannerID { get; set; } = "";
    public string InterstitialID { get; set; } = "";
    public string VideoID { get; set; } = "";

    protected override void OnCreate()
    {
        if (gameObject.transform.parent is null) DontDestroyOnLoad(gameObject);
        var data = Session.Config;
        AppID = data.AdMobAppId;
        BannerID = data.AdMobBannerID;
        InterstitialID = data.AdMobInterstitialID;
        VideoID = data.AdMobVideoID;
        var config = new AdConfig(AppID, isTesting: false);
        Ad = LocalAdStandIn.Make();
        // Subscribed before Initialize, so that an event raised during the plugin's start would
        // reach the handlers.
        Ad.BannerEvent += onBannerEvent;
        Ad.InterstitialEvent += onInterstitialEvent;
        Ad.RewardedVideoEvent += onRewardedVideoEvent;
        Ad.Initialize(config);
    }

    protected override void OnDestroy()
    {
        if (Ad is null) return;
        // The plugin sits on its own persistent object and can outlive this one; still subscribed,
        // it would go on calling a destroyed component.
        Ad.BannerEvent -= onBannerEvent;
        Ad.InterstitialEvent -= onInterstitialEvent;
        Ad.RewardedVideoEvent -= onRewardedVideoEvent;
    }

    public void ShowBanner()
    {
        Log.Info("A banner advertisement is asked for.");
        Ad?.ShowBanner(BannerID, AdSize.SmartBanner, AdPosition.BottomCenter, 0, BannerInstanceName);
    }

    public void DestroyBanner() => Ad?.RemoveBanner(BannerInstanceName);

    public void CacheInterstitial() => Ad?.LoadInterstitial(InterstitialID);

    public void ShowInterstitial()
    {
        if (LocalAdStandIn.DrawsPlaceholdersFor(Session)) Log.Info("A full-screen advertisement is to be shown (or loaded first).");
        if (Ad is null) return;
        if (Ad.IsInterstitialReady()) Ad.ShowInterstitial();
        else Ad.LoadInterstitial(InterstitialID);
    }

    /// <summary>What a plugin event means, in a player's words.</summary>
    public static string Said(string eventName) => eventName switch
    {
        LocalAdStandIn.EventLoaded => "loaded",
        LocalAdStandIn.EventOpened => "shown",
        LocalAdStandIn.EventClosed => "closed",
        LocalAdStandIn.EventRewarded => "watched to its end: reward given",
        _ => "event \"" + eventName + "\"",
    };

    private void onInterstitialEvent(string eventName, string msg)
    {
        if (LocalAdStandIn.DrawsPlaceholdersFor(Session)) Log.Info("Full-screen advertisement " + Said(eventName) + ".");
        // The load ends after the request that began it has returned (0.5 s by default), so the
        // showing has to start here.
        if (eventName == LocalAdStandIn.EventLoaded) Ad?.ShowInterstitial();
    }

    private void onBannerEvent(string eventName, string msg)
        => Log.Info("Banner advertisement " + Said(eventName) + ".");

    private void onRewardedVideoEvent(string eventName, string msg)
    {
        Log.Info("Rewarded video " + Said(eventName) + ".");
        int c = Store.GetInt(PrefKeys.Coins);
        // Tested before adding, so that the sum cannot wrap below zero: 50 becomes 150, but
        // 2147483600 stops at 2147483647.
        Store.SetInt(PrefKeys.Coins, c > int.MaxValue - 100 ? int.MaxValue : c + 100);
    }
}
