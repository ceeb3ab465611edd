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
    public MissionKind missA = MissionKind.KILL_ALL;

    /// <summary>Not read: the second mission is always "Don't use any booster".</summary>
    public MissionKind missB = MissionKind.DO_NOT_USE_BOOSTER;

    /// <summary><see cref="MissionKind.HEALTH_LEFT"/> selects the health mission, anything else the time mission.</summary>
    public MissionKind missC = MissionKind.HEALTH_LEFT;

    /// <summary>Health mission: more than this percentage of health left.</summary>
    public float rate_health_left = 30;

    /// <summary>Time mission: win within this many seconds of fighting.</summary>
    public float completeInSeconds = 15;

    public MissionInfo missAConfig = new("", false, 0);
    public MissionInfo missBConfig = new("", false, 0);
    public MissionInfo missCConfig = new("", false, 0);

    /// <summary>Completed in an earlier attempt.</summary>
    public bool aCur, bCur, cCur;

    /// <summary>Count as completed at the end of this attempt.</summary>
    public bool a, b, c;

    /// <summary>The scene's two mission displays (the briefing and the result panel).</summary>
    public MissionDisplay?[] loadInfo = [];

    /// <summary>The third mission is the time mission.</summary>
    public bool missC_is_2;

    public string _nameMode = "";
    public string _nameLevel = "";

    /// <summary>Game seconds of fighting so far in this match, for the time mission.</summary>
    public float timeFighting;

    protected override void OnCreate()
    {
        string m = Session.Selection.Mode, l = Session.Selection.LevelText;
        aCur = Store.GetInt(m + l + "MissionA") == 1;
        bCur = Store.GetInt(m + l + "MissionB") == 1;
        cCur = Store.GetInt(m + l + "MissionC") == 1;
        a = b = c = false;

        missAConfig = new MissionInfo(TextKillAll, aCur, 0);
        missBConfig = new MissionInfo(TextNoBooster, bCur, 0);
        if (missC == MissionKind.HEALTH_LEFT)
        {
            missC_is_2 = false;
            missCConfig = new MissionInfo("> " + Number(rate_health_left) + "% health left", cCur, rate_health_left);
        }
        else
        {
            missC_is_2 = true;
            missCConfig = new MissionInfo("Complete in " + Number(completeInSeconds) + " seconds", cCur, completeInSeconds);
        }

        foreach (var display in loadInfo)
            display?.setInfoAll(this);
    }

    // The time mission counts the fight itself: not the intro, the countdown, pauses or the result.
    protected override void OnUpdate()
    {
        var match = OptionalController<Match>();
        if (match is { IsFrozen: false, WinDeclared: false, LossDeclared: false }) timeFighting += Time.deltaTime;
    }

    /// <summary>A number in its shortest form: 30 as "30", 12.5 as "12.5".</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public MissionInfo infoMissionA() => missAConfig;
    public MissionInfo infoMissionB() => missBConfig;
    public MissionInfo infoMissionC() => missCConfig;

    /// <summary>Evaluates the missions at the end of a match and shows the result on both displays.</summary>
    public void EvaluateMissions(bool win, string nameMode, string nameLevel)
    {
        _nameMode = nameMode;
        _nameLevel = nameLevel;
        checkMissionCompleted(win);
        foreach (var display in loadInfo)
            display?.SetCompletedMission(a, b, c);
    }

    /// <summary>
    /// Which missions count as completed. Only a win saves anything: the new missions, the
    /// level's stars when they beat the record, and on a replayed level the bonus of 10 coins a star.
    /// </summary>
    public void checkMissionCompleted(bool win)
    {
        string m = Session.Selection.Mode, l = Session.Selection.LevelText;
        bool saved = false;

        if (aCur) a = true;
        else
        {
            a = OptionalController<Match>()?.WinDeclared ?? false;
            if (a && win) { Store.SetInt(m + l + "MissionA", 1); saved = true; }
        }

        if (bCur) b = true;
        else
        {
            b = !(OptionalController<Match>()?.BoosterUsed ?? false);
            if (b && win) { Store.SetInt(m + l + "MissionB", 1); saved = true; }
        }

        if (cCur) c = true;
        else
        {
            c = missC_is_2 ? timeFighting <= (int)missCConfig.special : HealthLeft() > rate_health_left;
            if (c && win) { Store.SetInt(m + l + "MissionC", 1); saved = true; }
        }

        int stars = (a ? 1 : 0) + (b ? 1 : 0) + (c ? 1 : 0);
        if (!win) return;

        string levelKey = _nameMode + _nameLevel;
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
