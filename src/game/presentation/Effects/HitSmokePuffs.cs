namespace Ragbrawl.Game;

/// <summary>
/// The smoke puff of clashes and of weapon blows on parts that cannot be hit, with the hit
/// sound. Hits within 1.0 of the last smoke show neither smoke nor sound, which keeps a
/// grinding contact from flooding the screen and the speakers.
/// </summary>
public sealed class HitSmokePuffs : PooledEffectPlayer
{
    /// <summary>Where the last smoke was played; the origin at first.</summary>
    public Vector3 posLate;

    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Smoke) playEffect(new Vector3(hit.Point, 0));
    }

    public void playEffect(Vector3 position)
    {
        if (Vector3.Distance(position, posLate) <= 1.0f) return;
        Play(position);
        OptionalController<FightSounds>()?.PlayHit();
        posLate = position;
    }
}
