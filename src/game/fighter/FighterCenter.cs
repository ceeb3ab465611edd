namespace Ragbrawl.Game;

/// <summary>The fighter's centre point: rides on the head while the ragdoll lies in pieces.</summary>
public sealed class FighterCenter : GameBehaviour
{
    /// <summary>Where the centre point hangs below the fighter root.</summary>
    public static readonly Vector3 RestOffset = new(0, -2.71f, 0);

    public Transform? HeadPlayer { get; set; }
    public Transform? Parent { get; set; }

    protected override void OnStart() => FindPartners();

    private void FindPartners()
    {
        if (Parent is not null) return;
        Parent = transform.parent;
        HeadPlayer = Parent?.GetComponent<FighterBody>()?.Head?.transform ?? Parent?.Find("Head");
    }

    public void RideOnHead()
    {
        FindPartners();
        if (HeadPlayer is null) return;
        transform.SetParent(HeadPlayer, true);
        transform.localPosition = Vector3.Zero;
    }

    public void BackOnFighter()
    {
        FindPartners();
        if (Parent is null) return;
        transform.SetParent(Parent, true);
        transform.localPosition = RestOffset;
    }
}
