namespace Ragbrawl.Game;

/// <summary>Marks a police fighter; nothing looks it up.</summary>
public sealed class PoliceFighter : GameBehaviour
{
}
