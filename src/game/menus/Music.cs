namespace Ragbrawl.Game;

/// <summary>
/// The background music (menu or fight) and the countdown tick. The music follows the music
/// setting and the tick the sound setting, from the moment either plays.
/// </summary>
public sealed class Music : GameBehaviour
{
    public AudioSource? adCountTime;
    public AudioSource? admusicBG;
    public AudioClip? GamePlay;
    public AudioClip? MainMenu;
    public List<AudioClip> clipsBG = new();

    public void playClipBGMenu() => PlayLooped(MainMenu);

    public void playClipBG() => PlayLooped(GamePlay);

    protected override void OnEnable() => ApplySettings();

    /// <summary>Mutes or unmutes the two sources by the saved settings.</summary>
    public void ApplySettings()
    {
        var settings = Session.Settings;
        if (admusicBG is not null)
        {
            admusicBG.mute = !settings.Music;
            admusicBG.volume = settings.MusicVolume / 100f;
        }
        if (adCountTime is not null)
        {
            adCountTime.mute = !settings.Sound;
            adCountTime.volume = settings.SoundVolume / 100f;
        }
    }

    private void PlayLooped(AudioClip? clip)
    {
        if (admusicBG is null) return;
        ApplySettings();
        admusicBG.Stop();
        admusicBG.clip = clip;
        admusicBG.loop = true;
        admusicBG.Play();
    }

    public void stopMusic() => admusicBG?.Stop();

    /// <summary>The countdown tick, from its start.</summary>
    public void PlayClip()
    {
        if (adCountTime is null) return;
        ApplySettings();
        adCountTime.Stop();
        adCountTime.Play();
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
        m.admusicBG = bg;
        m.adCountTime = tick;
        m.GamePlay = SoundBank.MusicFight;
        m.MainMenu = SoundBank.MusicMenu;
        m.clipsBG.Add(SoundBank.MusicMenu);
        m.clipsBG.Add(SoundBank.MusicFight);
        return m;
    }
}
