namespace Ragbrawl.Game;

/// <summary>
/// The fight arena: a walled box with a floor and two platforms, the player's fighter on the
/// first joystick and two computer-controlled enemies, played as a whole match. The origin
/// (where a revived fighter is held) lies in open space; above y = 0 gravity is reversed up to
/// the ceiling.
/// </summary>
[ContentRegistrar(50)]
public static class ArenaScene
{
    public const string Name = "Arena";

    public static readonly Vector3 PlayerStart = new(-8, -9.3f, 0);
    public static readonly Vector3 EnemyStart = new(8, -9.3f, 0);
    public static readonly Vector3 EnemyOnPlatformStart = new(12, -1.4f, 0);

    public const float FloorTop = -16f;
    public const float CeilingBottom = 8f;
    public const float WallInner = 25f;

    private static readonly Color Sky = Color.Hex("#DCE7EE");
    private static readonly Color Hills = Color.Hex("#C9D8E2");
    private static readonly Color Ground = Color.Hex("#5B6E7A");
    private static readonly Color Ledge = Color.Hex("#7D919C");

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, BuildIndex.Arena, () => Build(engine));
        engine.Scenes.Register(ArenaStage.LungeScene, -1, () => ArenaStage.Attach(Build(engine), ArenaStage.Kind.Lunge));
        engine.Scenes.Register(ArenaStage.BreakupScene, -1, () => ArenaStage.Attach(Build(engine), ArenaStage.Kind.Breakup));
        engine.Scenes.Register(ArenaStage.RestScene, -1, () => ArenaStage.Attach(Build(engine), ArenaStage.Kind.Rest));
    }

    /// <summary>
    /// The arena's match: a practice match that starts by itself, framed on the whole arena.
    /// </summary>
    public static readonly MatchOptions Match = new()
    {
        Title = "ARENA",
        Background = Sky,
        CameraAt = new Vector2(0, -4),
        NormalSize = 15f,
        MinSize = 12f,
        MaxSize = 16f,
        Start = MatchStart.ByItself,
        Practice = true,
    };

    /// <summary>What the arena holds, for staging and tests.</summary>
    public sealed record Contents(GameObject Player, GameObject Enemy, GameObject EnemyOnPlatform, Camera Camera, MatchParts Match);

    /// <summary>The arena with its fighters and the match around them (<paramref name="match"/>, or the arena's own).</summary>
    public static Contents Build(Engine engine, MatchOptions? match = null)
    {
        Backdrop();

        Solid("Floor", new Vector2(0, FloorTop - 2), new Vector2(2 * WallInner + 4, 4), Ground);
        Solid("Platform Left", new Vector2(-12, -8.4f), new Vector2(9, 0.8f), Ledge);
        Solid("Platform Right", new Vector2(12, -8.4f), new Vector2(9, 0.8f), Ledge);
        Solid("Ceiling", new Vector2(0, CeilingBottom + 2), new Vector2(2 * WallInner + 4, 4), Ground);
        Solid("Wall Left", new Vector2(-WallInner - 2, -4), new Vector2(4, 32), Ground);
        Solid("Wall Right", new Vector2(WallInner + 2, -4), new Vector2(4, 32), Ground);

        var player = Templates.Get(FighterTemplates.Player).Instantiate(PlayerStart);
        var enemy = Templates.Get(FighterTemplates.Enemy).Instantiate(EnemyStart);
        var enemy2 = Templates.Get(FighterTemplates.EnemyOrange).Instantiate(EnemyOnPlatformStart);

        var parts = FightMatch.Add(engine, match ?? Match);
        return new Contents(player, enemy, enemy2, parts.camera, parts);
    }

    private static void Solid(string name, Vector2 centre, Vector2 size, Color color)
    {
        var go = new GameObject(name) { tag = "platform", layer = ProjectSettings.LayerPlatform };
        go.transform.position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Box(size.X, size.Y);
        r.color = color;
        r.sortingOrder = -5;
    }

    /// <summary>Soft distant hills behind the fight.</summary>
    private static void Backdrop()
    {
        var (x, y, r) = (new[] { -18f, -2f, 15f }, new[] { -19f, -21f, -18f }, new[] { 11f, 13f, 10f });
        for (int i = 0; i < x.Length; i++)
        {
            var go = new GameObject("Hill");
            go.transform.position = new Vector3(x[i], y[i], 0);
            var s = go.AddComponent<SpriteRenderer>();
            s.sprite = Sprite.Circle(r[i]);
            s.color = Hills;
            s.sortingOrder = -20;
        }
    }
}
