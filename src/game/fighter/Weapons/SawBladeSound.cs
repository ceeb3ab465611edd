/*
 * Plays the source on contact; its mute is set from the sound setting once, at the first enable.
 */
namespace Ragbrawl.Game;

/// <summary>A saw blade hazard: sounds when something touches it.</summary>
public sealed class SawBladeSound : GameBehaviour
{
    public AudioSource? sound;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (sound is not null) sound.mute = !Session.Settings.Sound;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        // Contacts during playback are ignored, so the sound isn't restarted midway.
        if (EngineObject.IsAlive(sound) && !sound.isPlaying) sound.Play();
    }
}
