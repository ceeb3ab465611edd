namespace Ragbrawl.Game;

/// <summary>
/// The background music (menu or fight) and the countdown tick. The music follows the music
/// setting and the tick the sound setting, from the moment either plays.
/// </summary>
public sealed class Music : GameBehaviour
{
    public AudioSource? AdCountTime { get; set; }
    public AudioSource? AdMusic { get; set; }
    public AudioClip? GamePlay { get; set; }
    public AudioClip? MainMenu { get; set; }
    public List<AudioClip> ClipsBG { get; set; } = new();

    public void PlayClipBGMenu() => PlayLooped(MainMenu);

    public void PlayClipBG() => PlayLooped(GamePlay);

    protected override void OnEnable() => ApplySettings();

    /// <summary>Mutes or unmutes the two sources by the saved settings.</summary>
    public void ApplySettings()
    {
        var settings = Session.Settings;
        if (AdMusic is not null)
        {
            AdMusic.mute = !settings.Music;
            AdMusic.volume = settings.MusicVolume / 100f;
        }
        if (AdCountTime is not null)
        {
            AdCountTime.mute = !settings.Sound;
            AdCountTime.volume = settings.SoundVolume / 100f;
        }
    }

    private void PlayLooped(AudioClip? clip)
    {
        if (AdMusic is null) return;
        ApplySettings();
        AdMusic.Stop();
        AdMusic.clip = clip;
        AdMusic.loop = true;
        AdMusic.Play();
    }

    public void StopMusic() => AdMusic?.Stop();

    /// <summary>The countdown tick, from its start.</summary>
    public void PlayClip()
    {
        if (AdCountTime is null) return;
        ApplySettings();
        AdCountTime.Stop();
        AdCountTime.Play();
    }

    /// <summary>A music manager with its two sources and the game's clips, under <paramref name="parent"/>.</summary>
    public static Music Build(Transform? parent = null)
    {
        var go = new GameObject("MusicManager");
        if (parent is not null) go.transform.SetParent(parent, false);
        var music = new GameObject("MusicBG") { };
        music.transform.SetParent(go.transform, false);
        music.tag = "MUSIC";
        var bg = music.AddComponent<AudioSource>();
        bg.loop = true;
        var tickGo = new GameObject("CountTime");
        tickGo.transform.SetParent(go.transform, false);
        var tick = tickGo.AddComponent<AudioSource>();
        tick.clip = SoundBank.CountdownTick;
        var m = go.AddComponent<Music>();
        m.AdMusic = bg;
        m.AdCountTime = tick;
        m.GamePlay = SoundBank.MusicFight;
        m.MainMenu = SoundBank.MusicMenu;
        m.ClipsBG.Add(SoundBank.MusicMenu);
        m.ClipsBG.Add(SoundBank.MusicFight);
        return m;
    }
}
