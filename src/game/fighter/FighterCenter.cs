namespace Ragbrawl.Game;

/// <summary>The fighter's centre point: rides on the head while the ragdoll lies in pieces.</summary>
public sealed class FighterCenter : GameBehaviour
{
    /// <summary>Where the centre point hangs below the fighter root.</summary>
    public static readonly Vector3 RestOffset = new(0, -2.71f, 0);

    public Transform? headPlayer;
    public Transform? _parent;

    protected override void OnStart() => FindPartners();

    private void FindPartners()
    {
        if (_parent is not null) return;
        _parent = transform.parent;
        headPlayer = _parent?.GetComponent<FighterBody>()?.Head?.transform ?? _parent?.Find("Head");
    }

    public void RideOnHead()
    {
        FindPartners();
        if (headPlayer is null) return;
        transform.SetParent(headPlayer, true);
        transform.localPosition = Vector3.Zero;
    }

    public void BackOnFighter()
    {
        FindPartners();
        if (_parent is null) return;
        transform.SetParent(_parent, true);
        transform.localPosition = RestOffset;
    }
}
