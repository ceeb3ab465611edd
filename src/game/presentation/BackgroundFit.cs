/*
 * Fits the object's sprite to the orthographic camera's view by setting its local scale, on
 * enable, once more shortly after start, and every late frame while Update is set.
 */
namespace Ragbrawl.Game;

/// <summary>Stretches a background sprite over the camera's view (and keeps it so while zooming).</summary>
public sealed class BackgroundFit : GameBehaviour
{
    public bool NoneX { get; set; }
    public bool NoneY { get; set; }
    public bool Update { get; set; }
    public Vector3 XWidth { get; set; }
    public Vector3 YHeight { get; set; }

    protected override void OnEnable() => AutoScale();

    protected override void OnStart() => StartCoroutine(delay());

    private IEnumerator delay()
    {
        yield return new WaitRealSeconds(0.05f);
        AutoScale();
    }

    protected override void OnLateUpdate()
    {
        if (Update) AutoScale();
    }

    public void AutoScale()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr is null) return;
        // The bounds include the current scale, so measuring without this reset would make a
        // repeated fit undo itself.
        transform.localScale = Vector3.One;
        var size = sr.bounds.size;
        float w = size.X, h = size.Y;
        var cam = MainCamera.Get();
        if (cam is null || w <= 0 || h <= 0) return;
        float v = 2f * cam.orthographicSize;
        if (!NoneX)
        {
            var s = transform.localScale;
            // View height times aspect, over sprite width: orthographic size 5 at 1920x1080 gives
            // 17.78 units, so a sprite 8.89 wide gets X scale 2.
            s.X = v / Screen.height * Screen.width / w;
            transform.localScale = XWidth = s;
        }
        if (!NoneY)
        {
            var s = transform.localScale;
            s.Y = v / h;
            transform.localScale = YHeight = s;
        }
    }
}
