namespace Ragbrawl.Game;

/// <summary>The big ring of a fighter's death, at its centre point, as the ragdoll lets go (the end of the frame after).</summary>
public sealed class DeathRings : PooledEffectPlayer
{
    protected override void OnDeath(FighterHealth fighter) => StartCoroutine(After(fighter, frames: 1));

    private IEnumerator After(FighterHealth fighter, int frames)
    {
        for (int i = 0; i < frames; i++) yield return EndOfFrame.Instance;
        if (IsAlive(fighter)) Play(fighter.CenterPosition);
    }
}
