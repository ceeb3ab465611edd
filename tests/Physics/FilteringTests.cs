/*
 * Checks that filtering, by layer or by collider pair, decides whether two colliders touch. Each
 * test builds a small world with PhysicsKit, attaches an EventLog to a moving box, runs steps and
 * then reads both the log and the box's position, since a real contact would show in either. The
 * static Physics2D calls address the current engine, so a world has to be created before them.
 */
namespace Ragbrawl.Tests.Physics;

public class FilteringTests
{
    private const int Crates = 8, Ground = 9, Ghosts = 10;

    [Theory]
    [InlineData("layer matrix")]
    [InlineData("collider pair")]
    [InlineData("object layer")]
    public void Switching_collisions_off_ends_an_existing_contact_and_switching_back_restores_it(string how)
    {
        var engine = PhysicsKit.NewWorld();
        engine.Layers.Define(Crates, "Crates");
        engine.Layers.Define(Ground, "Ground");
        engine.Layers.Define(Ghosts, "Ghosts");
        // This pair is ignored from the start, so the "object layer" case only has to move the
        // crate to Ghosts to lose the floor.
        Physics2D.IgnoreLayerCollision(Ghosts, Ground);
        var floor = PhysicsKit.Floor();
        floor.layer = Ground;
        var box = PhysicsKit.Box("crate", new Vector2(0, 0.5f), Vector2.One);
        box.layer = Crates;
        var log = box.AddComponent<EventLog>();
        var boxCollider = box.GetComponent<BoxCollider2D>()!;
        var floorCollider = floor.GetComponent<BoxCollider2D>()!;

        void Collide(bool on)
        {
            switch (how)
            {
                case "layer matrix":
                    Physics2D.IgnoreLayerCollision(Crates, Ground, !on);
                    // Asked with the two layers in the reverse order, so the rule must hold both
                    // ways round; the collider pair below is checked likewise.
                    Assert.Equal(!on, Physics2D.GetIgnoreLayerCollision(Ground, Crates));
                    break;
                case "collider pair":
                    Physics2D.IgnoreCollision(boxCollider, floorCollider, !on);
                    Assert.Equal(!on, Physics2D.GetIgnoreCollision(floorCollider, boxCollider));
                    break;
                default:
                    box.layer = on ? Crates : Ghosts;
                    break;
            }
        }

        engine.Steps(10);
        Assert.True(log.Count("contactStay") > 0);

        Collide(false);
        // Cleared after the switch, so what follows counts only events from the filtered steps
        // and, later, the new contact.
        log.entries.Clear();
        engine.Steps(5);
        Assert.Empty(log.entries);
        // Five steps of free fall at a gravity near 10 sink the crate by about 10 × 0.02² × 15 =
        // 0.06, from 0.5 to roughly 0.44.
        Assert.True(box.transform.position.Y < 0.47f, $"the crate should sink into the floor, y = {box.transform.position.Y}");

        Collide(true);
        engine.Steps(2);
        Assert.Equal(1, log.Count("contactBegin"));
        engine.Steps(60);
        // The floor has to lift the sunken crate back to its resting height of 0.5, not merely
        // stop it.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void Layer_numbers_out_of_range_are_refused()
    {
        PhysicsKit.NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(-1, 3));
        // The bad number is passed first to the setter and second to the getter, one on each side
        // of the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(3, 32));
    }

    [Fact]
    public void A_layer_that_ignores_itself_keeps_a_fighters_parts_apart_and_the_pair_ignores_outlive_a_rebuild()
    {
        var engine = PhysicsKit.NewWorld();
        engine.Layers.Define(Crates, "Player1");
        var a = PhysicsKit.Box("a", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var b = PhysicsKit.Box("b", new Vector2(0.9f, 0), Vector2.One);
        b.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        a.layer = b.layer = Crates;
        // This pair stays off the Crates layer, so only its own ignore can keep it apart. At the
        // new width of 1.2 the boxes overlap by 0.5 + 0.6 − 0.9 = 0.2.
        var pairA = PhysicsKit.Box("c", new Vector2(0, 5), Vector2.One, RigidbodyType2D.Kinematic);
        var pairB = PhysicsKit.Box("d", new Vector2(0.9f, 5), Vector2.One);
        pairB.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        Physics2D.IgnoreCollision(pairA.GetComponent<BoxCollider2D>()!, pairB.GetComponent<BoxCollider2D>()!);
        Physics2D.IgnoreLayerCollision(Crates, Crates);
        var logAB = b.AddComponent<EventLog>();
        var logPair = pairB.AddComponent<EventLog>();

        // Rebuilding a fixture (a new size) keeps the collider's ignores.
        pairB.GetComponent<BoxCollider2D>()!.size = new Vector2(1.2f, 1);
        engine.Steps(10);

        Assert.Empty(logAB.entries);
        Assert.Empty(logPair.entries);
        // Neither free box has gravity, so any shift from 0.9 would come from the overlap being
        // pushed apart.
        Assert.Equal(0.9f, b.transform.position.X, 3);
        Assert.Equal(0.9f, pairB.transform.position.X, 3);
    }
}
