namespace Ragbrawl.Game;

/// <summary>
/// The scene's bullets, made when the pool is first enabled and handed out in creation order.
/// A bullet comes back by retiring; when every bullet is in flight a shot is lost. A scene has
/// one pool, registered with the scene as it is built; its guns find it there.
/// </summary>
public sealed class BulletPool : GameBehaviour
{
    public Template? BulletTemplate { get; set; }
    public int Size { get; set; } = 20;
    public AudioSource? Gunshot { get; set; }

    public Bullet[] Bullets { get; set; } = [];

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        if (Gunshot is not null) Gunshot.mute = !Session.Settings.Sound;
        if (BulletTemplate is null) return;
        int n = Math.Max(0, Size);
        Bullets = new Bullet[n];
        for (int i = 0; i < n; i++)
        {
            var go = BulletTemplate.Instantiate();
            go.SetActive(false);
            Bullets[i] = go.GetComponent<Bullet>()
                ?? throw new InvalidOperationException($"The bullet template \"{BulletTemplate.Name}\" has no {nameof(Bullet)}.");
        }
    }

    /// <summary>Launches the first bullet not in flight from <paramref name="position"/> along <paramref name="direction"/>.</summary>
    public void Fire(Vector3 position, Vector3 direction, FighterHealth? shooter = null)
    {
        foreach (var b in Bullets)
        {
            if (!EngineObject.IsAlive(b) || b.gameObject.activeSelf) continue;
            b.gameObject.SetActive(true);
            b.Launch(position, direction, shooter);
            return;
        }
    }

    /// <summary>Plays the gunshot once.</summary>
    public void PlayGunshot()
    {
        if (EngineObject.IsAlive(Gunshot) && Gunshot.clip is not null) Gunshot.PlayOneShot(Gunshot.clip);
    }
}
