namespace Ragbrawl.Platform;

/// <summary>
/// A part of the interface that tells listeners about the pointer: press, release, click (a
/// release over it without a drag) and drags (once the pointer has moved past
/// <see cref="dragThreshold"/> canvas units while held). For swipe areas and the like; it
/// takes the pointer through the graphics on its object and below it, like a button.
/// </summary>
public sealed class PointerArea : Behaviour, IPointerHandler
{
    private Vector2 _last;

    public ClickEvent onPointerDown { get; } = new();
    public ClickEvent onPointerUp { get; } = new();
    public ClickEvent onClick { get; } = new();
    public ClickEvent onBeginDrag { get; } = new();
    public ClickEvent onEndDrag { get; } = new();

    /// <summary>Raised on every move of a drag with the movement since the last one (screen units).</summary>
    public event Action<Vector2>? onDrag;

    public float dragThreshold { get; set; } = 10f;

    public bool isPressed { get; private set; }
    public bool isDragging { get; private set; }

    /// <summary>Where the current (or last) press began, in logical screen units.</summary>
    public Vector2 pressPosition { get; private set; }

    bool IPointerHandler.acceptsPointer => true;

    void IPointerHandler.PointerDown(in UIFrame frame, Vector2 screen)
    {
        isPressed = true;
        isDragging = false;
        pressPosition = _last = screen;
        onPointerDown.Invoke();
    }

    void IPointerHandler.PointerDrag(in UIFrame frame, Vector2 screen)
    {
        if (!isDragging && Vector2.Distance(screen, pressPosition) >= dragThreshold)
        {
            isDragging = true;
            onBeginDrag.Invoke();
        }
        if (isDragging)
        {
            var delta = screen - _last;
            _last = screen;
            onDrag?.Invoke(delta);
        }
    }

    void IPointerHandler.PointerUp(in UIFrame frame, Vector2 screen, bool over)
    {
        bool dragged = isDragging;
        isPressed = false;
        isDragging = false;
        onPointerUp.Invoke();
        if (dragged) onEndDrag.Invoke();
        else if (over) onClick.Invoke();
    }

    protected override void OnDisable()
    {
        isPressed = false;
        isDragging = false;
    }
}
