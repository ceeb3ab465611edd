using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class LivesTests
{
    /// <summary>
    /// The controller sits on an object of its own, while count and countdown belong to the
    /// session. That is why a test can change session.Lives and see the effect through the
    /// controller.
    /// </summary>
    private static LivesController Controller()
    {
        var go = new GameObject("Lives");
        return go.AddComponent<LivesController>();
    }

    [Fact]
    public void A_fresh_installation_has_five_lives_and_spending_stops_at_none()
    {
        var engine = TestWorld.Create();
        var lives = Controller();
        Assert.Equal(5, lives.GetLife());
        Assert.Equal(1, engine.Prefs.GetInt(PrefKeys.Launched));
        Assert.Equal(5, engine.Prefs.GetInt(PrefKeys.Lives));
        // Seven spends against five lives: the last two find none left and must keep the count at
        // 0, both in the controller and in the save.
        for (int i = 0; i < 7; i++) lives.SpendLife(1);
        Assert.Equal(0, lives.GetLife());
        Assert.Equal(0, engine.Prefs.GetInt(PrefKeys.Lives));
    }

    [Fact]
    public void Adding_lives_is_capped_and_a_full_refill_resets_the_countdown()
    {
        var engine = TestWorld.Create();
        var session = TestWorld.Session;
        var lives = Controller();
        lives.SpendLife(1);
        lives.SpendLife(1);
        // Two spends have left 3 lives, so adding 5 would make 8 and is capped at 5. The countdown
        // gets an odd value first, so that its reset to 600 can be seen.
        session.Lives.RestTimer = 123;
        lives.AddLife(5);
        Assert.Equal(5, session.Lives.Count);
        Assert.Equal(600f, session.Lives.RestTimer);

        // A save holding more than the cap is cut back to it, and saved so.
        engine.Prefs.SetInt(PrefKeys.Lives, 9);
        session.Lives.Load();
        Assert.Equal(5, lives.GetLife());
        Assert.Equal(5, engine.Prefs.GetInt(PrefKeys.Lives));
        Assert.Equal(960f, lives.RefillInterval);
    }

    [Fact]
    public void Leaving_a_scene_saves_the_lives_the_countdown_and_a_date_that_the_next_launch_reads_back()
    {
        var engine = TestWorld.Create(now: new DateTime(2026, 12, 23, 18, 30, 5));
        var lives = Controller();
        lives.SpendLife(1);
        TestWorld.Session.Lives.RestTimer = 400;
        EngineObject.Destroy(lives.gameObject);
        // The frame after Destroy lets the removal take place; the values are expected in the
        // prefs only after it.
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(400f, engine.Prefs.GetFloat(PrefKeys.RestLifeTimer));
        Assert.True(Lives.TryParseDate(engine.Prefs.GetString(PrefKeys.DateOfExit), out var when));
        Assert.Equal(new DateTime(2026, 12, 23, 18, 30, 5), when);

        TestWorld.Create(prefs: engine.Prefs);
        var again = TestWorld.Session.Lives;
        Assert.Equal((4, 400f), (again.Count, again.RestTimer));
        Assert.Equal(engine.Prefs.GetString(PrefKeys.DateOfExit), again.DateOfExit);
    }
}

public class AdvertisingTests
{
    private static LocalAdStandIn Plugin() => Assert.IsType<LocalAdStandIn>(ProcessServices.AdsOf(TestWorld.Session).Network!.Ad);

    [Fact]
    public void Three_lost_matches_count_three_and_each_request_ends_in_a_labelled_placeholder_that_only_the_player_closes()
    {
        var engine = TestWorld.Create();
        TestWorld.Session.Config = new GameConfigFile { AdPlaceholders = true };
        var ads = ProcessServices.AdsOf(TestWorld.Session);
        Assert.Same(ads, ProcessServices.AdsOf(TestWorld.Session));
        for (int i = 0; i < 3; i++)
        {
            ads.ShowAds();
            Assert.True(engine.RunUntil(() => GameObject.Find("AdPlaceholder") is not null, 2f));
            // The title must carry the placeholder text, so the box cannot be taken for a real
            // advertisement.
            Assert.Contains(LocalAdStandIn.PlaceholderTitle, MatchWorld.Text(GameObject.Find("AdPlaceholder/Box/Title")!));
            // It never goes by itself, so no press aimed at it can land on what lies under it.
            Assert.False(engine.RunUntil(() => GameObject.Find("AdPlaceholder") is null, 6f));
            Plugin().ShowingFullScreenClose!.Click();
            engine.RunFrames(2, TestWorld.Frame);
            Assert.Null(GameObject.Find("AdPlaceholder"));
        }
        Assert.Equal(3, engine.Prefs.GetInt(PrefKeys.AdsCounter));
        Assert.Equal(3, Plugin().InterstitialsShown);
        Assert.True(Log.Contains("A full-screen advertisement is asked for."));
        Assert.False(Log.Contains("-----"), "no advertising-kit style lines in the log");
    }

    [Fact]
    public void The_banner_and_interstitials_show_only_when_switched_on_and_the_banner_follows_the_menu()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate("Start");
        engine.RunFrames(2, TestWorld.Frame);
        // A desktop game shows no advertisements by default: the banner is asked for, nothing is drawn.
        Assert.Null(GameObject.Find("AdBanner"));
        // BannerShown records the request while no "AdBanner" object exists, which separates
        // asking for a banner from drawing one.
        Assert.Equal(AdNetwork.BannerInstanceName, Plugin().BannerShown);
        // Clearing the log limits the checks below to the two interstitial calls, which together
        // may explain only once that placeholders are off.
        Log.ClearRecent();
        ProcessServices.AdsOf(TestWorld.Session).ShowAdMobInterstitial();
        engine.RunFrames(60, TestWorld.Frame);
        ProcessServices.AdsOf(TestWorld.Session).ShowAdMobInterstitial();
        engine.RunFrames(60, TestWorld.Frame);
        Assert.Equal(2, Plugin().InterstitialsShown);
        Assert.Null(GameObject.Find("AdPlaceholder"));
        // The log tells of no advertisement that never showed, and says once why none does.
        Assert.Single(Log.Recent(), e => e.Message.Contains("placeholders are off"));
        Assert.DoesNotContain(Log.Recent(), e => e.Message.StartsWith("Full-screen advertisement ", StringComparison.Ordinal) || e.Message.StartsWith("A full-screen advertisement", StringComparison.Ordinal));
        using (var w = MatchWorld.Create())
        {
            w.Session.Config = new GameConfigFile { AdPlaceholders = true };
            // A new world: reload the menu, then leave it for a level.
            w.engine.Scenes.LoadImmediate("Start");
            w.Frames(2);
            Assert.NotNull(GameObject.Find("AdBanner"));
            w.Open();
            w.Frames(2);
            Assert.Null(GameObject.Find("AdBanner"));
            // Leaving the menu must withdraw the request itself as well as remove the drawn
            // banner.
            Assert.Null(Plugin().BannerShown);
        }
    }
}

public class AutopilotAndReportTests
{
    [Fact]
    public void The_toward_player_aims_at_the_nearest_living_enemy_through_the_players_axes()
    {
        using var w = MatchWorld.Create(enemies: 2, withHealth: true);
        // The pilot is attached before the level opens because it also has to start the briefing;
        // until then the match stays frozen.
        var pilot = Autopilot.Attach(PlayerKind.Toward);
        w.Open();
        w.Frames(2);
        Assert.True(w.Match.IsFrozen);
        Assert.True(w.engine.RunUntil(() => !w.Match.IsFrozen, 8f), "the autopilot starts the briefing");
        w.Frames(1);
        Assert.True(pilot.TryGetAxis("Horizontal", out float h));
        Assert.True(pilot.TryGetAxis("Vertical", out float v));
        Assert.InRange(h, 0.99f, 1f); // the nearer enemy is straight to the right
        Assert.InRange(v, -0.01f, 0.01f);
        // The pilot answers for the first pair of axes. False means it has no value to give for
        // this one.
        Assert.False(pilot.TryGetAxis("Horizontal2", out _));

        // Sorting by X puts the nearer enemy first. The farther one is then moved to the left, so
        // the sign of the horizontal axis tells which of them is the target.
        var enemies = w.Enemies.OrderBy(e => e.transform.position.X).ToArray();
        enemies[1].transform.position = new Vector3(-20, -3, 0);
        w.Frames(1);
        pilot.TryGetAxis("Horizontal", out h);
        Assert.True(h > 0.99f, "still the nearer one");
        // An inactive enemy no longer counts as living. A frame runs after each change, before the
        // axis is read, so that the pilot can choose again.
        enemies[0].SetActive(false);
        w.Frames(1);
        pilot.TryGetAxis("Horizontal", out h);
        Assert.True(h < -0.99f, "the remaining enemy is to the left");

        w.Gm.ClickPause();
        w.Frames(1);
        // During a pause the pilot gives no axis at all, rather than an axis of 0.
        Assert.False(pilot.TryGetAxis("Horizontal", out _));
    }

    [Fact]
    public void A_headless_report_plays_through_the_briefing_and_gives_every_figure()
    {
        using var w = MatchWorld.Create();
        var report = MatchReport.Run(w.engine, w.Scene(), maxGameSeconds: 5, autoplay: true,
            reportPath: Path.Combine(w.folder, "report.json"));
        Assert.Equal(w.Scene(), report.scene);
        Assert.Equal("none", report.result);
        Assert.InRange(report.gameSeconds, 4.99, 5.05);
        // Game time stops near 5 seconds, but frames are also counted while the match is frozen,
        // so the total must exceed 5 * 60 = 300.
        Assert.True(report.frames > 5 * 60, "the frozen intro and countdown come on top");
        Assert.Equal(report.coinsBefore, report.coinsAfter);
        Assert.True(report.meanFrameMs > 0 && report.worstFrameMs >= report.meanFrameMs);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(w.folder, "report.json")));
        foreach (var field in new[] { "scene", "frames", "gameSeconds", "wallSeconds", "result", "playerHealthPercent", "enemiesKilled", "coinsBefore", "coinsAfter", "meanFrameMs", "worstFrameMs" })
            Assert.True(json.RootElement.TryGetProperty(field, out _), field);
    }

    [Fact]
    public void A_headless_report_ends_at_the_result_and_counts_the_coins()
    {
        using var w = MatchWorld.Create(enemies: 2);
        // Stand-in fighters cannot fight: a helper kills the enemies once the fight runs.
        w.engine.Templates.Register("Test/Reaper", () =>
        {
            var go = new GameObject("Reaper");
            go.AddComponent<Reaper>();
            return go;
        });
        Autopilot.Attach();
        var report = RunWithReaper(w);
        Assert.Equal("win", report.result);
        Assert.Equal(2, report.enemiesKilled);
        // The two kills pay 10 and 20, the second more than the first, and the result panel adds
        // its win bonus. The prefs must agree with the report.
        Assert.Equal(report.coinsBefore + 10 + 20 + ResultPanel.WinCoins, report.coinsAfter);
        Assert.Equal(report.coinsAfter, w.engine.Prefs.GetInt(PrefKeys.COIN));
    }

    private static MatchReportResult RunWithReaper(MatchWorld w)
    {
        // The handler must be in place before Run opens the scene, or the load would pass without
        // a Reaper in it.
        w.engine.Scenes.SceneLoaded += _ => w.engine.Templates.Instantiate("Test/Reaper");
        return MatchReport.Run(w.engine, w.Scene(), 30, autoplay: true);
    }

    /// <summary>
    /// Wins a match without fighting, by removing enemies as soon as the match is no longer frozen.
    /// Scenes that hold no match are ignored.
    /// </summary>
    private sealed class Reaper : Behaviour
    {
        protected override void OnUpdate()
        {
            var scene = SceneManager.GetActiveScene();
            if (scene.TryGet<Ragbrawl.Game.Match>() is not { IsFrozen: false }) return;
            foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
            {
                var pos = e.transform.position;
                e.SetActive(false);
                // The roster is given just a position, so switching the enemy off is this helper's
                // own job; the call is what makes the kill count and pay.
                scene.Get<EnemyRoster>().OnEnemyDied(pos);
            }
        }
    }
}
