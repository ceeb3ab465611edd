namespace Ragbrawl.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in logical screen pixels.</summary>
    ScreenSpace,

    /// <summary>Placed in the world by the canvas object's transform and drawn through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// Root of an interface layer drawn in screen space over the world, in the logical view's
/// units (<see cref="Screen.width"/> × <see cref="Screen.height"/>, origin top left, y down).
/// A canvas under another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour, IWorldDrawable
{
    private int _sortingOrder;
    private CanvasRenderMode _renderMode;
    private bool _listed;

    /// <summary>Canvases with higher orders are drawn over (and take the pointer before) lower ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (!_listed) return;
            Engine.Current.Render.CanvasOrderChanged();
            Engine.Current.Render.OrderChanged(this);
        }
    }

    public CanvasRenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (_listed) Engine.Current.Render.CanvasModeChanged(this);
        }
    }

    /// <summary>Size of a world-space canvas in canvas units; it is centred on the object.</summary>
    public Vector2 worldSize { get; set; } = new(200, 100);

    /// <summary>Canvas units per world unit of a world-space canvas.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>True unless an enabled canvas above this one lays it out.</summary>
    public bool isRootCanvas => ReferenceEquals(UILayout.RootCanvasOf(gameObject), this);

    protected override void OnEnable()
    {
        var engine = Engine.Current;
        engine.Render.Add(this);
        // A canvas brings the pointer routing to life.
        _ = engine.UI;
        _listed = true;
    }

    protected override void OnDisable()
    {
        Engine.Current.Render.Remove(this);
        _listed = false;
    }
}

/// <summary>
/// Rectangle of an interface element, anchored in its parent's rectangle (or the canvas).
/// Anchors and pivot run 0..1 from the top left; positions are in canvas units, y down.
/// The object's local scale and rotation turn and size the element about its pivot.
/// </summary>
public sealed class UIRect : Behaviour
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's frame (its rectangle mapped to the logical screen).</summary>
    public UIFrame frame => UILayout.FrameOf(gameObject);

    /// <summary>The rectangle in canvas units: top-left corner and size (the box it covers on screen).</summary>
    public (Vector2 min, Vector2 size) rect => frame.ScreenBox();

    /// <summary>Places the pivot at a point of the logical screen.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var parent = transform.parent;
        var root = UILayout.RootCanvasOf(gameObject);
        UIFrame pf = parent is null || ReferenceEquals(root?.gameObject, gameObject)
            ? new UIFrame(Matrix3x2.Identity, new Vector2(Screen.width, Screen.height))
            : UILayout.FrameOf(parent.gameObject);
        if (!pf.TryToLocal(screenPoint, out var local)) return;
        var aMin = anchorMin * pf.size;
        var aMax = anchorMax * pf.size;
        anchoredPosition = local - (aMin + (aMax - aMin) * pivot);
    }

    /// <summary>Whether a point of the logical screen lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => frame.Contains(screenPoint);

    /// <summary>Anchors and size that stretch the element over its whole parent.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset);
    }
}

/// <summary>Multiplies the alpha of every graphic below it; can stop them taking the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool blocksRaycasts { get; set; } = true;
    public bool interactable { get; set; } = true;
}

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Takes the pointer (and so blocks what lies under it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Tint of a button's state, applied over <see cref="color"/> when drawn.</summary>
    public Color stateTint { get; internal set; } = Color.White;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills run clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise { get; set; } = true;

    private float _fillAmount = 1f;

    /// <summary>Shown part of a filled image, held within 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Image sprites keep their width-to-height ratio inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label in the game's TrueType font.</summary>
public sealed class Label : Graphic
{
    public Label() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize { get; set; } = 32;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Distance between lines, in line heights.</summary>
    public float lineSpacing { get; set; } = 1.1f;

    /// <summary>A dark outline keeps text readable over the fight.</summary>
    public bool outline { get; set; }
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.85f);
}

/// <summary>Click listeners of a button.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Widgets that take the pointer: the routing hands them presses, drags and releases.</summary>
public interface IPointerHandler
{
    bool acceptsPointer { get; }
    void PointerDown(in UIFrame frame, Vector2 screen);
    void PointerDrag(in UIFrame frame, Vector2 screen);
    void PointerUp(in UIFrame frame, Vector2 screen, bool over);
}

/// <summary>A pressable widget; its target image shows hover, pressed and disabled states.</summary>
public sealed class Button : Behaviour, IPointerHandler
{
    internal bool hovered;
    internal bool pressed;

    public ClickEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;

    /// <summary>The image that shows the states (the image on the same object when not set).</summary>
    public Image? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.White;
    public Color highlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor { get; set; } = new(0.70f, 0.70f, 0.70f, 1f);
    public Color disabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The button and its content shrink a little while held down.</summary>
    public float pressedScale { get; set; } = 0.95f;

    /// <summary>Interactable, and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup { enabled: true, interactable: false }) return false;
        return true;
    }

    public SelectionState state
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pressed && hovered) return SelectionState.Pressed;
            if (hovered && !pressed) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Clicks the button from code if it is interactable and active.</summary>
    public void Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal Image? Target => targetGraphic ?? GetComponent<Image>();

    internal void ApplyTint()
    {
        var g = Target;
        if (g is null) return;
        g.stateTint = state switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    protected override void OnEnable() => Engine.Current.UI.Register(this);

    protected override void OnDisable()
    {
        hovered = pressed = false;
        ApplyTint();
        Engine.Current.UI.Unregister(this);
    }

    bool IPointerHandler.acceptsPointer => IsInteractable();
    void IPointerHandler.PointerDown(in UIFrame frame, Vector2 screen) => pressed = true;
    void IPointerHandler.PointerDrag(in UIFrame frame, Vector2 screen) { }

    void IPointerHandler.PointerUp(in UIFrame frame, Vector2 screen, bool over)
    {
        pressed = false;
        if (over) Click();
    }
}

/// <summary>
/// A horizontal slider. Its own rectangle is the track; the optional fill rectangle stretches
/// from the left to the value and the optional handle sits at the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float minValue
    {
        get => _min;
        set { _min = value; SetValueWithoutNotify(_value); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; SetValueWithoutNotify(_value); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; SetValueWithoutNotify(_value); }
    }

    public bool interactable { get; set; } = true;

    public float value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => this.value = _min + MathUtil.Clamp01(value) * (_max - _min);
    }

    /// <summary>Stretched from the left of the track to the value.</summary>
    public UIRect? fillRect { get; set; }

    /// <summary>Placed at the value along the track.</summary>
    public UIRect? handleRect { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v)
    {
        _value = Constrain(v);
        UpdateVisuals();
    }

    internal void Raise(float v) => onValueChanged?.Invoke(v);

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour, like the engine's usual rounding.
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    bool IPointerHandler.acceptsPointer => interactable && IsGroupInteractable();
    void IPointerHandler.PointerDown(in UIFrame frame, Vector2 screen) => DragTo(screen);
    void IPointerHandler.PointerDrag(in UIFrame frame, Vector2 screen) => DragTo(screen);
    void IPointerHandler.PointerUp(in UIFrame frame, Vector2 screen, bool over) { }

    private void DragTo(Vector2 screen)
    {
        var f = UILayout.FrameOf(gameObject);
        if (!f.TryToLocal(screen, out var local) || f.size.X <= 0) return;
        normalizedValue = local.X / f.size.X;
    }

    private bool IsGroupInteractable()
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup { enabled: true, interactable: false }) return false;
        return true;
    }
}
