using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// On-screen joystick: dragging its knob with the mouse (or finger) gives two axes in −1..1,
/// reported to <see cref="Input"/> under <see cref="horizontalAxis"/> and <see cref="verticalAxis"/>.
///
/// A press anywhere on the joystick's graphics (its own rectangle is the touch zone) starts a
/// drag. Whenever the pointer moves during the drag, the value becomes the pointer's offset
/// from the centre of the <see cref="background"/> (or of the joystick's own rectangle) at
/// that moment, divided by <see cref="radius"/> and held within the unit circle; between moves
/// it keeps its last value, and it returns to zero on release. So the joystick can be moved
/// under the pointer (<see cref="UIRect.SetScreenPosition"/>) while it is held. A
/// <see cref="floating"/> joystick puts its background under the pointer when pressed, so a
/// press anywhere in a large zone starts from zero. The axes are reported only while held.
/// </summary>
public sealed class Joystick : Behaviour, IPointerHandler
{
    private Vector2 _value;
    private bool _dragging;
    private Vector2 _knobRest;
    private bool _knobRestKnown;

    public string horizontalAxis { get; set; } = "Horizontal";
    public string verticalAxis { get; set; } = "Vertical";

    /// <summary>Knob travel in canvas units.</summary>
    public float radius { get; set; } = 90f;

    /// <summary>The knob's rectangle (a child).</summary>
    public UIRect? knob { get; set; }

    /// <summary>Offsets shorter than this share of the radius read as zero.</summary>
    public float deadZone { get; set; }

    /// <summary>The ring the knob moves in (a child); the joystick's own rectangle when not set.</summary>
    public UIRect? background { get; set; }

    /// <summary>A press puts the background under the pointer; the release puts it back.</summary>
    public bool floating { get; set; }

    private Vector2 _backgroundRest;

    /// <summary>Current value, x right and y up, length at most 1.</summary>
    public Vector2 Value => _value;

    public bool isDragging => _dragging;

    protected override void OnEnable() => Engine.Current.InputSystem.Register(this);

    protected override void OnDisable()
    {
        Release();
        Engine.Current.InputSystem.Unregister(this);
    }

    bool IPointerHandler.acceptsPointer => true;

    void IPointerHandler.PointerDown(in UIFrame frame, Vector2 screen)
    {
        _dragging = true;
        if (floating && background is not null)
        {
            _backgroundRest = background.anchoredPosition;
            background.SetScreenPosition(screen);
        }
        Follow(frame, screen);
    }

    void IPointerHandler.PointerDrag(in UIFrame frame, Vector2 screen) => Follow(frame, screen);

    void IPointerHandler.PointerUp(in UIFrame frame, Vector2 screen, bool over) => Release();

    private void Follow(UIFrame frame, Vector2 screen)
    {
        if (background is not null) frame = background.frame;
        if (!frame.TryToLocal(screen, out var local)) return;
        var offset = local - frame.size / 2;
        float r = radius > 0 ? radius : 1f;
        if (offset.Length() > r) offset = Vector2.Normalize(offset) * r;
        var v = new Vector2(offset.X / r, -offset.Y / r);
        if (v.Length() < deadZone) v = Vector2.Zero;
        _value = v;
        MoveKnob(offset);
    }

    private void Release()
    {
        if (_dragging && floating && background is not null) background.anchoredPosition = _backgroundRest;
        _dragging = false;
        _value = Vector2.Zero;
        MoveKnob(Vector2.Zero);
    }

    private void MoveKnob(Vector2 offset)
    {
        if (knob is null) return;
        if (!_knobRestKnown)
        {
            _knobRest = knob.anchoredPosition;
            _knobRestKnown = true;
        }
        knob.anchoredPosition = _knobRest + offset;
    }
}
