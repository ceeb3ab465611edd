namespace Ragbrawl.Game;

/// <summary>
/// Locomotion of one fighter: the stick's angle spins the main body, its axes drive it up to a
/// per-axis speed cap, knock-backs lock the control for a while, and above the line y = 0 the
/// fighter falls upwards.
/// </summary>
public sealed class Locomotion : GameBehaviour
{
    public Rigidbody2D? MainBody { get; set; }
    public float MoveSpeed { get; set; }
    public float StickX { get; set; }
    public float StickY { get; set; }
    public float TurnRate { get; set; }
    public float Drive { get; set; }
    public Rigidbody2D[] Bodies { get; set; } = [];
    public float Gravity { get; set; } = 1.0f;
    public bool FallsUpward { get; set; }
    public float Power { get; set; }
    public bool ControlLocked { get; set; }
    public float ControlLockSeconds { get; set; }
    public float TurnScale { get; set; } = 1.0f;
    public EnemySteering? Steering { get; set; }
    public bool InRange { get; set; }
    public float GameSpeed { get; set; }
    public bool SeparationCooling { get; set; }
    public int KnockBacks { get; set; }
    public int KnockBacksSeen { get; set; }
    public bool KnockBackCooling { get; set; }

    protected override void OnStart()
    {
        Bodies = GetComponentsInChildren<Rigidbody2D>(true);
        Steering = GetComponent<EnemySteering>();
        KnockBackCooling = false;
        CheckGravity();
        InRange = false;
        TurnScale = 1.0f;
        if (Controller<IFight>().Rules.Boxer) Power += FightTuning.BoxerPowerBonus;
        GameSpeed = Session.Settings.GameSpeed;
        if (GameSpeed == 0f) GameSpeed = 0.1f;
    }

    public void SetStick(float h, float v)
    {
        this.StickX = h;
        this.StickY = v;
    }

    /// <summary>The squared length under which the stick counts as let go.</summary>
    public const float StickDeadZone = 0.04f;

    /// <summary>The stick is pushed (past its dead zone), not let go.</summary>
    public bool StickPushed => StickX * StickX + StickY * StickY >= StickDeadZone;

    /// <summary>A person's fighter between its lunges: its parts (and the weapon in its hand) push and are pushed but strike no blow.</summary>
    public bool BetweenLunges => PushLunges && !Lunging;

    /// <summary>
    /// Whether a person's fighter strikes at <paramref name="point"/>: only in a lunge, and only if it lies ahead of the fighter,
    /// where the push that started the lunge pointed (within <see cref="FightTuning.LungeAimDegrees"/>);
    /// letting go of the stick in the lunge, or turning it, does not widen the lunge's aim. A limb
    /// flung out behind or to the side of a lunge strikes nothing. An opponent strikes wherever it meets.
    /// </summary>
    public bool StrikesAt(Vector2 point)
    {
        if (!PushLunges || MainBody is null) return true;
        if (!Lunging) return false;
        var to = point - MainBody.position;
        float length = to.Length();
        if (length < 1e-4f) return true;
        // The push that started the lunge was out past the lunge's stick length, so it has a direction.
        return Vector2.Dot(to, _lungeAim) / (length * _lungeAim.Length()) >= s_aimCos;
    }

    private static readonly float s_aimCos = MathF.Cos(FightTuning.LungeAimDegrees * MathUtil.Deg2Rad);

    // Everything the stick does runs on the physics steps, each by its own share of game time,
    // so a fighter moves and turns as far per game second at 20 fps as at 240. The ramp and the
    // drive keep their rates per frame of a 60 fps game: a step of 0.02 s counts 1.2 frames.
    protected override void OnPhysicsStep()
    {
        if (ControlLocked) return;
        var body = MainBody!;
        float dt = Time.fixedDeltaTime;
        TurnRate = MathF.Atan2(StickY, StickX) * 57.29578f;
        body.MoveRotation(body.rotation + (TurnRate * TurnScale + Righting(body.rotation)) * dt);

        if (PushLunges) PushLunge(dt);
        float frames = dt * FightTuning.DriveFramesPerSecond;
        float cap = MoveSpeed * SpeedBoost;
        if (Drive < cap) Drive = MathF.Min(cap, Drive + GameSpeed * SpeedBoost * frames);

        // Each axis is pushed up to its cap, never past it: how far past a per-frame push would
        // carry depended on the length of the frame. A body already faster is left alone.
        if (!InRange && !KnockBackCooling)
        {
            var vel = body.velocity;
            if (MathF.Abs(vel.X) < cap) body.velocity = new Vector2(Math.Clamp(vel.X + StickX * Drive * frames, -cap, cap), vel.Y);
            vel = body.velocity;
            if (MathF.Abs(vel.Y) < cap) body.velocity = new Vector2(vel.X, Math.Clamp(vel.Y + StickY * Drive * frames, -cap, cap));
        }

        float y = MainBodyY();
        if (y > 0 && !FallsUpward)
        {
            FallsUpward = true;
            SetGravity(-Gravity);
        }
        if (y < 0 && FallsUpward)
        {
            FallsUpward = false;
            SetGravity(Gravity);
        }
    }

    private float MainBodyY() => MainBody!.transform.position.Y;

    /// <summary>Degrees per second a free fighter turns back toward upright while the stick asks for little or no turn.</summary>
    public float RightingRate { get; set; } = FightTuning.RightingRate;
    public float RightingGain { get; set; } = FightTuning.RightingGain;
    /// <summary>Stick turn rates (degrees per second) up to which the fighter rights itself, fading to none at this rate.</summary>
    public float RightingWindow { get; set; } = FightTuning.RightingWindow;

    /// <summary>The turn back toward upright, degrees per second.</summary>
    private float Righting(float rotation)
    {
        if (RightingRate <= 0) return 0;
        float lean = MathUtil.WrapDegrees(rotation);
        float weight = !StickPushed ? 1f
            : RightingWindow <= 0 ? 0f
            : Math.Clamp(1f - MathF.Abs(TurnRate) / RightingWindow, 0f, 1f);
        return -Math.Clamp(lean * RightingGain, -RightingRate, RightingRate) * weight;
    }

    /// <summary>The drive's cap and ramp are multiplied by this: a person's lunge sets it, an opponent's steering sets it for its strike and its boldness.</summary>
    public float SpeedBoost { get; set; } = 1f;

    /// <summary>
    /// The stick pushed afresh (from let go to out past <see cref="LungeStick"/>) makes a lunge: a
    /// dash where the stick points, in which the fighter's blows count (<see cref="HitJudge"/>), for
    /// <see cref="FightTuning.LungeSeconds"/>, then a rest of <see cref="FightTuning.LungeRestSeconds"/>;
    /// a fresh push during the lunge or the rest lunges when the rest is over. Game seconds.
    /// </summary>
    public bool PushLunges { get; set; }

    /// <summary>The squared length of stick a lunge needs (about 0.7 of the way out).</summary>
    public const float LungeStick = 0.5f;
    private float _releasedFor = 1f; // a fight starts with the stick let go: the first push lunges
    private float _lungeLeft;
    private float _lungeRest;
    private Vector2 _lungeAim;

    /// <summary>The fighter is in the middle of a lunge.</summary>
    public bool Lunging => _lungeLeft > 0;

    private void PushLunge(float dt)
    {
        if (_lungeLeft > 0)
        {
            _lungeLeft -= dt;
            if (_lungeLeft <= 0) EndLunge();
        }
        else if (_lungeRest > 0) _lungeRest -= dt;
        if (!StickPushed) _releasedFor += dt;
        // A fresh push lunges once the stick is out far enough (a pad's stick or the on-screen
        // one passes through the dead zone on its way there), at once or, pushed during a lunge
        // or the rest after it, as soon as the rest is over if the stick is still out.
        else if (_releasedFor > 0 && StickX * StickX + StickY * StickY > LungeStick && _lungeLeft <= 0 && _lungeRest <= 0)
        {
            _lungeLeft = FightTuning.LungeSeconds;
            _lungeAim = new Vector2(StickX, StickY);
            SpeedBoost = FightTuning.LungeBoost;
            Drive = MoveSpeed * FightTuning.LungeBoost;
            _releasedFor = 0;
        }
    }

    private void EndLunge()
    {
        _lungeLeft = 0;
        _lungeRest = FightTuning.LungeRestSeconds;
        SpeedBoost = 1f;
    }

    /// <summary>Knock-back of the whole fighter; ignored for 0.2 s of real time after the last one.</summary>
    public void KnockBack(Vector2 direction)
    {
        if (!KnockBackCooling)
        {
            KnockBacks++;
            KnockBackCooling = true;
            var d = MathUtil.NormalizedOrZero(direction);
            var body = MainBody!;
            body.velocity *= d;
            Drive = 0;
            body.AddPush(d * Power * FightTuning.FighterForceScale);
            StartCoroutine(EndKnockBackCooling());
        }
        if (!ControlLocked)
        {
            ControlLocked = true;
            KnockBacksSeen = KnockBacks;
            StartCoroutine(HoldControlLock());
        }
    }

    private IEnumerator EndKnockBackCooling()
    {
        yield return new WaitRealSeconds(FightTuning.KnockBackCooldown);
        yield return EndOfFrame.Instance;
        KnockBackCooling = false;
    }

    /// <summary>The control lock: a full further period whenever knock-backs arrived during the last one.</summary>
    private IEnumerator HoldControlLock()
    {
        yield return new WaitSeconds(ControlLockSeconds);
        if (KnockBacksSeen == KnockBacks)
        {
            CheckGravity();
            ControlLocked = false;
            KnockBacks = KnockBacksSeen = 0;
        }
        else
        {
            KnockBacksSeen = KnockBacks;
            StartCoroutine(HoldControlLock());
        }
    }

    /// <summary>Pushes this fighter away from one of its own side, and makes a computer-controlled one switch direction.</summary>
    public void PushFromSideMate(Vector2 direction)
    {
        if (!SeparationCooling && MainBody is { } body && EngineObject.IsAlive(body))
        {
            var d = MathUtil.NormalizedOrZero(direction);
            body.velocity *= d;
            Drive = 0;
            body.AddPush(d * Power * FightTuning.SeparationShare * FightTuning.FighterForceScale);
            StartCoroutine(EndSeparationCooling());
            SeparationCooling = true;
        }
        if (EngineObject.IsAlive(Steering)) Steering.SwitchDirection();
    }

    private IEnumerator EndSeparationCooling()
    {
        yield return new WaitRealSeconds(FightTuning.SeparationCooldown);
        SeparationCooling = false;
    }

    public void Revive()
    {
        KnockBackCooling = false;
        CheckGravity();
        Drive = 0;
        SeparationCooling = false;
        ControlLocked = false;
        TurnScale = 1.0f;
        KnockBacks = KnockBacksSeen = 0;
    }

    /// <summary>Every body gets <paramref name="value"/>; the main body twice that.</summary>
    public void SetGravity(float value)
    {
        foreach (var rb in Bodies)
            if (EngineObject.IsAlive(rb)) rb.gravityScale = value;
        var main = MainBody!;
        main.gravityScale = main.gravityScale * 2f;
    }

    public void CheckGravity()
    {
        if (MainBodyY() > 0)
        {
            FallsUpward = true;
            SetGravity(-Gravity);
        }
        else
        {
            FallsUpward = false;
            SetGravity(Gravity);
        }
    }
}
