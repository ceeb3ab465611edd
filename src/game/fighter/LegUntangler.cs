namespace Ragbrawl.Game;

/// <summary>
/// Keeps a fighter's legs from tangling: two markers remember where each leg's force point
/// stood relative to the other leg at set-up, and when the points come closer than
/// <see cref="minRange"/> both legs are pushed apart along those directions, at most twice a second.
/// </summary>
public sealed class LegUntangler : Behaviour
{
    public BodyPart? swapMain, swapMain_2, swapDual, swapDual_2;
    public Transform? pointMain, pointDual;
    public float minRange = 0.9f;
    public float distance;
    public bool checking;
    public Transform? transMainDirec, transDualDirec;
    public Template? pref;
    public bool ignore;

    protected override void OnCreate() => pref = Engine.Current.Templates.TryGet("PosFixLeg");

    public void SetOnStart()
    {
        if (pref is null || pointMain is null || pointDual is null || swapMain is null || swapDual is null)
        {
            Log.Warning($"The leg untangling of \"{name}\" is missing its marker template or a leg's force point.");
            return;
        }
        var a = pref.Instantiate();
        a.name = "PosFixLeg";
        a.transform.position = pointDual.position;
        a.transform.SetParent(pointMain, true);
        transMainDirec = a.transform;

        var b = pref.Instantiate();
        b.name = "PosFixLegDual";
        b.transform.position = pointMain.position;
        b.transform.SetParent(pointDual, true);
        transDualDirec = b.transform;

        swapMain_2 = swapMain.transform.parent?.Find(BodyPart.ShinLeftName)?.GetComponent<BodyPart>();
        swapDual_2 = swapDual.transform.parent?.Find(BodyPart.ShinRightName)?.GetComponent<BodyPart>();
    }

    protected override void OnUpdate()
    {
        if (!checking || swapMain is null || !swapMain.enabled || pointMain is null || pointDual is null) return;
        distance = Vector3.Distance(pointMain.position, pointDual.position);
        if (distance < minRange) Untangle();
    }

    private void Untangle()
    {
        if (ignore || transMainDirec is null || transDualDirec is null) return;
        var a = (pointMain!.position - transMainDirec.position).XY();
        swapMain!.PushUntangle(a, 1.0f);
        swapMain_2?.PushUntangle(a, 0.6f);
        var b = (pointDual!.position - transDualDirec.position).XY();
        swapDual!.PushUntangle(b, 1.0f);
        swapDual_2?.PushUntangle(b, 0.6f);
        StartCoroutine(delayIgnore());
    }

    private IEnumerator delayIgnore()
    {
        ignore = true;
        yield return new WaitRealSeconds(0.5f);
        ignore = false;
    }
}
