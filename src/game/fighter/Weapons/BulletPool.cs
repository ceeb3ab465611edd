namespace Ragbrawl.Game;

/// <summary>
/// The scene's bullets, made when the pool is first enabled and handed out in creation order.
/// A bullet comes back by deactivating itself; when every bullet is in flight a shot is lost.
/// </summary>
public sealed class BulletPool : GameBehaviour
{
    public static BulletPool? Instance;

    public Template? prefBullet;
    public GameObject[] go = [];
    public Bullet[] bulletPistol = [];
    public int numberBullet = 20;
    public AudioSource? ad;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (ad is not null) ad.mute = Store.GetInt("SOUND") != 1;
        Instance = this;
        if (prefBullet is null) return;
        int n = Math.Max(0, numberBullet);
        go = new GameObject[n];
        bulletPistol = new Bullet[n];
        for (int i = 0; i < n; i++)
        {
            go[i] = prefBullet.Instantiate();
            go[i].SetActive(false);
            bulletPistol[i] = go[i].GetComponent<Bullet>()
                ?? throw new InvalidOperationException($"The bullet template \"{prefBullet.Name}\" has no {nameof(Bullet)}.");
        }
    }

    /// <summary>Launches the first bullet not in flight from <paramref name="pos"/> along <paramref name="direction"/>.</summary>
    public void _ChooseBullet(Vector3 pos, Vector3 direction)
    {
        for (int i = 0; i < go.Length; i++)
        {
            if (!EngineObject.IsAlive(go[i]) || go[i].activeSelf) continue;
            go[i].SetActive(true);
            bulletPistol[i].SetOnStart(pos, direction);
            return;
        }
    }

    /// <summary>Plays the gunshot once.</summary>
    public void playSound()
    {
        if (EngineObject.IsAlive(ad) && ad.clip is not null) ad.PlayOneShot(ad.clip);
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
