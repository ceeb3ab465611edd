namespace Ragbrawl.Game;

// Temporary: the fighter's pushes that the weapons call, declared here until the fighter's own
// classes provide them. Removed when the fighter lands.

public sealed partial class MovementScript
{
    public void add_force(Vector2 direction) { }
    public void add_force_FixAI(Vector2 direction) { }
}

public sealed partial class SwapColorOnHit
{
    public void add_force(Vector2 direction, float ratio) { }
}
