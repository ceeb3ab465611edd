using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// On-screen joystick: dragging its knob with the mouse (or finger) gives two axes in −1..1,
/// reported to <see cref="Input"/> under <see cref="horizontalAxis"/> and <see cref="verticalAxis"/>.
/// </summary>
public sealed class Joystick : Behaviour
{
    // CONTRACT
    public string horizontalAxis { get; set; } = "Horizontal";
    public string verticalAxis { get; set; } = "Vertical";

    /// <summary>Knob travel in canvas units.</summary>
    public float radius { get; set; } = 90f;

    /// <summary>The knob's rectangle (a child).</summary>
    public UIRect? knob { get; set; }

    /// <summary>Current value, x right and y up, length at most 1.</summary>
    public Vector2 Value => default;

    public bool isDragging => false;
}
