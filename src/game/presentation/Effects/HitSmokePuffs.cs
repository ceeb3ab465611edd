namespace Ragbrawl.Game;

/// <summary>
/// The smoke puff of clashes and of weapon blows on parts that cannot be hit, with the hit
/// sound. Hits within 1.0 of the last smoke show neither smoke nor sound, which keeps a
/// grinding contact from flooding the screen and the speakers.
/// </summary>
public sealed class HitSmokePuffs : PooledEffectPlayer
{
    public static HitSmokePuffs? Instance;

    /// <summary>Where the last smoke was played; the origin when first enabled.</summary>
    public Vector3 posLate;

    private bool _registered;

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        Instance = this;
        posLate = Vector3.Zero;
        BindPool();
    }

    public void playEffect(Vector3 position)
    {
        if (Vector3.Distance(position, posLate) <= 1.0f) return;
        PlayPool(position);
        FightSounds.Instance!.playClipHit();
        posLate = position;
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
