using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// Drives a fight scene to one moment for screenshots: the briefing, the countdown, the fight,
/// the pause panel, the extra-time popup, the win or the loss. Asked for with the environment
/// variable RAGBRAWL_STAGE (or <see cref="Requested"/>); the advertisement placeholders are
/// switched off so that they do not cover the moment.
/// </summary>
public sealed class MatchStager : MatchBehaviour
{
    public const string EnvironmentVariable = "RAGBRAWL_STAGE";
    public static readonly ImmutableArray<string> Stages = ["briefing", "countdown", "fight", "pause", "timeup", "win", "lose"];

    /// <summary>A stage asked for in code (tests) rather than by the environment variable.</summary>
    public sealed record Request(string Stage);

    /// <summary>Asks this engine's fight scenes to stage <paramref name="stage"/> (null: the environment variable decides).</summary>
    public static void Ask(Engine engine, string? stage)
    {
        if (stage is null) engine.Shared.Set(new Request(""));
        else engine.Shared.Set(new Request(stage));
    }

    public string Stage { get; set; } = "briefing";
    private double _start, _fightAt = -1;
    private bool _clicked, _done;

    /// <summary>The stage asked of <paramref name="engine"/>'s fight scenes (in code, or else by the environment variable), or null.</summary>
    public static string? StageAskedOf(Engine engine)
    {
        var asked = engine.Shared.TryGet<Request>()?.Stage;
        var s = string.IsNullOrEmpty(asked) ? Environment.GetEnvironmentVariable(EnvironmentVariable) : asked;
        return s is not null && Stages.Contains(s) ? s : null;
    }

    /// <summary>Stages the fight scene <paramref name="engine"/> is building, if a stage is asked of it.</summary>
    public static void AttachIfRequested(Engine engine)
    {
        if (StageAskedOf(engine) is not { } s) return;
        var go = new GameObject("MatchStager");
        go.AddComponent<MatchStager>().Stage = s;
        var session = GameSession.Of(engine);
        var settings = session.Config;
        session.Config = new GameConfigFile
        {
            AdMobAppId = settings.AdMobAppId, AdMobBannerID = settings.AdMobBannerID, AdMobInterstitialID = settings.AdMobInterstitialID,
            AdMobVideoID = settings.AdMobVideoID, PackageURL = settings.PackageURL, FBPageURL = settings.FBPageURL, AdPlaceholders = false,
        };
        // No tutorial in the way.
        session.Store.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
        if (s is "fight" or "win") Autopilot.Attach();
    }

    protected override void OnStart() => _start = Time.realtimeSinceStartupDouble;

    protected override void OnUpdate()
    {
        double t = Time.realtimeSinceStartupDouble - _start;
        var gm = Controller<MatchFlow>();
        if (Stage == "briefing" || _done) return;
        if (!_clicked && t >= 0.8 && gm.MissionPanel is { activeInHierarchy: true } panel)
        {
            panel.GetComponent<BriefingPanel>()?.ClickStart();
            _clicked = true;
        }
        if (!_clicked || Stage is "countdown" or "fight") return;
        if (_fightAt < 0)
        {
            if (!Match.IsFrozen) _fightAt = t;
            return;
        }
        if (t - _fightAt < 1.5) return;
        _done = true;
        switch (Stage)
        {
            case "pause":
                gm.ClickPause();
                break;
            case "timeup":
                Match.SetClock(1.2f);
                break;
            case "win":
                StartCoroutine(Win());
                break;
            case "lose":
                StartCoroutine(Lose(gm));
                break;
        }
    }

    private IEnumerator Win()
    {
        var roster = Controller<EnemyRoster>();
        int before = roster.EnemiesLeft;
        var enemies = GameObject.FindGameObjectsWithTag("Enemy");
        foreach (var e in enemies) e.GetComponent<FighterHealth>()?.Die();
        yield return null;
        if (roster.EnemiesLeft != before) yield break;
        // Fighters whose health does not report deaths yet: report them here.
        foreach (var e in enemies)
        {
            if (!IsAlive(e) || !e.activeSelf) continue;
            var pos = e.transform.position;
            e.SetActive(false);
            roster.OnEnemyDied(pos);
        }
    }

    private IEnumerator Lose(MatchFlow gm)
    {
        Controller<Match>().DeclareLoss();
        Controller<MatchHud>().SetTextOnLose();
        Controller<MatchHud>().PauseButton?.SetActive(false);
        yield return new WaitRealSeconds(EnemyRoster.WinDelayRealSeconds);
        gm.OnLose();
    }
}
