namespace Ragbrawl.Game;

/// <summary>
/// The smoke puff of clashes and of weapon blows on parts that cannot be hit, with the hit
/// sound. Hits within 1.0 of the last smoke show neither smoke nor sound, which keeps a
/// grinding contact from flooding the screen and the speakers.
/// </summary>
public sealed class HitSmokePuffs : PooledEffectPlayer
{
    /// <summary>Where the last smoke was played; the origin at first.</summary>
    public Vector3 LastPosition { get; set; }

    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Smoke) PlayEffect(new Vector3(hit.Point, 0));
    }

    public void PlayEffect(Vector3 position)
    {
        if (Vector3.Distance(position, LastPosition) <= 1.0f) return;
        Play(position);
        OptionalController<FightSounds>()?.PlayHit();
        LastPosition = position;
    }
}
