namespace Ragbrawl.Game;

/// <summary>
/// The fight's sounds: the damage sound of every felt hit and the death sound, which it hears
/// from the match, and the hit sound that the smoke of a clash plays. Its sources are muted
/// while the sound setting is off.
/// </summary>
public sealed class FightSounds : MatchListener
{
    public AudioSource? AudioDamage { get; set; }
    public AudioSource? AudioHit { get; set; }
    public AudioClip? ClipHit { get; set; }
    public AudioClip? ClipDamage { get; set; }
    public AudioClip? ClipDeath { get; set; }

    protected override void OnCreate()
    {
        ClipHit ??= SoundBank.Hit;
        ClipDamage ??= SoundBank.Damage;
        ClipDeath ??= SoundBank.DeathPlayer;
        base.OnCreate();
        ApplySoundSetting();
    }

    protected override void OnStart() => ApplySoundSetting();

    /// <summary>Mutes the two sources exactly when the sound setting is off.</summary>
    public void ApplySoundSetting()
    {
        bool mute = !Session.Settings.Sound;
        if (AudioDamage is not null) AudioDamage.mute = mute;
        if (AudioHit is not null) AudioHit.mute = mute;
    }

    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Felt) PlayDamage();
    }

    protected override void OnDeath(FighterHealth fighter) => PlayDeath();

    /// <summary>The damage sound, restarted on every hit.</summary>
    public void PlayDamage()
    {
        if (AudioDamage is null || ClipDamage is null) return;
        AudioDamage.Stop();
        AudioDamage.clip = ClipDamage;
        AudioDamage.loop = false;
        AudioDamage.Play();
    }

    /// <summary>The hit sound, unless one is still playing.</summary>
    public void PlayHit()
    {
        if (AudioHit is null || ClipHit is null || AudioHit.isPlaying) return;
        AudioHit.clip = ClipHit;
        AudioHit.loop = false;
        AudioHit.Play();
    }

    /// <summary>The death sound, over whatever the damage source is playing.</summary>
    public void PlayDeath()
    {
        if (AudioDamage is not null && ClipDeath is not null) AudioDamage.PlayOneShot(ClipDeath);
    }

    /// <summary>The sounds with their two sources, in the scene being built.</summary>
    public static FightSounds Build()
    {
        var go = new GameObject("FightSounds");
        var sounds = go.AddComponent<FightSounds>();
        var damage = new GameObject("Audio_Damage");
        damage.transform.SetParent(go.transform, false);
        sounds.AudioDamage = damage.AddComponent<AudioSource>();
        var hit = new GameObject("Audio_Hit");
        hit.transform.SetParent(go.transform, false);
        sounds.AudioHit = hit.AddComponent<AudioSource>();
        return sounds;
    }
}
