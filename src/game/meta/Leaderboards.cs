using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>What the game expects of a social leaderboard service: sign-in, score reports and its board screen.</summary>
public interface ILeaderboardService
{
    /// <summary>Whether the service is reached over the network (a connectivity probe comes first).</summary>
    bool NeedsNetwork { get; }
    bool SignedIn { get; }
    void SignIn(Action<bool> done);
    void ReportScore(string boardId, long score, Action<bool> done);
    void ShowBoards();

    /// <summary>The best score reported to a board, or null when none was.</summary>
    long? Best(string boardId);
}

/// <summary>
/// The local stand-in for the leaderboard service: sign-in always succeeds, and each board keeps
/// the best score reported to it in this run of the game. Nothing leaves this computer.
/// </summary>
public sealed class LocalLeaderboards : ILeaderboardService
{
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);

    /// <summary>Nothing leaves this computer, so no network is needed.</summary>
    public bool NeedsNetwork => false;

    public bool SignedIn { get; private set; }
    public int SignInRequests { get; private set; }
    public int Reports { get; private set; }

    /// <summary>How often the game asked for the service's own board screen (the menu shows its own).</summary>
    public int BoardRequests { get; private set; }

    public void SignIn(Action<bool> done)
    {
        SignInRequests++;
        SignedIn = true;
        done(true);
    }

    public void ReportScore(string boardId, long score, Action<bool> done)
    {
        if (!SignedIn)
        {
            done(false);
            return;
        }
        Reports++;
        if (!_best.TryGetValue(boardId, out long b) || score > b) _best[boardId] = score;
        done(true);
    }

    public void ShowBoards() => BoardRequests++;

    public long? Best(string boardId) => _best.TryGetValue(boardId, out long b) ? b : null;


    /// <summary>The leaderboard service of the session: one set on it before, or the local stand-in (made on first use).</summary>
    public static ILeaderboardService Of(GameSession session)
    {
        var shared = session.Engine.Shared;
        if (shared.TryGet<ILeaderboardService>() is { } s) return s;
        var made = new LocalLeaderboards();
        shared.Set<ILeaderboardService>(made);
        return made;
    }
}

/// <summary>
/// Publishes the star total ("TOTALSTAR") and the best endless kill count ("BESTKILL") to their
/// boards: when the menu starts it signs in and reports both, after probing the network for a
/// service that is reached over it. Its board button opens the board screen and reports again.
/// </summary>
public sealed class LeaderboardReporter : GameBehaviour
{
    public const string StarsBoard = "stars";
    public const string KillsBoard = "kills";

    /// <summary>The public address the connectivity probe asks for.</summary>
    public string ProbeAddress { get; set; } = "https://www.example.com/";

    /// <summary>The service to report to (the local stand-in unless a test gives another).</summary>
    public ILeaderboardService? Service { get; set; }

    /// <summary>The menu's board screen, opened by <see cref="ShowBoards"/>.</summary>
    public GameObject? Board { get; set; }

    protected override void OnCreate() => Service ??= LocalLeaderboards.Of(Session);

    protected override void OnStart() => StartCoroutine(SignInWhenConnected());

    private IEnumerator SignInWhenConnected()
    {
        if (Service is null) yield break;
        if (Service.NeedsNetwork)
        {
            var probe = Session.Device.ProbeNetwork(ProbeAddress);
            yield return probe;
            if (!probe.connected) yield break;
        }
        Service.SignIn(ok =>
        {
            if (!ok) return;
            ReportStars(Store.GetInt(PrefKeys.TOTALSTAR));
            ReportBestKill(Store.GetInt(PrefKeys.BESTKILL));
        });
    }

    public void ShowBoards()
    {
        Service?.ShowBoards();
        Board?.SetActive(true);
        ReportStars(Store.GetInt(PrefKeys.TOTALSTAR));
        ReportBestKill(Store.GetInt(PrefKeys.BESTKILL));
    }

    public void ReportStars(int stars) => Service?.ReportScore(StarsBoard, stars, _ => { });

    public void ReportBestKill(int kills) => Service?.ReportScore(KillsBoard, kills, _ => { });
}

/// <summary>The board screen of the menu: the player's own scores, and the plain note that the boards are local.</summary>
public sealed class LeaderboardScreen : GameBehaviour
{
    public const string LocalNote = "Local stand-in: no online leaderboard service is connected. Scores stay on this computer.";

    public Label? StarsText { get; set; }
    public Label? KillsText { get; set; }
    public Label? StatusText { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var boards = LocalLeaderboards.Of(Session);
        string Row(string board, int saved)
        {
            long? best = boards.Best(board);
            return best is { } b ? b.ToString(CultureInfo.InvariantCulture) : saved.ToString(CultureInfo.InvariantCulture) + " (not reported yet)";
        }
        if (StarsText is not null) StarsText.text = Row(LeaderboardReporter.StarsBoard, Store.GetInt(PrefKeys.TOTALSTAR));
        if (KillsText is not null) KillsText.text = Row(LeaderboardReporter.KillsBoard, Store.GetInt(PrefKeys.BESTKILL));
        if (StatusText is not null) StatusText.text = boards.SignedIn ? "Signed in as the local player (YOU)" : "Not signed in: the leaderboard service could not be reached";
    }

    public void Close() => gameObject.SetActive(false);
}
