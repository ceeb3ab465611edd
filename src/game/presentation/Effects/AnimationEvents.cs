namespace Ragbrawl.Game;

/// <summary>Animation-event helpers for effect and panel objects.</summary>
public sealed class AnimationEvents : GameBehaviour
{
    public void disableGo() => gameObject.SetActive(false);

    public void disableGoParent() => transform.parent?.gameObject.SetActive(false);
}
