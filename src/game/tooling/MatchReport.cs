using System.Diagnostics;
using System.Text.Json;

namespace Ragbrawl.Game;

/// <summary>What one headless match gave.</summary>
public sealed record MatchReportResult(
    string scene,
    long frames,
    double gameSeconds,
    double wallSeconds,
    string result,
    int playerHealthPercent,
    int enemiesKilled,
    int coinsBefore,
    int coinsAfter,
    double meanFrameMs,
    double worstFrameMs,
    string? winner = null,
    int? seed = null,
    bool saved = true,
    string? player = null,
    int fps = 60,
    FightFigures? fight = null,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] PartyFigures? party = null)
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, s_json);
}

/// <summary>The figures of a fight beside its result (see <see cref="FightRecorder"/>).</summary>
public sealed record FightFigures(
    bool timeRanOut,
    double longestQuietSeconds,
    double? playerUprightShare,
    double? enemyUprightShare,
    int limbDamage,
    int weaponDamage,
    int hazardDamage,
    int damageTaken,
    int playerHolds,
    double? playerHoldMedianSeconds,
    int enemyHolds,
    double? enemyHoldMedianSeconds);

/// <summary>What a party gave: its rounds and each player's figures.</summary>
public sealed record PartyFigures(
    bool teams,
    string weapons,
    bool finished,
    List<PartyRoundResult> rounds,
    List<PartyPlayerFigures> players);

/// <summary>One party player's figures.</summary>
public sealed record PartyPlayerFigures(string player, string device, int team, int roundsWon, int kills, int damageDealt);

/// <summary>A report was asked of a scene that holds no match (the gallery, the splash, a menu).</summary>
public sealed class NoMatchException(string message) : InvalidOperationException(message);

/// <summary>
/// Plays a fight scene headless, as fast as the machine allows, in frames of 1/fps s (60 unless
/// asked otherwise), for at
/// most a number of seconds of game time (the frozen intro and countdown do not count), and
/// reports the outcome and the frame cost. In endless mode the kills are the run's; in a
/// two-player match the report names the winner ("player 1", "player 2", or "none" when the
/// match did not end).
/// </summary>
public static class MatchReport
{
    public const int DefaultFps = 60;

    /// <summary>Real seconds the run may spend in frozen phases (intro, countdown, result) on top of the game time.</summary>
    public const float FrozenAllowance = 30f;

    public static MatchReportResult Run(Engine engine, string sceneName, float maxGameSeconds, bool autoplay, string? reportPath = null, int? seed = null)
        => Run(engine, sceneName, maxGameSeconds, autoplay ? PlayerKinds.Default : null, reportPath, seed);

    /// <exception cref="OperationCanceledException"><paramref name="stop"/> was cancelled (a quit signal): the match stops after the frame.</exception>
    public static MatchReportResult Run(Engine engine, string sceneName, float maxGameSeconds, PlayerKind? player, string? reportPath = null,
        int? seed = null, int fps = DefaultFps, CancellationToken stop = default)
    {
        if (fps is < 1 or > 1000) throw new ArgumentOutOfRangeException(nameof(fps), fps, "The frame rate must be 1 to 1000 frames per second.");
        float frame = 1f / fps;
        engine.MakeCurrent();
        if (seed is { } s) engine.Services.Random = new SeededRandom(s);
        if (!engine.Scenes.Exists(sceneName))
            throw new SceneNotFoundException($"There is no scene named \"{sceneName}\". Known scenes: {string.Join(", ", engine.Scenes.Names)}.");
        var session = GameSession.Of(engine);
        int coinsBefore = session.Wallet.Coins;
        // As the level button would: the selection, with the replay flag from the saved progress.
        FightScene.SelectLevel(engine, sceneName);
        if (player is { } kind) Autopilot.Attach(kind);
        engine.Scenes.LoadImmediate(sceneName);
        if (SceneManager.GetActiveScene().TryGet<Match>() is null)
            throw new NoMatchException($"The scene \"{sceneName}\" has no match to report on; --report needs a level or an arena, such as {string.Join(", ", GameContent.Of(engine).Levels.Select(l => $"\"{l.SceneName}\"").Order(StringComparer.Ordinal).Take(3))}.");

        var report = Play(engine, sceneName, maxGameSeconds, coinsBefore, frame, stop)
            with { seed = seed, player = player?.Name(), fps = fps };
        // The coins are claimed as saved only when they are on disk.
        var store = engine.Prefs;
        bool saved = store.Flush() && store.SavingOffReason is null && store.FailedSaves == 0;
        report = report with { saved = saved };
        MatchRecorder.Of(engine)?.Finish(new ReportRun(maxGameSeconds, seed, player?.Name(), fps, saved));
        Write(report, reportPath);
        return report;
    }

    private static void Write(MatchReportResult report, string? reportPath)
    {
        if (reportPath is null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(reportPath));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(reportPath, report.ToJson());
    }

    /// <summary>
    /// Plays a recorded match again in an engine of its own and reports it as the run that
    /// recorded it did: the same report, but for the wall time and the frame cost. A match
    /// recorded in the window is played to its last frame. <paramref name="finished"/> sees the
    /// replay's engine after its last frame.
    /// </summary>
    public static MatchReportResult Replay(MatchRecord record, string? reportPath = null, CancellationToken stop = default, Action<Engine>? finished = null)
        => Replay(record, out _, reportPath, stop, finished);

    /// <param name="checksum">The bodies' fingerprint after the last frame played (<see cref="BodyChecksum"/>), to hold against the record's.</param>
    public static MatchReportResult Replay(MatchRecord record, out string checksum, string? reportPath = null, CancellationToken stop = default, Action<Engine>? finished = null)
    {
        var replay = MatchReplay.Prepare(record);
        var engine = replay.Engine;
        int coinsBefore = GameSession.Of(engine).Wallet.Coins;
        replay.Load();
        if (SceneManager.GetActiveScene().TryGet<Match>() is null)
            throw new NoMatchException($"The recorded scene \"{record.Scene}\" holds no match in this build.");
        var run = record.Report;
        float limit = run?.MaxGameSeconds ?? float.MaxValue;
        var report = Play(engine, record.Scene, limit, coinsBefore, 0, stop, replay);
        double realSeconds = record.SecondsBefore(record.FrameCount);
        report = report with
        {
            seed = run is null ? record.Start.Seed : run.Seed,
            player = run?.Player ?? record.Start.Autopilot,
            fps = run?.Fps ?? (realSeconds > 0 ? (int)Math.Round(record.FrameCount / realSeconds) : DefaultFps),
            saved = run?.Saved ?? false,
        };
        checksum = BodyChecksum.Of(engine);
        finished?.Invoke(engine);
        Write(report, reportPath);
        return report;
    }

    /// <summary>
    /// The frames of a match until its result (or the time limit), and what they gave. Each
    /// frame lasts <paramref name="frameSeconds"/>; a replay plays its own frames instead and
    /// stops when they run out.
    /// </summary>
    private static MatchReportResult Play(Engine engine, string sceneName, float maxGameSeconds, int coinsBefore,
        float frameSeconds, CancellationToken stop, MatchReplay? replay = null)
    {
        var session = GameSession.Of(engine);
        var match = SceneManager.GetActiveScene().Get<Match>();
        var wall = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        double startGame = Time.timeDouble, startReal = Time.realtimeSinceStartupDouble;
        long frames = 0;
        double sumMs = 0, worstMs = 0;
        string result = "none";
        using var recorder = new FightRecorder(match);
        while (true)
        {
            stop.ThrowIfCancellationRequested();
            frameWatch.Restart();
            if (replay is null) engine.RunFrame(frameSeconds);
            else if (!replay.Step()) break;
            frameWatch.Stop();
            recorder.Sample();
            frames++;
            double ms = frameWatch.Elapsed.TotalMilliseconds;
            sumMs += ms;
            if (ms > worstMs) worstMs = ms;

            if (SceneManager.GetActiveScene().TryGet<MatchFlow>() is { } gm && gm.Result != "none")
            {
                result = gm.Result;
                break;
            }
            if (SceneManager.GetActiveScene().TryGet<TwoPlayerPanels>()?.Winner == TwoPlayerPanels.Draw)
            {
                result = "draw";
                break;
            }
            if (session.Party is { Finished: true } && SceneManager.GetActiveScene().TryGet<PartyRounds>() is not null)
            {
                result = "party over";
                break;
            }
            if (Time.timeDouble - startGame >= maxGameSeconds) break;
            if (Time.realtimeSinceStartupDouble - startReal >= maxGameSeconds + FrozenAllowance) break;
            if (SceneManager.GetActiveScene().name != sceneName) break;
        }
        wall.Stop();
        recorder.Finish();
        return Compose(engine, sceneName, frames, startGame, wall.Elapsed.TotalSeconds, result, coinsBefore, sumMs, worstMs, recorder);
    }

    private static MatchReportResult Compose(Engine engine, string sceneName, long frames, double startGame, double wallSeconds, string result,
        int coinsBefore, double sumMs, double worstMs, FightRecorder recorder)
    {
        var session = GameSession.Of(engine);
        int killed = 0;
        var scene = SceneManager.GetActiveScene();
        if (scene.TryGet<EndlessSpawner>() is { } endless && IsAlive(endless)) killed = endless.Kills;
        else if (scene.TryGet<EnemyRoster>() is { } roster && IsAlive(roster)) killed = Math.Max(0, roster.Enemies.Length - roster.EnemiesLeft);
        string? winner = null;
        if (scene.TryGet<TwoPlayerPanels>() is { } panels && IsAlive(panels))
            winner = panels.Winner switch
            {
                null => "none",
                TwoPlayerPanels.Draw => "draw",
                var w => "player " + w,
            };
        PartyFigures? party = null;
        if (scene.TryGet<PartyRounds>() is not null && session.Party is { } ps)
        {
            winner = ps.Finished ? ps.TeamName(ps.WinnerTeam).ToLowerInvariant() : "none";
            party = PartyFiguresOf(ps);
        }
        int health = scene.TryGet<Match>()?.Player is { } pm && IsAlive(pm) ? Math.Clamp(pm.HealthLeftPercent(), 0, 100) : 0;
        return new MatchReportResult(
            sceneName, frames,
            Math.Round(Time.timeDouble - startGame, 3),
            Math.Round(wallSeconds, 3),
            result, health, killed, coinsBefore, session.Store.GetInt(PrefKeys.COIN),
            Math.Round(frames > 0 ? sumMs / frames : 0, 4), Math.Round(worstMs, 4),
            winner, fight: party is null ? Figures(recorder) : null, party: party);
    }

    private static bool IsAlive(EngineObject? o) => EngineObject.IsAlive(o);

    private static PartyFigures PartyFiguresOf(PartySetup s) => new(
        s.Teams, PartyLook.WeaponsName(s.Weapons).ToLowerInvariant(), s.Finished,
        s.Rounds.Select(r => new PartyRoundResult { Number = r.Number, WinnerTeam = r.WinnerTeam, Seconds = r.Seconds, TimeRanOut = r.TimeRanOut }).ToList(),
        s.Players.Select(p => new PartyPlayerFigures("player " + (p.Slot + 1), PartyHud.ShortDevice(p.Device).ToLowerInvariant(), p.Team, p.RoundsWon, p.Kills, p.DamageDealt)).ToList());

    private static FightFigures Figures(FightRecorder r) => new(
        r.TimeRanOut,
        Math.Round(r.LongestQuietSeconds, 2),
        Round(r.PlayerUprightShare),
        Round(r.EnemyUprightShare),
        r.LimbDamage, r.WeaponDamage, r.HazardDamage, r.DamageTaken,
        r.PlayerHolds.Count, Round(LevelCheck.Median(r.PlayerHolds)),
        r.EnemyHolds.Count, Round(LevelCheck.Median(r.EnemyHolds)));

    private static double? Round(double? v) => v is { } x ? Math.Round(x, 3) : null;

    /// <summary>
    /// The command-line form: a new headless engine with the game (saved state in
    /// <paramref name="dataDirectory"/>, or in memory), one match, the report written to a file.
    /// </summary>
    public static MatchReportResult RunHeadless(string sceneName, float maxGameSeconds, PlayerKind? player, string? dataDirectory = null,
        string? reportPath = null, int? seed = null, int fps = DefaultFps)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory });
        GameSetup.Configure(engine);
        return Run(engine, sceneName, maxGameSeconds, player, reportPath, seed, fps);
    }
}
