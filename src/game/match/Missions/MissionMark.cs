namespace Ragbrawl.Game;

/// <summary>The mark of a mission row: a tick when completed, a cross when not.</summary>
public sealed class MissionMark : GameBehaviour
{
    /// <summary>The completed mark.</summary>
    public Image? CheckY { get; set; }

    /// <summary>The not-completed mark.</summary>
    public Image? CheckX { get; set; }

    public void ChangeStatus(bool status)
    {
        CheckY?.gameObject.SetActive(status);
        CheckX?.gameObject.SetActive(!status);
    }
}
