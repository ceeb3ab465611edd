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
/// advertisement is a clearly labelled placeholder on its own canvas that the player closes.
/// The banner and the interstitials are drawn only with "adPlaceholders": true in gamedata.json
/// (off by default: they are a phone's habit); their loads and events happen either way. The
/// rewarded videos the player asks for are always shown, as labelled stand-ins.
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
    public float LoadSeconds { get; set; } = 0.5f;

    public bool Initialized { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    public int LoadRequests { get; private set; }
    public string? BannerShown { get; private set; }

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

    /// <summary>Whether the banner and the interstitials are drawn (their placeholders are switched on).</summary>
    public static bool DrawsPlaceholdersFor(GameSession session) => session.Config.AdPlaceholders;

    private bool DrawsPlaceholders => DrawsPlaceholdersFor(Session);

    public void Initialize(AdConfig config)
    {
        Initialized = true;
        Log.Info($"Advertising stand-in started (app \"{config.appId}\", test mode {(config.isTesting ? "on" : "off")}).");
    }

    public void ShowBanner(string unitId, AdSize size, AdPosition position, int marginY, string instanceName)
    {
        BannerShown = instanceName;
        if (DrawsPlaceholders && !IsAlive(_banner)) _banner = BuildBanner(position, marginY);
        BannerEvent?.Invoke(EventLoaded, instanceName);
    }

    public void RemoveBanner(string instanceName)
    {
        if (BannerShown != instanceName) return;
        BannerShown = null;
        if (IsAlive(_banner)) Destroy(_banner);
        _banner = null;
    }

    public void LoadInterstitial(string unitId)
    {
        LoadRequests++;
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
        InterstitialsShown++;
        InterstitialEvent?.Invoke(EventOpened, "interstitial");
        ShowFullScreen("interstitial", _ => InterstitialEvent?.Invoke(EventClosed, "interstitial"));
    }

    public void LoadRewardedVideo(string unitId)
    {
        LoadRequests++;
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
        RewardedShown++;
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
        yield return new WaitRealSeconds(LoadSeconds);
        done();
    }

    /// <summary>
    /// The full-screen placeholder; <paramref name="closed"/> learns whether it ran to its end.
    /// It never closes by itself (a press aimed at it as it went would land on what lies under
    /// it): the player closes it, and its CLOSE is put where no other button lies under it.
    /// An interstitial is drawn only with the placeholders switched on; a rewarded video, which
    /// the player asked for, is always shown as the labelled stand-in it is.
    /// </summary>
    private void ShowFullScreen(string kind, Action<bool> closed)
    {
        bool rewarded = kind == RewardedKind;
        if (!rewarded && !DrawsPlaceholders)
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
        var box = Ui.Image(root, "Box", Ui.Centered(760, 380), Color.Hex("#F4F1E8"));
        Ui.Text(box, "Title", PlaceholderTitle, Ui.Top(0, 30, 700, 70), 50, Color.Hex("#222222"));
        Ui.Text(box, "Kind", $"({kind} — no real advertisement is shown)", Ui.Top(0, 104, 700, 44), 30, Color.Hex("#555555"));
        bool done = false;
        void Close(bool toTheEnd)
        {
            if (done) return;
            done = true;
            if (IsAlive(root)) Destroy(root);
            closed(toTheEnd);
        }
        var close = Ui.Button(box, "Close", rewarded ? "CLOSE (NO REWARD)" : "CLOSE", Ui.Bottom(0, 30, 300, 76), () => { }, fontSize: 30);
        _showingClose = close.GetComponent<Button>();
        if (rewarded)
        {
            // The stand-in "video" runs for a few seconds; watched to its end, the same button collects the reward.
            Ui.Text(box, "Reward", "Watch to the end for the reward; closed early, it gives nothing.", Ui.Top(0, 206, 700, 30), 22, Color.Hex("#555555"));
            var info = Ui.Text(box, "Ends", "", Ui.Top(0, 156, 700, 44), 28, Color.Hex("#555555"));
            var timer = root.AddComponent<RealTimeCountdown>();
            timer.Seconds = Session.Config.AdPlaceholderSeconds;
            timer.Label = info.GetComponent<Label>();
            timer.Done = () =>
            {
                var label = Ui.LabelOf(close);
                label.text = "COLLECT REWARD";
            };
            _showingClose!.onClick.AddListener(() => Close(timer.Finished));
        }
        else _showingClose!.onClick.AddListener(() => Close(false));
        PlaceClear(close, box);
    }

    /// <summary>
    /// Moves the placeholder's close button to the first place in its box under which no other
    /// button of the game lies.
    /// </summary>
    private static void PlaceClear(GameObject close, GameObject box)
    {
        var rect = close.GetComponent<UIRect>()!;
        var others = new List<(Vector2 min, Vector2 size)>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
            if (!b.transform.IsChildOf(box.transform) && b.isActiveAndEnabled)
                others.Add(UILayout.FrameOf(b.gameObject).ScreenBox());
        var size = rect.sizeDelta;
        // Bottom centre, bottom corners, top corners of the box.
        Vector2[] spots = [new(0, -30), new(-210, -30), new(210, -30)];
        foreach (var spot in spots)
        {
            rect.anchoredPosition = spot;
            var (min, sz) = UILayout.FrameOf(close).ScreenBox();
            bool clear = true;
            foreach (var (omin, osz) in others)
                if (min.X < omin.X + osz.X && omin.X < min.X + sz.X && min.Y < omin.Y + osz.Y && omin.Y < min.Y + sz.Y) { clear = false; break; }
            if (clear) return;
        }
        // Nowhere clear in the box: below it, over the dim, where the game has no button either.
        rect.anchoredPosition = new Vector2(0, size.Y + 24);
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

/// <summary>Counts down real seconds on a label, then calls back once (and says it has ended).</summary>
internal sealed class RealTimeCountdown : GameBehaviour
{
    public float Seconds { get; set; }
    public Label? Label { get; set; }
    public Action? Done { get; set; }
    private float _left = -1;

    /// <summary>The countdown has reached 0.</summary>
    public bool Finished { get; private set; }

    protected override void OnUpdate()
    {
        if (_left < 0) _left = Seconds;
        _left -= Time.unscaledDeltaTime;
        if (Finished) return;
        if (Label is not null) Label.text = _left > 0 ? $"The stand-in video ends in {MathF.Ceiling(_left):0} s" : "The stand-in video has ended.";
        if (_left <= 0)
        {
            Finished = true;
            var d = Done;
            Done = null;
            d?.Invoke();
        }
    }
}
