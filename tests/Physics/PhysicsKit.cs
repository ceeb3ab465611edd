/*
 * Builds the worlds, boxes, balls and floors of the physics tests, and supplies two behaviours to
 * put on them. A test first creates a world, then its objects, and then advances with Steps, where
 * one frame makes one physics step. EventLog turns the engine's contact and trigger callbacks into
 * entries that a test can count or filter afterwards, and Push keeps a torque acting while the
 * steps run.
 */
namespace Ragbrawl.Tests.Physics;

/// <summary>Small scenes for the physics tests: one physics step per frame of 0.02 s.</summary>
internal static class PhysicsKit
{
    public const float Step = 0.02f;

    public static Engine NewWorld() => TestWorld.Create(withGame: false);

    /// <summary>
    /// The frame length equals the physics step, so the number asked for is the number of steps
    /// that run; another length would upset the tests that count them.
    /// </summary>
    public static void Steps(this Engine engine, int steps) => engine.RunFrames(steps, Step);

    /// <summary>
    /// With a null body no Rigidbody2D is added and the box is a fixed collider. Floor relies on
    /// this: a top of −6 and a thickness of 1 put its middle at y −6.5.
    /// </summary>
    public static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after the parent, so the position given is in world space even for a child.
        go.transform.position = new Vector3(position, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    public static GameObject Ball(string name, Vector2 position, float radius, bool trigger = false, RigidbodyType2D? body = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>A static platform (a collider without a body) whose top is at <paramref name="top"/>.</summary>
    public static GameObject Floor(float top = 0, float width = 40, float thickness = 1, float x = 0)
        => Box("floor", new Vector2(x, top - thickness / 2), new Vector2(width, thickness), body: null);
}

/// <summary>Records every contact and trigger event its object hears, with the step it came in.</summary>
internal sealed class EventLog : Behaviour
{
    /// <summary>
    /// Trigger entries have no own collider, no points and default vectors; contact entries carry
    /// the first point and its normal.
    /// </summary>
    public readonly record struct Entry(string kind, long step, GameObject other, Collider2D otherCollider, Collider2D? ownCollider, int points, Vector2 point0, Vector2 normal0);

    public readonly List<Entry> entries = new();
    /// <summary>
    /// Called after the entry has been added, so a handler finds it last in the list.
    /// </summary>
    public Action<EventLog, Entry>? onEvent;

    public int Count(string kind) => entries.Count(e => e.kind == kind);

    public IEnumerable<Entry> Of(string kind) => entries.Where(e => e.kind == kind);

    private void Add(Entry e)
    {
        entries.Add(e);
        onEvent?.Invoke(this, e);
    }

    /// <summary>
    /// Callbacks of one step share a number, so a test can tell which events came together.
    /// </summary>
    private static long StepNow => Engine.Current.PhysicsStepCount;

    /// <summary>
    /// The collision's collider belongs to the other object and its otherCollider to this one,
    /// hence the order of the arguments. The first point is read only if there is one.
    /// </summary>
    protected override void OnContactBegin(Collision2D c)
        => Add(new("contactBegin", StepNow, c.gameObject, c.collider, c.otherCollider, c.contactCount,
            c.contactCount > 0 ? c.GetContact(0).point : default, c.contactCount > 0 ? c.GetContact(0).normal : default));

    protected override void OnContactStay(Collision2D c)
        => Add(new("contactStay", StepNow, c.gameObject, c.collider, c.otherCollider, c.contactCount,
            c.contactCount > 0 ? c.GetContact(0).point : default, c.contactCount > 0 ? c.GetContact(0).normal : default));

    protected override void OnTriggerBegin(Collider2D other) => Add(new("triggerBegin", StepNow, other.gameObject, other, null, 0, default, default));
    protected override void OnTriggerStay(Collider2D other) => Add(new("triggerStay", StepNow, other.gameObject, other, null, 0, default, default));
    protected override void OnTriggerEnd(Collider2D other) => Add(new("triggerEnd", StepNow, other.gameObject, other, null, 0, default, default));
}

/// <summary>Applies a torque before every physics step.</summary>
internal sealed class Push : Behaviour
{
    public float torque;

    /// <summary>
    /// A torque acts for one step only, so it is given again before each. The object must carry a
    /// Rigidbody2D.
    /// </summary>
    protected override void OnPhysicsStep() => GetComponent<Rigidbody2D>()!.AddTorque(torque);
}
