namespace Ragbrawl.Game;

/// <summary>
/// The physics layers of a party's fighters: each of the four players has a body layer and a
/// layer for the weapon in their hand, so that a held weapon passes through its holder alone
/// and strikes every other fighter (the player's and the opponents' layers know only two sides).
/// </summary>
public static class PartyLayers
{
    public const int Slots = 4;
    public const int FirstBody = 21;
    public const int FirstWeapon = FirstBody + Slots;

    public static int Body(int slot) => FirstBody + slot;
    public static int Weapon(int slot) => FirstWeapon + slot;
    public static string BodyName(int slot) => "Party" + (slot + 1);
    public static string WeaponName(int slot) => "PartyWeapon" + (slot + 1);

    /// <summary>The layer of a weapon held by a fighter on <paramref name="bodyLayer"/>: its party slot's weapon layer, or -1 outside a party.</summary>
    public static int WeaponFor(string bodyLayer)
    {
        for (int slot = 0; slot < Slots; slot++)
            if (bodyLayer == BodyName(slot)) return Weapon(slot);
        return -1;
    }
}
