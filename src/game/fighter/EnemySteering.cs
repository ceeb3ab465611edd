namespace Ragbrawl.Game;

/// <summary>
/// Steering of a computer-controlled fighter: every frame it hands its locomotion the
/// direction towards the player, backs off when within range, and on request runs a short
/// direction switch (back off, veer, then a cool-down), timed in real time.
/// </summary>
public sealed class EnemySteering : GameBehaviour
{
    public Locomotion? movement;
    public Transform? transPlayer;
    public FighterHealth? targetMovement;
    public float rangeAttack;
    public float distance;
    public Vector3 direction;
    public Transform? pointCenter;

    /// <summary>Starts true: on its first frame the enemy behaves as if the target were already within range.</summary>
    public bool inRanger = true;

    /// <summary>
    /// The attack in range: a wind-up a player can see (a step back), the strike (a dash at the
    /// target with the limbs lunging), and a recovery (backing off, limbs still) in which it
    /// can be punished. Timed in game seconds.
    /// </summary>
    public enum AttackPhase { Pursue, WindUp, Strike, Recover }

    /// <summary>On: the attack rhythm in range. Off: the plain back-off (and the boxers' direction switch) of old.</summary>
    public bool attackRhythm = true;
    public float windUpSeconds = 0.35f;
    public float strikeSeconds = 0.4f;
    public float recoverSeconds = 0.5f;
    /// <summary>How hard the wind-up steps back and the recovery backs off (share of the stick).</summary>
    public float windUpBack = 0.5f;
    public float recoverBack = 0.4f;
    /// <summary>The strike's dash: the drive's cap and ramp times this.</summary>
    public float strikeBoost = 1.3f;

    /// <summary>
    /// A fight in which nobody has taken damage for <see cref="boldAfter"/> game seconds makes the
    /// opponents bolder: their drive grows by <see cref="boldPerSecond"/> of itself each second
    /// after that, up to <see cref="boldest"/> times, and is back to normal at the next blow.
    /// </summary>
    public float boldAfter = 3f;
    public float boldPerSecond = 0.3f;
    public float boldest = 3f;

    public AttackPhase Phase { get; private set; }
    private double _phaseEnds;
    private FighterSetup? _setup;
    private Match? _match;

    /// <summary>How much bolder than usual the opponent is now (1: not at all).</summary>
    public float Boldness => _match is null ? 1f
        : Math.Max(Math.Clamp(1f + boldPerSecond * (float)(_match.QuietSeconds - boldAfter), 1f, Math.Max(1f, boldest)),
                   1f + pressedBoldness * _match.Pressure);

    /// <summary>
    /// In the clock's last seconds (<see cref="Match.Pressure"/>) the opponent is bolder, by up to
    /// this much more drive, and rests less after a strike, by up to this share of its rest.
    /// </summary>
    public float pressedBoldness = 2f;
    public float pressedRest = 0.7f;

    public bool switchDirec;
    public bool moveBackward;
    public bool move90;
    public bool modeBoxer;
    public bool callStart;
    public bool blockSwitch;

    protected override void OnStart() => SetUp();

    /// <summary>Finds the target and the match kind; runs once, whoever calls it first.</summary>
    public void SetUp()
    {
        if (callStart) return;
        pointCenter = transform.Find("CenterPoint");
        var player = GameObject.FindWithTag("Player");
        targetMovement = player?.GetComponent<FighterHealth>();
        _match = Controller<Match>();
        modeBoxer = _match.Rules.Boxer;
        _setup = GetComponent<FighterSetup>();
        if (attackRhythm && _setup is not null) _setup.lungesArmed = false;
        transPlayer = modeBoxer ? player?.transform : player?.transform.Find("FollowPoint");
        if (player is null) Log.Warning($"\"{name}\" has no one to fight: no object is tagged \"Player\".");
        callStart = true;
    }

    protected override void OnUpdate()
    {
        if (pointCenter is null || movement is null) return;

        if (targetMovement is not null && !targetMovement.deathed && transPlayer is not null && EngineObject.IsAlive(transPlayer))
        {
            direction = MathUtil.NormalizedOrZero(transPlayer.position - pointCenter.position);
            if (switchDirec)
            {
                if (moveBackward) direction = -direction;
                if (move90)
                {
                    if (MathF.Abs(direction.X) < MathF.Abs(direction.Y)) direction.X = -direction.X;
                    else direction.Y = -direction.Y;
                }
                movement.setHV(direction.X, direction.Y);
            }
            else if (attackRhythm)
            {
                Attack();
                movement.speedBoost = (Phase == AttackPhase.Strike ? strikeBoost : 1f) * Boldness;
            }
            else if (!inRanger) movement.setHV(direction.X, direction.Y);
            else if (modeBoxer) switchDirection();
            else movement.setHV(-direction.X, -direction.Y);
        }

        if (transPlayer is not null && EngineObject.IsAlive(transPlayer))
            distance = Vector3.Distance(pointCenter.position, transPlayer.position);
        inRanger = distance <= rangeAttack;
        if (modeBoxer && !attackRhythm) movement.inranger = inRanger;
    }

    private void Attack()
    {
        double now = Time.timeDouble;
        var d = direction;
        switch (Phase)
        {
            case AttackPhase.Pursue:
                if (now < _hopUntil) d = MathUtil.NormalizedOrZero(new Vector3(MathF.Sign(d.X) * 0.6f, 1f, 0));
                else if (Stalled(now)) _hopUntil = now + HopSeconds;
                movement!.setHV(d.X, d.Y);
                if (inRanger) Enter(AttackPhase.WindUp, now + windUpSeconds * Beat());
                break;
            case AttackPhase.WindUp:
                movement!.setHV(-d.X * windUpBack, -d.Y * windUpBack);
                if (now >= _phaseEnds) Enter(AttackPhase.Strike, now + strikeSeconds * Beat());
                break;
            case AttackPhase.Strike:
                movement!.setHV(d.X, d.Y);
                if (now >= _phaseEnds) Enter(AttackPhase.Recover, now + recoverSeconds * (1f - pressedRest * (_match?.Pressure ?? 0f)) * Beat());
                break;
            case AttackPhase.Recover:
                movement!.setHV(-d.X * recoverBack, -d.Y * recoverBack);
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
        if (distance < _nearest - StallProgress || double.IsNegativeInfinity(_progressAt))
        {
            _nearest = distance;
            _progressAt = now;
            return false;
        }
        if (now - _progressAt < StallSeconds) return false;
        _nearest = distance;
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
        if (_setup is not null) _setup.lungesArmed = phase == AttackPhase.Strike;
    }

    /// <summary>Asks for a direction switch; ignored while one runs or cools down.</summary>
    public void switchDirection()
    {
        if (blockSwitch || switchDirec) return;
        switchDirec = true;
        StartCoroutine(SwitchRoutine());
    }

    private IEnumerator SwitchRoutine()
    {
        blockSwitch = true;
        moveBackward = true;
        move90 = false;
        yield return new WaitRealSeconds(0.5f);
        moveBackward = false;
        move90 = true;
        yield return new WaitRealSeconds(1f);
        move90 = false;
        switchDirec = false;
        moveBackward = false;
        yield return new WaitRealSeconds(4f);
        blockSwitch = false;
    }
}
