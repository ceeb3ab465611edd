namespace Ragbrawl.Game;

/// <summary>The floating hit text naming the part and the attack, such as "HEAD PUNCH", shown at the end of the frame of the hit.</summary>
public sealed class HitTexts : FloatingTextPool
{
    private Match? _match;
    private HitHandler? _onHit;

    protected override void OnCreate()
    {
        _match = OptionalController<Match>();
        if (_match is null) return;
        _onHit = (in HitEvent hit) =>
        {
            if (hit.Text is { } text) StartCoroutine(AtEndOfFrame(new Vector3(hit.Point, 0), text));
        };
        _match.Hit += _onHit;
    }

    protected override void OnDestroy()
    {
        if (_match is not null) _match.Hit -= _onHit;
    }

    private IEnumerator AtEndOfFrame(Vector3 position, string text)
    {
        yield return EndOfFrame.Instance;
        playEffect(position, text);
    }
}
