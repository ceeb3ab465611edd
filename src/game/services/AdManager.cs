namespace Ragbrawl.Game;

/// <summary>The advertising façade the game calls at its fixed moments. Lives for the whole process.</summary>
public sealed class AdManager : Behaviour
{
    private static AdManager? _instance;

    /// <summary>The live manager; when no scene brought one (a scene opened directly), the services are made.</summary>
    public static AdManager Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = GameObject.FindObjectOfType<AdManager>() ?? GameServices.Ensure().GetComponent<AdManager>()!;
            return _instance;
        }
    }

    /// <summary>Interstitials requested so far in this process (for reports and tests).</summary>
    public int interstitialRequests { get; private set; }

    protected override void OnCreate()
    {
        if (gameObject.transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    public void ShowAdMobBanner() => AdMobManager.Instance?.ShowBanner();

    public void DestroyBannerAds() => AdMobManager.Instance?.DestroyBanner();

    public bool ShowAdMobInterstitial()
    {
        interstitialRequests++;
        Log.Info("->Call In AdMob<-");
        var m = AdMobManager.Instance;
        m?.CacheInterstitial();
        m?.ShowInterstitial();
        return true;
    }

    /// <summary>The counted interstitial (a lost match, the two-player choice).</summary>
    public void ShowAds()
    {
        Prefs.SetInt(PrefKeys.AdsCounter, Prefs.GetInt(PrefKeys.AdsCounter) + 1);
        ShowAdMobInterstitial();
    }
}
