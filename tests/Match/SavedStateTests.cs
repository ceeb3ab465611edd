/*
 * Checks what outlives a launch and what must not. The first class follows the first-run values,
 * the coin balance and the configuration file from the prefs store into the session and back,
 * often by creating a second world on the same store to stand for the next launch. The second
 * covers the mode catalogue, the keys built from it and the match flags that must stay out of the
 * save. The session keeps its own view of coins and lives, so several tests compare both it and
 * the store.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class SavedStateTests
{
    [Fact]
    public void A_fresh_installation_starts_with_the_first_run_values_and_a_later_start_up_writes_none_of_them()
    {
        // The date is fixed because the first run stores parts of it: 17 March gives DAYLATE 17
        // and MONTHLATE 3 in the table below.
        var engine = TestWorld.Create(now: new DateTime(2026, 3, 17, 9, 0, 0));
        var session = TestWorld.Session;
        var store = engine.Prefs;
        Assert.True(session.FirstRunDone);
        var expected = new (string key, int value)[]
        {
            ("FirstTimePlayGame", 1), ("Boxer1", 4), ("COIN", 10), ("MUSIC", 1), ("SOUND", 1), ("VIBRATION", 0),
            ("BOOSTER_HEALTH", 3), ("BOOSTER_STRENGH", 3), ("BOOSTER_KILL", 3), ("DAYLATE", 17), ("MONTHLATE", 3),
            ("DAYCOUNT", 1), ("Boxerunlocked", 1), ("Lifes", 5), ("Lauched", 1),
        };
        foreach (var (key, value) in expected) Assert.True(value == store.GetInt(key), $"{key} = {store.GetInt(key)}");
        Assert.Equal(1.0f, store.GetFloat("GAMESPEED"));
        // Skip(1) leaves out "Boxer", the first mode, which the first run unlocks; the others must
        // have neither an unlock nor an opened first level.
        foreach (var mode in ModeCatalog.Keys.Skip(1))
        {
            Assert.Equal(0, store.GetInt(PrefKeys.Unlocked(mode)));
            Assert.Equal(0, store.GetInt(PrefKeys.Level(mode, 1)));
        }
        // The session reads what the first run wrote, and it is all on disk.
        Assert.Equal((10, 0, 5, false, 1.0f), (session.Wallet.Coins, session.Wallet.Stars, session.Lives.Count, session.Settings.Vibration, session.Settings.GameSpeed));
        Assert.False(store.IsDirty);

        // What the player changes since then survives the next launch on the same save.
        Assert.True(session.Wallet.TrySpend(10));
        // Coins at 0, music at 0 and a launch one day later all differ from what a first run would
        // write (10, 1 and 18), so a repeated first run would show in the last assertion.
        store.SetInt("MUSIC", 0);
        Assert.False(FirstRun.Apply(store, new DateTime(2026, 3, 18)));
        TestWorld.Create(now: new DateTime(2026, 3, 18, 9, 0, 0), prefs: store);
        Assert.False(TestWorld.Session.FirstRunDone);
        Assert.Equal(0, TestWorld.Session.Wallet.Coins);
        Assert.Equal((0, 0, 17), (store.GetInt("COIN"), store.GetInt("MUSIC"), store.GetInt("DAYLATE")));
    }

    /// <summary>
    /// Both rows end at 20 by different routes: 10 first-run coins plus 10 for the kill, or 20
    /// saved coins and no kill. A first run applied late by the menu would turn either into 10.
    /// </summary>
    [Theory]
    [InlineData(null, true, 20)]   // a fresh installation whose first scene is a level: its kill pays 10
    [InlineData(20, false, 20)]    // a save with 20 coins
    public void The_balance_of_a_level_played_before_the_menu_survives_the_menu(int? savedCoins, bool kill, int expected)
    {
        // Opening a level first used to skip the first-run block; the menu then ran it and put COIN back to 10.
        PrefsStore? save = null;
        if (savedCoins is { } coins)
        {
            // The first-run marks are set by hand so that this store counts as already played;
            // without them the start-up would write its own coins over the saved ones.
            save = new PrefsStore();
            save.SetInt(PrefKeys.FirstTimePlayGame, 1);
            save.SetInt(PrefKeys.Launched, 1);
            save.SetInt(PrefKeys.Lives, 5);
            save.SetInt(PrefKeys.COIN, coins);
        }
        using var w = MatchWorld.Create(prefs: save);
        if (savedCoins is not null) Assert.Equal(savedCoins, w.Session.Wallet.Coins);
        w.Open();
        w.StartFight();
        if (kill) w.Kill(w.Enemies[0]);
        Assert.Equal(expected, w.Session.Wallet.Coins);

        w.Gm.ToMainMenu();
        Assert.True(w.engine.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 2f));
        w.Frames(2);
        // The balance is compared in three places, the store, the wallet and the menu's label,
        // since any one of them could be stale after the scene change.
        Assert.Equal(expected, w.Session.Store.GetInt(PrefKeys.COIN));
        Assert.Equal(expected, w.Session.Wallet.Coins);
        Assert.Equal($"Coins: {expected}", MatchWorld.Text(GameObject.Find("Coins")!));
    }

    [Fact]
    public void The_wallet_writes_every_change_through_refuses_what_it_cannot_pay_and_stops_at_the_largest_balance()
    {
        var engine = TestWorld.Create();
        var wallet = TestWorld.Session.Wallet;
        var seen = new List<int>();
        // The handler is attached after the world has started with 10 coins, so the first value it
        // records is 10 + 32 = 42.
        wallet.CoinsChanged += seen.Add;
        wallet.Add(32);
        wallet.SetStars(7);
        Assert.False(engine.Prefs.IsDirty);
        Assert.Equal((42, 7), (engine.Prefs.GetInt(PrefKeys.COIN), engine.Prefs.GetInt(PrefKeys.TOTALSTAR)));

        // A price one above the balance and a negative price are both refused without touching the
        // coins; accepting -1 would turn a purchase into a gain.
        Assert.False(wallet.TrySpend(43));
        Assert.False(wallet.TrySpend(-1));
        Assert.Equal(42, wallet.Coins);
        Assert.True(wallet.TrySpend(42));
        // From 0 the first Add reaches int.MaxValue exactly, and the further 5 must stop there
        // instead of wrapping to a negative balance.
        wallet.Add(int.MaxValue);
        wallet.Add(5);
        Assert.Equal(int.MaxValue, wallet.Coins);
        // The refused purchases must leave no entry between 42 and 0. Take(3) leaves open whether
        // the capped Add raises the event again.
        Assert.Equal(new[] { 42, 0, int.MaxValue }, seen.Take(3));

        // The next launch on the same save reads them back.
        TestWorld.Create(prefs: engine.Prefs);
        Assert.Equal((int.MaxValue, 7), (TestWorld.Session.Wallet.Coins, TestWorld.Session.Wallet.Stars));
    }

    /// <summary>
    /// The four rows are a wrong type, an unknown field, a negative duration and JSON that breaks
    /// off. The last has no field to name, so its expected text stops at the file name; the others
    /// are matched as the start of the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "adMobAppId": 12 }""", "gamedata.json: field \"adMobAppId\"")]
    [InlineData("""{ "adMobBannerId": "x" }""", "gamedata.json: unknown field \"adMobBannerId\"")]
    [InlineData("""{ "adPlaceholderSeconds": -1 }""", "gamedata.json: field \"adPlaceholderSeconds\"")]
    [InlineData("""{ "packageURL": """, "gamedata.json")]
    public void A_bad_configuration_file_is_named_with_its_field_and_the_defaults_are_used(string content, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-data-").FullName;
        File.WriteAllText(Path.Combine(dir, GameConfigFile.FileName), content);
        var s = GameConfigFile.Load(Path.Combine(dir, GameConfigFile.FileName), out var error);
        Assert.NotNull(error);
        Assert.StartsWith(expected, error);
        // Load still returns a usable record beside the error, with an empty identifier and
        // placeholders off, so a caller can go on with the defaults.
        Assert.Equal("", s.AdMobAppId);
        Assert.False(s.AdPlaceholders);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_configuration_record_takes_its_identifiers_from_the_data_folder_and_writes_its_two_keys()
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-data-").FullName;
        File.WriteAllText(Path.Combine(dir, GameConfigFile.FileName),
            """{ "adMobAppId": "app-1", "adMobInterstitialID": "int-1", "packageURL": "https://example.org/ragbrawl" }""");
        // The engine is built by hand here because the test needs its own data folder;
        // RethrowExceptions lets a failure inside the engine reach the test.
        var engine = new Engine(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        var session = GameSetup.Configure(engine);
        var services = ProcessServices.Ensure(session);
        var data = services.GetComponent<GameConfig>()!;
        // Ensure can be called repeatedly: a second call for the same session must return the
        // existing services, not a second set.
        Assert.Same(services, ProcessServices.Ensure(session));
        Assert.Equal("app-1", data.AdMobAppId);
        Assert.Equal("int-1", ProcessServices.AdsOf(session).Network!.InterstitialID);
        Assert.Equal("", data.AdMobVideoID);
        Assert.Equal("true", engine.Prefs.GetString("rateUs"));
        Assert.Equal("https://example.org/ragbrawl", engine.Prefs.GetString("packageURL"));
        // Shutdown has to come before the next assertion, which expects "onceInitialize" to read
        // "false" once the engine has closed.
        engine.Shutdown();
        Assert.Equal("false", engine.Prefs.GetString("onceInitialize"));
        Directory.Delete(dir, true);
    }
}

/// <summary>
/// Pins the order, prices and key formats of the modes. Saved progress is found through these
/// strings, so a changed format would cut players off from their old entries.
/// </summary>
public class CatalogTests
{
    /// <summary>
    /// Lookup is case-sensitive, so "classic" is as unknown as "Nothing". Both give index 0 and
    /// price 0, the same as "Boxer", which means a result of 0 does not prove that the key exists.
    /// </summary>
    [Theory]
    [InlineData("Boxer", 0, 0)]
    [InlineData("Advanced", 1, 2500)]
    [InlineData("Classic", 4, 5000)]
    [InlineData("Gravity", 7, 10000)]
    [InlineData("Sword", 11, 25000)]
    [InlineData("classic", 0, 0)]
    [InlineData("Nothing", 0, 0)]
    public void Prices_and_indices_follow_the_catalogue_and_unknown_keys_give_0(string key, int index, int price)
    {
        Assert.Equal(index, ModeCatalog.IndexOf(key));
        Assert.Equal(price, ModeCatalog.PriceOf(key));
    }

    [Fact]
    public void Keys_and_scene_names_are_formed_by_concatenation()
    {
        Assert.Equal("Classic12", PrefKeys.Level("Classic", 12));
        Assert.Equal("Classic_12", ModeCatalog.SceneName("Classic", 12));
        Assert.Equal("Classicunlocked", PrefKeys.Unlocked("Classic"));
        Assert.Equal("Classic4MissionB", PrefKeys.Mission("Classic", "4", 'B'));
        // Values 1 to 3 are star counts, but 4 yields no stars. It is the value the first run
        // stores under "Boxer1", so a newly opened level adds nothing to a total.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, new[] { 0, 1, 2, 3, 4 }.Select(ModeCatalog.StarsOf));
    }

    [Fact]
    public void The_mode_lookup_keeps_the_previous_record_for_an_unknown_key_and_the_screen_lookup_gives_a_blank_one()
    {
        TestWorld.Create();
        var selection = TestWorld.Session.Selection;
        // Nothing has been published yet and no earlier record exists to fall back on, so even a
        // valid key gives null.
        Assert.Null(selection.Find("Classic"));
        var modes = ModeCatalog.LoadAuthored();
        ModeProgress.Publish(selection, modes);
        var classic = selection.Find("Classic");
        Assert.Equal("Classic", classic!.KeyMode);
        // The unknown key returns the record found just before it, so the result depends on call
        // order. A caller must compare KeyMode if it needs to know whether its own key matched.
        Assert.Same(classic, selection.Find("NoSuchMode"));
        var blank = ModeCatalog.GetInfoMode(modes, "NoSuchMode");
        Assert.Equal(("", 0, ""), (blank.KeyMode, blank.MaxLevel, blank.NameUI));
    }

    [Fact]
    public void The_authored_catalogue_has_the_twelve_modes_in_order_with_their_prices_linked_one_to_the_next()
    {
        var modes = ModeCatalog.LoadAuthored();
        Assert.Equal(ModeCatalog.Keys, modes.Select(m => m.KeyMode));
        Assert.All(modes, m => Assert.Equal(ModeCatalog.PriceOf(m.KeyMode), m.Price));
        Assert.All(modes, m => Assert.False(string.IsNullOrWhiteSpace(m.NameUI)));
        TestWorld.Create();
        ModeProgress.Publish(TestWorld.Session.Selection, modes);
        // KeyNext is read after Publish. "Classic" at index 4 leads to "DeadlySpikes", and the
        // last mode wraps round to "Boxer", so following the links never ends in an empty key.
        Assert.Equal("DeadlySpikes", modes[4].KeyNext);
        Assert.Equal("Sword", modes[10].KeyNext);
        Assert.Equal("Boxer", modes[11].KeyNext);
    }
    /// <summary>Keys that earlier versions wrote during a match to pass a flag or a message on.</summary>
    private static readonly string[] MatchMessageKeys =
        [PrefKeys.TimerPopup, PrefKeys.SecondTime, PrefKeys.OnlyCoinsBtn, PrefKeys.FromBoostersBtn, PrefKeys.ToLevel];

    /// <summary>
    /// Walks through the steps that once passed messages by way of the save: the boosters pause, a
    /// time-up paid off with coins, a second one that loses, and the return to the levels panel.
    /// </summary>
    [Fact]
    public void A_match_with_a_boosters_pause_two_time_ups_and_the_way_back_to_the_levels_saves_none_of_its_flags()
    {
        using var w = MatchWorld.Create();
        w.Open();
        w.StartFight();
        w.Hud.ClickBoosters();
        w.Gm.ClickUnPause();
        w.Session.Store.SetInt(PrefKeys.COIN, 10);
        // The coins were put straight into the store, so the wallet has to load them before the
        // popup's purchase draws on it.
        w.Session.Wallet.Load();
        w.Match.SetClock(1.5f);
        Assert.True(w.engine.RunUntil(() => w.Match.Phase == MatchPhase.TimeUp, 2f));
        GameObject.Find(MatchHud.PopupName)!.GetComponent<ExtraTimePopup>()!.BuywithCoins();
        // The purchase has put the match back in play. Winding the clock down again makes the
        // second time-up end in "lose".
        w.Match.SetClock(1.5f);
        Assert.True(w.engine.RunUntil(() => w.Gm.Result == "lose", 2f));
        w.Gm.ClickToLevels();
        w.Seconds(0.6f);
        w.Frames(1);

        Assert.Equal(nameof(MainMenu.LevelsPanel), TestWorld.Get<MainMenu>().OpenPanel);
        Assert.Empty(w.Session.Store.Keys.Intersect(MatchMessageKeys));
    }
    [Fact]
    public void Match_flags_an_earlier_version_left_in_the_save_stay_in_it_untouched_and_play_no_part_in_a_match()
    {
        var save = new PrefsStore();
        save.SetInt(PrefKeys.FirstTimePlayGame, 1);
        save.SetInt(PrefKeys.Launched, 1);
        save.SetInt(PrefKeys.Lives, 5);
        // SkipLast(1) leaves ToLevel out here and in the closing loop, so this test makes no
        // statement about that key.
        foreach (var key in MatchMessageKeys.SkipLast(1)) save.SetString(key, PrefKeys.True);
        using var w = MatchWorld.Create(prefs: save);
        w.Open();
        w.StartFight();

        w.Hud.ClickPause();
        var title = w.Gm.PauseGameScript!.transform.Find(PausePanelTitle.TitlePath)!.gameObject.GetComponent<Label>()!;
        // The plain pause title here, and the video button on the first offer below, show that the
        // planted flags do not steer the match.
        Assert.Equal("GAME PAUSE", title.text);
        w.Gm.ClickUnPause();
        w.Match.SetClock(1.5f);
        Assert.True(w.engine.RunUntil(() => w.Match.Phase == MatchPhase.TimeUp, 2f));
        var offer = GameObject.Find(MatchHud.PopupName)!.GetComponent<ExtraTimePopup>()!;
        Assert.True(offer.AdBtn!.activeSelf, "the first offer has its video button");

        foreach (var key in MatchMessageKeys.SkipLast(1)) Assert.Equal(PrefKeys.True, w.Session.Store.GetString(key));
    }
}
