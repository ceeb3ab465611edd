namespace Ragbrawl.Game;

// The members of the missions that the match flow and the fight scene builder use. Completed
// in its own files by the missions code.

public enum MISSION
{
    KILL_ALL = 0,
    DO_NOT_USE_BOOSTER = 1,
    HEALTH_LEFT = 2,
    COMPLETE_IN = 3,
}

public sealed partial class MissionManager : Behaviour
{
    public static MissionManager? Instance;
    public MISSION missA = MISSION.KILL_ALL;
    public MISSION missB = MISSION.DO_NOT_USE_BOOSTER;
    public MISSION missC = MISSION.HEALTH_LEFT;
    public float rate_health_left = 30;
    public float completeInSeconds = 15;

    /// <summary>The scene's mission displays (the briefing's and the result panel's).</summary>
    public LoadInfoMission[] loadInfo = [];

    public void _setAllMisssion(bool win, string nameMode, string nameLevel) { }
}

/// <summary>A three-row mission display (template "MissionDisplay").</summary>
public sealed partial class LoadInfoMission : Behaviour
{
}
