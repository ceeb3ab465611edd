using Ragbrawl.Game;
using Ragbrawl.Tests.Match;

namespace Ragbrawl.Tests.Fighter;

public class ArenaTests
{
    [Fact]
    public void The_arena_holds_a_player_two_enemies_a_camera_and_platforms()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        // A practice match: no briefing, the countdown, then the fight, framed on the whole arena.
        engine.RunFrame(TestWorld.Frame);
        Assert.False(MatchFlow.Instance!.MissionPanel!.activeSelf);
        TestMatch.RunIntoFight(engine);

        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
        Assert.Equal(2, EnemyRoster.Instance!.numTotalEnemy);
        Assert.InRange(GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!.orthographicSize, 14.97f, 15f);
        Assert.Equal(ArenaScene.Name, RAMMode.nameMode);
        var platforms = GameObject.FindGameObjectsWithTag("platform");
        Assert.Contains(platforms, p => p.name == "Floor");
        Assert.Equal(2, platforms.Count(p => p.name.StartsWith("Platform ", StringComparison.Ordinal)));
        Assert.All(platforms, p => Assert.Equal("Platform", LayerMask.LayerToName(p.layer)));
        Assert.NotNull(PlayerOneInput.Instance);
        Assert.NotNull(FightSounds.Instance);
    }

    [Theory]
    [InlineData(ArenaStage.RestScene)]
    [InlineData(ArenaStage.LungeScene)]
    [InlineData(ArenaStage.BreakupScene)]
    public void A_staged_arena_reaches_its_moment_in_the_fight_and_holds_it_for_the_picture(string scene)
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(scene);
        var stage = GameObject.FindObjectOfType<ArenaStage>()!;
        Assert.True(engine.RunUntil(() => stage.frozen, 12f), "the staged moment came");
        var enemy = stage.enemy!.GetComponent<FighterHealth>()!;
        switch (stage.kind)
        {
            case ArenaStage.Kind.Lunge:
                Assert.Contains(stage.player!.GetComponentsInChildren<BodyPart>(), p => p.attacked);
                break;
            case ArenaStage.Kind.Breakup:
                // A kill like any other: the roster counts it, the other enemy fights on.
                Assert.True(enemy.deathed);
                Assert.Equal(1, EnemyRoster.Instance!.numTotalEnemy);
                Assert.False(BadLogic.win);
                break;
        }

        var head = stage.player!.transform.Find(BodyPart.HeadName)!;
        var held = (head.position, GameObject.FindWithTag(TagRegistry.MainCamera)!.transform.position);
        engine.RunFor(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(held, (head.position, GameObject.FindWithTag(TagRegistry.MainCamera)!.transform.position));
    }

    [Fact]
    public void A_practice_arena_without_a_build_index_restarts_from_its_pause_panel_and_starts_by_itself_again()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaStage.RestScene);
        TestMatch.RunIntoFight(engine);
        var before = MatchFlow.Instance!;
        before.click_Pause();
        MatchWorld.Find<Button>("RestartBtn").onClick.Invoke();
        engine.RunFrames(2, TestWorld.Frame);

        Assert.Equal(ArenaStage.RestScene, SceneManager.GetActiveScene().name);
        Assert.NotSame(before, MatchFlow.Instance);
        Assert.False(MatchFlow.Instance!.MissionPanel!.activeSelf);
        TestMatch.RunIntoFight(engine);
        Assert.Equal(ArenaStage.RestScene, RAMMode.nameMode);
    }

    [Fact]
    public void A_practice_win_records_no_progress_on_the_campaign()
    {
        var engine = TestWorld.Create();
        // The last level chosen from the menu: the last level of a mode, never won.
        RAMMode.nameMode = "Classic";
        RAMMode.nameLevel = "2";
        RAMMode.maxlevel = 2;
        RAMMode.keyModeNext = "DeadlySpikes";
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        TestMatch.RunIntoFight(engine);
        int coins = CoinManager.coin;

        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy")) e.GetComponent<FighterHealth>()!.death();
        Assert.True(engine.RunUntil(() => MatchFlow.Instance!.result == "win", 8f, TestWorld.Frame), "the arena is won");

        // The fight pays as any fight does, but leaves the campaign's saved levels alone.
        Assert.True(CoinManager.coin > coins);
        Assert.Equal("", Prefs.GetString("MODE_CONTINUE"));
        Assert.False(Prefs.HasKey("DeadlySpikesunlocked"));
        Assert.False(Prefs.HasKey("DeadlySpikes1"));
        Assert.DoesNotContain(Engine.Current.Prefs.Keys, k => k.Contains("Mission", StringComparison.Ordinal));
    }
}
