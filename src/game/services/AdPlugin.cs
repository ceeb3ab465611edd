namespace Ragbrawl.Game;

public enum AdSize { SmartBanner }
public enum AdPosition { BottomCenter, TopCenter }

/// <summary>Configuration handed to the advertising plugin when it starts.</summary>
public sealed record AdConfig(string appId, bool isTesting = false);

/// <summary>
/// What the game expects of an advertising plugin: load, ready, show and remove, with events
/// reported to handlers (event name, message). The plugin's ad-loaded event is
/// <see cref="LocalAdPlugin.EventLoaded"/>.
/// </summary>
public interface IAdPlugin
{
    void Initialize(AdConfig config);
    void ShowBanner(string unitId, AdSize size, AdPosition position, int marginY, string instanceName);
    void RemoveBanner(string instanceName);
    void LoadInterstitial(string unitId);
    bool IsInterstitialReady();
    void ShowInterstitial();
    void LoadRewardedVideo(string unitId);
    bool IsRewardedVideoReady();
    void ShowRewardedVideo();

    event Action<string, string>? InterstitialEvent;
    event Action<string, string>? BannerEvent;
    event Action<string, string>? RewardedVideoEvent;
}

/// <summary>
/// The local stand-in for the advertising network: loads take a moment of real time, and a shown
/// advertisement is a clearly labelled placeholder on its own canvas that closes by itself or
/// with its close button. The setting "adPlaceholders" in gamedata.json switches the
/// placeholders off (loads and events still happen, nothing is drawn).
/// </summary>
public sealed class LocalAdStandIn : GameBehaviour, IAdPlugin
{
    public const string EventLoaded = "onAdLoaded";
    public const string EventOpened = "onAdOpened";
    public const string EventClosed = "onAdClosed";
    public const string EventRewarded = "onRewarded";
    public const string PlaceholderTitle = "Advertisement placeholder";
    private const string RewardedKind = "rewarded video";

    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 0.5f;

    public bool initialized { get; private set; }
    public int interstitialsShown { get; private set; }
    public int rewardedShown { get; private set; }
    public int loadRequests { get; private set; }
    public string? bannerShown { get; private set; }

    private bool _interstitialReady, _interstitialLoading;
    private bool _videoReady, _videoLoading;
    private GameObject? _banner;
    private GameObject? _fullScreen;

    /// <summary>The full-screen placeholder's close button while one is showing (it covers everything under it).</summary>
    public Button? ShowingFullScreenClose => _showingClose is { } b && IsAlive(b.gameObject) ? b : null;

    private Button? _showingClose;

    public const string FullScreenName = "AdPlaceholder";

    public event Action<string, string>? InterstitialEvent;
    public event Action<string, string>? BannerEvent;
    public event Action<string, string>? RewardedVideoEvent;

    /// <summary>A plugin for the run, kept across scene loads (the services object makes one).</summary>
    public static LocalAdStandIn Make()
    {
        var go = new GameObject("AdPlugin (local stand-in)");
        DontDestroyOnLoad(go);
        return go.AddComponent<LocalAdStandIn>();
    }

    private static bool Placeholders => Session.Config.adPlaceholders;

    public void Initialize(AdConfig config)
    {
        initialized = true;
        Log.Info($"Advertising stand-in started (app \"{config.appId}\", test mode {(config.isTesting ? "on" : "off")}).");
    }

    public void ShowBanner(string unitId, AdSize size, AdPosition position, int marginY, string instanceName)
    {
        bannerShown = instanceName;
        if (Placeholders && !IsAlive(_banner)) _banner = BuildBanner(position, marginY);
        BannerEvent?.Invoke(EventLoaded, instanceName);
    }

    public void RemoveBanner(string instanceName)
    {
        if (bannerShown != instanceName) return;
        bannerShown = null;
        if (IsAlive(_banner)) Destroy(_banner);
        _banner = null;
    }

    public void LoadInterstitial(string unitId)
    {
        loadRequests++;
        if (_interstitialReady || _interstitialLoading) return;
        _interstitialLoading = true;
        StartCoroutine(Load(() =>
        {
            _interstitialLoading = false;
            _interstitialReady = true;
            InterstitialEvent?.Invoke(EventLoaded, "interstitial ready");
        }));
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady) return;
        _interstitialReady = false;
        interstitialsShown++;
        InterstitialEvent?.Invoke(EventOpened, "interstitial");
        ShowFullScreen("interstitial", _ => InterstitialEvent?.Invoke(EventClosed, "interstitial"));
    }

    public void LoadRewardedVideo(string unitId)
    {
        loadRequests++;
        if (_videoReady || _videoLoading) return;
        _videoLoading = true;
        StartCoroutine(Load(() =>
        {
            _videoLoading = false;
            _videoReady = true;
            RewardedVideoEvent?.Invoke(EventLoaded, "video ready");
        }));
    }

    public bool IsRewardedVideoReady() => _videoReady;

    public void ShowRewardedVideo()
    {
        if (!_videoReady) return;
        _videoReady = false;
        rewardedShown++;
        RewardedVideoEvent?.Invoke(EventOpened, "video");
        ShowFullScreen(RewardedKind, watched =>
        {
            // Only a video watched to its end earns its reward; closed early, it is just closed.
            if (watched) RewardedVideoEvent?.Invoke(EventRewarded, "stand-in reward");
            RewardedVideoEvent?.Invoke(EventClosed, watched ? "video watched" : "video closed early");
        });
    }

    private IEnumerator Load(Action done)
    {
        yield return new WaitRealSeconds(loadSeconds);
        done();
    }

    /// <summary>The full-screen placeholder; <paramref name="closed"/> learns whether it ran to its end.</summary>
    private void ShowFullScreen(string kind, Action<bool> closed)
    {
        // Switched off, nothing is drawn and the advertisement counts as seen to its end.
        if (!Placeholders)
        {
            closed(true);
            return;
        }
        if (IsAlive(_fullScreen)) Destroy(_fullScreen);
        var root = Ui.Canvas(FullScreenName, 900);
        DontDestroyOnLoad(root);
        _fullScreen = root;
        // The dim takes the pointer, so that nothing under the placeholder is pressed through it.
        Ui.Image(root, "Dim", Ui.Stretch(), new Color(0, 0, 0, 0.7f), takesPointer: true);
        var box = Ui.Image(root, "Box", Ui.Centered(760, 360), Color.Hex("#F4F1E8"));
        Ui.Text(box, "Title", PlaceholderTitle, Ui.Top(0, 30, 700, 70), 50, Color.Hex("#222222"));
        Ui.Text(box, "Kind", $"({kind} — no real advertisement is shown)", Ui.Top(0, 110, 700, 50), 30, Color.Hex("#555555"));
        if (kind == RewardedKind)
            Ui.Text(box, "Reward", "Watch to the end for the reward; closed early, it gives nothing.", Ui.Top(0, 212, 700, 30), 22, Color.Hex("#555555"));
        float seconds = Session.Config.adPlaceholderSeconds;
        var info = Ui.Text(box, "Closes", $"Closes by itself in {seconds:0} s", Ui.Top(0, 170, 700, 44), 28, Color.Hex("#555555"));
        bool done = false;
        void Close(bool toTheEnd)
        {
            if (done) return;
            done = true;
            if (IsAlive(root)) Destroy(root);
            closed(toTheEnd);
        }
        _showingClose = Ui.Button(box, "Close", "CLOSE", Ui.Bottom(0, 30, 240, 76), () => Close(false)).GetComponent<Button>();
        var timer = root.AddComponent<RealTimeCountdown>();
        timer.seconds = seconds;
        timer.label = info.GetComponent<Label>();
        timer.done = () => Close(true);
    }

    private static GameObject BuildBanner(AdPosition position, int marginY)
    {
        var root = Ui.Canvas("AdBanner", 890);
        DontDestroyOnLoad(root);
        var rect = position == AdPosition.TopCenter ? Ui.Top(0, marginY, 728, 64) : Ui.Bottom(0, marginY, 728, 64);
        var bar = Ui.Image(root, "Banner", rect, Color.Hex("#F4F1E8"));
        Ui.Text(bar, "Text", PlaceholderTitle + " (banner)", Ui.Stretch(), 30, Color.Hex("#333333"));
        return root;
    }
}

/// <summary>Counts down real seconds on a label, then calls back once.</summary>
internal sealed class RealTimeCountdown : GameBehaviour
{
    public float seconds;
    public Label? label;
    public Action? done;
    private float _left = -1;

    protected override void OnUpdate()
    {
        if (_left < 0) _left = seconds;
        _left -= Time.unscaledDeltaTime;
        if (label is not null) label.text = $"Closes by itself in {MathF.Max(0, MathF.Ceiling(_left)):0} s";
        if (_left <= 0)
        {
            var d = done;
            done = null;
            d?.Invoke();
        }
    }
}
