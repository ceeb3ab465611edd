/*
 * Turns a LevelDef into a playable scene. Register stores Build as the content's level builder,
 * and Build then runs top to bottom: it makes the level the current selection, lays out the arena,
 * places the fighters, weapons and hazards, and adds the match and, for a wave level, its spawner.
 * Objects are looked up by template name, and an unknown name is logged and left out, so the rest
 * of the level still builds. The class keeps no state of its own; the selection lives in the
 * GameSession.
 */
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

        BuildArena(def.Arena);

        // Only a null template falls back to the default. A name that is set but unknown gives
        // null here, and the build carries on without a player after the error logged below.
        var player = PlaceFighter(engine, def.Player, def.Player.Template ?? LevelFile.DefaultPlayerTemplate, "player", def);
        for (int i = 0; i < def.Enemies.Count; i++)
            PlaceFighter(engine, def.Enemies[i], def.Enemies[i].Template ?? LevelFile.DefaultEnemyTemplate, $"enemies[{i}]", def);
        // Guns fire from the scene's bullet pool.
        if (def.Weapons.Any(w => w.Template is WeaponTemplates.Pistol or WeaponTemplates.Mac10) && engine.Templates.TryGet(WeaponTemplates.BulletPool) is { } pool)
            pool.Instantiate(Vector3.Zero);
        for (int i = 0; i < def.Weapons.Count; i++) PlaceProp(engine, def.Weapons[i], $"weapons[{i}]", def);
        for (int i = 0; i < def.Hazards.Count; i++) PlaceProp(engine, def.Hazards[i], $"hazards[{i}]", def);
        if (player is null) Log.Error($"{def.File}: level {def.Level}: the scene has no player's fighter.");

        // The invariant upper casing keeps the title the same under every system language, such as
        // Turkish with its dotted capital I.
        string title = $"{GameContent.Of(engine).DisplayName(def.Mode).ToUpperInvariant()}  ·  LEVEL {def.Level}";
        FightMatch.Add(engine, MatchOptions.ForLevel(def, title) with { CameraAt = StartFraming(def) });
        if (def.Waves is { } waves) AddWaveSpawner(waves);
    }

    /// <summary>The wave level's spawner, with its spawn points as children; it builds its supply when the scene starts.</summary>
    public static WaveSpawner AddWaveSpawner(WavesDef waves)
    {
        var spawner = ModeScenes.AddSpawner<WaveSpawner>("WaveSpawner", waves.Templates.ToArray(), waves.Supply,
            waves.SpawnPoints.Select(p => new Vector2(p.X, p.Y)).ToArray());
        spawner.Health = waves.Health;
        return spawner;
    }

    /// <summary>
    /// A level scene opened without a level button (a test, the command line) selects its own
    /// level, as the level button would have.
    /// </summary>
    private static void SelectIfOpenedDirectly(Engine engine, LevelDef def)
    {
        var selection = GameSession.Of(engine).Selection;
        // Both must match: the same level number in another mode is selected anew.
        if (selection.Mode == def.Mode && selection.Level == def.Level) return;
        SelectLevel(engine, def);
        Log.Info($"{def.SceneName} was opened directly; it is selected as the current level.");
    }

    /// <summary>Selects a level as its level button would (for hosts that open a level scene by name).</summary>
    public static bool SelectLevel(Engine engine, string sceneName)
    {
        // An unknown scene name leaves the selection untouched.
        if (GameContent.Of(engine).Get(sceneName) is not { } def) return false;
        SelectLevel(engine, def);
        return true;
    }

    private static void SelectLevel(Engine engine, LevelDef def)
    {
        var session = GameSession.Of(engine);
        var modes = session.Selection.Modes ?? GameContent.Of(engine).Modes;
        var info = ModeCatalog.GetInfoMode(modes, def.Mode);
        // An empty KeyMode counts as a mode that was not found, so the mode's key stands in for
        // its display name too.
        if (info.KeyMode.Length == 0) info = new ModeInfo { KeyMode = def.Mode, NameUI = def.Mode };
        if (info.KeyNext.Length == 0)
        {
            int i = ModeCatalog.IndexOf(def.Mode);
            // The last mode has no successor and keeps KeyNext empty: with three keys, index 1
            // takes Keys[2], while index 2 fails the test 3 < 3.
            if (i + 1 < ModeCatalog.Keys.Count) info.KeyNext = ModeCatalog.Keys[i + 1];
        }
        session.Selection.Select(info, def.Level, session.Store);
    }

    /// <summary>
    /// The mean of the starting positions, with the player counted once. A player at (-4, 0) and
    /// enemies at (2, 0) and (8, 3) sum to (6, 3), which over 3 gives (2, 1). Without enemies the
    /// divisor is 1 and the player's own position comes back. Wave spawn points do not count.
    /// </summary>
    private static Vector2 StartFraming(LevelDef def)
    {
        float x = def.Player.X, y = def.Player.Y;
        foreach (var e in def.Enemies)
        {
            x += e.X;
            y += e.Y;
        }
        int n = def.Enemies.Count + 1;
        return new Vector2(x / n, y / n);
    }

    private static Color ColourOr(string? hex, Color fallback) => hex is null ? fallback : Color.Hex(hex);

    public static void BuildArena(ArenaDef a)
    {
        var arena = new GameObject("Arena");
        // A box's own colour wins, then the arena's ground colour, then this fixed one.
        var ground = ColourOr(a.Ground, Color.Hex("#4A5566"));
        Solid(arena, "Floor", a.Floor, ColourOr(a.Floor.Color, ground), "platform", ProjectSettings.LayerPlatform);
        for (int i = 0; i < a.Platforms.Count; i++)
            Solid(arena, "Platform" + i.ToString(CultureInfo.InvariantCulture), a.Platforms[i], ColourOr(a.Platforms[i].Color, ground), "platform", ProjectSettings.LayerPlatform);
        var l = a.Limits;
        const float t = 2f;
        // The walls stand outside the limits with their inner faces on them, and the extra 2 * t
        // closes the corners. For limits -10 to 10 across and -5 to 7 up, the left wall is centred
        // at x -11 and covers -12 to -10, and is 16 high, from -7 to 9; the top wall covers -12 to
        // 12, so the two overlap at the corner.
        float w = l.Right - l.Left, h = l.Top - l.Bottom, cx = (l.Left + l.Right) / 2, cy = (l.Bottom + l.Top) / 2;
        var wall = Color.Hex("#2B3340").WithAlpha(0.12f);
        Solid(arena, "LimitLeft", new BoxDef { X = l.Left - t / 2, Y = cy, Width = t, Height = h + 2 * t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitRight", new BoxDef { X = l.Right + t / 2, Y = cy, Width = t, Height = h + 2 * t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitBottom", new BoxDef { X = cx, Y = l.Bottom - t / 2, Width = w + 2 * t, Height = t }, wall, null, ProjectSettings.LayerLimit);
        Solid(arena, "LimitTop", new BoxDef { X = cx, Y = l.Top + t / 2, Width = w + 2 * t, Height = t }, wall, null, ProjectSettings.LayerLimit);
    }

    private static void Solid(GameObject parent, string name, BoxDef b, Color color, string? tag, int layer)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        if (tag is not null) go.tag = tag;
        go.layer = layer;
        go.transform.position = new Vector3(b.X, b.Y, 0);
        go.transform.localRotation = b.Rotation;
        go.AddComponent<BoxCollider2D>().size = new Vector2(b.Width, b.Height);
        var sr = go.AddComponent<SpriteRenderer>();
        // The radius is capped at half the height for thin boxes: 0.15 for a height of 0.3, 0.25
        // from 0.5 up. Only the picture is rounded; the collider keeps square corners.
        sr.sprite = Sprite.RoundedBox(b.Width, b.Height, MathF.Min(0.25f, b.Height / 2));
        sr.color = color;
        // Behind the fighters' gloves, overlays and headwear, which use orders 2 to 4.
        sr.sortingOrder = -10;
    }

    private static GameObject? PlaceFighter(Engine engine, FighterDef f, string template, string field, LevelDef def)
    {
        var t = engine.Templates.TryGet(template);
        if (t is null)
        {
            Log.Error($"{def.File}: level {def.Level}: field \"{field}.template\": there is no template \"{template}\"; the fighter is left out.");
            return null;
        }
        var root = t.Instantiate(new Vector3(f.X, f.Y, 0));
        // A null level value keeps what the template set, while zero is a value and is written.
        // Values for a component the fighter lacks are skipped silently.
        if (root.GetComponent<Locomotion>() is { } mv)
        {
            if (f.MoveSpeed is { } ms) mv.MoveSpeed = ms;
            if (f.Power is { } pw) mv.Power = pw;
            if (f.TimeLockControl is { } tl) mv.ControlLockSeconds = tl;
            if (f.Gravity is { } g) mv.Gravity = g;
        }
        if (f.Health is { } hp && root.GetComponent<FighterHealth>() is { } health)
            health.Health = hp;
        // FighterBuilder adds EnemySteering only under computer control, so these values do
        // nothing on a fighter it builds for a person.
        if (root.GetComponent<EnemySteering>() is { } em)
        {
            if (f.RangeAttack is { } ra) em.AttackRange = ra;
            if (f.RecoverSeconds is { } rs) em.RecoverSeconds = rs;
        }
        return root;
    }

    private static void PlaceProp(Engine engine, PropDef p, string field, LevelDef def)
    {
        var t = engine.Templates.TryGet(p.Template);
        if (t is null)
        {
            // Only a warning, as the level goes on without this prop.
            Log.Warning($"{def.File}: level {def.Level}: field \"{field}.template\": there is no template \"{p.Template}\" yet; it is left out.");
            return;
        }
        t.Instantiate(new Vector3(p.X, p.Y, 0), p.Rotation);
    }
}
