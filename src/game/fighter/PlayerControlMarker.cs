namespace Ragbrawl.Game;

/// <summary>Marks an object of the player's controls; nothing looks it up.</summary>
public sealed class PlayerControlMarker : GameBehaviour
{
}
