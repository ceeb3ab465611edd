using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The three missions of a single-player level. At creation it reads which missions were
/// completed in earlier attempts and shows them on the scene's mission displays; at the end of
/// a match it evaluates them, records the new ones and the level's stars on a win, and pays the
/// star bonus when a won level is replayed.
/// </summary>
public sealed class LevelMissions : GameBehaviour
{
    public const string TextKillAll = "Kill all enemies";
    public const string TextNoBooster = "Don't use any booster";

    /// <summary>Not read: the first mission is always "Kill all enemies".</summary>
    public MissionKind MissA { get; set; } = MissionKind.KILL_ALL;

    /// <summary>Not read: the second mission is always "Don't use any booster".</summary>
    public MissionKind MissB { get; set; } = MissionKind.DO_NOT_USE_BOOSTER;

    /// <summary><see cref="MissionKind.HEALTH_LEFT"/> selects the health mission, anything else the time mission.</summary>
    public MissionKind MissC { get; set; } = MissionKind.HEALTH_LEFT;

    /// <summary>Health mission: more than this percentage of health left.</summary>
    public float RateHealthLeft { get; set; } = 30;

    /// <summary>Time mission: win within this many seconds of fighting.</summary>
    public float CompleteInSeconds { get; set; } = 15;

    public MissionInfo MissAConfig { get; set; } = new("", false, 0);
    public MissionInfo MissBConfig { get; set; } = new("", false, 0);
    public MissionInfo MissCConfig { get; set; } = new("", false, 0);

    /// <summary>Completed in an earlier attempt.</summary>
    public bool ACur { get; set; }
    public bool BCur { get; set; }
    public bool CCur { get; set; }

    /// <summary>Count as completed at the end of this attempt.</summary>
    public bool A { get; set; }
    public bool B { get; set; }
    public bool C { get; set; }

    /// <summary>The scene's two mission displays (the briefing and the result panel).</summary>
    public MissionDisplay?[] LoadInfo { get; set; } = [];

    /// <summary>The third mission is the time mission.</summary>
    public bool MissionCIsSecond { get; set; }

    public string NameMode { get; set; } = "";
    public string NameLevel { get; set; } = "";

    /// <summary>Game seconds of fighting so far in this match, for the time mission.</summary>
    public float TimeFighting { get; set; }

    protected override void OnCreate()
    {
        string m = Session.Selection.Mode, l = Session.Selection.LevelText;
        ACur = Store.GetInt(m + l + "MissionA") == 1;
        BCur = Store.GetInt(m + l + "MissionB") == 1;
        CCur = Store.GetInt(m + l + "MissionC") == 1;
        A = B = C = false;

        MissAConfig = new MissionInfo(TextKillAll, ACur, 0);
        MissBConfig = new MissionInfo(TextNoBooster, BCur, 0);
        if (MissC == MissionKind.HEALTH_LEFT)
        {
            MissionCIsSecond = false;
            MissCConfig = new MissionInfo("> " + Number(RateHealthLeft) + "% health left", CCur, RateHealthLeft);
        }
        else
        {
            MissionCIsSecond = true;
            MissCConfig = new MissionInfo("Complete in " + Number(CompleteInSeconds) + " seconds", CCur, CompleteInSeconds);
        }

        foreach (var display in LoadInfo)
            display?.ShowAll(this);
    }

    // The time mission counts the fight itself: not the intro, the countdown, pauses or the result.
    protected override void OnUpdate()
    {
        var match = OptionalController<Match>();
        if (match is { IsFrozen: false, WinDeclared: false, LossDeclared: false }) TimeFighting += Time.deltaTime;
    }

    /// <summary>A number in its shortest form: 30 as "30", 12.5 as "12.5".</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public MissionInfo InfoMissionA() => MissAConfig;
    public MissionInfo InfoMissionB() => MissBConfig;
    public MissionInfo InfoMissionC() => MissCConfig;

    /// <summary>Evaluates the missions at the end of a match and shows the result on both displays.</summary>
    public void EvaluateMissions(bool win, string nameMode, string nameLevel)
    {
        NameMode = nameMode;
        NameLevel = nameLevel;
        CheckMissionCompleted(win);
        foreach (var display in LoadInfo)
            display?.SetCompletedMission(A, B, C);
    }

    /// <summary>
    /// Which missions count as completed. Only a win saves anything: the new missions, the
    /// level's stars when they beat the record, and on a replayed level the bonus of 10 coins a star.
    /// </summary>
    public void CheckMissionCompleted(bool win)
    {
        string m = Session.Selection.Mode, l = Session.Selection.LevelText;
        bool saved = false;

        if (ACur) A = true;
        else
        {
            A = OptionalController<Match>()?.WinDeclared ?? false;
            if (A && win) { Store.SetInt(m + l + "MissionA", 1); saved = true; }
        }

        if (BCur) B = true;
        else
        {
            B = !(OptionalController<Match>()?.BoosterUsed ?? false);
            if (B && win) { Store.SetInt(m + l + "MissionB", 1); saved = true; }
        }

        if (CCur) C = true;
        else
        {
            C = MissionCIsSecond ? TimeFighting <= (int)MissCConfig.Special : HealthLeft() > RateHealthLeft;
            if (C && win) { Store.SetInt(m + l + "MissionC", 1); saved = true; }
        }

        int stars = (A ? 1 : 0) + (B ? 1 : 0) + (C ? 1 : 0);
        if (!win) return;

        string levelKey = NameMode + NameLevel;
        int record = Store.GetInt(levelKey);
        // A won level never goes back to "locked" (0), whatever the flags say.
        if (stars > 0 && (record == 4 || stars > record))
        {
            Store.SetInt(levelKey, stars);
            saved = true;
        }
        if (saved) Store.Flush();

        if (Session.Selection.Replay)
        {
            Session.Wallet.Add(10 * stars);
        }
    }

    private int HealthLeft()
    {
        var player = OptionalController<Match>()?.Player;
        return IsAlive(player) ? player.HealthLeftPercent() : 0;
    }
}
