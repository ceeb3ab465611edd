using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>An orthographic camera looking along +z. Size is half the view height in world units.</summary>
public sealed class Camera : Behaviour
{
    // CONTRACT
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.12f, 0.14f, 0.18f, 1f);

    /// <summary>The enabled camera tagged "MainCamera" (the first one found).</summary>
    public static Camera? main => null;

    /// <summary>View width over height.</summary>
    public float aspect => 16f / 9f;

    /// <summary>Viewport coordinates: 0 to 1 across the view, origin at the lower left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => default;

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => default;

    /// <summary>Screen pixels of the logical view, origin at the top left, y down.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => default;

    public Vector3 ScreenToWorldPoint(Vector2 screen) => default;
}

/// <summary>Size of the logical view in pixels (the host scales it to the window).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
}
