using System.Collections.Immutable;
using Ragbrawl.Platform;

namespace Ragbrawl.Game;

/// <summary>The project's tags, physics layers and their collision matrix.</summary>
public static class ProjectSettings
{
    public static readonly ImmutableArray<string> Tags =
    [
        "Player", "Enemy",
        "HEAD", "BODY", "ARM", "LEG",
        "PlayerAttack", "EnemyAttack",
        "Weapon_Stick", "SPIKES",
        "SLOWTRIGGER", "SLOW_PLAYER",
        "BLOCKCOLOR", "platform", "MUSIC",
    ];

    public const int LayerPlayer1 = 8;
    public const int LayerEnemy1 = 9;
    public const int LayerWeaponPlayer = 10;
    public const int LayerWeaponEnemy = 11;
    public const int LayerLimit = 12;
    public const int LayerAxeOfEnemy = 13;
    public const int LayerSawOfPlayer = 14;
    public const int LayerAxe = 15;
    public const int LayerPlatform = 16;
    public const int LayerZone = 17;
    public const int LayerBullet = 18;
    public const int LayerFighterCore = 19;
    public const int LayerReach = 20;

    public static void Apply(Engine engine)
    {
        engine.Tags.Define([.. Tags]);
        var l = engine.Layers;
        l.Define(LayerPlayer1, "Player1");
        l.Define(LayerEnemy1, "Enemy1");
        l.Define(LayerWeaponPlayer, "WeaponPlayer");
        l.Define(LayerWeaponEnemy, "WeaponEnemy");
        l.Define(LayerLimit, "LIMIT");
        l.Define(LayerAxeOfEnemy, "AXEofE");
        l.Define(LayerSawOfPlayer, "SAWofPLAYER");
        l.Define(LayerAxe, "Axe");
        l.Define(LayerPlatform, "Platform");
        l.Define(LayerZone, "Zone");
        l.Define(LayerBullet, "Bullet");
        l.Define(LayerFighterCore, "FighterCore");
        l.Define(LayerReach, "Reach");
        for (int slot = 0; slot < PartyLayers.Slots; slot++)
        {
            l.Define(PartyLayers.Body(slot), PartyLayers.BodyName(slot));
            l.Define(PartyLayers.Weapon(slot), PartyLayers.WeaponName(slot));
        }

        var p = engine.Physics;
        // Sensor zones only meet the fighters' parts.
        for (int i = 0; i < 32; i++)
            if (i != LayerPlayer1 && i != LayerEnemy1) p.IgnoreLayerCollision(LayerZone, i);
        // Bullets fly through the level's limits and other bullets.
        p.IgnoreLayerCollision(LayerBullet, LayerBullet);
        p.IgnoreLayerCollision(LayerBullet, LayerLimit);
        p.IgnoreLayerCollision(LayerBullet, LayerZone);
        // A held axe's blade is a spike on its holder's side layer: it cuts the other side only.
        p.IgnoreLayerCollision(LayerSawOfPlayer, LayerPlayer1);
        p.IgnoreLayerCollision(LayerAxeOfEnemy, LayerEnemy1);
        // A fighter's core (the light body at its root) only rests on the level, so a fallen
        // fighter's root lies with its parts instead of dropping through the floor.
        for (int i = 0; i < 32; i++)
            if (i != 0 && i != LayerPlatform && i != LayerLimit) p.IgnoreLayerCollision(LayerFighterCore, i);
        // The feet's reach for weapons meets only what lies loose on the default layer.
        for (int i = 1; i < 32; i++) p.IgnoreLayerCollision(LayerReach, i);
    }
}
