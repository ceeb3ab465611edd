namespace Ragbrawl.Game;

/// <summary>Animation-event helpers for effect and panel objects.</summary>
public sealed class AnimationEvents : GameBehaviour
{
    public void DisableGo() => gameObject.SetActive(false);
}
