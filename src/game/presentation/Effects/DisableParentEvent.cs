namespace Ragbrawl.Game;

/// <summary>Animation-event helper: deactivates the parent object (an effect whose animation sits on a child).</summary>
public sealed class DisableParentEvent : GameBehaviour
{
    public void DisableParent() => transform.parent?.gameObject.SetActive(false);
}
