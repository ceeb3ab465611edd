using System.Numerics;
using Ragbrawl.Game;

namespace Ragbrawl.Tests;

/// <summary>A recorded match played again in a fresh engine ends exactly as it did.</summary>
public class ExactReplayTests
{
    public static TheoryData<string, int, string> Matches => new()
    {
        { "Cowboy_3", 5, "skilled" },    // pistols: bullets from the pool
        { "Sword_4", 11, "toward" },     // swords held and swung
        { "Viking_2", 7, "skilled" },    // waves of axe-men
        { "2 Player", 3, "mash" },       // two sticks, a winner
        { "EndlessMode", 4, "skilled" }, // enemies coming until the player falls (or the time runs out)
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_recorded_report_replays_to_the_same_bodies_and_the_same_report(string scene, int seed, string kind)
    {
        PlayerKinds.TryParse(kind, out var player);
        var engine = TestWorld.Create(seed);
        var report = MatchReport.Run(engine, scene, 130f, player, seed: seed);
        var poses = ReplayKit.BodyPoses(engine);
        var record = ReplayKit.ThroughFile(MatchRecorder.Of(engine)!.Last!);

        List<string>? replayed = null;
        var again = MatchReport.Replay(record, finished: e => replayed = ReplayKit.BodyPoses(e));

        Assert.NotEmpty(poses);
        Assert.Equal(poses, replayed);
        Assert.Equal(ReplayKit.WithoutCost(report), ReplayKit.WithoutCost(again));
        Assert.Equal(report.frames, record.FrameCount);
        if (report.result != "none") Assert.Equal(BodyChecksum.Of(engine), record.ResultChecksum);
    }

    [Fact]
    public void A_four_player_party_with_weapons_replays_every_round_to_the_same_bodies_and_report()
    {
        var engine = TestWorld.Create(3);
        var party = PartyScenes.Default(4);
        party.Weapons = PartyWeapons.Melee;
        GameSession.Of(engine).Party = party;
        var report = MatchReport.Run(engine, PartyScenes.Fight, 1500f, PlayerKinds.Default, seed: 3);
        var poses = ReplayKit.BodyPoses(engine);
        var record = ReplayKit.ThroughFile(MatchRecorder.Of(engine)!.Last!);

        List<string>? replayed = null;
        var again = MatchReport.Replay(record, finished: e => replayed = ReplayKit.BodyPoses(e));

        Assert.Equal("party over", report.result);
        // One record holds the whole party, round after round, from the first round's start.
        Assert.True(report.party!.rounds.Count >= 3, $"{report.party.rounds.Count} rounds");
        Assert.Equal(report.frames, record.FrameCount);
        Assert.Equal(poses, replayed);
        Assert.Equal(ReplayKit.WithoutCost(report).ToJson(), ReplayKit.WithoutCost(again).ToJson());
    }

    [Fact]
    public void A_match_left_by_quitting_the_game_is_kept()
    {
        var engine = TestWorld.Create(2);
        FightScene.SelectLevel(engine, "Classic_3");
        engine.Scenes.LoadImmediate("Classic_3");
        engine.RunFrames(200);
        engine.Shutdown();

        var record = MatchRecorder.Of(engine)!.Last;
        Assert.Equal("Classic_3", record?.Scene);
        Assert.Equal(200, record!.FrameCount);
    }

    [Fact]
    public void A_match_played_after_menus_and_another_match_with_uneven_frames_and_keys_replays_exactly()
    {
        var engine = TestWorld.Create(21);
        // A history: the menu, then a whole match, so that the clock is far from zero, the random
        // numbers have been drawn from and the physics world has had bodies come and go.
        engine.Scenes.LoadImmediate("Start");
        engine.RunFrames(90);
        MatchReport.Run(engine, "Classic_2", 40f, PlayerKinds.Default);
        EngineObject.Destroy(GameObject.FindObjectOfType<Autopilot>()!.gameObject);
        var input = new ScriptedInput();
        Input.SetDevice(input);

        // Then a level opened the way a menu opens one (at the end of a frame), played by keys
        // over frames of uneven length, as a window's are.
        FightScene.SelectLevel(engine, "Cowboy_2");
        Session().Selection.Restarted = true;
        SceneManager.LoadScene("Cowboy_2");
        var lengths = new[] { 1f / 60, 1f / 59.7f, 1f / 144, 0.021f, 1f / 30, 1f / 75 };
        var keys = new[] { Key.D, Key.W, Key.A, Key.D, Key.S };
        var recorder = MatchRecorder.Of(engine)!;
        List<string>? poses = null;
        recorder.Finished += _ => poses = ReplayKit.BodyPoses(engine);
        for (int i = 0; i < 1500; i++)
        {
            if (i % 40 == 0)
            {
                foreach (var k in keys) input.Release(k);
                input.Press(keys[i / 40 % keys.Length]);
            }
            input.SetPointer(new Vector2(300 + i % 200, 400), i % 300 > 280);
            engine.RunFrame(lengths[i % lengths.Length]);
        }
        recorder.Finish();
        var record = ReplayKit.ThroughFile(recorder.Last!);

        var replay = MatchReplay.Start(record);
        replay.Run();

        Assert.Equal("Cowboy_2", record.Scene);
        Assert.True(record.Start.Clock.Time > 30, "the level should start on a clock far from zero");
        Assert.True(record.FrameCount > 1000, "the level's frames should be recorded");
        Assert.Equal(poses, ReplayKit.BodyPoses(replay.Engine));
    }

    private static GameSession Session() => GameSession.Of(Engine.Current);
}
