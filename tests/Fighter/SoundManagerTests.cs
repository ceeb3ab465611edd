/*
 * Loads the arena in a test world and checks the FightSounds instance found there: it outlives a
 * second load of the scene, and its play methods restart, skip or overlap sounds. The silent audio
 * backend's voice count shows whether a call started a new voice.
 */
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
        var first = FightSounds.Instance!;
        Assert.Same(SoundBank.Damage, first.clipDame);
        Assert.Same(SoundBank.Hit, first.clipHit);
        Assert.Same(SoundBank.DeathPlayer, first.clipDead_Player);

        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, FightSounds.Instance);
        Assert.Single(GameObject.FindObjectsOfType<FightSounds>());
    }

    [Fact]
    public void Damage_always_restarts_a_hit_waits_for_the_last_one_and_death_plays_over_the_damage()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        var sm = FightSounds.Instance!;
        var voices = (SilentAudioBackend)engine.Audio.Backend;

        sm.playClipDame();
        sm.playClipDame();
        // The count goes 1 after two damage calls, 2 after the death call and 3 after two hit
        // calls, so a repeated call adds no voice.
        Assert.Equal(1, voices.VoiceCount);
        Assert.True(sm.Audio_Dame!.isPlaying);
        sm.playClip_Dead();
        Assert.Equal(2, voices.VoiceCount); // over the damage sound, which goes on

        sm.playClipHit();
        sm.playClipHit();
        Assert.Equal(3, voices.VoiceCount);
        // The extra 0.05 s runs past the end of the clip, so the next call finds the hit source
        // idle.
        engine.RunFor(SoundBank.Hit.length + 0.05f);
        Assert.False(sm.Audio_Hit!.isPlaying);
        sm.playClipHit();
        Assert.True(sm.Audio_Hit.isPlaying);
    }
}
