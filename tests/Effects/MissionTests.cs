/*
 * Checks the mission rules directly on LevelMissions, without playing a match. Fight gives a fresh
 * engine with a registered match, Saved and SetCoins seed the stored state, Player sets the health
 * left, and Missions builds the component with two displays. A test then puts the match in its
 * final state, calls EvaluateMissions and compares the marks, the star record, the saved mission
 * keys and the coins. Saved missions and the record share the key prefix "Classic4", which matches
 * the mode and level that Fight selects.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Effects;

public class MissionTests
{
    private const float Frame = TestWorld.Frame;
    private const string Level = "Classic4";

    /// <summary>A fresh game whose scene has a match, as every fight scene has, with level 4 of "Classic" selected.</summary>
    private static (Engine engine, Ragbrawl.Game.Match match) Fight()
    {
        var engine = TestWorld.Create();
        var match = new Ragbrawl.Game.Match(new MatchRules());
        match.RegisterIn(SceneManager.GetActiveScene());
        var selection = TestWorld.Session.Selection;
        selection.Mode = "Classic";
        selection.Level = 4;
        return (engine, match);
    }

    private static void SetCoins(int coins)
    {
        // The coins go into the store first and Load then takes them into the wallet, so both
        // start from the same number and can be compared after the evaluation.
        TestWorld.Session.Store.SetInt(PrefKeys.COIN, coins);
        TestWorld.Session.Wallet.Load();
    }

    /// <summary>The scene's missions with the two mission displays.</summary>
    private static (LevelMissions missions, MissionDisplay[] displays) Missions(Engine engine, Action<LevelMissions>? configure = null)
    {
        // The factory sets the mission fields and both displays before it returns the object, so a
        // test's settings are in place by the time Instantiate hands over the instance.
        engine.Templates.Register("Test/Missions", () =>
        {
            var go = new GameObject("Missions");
            var missions = go.AddComponent<LevelMissions>();
            configure?.Invoke(missions);
            missions.LoadInfo =
            [
                engine.Templates.Instantiate(MissionTemplates.Display).GetComponent<MissionDisplay>(),
                engine.Templates.Instantiate(MissionTemplates.Display).GetComponent<MissionDisplay>(),
            ];
            return go;
        });
        var root = engine.Templates.Instantiate("Test/Missions");
        var mm = root.GetComponent<LevelMissions>()!;
        return (mm, mm.LoadInfo.Select(d => d!).ToArray());
    }

    /// <summary>The player's fighter with the given share of its health left.</summary>
    private static void Player(Engine engine, int percentLeft)
    {
        var go = new GameObject("Player") { tag = "Player" };
        var health = go.AddComponent<FighterHealth>();
        health.Health = 100;
        // Damage counts up towards Health, so 40 % left means a Damage of 60 out of 100.
        health.Damage = 100 - percentLeft;
        engine.RunFrame(Frame);
    }

    /// <summary>
    /// A record of 1 to 3 is a number of stars, while 4 marks a level that is open but not yet won.
    /// Each letter becomes a key of its own: "AC" sets Classic4MissionA and Classic4MissionC to 1.
    /// </summary>
    private static void Saved(PrefsStore prefs, int record, string doneMissions)
    {
        prefs.SetInt(Level, record);
        foreach (char m in doneMissions) prefs.SetInt(Level + "Mission" + m, 1);
    }

    private static string SavedMissions(PrefsStore prefs)
        => string.Concat("ABC".Where(m => prefs.GetInt(Level + "Mission" + m) == 1));

    /// <summary>The marks of a display, 'Y' for a tick and 'X' for a cross.</summary>
    private static string Marks(MissionDisplay display)
        => string.Concat(new[] { display.MissA, display.MissB, display.MissC }.Select(r =>
        {
            var mark = r!.CompletedMission!;
            // Exactly one of tick and cross must be active. Both or neither fails here, so a
            // display in a mixed state cannot pass as an 'X'.
            Assert.NotEqual(mark.CheckY!.gameObject.activeSelf, mark.CheckX!.gameObject.activeSelf);
            return mark.CheckY.gameObject.activeSelf ? 'Y' : 'X';
        }));

    private static string[] Texts(MissionDisplay display)
        => new[] { display.MissA, display.MissB, display.MissC }.Select(r => r!.MissionText!.text).ToArray();

    /// <summary>
    /// HEALTH_LEFT takes its number from the rate and ignores the seconds. COMPLETE_IN and KILL_ALL
    /// both take the seconds and show the same wording, so KILL_ALL with 42.25 reads "Complete in
    /// 42.25 seconds".
    /// </summary>
    [Theory]
    [InlineData(MissionKind.HEALTH_LEFT, 30f, 15f, "> 30% health left")]
    [InlineData(MissionKind.HEALTH_LEFT, 12.5f, 15f, "> 12.5% health left")]
    [InlineData(MissionKind.COMPLETE_IN, 30f, 15f, "Complete in 15 seconds")]
    [InlineData(MissionKind.KILL_ALL, 30f, 42.25f, "Complete in 42.25 seconds")]
    public void Both_displays_show_the_three_missions_and_their_earlier_completions(MissionKind kind, float rate, float seconds, string third)
    {
        var (engine, _) = Fight();
        // A and C were done earlier, so both displays must open with YXY before anything is
        // evaluated.
        Saved(engine.Prefs, 1, "AC");
        var (missions, displays) = Missions(engine, m =>
        {
            m.MissC = kind;
            m.RateHealthLeft = rate;
            m.CompleteInSeconds = seconds;
        });

        Assert.Equal(kind != MissionKind.HEALTH_LEFT, missions.MissionCIsSecond);
        Assert.Equal(kind == MissionKind.HEALTH_LEFT ? rate : seconds, missions.InfoMissionC().Special);
        Assert.Equal(2, displays.Length);
        foreach (var display in displays)
        {
            Assert.Equal(["Kill all enemies", "Don't use any booster", third], Texts(display));
            Assert.Equal("YXY", Marks(display));
        }
    }

    /// <summary>
    /// Marks add up over attempts, and only replays pay. In the third row A is already saved, a
    /// clean win adds B, and 25 % misses C: the marks become YYX, the record goes from 1 to 2 and
    /// the wallet from 100 to 120. In the fourth row the booster and 5 % health would earn A alone,
    /// but the saved ticks stay and three stars pay 30. A record of 4 is replaced by the stars
    /// earned, although that number is smaller.
    /// </summary>
    public static TheoryData<string, int, string, bool, bool, int, string, int, string, int> Wins => new()
    {
        // case, record before, missions done before, replay, booster used, health left %
        //   → marks shown, record, missions done, coin bonus
        { "first win, clean, 40 %", 4, "", false, false, 40, "YYY", 3, "ABC", 0 },
        { "first win with a booster, 25 %", 4, "", false, true, 25, "YXX", 1, "A", 0 },
        { "replay of that level, clean, 25 %", 1, "A", true, false, 25, "YYX", 2, "AB", 20 },
        { "replay of a 3-star level, nothing new", 3, "ABC", true, true, 5, "YYY", 3, "ABC", 30 },
        { "exactly 30 % left is not more than 30 %", 4, "", false, false, 30, "YYX", 2, "AB", 0 },
        { "31 % left is", 4, "", false, false, 31, "YYY", 3, "ABC", 0 },
        { "a level opened without the menu (locked)", 0, "", false, true, 50, "YXY", 2, "AC", 0 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_records_new_missions_raises_the_star_record_and_pays_replays(
        string @case, int record, string before, bool replay, bool booster, int health,
        string expectMarks, int expectRecord, string expectMissions, int expectBonus)
    {
        var (engine, match) = Fight();
        Saved(engine.Prefs, record, before);
        TestWorld.Session.Selection.Replay = replay;
        SetCoins(100);
        Player(engine, health);
        var (missions, displays) = Missions(engine);
        // Using a boost is what costs mission B. The match remembers it, so it has to happen
        // before the evaluation.
        if (booster) match.UseKillBoost();
        match.DeclareWin();

        missions.EvaluateMissions(true, "Classic", "4");

        Assert.All(displays, d => Assert.Equal(expectMarks, Marks(d)));
        // Assert.True is used instead of Assert.Equal so that the failure message can name the row
        // of the table.
        Assert.True(expectRecord == engine.Prefs.GetInt(Level), $"{@case}: record {engine.Prefs.GetInt(Level)}");
        Assert.Equal(expectMissions, SavedMissions(engine.Prefs));
        Assert.Equal(100 + expectBonus, TestWorld.Session.Wallet.Coins);
        // The wallet and the stored value are checked separately, as a bonus added to one alone
        // would be lost or show up late.
        Assert.Equal(100 + expectBonus, engine.Prefs.GetInt("COIN"));
        Assert.False(engine.Prefs.IsDirty, "the result is flushed");
    }

    [Fact]
    public void A_loss_on_a_level_never_won_shows_the_evaluation_but_saves_nothing()
    {
        var (engine, match) = Fight();
        Saved(engine.Prefs, 4, "");
        TestWorld.Session.Selection.Replay = false;
        SetCoins(50);
        Player(engine, 40);
        var (missions, displays) = Missions(engine);
        match.DeclareLoss();

        // The result is passed as false and the level was never won, so the record must stay at 4.
        // Writing a star count here would make a lost level look won.
        missions.EvaluateMissions(false, "Classic", "4");

        Assert.Equal(4, engine.Prefs.GetInt(Level));
        Assert.Equal("", SavedMissions(engine.Prefs));
        Assert.Equal(50, engine.Prefs.GetInt("COIN"));
        Assert.Equal(50, TestWorld.Session.Wallet.Coins);
        // No win, so the first mission shows as open; the other two as evaluated.
        Assert.All(displays, d => Assert.Equal("XYY", Marks(d)));
    }

    [Fact]
    public void A_win_that_somehow_counts_no_mission_does_not_lock_the_level()
    {
        var (engine, match) = Fight();
        Saved(engine.Prefs, 4, "");
        TestWorld.Session.Selection.Replay = false;
        Player(engine, 10);
        var (missions, _) = Missions(engine);
        // With DeclareWin not called, a boost used and only 10 % health left, all three missions
        // fail although the evaluation is told of a win. Saving the count of zero would overwrite
        // the 4, and a record of 0 means locked.
        match.UseKillBoost();

        missions.EvaluateMissions(true, "Classic", "4");

        Assert.Equal(4, engine.Prefs.GetInt(Level));
    }

    [Fact]
    public void The_time_mission_counts_only_the_time_spent_fighting()
    {
        var (engine, match) = Fight();
        Saved(engine.Prefs, 4, "");
        TestWorld.Session.Selection.Replay = false;
        // No limit is set, so the component's default applies. The test needs it to lie between
        // the 14 seconds of the first match and the 16 of the second.
        var (missions, displays) = Missions(engine, m => m.MissC = MissionKind.COMPLETE_IN);

        // A long intro and a pause do not count (the clock runs at full speed all along).
        engine.RunFor(30f);
        match.Enter(MatchPhase.Fighting);
        engine.RunFor(7f);
        match.Enter(MatchPhase.Paused);
        // Keeps the clock at full speed during the pause. Otherwise the 20 seconds might not pass
        // in game time, and the test would not show that the phase decides what counts.
        Time.timeScale = 1f;
        engine.RunFor(20f);
        match.Enter(MatchPhase.Fighting);
        engine.RunFor(7f);
        // The count must end here at 7 + 7 = 14 seconds. With the 10 seconds of the banner it
        // would be 24, and mission C would fail.
        match.DeclareWin();
        engine.RunFor(10f);   // the win banner
        missions.EvaluateMissions(true, "Classic", "4");
        Assert.Equal("ABC", SavedMissions(engine.Prefs));

        // Too slow.
        (engine, match) = Fight();
        // Fight made a new engine, so the record and the replay flag have to be set again.
        Saved(engine.Prefs, 4, "");
        TestWorld.Session.Selection.Replay = false;
        (missions, displays) = Missions(engine, m => m.MissC = MissionKind.COMPLETE_IN);
        match.Enter(MatchPhase.Fighting);
        engine.RunFor(16f);
        match.DeclareWin();
        missions.EvaluateMissions(true, "Classic", "4");
        Assert.Equal("AB", SavedMissions(engine.Prefs));
        Assert.All(displays, d => Assert.Equal("YYX", Marks(d)));
    }
}
