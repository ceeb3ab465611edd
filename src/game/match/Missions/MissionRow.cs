namespace Ragbrawl.Game;

/// <summary>One row of a mission display: the mission's text and its mark.</summary>
public sealed class MissionRow : GameBehaviour
{
    public Label? txtMission;
    public MissionMark? completedMission;

    public void setInfo(string text)
    {
        if (txtMission is not null) txtMission.text = text;
    }

    public void setState(bool state) => completedMission?.changeStatus(state);
}
