namespace Ragbrawl.Game;

/// <summary>The impact ring at the contact point of every damaging hit.</summary>
public sealed class HitRings : PooledEffectPlayer
{
    public static HitRings? Instance;

    private bool _registered;

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        Instance = this;
        BindPool();
    }

    public void playHit(Vector3 position) => PlayPool(position);

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
