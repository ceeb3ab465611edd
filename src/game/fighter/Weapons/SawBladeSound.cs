namespace Ragbrawl.Game;

/// <summary>A saw blade hazard: sounds when something touches it.</summary>
public sealed class SawBladeSound : GameBehaviour
{
    public AudioSource? ads;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (ads is not null) ads.mute = Store.GetInt("SOUND") != 1;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        if (EngineObject.IsAlive(ads) && !ads.isPlaying) ads.Play();
    }
}
