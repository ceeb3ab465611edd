namespace Ragbrawl.Game;

/// <summary>
/// A gun: a held weapon that fires by itself every <see cref="interval"/> seconds of game time
/// while held (in a person's hand, while their stick is pushed). Each shot jerks the gun, waits,
/// recoils with a muzzle flash and a bang, and releases a bullet from <see cref="muzzle"/> towards
/// <see cref="barrelEnd"/> (in a person's hand, where their stick points: <see cref="Aim"/>); a
/// burst gun releases three. The bullets come from its scene's <see cref="BulletPool"/>: a scene
/// with a gun and no pool fails as it loads.
/// </summary>
public sealed class Gun : GameBehaviour
{
    public bool burst;
    public MeleeWeapon? weapon;
    public SpriteRenderer? muzzleFlash;
    public float timer;
    public float interval;
    public Transform? muzzle;
    public Transform? barrelEnd;
    /// <summary>Behind the grip: the recoil pushes from here towards the grip.</summary>
    public Transform? stock;

    public BulletPool? pool;

    private bool _setUp;

    // Runs once the whole scene exists, so a missing pool is reported while the scene loads.
    protected override void OnCreate() => pool = (gameObject.sceneOf ?? Engine.Current.Scenes.Current).Get<BulletPool>();

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (muzzleFlash is not null) muzzleFlash.enabled = false;
        interval = Device.RandomRange(1.2f, 1.6f);
    }

    protected override void OnUpdate()
    {
        if (weapon is null || !weapon.used) return;
        timer += Time.deltaTime;
        // A person's gun holds its fire while their stick is let go: it fires where the stick
        // points, and a player who touched nothing won with a gun that went off by itself.
        if (timer > interval && (weapon.holderMovement is not { pushLunges: true } || Aim(weapon.holderMovement) is not null))
        {
            Shoot();
            timer = 0;
        }
    }

    /// <summary>Starts one shot sequence now.</summary>
    public void Shoot() => StartCoroutine(ShotSequence());

    private IEnumerator ShotSequence()
    {
        var from = stock is null ? transform.position : stock.position;
        var grip = transform.position;
        var d = new Vector2(from.X - grip.X, from.Y - grip.Y);
        weapon?.Jerk(-d);
        yield return new WaitSeconds(0.8f);
        weapon?.Recoil(d);
        if (muzzleFlash is not null) muzzleFlash.enabled = true;
        yield return EndOfFrame.Instance;
        pool?.PlayGunshot();
        yield return new WaitSeconds(0.1f);
        Fire();
        if (!burst)
        {
            if (muzzleFlash is not null) muzzleFlash.enabled = false;
            yield break;
        }
        StartCoroutine(BurstTail());
    }

    private IEnumerator BurstTail()
    {
        yield return new WaitSeconds(0.1f);
        Fire();
        yield return new WaitSeconds(0.1f);
        Fire();
        yield return new WaitSeconds(0.1f);
        if (muzzleFlash is not null) muzzleFlash.enabled = false;
    }

    /// <summary>
    /// A person's gun fires where their stick points, while it is pushed: the barrel swings with
    /// the ragdoll's arm, which a person cannot steer. An opponent's fires along its barrel.
    /// </summary>
    public static Vector3? Aim(Locomotion? holder)
        => holder is { pushLunges: true, StickPushed: true } m ? new Vector3(m.h, m.v, 0) : null;

    private void Fire()
    {
        if (muzzle is null || barrelEnd is null) return;
        var start = muzzle.position;
        pool?.Fire(start, Aim(weapon?.holderMovement) ?? barrelEnd.position - start, weapon?.mount?.health);
    }
}
