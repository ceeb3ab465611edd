using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class SoundManagerTests
{
    [Fact]
    public void The_fight_sounds_survive_scene_loads_and_the_arena_adds_no_second_copy()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        var first = SoundManager.Instance!;
        Assert.Same(SoundBank.Damage, first.clipDame);
        Assert.Same(SoundBank.Hit, first.clipHit);
        Assert.Same(SoundBank.DeathPlayer, first.clipDead_Player);

        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, SoundManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
    }
}
