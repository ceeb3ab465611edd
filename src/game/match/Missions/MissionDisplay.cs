namespace Ragbrawl.Game;

/// <summary>A mission display: three rows for the level's three missions.</summary>
public sealed class MissionDisplay : GameBehaviour
{
    public MissionRow? missA;
    public MissionRow? missB;
    public MissionRow? missC;

    /// <summary>Shows the scene's missions with their earlier-completion marks.</summary>
    public void setInfoAll() => setInfoAll(OptionalController<LevelMissions>());

    /// <summary>Shows the missions of <paramref name="missions"/> with their earlier-completion marks.</summary>
    public void setInfoAll(LevelMissions? missions)
    {
        if (!IsAlive(missions)) return;
        setInfoStart(missA, missions.infoMissionA());
        setInfoStart(missB, missions.infoMissionB());
        setInfoStart(missC, missions.infoMissionC());
    }

    public void SetCompletedMission(bool stateA, bool stateB, bool stateC)
    {
        missA?.setState(stateA);
        missB?.setState(stateB);
        missC?.setState(stateC);
    }

    /// <summary>Shows one mission on one row.</summary>
    public void setInfoStart(MissionRow? row, MissionInfo? config)
    {
        if (row is null || config is null) return;
        row.setInfo(config.text);
        row.setState(config.state);
    }
}
