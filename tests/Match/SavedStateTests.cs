using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class SavedStateTests
{
    [Fact]
    public void A_fresh_installation_gets_the_first_run_values_and_a_second_run_writes_none_of_them()
    {
        TestWorld.Create(now: new DateTime(2026, 3, 17, 9, 0, 0));
        Assert.True(FirstRun.Apply());
        var expected = new (string key, int value)[]
        {
            ("FirstTimePlayGame", 1), ("Boxer1", 4), ("COIN", 10), ("MUSIC", 1), ("SOUND", 1), ("VIBRATION", 0),
            ("BOOSTER_HEALTH", 3), ("BOOSTER_STRENGH", 3), ("BOOSTER_KILL", 3), ("DAYLATE", 17), ("MONTHLATE", 3),
            ("DAYCOUNT", 1), ("Boxerunlocked", 1),
        };
        foreach (var (key, value) in expected) Assert.True(value == Prefs.GetInt(key), $"{key} = {Prefs.GetInt(key)}");
        Assert.Equal(1.0f, Prefs.GetFloat("GAMESPEED"));
        Assert.Equal(1.0f, BadLogic.speedVelocity);
        foreach (var mode in ModeCatalog.Keys.Skip(1))
        {
            Assert.Equal(0, Prefs.GetInt(PrefKeys.Unlocked(mode)));
            Assert.Equal(0, Prefs.GetInt(PrefKeys.Level(mode, 1)));
        }
        Assert.False(Engine.Current.Prefs.IsDirty);

        CoinManager.coin = 0;
        CoinManager.UpCoin();
        Prefs.SetInt("MUSIC", 0);
        Assert.False(FirstRun.Apply());
        Assert.Equal(0, Prefs.GetInt("COIN"));
        Assert.Equal(0, Prefs.GetInt("MUSIC"));
    }

    [Fact]
    public void Coins_and_stars_go_through_the_store()
    {
        TestWorld.Create();
        CoinManager.coin = 42;
        CoinManager.UpCoin();
        CoinManager.totalStar = 7;
        CoinManager.UpTotalStar();
        Assert.False(Engine.Current.Prefs.IsDirty);
        CoinManager.coin = CoinManager.totalStar = 0;
        CoinManager.GetCoin();
        CoinManager.LoadStars();
        Assert.Equal((42, 7), (CoinManager.coin, CoinManager.totalStar));
    }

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
        Assert.Equal("", s.adMobAppId);
        Assert.True(s.adPlaceholders);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_configuration_record_takes_its_identifiers_from_the_data_folder_and_writes_its_two_keys()
    {
        var dir = Directory.CreateTempSubdirectory("ragbrawl-data-").FullName;
        File.WriteAllText(Path.Combine(dir, GameConfigFile.FileName),
            """{ "adMobAppId": "app-1", "adMobInterstitialID": "int-1", "packageURL": "https://example.org/ragbrawl" }""");
        GameStatics.ResetAll();
        var engine = new Engine(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        GameSetup.Configure(engine);
        var data = ProcessServices.Ensure().GetComponent<GameConfig>()!;
        Assert.Same(data, GameConfig.Instance);
        Assert.Equal("app-1", data.adMobAppId);
        Assert.Equal("int-1", AdNetwork.Instance!.interstitialID);
        Assert.Equal("", data.adMobVideoID);
        Assert.Equal("true", Prefs.GetString("rateUs"));
        Assert.Equal("https://example.org/ragbrawl", Prefs.GetString("packageURL"));
        engine.Shutdown();
        Assert.Equal("false", Prefs.GetString("onceInitialize"));
        Directory.Delete(dir, true);
    }
}

public class CatalogTests
{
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
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, new[] { 0, 1, 2, 3, 4 }.Select(ModeCatalog.StarsOf));
    }

    [Fact]
    public void The_mode_lookup_keeps_the_previous_record_for_an_unknown_key_and_the_screen_lookup_gives_a_blank_one()
    {
        TestWorld.Create();
        Assert.Null(RAMMode._MODEINFO("Classic"));
        var modes = ModeCatalog.LoadAuthored();
        ModeCatalog.Publish(modes);
        var classic = RAMMode._MODEINFO("Classic");
        Assert.Equal("Classic", classic!.keyMode);
        Assert.Same(classic, RAMMode._MODEINFO("NoSuchMode"));
        var blank = ModeCatalog.GetInfoMode(modes, "NoSuchMode");
        Assert.Equal(("", 0, ""), (blank.keyMode, blank.maxLevel, blank.nameUI));
    }

    [Fact]
    public void The_authored_catalogue_has_the_twelve_modes_in_order_with_their_prices_linked_one_to_the_next()
    {
        var modes = ModeCatalog.LoadAuthored();
        Assert.Equal(ModeCatalog.Keys, modes.Select(m => m.keyMode));
        Assert.All(modes, m => Assert.Equal(ModeCatalog.PriceOf(m.keyMode), m.price));
        Assert.All(modes, m => Assert.False(string.IsNullOrWhiteSpace(m.nameUI)));
        TestWorld.Create();
        ModeCatalog.Publish(modes);
        Assert.Equal("DeadlySpikes", modes[4].keyNext);
        Assert.Equal("Sword", modes[10].keyNext);
        Assert.Equal("Boxer", modes[11].keyNext);
    }
}
