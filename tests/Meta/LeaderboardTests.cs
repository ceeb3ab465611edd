/*
 * Checks that opening the menu signs in to the leaderboard service, reports the star total and
 * best kill count, and shows both on the board screen. OpenMenu seeds the saved records and only
 * then loads the menu, because the reporting happens during that load. One test runs over the
 * default local boards, the other over OnlineService, a fake that counts sign-in requests and
 * holds no scores.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Menus;

namespace Ragbrawl.Tests.Meta;

/// <summary>The leaderboards over the local stand-in, and the menu's board screen.</summary>
public class LeaderboardTests
{
    /// <summary>An online service as the game would see one: it needs the network.</summary>
    private sealed class OnlineService : ILeaderboardService
    {
        public int SignIns;
        public bool NeedsNetwork => true;
        public bool SignedIn { get; private set; }
        public void SignIn(Action<bool> done) { SignIns++; SignedIn = true; done(true); }
        public void ReportScore(string boardId, long score, Action<bool> done) => done(SignedIn);
        public void ShowBoards() { }
        public long? Best(string boardId) => null;
    }

    /// <summary>
    /// The service and the records have to be in place before Load, when the menu reads them. The
    /// two levels' 3 and 2 stars give the total of 5 that the tests expect.
    /// </summary>
    private static MenuWorld OpenMenu(bool network, ILeaderboardService? service = null)
    {
        var w = MenuWorld.Open(load: false);
        w.engine.Services.Network = new FixedConnectivity(network);
        if (service is not null) w.engine.Shared.Set(service);
        // The menu counts the star total from the levels' records.
        w.engine.Prefs.SetInt("Boxer1", 3);
        w.engine.Prefs.SetInt("Boxer2", 2);
        w.engine.Prefs.SetInt(PrefKeys.Unlocked("Boxer"), 1);
        w.engine.Prefs.SetInt(PrefKeys.BESTKILL, 12);
        w.Load();
        return w;
    }

    [Fact]
    public void The_menu_signs_in_and_reports_the_star_total_and_the_best_kill_which_the_board_screen_lists_as_local()
    {
        var w = OpenMenu(network: false);
        var boards = (LocalLeaderboards)LocalLeaderboards.Of(w.Session);
        Assert.Equal((1, true), (boards.SignInRequests, boards.SignedIn));
        Assert.Equal((5L, 12L), (boards.Best(LeaderboardReporter.StarsBoard), boards.Best(LeaderboardReporter.KillsBoard)));

        // The record rises from 12 to 20 after the menu has loaded, so the 20 shown below proves
        // that opening the screen brings in the current record, not the figure reported at load.
        w.engine.Prefs.SetInt(PrefKeys.BESTKILL, 20);
        w.Press("GUIStart/Row/BtnScores");
        Assert.True(w.Shown("Leaderboards"));
        Assert.Equal(("5", "20"), (w.Text("Leaderboards/Box/Stars"), w.Text("Leaderboards/Box/Kills")));
        Assert.Equal(LeaderboardScreen.LocalNote, w.Text("Leaderboards/Box/Local"));
        Assert.Contains("local", w.Text("Leaderboards/Box/Local"), StringComparison.OrdinalIgnoreCase);
        w.Press("Leaderboards/Box/BtnClose");
        Assert.False(w.Shown("Leaderboards"));
    }

    [Fact]
    public void A_service_reached_over_the_network_is_not_asked_to_sign_in_without_one_and_the_local_one_needs_none()
    {
        var online = new OnlineService();
        var w = OpenMenu(network: false, online);
        // One probe and no sign-in: the connection is asked about once, and its refusal stops the
        // request from reaching the service.
        Assert.Equal((0, 1), (online.SignIns, ((FixedConnectivity)w.engine.Services.Network).Probes));
        w.Press("GUIStart/Row/BtnScores");
        // Best returns null on this service, so the 5 has to come from the saved level records.
        Assert.StartsWith("5 ", w.Text("Leaderboards/Box/Stars"));
        Assert.StartsWith("Not signed in", w.Text("Leaderboards/Box/Status"));

        var local = OpenMenu(network: false);
        Assert.True(LocalLeaderboards.Of(local.Session).SignedIn);
        // NeedsNetwork decides whether the connection is probed at all, and the local boards sign
        // in with zero probes.
        Assert.Equal(0, ((FixedConnectivity)local.engine.Services.Network).Probes);
    }
}
