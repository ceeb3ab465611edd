namespace Ragbrawl.Game;

// The members of the weapon components that the body parts call. Completed by the weapons' code.

public sealed partial class StickWeaponScript : Behaviour
{
    public bool used;
    public bool blockdame;
    public bool ofPlayer;
}

public sealed partial class PickUpWeapon : Behaviour
{
    public bool picked;
}
