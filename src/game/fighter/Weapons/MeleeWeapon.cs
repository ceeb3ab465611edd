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

    public Color32 NormalColour { get; set; } = new(150, 100, 50, 255);
    public Color32 BlockedColour { get; set; } = new(60, 40, 25, 255);
    public bool IsDagger { get; set; }
    public bool IsBaton { get; set; }
    /// <summary>The first link of a chained weapon (the one that is held).</summary>
    public bool IsNunchaku { get; set; }
    /// <summary>The second link of a chained weapon, always held through its parent link.</summary>
    public bool IsNunchakuLink { get; set; }
    public MeleeWeapon? ParentLink { get; set; }
    public MeleeWeapon? ChildLink { get; set; }

    // Read by the hit rules.
    public bool Held { get; set; }
    public bool OfPlayer { get; set; }
    public bool Blocked { get; set; }
    /// <summary>Set while a freshly taken weapon may still overlap a platform.</summary>
    public bool MayOverlapPlatform { get; set; }

    public Rigidbody2D? Body { get; set; }
    public FixedJoint2D? Grip { get; set; }
    public float Power { get; set; }
    public WeaponMount? Mount { get; set; }
    public Locomotion? HolderMovement { get; set; }
    /// <summary>The body part the weapon is held by (it takes the push of a blow).</summary>
    public BodyPart? HolderPart { get; set; }
    /// <summary>The holder's body layer, which the weapon passes through while held.</summary>
    public string HolderLayer { get; set; } = "";
    public Transform? AxeBlade { get; set; }
    /// <summary>True for a second after the weapon was flung, while it cannot be flung again.</summary>
    public bool Flung { get; set; }
    /// <summary>True for a second after the weapon pushed its holder off a platform.</summary>
    public bool PlatformPushCooling { get; set; }
    /// <summary>True for a second after a clash with another weapon.</summary>
    public bool ClashCooling { get; set; }
    public int BlowCount { get; set; }

    private int _blowCountSeen;
    private Collider2D[] _solids = [];
    private readonly List<MeleeWeapon> _passedThrough = new();
    private Coroutine? _settle;
    private int _layerWeaponPlayer, _layerWeaponEnemy, _layerLimit;
    // The scene's damping of the grip joint, given again to a joint that replaces a broken one.
    private float _gripDamping;

    protected override void OnCreate()
    {
        Power = FightTuning.WeaponPower;

        Body = GetComponent<Rigidbody2D>();
        Grip = GetComponent<FixedJoint2D>();
        if (Grip is not null) _gripDamping = Grip.dampingRatio;
        // A child link's joint holds it to its parent link for good; the scene sets that one up.
        if (!IsNunchakuLink && Grip is not null) Loosen(Grip);

        Held = false;
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(true))
        {
            bool trim = s.CompareTag("BLOCKCOLOR");
            s.color = trim ? BlockedColour : NormalColour;
            s.sortingOrder = trim ? -1 : -2;
        }

        OfPlayer = Blocked = MayOverlapPlatform = false;
        _layerWeaponEnemy = LayerMask.NameToLayer("WeaponEnemy");
        _layerWeaponPlayer = LayerMask.NameToLayer("WeaponPlayer");
        _layerLimit = LayerMask.NameToLayer("LIMIT");

        if (Body is not null)
        {
            Body.inertia = 0.1f;
            Body.useContinuousDetection = true;
        }

        AxeBlade = transform.Find("AxeCollider");
        if (AxeBlade is not null) AxeBlade.gameObject.tag = "Untagged";
        _solids = GetComponentsInChildren<Collider2D>(true).Where(c => !c.isTrigger).ToArray();
    }

    private static void Loosen(FixedJoint2D joint)
    {
        joint.frequency = GripFrequency;
        joint.breakForce = GripBreakForce;
        joint.enabled = false;
    }

    private int WeaponLayer => _partyWeaponLayer >= 0 ? _partyWeaponLayer : OfPlayer ? _layerWeaponPlayer : _layerWeaponEnemy;

    // In a party the holder's own weapon layer (its player's slot), so that the weapon strikes every other fighter.
    private int _partyWeaponLayer = -1;

    /// <summary>
    /// Attaches the weapon to <paramref name="holder"/>: placed at <paramref name="gripAt"/>,
    /// moving with the mount's body, on the holder's side and passing through its body layer.
    /// </summary>
    public void Attach(WeaponMount holder, Rigidbody2D mountBody, Vector3 gripAt, string bodyLayer, bool player,
        Locomotion? movement, BodyPart? part, bool isLeft)
    {
        if (IsNunchaku && ChildLink is not null)
            ChildLink.Attach(holder, mountBody, gripAt, bodyLayer, player, movement, part, isLeft);

        HolderPart = part;
        Mount = holder;
        OfPlayer = player;
        HolderMovement = movement;

        if (!IsNunchakuLink)
        {
            transform.position = gripAt;
            transform.SetParent(holder.transform, true);
            // The dagger test comes first: a dagger flagged as a baton too is held as a dagger.
            if (IsDagger)
                transform.localRotation = isLeft ? 0f : 180f;
            else if (IsBaton)
            {
                transform.localRotation = 180f;
                transform.localScale = isLeft ? new Vector3(-1, -1, 1) : new Vector3(-1, 1, 1);
            }
            else
                transform.localRotation = -90f;

            if (Grip is not null)
            {
                Grip.enabled = true;
                Grip.connectedBody = mountBody;
            }
        }
        MoveWith(mountBody);
        if (!IsNunchakuLink) Settle();

        Held = true;
        HolderLayer = bodyLayer;
        _partyWeaponLayer = PartyLayers.WeaponFor(bodyLayer);
        gameObject.layer = WeaponLayer;
        int holderBodyLayer = LayerMask.NameToLayer(bodyLayer);
        if (holderBodyLayer >= 0) Physics2D.IgnoreLayerCollision(holderBodyLayer, WeaponLayer, true);
        Physics2D.IgnoreLayerCollision(WeaponLayer, _layerLimit, true);

        MayOverlapPlatform = true;

        if (AxeBlade is not null)
        {
            AxeBlade.gameObject.tag = "SPIKES";
            AxeBlade.gameObject.layer = _partyWeaponLayer >= 0 ? _partyWeaponLayer : LayerMask.NameToLayer(player ? "SAWofPLAYER" : "AXEofE");
        }
    }

    // A weapon welded while still at rest would be yanked to the fist's speed in one step, a
    // pull that can break the fresh weld: it starts out moving as the fist does.
    private void MoveWith(Rigidbody2D mountBody)
    {
        if (Body is null) return;
        Body.velocity = mountBody.GetPointVelocity(Body.position);
        Body.angularVelocity = mountBody.angularVelocity;
        if (AxeBlade?.GetComponent<Rigidbody2D>() is { } head)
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
        return IsNunchaku && ChildLink is not null && ChildLink.Overlapping();
    }

    // Settling, the solid colliders are triggers: they still see what they overlap, and nothing
    // shoves them.
    private void SetSolid(bool solid)
    {
        foreach (var c in _solids)
            if (EngineObject.IsAlive(c)) c.isTrigger = !solid;
        if (IsNunchaku && ChildLink is not null) ChildLink.SetSolid(solid);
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
        => IsNunchaku && ChildLink is not null ? _solids.Concat(ChildLink._solids) : _solids;

    /// <summary>Releases the weapon: pushed away from the mount, free joint, default layer, no parent.</summary>
    public void Release()
    {
        if (EngineObject.IsAlive(Mount))
        {
            var d = transform.position - Mount.transform.position;
            PushAfterBlow(new Vector2(d.X, d.Y));
        }

        if (!IsNunchakuLink)
        {
            Held = false;
            StopCoroutine(_settle);
            SetSolid(true);
            foreach (var other in _passedThrough)
            {
                if (!EngineObject.IsAlive(other)) continue;
                SetIgnored(other, false);
                other._passedThrough.Remove(this);
            }
            _passedThrough.Clear();
            if (Grip is not null)
            {
                Grip.enabled = false;
                Grip.connectedBody = null;
                Grip.frequency = GripFrequency;
                Grip.breakForce = GripBreakForce;
            }
            if (EngineObject.IsAlive(Mount)) Mount.ReArm();
        }

        if (HolderLayer != "")
        {
            int holderBodyLayer = LayerMask.NameToLayer(HolderLayer);
            if (holderBodyLayer >= 0) Physics2D.IgnoreLayerCollision(holderBodyLayer, WeaponLayer, false);
            Physics2D.IgnoreLayerCollision(WeaponLayer, _layerLimit, false);
        }

        if (!IsNunchakuLink)
        {
            gameObject.layer = 0;
            transform.SetParent(null, true);
            HolderPart = null;
        }

        if (IsNunchaku && ChildLink is not null) ChildLink.Held = false;

        Mount = null;

        if (AxeBlade is not null)
        {
            AxeBlade.gameObject.layer = LayerMask.NameToLayer("Axe");
            AxeBlade.gameObject.tag = "Untagged";
        }

        HolderLayer = "";
        _partyWeaponLayer = -1;
    }

    private StepMotion _stepMotion;

    protected override void OnPhysicsStep() => _stepMotion.Take(Body);

    /// <summary>How the weapon was moving at <paramref name="p"/> as the last physics step began.</summary>
    public Vector2 VelocityBeforeStep(Vector2 p) => _stepMotion.At(p);

    protected override void OnUpdate()
    {
        // The physics removes a joint pulled past its break force: the weapon is dropped.
        if (!EngineObject.IsAlive(Grip))
        {
            Grip = gameObject.AddComponent<FixedJoint2D>();
            Grip.dampingRatio = _gripDamping;
            if (IsNunchakuLink)
            {
                // The release leaves a child link's joint alone; a fresh joint with no partner
                // would pin the link to the world.
                Grip.enabled = false;
            }
            Release();
        }

        if (IsNunchakuLink && ParentLink is not null) Held = ParentLink.Held;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        if (!Held) return;
        var other = collision.gameObject;
        if (other.CompareTag("platform") && !PlatformPushCooling && !Flung && collision.contactCount > 0)
        {
            var p = collision.GetContact(0).point;
            if (EngineObject.IsAlive(HolderMovement))
            {
                var pos = transform.position;
                HolderMovement.PushFromSideMate(new Vector2(pos.X - p.X, pos.Y - p.Y));
            }
            StartCoroutine(Cooldown(v => PlatformPushCooling = v));
            return;
        }
        ClashWithWeapon(collision);
    }

    protected override void OnContactStay(Collision2D collision)
    {
        if (!Held) return;
        ClashWithWeapon(collision);
    }

    private void ClashWithWeapon(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag("Weapon_Stick") || ClashCooling || Flung || collision.contactCount == 0) return;
        var p = collision.GetContact(0).point;
        var pos = transform.position;
        Fling(new Vector2(pos.X - p.X, pos.Y - p.Y), p);
        StartCoroutine(Cooldown(v => ClashCooling = v));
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
        Body?.AddPushAtPosition(d * Power, at);
        StartCoroutine(Cooldown(v => Flung = v));
    }

    /// <summary>Push after a blow: the mount's part, the holder, and the weapon itself.</summary>
    public void PushAfterBlow(Vector2 direction)
    {
        if (EngineObject.IsAlive(HolderPart)) HolderPart.Push(direction, 1.0f);
        if (EngineObject.IsAlive(HolderMovement)) HolderMovement.KnockBack(direction);
        Body?.AddPush(MathUtil.NormalizedOrZero(direction) * Power);
    }

    /// <summary>Recoil of a held gun as it fires.</summary>
    public void Recoil(Vector2 direction) => Recoil(direction, 0.4f);

    /// <summary>The lighter jerk of a held gun before it fires.</summary>
    public void Jerk(Vector2 direction) => Recoil(direction, 0.2f);

    private void Recoil(Vector2 direction, float ratio)
    {
        if (EngineObject.IsAlive(HolderPart)) HolderPart.Push(direction, ratio);
        Body?.AddPush(MathUtil.NormalizedOrZero(direction) * Power * 0.7f);
    }

    /// <summary>Counts a damaging blow: the weapon deals no damage until 0.25 s pass without another.</summary>
    public void CountBlow()
    {
        BlowCount++;
        if (Blocked) return;
        _blowCountSeen = BlowCount;
        Blocked = true;
        StartCoroutine(UnblockWhenQuiet());
    }

    private IEnumerator UnblockWhenQuiet()
    {
        while (true)
        {
            yield return new WaitRealSeconds(0.25f);
            if (_blowCountSeen == BlowCount)
            {
                Blocked = false;
                BlowCount = _blowCountSeen = 0;
                yield break;
            }
            _blowCountSeen = BlowCount;
        }
    }
}
