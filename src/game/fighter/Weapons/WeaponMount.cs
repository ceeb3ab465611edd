namespace Ragbrawl.Game;

/// <summary>
/// A weapon mount on a body part (a fighter's forearm). A loose weapon that touches the part, or
/// comes within one of the fighter's <see cref="WeaponReach"/> sensors, is taken: placed at
/// <see cref="GripPoint"/> and welded to this part. The weapon is dropped when its weld breaks or
/// the fighter dies; after that the mount waits two seconds of real time before it takes another.
/// </summary>
public sealed class WeaponMount : GameBehaviour
{
    // Read by the body parts and the health under these names.
    public bool HoldsWeapon { get; set; }

    public MeleeWeapon? Weapon { get; set; }
    public Rigidbody2D? Body { get; set; }
    public Transform? GripPoint { get; set; }
    /// <summary>The holder's body layer (a held weapon passes through it).</summary>
    public string BodyLayer { get; set; } = "";
    public bool OfPlayer { get; set; }
    public Locomotion? Movement { get; set; }
    public FighterHealth? Health { get; set; }
    public BodyPart? Part { get; set; }
    public bool IsLeft { get; set; }
    /// <summary>The flash at the grip that shows a weapon has just been taken.</summary>
    public GameObject? GripFlash { get; set; }

    private bool _setUp;
    private bool _lossSeen;
    private Coroutine? _reArm;
    private Coroutine? _hideFlash;

    protected override void OnEnable()
    {
        if (_setUp)
        {
            // A re-arm cut short by deactivation is looked at again by the end-of-frame check.
            if (HoldsWeapon && _reArm is { IsDone: true }) _lossSeen = false;
            return;
        }
        _setUp = true;
        Body = GetComponent<Rigidbody2D>();
        HoldsWeapon = false;
        var setup = GetComponentInParent<FighterSetup>();
        BodyLayer = setup?.Layer ?? "";
        OfPlayer = setup?.Side == "Player";
        Movement = GetComponentInParent<Locomotion>();
        Health = GetComponentInParent<FighterHealth>();
        Part = GetComponent<BodyPart>();

        GripFlash = Templates.Instantiate(WeaponTemplates.TriggerFixWeapon);
        GripFlash.tag = gameObject.tag;
        GripFlash.transform.position = GripPosition;
        GripFlash.transform.SetParent(transform, true);
        GripFlash.SetActive(false);
    }

    private Vector3 GripPosition => (GripPoint ?? transform).position;

    private bool HolderDead => Health is not null && Health.Dead;

    /// <summary>Whether the mount would take <paramref name="candidate"/> now.</summary>
    public bool CanTake(MeleeWeapon candidate)
        => !HolderDead && !HoldsWeapon && Body is not null && !candidate.Held
           && !(candidate.IsNunchakuLink && candidate.ParentLink is { Held: true });

    /// <summary>Takes <paramref name="candidate"/> when the mount can; returns whether it did.</summary>
    public bool TryTake(MeleeWeapon candidate)
    {
        if (!CanTake(candidate)) return false;
        TakeWeapon(candidate);
        return true;
    }

    protected override void OnContactBegin(Collision2D collision) => TryPickUp(collision.gameObject);

    protected override void OnContactStay(Collision2D collision) => TryPickUp(collision.gameObject);

    private void TryPickUp(GameObject other)
    {
        if (!other.CompareTag("Weapon_Stick") || other.GetComponent<MeleeWeapon>() is not { } touched) return;
        TryTake(touched);
    }

    /// <summary>
    /// Takes <paramref name="taken"/> into the grip, as touching it does (scenes also use it to
    /// arm a fighter from the start). A chained weapon is always held by its parent link,
    /// whichever link was touched; the mount records that link, so dropping and re-arming
    /// address the weapon it really holds.
    /// </summary>
    public void TakeWeapon(MeleeWeapon taken)
    {
        if (taken.IsNunchakuLink && taken.ParentLink is not null) taken = taken.ParentLink;
        if (Body is null) return;
        Weapon = taken;
        taken.Attach(this, Body, GripPosition, BodyLayer, OfPlayer, Movement, Part, IsLeft);
        HoldsWeapon = true;
        if (Movement is not null)
            foreach (var other in Movement.GetComponentsInChildren<WeaponMount>())
                if (!ReferenceEquals(other, this) && other.Holding) taken.PassThrough(other.Weapon!);
        FlashGrip();
    }

    /// <summary>Shows the grip flash for half a second.</summary>
    public void FlashGrip()
    {
        if (GripFlash is null) return;
        GripFlash.SetActive(true);
        StopCoroutine(_hideFlash);
        _hideFlash = StartCoroutine(HideFlash());
    }

    private IEnumerator HideFlash()
    {
        yield return new WaitRealSeconds(0.5f);
        if (GripFlash is not null) GripFlash.SetActive(false);
    }

    private bool Holding => EngineObject.IsAlive(Weapon) && Weapon.Held && ReferenceEquals(Weapon.Mount, this);

    /// <summary>Drops the held weapon (the holder died).</summary>
    public void FreeWeapon()
    {
        if (Holding) Weapon!.Release();
        ReArm();
    }

    /// <summary>Starts the re-arm: the mount takes a weapon again two seconds of real time later.</summary>
    public void ReArm()
    {
        if (!HoldsWeapon) return;
        // One pending re-arm at a time: a second one would clear the next pick-up when it ends.
        if (_reArm is { IsDone: false }) return;
        _reArm = StartCoroutine(ReArmLater());
    }

    private IEnumerator ReArmLater()
    {
        yield return new WaitRealSeconds(2f);
        Weapon = null;
        HoldsWeapon = false;
        _lossSeen = false;
    }

    protected override void OnLateUpdate()
    {
        if (!HoldsWeapon) return;
        // A dead holder lets go of its weapon.
        if (HolderDead && Holding) FreeWeapon();
        // The weapon can leave the mount without a release through us (its joint broke, or the
        // weapon's object went away).
        if (!_lossSeen && (Weapon is null || Weapon.IsDestroyed || Weapon.transform.parent != transform))
        {
            ReArm();
            _lossSeen = true;
        }
    }
}
