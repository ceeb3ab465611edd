namespace Ragbrawl.Game;

/// <summary>Pushes its body away from contacts with objects of one tag.</summary>
public sealed class ContactPush : GameBehaviour
{
    public Rigidbody2D? rg2d;
    public string nameTag = "";
    public float power;

    protected override void OnStart() => rg2d = GetComponent<Rigidbody2D>();

    protected override void OnContactBegin(Collision2D collision)
    {
        if (collision.contactCount < 1 || !collision.CompareTag(nameTag)) return;
        var p = collision.GetContact(0).point;
        add_Force(collision.transform.position.XY() - p, 1.0f);
    }

    public void add_Force(Vector2 direction, float ratio)
        => rg2d?.AddPush(power * MathUtil.NormalizedOrZero(direction) * ratio);
}
