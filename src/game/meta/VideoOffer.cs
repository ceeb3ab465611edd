namespace Ragbrawl.Game;

/// <summary>
/// A popup's line to the rewarded videos of the advertising plugin: it logs the plugin's video
/// events, and grants a reward only once the plugin reports the video watched to its end. A video
/// closed early, or none ready, grants nothing.
/// </summary>
public sealed class VideoOffer : IDisposable
{
    private readonly IAdPlugin? _plugin;
    private readonly string _videoId;

    public VideoOffer(GameSession session)
    {
        _videoId = session.Config.AdMobVideoID;
        _plugin = ProcessServices.AdsOf(session).Network?.Ad;
        if (_plugin is not null) _plugin.RewardedVideoEvent += LogEvent;
    }

    /// <summary>Whether the plugin has a video to show now.</summary>
    public bool Ready => _plugin?.IsRewardedVideoReady() ?? false;

    /// <summary>Asks the plugin to load a video.</summary>
    public void Load() => _plugin?.LoadRewardedVideo(_videoId);

    /// <summary>
    /// Shows a video if one is ready and returns true; <paramref name="reward"/> runs when it has
    /// been watched. With none ready, a load is requested and false returned.
    /// </summary>
    public bool Show(Action reward)
    {
        var plugin = _plugin;
        if (plugin is null || !plugin.IsRewardedVideoReady())
        {
            Load();
            return false;
        }
        void OnEvent(string name, string message)
        {
            if (name == LocalAdStandIn.EventRewarded) reward();
            else if (name == LocalAdStandIn.EventClosed)
            {
                plugin.RewardedVideoEvent -= OnEvent;
                // The next offer finds a video ready.
                plugin.LoadRewardedVideo(_videoId);
            }
        }
        plugin.RewardedVideoEvent += OnEvent;
        plugin.ShowRewardedVideo();
        return true;
    }

    public void Dispose()
    {
        if (_plugin is not null) _plugin.RewardedVideoEvent -= LogEvent;
    }

    private static void LogEvent(string name, string message)
        => Log.Info("Rewarded video for an offer " + AdNetwork.Said(name) + ".");
}

/// <summary>
/// A popup that offers a rewarded video: it asks for one as it opens, so that one is usually
/// ready by the click, and lets go of the plugin's events when it goes.
/// </summary>
public abstract class VideoOfferPanel : GameBehaviour
{
    private VideoOffer? _video;

    protected VideoOffer Video => _video ??= new VideoOffer(Session);

    /// <summary>Whether the popup offers a video as it opens (a popup may hide its video button).</summary>
    protected virtual bool OffersVideo => true;

    protected override void OnEnable()
    {
        if (OffersVideo && !Video.Ready) Video.Load();
    }

    protected override void OnDestroy() => _video?.Dispose();
}
