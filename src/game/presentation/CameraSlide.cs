namespace Ragbrawl.Game;

/// <summary>The menu's camera slide: moves the camera toward a target, then puts it back at rest.</summary>
public sealed class CameraSlide : GameBehaviour
{
    private Camera? camMain;
    public Vector3 From { get; set; }
    public Vector3[] To { get; set; } = new Vector3[2];

    /// <summary>World units per frame.</summary>
    public float Duration { get; set; } = 1f;

    private bool playEffect;
    private Vector3 target;

    public bool IsPlaying => playEffect;

    protected override void OnStart()
    {
        camMain = MainCamera.Get();
    }

    public void PlayEffect(int index)
    {
        playEffect = true;
        target = To[index];
    }

    protected override void OnUpdate()
    {
        if (!playEffect) return;
        camMain ??= MainCamera.Get();
        if (camMain is null) return;
        var t = camMain.transform;
        t.position = MathUtil.MoveTowards(t.position, target, Duration);
        if (Vector3.Distance(t.position, target) <= 0.1f)
        {
            playEffect = false;
            t.position = From;
        }
    }
}
