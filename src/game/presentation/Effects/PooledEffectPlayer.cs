namespace Ragbrawl.Game;

/// <summary>
/// An effect entry point that plays one pool: the pool set on it, or the pool on its own
/// object. Each kind registers its own <c>Instance</c> at its own moment.
/// </summary>
public abstract class PooledEffectPlayer : Behaviour
{
    /// <summary>The pool played; the pool on the same object when not set.</summary>
    public EffectPool? ob;

    protected void BindPool() => ob ??= GetComponent<EffectPool>();

    protected void PlayPool(Vector3 position) => ob?._ChooseEffect(position);
}
