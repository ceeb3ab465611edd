using System.Numerics;

namespace Ragbrawl.Platform;

/// <summary>
/// The engine's 2D physics world on Aether.Physics2D: layers and their collision matrix,
/// per-pair ignores, the step, and the contact and trigger events gathered during the step and
/// dispatched after it.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly Engine _engine;

    internal PhysicsWorld2D(Engine engine) => _engine = engine;

    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Runs one step of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt) { }

    /// <summary>Dispatches the events gathered by the last step.</summary>
    internal void DispatchEvents() { }

    internal void OnTransformChanged(Transform t, bool scaleChanged, bool parentChanged) { }

    internal void OnLayerChanged(GameObject go) { }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) { }
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => false;
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) { }
    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => false;
}

/// <summary>Static access to the physics settings, as game code uses them.</summary>
public static class Physics2D
{
    private static PhysicsWorld2D W => Engine.Current.Physics;

    public static Vector2 gravity { get => W.gravity; set => W.gravity = value; }
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => W.GetIgnoreCollision(a, b);
}
