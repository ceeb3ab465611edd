namespace Ragbrawl.Game;

/// <summary>
/// Keeps a fighter's legs from tangling: two markers remember where each leg's force point
/// stood relative to the other leg at set-up, and when the points come closer than
/// <see cref="MinRange"/> both legs are pushed apart along those directions, at most twice a
/// second. Boxers' legs take no part in the fight, so in boxer matches it stays off.
/// </summary>
public sealed class LegUntangler : GameBehaviour
{
    public const string MarkerTemplate = "PosFixLeg";
    public const float Cooldown = 0.5f;

    public float MinRange { get; set; } = 0.9f;

    public BodyPart? LeftThigh { get; private set; }
    public BodyPart? LeftShin { get; private set; }
    public BodyPart? RightThigh { get; private set; }
    public BodyPart? RightShin { get; private set; }

    /// <summary>Last measured distance between the two legs' force points.</summary>
    public float Distance { get; private set; }

    public bool Checking { get; private set; }

    private Transform? _pointLeft, _pointRight, _markerLeft, _markerRight;
    private double _readyAt = double.NegativeInfinity;

    /// <summary>The legs to keep apart (the builder calls it).</summary>
    public void Set(BodyPart leftThigh, BodyPart leftShin, BodyPart rightThigh, BodyPart rightShin)
    {
        LeftThigh = leftThigh;
        LeftShin = leftShin;
        RightThigh = rightThigh;
        RightShin = rightShin;
    }

    protected override void OnCreate()
    {
        if (Controller<IFight>().Rules.Boxer) return;
        var marker = Engine.Templates.TryGet(MarkerTemplate);
        _pointLeft = LeftThigh?.transform.Find("PointForce");
        _pointRight = RightThigh?.transform.Find("PointForce");
        if (marker is null || _pointLeft is null || _pointRight is null)
        {
            Log.Warning($"The leg untangling of \"{name}\" is missing its marker template or a leg's force point.");
            return;
        }
        var a = marker.Instantiate();
        a.name = MarkerTemplate;
        a.transform.position = _pointRight.position;
        a.transform.SetParent(_pointLeft, true);
        _markerLeft = a.transform;

        var b = marker.Instantiate();
        b.name = MarkerTemplate + "Dual";
        b.transform.position = _pointLeft.position;
        b.transform.SetParent(_pointRight, true);
        _markerRight = b.transform;
        Checking = true;
    }

    protected override void OnUpdate()
    {
        if (!Checking || LeftThigh is null || !LeftThigh.enabled) return;
        Distance = Vector3.Distance(_pointLeft!.position, _pointRight!.position);
        if (Distance < MinRange) Untangle();
    }

    private void Untangle()
    {
        if (Time.realtimeSinceStartupDouble < _readyAt) return;
        var a = (_pointLeft!.position - _markerLeft!.position).XY();
        LeftThigh!.PushUntangle(a, 1.0f);
        LeftShin?.PushUntangle(a, 0.6f);
        var b = (_pointRight!.position - _markerRight!.position).XY();
        RightThigh!.PushUntangle(b, 1.0f);
        RightShin?.PushUntangle(b, 0.6f);
        _readyAt = Time.realtimeSinceStartupDouble + Cooldown;
    }
}
