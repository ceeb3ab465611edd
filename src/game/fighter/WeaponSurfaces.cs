namespace Ragbrawl.Game;

// The members of the weapon components that the body parts call. Completed by the weapons' code.

public sealed partial class StickWeaponScript : Behaviour
{
    public bool used;
    public bool blockdame;
    public bool ofPlayer;

    /// <summary>The weapon ignores platforms until it has left the one it is in.</summary>
    public bool unIgnore;

    public void addFoce_(Vector2 direction) { }
    public void resetBlockDame() { }
    public void resetStick() { }
}

public sealed partial class PickUpWeapon : Behaviour
{
    public bool picked;

    public void _freeWeapon() { }
    public void resetPickUp() { }
}
