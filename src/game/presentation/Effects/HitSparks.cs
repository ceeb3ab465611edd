namespace Ragbrawl.Game;

/// <summary>The burst of sparks at the contact point of every damaging hit.</summary>
public sealed class HitSparks : PooledEffectPlayer
{
    public static HitSparks? Instance;

    protected override void OnCreate()
    {
        Instance = this;
        BindPool();
    }

    public void play(Vector3 position) => PlayPool(position);

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
