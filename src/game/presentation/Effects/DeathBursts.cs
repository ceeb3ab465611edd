namespace Ragbrawl.Game;

/// <summary>The big burst of a fighter's death, at its centre point, a frame after its ring.</summary>
public sealed class DeathBursts : PooledEffectPlayer
{
    protected override void OnDeath(FighterHealth fighter) => StartCoroutine(After(fighter));

    private IEnumerator After(FighterHealth fighter)
    {
        yield return EndOfFrame.Instance;
        yield return EndOfFrame.Instance;
        if (IsAlive(fighter)) Play(fighter.CenterPosition);
    }
}
