namespace Ragbrawl.Game;

/// <summary>
/// A pooled bullet: flies straight along its own x axis at <see cref="moveSpeed"/> until it meets
/// a platform or a body part (which deactivates it), then waits in the pool.
/// </summary>
public sealed class Bullet : GameBehaviour
{
    public float moveSpeed = 24f;
    public bool shooted;

    /// <summary>Places the bullet at <paramref name="pos"/>, aims it along <paramref name="direction"/> and starts its flight.</summary>
    public void SetOnStart(Vector3 pos, Vector3 direction)
    {
        transform.SetPositionAndRotation(pos, MathF.Atan2(direction.Y, direction.X) * 180f / 3.1415927f);
        shooted = true;
    }

    protected override void OnUpdate()
    {
        if (!shooted) return;
        transform.position += transform.right * (moveSpeed * Time.deltaTime);
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (other.CompareTag("platform")) gameObject.SetActive(false);
    }

    protected override void OnDisable() => shooted = false;
}
