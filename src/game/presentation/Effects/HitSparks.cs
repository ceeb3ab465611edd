namespace Ragbrawl.Game;

/// <summary>The burst of sparks at the contact point of every damaging hit.</summary>
public sealed class HitSparks : PooledEffectPlayer
{
    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Sparks) Play(hit.Point);
    }
}
