namespace Ragbrawl.Game;

/// <summary>The floating coin reward of a kill, at the dying enemy.</summary>
public sealed class CoinTexts : FloatingTextPool
{
}
