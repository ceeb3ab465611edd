namespace Ragbrawl.Game;

/// <summary>The floating coin reward of a kill, at the dying enemy.</summary>
public sealed class CoinTexts : FloatingTextPool
{
    public static CoinTexts? Instance;

    protected override void Register() => Instance = this;

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
