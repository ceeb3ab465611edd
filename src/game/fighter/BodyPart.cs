namespace Ragbrawl.Game;

/// <summary>
/// One body part of a fighter. At creation it configures itself from the fighter's set-up and
/// from its own name (tag, layer, joint stiffness, extra colliders, knee hinges, leg
/// untangling); at run time it flashes when hit, pushes its own body, judges the contacts that
/// begin on it and lunges at opponents that come within reach of its sensors.
/// </summary>
public sealed class BodyPart : Behaviour
{
    // Part names the set-up recognises.
    public const string HeadName = "HeadPlayer";
    public const string NeckName = "1Quad_Nect ";
    public const string TorsoTopName = "2Quad_NECT (2)_1_top";
    public const string TorsoBottomName = "1Quad_Nect (1)_2_bot";
    public const string UpperArmLeftName = "2Quad_Hand_Left";
    public const string ForearmLeftName = "2Quad_Hand_Left (1)";
    public const string UpperArmRightName = "2Quad_Hand_Right";
    public const string ForearmRightName = "2Quad_Hand_Right(1)";
    public const string ThighLeftName = "3Quad_Leg_Left";
    public const string ShinLeftName = "3Quad_Leg_Left (1)";
    public const string ThighRightName = "3Quad_Leg_Right";
    public const string ShinRightName = "3Quad_Leg_Right (1)";

    /// <summary>Where the knee sits on a lower leg, in the lower leg's own frame.</summary>
    public static readonly Vector2 KneeAnchor = new(0, 0.9678017f);

    private const string BlockColorTag = "BLOCKCOLOR";

    public Rigidbody2D? rg2d;
    public Locomotion? movement;
    public SpriteRenderer[] spr = [];
    public Color colorHit, colorHitA, colorNormal;
    public FighterSetup? setup;
    public float timedelay;
    public string nameTag = "";
    public string nameTagAttack = "";
    public string tagHit = "";
    public bool isHit;
    public float power;
    public bool isPlayer;
    public bool shield;
    public bool isHead;
    public FighterHealth? healthScript;
    public bool blocked;
    public GameObject? goTrigger;
    public string tagName = "";
    public bool isBody;
    public bool isLeg;
    public bool isHand;
    public BodyPart? LegLess;
    public float ratioForceClash = 0.16f;
    public float ratioForceDamage = 0.16f;
    public MeleeWeapon? stickWeapon;
    public WeaponMount? pickUp;
    public bool death;
    public string tagTriggerCheckAttack = "";
    public Transform? trans_pointAT;
    public bool autoAttack;
    public float ratioAttack = 100f;
    public bool isColorLocal;
    public Color ColorLocal = Color.White;
    public int orderLayerNormal = 1;
    public bool modeBoxer_Fix;
    public bool modeBoxer;
    public bool isVibration;
    public bool callStart;
    public bool bolbox;
    public FixedJoint2D? fixedJoint2D;
    public Transform? boxBoxCollider;
    public bool fixWeapon;
    public JointAngleLimits2D limit;
    public string nameboxBoxColl = "";
    public bool delayAddForce;
    public BodyPart? tempSwap;
    public bool blockedForGood;
    public bool attacked;
    public float ratioPowerAttack = 0.18f;
    public bool blockAddforceFixLeg;

    // ================= set-up =================

    protected override void OnCreate()
    {
        ratioForceClash = 0.6f;
        ratioForceDamage = 7.0f;

        healthScript = GetComponentInParent<FighterHealth>();
        blocked = shield = isHead = isHit = false;
        spr = GetComponentsInChildren<SpriteRenderer>(true);
        setup = GetComponentInParent<FighterSetup>();
        rg2d = GetComponent<Rigidbody2D>();
        movement = GetComponentInParent<Locomotion>();
        if (setup is null || movement is null)
        {
            Log.Error($"The body part \"{name}\" has no fighter above it (MovementScript and SetupScript); it is left out of the fight.");
            enabled = false;
            return;
        }
        power = movement.power;
        fixedJoint2D = GetComponent<FixedJoint2D>();

        int layer = LayerMask.NameToLayer(setup.fix_nameOfLayer);
        if (layer >= 0) gameObject.layer = layer;
        else Log.Warning($"The body part \"{name}\" keeps its layer: there is no layer named \"{setup.fix_nameOfLayer}\".");
        tagName = setup.nameLayer_body;
        timedelay = setup.timedelay;

        if (nameTag.Length > 0)
        {
            tag = nameTag;
            isHit = true;
            tagHit = setup.nameLayer_body == "Player" ? "EnemyAttack" : "PlayerAttack";
        }
        else if (nameTagAttack.Length > 0)
        {
            isHit = false;
            try
            {
                tag = setup.nameLayer_body + nameTagAttack;
            }
            catch (UndefinedTagException)
            {
                Log.Warning(name);
            }
        }

        isPlayer = setup.nameLayer_body == "Player";
        isHead = nameTag == "HEAD";
        blockedForGood = false;
        isBody = nameTag == "BODY";
        isHand = nameTag == "ARM";

        if (isLeg)
        {
            pickUp = GetComponent<WeaponMount>();
            nameTag = "LEG";
        }

        death = false;
        tagTriggerCheckAttack = isPlayer ? "SLOWTRIGGER" : "SLOW_PLAYER";
        if (!isHit) trans_pointAT = transform.Find("PointForce");

        autoAttack = setup.autoAttack;
        ratioAttack = setup.ratioAttack;
        bolbox = MatchLookup.IsBoxer();

        ApplyNameRules();

        if (bolbox)
        {
            ratioPowerAttack = 0.3f;
            power *= 0.5f;
            ratioForceDamage = 6.0f;
        }
        else ratioPowerAttack = 0.26f;

        if (rg2d is not null) rg2d.inertia = 0.31f;

        if (name == ShinLeftName || name == ShinRightName) SetUpKnee(name == ShinLeftName);

        isVibration = BadLogic.isVibration;
        fixWeapon = pickUp is not null;

        if (fixedJoint2D is not null) fixedJoint2D.dampingRatio = 1.0f;
    }

    private void ApplyNameRules()
    {
        string n = name;
        if (n == ForearmLeftName || n == ForearmRightName)
        {
            nameTag = "HAND";
            SetFrequency(9);
        }
        if (n == UpperArmLeftName)
        {
            AddAuxiliaryCollider("Fixleg/BoxCollider_HandLeft", ForearmLeftName);
            SetFrequency(4);
        }
        if (n == UpperArmRightName)
        {
            SetFrequency(4);
            AddAuxiliaryCollider("Fixleg/BoxCollider_HandRight", ForearmRightName);
        }
        switch (n)
        {
            case ThighRightName:
                SetFrequency(8);
                IgnoreSibling(TorsoBottomName);
                IgnoreSibling(ShinRightName);
                AddAuxiliaryCollider("Fixleg/BoxCollider", ShinRightName);
                break;
            case TorsoBottomName:
                SetFrequency(9);
                break;
            case TorsoTopName:
                SetFrequency(9);
                AddAuxiliaryCollider("Fixleg/BoxCollider_Body", TorsoBottomName);
                break;
            case NeckName:
                if (fixedJoint2D is not null) fixedJoint2D.frequency = 18;
                break;
        }
        if (n == ThighLeftName)
        {
            AddAuxiliaryCollider("Fixleg/BoxCollider", ShinLeftName);
            IgnoreSibling(TorsoBottomName);
            IgnoreSibling(ShinLeftName);
            SetFrequency(8);
            if (!bolbox) InstallFixLegContact();
        }
    }

    private void SetFrequency(float hz)
    {
        if (fixedJoint2D is not null) fixedJoint2D.frequency = hz;
        else Log.Warning($"The body part \"{name}\" has no fixed joint to give a frequency of {hz}.");
    }

    private Transform? Sibling(string siblingName) => transform.parent?.Find(siblingName);

    private void IgnoreSibling(string siblingName)
    {
        var mine = GetComponent<BoxCollider2D>();
        var theirs = Sibling(siblingName)?.GetComponent<BoxCollider2D>();
        if (mine is not null && theirs is not null) Physics2D.IgnoreCollision(mine, theirs);
    }

    private void AddAuxiliaryCollider(string templatePath, string partnerName)
    {
        var template = Engine.Current.Templates.TryGet(templatePath);
        if (template is null)
        {
            Log.Warning($"The body part \"{name}\" gets no extra collider: there is no template \"{templatePath}\".");
            return;
        }
        var copy = template.Instantiate();
        copy.transform.SetParent(transform, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = 0;
        copy.layer = gameObject.layer;
        boxBoxCollider = copy.transform;
        nameboxBoxColl = partnerName;
    }

    private void InstallFixLegContact()
    {
        var fix = gameObject.AddComponent<LegUntangler>();
        fix.swapMain = this;
        fix.swapDual = Sibling(ThighRightName)?.GetComponent<BodyPart>();
        fix.pointMain = transform.Find("PointForce");
        fix.pointDual = fix.swapDual?.transform.Find("PointForce");
        fix.SetOnStart();
        fix.checking = true;
    }

    private void SetUpKnee(bool left)
    {
        SetFrequency(6);
        ratioForceClash = 0.2f;
        ratioForceDamage = 4.0f;
        var hinge = GetComponent<HingeJoint2D>() ?? gameObject.AddComponent<HingeJoint2D>();
        hinge.autoConfigureConnectedAnchor = true;
        hinge.anchor = KneeAnchor;
        limit = left ? new JointAngleLimits2D(-10, 43) : new JointAngleLimits2D(-43, 10);
        hinge.limits = limit;
        hinge.enableCollision = false;
        hinge.useLimits = true;
        hinge.connectedBody = Sibling(left ? ThighLeftName : ThighRightName)?.GetComponent<Rigidbody2D>();
    }

    protected override void OnStart() => StartUp();

    /// <summary>The start-up (colours and partner colliders); runs once until <see cref="offCalls"/>.</summary>
    public void StartUp()
    {
        if (callStart || setup is null) return;
        if (boxBoxCollider is not null)
        {
            var aux = boxBoxCollider.GetComponent<Collider2D>();
            var partner = Sibling(nameboxBoxColl)?.GetComponent<BoxCollider2D>();
            if (aux is not null && partner is not null) Physics2D.IgnoreCollision(aux, partner);
        }
        if (isColorLocal)
        {
            colorNormal = ColorLocal;
            orderLayerNormal = isHead ? 2 : 1;
        }
        else
        {
            colorNormal = setup.colorNormal;
            orderLayerNormal = isHead ? 1 : 0;
        }
        colorHit = setup.colorHit;
        colorHitA = setup.coloHitA;
        Paint(colorNormal, orderLayerNormal);
        modeBoxer = MatchLookup.IsBoxer();
        callStart = true;
    }

    /// <summary>Lets the next <see cref="StartUp"/> run again (re-applies the colours).</summary>
    public void offCalls() => callStart = false;

    // ================= colours =================

    private void Paint(Color color, int? order)
    {
        foreach (var s in spr)
        {
            if (!EngineObject.IsAlive(s) || s.CompareTag(BlockColorTag)) continue;
            s.color = color;
            if (order is { } o) s.sortingOrder = o;
        }
    }

    /// <summary>The two-stage hit flash: hit colour drawn over the fighter, then the second colour, then rest.</summary>
    public void changeColorOnHit()
    {
        Paint(colorHit, orderLayerNormal + 1);
        StartCoroutine(delayHit());
    }

    private IEnumerator delayHit()
    {
        SlowMotion.Instance!.slowing = true;
        yield return new WaitRealSeconds(timedelay / 1.5f);
        Paint(colorHitA, null);
        yield return new WaitRealSeconds(timedelay);
        Paint(colorNormal, orderLayerNormal);
    }

    // ================= forces =================

    /// <summary>Knock-back of this part; ignored for 0.1 s of real time after the last one.</summary>
    public void add_force(Vector2 direction, float ratio)
    {
        if (delayAddForce) return;
        var d = MathUtil.NormalizedOrZero(direction);
        rg2d?.AddForce(d * BadLogic.ranger * power * ratio);
        if (isLeg) LegLess?.add_forceFix_Leg(direction, isHand ? ratio : -ratio);
        delayAddForce = true;
        StartCoroutine(delayAddForceOff());
    }

    private IEnumerator delayAddForceOff()
    {
        yield return new WaitRealSeconds(0.1f);
        delayAddForce = false;
    }

    /// <summary>A push without cooldown (leg untangling).</summary>
    public void PushUntangle(Vector2 direction, float ratio)
        => rg2d?.AddForce(MathUtil.NormalizedOrZero(direction) * BadLogic.ranger * power * ratio);

    /// <summary>The extra push of a weapon-carrying part, at this part's force point.</summary>
    public void add_forceFix_Leg(Vector2 direction, float ratio)
    {
        if (rg2d is null || trans_pointAT is null) return;
        rg2d.AddForceAtPosition(direction * BadLogic.ranger * ratio * power * 0.3f, trans_pointAT.position.XY());
    }

    /// <summary>The death push: away from the fighter root (the torso's x reversed, weapon mounts not at all).</summary>
    public void PushOnDeath()
    {
        death = true;
        if (pickUp is not null && EngineObject.IsAlive(pickUp) && pickUp.picked) pickUp._freeWeapon();
        if (goTrigger is not null && EngineObject.IsAlive(goTrigger)) goTrigger.SetActive(false);
        var root = movement is not null && EngineObject.IsAlive(movement) ? movement.transform : transform.parent;
        if (root is null || rg2d is null) return;
        var d = (transform.position - root.position).XY();
        if (isBody)
        {
            d = MathUtil.NormalizedOrZero(d);
            d.X = -d.X;
        }
        if (isLeg) d = Vector2.Zero;
        d = MathUtil.NormalizedOrZero(d);
        rg2d.AddForce(d * power * 2);
    }

    public void Destroythisgo(float seconds) => Destroy(gameObject, seconds);

    // ================= damage =================

    /// <summary>Damage to this part's fighter with slow motion, sound, the strength booster and vibration.</summary>
    public void changeHealth(int value)
    {
        SlowMotion.Instance!._SlowOnHit();
        int multiplier = !isPlayer && BadLogic.strengthBoost ? 2 : 1;
        healthScript?.changeHealth(value * multiplier);
        FightSounds.Instance!.playClipDame();
        if (isPlayer && isVibration) Device.Vibrate();
    }

    /// <summary>Damage straight to the fighter's health, without side effects or multiplier.</summary>
    public void DamageQuietly(int value) => healthScript?.changeHealth(value);

    public void BlockHits()
    {
        if (blocked) return;
        StartCoroutine(delayBlockDame());
    }

    private IEnumerator delayBlockDame()
    {
        blocked = true;
        yield return new WaitRealSeconds(0.25f);
        if (!blockedForGood) blocked = false;
    }

    public void BlockForGood() => blockedForGood = blocked = true;

    public void revivePlayer()
    {
        blocked = false;
        death = false;
        blockedForGood = false;
        shield = false;
    }

    private void SetShield() => StartCoroutine(delayShield());

    private IEnumerator delayShield()
    {
        shield = true;
        yield return EndOfFrame.Instance;
        shield = false;
    }

    // ================= contacts =================

    protected override void OnContactBegin(Collision2D collision)
    {
        if (collision.contactCount < 1) return;
        var p = collision.GetContact(0).point;
        HandleContact(collision.gameObject, p);
    }

    /// <summary>Judges one contact with <paramref name="other"/> at the point <paramref name="p"/> by the hit rules, in order.</summary>
    internal void HandleContact(GameObject other, Vector2 p)
    {
        tempSwap = null;
        if (blocked || setup is null) return;

        var here = transform.position.XY();
        var away = here - p;
        var toward = p - here;
        var p3 = new Vector3(p, 0);

        // Spikes and bullets hurt every part.
        if (other.CompareTag("SPIKES"))
        {
            movement!.add_force(away);
            add_force(away, ratioForceDamage);
            if (!shield)
            {
                changeColorOnHit();
                int d = CompareTag("HEAD") ? 2 : 1;
                if (isPlayer) changeHealth(d);
                else healthScript?.changeHealth(d);
                PlayHitEffects(p3);
                string kind = AttackKindOf(other);
                if (kind == nameof(AttackKind.BULLET)) other.SetActive(false);
                ShowText(p3, nameTag, kind);
                SetShield();
                BlockHits();
                return;
            }
        }

        // A melee weapon of the other side.
        if (other.CompareTag("Weapon_Stick"))
        {
            stickWeapon = other.GetComponent<MeleeWeapon>() ?? other.GetComponentInParent<MeleeWeapon>();
            if (stickWeapon is not null && stickWeapon.used && !stickWeapon.blocked && stickWeapon.ofPlayer != isPlayer)
            {
                if (isHit)
                {
                    if (!shield)
                    {
                        changeColorOnHit();
                        changeHealth(1);
                        SetShield();
                        ShowText(p3, nameTag, AttackKindOf(other));
                        PlayHitEffects(p3);
                    }
                }
                else HitSmokePuffs.Instance!.playEffect(p3);
                movement!.add_force(away);
                add_force(away, ratioForceDamage);
                stickWeapon.PushAfterBlow(toward);
                BlockHits();
                stickWeapon.CountBlow();
                return;
            }
        }

        // Two attacking limbs clash: both pushed apart, nobody hurt.
        if (isPlayer && !modeBoxer && !isHit && !modeBoxer_Fix && other.CompareTag("EnemyAttack"))
        {
            tempSwap = other.GetComponent<BodyPart>();
            if (tempSwap is not null && !tempSwap.modeBoxer_Fix && tempSwap.enabled && !tempSwap.blocked)
            {
                var otherAway = other.transform.position.XY() - p;
                tempSwap.add_force(otherAway, ratioForceClash);
                tempSwap.movement?.add_force(otherAway);
                HitSmokePuffs.Instance!.playEffect(p3);
                movement!.add_force(away);
                add_force(away, ratioForceClash);
                SetShield();
                BlockHits();
                tempSwap.BlockHits();
                return;
            }
        }

        // A blow of an opposing attacking limb.
        if (other.CompareTag(tagHit) && tagHit.Length > 0)
        {
            tempSwap = other.GetComponent<BodyPart>();
            if (isHit && tempSwap is not null && tempSwap.enabled && !tempSwap.modeBoxer_Fix && !CompareTag("LEG") && !tempSwap.blocked)
            {
                movement!.add_force(away);
                add_force(away, ratioForceDamage);
                tempSwap.movement?.add_force(toward);
                tempSwap.add_force(toward, ratioForceDamage);
                if (!shield)
                {
                    changeColorOnHit();
                    changeHealth(CompareTag("HEAD") ? 2 : 1);
                    PlayHitEffects(p3);
                    ShowText(p3, nameTag, AttackKindOf(other));
                    SetShield();
                    BlockHits();
                    tempSwap.BlockHits();
                    return;
                }
            }
        }

        // The player's head meets an opponent's head: both hurt.
        if (isHead && isPlayer && !modeBoxer_Fix && other.CompareTag("HEAD"))
        {
            tempSwap = other.GetComponent<BodyPart>();
            if (tempSwap is not null && tempSwap.enabled && !tempSwap.blocked)
            {
                tempSwap.add_force(toward, ratioForceDamage);
                if (!tempSwap.shield)
                {
                    tempSwap.changeColorOnHit();
                    tempSwap.changeHealth(2);
                    tempSwap.SetShield();
                }
                movement!.add_force(away);
                add_force(away, ratioForceDamage);
                if (!shield)
                {
                    changeColorOnHit();
                    changeHealth(2);
                    ShowText(p3, nameTag, "BOUNCE");
                    PlayHitEffects(p3);
                    SetShield();
                }
                BlockHits();
                tempSwap.BlockHits();
                return;
            }
        }

        // Bodies of opponents collide: both fighters pushed apart, a head-butt hurts.
        if (isHit && !modeBoxer_Fix && !isHead && other.layer != gameObject.layer)
        {
            tempSwap = other.GetComponent<BodyPart>();
            if (tempSwap is not null && tempSwap.tagName != tagName && tempSwap.isHit && !tempSwap.modeBoxer_Fix
                && tempSwap.enabled && !tempSwap.blocked && tempSwap.movement is not null)
            {
                if (tempSwap.isHead && !shield)
                {
                    changeColorOnHit();
                    changeHealth(1);
                    PlayHitEffects(p3);
                    ShowText(p3, nameTag, "BUTT");
                    SetShield();
                }
                movement!.add_force(movement.transform.position.XY() - p);
                tempSwap.movement.add_force(tempSwap.movement.transform.position.XY() - p);
                BlockHits();
                tempSwap.BlockHits();
                return;
            }
        }

        // Fighters of the same side bump: the other one is pushed away and switches direction.
        if (death) return;
        tempSwap = other.GetComponent<BodyPart>();
        if (tempSwap is null || !EngineObject.IsAlive(tempSwap) || tempSwap.movement is null) return;
        if (tempSwap.movement.addForceFixAI) return;
        if (ReferenceEquals(tempSwap.transform.parent, transform.parent)) return;
        if (tempSwap.isPlayer != isPlayer) return;
        tempSwap.movement.add_force_FixAI(toward);
    }

    private static string AttackKindOf(GameObject attacker)
    {
        var t = attacker.GetComponent<AttackSource>() ?? attacker.GetComponentInParent<AttackSource>();
        if (t is not null) return t.typeAttack.ToString();
        Log.Warning($"\"{attacker.name}\" attacks without a TypeAttack.");
        return "";
    }

    private static void PlayHitEffects(Vector3 p)
    {
        HitSparks.Instance!.play(p);
        HitRings.Instance!.playHit(p);
    }

    private void ShowText(Vector3 p, string nameHit, string useSkill) => StartCoroutine(waitEndFrame(p, nameHit, useSkill));

    private IEnumerator waitEndFrame(Vector3 position, string nameHit, string useSkill)
    {
        yield return EndOfFrame.Instance;
        HitTexts.Instance!.playEffect(position, nameHit + " " + useSkill);
    }

    // ================= automatic lunge and leg retreat =================

    protected override void OnTriggerBegin(Collider2D other) => TryLunge(other.gameObject);

    protected override void OnTriggerStay(Collider2D other)
    {
        TryLunge(other.gameObject);
        TryLegRetreat(other.gameObject);
    }

    internal void TryLunge(GameObject other)
    {
        if (!autoAttack || isHit || blocked || attacked || !other.CompareTag(tagTriggerCheckAttack)) return;
        var target = other.GetComponentInParent<BodyPart>();
        if (target is null || target.blocked) return;
        if (bolbox && !target.isHit) return;
        attacked = true;
        addForce_Attack((other.transform.position - transform.position).XY());
    }

    /// <summary>The lunge: a force at the part's force point, stronger the farther the target. Re-arms after 1 s.</summary>
    public void addForce_Attack(Vector2 direction)
    {
        if (!delayAddForce && attacking() && rg2d is not null)
        {
            var at = trans_pointAT is not null ? trans_pointAT.position.XY() : transform.position.XY();
            rg2d.AddForceAtPosition(direction * power * ratioPowerAttack, at);
        }
        StartCoroutine(delayAttacked());
    }

    public bool attacking() => ratioAttack == 100f || Device.RandomRange(1, 101) < ratioAttack;

    private IEnumerator delayAttacked()
    {
        yield return new WaitRealSeconds(1f);
        attacked = false;
    }

    private void TryLegRetreat(GameObject other)
    {
        if (bolbox || !fixWeapon || pickUp is null || !pickUp.picked || !other.CompareTag(tagHit) || blockAddforceFixLeg) return;
        movement?.add_force((transform.position - other.transform.position).XY());
        StartCoroutine(delayFixLeg());
    }

    private IEnumerator delayFixLeg()
    {
        blockAddforceFixLeg = true;
        yield return new WaitRealSeconds(0.5f);
        blockAddforceFixLeg = false;
    }
}
