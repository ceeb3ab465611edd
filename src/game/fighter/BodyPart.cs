namespace Ragbrawl.Game;

/// <summary>What a body part is to the hit rules.</summary>
public enum BodyRole : byte
{
    /// <summary>A part that can be hit at the normal damage (the neck, the torso, an upper arm), or one left out of the rules.</summary>
    Other,

    /// <summary>The head: blows on it deal double, and heads meeting hard hurt each other.</summary>
    Head,

    /// <summary>A thigh: attacking limbs never hurt it.</summary>
    Leg,

    /// <summary>An attacking limb (a fist, a foot): it strikes the other side, for its fighter's side.</summary>
    Attack,
}

/// <summary>
/// One body part of a fighter: what it is (its role, its hit name or attack, its side), its
/// protections (the real-time block after a counted contact, the shield of the frame it was
/// hurt in), its two-stage hit flash and the pushes it gives its own body. The hits themselves
/// are judged once per contact by the match's <see cref="HitJudge"/>; the part's own contact
/// handling is the automatic lunge of an attacking limb at an opponent's sensor zone and the
/// retreat of an armed arm.
/// </summary>
public sealed class BodyPart : GameBehaviour
{
    private const string BlockColorTag = "BLOCKCOLOR";

    // ---- what the builder sets ----

    public PartRole Role { get; set; }
    public BodySide Side { get; set; }

    /// <summary>What the part is to the hit rules: the head, a leg, an attacking limb or another part.</summary>
    public BodyRole BodyRole { get; set; }

    /// <summary>The part's hit name ("HEAD", "BODY", "ARM", "LEG", "HAND"): a part with one can be hit, and it names the part in hit texts.</summary>
    public string HitName { get; set; } = "";

    /// <summary>The part's name in hit texts; its hit name when not set ("HAND" for a forearm, which is a fist, not a target).</summary>
    public string Label { get; set; } = "";

    /// <summary>An attacking part's tag suffix ("Attack": tagged "PlayerAttack" or "EnemyAttack"), used when the part has no hit name.</summary>
    public string AttackSuffix { get; set; } = "";

    /// <summary>
    /// The arm whose fist holds weapons (its <see cref="Linked"/> part carries the mount): it passes
    /// a share of its knock-back on to that part, backs its fighter off attackers while armed, and
    /// is not thrown at death.
    /// </summary>
    public bool HasMount { get; set; }

    /// <summary>Receives the extra push of a part with a mount.</summary>
    public BodyPart? Linked { get; set; }

    /// <summary>Deactivated when the fighter dies (its sensor zone).</summary>
    public GameObject? ZoneObject { get; set; }

    /// <summary>Left out of the hit rules that test it (a boxer's legs).</summary>
    public bool OutOfRules { get; set; }

    /// <summary>Use <see cref="LocalColor"/> as the rest colour instead of the fighter's.</summary>
    public bool IsColorLocal { get; set; }
    public Color LocalColor { get; set; } = Color.White;

    /// <summary>Knock-back ratios of clashes and of damaging hits.</summary>
    public float RatioClash { get; set; } = 0.6f;
    public float RatioDamage { get; set; } = 7.0f;

    // ---- found or taken at creation ----

    public Rigidbody2D? Body { get; private set; }
    public Locomotion? Motor { get; private set; }
    public FighterSetup? Setup { get; private set; }
    public FighterHealth? Health { get; private set; }
    public WeaponMount? Mount { get; private set; }
    public bool CanBeHit { get; private set; }
    public bool IsPlayer { get; private set; }
    public string SideName { get; private set; } = "";
    public bool IsHead { get; private set; }
    public bool IsTorso { get; private set; }

    /// <summary>Strength of the part's own forces: the fighter's power as the builder set it (halved in boxer matches).</summary>
    public float Power { get; private set; }

    /// <summary>Force ratio of the automatic lunge.</summary>
    public float RatioLunge { get; private set; } = 0.26f;

    /// <summary>The point the lunge and the extra push of a mount act at.</summary>
    public Transform? ForcePoint { get; private set; }

    public bool AutoAttack { get; private set; }

    /// <summary>Chance of a lunge, percent.</summary>
    public float LungeChance { get; private set; } = 100f;

    /// <summary>The sensor tag an attacking limb lunges at: "SLOWTRIGGER" for the player's, "SLOW_PLAYER" for the others.</summary>
    public string LungeTag { get; private set; } = "";

    public Color RestColor { get; private set; }
    public Color HitColor { get; private set; }
    public Color HitColorSecond { get; private set; }
    public int RestOrder { get; private set; } = 1;

    // ---- protections and cooldowns (real time) ----

    private double _blockedUntil = double.NegativeInfinity;
    private long _shieldFrame = -1;
    private double _pushReadyAt = double.NegativeInfinity;
    private double _lungeReadyAt = double.NegativeInfinity;
    private double _retreatReadyAt = double.NegativeInfinity;
    private SpriteRenderer[] _sprites = [];
    private StepMotion _stepMotion;
    private bool _boxer;
    private bool _started;
    private readonly Dictionary<string, string> _texts = new(4, StringComparer.Ordinal);

    /// <summary>Contacts are ignored: for a moment after a counted one, or for good once the fighter is dead.</summary>
    public bool IsBlocked => BlockedForGood || Time.realtimeSinceStartupDouble < _blockedUntil;

    public bool BlockedForGood { get; private set; }

    /// <summary>
    /// A damaging hit was taken in this physics step: further damage from the same step's
    /// contacts is skipped. (Per step, not per frame, so that a slow frame with several steps
    /// shields no more than a fast one.)
    /// </summary>
    public bool IsShielded => _shieldFrame == Engine.PhysicsStepCount;

    /// <summary>The death push has been given.</summary>
    public bool DeathPushed { get; private set; }

    /// <summary>An automatic lunge was made in the last second.</summary>
    public bool Lunged => Time.realtimeSinceStartupDouble < _lungeReadyAt;

    /// <summary>The part pushed itself in the last 0.1 s (further pushes are ignored).</summary>
    public bool PushCooling => Time.realtimeSinceStartupDouble < _pushReadyAt;

    // ================= set-up =================

    protected override void OnCreate()
    {
        Health = GetComponentInParent<FighterHealth>();
        _sprites = GetComponentsInChildren<SpriteRenderer>(true);
        Setup = GetComponentInParent<FighterSetup>();
        Body = GetComponent<Rigidbody2D>();
        Motor = GetComponentInParent<Locomotion>();
        if (Setup is null || Motor is null)
        {
            Log.Error($"The body part \"{name}\" has no fighter above it (Locomotion and FighterSetup); it is left out of the fight.");
            enabled = false;
            return;
        }
        // A fight scene always has its match; a part outside one says so as its scene loads.
        _boxer = Controller<IFight>().Rules.Boxer;
        Power = Motor.Power;

        int layer = LayerMask.NameToLayer(Setup.Layer);
        if (layer >= 0) gameObject.layer = layer;
        else Log.Warning($"The body part \"{name}\" keeps its layer: there is no layer named \"{Setup.Layer}\".");
        SideName = Setup.Side;
        IsPlayer = SideName == "Player";

        if (HitName.Length > 0)
        {
            tag = HitName;
            CanBeHit = true;
        }
        else if (AttackSuffix.Length > 0)
        {
            try
            {
                tag = SideName + AttackSuffix;
            }
            catch (UndefinedTagException)
            {
                Log.Warning($"The body part \"{name}\" keeps its tag: there is no tag \"{SideName + AttackSuffix}\".");
            }
        }
        if (Label.Length == 0) Label = HitName;
        IsHead = HitName == "HEAD";
        IsTorso = HitName == "BODY";
        Mount = GetComponent<WeaponMount>() ?? (HasMount ? Linked?.GetComponent<WeaponMount>() : null);
        LungeTag = IsPlayer ? "SLOWTRIGGER" : "SLOW_PLAYER";
        ForcePoint = transform.Find("PointForce");
        AutoAttack = Setup.AutoAttack;
        LungeChance = Setup.AttackChance;

        if (_boxer)
        {
            RatioLunge = 0.3f;
            Power *= 0.5f;
            // The shins keep their own, lighter knock-back.
            if (Role != PartRole.Shin) RatioDamage = 6.0f;
        }
        else RatioLunge = 0.26f;
        if (Body is not null) Body.inertia = 0.31f;
    }

    protected override void OnStart() => ApplyColours();

    protected override void OnPhysicsStep() => _stepMotion.Take(Body);

    /// <summary>How the part was moving at <paramref name="p"/> as the last physics step began.</summary>
    public Vector2 VelocityBeforeStep(Vector2 p) => _stepMotion.At(p);

    /// <summary>Paints the part in its rest colour; runs once until <see cref="AllowColoursAgain"/>.</summary>
    public void ApplyColours()
    {
        if (_started || Setup is null) return;
        if (IsColorLocal)
        {
            RestColor = LocalColor;
            RestOrder = IsHead ? 2 : 1;
        }
        else
        {
            RestColor = Setup.NormalColour;
            RestOrder = IsHead ? 1 : 0;
        }
        HitColor = Setup.HitColour;
        HitColorSecond = Setup.HitColourAlt;
        Paint(RestColor, RestOrder);
        _started = true;
    }

    /// <summary>Lets the next <see cref="ApplyColours"/> run again (a spawner re-colours a parked fighter).</summary>
    public void AllowColoursAgain() => _started = false;

    // ================= colours =================

    private void Paint(Color color, int? order)
    {
        foreach (var s in _sprites)
        {
            if (!IsAlive(s) || s.CompareTag(BlockColorTag)) continue;
            s.color = color;
            if (order is { } o) s.sortingOrder = o;
        }
    }

    /// <summary>The two-stage hit flash: the hit colour drawn over the fighter, then the second colour, then rest.</summary>
    public void Flash()
    {
        Paint(HitColor, RestOrder + 1);
        StartCoroutine(FlashRoutine());
    }

    private IEnumerator FlashRoutine()
    {
        float t = Setup?.FlashSeconds ?? 0.1f;
        yield return new WaitRealSeconds(t / 1.5f);
        Paint(HitColorSecond, null);
        yield return new WaitRealSeconds(t);
        Paint(RestColor, RestOrder);
    }

    // ================= protections =================

    /// <summary>Starts the 0.25 s block unless one is running.</summary>
    public void BlockHits()
    {
        if (IsBlocked) return;
        _blockedUntil = Time.realtimeSinceStartupDouble + FightTuning.PartBlockSeconds;
    }

    /// <summary>The fighter is dead: the part ignores contacts for good (until a revival).</summary>
    public void BlockForGood() => BlockedForGood = true;

    public void ShieldThisStep() => _shieldFrame = Engine.PhysicsStepCount;

    /// <summary>The fighter is revived: blocks, shield and the death push are cleared.</summary>
    public void Revive()
    {
        _blockedUntil = double.NegativeInfinity;
        DeathPushed = false;
        BlockedForGood = false;
        _shieldFrame = -1;
    }

    /// <summary>"HEAD PUNCH": the part's hit name and the attack word, made once per word.</summary>
    public string TextFor(string word)
    {
        if (_texts.TryGetValue(word, out var t)) return t;
        t = Label.Length == 0 ? word : Label + " " + word;
        if (_texts.Count < 8) _texts[word] = t;
        return t;
    }

    // ================= forces =================

    /// <summary>Knock-back of this part; ignored for 0.1 s of real time after the last one.</summary>
    public void Push(Vector2 direction, float ratio)
    {
        if (PushCooling) return;
        var d = MathUtil.NormalizedOrZero(direction);
        Body?.AddPush(d * FightTuning.PartForceScale * Power * ratio);
        // A part with a mount passes a share on: the direction is a unit vector, so the share
        // does not depend on how far the contact was.
        if (HasMount) Linked?.PushAt(d, HitName == "ARM" ? ratio : -ratio);
        _pushReadyAt = Time.realtimeSinceStartupDouble + FightTuning.PartPushCooldown;
    }

    /// <summary>A push without cooldown (the legs' untangling).</summary>
    public void PushUntangle(Vector2 direction, float ratio)
        => Body?.AddPush(MathUtil.NormalizedOrZero(direction) * FightTuning.PartForceScale * Power * ratio);

    /// <summary>The extra push of a mount's partner, at this part's force point.</summary>
    public void PushAt(Vector2 direction, float ratio)
    {
        if (Body is null || ForcePoint is null) return;
        Body.AddPushAtPosition(direction * FightTuning.PartForceScale * ratio * Power * 0.3f, ForcePoint.position.XY());
    }

    /// <summary>The death push: away from the fighter root (the torso's x reversed, parts with a mount not at all).</summary>
    public void PushOnDeath()
    {
        DeathPushed = true;
        // (A mount drops its weapon by itself when its fighter dies.)
        if (IsAlive(ZoneObject)) ZoneObject.SetActive(false);
        var root = IsAlive(Motor) ? Motor.transform : transform.parent;
        if (root is null || Body is null) return;
        var d = (transform.position - root.position).XY();
        if (IsTorso)
        {
            d = MathUtil.NormalizedOrZero(d);
            d.X = -d.X;
        }
        if (HasMount) d = Vector2.Zero;
        d = MathUtil.NormalizedOrZero(d);
        Body.AddPush(d * Power * 2);
    }

    // ================= automatic lunge and retreat =================

    protected override void OnTriggerBegin(Collider2D other) => TryLunge(other.gameObject);

    protected override void OnTriggerStay(Collider2D other)
    {
        TryLunge(other.gameObject);
        TryRetreat(other.gameObject);
    }

    /// <summary>An attacking limb lunges at an opponent's sensor zone that comes within reach.</summary>
    internal void TryLunge(GameObject zone)
    {
        if (!AutoAttack || CanBeHit || IsBlocked || Lunged || !zone.CompareTag(LungeTag) || Setup is { LungesArmed: false }) return;
        var target = zone.GetComponentInParent<BodyPart>();
        if (target is null || target.IsBlocked) return;
        if (_boxer && !target.CanBeHit) return;
        Lunge((zone.transform.position - transform.position).XY());
    }

    /// <summary>The lunge: a force at the part's force point, stronger the farther the zone. Re-arms after 1 s.</summary>
    public void Lunge(Vector2 direction)
    {
        if (!PushCooling && WinsLungeDraw() && Body is not null)
        {
            var at = ForcePoint is not null ? ForcePoint.position.XY() : transform.position.XY();
            Body.AddPushAtPosition(direction * Power * RatioLunge, at);
        }
        _lungeReadyAt = Time.realtimeSinceStartupDouble + FightTuning.LungeCooldown;
    }

    public bool WinsLungeDraw() => LungeChance == 100f || Device.RandomRange(1, 101) < LungeChance;

    /// <summary>An armed limb backs its fighter off an opponent's attacking limb in its sensor.</summary>
    private void TryRetreat(GameObject other)
    {
        if (_boxer || !HasMount || Mount is null || !Mount.HoldsWeapon || Time.realtimeSinceStartupDouble < _retreatReadyAt) return;
        string opposing = IsPlayer ? "EnemyAttack" : "PlayerAttack";
        if (!other.CompareTag(opposing)) return;
        Motor?.KnockBack((transform.position - other.transform.position).XY());
        _retreatReadyAt = Time.realtimeSinceStartupDouble + FightTuning.RetreatCooldown;
    }
}
