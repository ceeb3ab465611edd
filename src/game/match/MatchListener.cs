namespace Ragbrawl.Game;

/// <summary>
/// A component that hears the hits and deaths of its scene's match for as long as it lives (a
/// scene without a match, such as the effects preview, has nothing to hear).
/// </summary>
public abstract class MatchListener : MatchBehaviour
{
    private Match? _heard;
    private HitHandler? _onHit;
    private Action<FighterHealth>? _onDeath;

    protected override void OnCreate()
    {
        _heard = OptionalController<Match>();
        if (_heard is null) return;
        _onHit = OnHit;
        _onDeath = OnDeath;
        _heard.Hit += _onHit;
        _heard.Death += _onDeath;
    }

    protected override void OnDestroy()
    {
        if (_heard is null) return;
        _heard.Hit -= _onHit;
        _heard.Death -= _onDeath;
    }

    protected virtual void OnHit(in HitEvent hit) { }

    protected virtual void OnDeath(FighterHealth fighter) { }
}
