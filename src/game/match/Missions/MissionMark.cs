namespace Ragbrawl.Game;

/// <summary>The mark of a mission row: a tick when completed, a cross when not.</summary>
public sealed class MissionMark : GameBehaviour
{
    /// <summary>The completed mark.</summary>
    public Image? checkY;

    /// <summary>The not-completed mark.</summary>
    public Image? checkX;

    public void changeStatus(bool status)
    {
        checkY?.gameObject.SetActive(status);
        checkX?.gameObject.SetActive(!status);
    }
}
