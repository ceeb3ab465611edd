namespace Ragbrawl.Game;

/// <summary>
/// An effect that plays one pool (the pool set on it, or the pool on its own object) and hears
/// the match it belongs to: each kind picks the hits or deaths it shows.
/// </summary>
public abstract class PooledEffectPlayer : GameBehaviour
{
    /// <summary>The pool played; the pool on the same object when not set.</summary>
    public EffectPool? ob;

    private Match? _match;
    private HitHandler? _onHit;
    private Action<FighterHealth>? _onDeath;

    protected override void OnCreate()
    {
        ob ??= GetComponent<EffectPool>();
        _match = OptionalController<Match>();
        if (_match is null) return;
        _onHit = OnHit;
        _onDeath = OnDeath;
        _match.Hit += _onHit;
        _match.Death += _onDeath;
    }

    protected override void OnDestroy()
    {
        if (_match is null) return;
        _match.Hit -= _onHit;
        _match.Death -= _onDeath;
    }

    protected virtual void OnHit(in HitEvent hit) { }

    protected virtual void OnDeath(FighterHealth fighter) { }

    /// <summary>Plays the pool at a world position (depth 0).</summary>
    public void Play(Vector3 position) => ob?._ChooseEffect(position);

    protected void Play(Vector2 position) => Play(new Vector3(position, 0));
}
