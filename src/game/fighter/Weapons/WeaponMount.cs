namespace Ragbrawl.Game;

/// <summary>
/// A weapon mount on a body part. Touching a loose weapon takes it: the weapon is placed at
/// <see cref="pointWeapon"/> and welded to this part. After the weapon is dropped or lost the
/// mount waits two seconds of real time before it takes another.
/// </summary>
public sealed class WeaponMount : GameBehaviour
{
    public WeaponMount? Instance;
    public bool picked;
    public MeleeWeapon? stickWeapon;
    public Rigidbody2D? rg2d;
    public Transform? pointWeapon;
    public string layerName = "";
    public bool ofPlayer;
    public Locomotion? movement;
    public FighterHealth? health;
    public BodyPart? swapColor;
    public bool isLeft;
    public GameObject? triggerFixWeapon;
    public bool delayOff;

    private bool _setUp;
    private Coroutine? _reArm;
    private Coroutine? _showTrigger;

    protected override void OnEnable()
    {
        if (_setUp)
        {
            // A re-arm cut short by deactivation is looked at again by the end-of-frame check.
            if (picked && _reArm is { IsDone: true }) delayOff = false;
            return;
        }
        _setUp = true;
        Instance = this;
        rg2d = GetComponent<Rigidbody2D>();
        picked = false;
        var setup = GetComponentInParent<FighterSetup>();
        layerName = setup?.fix_nameOfLayer ?? "";
        ofPlayer = setup?.nameLayer_body == "Player";
        movement = GetComponentInParent<Locomotion>();
        health = GetComponentInParent<FighterHealth>();
        swapColor = GetComponent<BodyPart>();

        triggerFixWeapon = Templates.Instantiate("TriggerFixWeapon");
        triggerFixWeapon.tag = gameObject.tag;
        triggerFixWeapon.transform.position = GripPosition;
        triggerFixWeapon.transform.SetParent(transform, true);
        triggerFixWeapon.SetActive(false);
    }

    private Vector3 GripPosition => (pointWeapon ?? transform).position;

    protected override void OnContactBegin(Collision2D collision) => TryPickUp(collision.gameObject);

    protected override void OnContactStay(Collision2D collision) => TryPickUp(collision.gameObject);

    private void TryPickUp(GameObject other)
    {
        if ((health is not null && health.deathed) || picked || !other.CompareTag("Weapon_Stick")) return;
        var touched = other.GetComponent<MeleeWeapon>();
        if (touched is null || touched.used) return;
        TakeWeapon(touched);
    }

    /// <summary>
    /// Takes <paramref name="weapon"/> into the grip, as touching it does (scenes also use it to
    /// arm a fighter from the start). A chained weapon is always held by its parent link,
    /// whichever link was touched; the mount records that link, so dropping and re-arming
    /// address the weapon it really holds.
    /// </summary>
    public void TakeWeapon(MeleeWeapon weapon)
    {
        if (weapon.isNunchakeChil && weapon.stickParent is not null) weapon = weapon.stickParent;
        if (rg2d is null) return;
        stickWeapon = weapon;
        weapon.SetupStick(rg2d, GripPosition, layerName, ofPlayer, movement, this, swapColor, isLeft);
        picked = true;
        check_();
    }

    /// <summary>Shows the grip trigger for half a second.</summary>
    public void check_()
    {
        if (triggerFixWeapon is null) return;
        triggerFixWeapon.SetActive(true);
        StopCoroutine(_showTrigger);
        _showTrigger = StartCoroutine(delayHideTrigger());
    }

    private IEnumerator delayHideTrigger()
    {
        yield return new WaitRealSeconds(0.5f);
        if (triggerFixWeapon is not null) triggerFixWeapon.SetActive(false);
    }

    /// <summary>Drops the held weapon (the holder died).</summary>
    public void _freeWeapon()
    {
        if (EngineObject.IsAlive(stickWeapon)) stickWeapon.resetStick();
        resetPickUp();
    }

    /// <summary>Starts the re-arm: the mount takes a weapon again two seconds of real time later.</summary>
    public void resetPickUp()
    {
        if (!picked) return;
        // One pending re-arm at a time: a second one would clear the next pick-up when it ends.
        if (_reArm is { IsDone: false }) return;
        _reArm = StartCoroutine(delayReArm());
    }

    private IEnumerator delayReArm()
    {
        yield return new WaitRealSeconds(2f);
        stickWeapon = null;
        picked = false;
        delayOff = false;
    }

    protected override void OnLateUpdate()
    {
        // The weapon can leave the mount without a release through us (its joint broke, or the
        // weapon's object went away).
        if (picked && !delayOff && (stickWeapon is null || stickWeapon.IsDestroyed || stickWeapon.transform.parent != transform))
        {
            resetPickUp();
            delayOff = true;
        }
    }
}
