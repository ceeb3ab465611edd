/*
 * Plays party rounds in the real fight scene and checks how they end, how scores carry over and
 * how a lost pad interrupts them. OpenRound puts a PartySetup into the session, loads the scene
 * and runs frames until the fighting phase, so a test can hurt or kill fighters straight away. The
 * setup outlives the scene: each round has its own PartyRounds, while wins and past rounds are
 * read from the session's party. The first-to-three rule is checked on a PartySetup alone, with no
 * engine.
 */
using System.Text.Json;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Party;

/// <summary>Rounds to the first to three, the scoreboard between them, the time limit, and a pad pulled out mid-round.</summary>
public class PartyRoundTests
{
    private static PartyScenes.FightContents OpenRound(Engine engine, PartySetup setup)
    {
        engine.Prefs.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        // The party goes into the session before the load, since the fight scene takes its
        // fighters from there.
        TestWorld.Session.Party = setup;
        SceneManager.LoadScene(PartyScenes.Fight);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(engine.RunUntil(() => TestWorld.Match.Phase == MatchPhase.Fighting, 8f, TestWorld.Frame), "the round's fight begins");
        var rounds = TestWorld.Get<PartyRounds>();
        // Gathered from the live scene; the last two values are fillers, so a test may use only
        // the rounds, the panels and the fighters.
        return new PartyScenes.FightContents(rounds, TestWorld.Get<PartyPanels>(), rounds.Fighters, null!, "");
    }

    [Fact]
    public void The_last_fighter_standing_wins_the_round_the_scoreboard_says_so_and_the_next_round_keeps_the_scores()
    {
        var engine = TestWorld.Create();
        var round = OpenRound(engine, PartyScenes.Default(3));
        // With three fighters the first death still leaves two opponents. The second leaves only
        // index 1, who is PLAYER 2 on the scoreboard.
        round.Fighters[0].Die();
        Assert.False(round.Rounds.RoundOver);
        round.Fighters[2].Die();
        Assert.True(round.Rounds.RoundOver);
        Assert.True(engine.RunUntil(() => round.Panels.Scoreboard!.activeSelf, 4f, TestWorld.Frame), "the scoreboard comes up");
        Assert.Equal("ROUND 1: PLAYER 2", round.Panels.ScoreboardTitle!.text);
        Assert.Contains("1 / 3", round.Panels.ScoreboardRows[1].text);
        Assert.Contains("0 / 3", round.Panels.ScoreboardRows[0].text);

        // The old scene has a PartyRounds too, so finding one is not enough: it must be a
        // different object from the one this test began with.
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().TryGet<PartyRounds>() is { } next && next != round.Rounds, 6f, TestWorld.Frame),
            "the next round loads");
        var party = TestWorld.Session.Party!;
        Assert.Equal(2, party.NextRound);
        Assert.Equal(1, party.Players[1].RoundsWon);
    }

    /// <summary>
    /// A draw counts for nobody. In 2, 0, 1, 2, 0, 2 team 2 wins rounds one, four and six, and the
    /// sixth brings its third win; 1, 2, 1, 2 leaves both on two, so no winner yet.
    /// </summary>
    public static TheoryData<int[], int> FirstToThreeCases => new()
    {
        // round winners (teams; 0 a draw) → the party's winner (0: not over)
        { new[] { 1, 2, 1, 2 }, 0 },
        { new[] { 1, 1, 1 }, 1 },
        { new[] { 2, 0, 1, 2, 0, 2 }, 2 },
        { new[] { 0, 0, 0, 0 }, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstToThreeCases))]
    public void The_party_goes_to_the_first_team_to_win_three_rounds_and_its_record_round_trips_through_json(int[] winners, int expected)
    {
        var setup = PartyScenes.Default(2);
        foreach (var w in winners) setup.EndRound(w, 30, timeRanOut: false);
        Assert.Equal(expected, setup.WinnerTeam);
        var copy = JsonSerializer.Deserialize<PartySetup>(JsonSerializer.Serialize(setup))!;
        Assert.Equal(JsonSerializer.Serialize(setup), JsonSerializer.Serialize(copy));
        // Compared apart from the text above, because a value missing from the JSON would be
        // missing from both texts and they would still match.
        Assert.Equal(setup.Players.Select(p => p.RoundsWon), copy.Players.Select(p => p.RoundsWon));
    }

    /// <summary>
    /// The side with more health left wins: damage of 3 against 1 leaves player 2 ahead, so team 2
    /// takes the round, and equal damage is a draw.
    /// </summary>
    public static TheoryData<int, int, int> TimeLimitCases => new()
    {
        // damage to player 1, damage to player 2 → winner's team (0: a draw)
        { 3, 1, 2 },
        { 0, 2, 1 },
        { 2, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(TimeLimitCases))]
    public void At_the_time_limit_the_round_goes_on_health_left(int hurtOne, int hurtTwo, int winner)
    {
        var engine = TestWorld.Create();
        var setup = PartyScenes.Default(2);
        setup.RoundSeconds = 1.5f;
        var round = OpenRound(engine, setup);
        // Pinned where they stand, so that no blow changes the health between them.
        foreach (var f in round.Fighters) f.Movement!.enabled = false;
        if (hurtOne > 0) round.Fighters[0].TakeDamage(hurtOne);
        if (hurtTwo > 0) round.Fighters[1].TakeDamage(hurtTwo);
        Assert.True(engine.RunUntil(() => round.Rounds.RoundOver, 4f, TestWorld.Frame), "the round ends at its time limit");
        // Single also checks that the timeout recorded exactly one round.
        var last = TestWorld.Session.Party!.Rounds.Single();
        Assert.True(last.TimeRanOut);
        Assert.Equal(winner, last.WinnerTeam);
    }

    [Fact]
    public void A_pad_unplugged_mid_round_pauses_the_party_naming_its_player_and_plugging_it_back_resumes()
    {
        var engine = TestWorld.Create();
        var input = new ScriptedInput();
        Input.SetDevice(input);
        var setup = new PartySetup();
        var lobby = new PartyLobby(setup);
        lobby.Join(PartyDevice.KeyboardLeft);
        // The second to join, hence PLAYER 2 in the pause title, though the device is the third
        // pad, index 2 in the scripted input.
        lobby.Join(PartyDevice.Pad3);
        setup.ResetScores();
        input.SetPadConnected(2, true);
        var round = OpenRound(engine, setup);

        input.SetPadConnected(2, false);
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Equal(MatchPhase.Paused, TestWorld.Match.Phase);
        Assert.Equal("PLAYER 2'S PAD IS UNPLUGGED", round.Panels.PauseTitle!.text);
        Assert.True(round.Panels.PauseTitle.gameObject.activeInHierarchy);

        // Plugging the pad back in is enough to resume; no button is pressed.
        input.SetPadConnected(2, true);
        engine.RunFrames(2, TestWorld.Frame);
        Assert.Equal(MatchPhase.Fighting, TestWorld.Match.Phase);
        Assert.False(round.Panels.PausePanels!.SoloModePauseGame!.activeSelf);
    }
}
