namespace Ragbrawl.Game;

/// <summary>The big burst of a fighter's death, at its centre point.</summary>
public sealed class DeathBursts : PooledEffectPlayer
{
    public static DeathBursts? Instance;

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
