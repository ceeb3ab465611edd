namespace Ragbrawl.Game;

/// <summary>
/// A melee weapon (also the holding half of a gun). Lies loose in the level until a weapon mount
/// takes it; then it is placed at the mount's grip, turned by the side of the mount and the kind
/// of weapon, and welded to the mount's body by a springy joint that breaks under a large force.
/// While held it pushes its holder off platforms, is flung away when it clashes with another
/// weapon, and turns an axe blade into a spike on the holder's side.
/// </summary>
public sealed class MeleeWeapon : GameBehaviour
{
    public const float GripFrequency = 16f;
    public const float GripBreakForce = 5000f;
    /// <summary>Game seconds a freshly taken weapon settles into the fist before it strikes anything.</summary>
    public const float SettleSeconds = 0.2f;

    public Color32 colorNormal = new(150, 100, 50, 255);
    public Color32 colorBlock = new(60, 40, 25, 255);
    public bool isDagger;
    public bool isBaton;
    /// <summary>The first link of a chained weapon (the one that is held).</summary>
    public bool isNunchaku;
    /// <summary>The second link of a chained weapon, always held through its parent link.</summary>
    public bool isNunchakuLink;
    public MeleeWeapon? parentLink;
    public MeleeWeapon? childLink;

    // Read by the hit rules under these names.
    public bool used;
    public bool ofPlayer;
    public bool blocked;
    /// <summary>Set while a freshly taken weapon may still overlap a platform.</summary>
    public bool unIgnore;

    public Rigidbody2D? body;
    public FixedJoint2D? grip;
    public float power;
    public WeaponMount? mount;
    public Locomotion? holderMovement;
    /// <summary>The body part the weapon is held by (it takes the push of a blow).</summary>
    public BodyPart? holderPart;
    /// <summary>The holder's body layer, which the weapon passes through while held.</summary>
    public string holderLayer = "";
    public Transform? axeBlade;
    /// <summary>True for a second after the weapon was flung, while it cannot be flung again.</summary>
    public bool flung;
    /// <summary>True for a second after the weapon pushed its holder off a platform.</summary>
    public bool platformPushCooling;
    /// <summary>True for a second after a clash with another weapon.</summary>
    public bool clashCooling;
    public int blowCount;

    private int _blowCountSeen;
    private Collider2D[] _solids = [];
    private readonly List<MeleeWeapon> _passedThrough = new();
    private Coroutine? _settle;
    private int _layerWeaponPlayer, _layerWeaponEnemy, _layerLimit;
    // The scene's damping of the grip joint, given again to a joint that replaces a broken one.
    private float _gripDamping;

    protected override void OnCreate()
    {
        power = FightTuning.WeaponPower;

        body = GetComponent<Rigidbody2D>();
        grip = GetComponent<FixedJoint2D>();
        if (grip is not null) _gripDamping = grip.dampingRatio;
        // A child link's joint holds it to its parent link for good; the scene sets that one up.
        if (!isNunchakuLink && grip is not null) Loosen(grip);

        used = false;
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(true))
        {
            bool trim = s.CompareTag("BLOCKCOLOR");
            s.color = trim ? colorBlock : colorNormal;
            s.sortingOrder = trim ? -1 : -2;
        }

        ofPlayer = blocked = unIgnore = false;
        _layerWeaponEnemy = LayerMask.NameToLayer("WeaponEnemy");
        _layerWeaponPlayer = LayerMask.NameToLayer("WeaponPlayer");
        _layerLimit = LayerMask.NameToLayer("LIMIT");

        if (body is not null)
        {
            body.inertia = 0.1f;
            body.useContinuousDetection = true;
        }

        axeBlade = transform.Find("AxeCollider");
        if (axeBlade is not null) axeBlade.gameObject.tag = "Untagged";
        _solids = GetComponentsInChildren<Collider2D>(true).Where(c => !c.isTrigger).ToArray();
    }

    private static void Loosen(FixedJoint2D joint)
    {
        joint.frequency = GripFrequency;
        joint.breakForce = GripBreakForce;
        joint.enabled = false;
    }

    private int WeaponLayer => _partyWeaponLayer >= 0 ? _partyWeaponLayer : ofPlayer ? _layerWeaponPlayer : _layerWeaponEnemy;

    // In a party the holder's own weapon layer (its player's slot), so that the weapon strikes every other fighter.
    private int _partyWeaponLayer = -1;

    /// <summary>
    /// Attaches the weapon to <paramref name="holder"/>: placed at <paramref name="gripAt"/>,
    /// moving with the mount's body, on the holder's side and passing through its body layer.
    /// </summary>
    public void Attach(WeaponMount holder, Rigidbody2D mountBody, Vector3 gripAt, string bodyLayer, bool player,
        Locomotion? movement, BodyPart? part, bool isLeft)
    {
        if (isNunchaku && childLink is not null)
            childLink.Attach(holder, mountBody, gripAt, bodyLayer, player, movement, part, isLeft);

        holderPart = part;
        mount = holder;
        ofPlayer = player;
        holderMovement = movement;

        if (!isNunchakuLink)
        {
            transform.position = gripAt;
            transform.SetParent(holder.transform, true);
            // The dagger test comes first: a dagger flagged as a baton too is held as a dagger.
            if (isDagger)
                transform.localRotation = isLeft ? 0f : 180f;
            else if (isBaton)
            {
                transform.localRotation = 180f;
                transform.localScale = isLeft ? new Vector3(-1, -1, 1) : new Vector3(-1, 1, 1);
            }
            else
                transform.localRotation = -90f;

            if (grip is not null)
            {
                grip.enabled = true;
                grip.connectedBody = mountBody;
            }
        }
        MoveWith(mountBody);
        if (!isNunchakuLink) Settle();

        used = true;
        holderLayer = bodyLayer;
        _partyWeaponLayer = PartyLayers.WeaponFor(bodyLayer);
        gameObject.layer = WeaponLayer;
        int holderBodyLayer = LayerMask.NameToLayer(bodyLayer);
        if (holderBodyLayer >= 0) Physics2D.IgnoreLayerCollision(holderBodyLayer, WeaponLayer, true);
        Physics2D.IgnoreLayerCollision(WeaponLayer, _layerLimit, true);

        unIgnore = true;

        if (axeBlade is not null)
        {
            axeBlade.gameObject.tag = "SPIKES";
            axeBlade.gameObject.layer = _partyWeaponLayer >= 0 ? _partyWeaponLayer : LayerMask.NameToLayer(player ? "SAWofPLAYER" : "AXEofE");
        }
    }

    // A weapon welded while still at rest would be yanked to the fist's speed in one step, a
    // pull that can break the fresh weld: it starts out moving as the fist does.
    private void MoveWith(Rigidbody2D mountBody)
    {
        if (body is null) return;
        body.velocity = mountBody.GetPointVelocity(body.position);
        body.angularVelocity = mountBody.angularVelocity;
        if (axeBlade?.GetComponent<Rigidbody2D>() is { } head)
        {
            head.velocity = mountBody.GetPointVelocity(head.position);
            head.angularVelocity = mountBody.angularVelocity;
        }
    }

    // Taken where it overlaps the floor or another fighter, the weapon would be shoved against a
    // weld that is not yet moving with it, hard enough to break it at once. It passes through
    // everything until it sits in the fist (a chained weapon's links settle together).
    private void Settle()
    {
        StopCoroutine(_settle);
        _settle = StartCoroutine(SettleThenStrike());
    }

    private IEnumerator SettleThenStrike()
    {
        SetSolid(false);
        yield return new WaitSeconds(SettleSeconds);
        // Solid again once it is clear of everything it would meet (another fighter it was taken
        // inside, the floor); a weapon that stays buried is made solid after a while all the same.
        double giveUp = Time.timeDouble + MaxSettleSeconds;
        while (Time.timeDouble < giveUp && Overlapping()) yield return null;
        SetSolid(true);
    }

    /// <summary>Longest wait, game seconds after <see cref="SettleSeconds"/>, for a settling weapon to come clear.</summary>
    public const float MaxSettleSeconds = 0.4f;

    private bool Overlapping()
    {
        foreach (var c in _solids)
            if (EngineObject.IsAlive(c) && c.IsTouchingAny()) return true;
        return isNunchaku && childLink is not null && childLink.Overlapping();
    }

    // Settling, the solid colliders are triggers: they still see what they overlap, and nothing
    // shoves them.
    private void SetSolid(bool solid)
    {
        foreach (var c in _solids)
            if (EngineObject.IsAlive(c)) c.isTrigger = !solid;
        if (isNunchaku && childLink is not null) childLink.SetSolid(solid);
    }

    /// <summary>
    /// Lets this weapon and <paramref name="other"/> (held in the holder's other fist) pass
    /// through each other: a fighter's own two weapons neither shove nor clash with each other.
    /// </summary>
    public void PassThrough(MeleeWeapon other)
    {
        if (ReferenceEquals(other, this) || _passedThrough.Contains(other)) return;
        SetIgnored(other, true);
        _passedThrough.Add(other);
        other._passedThrough.Add(this);
    }

    private void SetIgnored(MeleeWeapon other, bool ignore)
    {
        foreach (var a in AllSolids())
            foreach (var b in other.AllSolids())
                if (EngineObject.IsAlive(a) && EngineObject.IsAlive(b)) Physics2D.IgnoreCollision(a, b, ignore);
    }

    private IEnumerable<Collider2D> AllSolids()
        => isNunchaku && childLink is not null ? _solids.Concat(childLink._solids) : _solids;

    /// <summary>Releases the weapon: pushed away from the mount, free joint, default layer, no parent.</summary>
    public void Release()
    {
        if (EngineObject.IsAlive(mount))
        {
            var d = transform.position - mount.transform.position;
            PushAfterBlow(new Vector2(d.X, d.Y));
        }

        if (!isNunchakuLink)
        {
            used = false;
            StopCoroutine(_settle);
            SetSolid(true);
            foreach (var other in _passedThrough)
            {
                if (!EngineObject.IsAlive(other)) continue;
                SetIgnored(other, false);
                other._passedThrough.Remove(this);
            }
            _passedThrough.Clear();
            if (grip is not null)
            {
                grip.enabled = false;
                grip.connectedBody = null;
                grip.frequency = GripFrequency;
                grip.breakForce = GripBreakForce;
            }
            if (EngineObject.IsAlive(mount)) mount.ReArm();
        }

        if (holderLayer != "")
        {
            int holderBodyLayer = LayerMask.NameToLayer(holderLayer);
            if (holderBodyLayer >= 0) Physics2D.IgnoreLayerCollision(holderBodyLayer, WeaponLayer, false);
            Physics2D.IgnoreLayerCollision(WeaponLayer, _layerLimit, false);
        }

        if (!isNunchakuLink)
        {
            gameObject.layer = 0;
            transform.SetParent(null, true);
            holderPart = null;
        }

        if (isNunchaku && childLink is not null) childLink.used = false;

        mount = null;

        if (axeBlade is not null)
        {
            axeBlade.gameObject.layer = LayerMask.NameToLayer("Axe");
            axeBlade.gameObject.tag = "Untagged";
        }

        holderLayer = "";
        _partyWeaponLayer = -1;
    }

    private StepMotion _stepMotion;

    protected override void OnPhysicsStep() => _stepMotion.Take(body);

    /// <summary>How the weapon was moving at <paramref name="p"/> as the last physics step began.</summary>
    public Vector2 VelocityBeforeStep(Vector2 p) => _stepMotion.At(p);

    protected override void OnUpdate()
    {
        // The physics removes a joint pulled past its break force: the weapon is dropped.
        if (!EngineObject.IsAlive(grip))
        {
            grip = gameObject.AddComponent<FixedJoint2D>();
            grip.dampingRatio = _gripDamping;
            if (isNunchakuLink)
            {
                // The release leaves a child link's joint alone; a fresh joint with no partner
                // would pin the link to the world.
                grip.enabled = false;
            }
            Release();
        }

        if (isNunchakuLink && parentLink is not null) used = parentLink.used;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        if (!used) return;
        var other = collision.gameObject;
        if (other.CompareTag("platform") && !platformPushCooling && !flung && collision.contactCount > 0)
        {
            var p = collision.GetContact(0).point;
            if (EngineObject.IsAlive(holderMovement))
            {
                var pos = transform.position;
                holderMovement.add_force_FixAI(new Vector2(pos.X - p.X, pos.Y - p.Y));
            }
            StartCoroutine(Cooldown(v => platformPushCooling = v));
            return;
        }
        ClashWithWeapon(collision);
    }

    protected override void OnContactStay(Collision2D collision)
    {
        if (!used) return;
        ClashWithWeapon(collision);
    }

    private void ClashWithWeapon(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag("Weapon_Stick") || clashCooling || flung || collision.contactCount == 0) return;
        var p = collision.GetContact(0).point;
        var pos = transform.position;
        Fling(new Vector2(pos.X - p.X, pos.Y - p.Y), p);
        StartCoroutine(Cooldown(v => clashCooling = v));
    }

    /// <summary>Sets a flag for one second of real time.</summary>
    private static IEnumerator Cooldown(Action<bool> flag)
    {
        flag(true);
        yield return new WaitRealSeconds(1f);
        flag(false);
    }

    /// <summary>Flings the weapon along <paramref name="direction"/>, the force applied at <paramref name="at"/> so it also spins.</summary>
    public void Fling(Vector2 direction, Vector2 at)
    {
        var d = MathUtil.NormalizedOrZero(direction);
        body?.AddPushAtPosition(d * power, at);
        StartCoroutine(Cooldown(v => flung = v));
    }

    /// <summary>Push after a blow: the mount's part, the holder, and the weapon itself.</summary>
    public void PushAfterBlow(Vector2 direction)
    {
        if (EngineObject.IsAlive(holderPart)) holderPart.Push(direction, 1.0f);
        if (EngineObject.IsAlive(holderMovement)) holderMovement.add_force(direction);
        body?.AddPush(MathUtil.NormalizedOrZero(direction) * power);
    }

    /// <summary>Recoil of a held gun as it fires.</summary>
    public void Recoil(Vector2 direction) => Recoil(direction, 0.4f);

    /// <summary>The lighter jerk of a held gun before it fires.</summary>
    public void Jerk(Vector2 direction) => Recoil(direction, 0.2f);

    private void Recoil(Vector2 direction, float ratio)
    {
        if (EngineObject.IsAlive(holderPart)) holderPart.Push(direction, ratio);
        body?.AddPush(MathUtil.NormalizedOrZero(direction) * power * 0.7f);
    }

    /// <summary>Counts a damaging blow: the weapon deals no damage until 0.25 s pass without another.</summary>
    public void CountBlow()
    {
        blowCount++;
        if (blocked) return;
        _blowCountSeen = blowCount;
        blocked = true;
        StartCoroutine(UnblockWhenQuiet());
    }

    private IEnumerator UnblockWhenQuiet()
    {
        while (true)
        {
            yield return new WaitRealSeconds(0.25f);
            if (_blowCountSeen == blowCount)
            {
                blocked = false;
                blowCount = _blowCountSeen = 0;
                yield break;
            }
            _blowCountSeen = blowCount;
        }
    }
}
