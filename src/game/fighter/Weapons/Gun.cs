namespace Ragbrawl.Game;

/// <summary>
/// A gun: a held weapon that fires by itself every <see cref="ShotInterval"/> seconds of game time
/// while held (in a person's hand, while their stick is pushed). Each shot jerks the gun, waits,
/// recoils with a muzzle flash and a bang, and releases a bullet from <see cref="Muzzle"/> towards
/// <see cref="BarrelEnd"/> (in a person's hand, where their stick points: <see cref="Aim"/>); a
/// burst gun releases three. The bullets come from its scene's <see cref="BulletPool"/>: a scene
/// with a gun and no pool fails as it loads.
/// </summary>
public sealed class Gun : GameBehaviour
{
    public bool Burst { get; set; }
    public MeleeWeapon? Weapon { get; set; }
    public SpriteRenderer? MuzzleFlash { get; set; }
    public float SinceShot { get; set; }
    public float ShotInterval { get; set; }
    public Transform? Muzzle { get; set; }
    public Transform? BarrelEnd { get; set; }
    /// <summary>Behind the grip: the recoil pushes from here towards the grip.</summary>
    public Transform? Stock { get; set; }

    public BulletPool? Pool { get; set; }

    private bool _setUp;

    // Runs once the whole scene exists, so a missing pool is reported while the scene loads.
    protected override void OnCreate() => Pool = (gameObject.sceneOf ?? Engine.Scenes.Current).Get<BulletPool>();

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (MuzzleFlash is not null) MuzzleFlash.enabled = false;
        ShotInterval = Device.RandomRange(1.2f, 1.6f);
    }

    protected override void OnUpdate()
    {
        if (Weapon is null || !Weapon.Held) return;
        SinceShot += Time.deltaTime;
        // A person's gun holds its fire while their stick is let go: it fires where the stick
        // points, and a player who touched nothing won with a gun that went off by itself.
        if (SinceShot > ShotInterval && (Weapon.HolderMovement is not { PushLunges: true } || Aim(Weapon.HolderMovement) is not null))
        {
            Shoot();
            SinceShot = 0;
        }
    }

    /// <summary>Starts one shot sequence now.</summary>
    public void Shoot() => StartCoroutine(ShotSequence());

    private IEnumerator ShotSequence()
    {
        var from = Stock is null ? transform.position : Stock.position;
        var grip = transform.position;
        var d = new Vector2(from.X - grip.X, from.Y - grip.Y);
        Weapon?.Jerk(-d);
        yield return new WaitSeconds(0.8f);
        Weapon?.Recoil(d);
        if (MuzzleFlash is not null) MuzzleFlash.enabled = true;
        yield return EndOfFrame.Instance;
        Pool?.PlayGunshot();
        yield return new WaitSeconds(0.1f);
        Fire();
        if (!Burst)
        {
            if (MuzzleFlash is not null) MuzzleFlash.enabled = false;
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
        if (MuzzleFlash is not null) MuzzleFlash.enabled = false;
    }

    /// <summary>
    /// A person's gun fires where their stick points, while it is pushed: the barrel swings with
    /// the ragdoll's arm, which a person cannot steer. An opponent's fires along its barrel.
    /// </summary>
    public static Vector3? Aim(Locomotion? holder)
        => holder is { PushLunges: true, StickPushed: true } m ? new Vector3(m.StickX, m.StickY, 0) : null;

    private void Fire()
    {
        if (Muzzle is null || BarrelEnd is null) return;
        var start = Muzzle.position;
        Pool?.Fire(start, Aim(Weapon?.HolderMovement) ?? BarrelEnd.position - start, Weapon?.Mount?.Health);
    }
}
