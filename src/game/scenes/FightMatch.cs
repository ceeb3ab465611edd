namespace Ragbrawl.Game;

/// <summary>How a match begins.</summary>
public enum MatchStart
{
    /// <summary>As a level started from the level list: the briefing (or, on the very first
    /// play, the tutorial) waits for the player. A restarted level still starts by itself.</summary>
    Briefing,

    /// <summary>As a restarted level: no briefing, the countdown half a second after the first frame, then the fight.</summary>
    ByItself,
}

/// <summary>The values a scene gives the match around its fighters.</summary>
public sealed record MatchOptions
{
    /// <summary>The heading of the briefing.</summary>
    public string Title { get; init; } = "";

    /// <summary>Sky colour behind everything.</summary>
    public Color Background { get; init; } = DefaultSky;

    public static readonly Color DefaultSky = Color.Hex("#DCE6EE");

    /// <summary>Where the camera stands until the fight camera takes over (x and y; the depth is the camera's own).</summary>
    public Vector2 CameraAt { get; init; }

    /// <summary>The normal framing, the hit zoom's smallest size and the zoom-out limit (slow motion adds 2 to it).</summary>
    public float NormalSize { get; init; } = CameraDefaults.NormalSize;
    public float MinSize { get; init; } = CameraDefaults.MinSize;
    public float MaxSize { get; init; } = CameraDefaults.MaxSize;

    /// <summary>The normal game speed.</summary>
    public float TimeScale { get; init; } = CameraDefaults.TimeScale;

    /// <summary>Real seconds between steps of the opening zoom.</summary>
    public float Smooth { get; init; } = CameraDefaults.Smooth;

    public float SpeedZoomOut { get; init; } = CameraDefaults.SpeedZoomOut;

    public bool ModeBoxer { get; init; }

    /// <summary>A wave level: once the counted enemies are gone, deaths ask the wave spawner for more.</summary>
    public bool Waves { get; init; }

    /// <summary>Endless mode: enemies are replaced as they fall, no briefing and no time limit.</summary>
    public bool Endless { get; init; }

    /// <summary>Two people on one machine.</summary>
    public bool TwoPlayer { get; init; }

    /// <summary>A party of two to four people, in rounds.</summary>
    public bool Party { get; init; }

    /// <summary>The third mission: <see cref="MissionKind.HEALTH_LEFT"/> with a percentage, anything else with seconds.</summary>
    public MissionKind MissionKind { get; init; } = MissionKind.HEALTH_LEFT;
    public float MissionNumber { get; init; } = 30f;

    public MatchStart Start { get; init; } = MatchStart.Briefing;

    /// <summary>
    /// A practice match (a development arena): it is selected under the scene's own name instead
    /// of the campaign level last chosen, so that its result is not recorded against that level.
    /// </summary>
    public bool Practice { get; init; }

    public static MatchOptions ForLevel(LevelDef def, string title) => new()
    {
        Title = title,
        Background = def.Arena.Background is { } sky ? Color.Hex(sky) : DefaultSky,
        NormalSize = def.Camera.NormalSize,
        MinSize = def.Camera.MinSize,
        MaxSize = def.Camera.MaxSize,
        TimeScale = def.Camera.TimeScale,
        Smooth = def.Camera.Smooth,
        SpeedZoomOut = def.Camera.SpeedZoomOut,
        ModeBoxer = def.ModeBoxer,
        Waves = def.SpawnSmooth,
        MissionKind = def.Mission.Kind,
        MissionNumber = def.Mission.Number,
    };
}

/// <summary>The match objects a scene builder or a test reaches.</summary>
public sealed record MatchParts(
    Match match,
    Camera camera,
    FightCamera cameraScript,
    GameObject controller,
    EnemyRoster roster,
    SlowMotion slowMotion,
    LevelMissions missions,
    Music music,
    FightSounds sounds,
    HitJudge judge,
    MatchUiParts ui);

/// <summary>
/// The match around the fighters of a fight scene: the match itself, the camera with the fight
/// camera and the background, the hit judge, the hit-effect pools, the fight sounds, the
/// controllers (roster, slow motion, boosters, missions, lives), the music, and the interface with
/// the match flow. Added to the scene being built, whatever builds its arena and fighters; every
/// controller is registered with the scene, where its components find it.
/// </summary>
public static class FightMatch
{
    public const string ControllerName = "GameController";

    public static MatchParts Add(Engine engine, MatchOptions o)
    {
        var session = GameSession.Of(engine);
        var scene = engine.Scenes.Current;
        ProcessServices.Ensure(session);
        if (o.Practice) SelectPractice(session, scene.name);
        // The match flow starts a restarted level by itself; this one starts the same way.
        if (o.Start == MatchStart.ByItself) session.Selection.Restarted = true;

        var match = NewMatch(o);
        match.RegisterIn(scene);
        var (cam, camScript) = AddCamera(o, scene);

        var pools = Templates.Instantiate(EffectTemplates.Pools);
        RegisterEffects(scene, pools);
        var sounds = FightSounds.Build();
        scene.Register(sounds);

        var c = AddControllers(o, scene);
        var music = Music.Build();
        scene.Register(music);

        var ui = MatchUi.Build(o.Title, scene);
        camScript.OldTV = ui.oldTV;
        c.missions.LoadInfo = [ui.briefingDisplay, ui.resultDisplay];
        MatchStager.AttachIfRequested(engine);
        return new MatchParts(match, cam, camScript, c.controller, c.roster, c.slow, c.missions, music, sounds, c.judge, ui);
    }

    /// <summary>The match under the scene's rules; the scene opens frozen, and the match flow releases it after the countdown.</summary>
    private static Match NewMatch(MatchOptions o)
    {
        var match = new Match(new MatchRules
        {
            Boxer = o.ModeBoxer,
            Waves = o.Waves,
            Practice = o.Practice,
            Endless = o.Endless,
            TwoPlayer = o.TwoPlayer,
            Party = o.Party,
            GameSpeed = o.TimeScale,
        });
        match.Enter(MatchPhase.Briefing);
        return match;
    }

    /// <summary>The main camera with the fight camera, and the sky behind everything as its child.</summary>
    private static (Camera cam, FightCamera camScript) AddCamera(MatchOptions o, Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = SlowMotion.CamSizeAtStart;
        cam.backgroundColor = o.Background;
        camGo.transform.position = new Vector3(o.CameraAt, FightCamera.Depth);
        var camScript = camGo.AddComponent<FightCamera>();
        scene.Register(camScript);

        var back = new GameObject("Background");
        back.transform.SetParent(camGo.transform, false);
        back.transform.localPosition = new Vector3(0, 0, 20);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.sprite = Sprite.Box(1, 1);
        backSr.color = o.Background;
        backSr.sortingOrder = -100;
        back.AddComponent<BackgroundFit>().Update = true;
        return (cam, camScript);
    }

    private sealed record Controllers(GameObject controller, HitJudge judge, EnemyRoster roster, SlowMotion slow, LevelMissions missions);

    /// <summary>The game controller's components, in their order: the hit judge, the roster, slow motion, the boosters, the missions and the lives.</summary>
    private static Controllers AddControllers(MatchOptions o, Scene scene)
    {
        var controller = new GameObject(ControllerName);
        var judge = controller.AddComponent<HitJudge>();
        scene.Register(judge);
        var roster = controller.AddComponent<EnemyRoster>();
        scene.Register(roster);
        var slow = controller.AddComponent<SlowMotion>();
        slow.OrthoSizeNormal = o.NormalSize;
        slow.OrthoSizeMin = o.MinSize;
        slow.OrthoSizeMax = o.MaxSize;
        slow.Smooth = o.Smooth;
        slow.SpeedZoomOut = o.SpeedZoomOut;
        scene.Register(slow);
        scene.Register(controller.AddComponent<Boosters>());
        var missions = controller.AddComponent<LevelMissions>();
        missions.MissC = o.MissionKind;
        if (o.MissionKind == MissionKind.HEALTH_LEFT) missions.RateHealthLeft = o.MissionNumber;
        else missions.CompleteInSeconds = o.MissionNumber;
        scene.Register(missions);
        scene.Register(controller.AddComponent<LivesController>());
        return new Controllers(controller, judge, roster, slow, missions);
    }

    /// <summary>The pools' players, each registered under its own type.</summary>
    public static void RegisterEffects(Scene scene, GameObject pools)
    {
        scene.Register(pools.GetComponentInChildren<HitSparks>(true)!);
        scene.Register(pools.GetComponentInChildren<HitRings>(true)!);
        scene.Register(pools.GetComponentInChildren<HitSmokePuffs>(true)!);
        scene.Register(pools.GetComponentInChildren<DeathBursts>(true)!);
        scene.Register(pools.GetComponentInChildren<DeathRings>(true)!);
        scene.Register(pools.GetComponentInChildren<HitTexts>(true)!);
        scene.Register(pools.GetComponentInChildren<CoinTexts>(true)!);
    }

    /// <summary>Selects a practice match named <paramref name="name"/>: level 1 of a mode of its own, not the last level of a mode.</summary>
    public static void SelectPractice(GameSession session, string name)
        => session.Selection.Select(new ModeInfo { KeyMode = name, NameUI = name, MaxLevel = 0, KeyNext = "" }, 1, session.Store);
}
