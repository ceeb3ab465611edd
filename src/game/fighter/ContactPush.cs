/*
 * Turns the first contact point of a matching collision into a push on the body.
 */
namespace Ragbrawl.Game;

/// <summary>Pushes its body away from contacts with objects of one tag.</summary>
public sealed class ContactPush : GameBehaviour
{
    public Rigidbody2D? Body { get; set; }
    public string NameTag { get; set; } = "";
    public float Power { get; set; }

    protected override void OnStart() => Body = GetComponent<Rigidbody2D>();

    protected override void OnContactBegin(Collision2D collision)
    {
        // GetContact(0) needs at least one contact, so an empty collision leaves here.
        if (collision.contactCount < 1 || !collision.CompareTag(NameTag)) return;
        var p = collision.GetContact(0).point;
        AddForce(collision.transform.position.XY() - p, 1.0f);
    }

    /// <summary>
    /// Length of direction is dropped: Power 200 and ratio 0.5 push with 100.
    /// </summary>
    public void AddForce(Vector2 direction, float ratio)
        => Body?.AddPush(Power * MathUtil.NormalizedOrZero(direction) * ratio);
}
