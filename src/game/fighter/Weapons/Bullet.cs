namespace Ragbrawl.Game;

/// <summary>
/// A pooled bullet: flies straight along its own x axis at <see cref="Speed"/> until it meets a
/// platform or a body part, then waits in the pool. Its colliders are all triggers and its
/// rotation is fixed, so nothing it passes can shove it or turn it.
/// </summary>
public sealed class Bullet : GameBehaviour
{
    public float Speed { get; set; } = 24f;

    private Rigidbody2D? _body;

    /// <summary>The fighter holding the gun that fired it (null when fired by no one's hand).</summary>
    public FighterHealth? Shooter { get; private set; }

    /// <summary>Whether the bullet is flying (between <see cref="Launch"/> and <see cref="Retire"/>).</summary>
    public bool InFlight { get; private set; }

    /// <summary>The bullet on <paramref name="go"/>, when it is one in flight; for the hit rules.</summary>
    public static Bullet? Flying(GameObject go) => go.GetComponent<Bullet>() is { InFlight: true } b ? b : null;

    protected override void OnCreate() => _body = GetComponent<Rigidbody2D>();

    /// <summary>Places the bullet at <paramref name="position"/>, aims it along <paramref name="direction"/> and starts its flight.</summary>
    public void Launch(Vector3 position, Vector3 direction, FighterHealth? shooter = null)
    {
        Shooter = shooter;
        transform.SetPositionAndRotation(position, MathF.Atan2(direction.Y, direction.X) * MathUtil.Rad2Deg);
        InFlight = true;
    }

    /// <summary>Ends the flight: the bullet goes back to the pool.</summary>
    public void Retire() => gameObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (!InFlight) return;
        transform.position += transform.right * (Speed * Time.deltaTime);
    }

    // The flight is the bullet's own: whatever pushed the body is undone before each step.
    protected override void OnPhysicsStep()
    {
        if (_body is null) return;
        _body.velocity = Vector2.Zero;
        _body.angularVelocity = 0;
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (!InFlight) return;
        if (other.CompareTag("platform"))
        {
            Retire();
            return;
        }
        // A body part it meets is the match's hit judge's business.
    }

    protected override void OnDisable() => InFlight = false;
}
