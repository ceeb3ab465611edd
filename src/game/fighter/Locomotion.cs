namespace Ragbrawl.Game;

/// <summary>
/// Locomotion of one fighter: the stick's angle spins the main body, its axes drive it up to a
/// per-axis speed cap, knock-backs lock the control for a while, and above the line y = 0 the
/// fighter falls upwards.
/// </summary>
public sealed class Locomotion : GameBehaviour
{
    public Rigidbody2D? rigi2d;
    public float moveSpeed;
    public float h, v;
    public float angleTemp;
    public float speedTemp;
    public Rigidbody2D[] rigi2dAll = [];
    public float gravity = 1.0f;
    public bool isUp;
    public float power;
    public bool isAdded;
    public float timeLockControl;
    public float speedRo = 1.0f;
    public EnemySteering? steering;
    public bool inranger;
    public float speedVelocity;
    public bool addForceFixAI;
    public int countAdd;
    public int countAddLate;
    public bool delayAddForce;

    protected override void OnStart()
    {
        rigi2dAll = GetComponentsInChildren<Rigidbody2D>(true);
        steering = GetComponent<EnemySteering>();
        delayAddForce = false;
        checkGravity();
        inranger = false;
        speedRo = 1.0f;
        if (Controller<Match>().Rules.Boxer) power += FightTuning.BoxerPowerBonus;
        speedVelocity = Session.Settings.GameSpeed;
        if (speedVelocity == 0f) speedVelocity = 0.1f;
    }

    public void setHV(float h, float v)
    {
        this.h = h;
        this.v = v;
    }

    /// <summary>The squared length under which the stick counts as let go.</summary>
    public const float StickDeadZone = 0.04f;

    /// <summary>The stick is pushed (past its dead zone), not let go.</summary>
    public bool StickPushed => h * h + v * v >= StickDeadZone;

    /// <summary>A person's fighter between its lunges: its parts (and the weapon in its hand) push and are pushed but strike no blow.</summary>
    public bool BetweenLunges => pushLunges && !Lunging;

    /// <summary>
    /// Whether a person's fighter strikes at <paramref name="point"/>: only in a lunge, and only if it lies ahead of the fighter,
    /// where the push that started the lunge pointed (within <see cref="FightTuning.LungeAimDegrees"/>);
    /// letting go of the stick in the lunge, or turning it, does not widen the lunge's aim. A limb
    /// flung out behind or to the side of a lunge strikes nothing. An opponent strikes wherever it meets.
    /// </summary>
    public bool StrikesAt(Vector2 point)
    {
        if (!pushLunges || rigi2d is null) return true;
        if (!Lunging) return false;
        var to = point - rigi2d.position;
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
        if (isAdded) return;
        var body = rigi2d!;
        float dt = Time.fixedDeltaTime;
        angleTemp = MathF.Atan2(v, h) * 57.29578f;
        body.MoveRotation(body.rotation + (angleTemp * speedRo + Righting(body.rotation)) * dt);

        if (pushLunges) PushLunge(dt);
        float frames = dt * FightTuning.DriveFramesPerSecond;
        float cap = moveSpeed * speedBoost;
        if (speedTemp < cap) speedTemp = MathF.Min(cap, speedTemp + speedVelocity * speedBoost * frames);

        // Each axis is pushed up to its cap, never past it: how far past a per-frame push would
        // carry depended on the length of the frame. A body already faster is left alone.
        if (!inranger && !delayAddForce)
        {
            var vel = body.velocity;
            if (MathF.Abs(vel.X) < cap) body.velocity = new Vector2(Math.Clamp(vel.X + h * speedTemp * frames, -cap, cap), vel.Y);
            vel = body.velocity;
            if (MathF.Abs(vel.Y) < cap) body.velocity = new Vector2(vel.X, Math.Clamp(vel.Y + v * speedTemp * frames, -cap, cap));
        }

        float y = MainBodyY();
        if (y > 0 && !isUp)
        {
            isUp = true;
            SetGravity(-gravity);
        }
        if (y < 0 && isUp)
        {
            isUp = false;
            SetGravity(gravity);
        }
    }

    private float MainBodyY() => rigi2d!.transform.position.Y;

    /// <summary>Degrees per second a free fighter turns back toward upright while the stick asks for little or no turn.</summary>
    public float rightingRate = FightTuning.RightingRate;
    public float rightingGain = FightTuning.RightingGain;
    /// <summary>Stick turn rates (degrees per second) up to which the fighter rights itself, fading to none at this rate.</summary>
    public float rightingWindow = FightTuning.RightingWindow;

    /// <summary>The turn back toward upright, degrees per second.</summary>
    private float Righting(float rotation)
    {
        if (rightingRate <= 0) return 0;
        float lean = MathUtil.WrapDegrees(rotation);
        float weight = !StickPushed ? 1f
            : rightingWindow <= 0 ? 0f
            : Math.Clamp(1f - MathF.Abs(angleTemp) / rightingWindow, 0f, 1f);
        return -Math.Clamp(lean * rightingGain, -rightingRate, rightingRate) * weight;
    }

    /// <summary>The drive's cap and ramp are multiplied by this: a person's lunge sets it, an opponent's steering sets it for its strike and its boldness.</summary>
    public float speedBoost = 1f;

    /// <summary>
    /// The stick pushed afresh (from let go to out past <see cref="LungeStick"/>) makes a lunge: a
    /// dash where the stick points, in which the fighter's blows count (<see cref="HitJudge"/>), for
    /// <see cref="FightTuning.LungeSeconds"/>, then a rest of <see cref="FightTuning.LungeRestSeconds"/>;
    /// a fresh push during the lunge or the rest lunges when the rest is over. Game seconds.
    /// </summary>
    public bool pushLunges;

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
        else if (_releasedFor > 0 && h * h + v * v > LungeStick && _lungeLeft <= 0 && _lungeRest <= 0)
        {
            _lungeLeft = FightTuning.LungeSeconds;
            _lungeAim = new Vector2(h, v);
            speedBoost = FightTuning.LungeBoost;
            speedTemp = moveSpeed * FightTuning.LungeBoost;
            _releasedFor = 0;
        }
    }

    private void EndLunge()
    {
        _lungeLeft = 0;
        _lungeRest = FightTuning.LungeRestSeconds;
        speedBoost = 1f;
    }

    /// <summary>Knock-back of the whole fighter; ignored for 0.2 s of real time after the last one.</summary>
    public void add_force(Vector2 direction)
    {
        if (!delayAddForce)
        {
            countAdd++;
            delayAddForce = true;
            var d = MathUtil.NormalizedOrZero(direction);
            var body = rigi2d!;
            body.velocity *= d;
            speedTemp = 0;
            body.AddPush(d * power * FightTuning.FighterForceScale);
            StartCoroutine(_delayAddForce());
        }
        if (!isAdded)
        {
            isAdded = true;
            countAddLate = countAdd;
            StartCoroutine(delayAdded());
        }
    }

    private IEnumerator _delayAddForce()
    {
        yield return new WaitRealSeconds(FightTuning.KnockBackCooldown);
        yield return EndOfFrame.Instance;
        delayAddForce = false;
    }

    /// <summary>The control lock: a full further period whenever knock-backs arrived during the last one.</summary>
    private IEnumerator delayAdded()
    {
        yield return new WaitSeconds(timeLockControl);
        if (countAddLate == countAdd)
        {
            checkGravity();
            isAdded = false;
            countAdd = countAddLate = 0;
        }
        else
        {
            countAddLate = countAdd;
            StartCoroutine(delayAdded());
        }
    }

    /// <summary>Pushes this fighter away from one of its own side, and makes a computer-controlled one switch direction.</summary>
    public void add_force_FixAI(Vector2 direction)
    {
        if (!addForceFixAI && rigi2d is { } body && EngineObject.IsAlive(body))
        {
            var d = MathUtil.NormalizedOrZero(direction);
            body.velocity *= d;
            speedTemp = 0;
            body.AddPush(d * power * FightTuning.SeparationShare * FightTuning.FighterForceScale);
            StartCoroutine(delay_addForceFixAI());
            addForceFixAI = true;
        }
        if (EngineObject.IsAlive(steering)) steering.switchDirection();
    }

    private IEnumerator delay_addForceFixAI()
    {
        yield return new WaitRealSeconds(FightTuning.SeparationCooldown);
        addForceFixAI = false;
    }

    public void revivePlayer()
    {
        delayAddForce = false;
        checkGravity();
        speedTemp = 0;
        addForceFixAI = false;
        isAdded = false;
        speedRo = 1.0f;
        countAdd = countAddLate = 0;
    }

    /// <summary>Every body gets <paramref name="value"/>; the main body twice that.</summary>
    public void SetGravity(float value)
    {
        foreach (var rb in rigi2dAll)
            if (EngineObject.IsAlive(rb)) rb.gravityScale = value;
        var main = rigi2d!;
        main.gravityScale = main.gravityScale * 2f;
    }

    public void checkGravity()
    {
        if (MainBodyY() > 0)
        {
            isUp = true;
            SetGravity(-gravity);
        }
        else
        {
            isUp = false;
            SetGravity(gravity);
        }
    }
}
