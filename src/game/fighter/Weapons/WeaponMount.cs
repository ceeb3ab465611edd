namespace Ragbrawl.Game;

/// <summary>
/// A weapon mount on a body part (a fighter's forearm). A loose weapon that touches the part, or
/// comes within one of the fighter's <see cref="WeaponReach"/> sensors, is taken: placed at
/// <see cref="gripPoint"/> and welded to this part. The weapon is dropped when its weld breaks or
/// the fighter dies; after that the mount waits two seconds of real time before it takes another.
/// </summary>
public sealed class WeaponMount : GameBehaviour
{
    // Read by the body parts and the health under these names.
    public bool picked;

    public MeleeWeapon? weapon;
    public Rigidbody2D? body;
    public Transform? gripPoint;
    /// <summary>The holder's body layer (a held weapon passes through it).</summary>
    public string bodyLayer = "";
    public bool ofPlayer;
    public Locomotion? movement;
    public FighterHealth? health;
    public BodyPart? part;
    public bool isLeft;
    /// <summary>The flash at the grip that shows a weapon has just been taken.</summary>
    public GameObject? gripFlash;

    private bool _setUp;
    private bool _lossSeen;
    private Coroutine? _reArm;
    private Coroutine? _hideFlash;

    protected override void OnEnable()
    {
        if (_setUp)
        {
            // A re-arm cut short by deactivation is looked at again by the end-of-frame check.
            if (picked && _reArm is { IsDone: true }) _lossSeen = false;
            return;
        }
        _setUp = true;
        body = GetComponent<Rigidbody2D>();
        picked = false;
        var setup = GetComponentInParent<FighterSetup>();
        bodyLayer = setup?.fix_nameOfLayer ?? "";
        ofPlayer = setup?.nameLayer_body == "Player";
        movement = GetComponentInParent<Locomotion>();
        health = GetComponentInParent<FighterHealth>();
        part = GetComponent<BodyPart>();

        gripFlash = Templates.Instantiate(WeaponTemplates.TriggerFixWeapon);
        gripFlash.tag = gameObject.tag;
        gripFlash.transform.position = GripPosition;
        gripFlash.transform.SetParent(transform, true);
        gripFlash.SetActive(false);
    }

    private Vector3 GripPosition => (gripPoint ?? transform).position;

    private bool HolderDead => health is not null && health.deathed;

    /// <summary>Whether the mount would take <paramref name="candidate"/> now.</summary>
    public bool CanTake(MeleeWeapon candidate)
        => !HolderDead && !picked && body is not null && !candidate.used
           && !(candidate.isNunchakuLink && candidate.parentLink is { used: true });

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
        if (taken.isNunchakuLink && taken.parentLink is not null) taken = taken.parentLink;
        if (body is null) return;
        weapon = taken;
        taken.Attach(this, body, GripPosition, bodyLayer, ofPlayer, movement, part, isLeft);
        picked = true;
        if (movement is not null)
            foreach (var other in movement.GetComponentsInChildren<WeaponMount>())
                if (!ReferenceEquals(other, this) && other.Holding) taken.PassThrough(other.weapon!);
        FlashGrip();
    }

    /// <summary>Shows the grip flash for half a second.</summary>
    public void FlashGrip()
    {
        if (gripFlash is null) return;
        gripFlash.SetActive(true);
        StopCoroutine(_hideFlash);
        _hideFlash = StartCoroutine(HideFlash());
    }

    private IEnumerator HideFlash()
    {
        yield return new WaitRealSeconds(0.5f);
        if (gripFlash is not null) gripFlash.SetActive(false);
    }

    private bool Holding => EngineObject.IsAlive(weapon) && weapon.used && ReferenceEquals(weapon.mount, this);

    /// <summary>Drops the held weapon (the holder died).</summary>
    public void _freeWeapon()
    {
        if (Holding) weapon!.Release();
        ReArm();
    }

    /// <summary>Starts the re-arm: the mount takes a weapon again two seconds of real time later.</summary>
    public void ReArm()
    {
        if (!picked) return;
        // One pending re-arm at a time: a second one would clear the next pick-up when it ends.
        if (_reArm is { IsDone: false }) return;
        _reArm = StartCoroutine(ReArmLater());
    }

    private IEnumerator ReArmLater()
    {
        yield return new WaitRealSeconds(2f);
        weapon = null;
        picked = false;
        _lossSeen = false;
    }

    protected override void OnLateUpdate()
    {
        if (!picked) return;
        // A dead holder lets go of its weapon.
        if (HolderDead && Holding) _freeWeapon();
        // The weapon can leave the mount without a release through us (its joint broke, or the
        // weapon's object went away).
        if (!_lossSeen && (weapon is null || weapon.IsDestroyed || weapon.transform.parent != transform))
        {
            ReArm();
            _lossSeen = true;
        }
    }
}
