namespace Ragbrawl.Game;

/// <summary>The advertising façade the game calls at its fixed moments. Lives for the whole process.</summary>
public sealed class Advertising : Behaviour
{
    private static Advertising? _instance;

    /// <summary>The live manager; when no scene brought one (a scene opened directly), the services are made.</summary>
    public static Advertising Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = GameObject.FindObjectOfType<Advertising>() ?? ProcessServices.Ensure().GetComponent<Advertising>()!;
            return _instance;
        }
    }

    /// <summary>Interstitials requested so far in this process (for reports and tests).</summary>
    public int interstitialRequests { get; private set; }

    protected override void OnCreate()
    {
        if (gameObject.transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    public void ShowAdMobBanner() => AdNetwork.Instance?.ShowBanner();

    public void DestroyBannerAds() => AdNetwork.Instance?.DestroyBanner();

    public bool ShowAdMobInterstitial()
    {
        interstitialRequests++;
        Log.Info("->Call In AdMob<-");
        var m = AdNetwork.Instance;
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
