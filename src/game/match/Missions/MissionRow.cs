namespace Ragbrawl.Game;

/// <summary>One row of a mission display: the mission's text and its mark.</summary>
public sealed class MissionRow : GameBehaviour
{
    public Label? MissionText { get; set; }
    public MissionMark? CompletedMission { get; set; }

    public void SetInfo(string text)
    {
        if (MissionText is not null) MissionText.text = text;
    }

    public void SetState(bool state) => CompletedMission?.ChangeStatus(state);
}
