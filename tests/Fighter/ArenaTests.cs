/*
 * Loads the practice arena and its staged variants as real scenes and checks their contents, their
 * flow and what they leave saved. TestMatch.RunIntoFight takes a loaded arena through the
 * countdown, since no briefing has to be clicked away. The staged scenes drive themselves to a
 * moment and then freeze, so their test only waits for ArenaStage.Frozen. The last two tests cover
 * the restart from the pause panel and a win that must not touch the campaign.
 */
using Ragbrawl.Game;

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
        Assert.False(TestWorld.Get<MatchFlow>().MissionPanel!.activeSelf);
        TestMatch.RunIntoFight(engine);

        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
        Assert.Equal(2, TestWorld.Get<EnemyRoster>().EnemiesLeft);
        Assert.InRange(GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!.orthographicSize, 14.97f, 15f);
        Assert.Equal(ArenaScene.Name, TestWorld.Session.Selection.Mode);
        var platforms = GameObject.FindGameObjectsWithTag("platform");
        Assert.Contains(platforms, p => p.name == "Floor");
        // The floor has the same tag, but its name lacks the "Platform " prefix with the trailing
        // space, so only the two raised platforms are counted.
        Assert.Equal(2, platforms.Count(p => p.name.StartsWith("Platform ", StringComparison.Ordinal)));
        Assert.All(platforms, p => Assert.Equal("Platform", LayerMask.LayerToName(p.layer)));
        Assert.Single(GameObject.FindObjectsOfType<PlayerOneInput>());
        Assert.NotNull(TestWorld.Get<FightSounds>());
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
        Assert.True(engine.RunUntil(() => stage.Frozen, 12f), "the staged moment came");
        var enemy = stage.Enemy!.GetComponent<FighterHealth>()!;
        // The rest scene has no case of its own: reaching the frozen state and holding it is all
        // that is asked of it.
        switch (stage.Staging)
        {
            case ArenaStage.Kind.Lunge:
                // Held in the middle of the lunge.
                Assert.True(stage.Player!.GetComponent<Locomotion>()!.Lunging);
                break;
            case ArenaStage.Kind.Breakup:
                // A kill like any other: the roster counts it, the other enemy fights on.
                Assert.True(enemy.Dead);
                // One of the two enemies is dead, so one is left and the win must not be declared
                // yet.
                Assert.Equal(1, TestWorld.Get<EnemyRoster>().EnemiesLeft);
                Assert.False(TestWorld.Match.WinDeclared);
                break;
        }

        var head = stage.Player!.GetComponent<FighterBody>()!.Head!.transform;
        // Keeps the head and camera positions as values, to be compared exactly after another
        // second of frames. Any drift of a body or the camera would spoil the held picture.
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
        var before = TestWorld.Get<MatchFlow>();
        // The pause comes first because the restart button belongs to the pause panel.
        before.ClickPause();
        (GameObject.Find("RestartBtn")?.GetComponent<Button>() ?? throw new InvalidOperationException("no restart button")).onClick.Invoke();
        engine.RunFrames(2, TestWorld.Frame);

        Assert.Equal(ArenaStage.RestScene, SceneManager.GetActiveScene().name);
        // The scene name would be the same if nothing had been reloaded. A different MatchFlow
        // shows that the scene was really built anew.
        Assert.NotSame(before, TestWorld.Get<MatchFlow>());
        Assert.False(TestWorld.Get<MatchFlow>().MissionPanel!.activeSelf);
        TestMatch.RunIntoFight(engine);
        Assert.Equal(ArenaStage.RestScene, TestWorld.Session.Selection.Mode);
    }

    [Fact]
    public void A_practice_win_records_no_progress_on_the_campaign()
    {
        var engine = TestWorld.Create();
        // The last level chosen from the menu: the last level of a mode, never won.
        var selection = TestWorld.Session.Selection;
        selection.Mode = "Classic";
        // Level equals MaxLevel and a next mode is named, the situation in which a campaign win
        // could unlock DeadlySpikes. The arena has to leave this leftover selection without
        // effect, so the checks below look for the keys of that mode.
        selection.Level = 2;
        selection.MaxLevel = 2;
        selection.NextMode = "DeadlySpikes";
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        TestMatch.RunIntoFight(engine);
        int coins = TestWorld.Session.Wallet.Coins;

        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy")) e.GetComponent<FighterHealth>()!.Die();
        Assert.True(engine.RunUntil(() => TestWorld.Get<MatchFlow>().Result == "win", 8f, TestWorld.Frame), "the arena is won");

        // The fight pays as any fight does, but leaves the campaign's saved levels alone.
        Assert.True(TestWorld.Session.Wallet.Coins > coins);
        Assert.Equal("", TestWorld.Session.Store.GetString("MODE_CONTINUE"));
        Assert.False(TestWorld.Session.Store.HasKey("DeadlySpikesunlocked"));
        Assert.False(TestWorld.Session.Store.HasKey("DeadlySpikes1"));
        // Looks through all the keys, so a mission saved under any mode or level name would be
        // found.
        Assert.DoesNotContain(Engine.Current.Prefs.Keys, k => k.Contains("Mission", StringComparison.Ordinal));
    }
}
