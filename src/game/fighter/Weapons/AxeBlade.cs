namespace Ragbrawl.Game;

/// <summary>Marks an axe's blade collider in a scene. No behaviour.</summary>
public sealed class AxeBlade : GameBehaviour
{
}
