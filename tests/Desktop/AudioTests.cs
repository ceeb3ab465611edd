/*
 * Tests how audio sources keep track of playback with no sound device, and checks the samples of
 * the game's built-in clips. The playback tests use silent clips of known length, run frames for a
 * set time and read isPlaying just before and just after the clip should end. The last test plays
 * nothing: it goes through the sample arrays looking for clicks, overload and near silence.
 */
namespace Ragbrawl.Tests.Desktop;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the array size sets the length: 0.5 s becomes 500 zero samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("test", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source()
    {
        var go = new GameObject("Speaker");
        return go.AddComponent<AudioSource>();
    }

    [Fact]
    public void Without_a_device_a_clip_still_plays_for_its_length_in_real_time_even_when_the_game_is_frozen()
    {
        var engine = TestWorld.Create(withGame: false);
        var src = Source();
        src.clip = Clip(0.5f);
        engine.time.timeScale = 0;

        src.Play();
        Assert.True(src.isPlaying);
        // 0.45 s lies just inside the 0.5 s clip, and the 0.1 s that follows takes it past the
        // end.
        engine.RunFor(0.45f);
        Assert.True(src.isPlaying);
        engine.RunFor(0.1f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_and_stop_ends_everything()
    {
        var engine = TestWorld.Create(withGame: false);
        var src = Source();
        src.PlayOneShot(Clip(0.3f));
        src.PlayOneShot(Clip(0.6f));
        // At 0.4 s the 0.3 s shot is over and the 0.6 s one is not; a single live shot is enough
        // for isPlaying.
        engine.RunFor(0.4f);
        Assert.True(src.isPlaying);

        src.Stop();
        Assert.False(src.isPlaying);
        engine.RunFor(1f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_paused_clip_resumes_where_it_was_and_a_looped_one_never_ends()
    {
        var engine = TestWorld.Create(withGame: false);
        var src = Source();
        src.clip = Clip(0.5f);
        src.Play();
        engine.RunFor(0.3f);
        src.Pause();
        Assert.False(src.isPlaying);
        // Paused time must not count: 0.3 s were played before, so 0.2 s remain. After 0.15 s more
        // the clip still plays, and after another 0.1 s it has ended.
        engine.RunFor(2f);
        src.UnPause();
        Assert.True(src.isPlaying);
        engine.RunFor(0.15f);
        Assert.True(src.isPlaying);
        engine.RunFor(0.1f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Ten times the clip's length, so it must have wrapped round repeatedly.
        engine.RunFor(5f);
        Assert.True(src.isPlaying);
        // Muting silences the source without ending playback.
        src.mute = true;
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_source_plays_nothing_while_its_object_is_inactive_and_stops_when_deactivated()
    {
        var engine = TestWorld.Create(withGame: false);
        var src = Source();
        src.clip = Clip(1f);
        src.Play();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        // Play on an inactive object has no effect on isPlaying.
        src.Play();
        Assert.False(src.isPlaying);

        // With playOnAwake set, reactivating the object starts the clip with no call to Play.
        src.playOnAwake = true;
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void The_sound_bank_clips_are_short_effects_and_seamless_music_within_range()
    {
        var effects = new[] { Game.SoundBank.Hit, Game.SoundBank.Damage, Game.SoundBank.DeathPlayer, Game.SoundBank.CountdownTick, Game.SoundBank.Gunshot };
        foreach (var c in effects)
        {
            Assert.InRange(c.length, 0.05f, 1.5f);
            // Playback starts from silence and returns to it, so a first or last sample far from
            // zero would be heard as a click.
            Assert.True(MathF.Abs(c.samples[0]) < 0.01f && MathF.Abs(c.samples[^1]) < 0.01f, $"{c.name} starts or ends with a click");
        }
        foreach (var c in Game.SoundBank.All)
        {
            Assert.All(c.samples, s => Assert.InRange(s, -1f, 1f));
            // The peak is taken over absolute values, so a clip whose loudest sample is negative
            // passes too.
            Assert.True(c.samples.Max(MathF.Abs) > 0.3f, $"{c.name} is nearly silent");
        }
        foreach (var c in new[] { Game.SoundBank.MusicMenu, Game.SoundBank.MusicFight, Game.SoundBank.Saw })
        {
            // The loop point joins smoothly: no jump bigger than the music's usual step.
            float join = MathF.Abs(c.samples[0] - c.samples[^1]);
            // The largest step between neighbouring samples is the yardstick: the jump from last
            // sample to first may not exceed what the clip already does inside itself.
            float usual = 0;
            for (int i = 1; i < c.samples.Length; i++) usual = MathF.Max(usual, MathF.Abs(c.samples[i] - c.samples[i - 1]));
            Assert.True(join <= usual, $"{c.name} clicks at its loop point");
        }
        Assert.InRange(Game.SoundBank.MusicMenu.length, 10f, 40f);
        Assert.InRange(Game.SoundBank.MusicFight.length, 10f, 40f);
    }
}
