using System.Text.Json;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

/// <summary>A save file written by the game before the session and the match took over its state.</summary>
public sealed class OldSaveTests : IDisposable
{
    /// <summary>
    /// prefs.json as the earlier game left it: progress in two modes, three lives with the refill
    /// running, settings changed from their first-run values, a level to continue, and the
    /// per-hit health keys the earlier match wrote.
    /// </summary>
    private const string OldSave = """
        {
          "version": 1,
          "values": {
            "BESTKILL": { "int": 9 },
            "Boxer1": { "int": 3 },
            "Boxer2": { "int": 4 },
            "Boxerunlocked": { "int": 1 },
            "COIN": { "int": 250 },
            "Classic1": { "int": 2 },
            "Classicunlocked": { "int": 1 },
            "DameChanged1": { "text": "true" },
            "DateOfExit": { "text": "12/20/2026 18:30:05" },
            "FirstTimePlayGame": { "int": 1 },
            "GAMESPEED": { "float": 1.5 },
            "JOY_LEFT": { "int": 1 },
            "LEVEL_CONTINUE": { "int": 2 },
            "Lauched": { "int": 1 },
            "Lifes": { "int": 3 },
            "MODE_CONTINUE": { "text": "Classic" },
            "MUSIC": { "int": 1 },
            "NEVERSHOWAGAIN": { "int": 1 },
            "RestLifeTimer": { "float": 12.5 },
            "SOUND": { "int": 0 },
            "TOTALSTAR": { "int": 7 },
            "TotalDame1": { "int": 3 },
            "TotalHealth1": { "int": 12 },
            "VIBRATION": { "int": 1 }
          }
        }
        """;

    /// <summary>What the start-up writes on a save that has been played before: nothing.</summary>
    private static readonly string[] StartUpWrites = [];

    private readonly string _folder = Directory.CreateTempSubdirectory("ragbrawl-oldsave-").FullName;
    private string FilePath => Path.Combine(_folder, DataPaths.PrefsFileName);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Every entry of a saved file: key, and kind and value as written ("int 9").</summary>
    private static Dictionary<string, string> Entries(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("values").EnumerateObject()
            .ToDictionary(p => p.Name, p => string.Join(";", p.Value.EnumerateObject().Select(v => v.Name + " " + v.Value.GetRawText())), StringComparer.Ordinal);
    }

    private PrefsStore Start()
    {
        File.WriteAllText(FilePath, OldSave);
        var store = new PrefsStore(FilePath);
        Assert.Null(store.MovedAsidePath);
        return store;
    }

    [Fact]
    public void The_session_reads_the_old_save_as_the_game_did_and_applies_no_first_run()
    {
        var store = Start();
        TestWorld.Create(prefs: store);
        var session = TestWorld.Session;

        Assert.False(session.FirstRunDone);
        Assert.Equal((250, 7), (session.Wallet.Coins, session.Wallet.Stars));
        Assert.Equal((3, 12.5f, "12/20/2026 18:30:05"), (session.Lives.Count, session.Lives.RestTimer, session.Lives.DateOfExit));
        Assert.True(Lives.TryParseDate(session.Lives.DateOfExit, out var left));
        Assert.Equal(new DateTime(2026, 12, 20, 18, 30, 5), left);
        Assert.True(session.Settings.Vibration);
        Assert.Equal(1.5f, session.Settings.GameSpeed);
        Assert.False(session.Settings.Sound);
        Assert.True(session.Settings.Music);
        // Nothing was chosen yet in this run: the selection is the game's default, the level to continue stays saved.
        var fresh = new Selection();
        var s = session.Selection;
        Assert.Equal((fresh.Mode, fresh.Level, fresh.Replay, fresh.Restarted), (s.Mode, s.Level, s.Replay, s.Restarted));
        Assert.Equal(("Classic", 2), (store.GetString(PrefKeys.ModeContinue), store.GetInt(PrefKeys.LevelContinue)));
        // The keys the game builds find the old progress.
        Assert.Equal((3, 4, 2), (store.GetInt(PrefKeys.Level("Boxer", 1)), store.GetInt(PrefKeys.Level("Boxer", 2)), store.GetInt(PrefKeys.Level("Classic", 1))));
        Assert.Equal((1, 1, 0), (store.GetInt(PrefKeys.Unlocked("Boxer")), store.GetInt(PrefKeys.Unlocked("Classic")), store.GetInt(PrefKeys.Unlocked("Advanced"))));
        Assert.Equal(3, ModeProgress.StarsOfMode(store, "Boxer", 20));
    }

    [Fact]
    public void Every_key_and_value_of_the_old_save_survives_a_rewrite_of_the_file()
    {
        var store = Start();
        var before = Entries(FilePath);
        TestWorld.Create(prefs: store);
        var session = TestWorld.Session;
        foreach (var key in store.Keys.Except(before.Keys)) Assert.Contains(key, StartUpWrites);

        // A write of the game rewrites the whole file.
        session.Wallet.SetStars(session.Wallet.Stars);
        Assert.False(store.IsDirty);
        Assert.NotEqual(OldSave, File.ReadAllText(FilePath));
        var after = Entries(FilePath);
        foreach (var (key, value) in before)
        {
            Assert.True(after.TryGetValue(key, out var now), $"\"{key}\" was dropped");
            Assert.True(value == now, $"\"{key}\" was {value} and is {now}");
        }
        Assert.All(after.Keys.Except(before.Keys), key => Assert.Contains(key, StartUpWrites));
    }

    [Fact]
    public void A_match_plays_on_the_old_save_and_its_kill_adds_to_the_old_balance()
    {
        var store = Start();
        // The save's own "NEVERSHOWAGAIN" keeps the tutorial away.
        using var w = MatchWorld.Create(prefs: store, tutorialSeen: false);
        w.Open();
        w.Frames(1);
        Assert.Null(w.Gm.Tutorial);
        Assert.True(w.Hud.CanvasJoystickRight!.activeSelf, "the stick stays on the left");
        w.StartFight();
        Assert.Equal("250", w.Hud.CoinText!.text);
        w.Kill(w.Enemies[0]);
        Assert.Equal(260, w.Session.Wallet.Coins);

        var saved = Entries(FilePath);
        Assert.Equal("int 260", saved["COIN"]);
        Assert.Equal("int 3", saved["Lifes"]);
        // The old per-hit health keys are left as they were.
        Assert.Equal(("int 12", "int 3", "text \"true\""), (saved["TotalHealth1"], saved["TotalDame1"], saved["DameChanged1"]));
    }
}
