namespace Ragbrawl.Game;

/// <summary>
/// The arena with guns lying about on the floor and a platform, and the scene's bullet pool. A fighter that takes a gun fires by itself at a steady beat while it holds it.
/// </summary>
[ContentRegistrar(60)]
public static class ArenaGuns
{
    public const string Name = "ArenaGuns";
    public const string ArmedName = "ArenaGunsArmed";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, BuildIndex.ArenaGuns, () => Build(engine));
        engine.Scenes.Register(ArmedName, -1, () =>
        {
            var arena = Build(engine, ArenaWeaponsStage.Framing);
            ArenaWeaponsStage.Arm(arena.Contents,
                (WeaponTemplates.Pistol, null),
                (WeaponTemplates.Mac10, null),
                (null, WeaponTemplates.Pistol));
        });
    }

    public sealed record Arena(ArenaScene.Contents Contents, List<MeleeWeapon> Guns, BulletPool Pool);

    public static Arena Build(Engine engine, MatchOptions? match = null)
    {
        var contents = ArenaScene.Build(engine, match);
        var pool = Templates.Instantiate(WeaponTemplates.BulletPool).GetComponent<BulletPool>()!;
        float floor = ArenaScene.FloorTop;
        var guns = new List<MeleeWeapon>
        {
            ArenaMelee.Lay(WeaponTemplates.Pistol, new Vector2(-3.8f, floor + 0.35f)),
            ArenaMelee.Lay(WeaponTemplates.Mac10, new Vector2(2.6f, floor + 0.66f)),
            ArenaMelee.Lay(WeaponTemplates.Pistol, new Vector2(-13f, -8f + 0.35f)),
            ArenaMelee.Lay(WeaponTemplates.Mac10, new Vector2(16f, floor + 0.66f)),
        };
        return new Arena(contents, guns, pool);
    }
}
