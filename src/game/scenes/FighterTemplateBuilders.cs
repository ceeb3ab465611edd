/*
 * Fills the engine's template store with factories, keyed by path or by the name constants
 * imported from FighterTemplates. Registering builds nothing: each entry is a lambda that makes a
 * new object when it is invoked. Fighters all go through FighterBuilder.Build and differ only in
 * the FighterStyle passed in, while the joint colliders share one small helper.
 */
using static Ragbrawl.Game.FighterTemplates;

namespace Ragbrawl.Game;

/// <summary>
/// The fighters and the small objects their parts load by path: the extra colliders that
/// cover the joints ("Fixleg/…") and the leg-untangling marker ("PosFixLeg").
/// </summary>
[ContentRegistrar(10)]
public static class FighterTemplateBuilders
{
    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        // Each extra collider covers the joint between its part and the partner it ignores.
        t.Register("Fixleg/BoxCollider", () => JointCover("BoxCollider", new Vector2(0.32f, 0.5f), new Vector2(0, -0.6f)));
        t.Register("Fixleg/BoxCollider_Body", () => JointCover("BoxCollider_Body", new Vector2(0.5f, 0.45f), new Vector2(0, -0.6f)));
        t.Register("Fixleg/BoxCollider_HandLeft", () => JointCover("BoxCollider_HandLeft", new Vector2(0.28f, 0.4f), new Vector2(0, -0.55f)));
        t.Register("Fixleg/BoxCollider_HandRight", () => JointCover("BoxCollider_HandRight", new Vector2(0.28f, 0.4f), new Vector2(0, -0.55f)));
        // A bare object with no collider, unlike the covers above; it carries only its name and
        // transform.
        t.Register("PosFixLeg", () => new GameObject("PosFixLeg"));

        t.Register(Player, () => FighterBuilder.Build(FighterStyle.Player));
        t.Register(PlayerTwo, () => FighterBuilder.Build(FighterStyle.PlayerTwo));
        t.Register(Enemy, () => FighterBuilder.Build(FighterStyle.Enemy));
        t.Register(EnemyOrange, () => FighterBuilder.Build(FighterStyle.EnemyOrange));
        // The with expression copies the style and changes EndlessMode alone, so the shared Enemy
        // style stays untouched and later edits to it reach this variant too.
        t.Register(EnemyEndless, () => FighterBuilder.Build(FighterStyle.Enemy with { EndlessMode = true }));
        t.Register(EnemyOrangeEndless, () => FighterBuilder.Build(FighterStyle.EnemyOrange with { EndlessMode = true }));
        t.Register(Police, () => FighterBuilder.Build(FighterStyle.PoliceEnemy));
        t.Register(Ninja, () => FighterBuilder.Build(FighterStyle.NinjaEnemy));
        t.Register(Cowboy, () => FighterBuilder.Build(FighterStyle.CowboyEnemy));
        t.Register(Viking, () => FighterBuilder.Build(FighterStyle.VikingEnemy));
        t.Register(BoxerPlayer, () => FighterBuilder.Build(FighterStyle.BoxerPlayer));
        t.Register(BoxerEnemy, () => FighterBuilder.Build(FighterStyle.BoxerEnemy));
        t.Register(BoxerPlayerTwo, () => FighterBuilder.Build(FighterStyle.BoxerPlayerTwo));
    }

    /// <summary>
    /// The offset moves the box's centre away from the object's origin. For "BoxCollider", height
    /// 0.5 at y -0.6 spans local y -0.85 to -0.35, so changing the height moves both edges unless
    /// the offset changes too.
    /// </summary>
    private static GameObject JointCover(string name, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        return go;
    }
}
