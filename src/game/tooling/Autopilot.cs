namespace Ragbrawl.Game;

/// <summary>
/// Plays the player's side: steers the player's fighter toward the nearest living enemy through
/// the same axes a person uses ("Horizontal", "Vertical"), weaving the stick so that the body
/// spins its limbs into the target. It also starts the briefing (and waves the tutorial away),
/// and turns down the extra-time offer so that a match always ends. Kept across scene loads.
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
        if (!steering || !isActiveAndEnabled) return false;
        switch (axis)
        {
            case "Horizontal": value = axes.X; return true;
            case "Vertical": value = axes.Y; return true;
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
        steering = false;
        axes = Vector2.Zero;
        var match = _match;
        if (match is null || match.IsFrozen) return;
        var player = match.Player;
        if (player is null) return;
        var from = (player.centerTrans ?? player.transform).position;
        Vector3? best = null;
        float bestD = float.MaxValue;
        var fighters = match.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            var e = fighters[i];
            if (!IsAlive(e) || e.deathed || !e.CompareTag("Enemy") || !e.gameObject.activeInHierarchy) continue;
            var p = (e.centerTrans ?? e.transform).position;
            float d = Vector2.DistanceSquared(p.XY(), from.XY());
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        if (best is null) return;
        var dir = MathUtil.NormalizedOrZero(best.Value.XY() + new Vector2(0, aimLift) - from.XY());
        if (dir == Vector2.Zero) dir = Vector2.UnitX;
        float dist = MathF.Sqrt(bestD);
        float closeness = Math.Clamp(1f - (dist - closeDistance) / closeDistance, 0.25f, 1f);
        float weave = weaveDegrees * closeness * MathF.Sin(2 * MathF.PI * weaveRate * (float)Time.realtimeSinceStartupDouble);
        float a = weave * MathUtil.Deg2Rad;
        axes = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
        steering = true;
    }
}
