namespace Ragbrawl.Platform;

/// <summary>
/// The alpha-fade animation: fades its object between two alphas. It drives the canvas group
/// on the object when there is one, else the object's interface graphics, else its sprite
/// renderers. It runs while enabled and playing; <see cref="PlayForward"/> goes toward
/// <see cref="to"/>, <see cref="PlayReverse"/> back toward <see cref="from"/>.
/// </summary>
public sealed class AlphaFade : Behaviour
{
    private float _factor;     // 0 at from, 1 at to
    private int _direction;    // +1 forward, −1 reverse, 0 idle

    public float from { get; set; } = 1f;
    public float to { get; set; }
    public float duration { get; set; } = 0.5f;

    /// <summary>Run on real time (true) or game time.</summary>
    public bool ignoreTimeScale { get; set; } = true;

    /// <summary>Start playing forward from the beginning whenever the component is enabled.</summary>
    public bool playOnEnable { get; set; }

    public bool isPlaying => _direction != 0;
    public float value => _factor >= 1f ? to : _factor <= 0f ? from : from + (to - from) * _factor;

    public event Action? onFinished;

    public void PlayForward()
    {
        _direction = 1;
        if (!enabled) enabled = true;
        Apply();
    }

    public void PlayReverse()
    {
        _direction = -1;
        if (!enabled) enabled = true;
        Apply();
    }

    /// <summary>Back to <see cref="from"/>, not playing.</summary>
    public void ResetToBeginning()
    {
        _factor = 0;
        _direction = 0;
        Apply();
    }

    internal void RaiseFinished() => onFinished?.Invoke();

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            _factor = 0;
            _direction = 1;
        }
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_direction == 0) return;
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float step = duration > 0 ? dt / duration : 1f;
        _factor += step * _direction;
        bool done = false;
        if (_factor >= 1f && _direction > 0) { _factor = 1f; done = true; }
        else if (_factor <= 0f && _direction < 0) { _factor = 0f; done = true; }
        Apply();
        if (done)
        {
            _direction = 0;
            RaiseFinished();
        }
    }

    private void Apply()
    {
        float a = value;
        var go = gameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = a;
            return;
        }
        bool any = false;
        foreach (var c in go.components)
        {
            if (c is Graphic g)
            {
                g.color = g.color.WithAlpha(a);
                any = true;
            }
        }
        if (any) return;
        foreach (var c in go.components)
            if (c is SpriteRenderer r) r.color = r.color.WithAlpha(a);
    }
}
