namespace Ragbrawl.Game;

/// <summary>The floating hit text naming the part and the attack, such as "HEAD PUNCH".</summary>
public sealed class HitTexts : FloatingTextPool
{
    public static HitTexts? Instance;

    protected override void Register() => Instance = this;

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
