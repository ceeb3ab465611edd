using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// Builds a level's fight scene: the arena, the fighters with the level's values, weapons and
/// hazards, and around them the match (<see cref="FightMatch"/>) with the level's camera,
/// missions and kind of match.
/// </summary>
[ContentRegistrar(20)]
public static class FightScene
{
    /// <summary>Hands the content this builder for its level scenes.</summary>
    public static void Register(Engine engine) => GameContent.Of(engine).BuildLevel = def => Build(engine, def);

    public static void Build(Engine engine, LevelDef def)
    {
        SelectIfOpenedDirectly(engine, def);

        BuildArena(def.arena);

        var player = PlaceFighter(engine, def.player, def.player.template ?? LevelFile.DefaultPlayerTemplate, "player", def);
        for (int i = 0; i < def.enemies.Count; i++)
            PlaceFighter(engine, def.enemies[i], def.enemies[i].template ?? LevelFile.DefaultEnemyTemplate, $"enemies[{i}]", def);
        // Guns fire from the scene's bullet pool.
        if (def.weapons.Any(w => w.template is WeaponTemplates.Pistol or WeaponTemplates.Mac10) && engine.Templates.TryGet(WeaponTemplates.BulletPool) is { } pool)
            pool.Instantiate(Vector3.Zero);
        for (int i = 0; i < def.weapons.Count; i++) PlaceProp(engine, def.weapons[i], $"weapons[{i}]", def);
        for (int i = 0; i < def.hazards.Count; i++) PlaceProp(engine, def.hazards[i], $"hazards[{i}]", def);
        if (player is null) Log.Error($"{def.file}: level {def.level}: the scene has no player's fighter.");

        string title = $"{GameContent.Of(engine).DisplayName(def.mode).ToUpperInvariant()}  ·  LEVEL {def.level}";
        FightMatch.Add(engine, MatchOptions.ForLevel(def, title) with { CameraAt = StartFraming(def) });
        if (def.waves is { } waves) AddWaveSpawner(waves);
    }

    /// <summary>The wave level's spawner, with its spawn points as children; it builds its supply when the scene starts.</summary>
    public static WaveSpawner AddWaveSpawner(WavesDef waves)
    {
        var spawner = ModeScenes.AddSpawner<WaveSpawner>("WaveSpawner", waves.templates.ToArray(), waves.supply,
            waves.spawnPoints.Select(p => new Vector2(p.x, p.y)).ToArray());
        spawner.Health = waves.health;
        return spawner;
    }

    /// <summary>
    /// A level scene opened without a level button (a test, the command line) selects its own
    /// level, as the level button would have.
    /// </summary>
    private static void SelectIfOpenedDirectly(Engine engine, LevelDef def)
    {
        var selection = GameSession.Of(engine).Selection;
        if (selection.Mode == def.mode && selection.Level == def.level) return;
        SelectLevel(engine, def);
        Log.Info($"{def.sceneName} was opened directly; it is selected as the current level.");
    }

    /// <summary>Selects a level as its level button would (for hosts that open a level scene by name).</summary>
    public static bool SelectLevel(Engine engine, string sceneName)
    {
        if (GameContent.Of(engine).Get(sceneName) is not { } def) return false;
        SelectLevel(engine, def);
        return true;
    }

    private static void SelectLevel(Engine engine, LevelDef def)
    {
        var session = GameSession.Of(engine);
        var modes = session.Selection.Modes ?? GameContent.Of(engine).Modes;
        var info = ModeCatalog.GetInfoMode(modes, def.mode);
        if (info.KeyMode.Length == 0) info = new ModeInfo { KeyMode = def.mode, NameUI = def.mode };
        if (info.KeyNext.Length == 0)
        {
            int i = ModeCatalog.IndexOf(def.mode);
            if (i + 1 < ModeCatalog.Keys.Count) info.KeyNext = ModeCatalog.Keys[i + 1];
        }
        session.Selection.Select(info, def.level, session.Store);
    }

    private static Vector2 StartFraming(LevelDef def)
    {
        float x = def.player.x, y = def.player.y;
        foreach (var e in def.enemies)
        {
            x += e.x;
            y += e.y;
        }
        int n = def.enemies.Count + 1;
        return new Vector2(x / n, y / n);
    }

    private static Color ColourOr(string? hex, Color fallback) => hex is null ? fallback : Color.Hex(hex);

    public static void BuildArena(ArenaDef a)
    {
        var arena = new GameObject("Arena");
        var ground = ColourOr(a.ground, Color.Hex("#4A5566"));
        Solid(arena, "Floor", a.floor, ColourOr(a.floor.color, ground), "platform", ProjectSettings.LayerPlatform);
        for (int i = 0; i < a.platforms.Count; i++)
            Solid(arena, "Platform" + i.ToString(CultureInfo.InvariantCulture), a.platforms[i], ColourOr(a.platforms[i].color, ground), "platform", ProjectSettings.LayerPlatform);
        var l = a.limits;
        const float t = 2f;
        float w = l.right - l.left, h = l.top - l.bottom, cx = (l.left + l.right) / 2, cy = (l.bottom + l.top) / 2;
        var wall = Color.Hex("#2B3340").WithAlpha(0.12f);
        Solid(arena, "LimitLeft", new BoxDef { x = l.left - t / 2, y = cy, width = t, height = h + 2 * t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitRight", new BoxDef { x = l.right + t / 2, y = cy, width = t, height = h + 2 * t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitBottom", new BoxDef { x = cx, y = l.bottom - t / 2, width = w + 2 * t, height = t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitTop", new BoxDef { x = cx, y = l.top + t / 2, width = w + 2 * t, height = t }, wall, null, ProjectSettings.LayerLimit);
    }

    private static void Solid(GameObject parent, string name, BoxDef b, Color color, string? tag, int layer)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        if (tag is not null) go.tag = tag;
        go.layer = layer;
        go.transform.position = new Vector3(b.x, b.y, 0);
        go.transform.localRotation = b.rotation;
        go.AddComponent<BoxCollider2D>().size = new Vector2(b.width, b.height);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.RoundedBox(b.width, b.height, MathF.Min(0.25f, b.height / 2));
        sr.color = color;
        sr.sortingOrder = -10;
    }

    private static GameObject? PlaceFighter(Engine engine, FighterDef f, string template, string field, LevelDef def)
    {
        var t = engine.Templates.TryGet(template);
        if (t is null)
        {
            Log.Error($"{def.file}: level {def.level}: field \"{field}.template\": there is no template \"{template}\"; the fighter is left out.");
            return null;
        }
        var root = t.Instantiate(new Vector3(f.x, f.y, 0));
        if (root.GetComponent<Locomotion>() is { } mv)
        {
            if (f.moveSpeed is { } ms) mv.MoveSpeed = ms;
            if (f.power is { } pw) mv.Power = pw;
            if (f.timeLockControl is { } tl) mv.ControlLockSeconds = tl;
            if (f.gravity is { } g) mv.Gravity = g;
        }
        if (f.health is { } hp && root.GetComponent<FighterHealth>() is { } health)
            health.Health = hp;
        if (root.GetComponent<EnemySteering>() is { } em)
        {
            if (f.rangeAttack is { } ra) em.AttackRange = ra;
            if (f.recoverSeconds is { } rs) em.RecoverSeconds = rs;
        }
        return root;
    }

    private static void PlaceProp(Engine engine, PropDef p, string field, LevelDef def)
    {
        var t = engine.Templates.TryGet(p.template);
        if (t is null)
        {
            Log.Warning($"{def.file}: level {def.level}: field \"{field}.template\": there is no template \"{p.template}\" yet; it is left out.");
            return;
        }
        t.Instantiate(new Vector3(p.x, p.y, 0), p.rotation);
    }
}
