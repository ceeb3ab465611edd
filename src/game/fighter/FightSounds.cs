namespace Ragbrawl.Game;

/// <summary>The three fight sounds: damage, hit smoke and death. Lives for the rest of the process.</summary>
public sealed class FightSounds : Behaviour
{
    public static FightSounds? Instance;

    public AudioSource? Audio_Dame;
    public AudioSource? Audio_Hit;
    public AudioClip? clipHit;
    public AudioClip? clipDame;
    public AudioClip? clipDead_Player;

    protected override void OnCreate()
    {
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
        clipHit ??= SoundBank.Hit;
        clipDame ??= SoundBank.Damage;
        clipDead_Player ??= SoundBank.DeathPlayer;
    }

    protected override void OnStart() => Instance = this;

    /// <summary>The damage sound, restarted on every hit.</summary>
    public void playClipDame()
    {
        if (Audio_Dame is null || clipDame is null) return;
        Audio_Dame.Stop();
        Audio_Dame.clip = clipDame;
        Audio_Dame.loop = false;
        Audio_Dame.Play();
    }

    /// <summary>The hit sound, unless one is still playing.</summary>
    public void playClipHit()
    {
        if (Audio_Hit is null || clipHit is null || Audio_Hit.isPlaying) return;
        Audio_Hit.clip = clipHit;
        Audio_Hit.loop = false;
        Audio_Hit.Play();
    }

    /// <summary>The death sound, over whatever the damage source is playing.</summary>
    public void playClip_Dead()
    {
        if (Audio_Dame is not null && clipDead_Player is not null) Audio_Dame.PlayOneShot(clipDead_Player);
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
