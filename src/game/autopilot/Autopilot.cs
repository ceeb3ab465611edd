namespace Ragbrawl.Game;

/// <summary>
/// Plays the player's side with one of the reference players (<see cref="PlayerKind"/>): it
/// drives the player's fighter through the same axes a person uses ("Horizontal",
/// "Vertical"), and in a two-player match player two's as well ("Horizontal2", "Vertical2"),
/// with a player of the same kind on each side. Each side draws its chances from a generator
/// seeded from the game's random numbers when the scene starts, so that a seed repeats a match.
/// It also starts the briefing (and waves the tutorial away), and turns down the extra-time
/// offer so that a match always ends. Kept across scene loads.
/// </summary>
public sealed class Autopilot : GameBehaviour, IAxisSource
{
    /// <summary>Real seconds after a scene starts before the briefing is started.</summary>
    public float StartDelay { get; set; } = 0.9f;

    /// <summary>Who plays.</summary>
    public PlayerKind Kind { get; private set; } = PlayerKinds.Default;

    public Vector2 Axes { get; private set; }
    public bool Steering { get; private set; }

    /// <summary>Player two's stick, in a two-player match.</summary>
    public Vector2 Axes2 { get; private set; }
    public bool Steering2 { get; private set; }

    private IStickPlayer? _side1, _side2;
    private IStickPlayer[] _partySides = [];
    private readonly List<MeleeWeapon> _weapons = new(16);

    private Scene? _scene;
    private Match? _match;
    private MatchFlow? _flow;
    private double _sceneStart;
    private bool _started;
    private bool _registered;

    /// <summary>Turns the autopilot on for this process.</summary>
    public static Autopilot Attach(PlayerKind kind = PlayerKinds.Default)
    {
        if (FindObjectOfType<Autopilot>() is not { } pilot)
        {
            var go = new GameObject("Autopilot");
            DontDestroyOnLoad(go);
            pilot = go.AddComponent<Autopilot>();
        }
        if (pilot.Kind != kind)
        {
            pilot.Kind = kind;
            pilot._scene = null;
        }
        return pilot;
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
            case "Horizontal" when Steering: value = Axes.X; return true;
            case "Vertical" when Steering: value = Axes.Y; return true;
            case "Horizontal2" when Steering2: value = Axes2.X; return true;
            case "Vertical2" when Steering2: value = Axes2.Y; return true;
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
            // Each side its own chances, drawn from the game's seed once per scene.
            _side1 = Kind.Create(new Random(Device.RandomRange(0, int.MaxValue)));
            _side2 = Kind.Create(new Random(Device.RandomRange(0, int.MaxValue)));
            // A party's players each draw their own, after the two sides (so other scenes draw as before).
            _partySides = scene.TryGet<Match>() is { Rules.Party: true }
                ? Enumerable.Range(0, PartyLayers.Slots).Select(_ => Kind.Create(new Random(Device.RandomRange(0, int.MaxValue)))).ToArray()
                : [];
            _weapons.Clear();
            _weapons.AddRange(GameObject.FindObjectsOfType<MeleeWeapon>());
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
        if (!_started && Time.realtimeSinceStartupDouble - _sceneStart >= StartDelay)
        {
            if (gm.Tutorial is { } tut && IsAlive(tut)) tut.GetComponent<TutorialOverlay>()?.ClickDone();
            if (gm.MissionPanel is { } panel && panel.activeInHierarchy && panel.GetComponent<BriefingPanel>() is { } start)
            {
                start.ClickStart();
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
        Steering = Steering2 = false;
        Axes = Axes2 = Vector2.Zero;
        var match = _match;
        if (match is null || match.IsFrozen) return;
        if (match.Rules.Party)
        {
            SteerParty(match);
            return;
        }
        var player = match.Player;
        if (player is null || _side1 is null || _side2 is null) return;
        double now = Time.realtimeSinceStartupDouble;
        Axes = _side1.Stick(new FightView(match, player, now, _weapons));
        Steering = true;
        if (!match.Rules.TwoPlayer) return;
        foreach (var f in match.Fighters)
            if (EngineObject.IsAlive(f) && f.GetComponent<PlayerTwoInput>() is not null && !f.Dead)
            {
                Axes2 = _side2.Stick(new FightView(match, f, now, _weapons));
                Steering2 = true;
            }
    }

    /// <summary>Every party fighter, each with a player of its own, through its fighter's input.</summary>
    private void SteerParty(Match match)
    {
        double now = Time.realtimeSinceStartupDouble;
        foreach (var f in match.Fighters)
        {
            if (!EngineObject.IsAlive(f) || f.GetComponent<PartyPlayerInput>() is not { } input) continue;
            if (f.Dead || input.Slot >= _partySides.Length)
            {
                input.Override = null;
                continue;
            }
            input.Override = _partySides[input.Slot].Stick(new FightView(match, f, now, _weapons));
        }
    }
}
