using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// An orthographic camera looking along +z. Size is half the view height in world units; the
/// view is centred on the camera's world position. Rotation of the camera object is not used.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.12f, 0.14f, 0.18f, 1f);

    /// <summary>The enabled camera tagged "MainCamera" (the first one found).</summary>
    public static Camera? main => Engine.Current.Render.MainCamera;

    /// <summary>View width over height.</summary>
    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>Half the view width in world units.</summary>
    public float halfWidth => orthographicSize * aspect;

    protected override void OnEnable() => Engine.Current.Render.Add(this);
    protected override void OnDisable() => Engine.Current.Render.Remove(this);

    /// <summary>Viewport coordinates: 0 to 1 across the view, origin at the lower left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = transform.position;
        float h = orthographicSize * 2f;
        float w = h * aspect;
        if (h == 0) return new Vector3(0.5f, 0.5f, world.Z - c.Z);
        return new Vector3((world.X - c.X) / w + 0.5f, (world.Y - c.Y) / h + 0.5f, world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = transform.position;
        float h = orthographicSize * 2f;
        float w = h * aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * w, c.Y + (viewport.Y - 0.5f) * h, c.Z + viewport.Z);
    }

    /// <summary>Screen pixels of the logical view, origin at the top left, y down.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector2(v.X * Screen.width, (1f - v.Y) * Screen.height);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Screen.width, 1f - screen.Y / Screen.height, 0));

    /// <summary>
    /// The mapping from world units to logical screen pixels (y flipped), for the host and for
    /// world-space interface layers.
    /// </summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var c = transform.position;
        float ppu = orthographicSize > 0 ? Screen.height / (2f * orthographicSize) : 1f;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y)
               * Matrix3x2.CreateScale(ppu, -ppu)
               * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
    }
}

/// <summary>Size of the logical view in pixels (the host scales it to the window).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
}
