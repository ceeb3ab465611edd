namespace Ragbrawl.Game;

/// <summary>
/// An effect that plays one pool (the pool set on it, or the pool on its own object) and hears
/// the match it belongs to: each kind picks the hits or deaths it shows.
/// </summary>
public abstract class PooledEffectPlayer : MatchListener
{
    /// <summary>The pool played; the pool on the same object when not set.</summary>
    public EffectPool? Effect { get; set; }

    protected override void OnCreate()
    {
        Effect ??= GetComponent<EffectPool>();
        base.OnCreate();
    }

    /// <summary>Plays the pool at a world position (depth 0).</summary>
    public void Play(Vector3 position) => Effect?.ChooseEffect(position);

    protected void Play(Vector2 position) => Play(new Vector3(position, 0));
}
