namespace Ragbrawl.Game;

/// <summary>
/// A fighter's health. Counts the damage its parts take, shows it as an overlay that grows more
/// opaque, and at zero health kills the fighter: it stops, its joints let go, its parts fly off.
/// The death goes out through the match only: first to the side it fell on (the match flow
/// settles the loss, the roster or the endless spawner the opponent), then to the effects, the
/// sounds, slow motion and the camera. The player's fighter can be revived, pinned
/// at the origin for a while.
/// </summary>
public sealed class FighterHealth : GameBehaviour
{
    public int Health { get; set; } = 8;
    public int Damage { get; set; }
    public bool EndlessMode { get; set; }

    /// <summary>The damage overlay sprites.</summary>
    public SpriteRenderer[] BodySprites { get; set; } = [];

    public bool IsPlayer { get; private set; }
    public bool Dead { get; private set; }
    public bool IsReviving { get; private set; }
    public Locomotion? Movement { get; private set; }
    public Transform? CentreTransform { get; private set; }
    public FighterCenter? Centre { get; private set; }
    public Transform? Head { get; private set; }
    public Color32 DamageColour { get; set; }

    private FixedJoint2D[] _fixedJoints = [];
    private HingeJoint2D[] _hinges = [];
    private BodyPart[] _parts = [];
    private float[] _savedInertia = [];
    private FighterSetup? _setup;

    /// <summary>The side the fighter fights on ("Player" or "Enemy"), as its setup names it.</summary>
    public string SideName => _setup?.Side ?? "";

    /// <summary>The fighter's team in a party (0 outside a party).</summary>
    public int PartyTeam => (_setup ?? GetComponentInParent<FighterSetup>())?.PartyTeam ?? 0;
    private IFight? _match;

    public IReadOnlyList<BodyPart> Parts => _parts;

    protected override void OnCreate()
    {
        Dead = false;
        _fixedJoints = GetComponentsInChildren<FixedJoint2D>(true);
        _hinges = GetComponentsInChildren<HingeJoint2D>(true);
        _parts = GetComponentsInChildren<BodyPart>(true);
        Movement = GetComponent<Locomotion>();
        _setup = GetComponentInParent<FighterSetup>();
        DamageColour = _setup?.HitColour ?? Color.Red;
        _match = OptionalController<IFight>();
        _match?.Join(this);
    }

    protected override void OnStart()
    {
        _setup ??= GetComponentInParent<FighterSetup>();
        IsPlayer = _setup?.Side == "Player";
        CentreTransform = transform.Find(IsPlayer ? "FollowPoint" : "CenterPoint");
        Centre = CentreTransform?.GetComponent<FighterCenter>();
        DamageColour = (_setup?.HitColour ?? Color.Red).WithAlpha(0);
        PaintOverlay(setOrder: true);
        Head = GetComponent<FighterBody>()?.Head?.transform;
    }

    protected override void OnDestroy() => _match?.Leave(this);

    protected override void OnUpdate()
    {
        if (!IsReviving) return;
        transform.position = Vector3.Zero;
        if (Head is not null) Head.localPosition = Vector3.Zero;
    }

    // ================= damage =================

    /// <summary>Adds damage; the fighter dies when it reaches the health.</summary>
    public void TakeDamage(int value)
    {
        Damage += value;
        DamageColour = DamageColour with { a = OverlayAlpha(Damage, Health) };
        PaintOverlay(setOrder: false);
        _match?.ReportHealthChanged(this);
        if (Damage >= Health) Die();
    }

    /// <summary>
    /// The overlay's alpha for a damage: the percentage and the alpha are each truncated, in
    /// single precision; damage beyond the health wraps in the 8-bit channel.
    /// </summary>
    public static byte OverlayAlpha(int damage, int health)
    {
        float ratio = (float)damage / HealthDivisor(health);
        int percent = (int)(float)(ratio * 100f);
        float share = (float)percent / 100f;
        int alpha = (int)(float)(share * 255f);
        return unchecked((byte)alpha);
    }

    private void PaintOverlay(bool setOrder)
    {
        foreach (var s in BodySprites)
        {
            if (!IsAlive(s)) continue;
            s.color = DamageColour;
            if (setOrder) s.sortingOrder = 3;
        }
    }

    public int HealthLeftPercent() => (int)((float)(Health - Damage) / HealthDivisor(Health) * 100f);

    public int DamagePercent() => (int)((float)Damage / HealthDivisor(Health) * 100f);

    // A fighter set up with no health counts as having 1, so the percentages stay numbers.
    private static int HealthDivisor(int health) => Math.Max(health, 1);

    /// <summary>Clears the damage (revival, the health booster).</summary>
    public void ClearDamage()
    {
        Damage = 0;
        DamageColour = DamageColour with { a = 0 };
        PaintOverlay(setOrder: false);
        _match?.ReportHealthChanged(this);
        if (Damage >= Health) Die();
    }

    // ================= death =================

    public void Die()
    {
        if (Dead) return;
        if (Movement is not null) Movement.enabled = false;
        // The match settles what the fall means (the loss, the roster's count, the replacement).
        _match?.ReportDown(this);
        if (!IsPlayer && _match is not { Rules.Party: true }) Destroy(gameObject, EndlessMode ? 2f : 4f);

        StartCoroutine(BreakUp());
        Dead = true;
        _match?.ReportDeath(this);
    }

    /// <summary>Where the fighter is: its centre point (riding on its head once it has fallen).</summary>
    public Vector3 CenterPosition => CentreTransform is not null && IsAlive(CentreTransform) ? CentreTransform.position : transform.position;

    /// <summary>The break-up: the ragdoll lets go of its joints and its parts fly off.</summary>
    private IEnumerator BreakUp()
    {
        Centre?.RideOnHead();
        yield return EndOfFrame.Instance;
        yield return EndOfFrame.Instance;
        yield return EndOfFrame.Instance;
        foreach (var j in _fixedJoints)
            if (IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;
        foreach (var j in _hinges)
            if (IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;

        float t = !IsPlayer && EndlessMode ? 3f : 4f;
        foreach (var part in _parts)
        {
            if (!IsAlive(part)) continue;
            part.PushOnDeath();
            if (!IsPlayer) part.transform.SetParent(null, true);
            part.enabled = false;
            part.BlockForGood();
            if (!IsPlayer) Destroy(part.gameObject, t);
        }
    }

    // ================= revival =================

    public void Revive() => StartCoroutine(ReviveRoutine());

    private IEnumerator ReviveRoutine()
    {
        yield return new WaitRealSeconds(0.5f);

        _match?.ReportReviving(this);
        IsReviving = true;
        transform.position = Vector3.Zero;
        if (Head is not null) Head.localPosition = Vector3.Zero;
        Centre?.BackOnFighter();
        int ownLayer = LayerMask.NameToLayer("Player1");
        if (ownLayer >= 0) Physics2D.IgnoreLayerCollision(ownLayer, ownLayer, true);
        ClearDamage();
        foreach (var j in _hinges)
            if (IsAlive(j)) j.enabled = true;
        foreach (var j in _fixedJoints)
            if (IsAlive(j)) j.enabled = true;
        _savedInertia = new float[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            var rb = _parts[i].Body;
            if (rb is null || !IsAlive(rb)) continue;
            _savedInertia[i] = rb.inertia;
            rb.velocity = Vector2.Zero;
            rb.inertia = 1.0f;
        }
        yield return new WaitRealSeconds(0.25f);
        yield return new WaitRealSeconds(6f);

        if (ownLayer >= 0) Physics2D.IgnoreLayerCollision(ownLayer, ownLayer, false);
        Dead = false;
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (!IsAlive(part)) continue;
            part.enabled = true;
            part.Revive();
            if (part.Body is { } rb && IsAlive(rb)) rb.inertia = _savedInertia[i];
        }
        IsReviving = false;
        _match?.ReportRevived(this);
        if (Movement is not null)
        {
            Movement.Revive();
            Movement.enabled = true;
        }
    }
}
