/*
 * The first enable sets the mute from the sound setting; each contact then starts the source if it
 * is idle.
 */
namespace Ragbrawl.Game;

/// <summary>A saw blade hazard: sounds when something touches it.</summary>
public sealed class SawBladeSound : GameBehaviour
{
    public AudioSource? Sound { get; set; }

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (Sound is not null) Sound.mute = !Session.Settings.Sound;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        // Touches during playback are skipped, so repeated contacts don't restart the sound.
        if (EngineObject.IsAlive(Sound) && !Sound.isPlaying) Sound.Play();
    }
}
