namespace Ragbrawl.Game;

/// <summary>
/// A gun: a held weapon that fires by itself every <see cref="timeShoot"/> seconds of game time
/// while held. Each shot jerks the gun, waits, recoils with a muzzle flash and a bang, and
/// releases a bullet from <see cref="posStart"/> towards <see cref="posEnd"/>; the rapid-fire
/// variant releases three.
/// </summary>
public sealed class Gun : GameBehaviour
{
    public bool MAC10;
    public MeleeWeapon? Stick;
    public SpriteRenderer? sprMuzz;
    public float timer;
    public float timeShoot;
    public Transform? posStart;
    public Transform? posEnd;
    public Transform? posDirectionAdForce;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (sprMuzz is not null) sprMuzz.enabled = false;
        timeShoot = Device.RandomRange(1.2f, 1.6f);
    }

    protected override void OnUpdate()
    {
        if (Stick is null || !Stick.used) return;
        timer += Time.deltaTime;
        if (timer > timeShoot)
        {
            _Shoot();
            timer = 0;
        }
    }

    /// <summary>Starts one shot sequence now.</summary>
    public void _Shoot() => StartCoroutine(delayShoot());

    private IEnumerator delayShoot()
    {
        var p = posDirectionAdForce is null ? transform.position : posDirectionAdForce.position;
        var g = transform.position;
        var d = new Vector2(p.X - g.X, p.Y - g.Y);
        Stick?.Jerk(-d);
        yield return new WaitSeconds(0.8f);
        Stick?.Recoil(d);
        if (sprMuzz is not null) sprMuzz.enabled = true;
        yield return EndOfFrame.Instance;
        Controller<BulletPool>().playSound();
        yield return new WaitSeconds(0.1f);
        Fire();
        if (!MAC10)
        {
            if (sprMuzz is not null) sprMuzz.enabled = false;
            yield break;
        }
        StartCoroutine(delayBurst());
    }

    private IEnumerator delayBurst()
    {
        yield return new WaitSeconds(0.1f);
        Fire();
        yield return new WaitSeconds(0.1f);
        Fire();
        yield return new WaitSeconds(0.1f);
        if (sprMuzz is not null) sprMuzz.enabled = false;
    }

    private void Fire()
    {
        if (posStart is null || posEnd is null) return;
        var start = posStart.position;
        Controller<BulletPool>()._ChooseBullet(start, posEnd.position - start);
    }
}
