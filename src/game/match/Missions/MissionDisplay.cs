namespace Ragbrawl.Game;

/// <summary>A mission display: three rows for the level's three missions.</summary>
public sealed class MissionDisplay : GameBehaviour
{
    public MissionRow? MissA { get; set; }
    public MissionRow? MissB { get; set; }
    public MissionRow? MissC { get; set; }

    /// <summary>Shows the missions of <paramref name="missions"/> with their earlier-completion marks.</summary>
    public void ShowAll(LevelMissions? missions)
    {
        if (!IsAlive(missions)) return;
        SetInfoStart(MissA, missions.InfoMissionA());
        SetInfoStart(MissB, missions.InfoMissionB());
        SetInfoStart(MissC, missions.InfoMissionC());
    }

    public void SetCompletedMission(bool stateA, bool stateB, bool stateC)
    {
        MissA?.SetState(stateA);
        MissB?.SetState(stateB);
        MissC?.SetState(stateC);
    }

    /// <summary>Shows one mission on one row.</summary>
    public void SetInfoStart(MissionRow? row, MissionInfo? config)
    {
        if (row is null || config is null) return;
        row.SetInfo(config.Text);
        row.SetState(config.State);
    }
}
