namespace Ragbrawl.Game;

/// <summary>The advertising façade the game calls at its fixed moments. Lives for the whole process.</summary>
public sealed class Advertising : GameBehaviour
{
    /// <summary>The network talker on the same object.</summary>
    public AdNetwork? Network { get; internal set; }

    /// <summary>Interstitials requested so far in this process (for reports and tests).</summary>
    public int InterstitialRequests { get; private set; }

    protected override void OnCreate()
    {
        if (gameObject.transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    public void ShowAdMobBanner() => Network?.ShowBanner();

    public void DestroyBannerAds() => Network?.DestroyBanner();

    private bool _saidNotDrawn;

    public bool ShowAdMobInterstitial()
    {
        InterstitialRequests++;
        if (LocalAdStandIn.DrawsPlaceholdersFor(Session)) Log.Info("A full-screen advertisement is asked for.");
        else if (!_saidNotDrawn)
        {
            // Asked for at every pause and result: said once, rather than logging adverts that never show.
            _saidNotDrawn = true;
            Log.Info("Full-screen advertisements are not shown: their placeholders are off (\"adPlaceholders\" in gamedata.json).");
        }
        var m = Network;
        m?.CacheInterstitial();
        m?.ShowInterstitial();
        return true;
    }

    /// <summary>The counted interstitial (a lost match, the two-player choice).</summary>
    public void ShowAds()
    {
        Store.SetInt(PrefKeys.AdsCounter, Store.GetInt(PrefKeys.AdsCounter) + 1);
        ShowAdMobInterstitial();
    }
}
