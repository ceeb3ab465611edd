namespace Ragbrawl.Game;

/// <summary>
/// The arena with melee weapons lying about and hazards: spikes by the walls and a saw blade
/// spinning over the middle. The fighters take whatever their arms touch; two low racks hold a
/// weapon each at arm height, where fighters on their feet meet them.
/// </summary>
[ContentRegistrar(60)]
public static class ArenaMelee
{
    public const string Name = "ArenaMelee";
    public const string ArmedName = "ArenaMeleeArmed";

    public static readonly Vector3 SawAt = new(0, -4.5f, 0);

    /// <summary>Top of the weapon racks: about the height of a standing fighter's upper arms.</summary>
    public const float RackTop = -12.2f;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, BuildIndex.ArenaMelee, () => Build());
        engine.Scenes.Register(ArmedName, -1, () =>
        {
            var arena = Build(ArenaWeaponsStage.Framing);
            ArenaWeaponsStage.Arm(arena.Contents,
                (WeaponTemplates.Sword, WeaponTemplates.Dagger),
                (WeaponTemplates.Stick, WeaponTemplates.Baton),
                (WeaponTemplates.Nunchaku, WeaponTemplates.Axe));
        });
    }

    public sealed record Arena(ArenaScene.Contents Contents, List<MeleeWeapon> Weapons, GameObject Saw);

    public static Arena Build(MatchOptions? match = null)
    {
        var contents = ArenaScene.Build(match);
        float floor = ArenaScene.FloorTop;
        Rack(-3.2f);
        Rack(3.2f);
        var weapons = new List<MeleeWeapon>
        {
            Lay(WeaponTemplates.Sword, new Vector2(-4.6f, RackTop + 0.41f)),
            Lay(WeaponTemplates.Stick, new Vector2(1.3f, RackTop + 0.13f)),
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

    /// <summary>A low shelf on two legs; its top counts as a platform.</summary>
    internal static void Rack(float x)
    {
        const float width = 2.6f, thickness = 0.3f;
        var go = new GameObject("Rack") { tag = "platform", layer = ProjectSettings.LayerPlatform };
        go.transform.position = new Vector3(x, RackTop - thickness / 2, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, thickness);
        var top = go.AddComponent<SpriteRenderer>();
        top.sprite = Sprite.RoundedBox(width, thickness, 0.06f);
        top.color = Color.Hex("#6D5A4A");
        top.sortingOrder = -4;
        float legHeight = RackTop - thickness - ArenaScene.FloorTop;
        foreach (float side in new[] { -1f, 1f })
        {
            var leg = new GameObject("RackLeg");
            leg.transform.SetParent(go.transform, false);
            leg.transform.localPosition = new Vector3(side * (width / 2 - 0.25f), -thickness / 2 - legHeight / 2, 0);
            var r = leg.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Box(0.16f, legHeight);
            r.color = Color.Hex("#5A4A3D");
            r.sortingOrder = -6;
        }
    }

    internal static MeleeWeapon Lay(string template, Vector2 at, float rotation = 0f)
        => Templates.Get(template).Instantiate(new Vector3(at, 0), rotation).GetComponent<MeleeWeapon>()!;
}
