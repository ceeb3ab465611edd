/*
 * Checks that a clip tells its length before its samples exist, and that the sound bank's declared
 * lengths are true.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Desktop;

public class DeferredClipTests
{
    [Fact]
    public void A_deferred_clip_knows_its_length_unmade_is_made_once_on_first_use_and_refuses_a_wrong_length()
    {
        int made = 0;
        var clip = AudioClip.Deferred("beep", 22050, 44100, () => { made++; return new float[22050]; });
        // 22050 samples at 44100 a second are 0.5 s, known from the declared figures alone.
        Assert.Equal(0.5f, clip.length);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        Assert.Equal(22050, clip.samples.Length);
        Assert.Same(clip.samples, clip.samples);
        Assert.Equal(1, made);

        // The maker gives 99 samples for a declared 100, which shows only when they are read.
        var wrong = AudioClip.Deferred("short", 100, 44100, () => new float[99]);
        Assert.Contains("\"short\"", Assert.Throws<InvalidOperationException>(() => wrong.samples).Message);
    }

    [Fact]
    public void Every_clip_of_the_bank_makes_the_length_it_declares()
    {
        foreach (var clip in SoundBank.All)
            Assert.Equal(clip.sampleCount, clip.samples.Length);
        // Total seconds of the bank, so adding or retiming a clip moves this figure.
        Assert.Equal(39.1, SoundBank.All.Sum(c => c.length), 0.05);
    }
}
