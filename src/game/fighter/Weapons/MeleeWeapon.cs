namespace Ragbrawl.Game;

/// <summary>
/// A melee weapon (also the holding half of a gun). Lies loose in the level until a weapon mount
/// touches it; then it is placed at the mount's grip, turned by the side of the mount and the kind
/// of weapon, and welded to the mount's body by a springy joint that breaks under a large force.
/// While held it pushes its holder off platforms, is flung away when it clashes with another
/// weapon, and turns an axe blade into a spike on the holder's side.
/// </summary>
public sealed class MeleeWeapon : GameBehaviour
{
    public Color32 colorNormal = new(150, 100, 50, 255);
    public Color32 colorBlock = new(60, 40, 25, 255);
    public SpriteRenderer[] sprs = [];
    public bool used;
    public FixedJoint2D? fixedJoint2D;
    public bool ofPlayer;
    public Rigidbody2D? rg2d;
    public float power;
    public Locomotion? movement;
    public int wp_maskOfPlayer;
    public int wp_maskOfEnemy;
    public int MaskLimit;
    public float frequencyFj = 16f;
    public float breakForce = 3000f;
    public string layerOfBoss = "";
    public WeaponMount? pickUp;
    public BodyPart? swapColorOnHit;
    public bool blocked;
    public bool unIgnore;
    public bool attacked;
    public bool isDagger;
    public bool isBaton;
    public bool isNunchake;
    public MeleeWeapon? stickParent;
    public bool isNunchakeChil;
    public MeleeWeapon? stickChil;
    public Transform? transAxe;
    public int blowCount;
    public int blowCountSeen;
    public bool contactPlatform;
    public bool contactWeapon;

    // The scene's damping of the grip joint, given again to a joint that replaces a broken one.
    private float _jointDamping;

    protected override void OnCreate()
    {
        frequencyFj = 16f;
        breakForce = 3000f;
        power = FightTuning.WeaponPower;

        rg2d = GetComponent<Rigidbody2D>();
        fixedJoint2D = GetComponent<FixedJoint2D>();
        if (fixedJoint2D is not null) _jointDamping = fixedJoint2D.dampingRatio;
        // A child link's joint holds it to its parent link for good; the scene sets that one up.
        if (!isNunchakeChil && fixedJoint2D is not null) ConfigureFree(fixedJoint2D);

        used = false;
        sprs = GetComponentsInChildren<SpriteRenderer>(true);
        foreach (var s in sprs)
        {
            if (s.CompareTag("BLOCKCOLOR"))
            {
                s.color = colorBlock;
                s.sortingOrder = -1;
            }
            else
            {
                s.color = colorNormal;
                s.sortingOrder = -2;
            }
        }

        ofPlayer = blocked = unIgnore = false;
        wp_maskOfEnemy = LayerMask.NameToLayer("WeaponEnemy");
        wp_maskOfPlayer = LayerMask.NameToLayer("WeaponPlayer");
        MaskLimit = LayerMask.NameToLayer("LIMIT");

        if (rg2d is not null)
        {
            rg2d.inertia = 0.1f;
            rg2d.useContinuousDetection = true;
        }

        transAxe = transform.Find("AxeCollider");
        if (transAxe is not null) transAxe.gameObject.tag = "Untagged";
    }

    private void ConfigureFree(FixedJoint2D joint)
    {
        joint.frequency = frequencyFj;
        joint.breakForce = breakForce;
        joint.enabled = false;
    }

    /// <summary>Attaches the weapon to a mount: grip position, holder's body layer and side.</summary>
    public void SetupStick(Rigidbody2D rg2d, Vector3 pos, string layerName, bool stateOfP,
        Locomotion? movementTemp, WeaponMount pickUpTemp, BodyPart? swapTemp, bool isLeft)
    {
        if (isNunchake && stickChil is not null)
            stickChil.SetupStick(rg2d, pos, layerName, stateOfP, movementTemp, pickUpTemp, swapTemp, isLeft);

        swapColorOnHit = swapTemp;
        pickUp = pickUpTemp;
        ofPlayer = stateOfP;
        movement = movementTemp;

        if (!isNunchakeChil)
        {
            transform.position = pos;
            transform.SetParent(pickUpTemp.transform, true);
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

            if (fixedJoint2D is not null)
            {
                fixedJoint2D.enabled = true;
                fixedJoint2D.connectedBody = rg2d;
            }
        }

        used = true;
        layerOfBoss = layerName;

        int weaponLayer = stateOfP ? wp_maskOfPlayer : wp_maskOfEnemy;
        gameObject.layer = weaponLayer;
        int bodyLayer = LayerMask.NameToLayer(layerName);
        if (bodyLayer >= 0) Physics2D.IgnoreLayerCollision(bodyLayer, weaponLayer, true);
        Physics2D.IgnoreLayerCollision(weaponLayer, MaskLimit, true);

        unIgnore = true;

        if (transAxe is not null)
        {
            transAxe.gameObject.tag = "SPIKES";
            transAxe.gameObject.layer = LayerMask.NameToLayer(stateOfP ? "SAWofPLAYER" : "AXEofE");
        }
    }

    /// <summary>Releases the weapon: pushed away from the mount, free joint, default layer, no parent.</summary>
    public void resetStick()
    {
        if (EngineObject.IsAlive(pickUp))
        {
            var d = transform.position - pickUp.transform.position;
            PushAfterBlow(new Vector2(d.X, d.Y));
        }

        if (!isNunchakeChil)
        {
            used = false;
            if (fixedJoint2D is not null)
            {
                fixedJoint2D.enabled = false;
                fixedJoint2D.connectedBody = null;
                fixedJoint2D.frequency = frequencyFj;
                fixedJoint2D.breakForce = breakForce;
            }
            if (EngineObject.IsAlive(pickUp)) pickUp.resetPickUp();
        }

        if (layerOfBoss != "")
        {
            int weaponLayer = ofPlayer ? wp_maskOfPlayer : wp_maskOfEnemy;
            int bodyLayer = LayerMask.NameToLayer(layerOfBoss);
            if (bodyLayer >= 0) Physics2D.IgnoreLayerCollision(bodyLayer, weaponLayer, false);
            Physics2D.IgnoreLayerCollision(weaponLayer, MaskLimit, false);
        }

        if (!isNunchakeChil)
        {
            gameObject.layer = 0;
            transform.SetParent(null, true);
            swapColorOnHit = null;
        }

        if (isNunchake && stickChil is not null) stickChil.used = false;

        pickUp = null;

        if (transAxe is not null)
        {
            transAxe.gameObject.layer = LayerMask.NameToLayer("Axe");
            transAxe.gameObject.tag = "Untagged";
        }

        layerOfBoss = "";
    }

    protected override void OnUpdate()
    {
        // The physics removes a joint pulled past its break force: the weapon is dropped.
        if (!EngineObject.IsAlive(fixedJoint2D))
        {
            fixedJoint2D = gameObject.AddComponent<FixedJoint2D>();
            fixedJoint2D.dampingRatio = _jointDamping;
            if (isNunchakeChil)
            {
                // The release leaves a child link's joint alone; a fresh joint with no partner
                // would pin the link to the world.
                fixedJoint2D.enabled = false;
            }
            resetStick();
        }

        if (isNunchakeChil && stickParent is not null) used = stickParent.used;
    }

    protected override void OnContactBegin(Collision2D collision)
    {
        if (!used) return;
        var other = collision.gameObject;
        if (other.CompareTag("platform") && !contactPlatform && !attacked && collision.contactCount > 0)
        {
            var p = collision.GetContact(0).point;
            if (EngineObject.IsAlive(movement))
            {
                var pos = transform.position;
                movement.add_force_FixAI(new Vector2(pos.X - p.X, pos.Y - p.Y));
            }
            resetContactPlatform();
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
        if (!collision.gameObject.CompareTag("Weapon_Stick") || contactWeapon || attacked || collision.contactCount == 0) return;
        var p = collision.GetContact(0).point;
        var pos = transform.position;
        attack_Stick(new Vector2(pos.X - p.X, pos.Y - p.Y), p);
        resetContactWeapon();
    }

    /// <summary>Flings the weapon along <paramref name="direction"/>, the force applied at <paramref name="pos"/> so it also spins.</summary>
    public void attack_Stick(Vector2 direction, Vector2 pos)
    {
        attacked = true;
        var d = MathUtil.NormalizedOrZero(direction);
        rg2d?.AddForceAtPosition(d * power, pos);
        StartCoroutine(delayAttacked());
    }

    private IEnumerator delayAttacked()
    {
        yield return new WaitRealSeconds(1f);
        attacked = false;
    }

    /// <summary>Push after a blow: the mount's part, the holder, and the weapon itself.</summary>
    public void PushAfterBlow(Vector2 direction)
    {
        if (EngineObject.IsAlive(swapColorOnHit)) swapColorOnHit.Push(direction, 1.0f);
        if (EngineObject.IsAlive(movement)) movement.add_force(direction);
        rg2d?.AddForce(MathUtil.NormalizedOrZero(direction) * power);
    }

    /// <summary>Recoil of a held gun as it fires.</summary>
    public void Recoil(Vector2 direction) => Recoil(direction, 0.4f);

    /// <summary>The lighter jerk of a held gun before it fires.</summary>
    public void Jerk(Vector2 direction) => Recoil(direction, 0.2f);

    private void Recoil(Vector2 direction, float ratio)
    {
        if (EngineObject.IsAlive(swapColorOnHit)) swapColorOnHit.Push(direction, ratio);
        rg2d?.AddForce(MathUtil.NormalizedOrZero(direction) * power * 0.7f);
    }

    /// <summary>Counts a damaging blow: the weapon deals no damage until 0.25 s pass without another.</summary>
    public void CountBlow()
    {
        blowCount++;
        if (blocked) return;
        blowCountSeen = blowCount;
        blocked = true;
        StartCoroutine(delayBlockDame());
    }

    private IEnumerator delayBlockDame()
    {
        while (true)
        {
            yield return new WaitRealSeconds(0.25f);
            if (blowCountSeen == blowCount)
            {
                blocked = false;
                blowCount = blowCountSeen = 0;
                yield break;
            }
            blowCountSeen = blowCount;
        }
    }

    public void resetContactPlatform()
    {
        contactPlatform = true;
        StartCoroutine(delayContactPlatform());
    }

    private IEnumerator delayContactPlatform()
    {
        yield return new WaitRealSeconds(1f);
        contactPlatform = false;
    }

    public void resetContactWeapon()
    {
        contactWeapon = true;
        StartCoroutine(delayContactWeapon());
    }

    private IEnumerator delayContactWeapon()
    {
        yield return new WaitRealSeconds(1f);
        contactWeapon = false;
    }

    public void fixNunchakeChil() => used = false;
}
