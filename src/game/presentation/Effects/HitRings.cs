namespace Ragbrawl.Game;

/// <summary>The impact ring at the contact point of every damaging hit.</summary>
public sealed class HitRings : PooledEffectPlayer
{
    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Sparks) Play(hit.Point);
    }
}
