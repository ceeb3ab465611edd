namespace Ragbrawl.Game;

/// <summary>
/// Talks to the advertising plugin: holds the unit identifiers from the configuration record,
/// requests banners, interstitials and rewarded videos, and handles the plugin's events.
/// Lives for the whole process.
/// </summary>
public sealed class AdNetwork : GameBehaviour
{
    public const string BannerInstanceName = "defaultBanner";

    public IAdPlugin? ad;
    public string appID = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string videoID = "";

    protected override void OnCreate()
    {
        if (gameObject.transform.parent is null) DontDestroyOnLoad(gameObject);
        var data = Session.Config;
        appID = data.adMobAppId;
        bannerID = data.adMobBannerID;
        interstitialID = data.adMobInterstitialID;
        videoID = data.adMobVideoID;
        var config = new AdConfig(appID, isTesting: false);
        ad = LocalAdStandIn.Make();
        ad.BannerEvent += onBannerEvent;
        ad.InterstitialEvent += onInterstitialEvent;
        ad.RewardedVideoEvent += onRewardedVideoEvent;
        ad.Initialize(config);
    }

    protected override void OnDestroy()
    {
        if (ad is null) return;
        ad.BannerEvent -= onBannerEvent;
        ad.InterstitialEvent -= onInterstitialEvent;
        ad.RewardedVideoEvent -= onRewardedVideoEvent;
    }

    public void ShowBanner()
    {
        Log.Info("A banner advertisement is asked for.");
        ad?.ShowBanner(bannerID, AdSize.SmartBanner, AdPosition.BottomCenter, 0, BannerInstanceName);
    }

    public void DestroyBanner() => ad?.RemoveBanner(BannerInstanceName);

    public void CacheInterstitial() => ad?.LoadInterstitial(interstitialID);

    public void ShowInterstitial()
    {
        if (LocalAdStandIn.DrawsPlaceholdersFor(Session)) Log.Info("A full-screen advertisement is to be shown (or loaded first).");
        if (ad is null) return;
        if (ad.IsInterstitialReady()) ad.ShowInterstitial();
        else ad.LoadInterstitial(interstitialID);
    }

    public void CacheRewardedVideo() => ad?.LoadRewardedVideo(videoID);

    public void ShowRewardedVideo()
    {
        Log.Info("A rewarded video is to be shown (or loaded first).");
        if (ad is null) return;
        if (ad.IsRewardedVideoReady()) ad.ShowRewardedVideo();
        else ad.LoadRewardedVideo(videoID);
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
        if (eventName == LocalAdStandIn.EventLoaded) ad?.ShowInterstitial();
    }

    private void onBannerEvent(string eventName, string msg)
        => Log.Info("Banner advertisement " + Said(eventName) + ".");

    private void onRewardedVideoEvent(string eventName, string msg)
    {
        Log.Info("Rewarded video " + Said(eventName) + ".");
        int c = Store.GetInt(PrefKeys.coins);
        Store.SetInt(PrefKeys.coins, c > int.MaxValue - 100 ? int.MaxValue : c + 100);
    }
}
