/*
 * Holds fixed template names as compile-time constants, with no state or logic; code in another
 * assembly copies their values when built, so it must be rebuilt after a change.
 */
using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>The names of the weapon, gun, bullet and hazard templates (their builders are <see cref="WeaponTemplateBuilders"/>).</summary>
public static class WeaponTemplates
{
    public const string Stick = "Weapon/Stick";
    public const string Sword = "Weapon/Sword";
    public const string Dagger = "Weapon/Dagger";
    public const string Baton = "Weapon/Baton";
    public const string Nunchaku = "Weapon/Nunchaku";
    public const string Axe = "Weapon/Axe";
    public const string BoxingGlove = "Weapon/BoxingGlove";
    public const string Pistol = "Weapon/Pistol";
    /// <summary>
    /// The text has "MAC10" in capitals, so "Weapon/" + nameof(Mac10) would not equal it.
    /// </summary>
    public const string Mac10 = "Weapon/MAC10";
    public const string Bullet = "Weapon/Bullet";
    public const string BulletPool = "Weapon/BulletPool";
    public const string Spikes = "Hazard/Spikes";
    public const string SawBlade = "Hazard/SawBlade";
    /// <summary>
    /// Has no group prefix, so a test for "Weapon/" misses it.
    /// </summary>
    public const string TriggerFixWeapon = "TriggerFixWeapon";
}
