namespace Ragbrawl.Platform;

public enum AnimatedProperty { Scale, Alpha, OffsetX, OffsetY, Rotation }

public readonly record struct Keyframe(float time, float value);

/// <summary>One animated property: keyframes interpolated linearly (eased when asked).</summary>
public sealed class AnimationTrack(AnimatedProperty property, params Keyframe[] keys)
{
    public AnimatedProperty property { get; } = property;
    public Keyframe[] keys { get; } = keys;
    public bool easeOut { get; init; }

    /// <summary>The value at a time; before the first key the first value, after the last the last.</summary>
    public float Evaluate(float t)
    {
        if (keys.Length == 0) return property is AnimatedProperty.Scale or AnimatedProperty.Alpha ? 1f : 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span > 0 ? (t - a.time) / span : 1f;
            if (easeOut) u = 1f - (1f - u) * (1f - u) * (1f - u);
            return a.value + (b.value - a.value) * u;
        }
        return keys[^1].value;
    }
}

/// <summary>
/// A small animation player: tracks of scale, alpha, offset and rotation applied to its object
/// (relative to the values it had when bound), with events at given times.
/// <see cref="Rebind"/> restarts the animation from the beginning.
///
/// Scale and alpha multiply the bound values, rotation and offsets add to them. Offsets move
/// an interface element's anchored position (canvas units) or, without a rectangle, the local
/// position (world units); they are applied as changes, so the object can be moved elsewhere
/// while it plays. The animation binds and starts from the beginning each time the component is
/// enabled; when it is disabled the object gets its bound values back.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly List<(float time, Action action)> _events = new();
    private float _time;
    private bool _playing;
    private bool _bound;
    private int _nextEvent;
    private int _generation;

    private Vector3 _baseScale;
    private float _baseRotation;
    private float _baseAlpha = 1f;
    private Vector2 _appliedOffset;
    private float _appliedRotation;

    public List<AnimationTrack> tracks { get; } = new();

    /// <summary>Length; the last keyframe when 0.</summary>
    public float duration { get; set; }

    public bool loop { get; set; }

    /// <summary>Advance on real time (true) or game time.</summary>
    public bool useUnscaledTime { get; set; }

    public float time => _time;
    public bool isPlaying => _playing && isActiveAndEnabled;

    /// <summary>The length actually played: <see cref="duration"/>, or the last keyframe.</summary>
    public float length
    {
        get
        {
            if (duration > 0) return duration;
            float end = 0;
            foreach (var t in tracks)
                if (t.keys.Length > 0) end = MathF.Max(end, t.keys[^1].time);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
    }

    /// <summary>Calls at a time of the animation (for example to deactivate the object at its end).</summary>
    public void AddEvent(float atTime, Action action)
    {
        int i = 0;
        while (i < _events.Count && _events[i].time <= atTime) i++;
        _events.Insert(i, (atTime, action));
        if (i < _nextEvent) _nextEvent++;
    }

    /// <summary>Puts the object back to its bound values and plays again from the beginning.</summary>
    public void Rebind()
    {
        Unbind();
        if (isActiveAndEnabled) Bind();
    }

    protected override void OnEnable() => Bind();

    protected override void OnDisable() => Unbind();

    protected override void OnUpdate()
    {
        if (!_playing) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float len = length;
        float t = _time + dt;
        int generation = _generation;
        if (loop && len > 0)
        {
            while (t >= len)
            {
                FireEventsUpTo(len, inclusive: true);
                if (generation != _generation || !_bound) return;
                t -= len;
                _nextEvent = 0;
            }
            _time = t;
            FireEventsUpTo(_time, inclusive: true);
        }
        else
        {
            if (t >= len)
            {
                t = len;
                _playing = false;
            }
            _time = t;
            FireEventsUpTo(_time, inclusive: true);
        }
        if (_bound && generation == _generation) Apply();
    }

    private void Bind()
    {
        var tr = transform;
        _baseScale = tr.localScale;
        _baseRotation = tr.localRotation;
        _baseAlpha = ReadAlpha();
        _appliedOffset = Vector2.Zero;
        _appliedRotation = 0;
        _time = 0;
        _nextEvent = 0;
        _playing = true;
        _bound = true;
        _generation++;
        Apply();
        FireEventsUpTo(0, inclusive: true);
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        _playing = false;
        var tr = transform;
        if (Has(AnimatedProperty.Scale)) tr.localScale = _baseScale;
        if (Has(AnimatedProperty.Rotation)) tr.localRotation = _baseRotation;
        if (Has(AnimatedProperty.Alpha)) WriteAlpha(_baseAlpha);
        MoveBy(-_appliedOffset);
        _appliedOffset = Vector2.Zero;
        _appliedRotation = 0;
    }

    private bool Has(AnimatedProperty p)
    {
        foreach (var t in tracks)
            if (t.property == p) return true;
        return false;
    }

    private void Apply()
    {
        float scale = 1f, alpha = 1f, rot = 0f;
        var offset = Vector2.Zero;
        bool hasScale = false, hasAlpha = false, hasRot = false;
        foreach (var track in tracks)
        {
            float v = track.Evaluate(_time);
            switch (track.property)
            {
                case AnimatedProperty.Scale: scale *= v; hasScale = true; break;
                case AnimatedProperty.Alpha: alpha *= v; hasAlpha = true; break;
                case AnimatedProperty.OffsetX: offset.X += v; break;
                case AnimatedProperty.OffsetY: offset.Y += v; break;
                case AnimatedProperty.Rotation: rot += v; hasRot = true; break;
            }
        }
        var tr = transform;
        if (hasScale) tr.localScale = new Vector3(_baseScale.X * scale, _baseScale.Y * scale, _baseScale.Z);
        if (hasRot)
        {
            tr.localRotation = _baseRotation + rot;
            _appliedRotation = rot;
        }
        if (hasAlpha) WriteAlpha(_baseAlpha * alpha);
        if (offset != _appliedOffset)
        {
            MoveBy(offset - _appliedOffset);
            _appliedOffset = offset;
        }
    }

    private void MoveBy(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var rt = GetComponent<UIRect>();
        if (rt is not null)
        {
            // Interface offsets are given y up like the world's; the canvas runs y down.
            rt.anchoredPosition += new Vector2(delta.X, -delta.Y);
            return;
        }
        var tr = transform;
        tr.localPosition += new Vector3(delta, 0);
    }

    private float ReadAlpha()
    {
        var go = gameObject;
        if (go.GetComponent<CanvasGroup>() is { } g) return g.alpha;
        if (go.GetComponent<Graphic>() is { } gr) return gr.color.a;
        if (go.GetComponent<SpriteRenderer>() is { } sr) return sr.color.a;
        return 1f;
    }

    private void WriteAlpha(float a)
    {
        var go = gameObject;
        if (go.GetComponent<CanvasGroup>() is { } g)
        {
            g.alpha = a;
            return;
        }
        bool any = false;
        foreach (var c in go.components)
            if (c is Graphic gr)
            {
                gr.color = gr.color.WithAlpha(a);
                any = true;
            }
        if (any) return;
        foreach (var c in go.components)
            if (c is SpriteRenderer sr) sr.color = sr.color.WithAlpha(a);
    }

    private void FireEventsUpTo(float t, bool inclusive)
    {
        int generation = _generation;
        while (_nextEvent < _events.Count)
        {
            var e = _events[_nextEvent];
            if (inclusive ? e.time > t : e.time >= t) break;
            _nextEvent++;
            try { e.action(); }
            catch (Exception ex) when (!Engine.Current.Options.RethrowExceptions)
            {
                Engine.Current.ReportException(ex, this, "animation event");
            }
            // An event may deactivate the object or rebind the animation.
            if (!_bound || !isActiveAndEnabled || generation != _generation) return;
        }
    }
}
