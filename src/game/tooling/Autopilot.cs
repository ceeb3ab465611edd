namespace Ragbrawl.Game;

/// <summary>
/// Plays the player's side: steers the player's fighter toward the nearest living enemy through
/// the same axes a person uses ("Horizontal", "Vertical"), weaving the stick so that the body
/// spins its limbs into the target. In a two-player match it plays player two as well, on
/// player two's axes ("Horizontal2", "Vertical2"), toward player one. Each side's weave starts
/// at a phase drawn when the scene starts, so that matches differ from one seed to the next.
/// It also starts the briefing (and waves the tutorial away), and turns down the extra-time
/// offer so that a match always ends. Kept across scene loads.
/// </summary>
public sealed class Autopilot : GameBehaviour, IAxisSource
{
    /// <summary>Largest weave of the stick around the aim, degrees.</summary>
    public float weaveDegrees = 70f;

    /// <summary>Weaves per second (real time).</summary>
    public float weaveRate = 3f;

    /// <summary>Within this distance the stick weaves fully; far away it aims straight.</summary>
    public float closeDistance = 7f;

    /// <summary>World units above the target's centre to aim at.</summary>
    public float aimLift = 0f;

    /// <summary>Real seconds after a scene starts before the briefing is started.</summary>
    public float startDelay = 0.9f;

    public Vector2 axes { get; private set; }
    public bool steering { get; private set; }

    /// <summary>Player two's stick, in a two-player match.</summary>
    public Vector2 axes2 { get; private set; }
    public bool steering2 { get; private set; }

    private float _phase1, _phase2;

    private Scene? _scene;
    private Match? _match;
    private MatchFlow? _flow;
    private double _sceneStart;
    private bool _started;
    private bool _registered;

    /// <summary>Turns the autopilot on for this process.</summary>
    public static Autopilot Attach()
    {
        if (FindObjectOfType<Autopilot>() is { } running) return running;
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        return go.AddComponent<Autopilot>();
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        Input.AddSource(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        Input.RemoveSource(this);
        _registered = false;
    }

    public bool TryGetAxis(string axis, out float value)
    {
        value = 0;
        if (!isActiveAndEnabled) return false;
        switch (axis)
        {
            case "Horizontal" when steering: value = axes.X; return true;
            case "Vertical" when steering: value = axes.Y; return true;
            case "Horizontal2" when steering2: value = axes2.X; return true;
            case "Vertical2" when steering2: value = axes2.Y; return true;
            default: return false;
        }
    }

    protected override void OnUpdate()
    {
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _match = null;
            _flow = null;
            _sceneStart = Time.realtimeSinceStartupDouble;
            _started = false;
            // Two people's matches would otherwise replay the same fight from every seed.
            bool twoPlayer = scene.TryGet<Match>()?.Rules.TwoPlayer == true;
            _phase1 = twoPlayer ? Device.RandomRange(0f, 1f) : 0f;
            _phase2 = twoPlayer ? Device.RandomRange(0f, 1f) : 0f;
        }
        // The autopilot lives across scenes: it plays the match of the active one, looked up
        // (with its flow) once they exist rather than every frame.
        _match ??= scene.TryGet<Match>();
        _flow ??= scene.TryGet<MatchFlow>();
        HandleScreens();
        Steer();
    }

    private void HandleScreens()
    {
        var gm = _flow;
        var match = _match;
        if (!IsAlive(gm) || match is null) return;
        if (!_started && Time.realtimeSinceStartupDouble - _sceneStart >= startDelay)
        {
            if (gm.tutorial is { } tut && IsAlive(tut)) tut.GetComponent<TutorialOverlay>()?.clickDone();
            if (gm.MissionPanel is { } panel && panel.activeInHierarchy && panel.GetComponent<BriefingPanel>() is { } start)
            {
                start.clickStart();
                _started = true;
            }
            else if (!match.IsFrozen || gm.MissionPanel is null || !gm.MissionPanel.activeSelf) _started = true;
        }
        // Turn the extra-time offer down, so that a match always ends.
        if (match.Phase == MatchPhase.TimeUp && GameObject.Find(MatchHud.PopupName) is { } popup)
            popup.GetComponent<ExtraTimePopup>()?.CloseTimePopup();
    }

    private void Steer()
    {
        steering = steering2 = false;
        axes = axes2 = Vector2.Zero;
        var match = _match;
        if (match is null || match.IsFrozen) return;
        var player = match.Player;
        if (player is null) return;
        var from = Point(player);
        Vector3? best = null;
        float bestD = float.MaxValue;
        FighterHealth? second = null;
        var fighters = match.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            var e = fighters[i];
            if (!IsAlive(e) || e.deathed || !e.CompareTag("Enemy") || !e.gameObject.activeInHierarchy) continue;
            if (match.Rules.TwoPlayer && e.GetComponent<PlayerTwoInput>() is not null) second = e;
            var p = Point(e);
            float d = Vector2.DistanceSquared(p.XY(), from.XY());
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        if (best is not null)
        {
            axes = Aim(from, best.Value, _phase1);
            steering = true;
        }
        if (second is not null && !player.deathed)
        {
            axes2 = Aim(Point(second), from, _phase2);
            steering2 = true;
        }
    }

    private static Vector3 Point(FighterHealth f) => (f.centerTrans ?? f.transform).position;

    /// <summary>The stick from <paramref name="from"/> toward <paramref name="to"/>, weaving as it closes in.</summary>
    private Vector2 Aim(Vector3 from, Vector3 to, float phase)
    {
        var dir = MathUtil.NormalizedOrZero(to.XY() + new Vector2(0, aimLift) - from.XY());
        if (dir == Vector2.Zero) dir = Vector2.UnitX;
        float dist = Vector2.Distance(to.XY(), from.XY());
        float closeness = Math.Clamp(1f - (dist - closeDistance) / closeDistance, 0.25f, 1f);
        float weave = weaveDegrees * closeness * MathF.Sin(2 * MathF.PI * (weaveRate * (float)Time.realtimeSinceStartupDouble + phase));
        float a = weave * MathUtil.Deg2Rad;
        return new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
    }
}
