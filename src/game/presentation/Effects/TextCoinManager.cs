namespace Ragbrawl.Game;

/// <summary>The floating coin reward of a kill, at the dying enemy.</summary>
public sealed partial class TextCoinManager : FloatingTextPool
{
    public static TextCoinManager? Instance;

    protected override void Register() => Instance = this;
}
