/*
 * Loads the arena scene and checks its fight sounds: that a reload replaces the sound component
 * while its clips come from the shared bank, and how repeated requests share, refuse or add
 * voices, as counted by the silent audio backend.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class FightSoundsTests
{
    [Fact]
    public void Each_fight_scene_has_one_set_of_fight_sounds_of_its_own()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        var first = TestWorld.Get<FightSounds>();
        Assert.Same(SoundBank.Damage, first.ClipDamage);
        Assert.Same(SoundBank.Hit, first.ClipHit);
        Assert.Same(SoundBank.DeathPlayer, first.ClipDeath);
        Assert.Same(first, Assert.Single(GameObject.FindObjectsOfType<FightSounds>()));

        // A reload brings a fresh set; the old one goes with its scene.
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        var second = TestWorld.Get<FightSounds>();
        Assert.NotSame(first, second);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Same(second, Assert.Single(GameObject.FindObjectsOfType<FightSounds>()));
    }

    [Fact]
    public void Damage_always_restarts_a_hit_waits_for_the_last_one_and_death_plays_over_the_damage()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(ArenaScene.Name);
        engine.RunFrame(TestWorld.Frame);
        var sm = TestWorld.Get<FightSounds>();
        var voices = (SilentAudioBackend)engine.Audio.Backend;

        // Two calls leave one voice, so the second takes the place of the first instead of
        // sounding beside it.
        sm.PlayDamage();
        sm.PlayDamage();
        Assert.Equal(1, voices.VoiceCount);
        Assert.True(sm.AudioDamage!.isPlaying);
        sm.PlayDeath();
        Assert.Equal(2, voices.VoiceCount); // over the damage sound, which goes on

        // The count goes from 2 to 3 for two calls: the second hit finds the first still playing
        // and adds nothing.
        sm.PlayHit();
        sm.PlayHit();
        Assert.Equal(3, voices.VoiceCount);
        // The extra 0.05 s carries the clock past the end of the clip, after which a new hit is
        // accepted.
        engine.RunFor(SoundBank.Hit.length + 0.05f);
        Assert.False(sm.AudioHit!.isPlaying);
        sm.PlayHit();
        Assert.True(sm.AudioHit.isPlaying);
    }
}
