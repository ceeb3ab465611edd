namespace Ragbrawl.Game;

/// <summary>
/// The arena with melee weapons lying about and hazards: spikes by the walls and a saw blade
/// spinning over the middle. Every weapon lies on the floor or a platform, where the fighters'
/// feet reach it.
/// </summary>
[ContentRegistrar(60)]
public static class ArenaMelee
{
    public const string Name = "ArenaMelee";
    public const string ArmedName = "ArenaMeleeArmed";

    public static readonly Vector3 SawAt = new(0, -4.5f, 0);

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, BuildIndex.ArenaMelee, () => Build(engine));
        engine.Scenes.Register(ArmedName, -1, () =>
        {
            var arena = Build(engine, ArenaWeaponsStage.Framing);
            ArenaWeaponsStage.Arm(arena.Contents,
                (WeaponTemplates.Sword, WeaponTemplates.Dagger),
                (WeaponTemplates.Stick, WeaponTemplates.Baton),
                (WeaponTemplates.Nunchaku, WeaponTemplates.Axe));
        });
    }

    public sealed record Arena(ArenaScene.Contents Contents, List<MeleeWeapon> Weapons, GameObject Saw);

    public static Arena Build(Engine engine, MatchOptions? match = null)
    {
        var contents = ArenaScene.Build(engine, match);
        float floor = ArenaScene.FloorTop;
        var weapons = new List<MeleeWeapon>
        {
            Lay(WeaponTemplates.Sword, new Vector2(-4.6f, floor + 0.41f)),
            Lay(WeaponTemplates.Stick, new Vector2(1.3f, floor + 0.13f)),
            Lay(WeaponTemplates.Nunchaku, new Vector2(-1.6f, floor + 0.12f)),
            Lay(WeaponTemplates.Dagger, new Vector2(-15f, floor + 0.29f)),
            Lay(WeaponTemplates.Baton, new Vector2(14.5f, floor + 0.3f)),
            // Up on the left platform (top at −8).
            Lay(WeaponTemplates.Axe, new Vector2(-13.5f, -8f + 1.15f)),
        };

        Templates.Get(WeaponTemplates.Spikes).Instantiate(new Vector3(-21.5f, floor + 0.35f, 0));
        Templates.Get(WeaponTemplates.Spikes).Instantiate(new Vector3(21.5f, floor + 0.35f, 0));
        var saw = Templates.Get(WeaponTemplates.SawBlade).Instantiate(SawAt);
        return new Arena(contents, weapons, saw);
    }

    internal static MeleeWeapon Lay(string template, Vector2 at, float rotation = 0f)
        => Templates.Get(template).Instantiate(new Vector3(at, 0), rotation).GetComponent<MeleeWeapon>()!;
}
