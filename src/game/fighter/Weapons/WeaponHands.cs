namespace Ragbrawl.Game;

/// <summary>Scene record of the two hand objects of a weapon set-up. No behaviour; nothing reads it.</summary>
public sealed class WeaponHands : GameBehaviour
{
}
