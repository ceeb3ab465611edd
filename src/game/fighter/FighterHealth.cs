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
    public int health = 8;
    public int damage;
    public bool endlessMode;

    /// <summary>The damage overlay sprites.</summary>
    public SpriteRenderer[] SPR_S_C = [];

    public bool isPlayer { get; private set; }
    public bool deathed { get; private set; }
    public bool inRevive { get; private set; }
    public Locomotion? movement { get; private set; }
    public Transform? centerTrans { get; private set; }
    public FighterCenter? center { get; private set; }
    public Transform? headTrans { get; private set; }
    public Color32 damageColor;

    private FixedJoint2D[] _fixedJoints = [];
    private HingeJoint2D[] _hinges = [];
    private BodyPart[] _parts = [];
    private float[] _savedInertia = [];
    private FighterSetup? _setup;

    /// <summary>The side the fighter fights on ("Player" or "Enemy"), as its setup names it.</summary>
    public string SideName => _setup?.Side ?? "";

    /// <summary>The fighter's team in a party (0 outside a party).</summary>
    public int PartyTeam => (_setup ?? GetComponentInParent<FighterSetup>())?.PartyTeam ?? 0;
    private Match? _match;

    public IReadOnlyList<BodyPart> Parts => _parts;

    protected override void OnCreate()
    {
        deathed = false;
        _fixedJoints = GetComponentsInChildren<FixedJoint2D>(true);
        _hinges = GetComponentsInChildren<HingeJoint2D>(true);
        _parts = GetComponentsInChildren<BodyPart>(true);
        movement = GetComponent<Locomotion>();
        _setup = GetComponentInParent<FighterSetup>();
        damageColor = _setup?.HitColour ?? Color.Red;
        _match = OptionalController<Match>();
        _match?.Join(this);
    }

    protected override void OnStart()
    {
        _setup ??= GetComponentInParent<FighterSetup>();
        isPlayer = _setup?.Side == "Player";
        centerTrans = transform.Find(isPlayer ? "FollowPoint" : "CenterPoint");
        center = centerTrans?.GetComponent<FighterCenter>();
        damageColor = (_setup?.HitColour ?? Color.Red).WithAlpha(0);
        PaintOverlay(setOrder: true);
        headTrans = GetComponent<FighterBody>()?.Head?.transform;
    }

    protected override void OnDestroy() => _match?.Leave(this);

    protected override void OnUpdate()
    {
        if (!inRevive) return;
        transform.position = Vector3.Zero;
        if (headTrans is not null) headTrans.localPosition = Vector3.Zero;
    }

    // ================= damage =================

    /// <summary>Adds damage; the fighter dies when it reaches the health.</summary>
    public void TakeDamage(int value)
    {
        damage += value;
        damageColor.a = OverlayAlpha(damage, health);
        PaintOverlay(setOrder: false);
        _match?.ReportHealthChanged(this);
        if (damage >= health) Die();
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
        foreach (var s in SPR_S_C)
        {
            if (!IsAlive(s)) continue;
            s.color = damageColor;
            if (setOrder) s.sortingOrder = 3;
        }
    }

    public int perHealthLeft() => (int)((float)(health - damage) / HealthDivisor(health) * 100f);

    public int DamagePercent() => (int)((float)damage / HealthDivisor(health) * 100f);

    // A fighter set up with no health counts as having 1, so the percentages stay numbers.
    private static int HealthDivisor(int health) => Math.Max(health, 1);

    public void CheckHealth()
    {
        if (damage >= health) Die();
    }

    /// <summary>Clears the damage (revival, the health booster).</summary>
    public void ClearDamage()
    {
        damage = 0;
        damageColor.a = 0;
        PaintOverlay(setOrder: false);
        _match?.ReportHealthChanged(this);
        if (damage >= health) Die();
    }

    // ================= death =================

    public void Die()
    {
        if (deathed) return;
        if (movement is not null) movement.enabled = false;
        // The match settles what the fall means (the loss, the roster's count, the replacement).
        _match?.ReportDown(this);
        if (!isPlayer && _match is not { Rules.Party: true }) Destroy(gameObject, endlessMode ? 2f : 4f);

        StartCoroutine(BreakUp());
        deathed = true;
        _match?.ReportDeath(this);
    }

    /// <summary>Where the fighter is: its centre point (riding on its head once it has fallen).</summary>
    public Vector3 CenterPosition => centerTrans is not null && IsAlive(centerTrans) ? centerTrans.position : transform.position;

    /// <summary>The break-up: the ragdoll lets go of its joints and its parts fly off.</summary>
    private IEnumerator BreakUp()
    {
        center?.RideOnHead();
        yield return EndOfFrame.Instance;
        yield return EndOfFrame.Instance;
        yield return EndOfFrame.Instance;
        foreach (var j in _fixedJoints)
            if (IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;
        foreach (var j in _hinges)
            if (IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;

        float t = !isPlayer && endlessMode ? 3f : 4f;
        foreach (var part in _parts)
        {
            if (!IsAlive(part)) continue;
            part.PushOnDeath();
            if (!isPlayer) part.transform.SetParent(null, true);
            part.enabled = false;
            part.BlockForGood();
            if (!isPlayer) Destroy(part.gameObject, t);
        }
    }

    // ================= revival =================

    public void Revive() => StartCoroutine(ReviveRoutine());

    private IEnumerator ReviveRoutine()
    {
        yield return new WaitRealSeconds(0.5f);

        _match?.ReportReviving(this);
        inRevive = true;
        transform.position = Vector3.Zero;
        if (headTrans is not null) headTrans.localPosition = Vector3.Zero;
        center?.BackOnFighter();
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
        deathed = false;
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (!IsAlive(part)) continue;
            part.enabled = true;
            part.Revive();
            if (part.Body is { } rb && IsAlive(rb)) rb.inertia = _savedInertia[i];
        }
        inRevive = false;
        _match?.ReportRevived(this);
        if (movement is not null)
        {
            movement.Revive();
            movement.enabled = true;
        }
    }
}
