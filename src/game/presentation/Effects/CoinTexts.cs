namespace Ragbrawl.Game;

/// <summary>The floating coin reward of a kill, at the dying enemy (the match tells it of every kill paid).</summary>
public sealed class CoinTexts : FloatingTextPool
{
    private Match? _match;

    protected override void OnCreate()
    {
        _match = OptionalController<Match>();
        if (_match is not null) _match.KillPaid += OnKillPaid;
    }

    protected override void OnDestroy()
    {
        if (_match is not null) _match.KillPaid -= OnKillPaid;
    }

    private void OnKillPaid(Vector3 position, int coins) => PlayEffect(position, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
