namespace Ragbrawl.Platform;

/// <summary>
/// Pointer routing, run at the start of every frame after the input has been sampled.
/// The topmost graphic under the pointer that takes the pointer wins: canvases by sorting
/// order (highest first), then the last drawn within a canvas. Its object, or the nearest
/// object above it, that carries a button, slider or joystick handles the press; a graphic
/// with no handler above it simply swallows the press, so whatever lies under it gets nothing.
/// A button clicks when the press is released over the same button; sliders and joysticks
/// follow the pointer while it is held. When something visible under the pointer goes away by
/// itself (a popup closing on its timer), presses are not taken for a moment: one aimed at it
/// would otherwise land on whatever it uncovered.
/// </summary>
public sealed class UISystem
{
    private readonly Engine _engine;
    private readonly List<Button> _buttons = new(32);
    private readonly List<UIItem> _items = new(128);
    private IPointerHandler? _pressed;
    private Behaviour? _pressedBehaviour;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Real seconds presses are not taken after something visible under the pointer went away by itself.</summary>
    public const float VanishedGraceSeconds = 1f;

    private Graphic? _underPointer;
    private bool _underPointerSeen;
    private double _lastButtonAt = double.NegativeInfinity;
    private double _pressesTakenFrom = double.NegativeInfinity;

    internal UISystem(Engine engine) => _engine = engine;

    /// <summary>The graphic under the pointer after this frame's routing (null over nothing).</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The widget that holds the current press, if any.</summary>
    public Behaviour? PressedWidget => _pressedBehaviour;

    internal void Register(Button b)
    {
        if (!_buttons.Contains(b)) _buttons.Add(b);
    }

    internal void Unregister(Button b)
    {
        _buttons.Remove(b);
        if (ReferenceEquals(_pressedBehaviour, b)) ClearPress();
    }

    internal void Route()
    {
        var input = _engine.InputSystem;
        if (input.Device is null)
        {
            // No pointer at all (headless, or nothing plugged in): nothing is under it, nothing
            // is pressed, and the interface is not searched every frame for what is.
            RouteWithoutPointer();
            return;
        }
        _idle = false;
        var pointer = input.mousePosition;
        bool down = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0);
        bool up = input.GetMouseButtonUp(0);

        var hit = TopItem(pointer, out var hitItem);
        HoveredGraphic = hit;
        var (handler, handlerBehaviour) = HandlerOf(hit);

        // What was under the pointer went away, and not just after a press or release of the
        // player's own (a button closing its popup): hold presses back for a moment.
        double now = Time.realtimeSinceStartupDouble;
        if (_underPointer is not null && !ReferenceEquals(hit, _underPointer) && _underPointerSeen
            && !(EngineObject.IsAlive(_underPointer) && _underPointer.isActiveAndEnabled)
            && now - _lastButtonAt > VanishedGraceSeconds)
            _pressesTakenFrom = now + VanishedGraceSeconds;
        _underPointer = hit;
        _underPointerSeen = hit is not null && hitItem.alpha * hit.color.a > 0.05f;
        if (down || up) _lastButtonAt = now;

        // A widget that went away mid-press lets go.
        if (_pressedBehaviour is not null && !_pressedBehaviour.isActiveAndEnabled) ClearPress();

        if (down)
        {
            ClearPress();
            if (handler is not null && handler.acceptsPointer && now >= _pressesTakenFrom)
            {
                _pressed = handler;
                _pressedBehaviour = handlerBehaviour;
                var f = UILayout.FrameOf(handlerBehaviour!.gameObject);
                Safe(handlerBehaviour, () => handler.PointerDown(f, pointer), "PointerDown");
            }
        }
        else if (held && _pressed is not null && pointer != _lastPointer)
        {
            var f = UILayout.FrameOf(_pressedBehaviour!.gameObject);
            Safe(_pressedBehaviour, () => _pressed.PointerDrag(f, pointer), "PointerDrag");
        }

        if ((up || !held) && _pressed is not null)
        {
            var p = _pressed;
            var pb = _pressedBehaviour!;
            bool over = ReferenceEquals(handler, p);
            _pressed = null;
            _pressedBehaviour = null;
            var f = UILayout.FrameOf(pb.gameObject);
            Safe(pb, () => p.PointerUp(f, pointer, over), "PointerUp");
        }

        _lastPointer = pointer;

        // Visible states of the buttons.
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            if (i >= _buttons.Count) continue;
            var b = _buttons[i];
            b.hovered = ReferenceEquals(handler, b) && (_pressed is null || ReferenceEquals(_pressed, b));
            b.pressed = ReferenceEquals(_pressed, b);
            b.ApplyTint();
        }
    }

    private bool _idle;

    private void RouteWithoutPointer()
    {
        if (!_idle)
        {
            ClearPress();
            HoveredGraphic = null;
            _underPointer = null;
            _lastPointer = new Vector2(float.NaN);
            _idle = true;
        }
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            if (i >= _buttons.Count) continue;
            var b = _buttons[i];
            b.hovered = b.pressed = false;
            b.ApplyTint();
        }
    }

    private void ClearPress()
    {
        if (_pressedBehaviour is Button b) b.pressed = false;
        if (_pressed is not null && _pressedBehaviour is not null && _pressed is not Button)
        {
            var p = _pressed;
            var pb = _pressedBehaviour;
            _pressed = null;
            _pressedBehaviour = null;
            if (pb.gameObject.activeInHierarchy)
                Safe(pb, () => p.PointerUp(UILayout.FrameOf(pb.gameObject), _lastPointer, false), "PointerUp");
            else
                Safe(pb, () => p.PointerUp(default, _lastPointer, false), "PointerUp");
        }
        _pressed = null;
        _pressedBehaviour = null;
    }

    /// <summary>The topmost graphic under a point of the logical screen that takes the pointer.</summary>
    public Graphic? HitTest(Vector2 screen, out UIFrame frame)
    {
        var g = TopItem(screen, out var item);
        frame = item.frame;
        return g;
    }

    private Graphic? TopItem(Vector2 screen, out UIItem hitItem)
    {
        hitItem = default;
        var canvases = _engine.Render.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.renderMode != CanvasRenderMode.ScreenSpace || !canvas.isRootCanvas) continue;
            _items.Clear();
            UILayout.Collect(canvas, _items);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (!it.graphic.raycastTarget || !it.blocksRaycasts) continue;
                if (!it.frame.Contains(screen)) continue;
                hitItem = it;
                return it.graphic;
            }
        }
        return null;
    }

    private static (IPointerHandler?, Behaviour?) HandlerOf(Graphic? g)
    {
        if (g is null) return (null, null);
        for (var t = g.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is IPointerHandler h and Behaviour { enabled: true } b && !b.IsDestroying) return (h, b);
            if (t.gameObject.GetComponent<Canvas>() is { } cv && cv.isRootCanvas) break;
        }
        return (null, null);
    }

    private void Safe(Behaviour b, Action a, string where)
    {
        try { a(); }
        catch (Exception ex) when (!_engine.Options.RethrowExceptions)
        {
            _engine.ReportException(ex, b, where);
        }
    }
}
