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
        Assert.False(GUIManager.Instance!.MissionPanel!.activeSelf);
        TestMatch.RunIntoFight(engine);

        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy").Length);
        Assert.Equal(2, EnemiesManager.Instance!.numTotalEnemy);
        Assert.InRange(GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!.orthographicSize, 14.97f, 15f);
        Assert.Equal(ArenaScene.Name, RAMMode.nameMode);
        var platforms = GameObject.FindGameObjectsWithTag("platform");
        Assert.Contains(platforms, p => p.name == "Floor");
        Assert.Equal(2, platforms.Count(p => p.name.StartsWith("Platform ", StringComparison.Ordinal)));
        Assert.All(platforms, p => Assert.Equal("Platform", LayerMask.LayerToName(p.layer)));
        Assert.NotNull(PlayerMovement.Instance);
        Assert.NotNull(SoundManager.Instance);
    }
}
