namespace Ragbrawl.Game;

/// <summary>
/// A fighter's health. Counts the damage its parts report, shows it as an overlay that grows
/// more opaque and through the saved health-bar keys, and at zero health kills the fighter:
/// it stops, its joints let go, its parts fly off, and the loss, the roster or the endless
/// spawner is told. The player's fighter can be revived, pinned at the origin for a while.
/// </summary>
public sealed class FighterHealth : Behaviour
{
    public int health = 8;
    public int damage;
    public bool isPlayer;
    public Locomotion? movement;
    public bool deathed;
    public Transform? centerTrans;
    public SpriteRenderer[] SPR_S_C = [];
    public Color32 damageColor;
    public bool endlessMode;
    public FighterCenter? autoCheckOut;
    public Transform? headTrans;
    public FixedJoint2D[] fixedJoint2D = [];
    public HingeJoint2D[] hingeJoint2D = [];
    public BodyPart[] swapColorOnHits = [];
    public bool inRevive;
    public Vector3 posHead;
    public float[] valueInertia = [];

    private FighterSetup? _setup;

    protected override void OnCreate()
    {
        deathed = false;
        fixedJoint2D = GetComponentsInChildren<FixedJoint2D>(true);
        hingeJoint2D = GetComponentsInChildren<HingeJoint2D>(true);
        swapColorOnHits = GetComponentsInChildren<BodyPart>(true);
        movement = GetComponent<Locomotion>();
        _setup = GetComponentInParent<FighterSetup>();
        damageColor = _setup?.colorHit ?? Color.Red;
        WriteBarKeys();
    }

    protected override void OnStart()
    {
        _setup ??= GetComponentInParent<FighterSetup>();
        isPlayer = _setup?.nameLayer_body == "Player";
        centerTrans = transform.Find(isPlayer ? "FollowPoint" : "CenterPoint");
        autoCheckOut = centerTrans?.GetComponent<FighterCenter>();
        damageColor = (_setup?.colorHit ?? Color.Red).WithAlpha(0);
        PaintOverlay(setOrder: true);
        headTrans = transform.Find("HeadPlayer");
    }

    protected override void OnUpdate()
    {
        if (!inRevive) return;
        transform.position = posHead;
        if (headTrans is not null) headTrans.localPosition = Vector3.Zero;
    }

    // ================= damage =================

    public void changeHealth(int value)
    {
        damage += value;
        WriteBarKeys();
        damageColor.a = OverlayAlpha(damage, health);
        PaintOverlay(setOrder: false);
        if (damage >= health) death();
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
            if (!EngineObject.IsAlive(s)) continue;
            s.color = damageColor;
            if (setOrder) s.sortingOrder = 3;
        }
    }

    /// <summary>Tells the health bar of this fighter's side about the change.</summary>
    private void WriteBarKeys()
    {
        string side;
        if (CompareTag("Player")) side = "1";
        else if (CompareTag("Enemy")) side = "2";
        else return;
        Prefs.SetString("DameChanged" + side, "true");
        Prefs.SetInt("TotalDame" + side, damage);
        Prefs.SetInt("TotalHealth" + side, health);
    }

    public int perHealthLeft() => (int)((float)(health - damage) / HealthDivisor(health) * 100f);

    public int DamagePercent() => (int)((float)damage / HealthDivisor(health) * 100f);

    // A fighter set up with no health counts as having 1, so the percentages stay numbers.
    private static int HealthDivisor(int health) => Math.Max(health, 1);

    public void checkHealth()
    {
        if (damage >= health) death();
    }

    public void ClearDamage()
    {
        damage = 0;
        damageColor.a = 0;
        PaintOverlay(setOrder: false);
        if (damage >= health) death();
    }

    // ================= death =================

    public void death()
    {
        if (deathed) return;
        FightSounds.Instance!.playClip_Dead();
        SlowMotion.Instance!._SlowOnHit();
        SlowMotion.Instance._slowOnDeath();
        if (movement is not null) movement.enabled = false;

        if (isPlayer)
        {
            if (!BadLogic.win)
            {
                BadLogic.lose = true;
                StartCoroutine(delayGameover());
            }
        }
        else if (endlessMode)
        {
            StartCoroutine(delay_getEnemy());
            Destroy(gameObject, 2f);
        }
        else
        {
            EnemyRoster.Instance!.OnEnemyDied(transform.position);
            Destroy(gameObject, 4f);
        }

        StartCoroutine(_delay());
        deathed = true;
        if (centerTrans is not null) FightCamera.Instance!.StopTracking(centerTrans.GetInstanceID());
    }

    /// <summary>The break-up: the ragdoll lets go of its joints and its parts fly off.</summary>
    private IEnumerator _delay()
    {
        autoCheckOut?._findParentHead();
        yield return EndOfFrame.Instance;
        var at = CenterPosition();
        DeathRings.Instance!.play(at);
        yield return EndOfFrame.Instance;
        at = CenterPosition();
        DeathBursts.Instance!.play(at);
        yield return EndOfFrame.Instance;
        foreach (var j in fixedJoint2D)
            if (EngineObject.IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;
        foreach (var j in hingeJoint2D)
            if (EngineObject.IsAlive(j)) j.enabled = false;
        yield return EndOfFrame.Instance;

        float t = !isPlayer && endlessMode ? 3f : 4f;
        foreach (var part in swapColorOnHits)
        {
            if (!EngineObject.IsAlive(part)) continue;
            part.PushOnDeath();
            if (!isPlayer) part.transform.SetParent(null, true);
            part.enabled = false;
            part.BlockForGood();
            if (!isPlayer) part.Destroythisgo(t);
        }
        SlowMotion.Instance!.slowing = false;
    }

    private Vector3 CenterPosition() => centerTrans is not null && EngineObject.IsAlive(centerTrans) ? centerTrans.position : transform.position;

    /// <summary>The player's loss: the banner, then the result 5 s of real time later.</summary>
    private IEnumerator delayGameover()
    {
        var hud = MatchHud.Instance!;
        if (MatchFlow.Instance!.TwoPlayerSolo) hud.setTextSoloMode("2");
        else hud.setTextOnLose();
        hud.btnPause?.SetActive(false);
        yield return new WaitRealSeconds(5f);
        MatchFlow.Instance!.OnLose();
    }

    /// <summary>Endless mode: a new enemy one second of real time after this one fell.</summary>
    private IEnumerator delay_getEnemy()
    {
        yield return new WaitRealSeconds(1f);
        // The endless spawner comes with the endless work; until then an endless enemy is not replaced.
        var spawner = EndlessSpawner.Instance_;
        if (!EngineObject.IsAlive(spawner)) yield break;
        var tracked = FightCamera.Instance!.player;
        spawner._GetEnemy(EngineObject.IsAlive(tracked) ? tracked.position : Vector3.Zero);
    }

    // ================= revival =================

    public void RevivePlayer() => StartCoroutine(delay_revivePlayer());

    private IEnumerator delay_revivePlayer()
    {
        yield return new WaitRealSeconds(0.5f);

        FightCamera.Instance!.slowCam();
        SlowMotion.Instance!.slowing = true;
        inRevive = true;
        posHead = Vector3.Zero;
        transform.position = posHead;
        if (headTrans is not null) headTrans.localPosition = Vector3.Zero;
        autoCheckOut?.findParentPlayer();
        int ownLayer = LayerMask.NameToLayer("Player1");
        if (ownLayer >= 0) Physics2D.IgnoreLayerCollision(ownLayer, ownLayer, true);
        ClearDamage();
        foreach (var j in hingeJoint2D)
            if (EngineObject.IsAlive(j)) j.enabled = true;
        foreach (var j in fixedJoint2D)
            if (EngineObject.IsAlive(j)) j.enabled = true;
        valueInertia = new float[swapColorOnHits.Length];
        for (int i = 0; i < swapColorOnHits.Length; i++)
        {
            var rb = swapColorOnHits[i].rg2d;
            if (rb is null || !EngineObject.IsAlive(rb)) continue;
            valueInertia[i] = rb.inertia;
            rb.velocity = Vector2.Zero;
            rb.inertia = 1.0f;
        }
        yield return new WaitRealSeconds(0.25f);

        SlowMotion.Instance!.slowing = true;
        yield return new WaitRealSeconds(6f);

        if (ownLayer >= 0) Physics2D.IgnoreLayerCollision(ownLayer, ownLayer, false);
        deathed = false;
        for (int i = 0; i < swapColorOnHits.Length; i++)
        {
            var part = swapColorOnHits[i];
            if (!EngineObject.IsAlive(part)) continue;
            part.enabled = true;
            part.revivePlayer();
            if (part.rg2d is { } rb && EngineObject.IsAlive(rb)) rb.inertia = valueInertia[i];
        }
        inRevive = false;
        MatchHud.Instance!.GUIPlay?.SetActive(true);
        if (movement is not null)
        {
            movement.revivePlayer();
            movement.enabled = true;
        }
    }
}
