namespace Ragbrawl.Game;

/// <summary>
/// The fight's sounds: the damage sound of every felt hit and the death sound, which it hears
/// from the match, and the hit sound that the smoke of a clash plays. Its sources are muted
/// while the sound setting is off.
/// </summary>
public sealed class FightSounds : MatchListener
{
    public AudioSource? Audio_Damage;
    public AudioSource? Audio_Hit;
    public AudioClip? clipHit;
    public AudioClip? clipDamage;
    public AudioClip? clipDeath;

    protected override void OnCreate()
    {
        clipHit ??= SoundBank.Hit;
        clipDamage ??= SoundBank.Damage;
        clipDeath ??= SoundBank.DeathPlayer;
        base.OnCreate();
        ApplySoundSetting();
    }

    protected override void OnStart() => ApplySoundSetting();

    /// <summary>Mutes the two sources exactly when the sound setting is off.</summary>
    public void ApplySoundSetting()
    {
        bool mute = !Session.Settings.Sound;
        if (Audio_Damage is not null) Audio_Damage.mute = mute;
        if (Audio_Hit is not null) Audio_Hit.mute = mute;
    }

    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Felt) PlayDamage();
    }

    protected override void OnDeath(FighterHealth fighter) => PlayDeath();

    /// <summary>The damage sound, restarted on every hit.</summary>
    public void PlayDamage()
    {
        if (Audio_Damage is null || clipDamage is null) return;
        Audio_Damage.Stop();
        Audio_Damage.clip = clipDamage;
        Audio_Damage.loop = false;
        Audio_Damage.Play();
    }

    /// <summary>The hit sound, unless one is still playing.</summary>
    public void PlayHit()
    {
        if (Audio_Hit is null || clipHit is null || Audio_Hit.isPlaying) return;
        Audio_Hit.clip = clipHit;
        Audio_Hit.loop = false;
        Audio_Hit.Play();
    }

    /// <summary>The death sound, over whatever the damage source is playing.</summary>
    public void PlayDeath()
    {
        if (Audio_Damage is not null && clipDeath is not null) Audio_Damage.PlayOneShot(clipDeath);
    }

    /// <summary>The sounds with their two sources, in the scene being built.</summary>
    public static FightSounds Build()
    {
        var go = new GameObject("FightSounds");
        var sounds = go.AddComponent<FightSounds>();
        var damage = new GameObject("Audio_Damage");
        damage.transform.SetParent(go.transform, false);
        sounds.Audio_Damage = damage.AddComponent<AudioSource>();
        var hit = new GameObject("Audio_Hit");
        hit.transform.SetParent(go.transform, false);
        sounds.Audio_Hit = hit.AddComponent<AudioSource>();
        return sounds;
    }
}
