namespace Ragbrawl.Game;

/// <summary>
/// Steering of a computer-controlled fighter: every frame it hands its locomotion the
/// direction towards the player, backs off when within range, and on request runs a short
/// direction switch (back off, veer, then a cool-down), timed in real time.
/// </summary>
public sealed class EnemySteering : GameBehaviour
{
    public Locomotion? Movement { get; set; }
    public Transform? Target { get; set; }
    public FighterHealth? TargetHealth { get; set; }
    public float AttackRange { get; set; }
    public float Distance { get; set; }
    public Vector3 Direction { get; set; }
    public Transform? Centre { get; set; }

    /// <summary>Starts true: on its first frame the enemy behaves as if the target were already within range.</summary>
    public bool InRange { get; set; } = true;

    /// <summary>
    /// The attack in range: a wind-up a player can see (a step back), the strike (a dash at the
    /// target with the limbs lunging), and a recovery (backing off, limbs still) in which it
    /// can be punished. Timed in game seconds.
    /// </summary>
    public enum AttackPhase { Pursue, WindUp, Strike, Recover }

    /// <summary>On: the attack rhythm in range. Off: the plain back-off (and the boxers' direction switch) of old.</summary>
    public bool AttackRhythm { get; set; } = true;
    public float WindUpSeconds { get; set; } = 0.35f;
    public float StrikeSeconds { get; set; } = 0.4f;
    public float RecoverSeconds { get; set; } = 0.5f;
    /// <summary>How hard the wind-up steps back and the recovery backs off (share of the stick).</summary>
    public float WindUpBack { get; set; } = 0.5f;
    public float RecoverBack { get; set; } = 0.4f;
    /// <summary>The strike's dash: the drive's cap and ramp times this.</summary>
    public float StrikeBoost { get; set; } = 1.3f;

    /// <summary>
    /// A fight in which nobody has taken damage for <see cref="BoldAfter"/> game seconds makes the
    /// opponents bolder: their drive grows by <see cref="BoldPerSecond"/> of itself each second
    /// after that, up to <see cref="Boldest"/> times, and is back to normal at the next blow.
    /// </summary>
    public float BoldAfter { get; set; } = 3f;
    public float BoldPerSecond { get; set; } = 0.3f;
    public float Boldest { get; set; } = 3f;

    public AttackPhase Phase { get; private set; }
    private double _phaseEnds;
    private FighterSetup? _setup;
    private IFight? _match;

    /// <summary>How much bolder than usual the opponent is now (1: not at all).</summary>
    public float Boldness => _match is null ? 1f
        : Math.Max(Math.Clamp(1f + BoldPerSecond * (float)(_match.QuietSeconds - BoldAfter), 1f, Math.Max(1f, Boldest)),
                   1f + PressedBoldness * _match.Pressure);

    /// <summary>
    /// In the clock's last seconds (<see cref="Match.Pressure"/>) the opponent is bolder, by up to
    /// this much more drive, and rests less after a strike, by up to this share of its rest.
    /// </summary>
    public float PressedBoldness { get; set; } = 2f;
    public float PressedRest { get; set; } = 0.7f;

    public bool DirectionSwitched { get; set; }
    public bool MovingBack { get; set; }
    public bool MovingAcross { get; set; }
    public bool Boxer { get; set; }
    public bool SetUpDone { get; set; }
    public bool SwitchBlocked { get; set; }

    protected override void OnStart() => SetUp();

    /// <summary>Finds the target and the match kind; runs once, whoever calls it first.</summary>
    public void SetUp()
    {
        if (SetUpDone) return;
        Centre = transform.Find("CenterPoint");
        var player = GameObject.FindWithTag("Player");
        TargetHealth = player?.GetComponent<FighterHealth>();
        _match = Controller<IFight>();
        Boxer = _match.Rules.Boxer;
        _setup = GetComponent<FighterSetup>();
        if (AttackRhythm && _setup is not null) _setup.LungesArmed = false;
        Target = Boxer ? player?.transform : player?.transform.Find("FollowPoint");
        if (player is null) Log.Warning($"\"{name}\" has no one to fight: no object is tagged \"Player\".");
        SetUpDone = true;
    }

    protected override void OnUpdate()
    {
        if (Centre is null || Movement is null) return;

        if (TargetHealth is not null && !TargetHealth.Dead && Target is not null && EngineObject.IsAlive(Target))
        {
            Direction = MathUtil.NormalizedOrZero(Target.position - Centre.position);
            if (DirectionSwitched)
            {
                if (MovingBack) Direction = -Direction;
                if (MovingAcross)
                {
                    var d = Direction;
                    if (MathF.Abs(d.X) < MathF.Abs(d.Y)) d.X = -d.X;
                    else d.Y = -d.Y;
                    Direction = d;
                }
                Movement.SetStick(Direction.X, Direction.Y);
            }
            else if (AttackRhythm)
            {
                Attack();
                Movement.SpeedBoost = (Phase == AttackPhase.Strike ? StrikeBoost : 1f) * Boldness;
            }
            else if (!InRange) Movement.SetStick(Direction.X, Direction.Y);
            else if (Boxer) SwitchDirection();
            else Movement.SetStick(-Direction.X, -Direction.Y);
        }

        if (Target is not null && EngineObject.IsAlive(Target))
            Distance = Vector3.Distance(Centre.position, Target.position);
        InRange = Distance <= AttackRange;
        if (Boxer && !AttackRhythm) Movement.InRange = InRange;
    }

    private void Attack()
    {
        double now = Time.timeDouble;
        var d = Direction;
        switch (Phase)
        {
            case AttackPhase.Pursue:
                if (now < _hopUntil) d = MathUtil.NormalizedOrZero(new Vector3(MathF.Sign(d.X) * 0.6f, 1f, 0));
                else if (Stalled(now)) _hopUntil = now + HopSeconds;
                Movement!.SetStick(d.X, d.Y);
                if (InRange) Enter(AttackPhase.WindUp, now + WindUpSeconds * Beat());
                break;
            case AttackPhase.WindUp:
                Movement!.SetStick(-d.X * WindUpBack, -d.Y * WindUpBack);
                if (now >= _phaseEnds) Enter(AttackPhase.Strike, now + StrikeSeconds * Beat());
                break;
            case AttackPhase.Strike:
                Movement!.SetStick(d.X, d.Y);
                if (now >= _phaseEnds) Enter(AttackPhase.Recover, now + RecoverSeconds * (1f - PressedRest * (_match?.Pressure ?? 0f)) * Beat());
                break;
            case AttackPhase.Recover:
                Movement!.SetStick(-d.X * RecoverBack, -d.Y * RecoverBack);
                if (now >= _phaseEnds) Enter(AttackPhase.Pursue, now);
                break;
        }
    }

    /// <summary>Game seconds of pursuit without getting nearer after which the opponent hops.</summary>
    public const double StallSeconds = 2;
    public const double HopSeconds = 0.6;
    /// <summary>How much nearer counts as getting somewhere.</summary>
    public const float StallProgress = 0.75f;
    private double _hopUntil = double.NegativeInfinity;
    private double _progressAt = double.NegativeInfinity;
    private float _nearest = float.MaxValue;

    // Pursuing without getting nearer (a ledge, a wall, a tangle on the floor): time for a hop
    // up and over toward the target.
    private bool Stalled(double now)
    {
        if (Distance < _nearest - StallProgress || double.IsNegativeInfinity(_progressAt))
        {
            _nearest = Distance;
            _progressAt = now;
            return false;
        }
        if (now - _progressAt < StallSeconds) return false;
        _nearest = Distance;
        _progressAt = now + HopSeconds;
        return true;
    }

    // Each phase lasts its time give or take a fifth: a rhythm kept to the same beat locks in step
    // with its opponent's, and who wins then hangs on that lock.
    private static float Beat() => Device.RandomRange(0.8f, 1.2f);

    private void Enter(AttackPhase phase, double ends)
    {
        if (phase == AttackPhase.Pursue)
        {
            _nearest = float.MaxValue;
            _progressAt = double.NegativeInfinity;
        }
        Phase = phase;
        _phaseEnds = ends;
        if (_setup is not null) _setup.LungesArmed = phase == AttackPhase.Strike;
    }

    /// <summary>Asks for a direction switch; ignored while one runs or cools down.</summary>
    public void SwitchDirection()
    {
        if (SwitchBlocked || DirectionSwitched) return;
        DirectionSwitched = true;
        StartCoroutine(SwitchRoutine());
    }

    private IEnumerator SwitchRoutine()
    {
        SwitchBlocked = true;
        MovingBack = true;
        MovingAcross = false;
        yield return new WaitRealSeconds(0.5f);
        MovingBack = false;
        MovingAcross = true;
        yield return new WaitRealSeconds(1f);
        MovingAcross = false;
        DirectionSwitched = false;
        MovingBack = false;
        yield return new WaitRealSeconds(4f);
        SwitchBlocked = false;
    }
}
