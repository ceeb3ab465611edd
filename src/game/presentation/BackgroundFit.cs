/*
 * Scales a sprite to fill the orthographic camera's view when enabled, again shortly after start,
 * and in each late update while _update is set.
 */
namespace Ragbrawl.Game;

/// <summary>Stretches a background sprite over the camera's view (and keeps it so while zooming).</summary>
public sealed class BackgroundFit : GameBehaviour
{
    public bool noneX;
    public bool noneY;
    public bool _update;
    public Vector3 xWidth;
    public Vector3 yHeight;

    protected override void OnEnable() => autoScale();

    protected override void OnStart() => StartCoroutine(delay());

    private IEnumerator delay()
    {
        yield return new WaitRealSeconds(0.05f);
        autoScale();
    }

    protected override void OnLateUpdate()
    {
        if (_update) autoScale();
    }

    public void autoScale()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr is null) return;
        // Reset before measuring: the bounds include the current scale, so repeated calls would
        // otherwise divide by an already stretched size.
        transform.localScale = Vector3.One;
        var size = sr.bounds.size;
        float w = size.X, h = size.Y;
        var cam = MainCamera.Get();
        if (cam is null || w <= 0 || h <= 0) return;
        float v = 2f * cam.orthographicSize;
        if (!noneX)
        {
            var s = transform.localScale;
            // With orthographic size 5 the view is 10 high; at 1920 by 1080 it is 17.78 wide, so a
            // 5-wide sprite gets 3.56.
            s.X = v / Screen.height * Screen.width / w;
            transform.localScale = xWidth = s;
        }
        if (!noneY)
        {
            var s = transform.localScale;
            s.Y = v / h;
            transform.localScale = yHeight = s;
        }
    }
}
