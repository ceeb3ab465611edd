using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>
/// Reads and checks content/levels/&lt;mode&gt;.json. Every error names the file, the level and
/// the field; a bad level is left out and the others stay usable.
/// </summary>
public static class LevelFile
{
    public const string DefaultPlayerTemplate = "Fighter/Player";
    public const string DefaultEnemyTemplate = "Fighter/Enemy";

    /// <summary>Levels per mode that the scene build indices leave room for.</summary>
    public const int MaxLevel = 20;

    /// <summary>At most this many of each kind of thing in one level: a fight stays playable and its start quick.</summary>
    public const int MaxEnemies = 32, MaxWeapons = 64, MaxHazards = 64, MaxPlatforms = 64;

    /// <summary>Every number in a level file is finite and at most this far from zero.</summary>
    public const double MaxMagnitude = 10_000;

    /// <summary>A level file larger than this is refused unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    private static readonly JsonSerializerOptions s_options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static LevelFileResult Load(string path, TemplateRegistry? strictTemplates = null)
    {
        string file = Path.GetFileName(path);
        string mode = Path.GetFileNameWithoutExtension(path);
        var levels = new List<LevelDef>();
        var errors = new List<string>();
        if (!ModeCatalog.IsMode(mode))
        {
            errors.Add($"{file}: the file name must be a mode key (one of {string.Join(", ", ModeCatalog.Keys)}).");
            return new(file, mode, levels, errors);
        }
        if (Parse(path, file, errors) is not { } doc) return new(file, mode, levels, errors);
        using (doc) ReadLevels(doc.RootElement, file, mode, strictTemplates, levels, errors);
        return new(file, mode, levels, errors);
    }

    /// <summary>The file as JSON; null, with the reason in <paramref name="errors"/>, when it cannot be read as such.</summary>
    private static JsonDocument? Parse(string path, string file, List<string> errors)
    {
        try
        {
            // Devices and pipes report no length: only a regular file of sane size is read.
            if (RegularFile.Problem(path, MaxFileBytes, "a level file") is { } problem)
            {
                errors.Add($"{file}: not a level file of 1 byte to {MaxFileBytes >> 20} MiB ({problem}); it is not read.");
                return null;
            }
            return JsonDocument.Parse(RegularFile.ReadText(path, MaxFileBytes, "a level file"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            errors.Add($"{file}: not valid JSON (line {ex.LineNumber + 1}): {JsonProblem.FirstSentence(ex.Message)}.");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            errors.Add($"{file}: could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file's fields, then its levels one by one: a bad level is reported and left out.</summary>
    private static void ReadLevels(JsonElement root, string file, string mode, TemplateRegistry? strictTemplates, List<LevelDef> levels, List<string> errors)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{file}: field \"levels\" (a list of levels) is missing.");
            return;
        }
        if (list.GetArrayLength() == 0) errors.Add($"{file}: field \"levels\" is empty: the mode has no levels.");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("levels" or "mode"))
                errors.Add($"{file}: unknown field \"{p.Name}\".");
        if (root.TryGetProperty("mode", out var m) && (m.ValueKind != JsonValueKind.String || m.GetString() != mode))
            errors.Add($"{file}: field \"mode\" must be \"{mode}\", the file's name.");

        var seen = new HashSet<int>();
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            string where = Where(file, entry, index);
            index++;
            var def = ReadLevel(entry, file, mode, strictTemplates, out var problem);
            if (problem is null && !seen.Add(def!.level)) problem = $"field \"level\": level {def.level} is given twice.";
            if (problem is not null)
            {
                errors.Add($"{where}: {problem}");
                continue;
            }
            levels.Add(def!);
        }
    }

    /// <summary>One entry of the list as a level; null, or a level that fails its checks, with <paramref name="problem"/> saying what is wrong.</summary>
    private static LevelDef? ReadLevel(JsonElement entry, string file, string mode, TemplateRegistry? strictTemplates, out string? problem)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = $"the entry must be an object (a level), not {Kind(entry.ValueKind)}.";
            return null;
        }
        try
        {
            if (BadNumber(entry, "") is { } number)
            {
                problem = $"{number}.";
                return null;
            }
            var def = entry.Deserialize<LevelDef>(s_options);
            if (def is null)
            {
                problem = "the entry is empty.";
                return null;
            }
            def.mode = mode;
            def.file = file;
            problem = Check(def, strictTemplates) is { } bad ? bad + "." : null;
            return def;
        }
        catch (JsonException ex)
        {
            problem = JsonProblem.Describe(ex);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException or NullReferenceException)
        {
            // The checks are meant to catch everything; this keeps one bad entry from stopping the others.
            problem = $"the entry could not be read ({JsonProblem.FirstSentence(ex.Message)}).";
            return null;
        }
    }

    /// <summary>The first number in an entry that is not finite or is out of bounds, as a message naming its field.</summary>
    private static string? BadNumber(JsonElement e, string field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if (BadNumber(p.Value, field.Length == 0 ? p.Name : field + "." + p.Name) is { } bad) return bad;
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (BadNumber(item, $"{field}[{i++}]") is { } bad) return bad;
                return null;
            case JsonValueKind.Number:
                string raw = e.GetRawText();
                if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                    return $"field \"{field}\": {raw} is not a finite number";
                if (Math.Abs(v) > MaxMagnitude) return $"field \"{field}\": {raw} is out of bounds (at most {MaxMagnitude} either way)";
                return null;
            default:
                return null;
        }
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    private static string Where(string file, JsonElement entry, int index)
        => entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out int n)
            ? $"{file}: level {n}"
            : $"{file}: level entry {index + 1}";

    /// <summary>The checks beyond the shape of the data; null when the level is good.</summary>
    private static string? Check(LevelDef d, TemplateRegistry? templates)
    {
        if (d.level is < 1 or > LevelFile.MaxLevel) return $"field \"level\" must be 1 to {LevelFile.MaxLevel}";
        if (NullIn(d) is { } nullField) return $"field \"{nullField}\" cannot be null";
        if (d.enemies.Count > MaxEnemies) return $"field \"enemies\": {d.enemies.Count} enemies, at most {MaxEnemies}";
        if (d.weapons.Count > MaxWeapons) return $"field \"weapons\": {d.weapons.Count} weapons, at most {MaxWeapons}";
        if (d.hazards.Count > MaxHazards) return $"field \"hazards\": {d.hazards.Count} hazards, at most {MaxHazards}";
        if (d.arena.platforms.Count > MaxPlatforms) return $"field \"arena.platforms\": {d.arena.platforms.Count} platforms, at most {MaxPlatforms}";
        if (MissingTemplate(d, templates) is { } missing) return missing;
        if (WrongKind(d, templates) is { } kind) return kind;
        var a = d.arena;
        if (a.floor.width <= 0 || a.floor.height <= 0) return "field \"arena.floor\": width and height must be positive";
        for (int i = 0; i < a.platforms.Count; i++)
            if (a.platforms[i].width <= 0 || a.platforms[i].height <= 0) return $"field \"arena.platforms[{i}]\": width and height must be positive";
        var lim = a.limits;
        if (lim.left >= lim.right) return "field \"arena.limits\": left must be less than right";
        if (lim.bottom >= lim.top) return "field \"arena.limits\": bottom must be less than top";
        foreach (var (name, hex) in new (string, string?)[] { ("arena.background", a.background), ("arena.ground", a.ground) }
                     .Concat(a.platforms.Select((p, i) => ($"arena.platforms[{i}].color", p.color)))
                     .Append(("arena.floor.color", a.floor.color)))
            if (hex is not null && !IsColour(hex)) return $"field \"{name}\": \"{hex}\" is not a colour #RRGGBB";

        string? fighter(FighterDef f, string field)
        {
            if (f.x < lim.left || f.x > lim.right || f.y < lim.bottom || f.y > lim.top) return $"field \"{field}\": the position ({f.x}, {f.y}) is outside the arena's limits";
            if (f.health is < 1) return $"field \"{field}.health\" must be at least 1";
            if (f.moveSpeed is <= 0) return $"field \"{field}.moveSpeed\" must be positive";
            if (f.power is < 0) return $"field \"{field}.power\" cannot be negative";
            if (f.timeLockControl is < 0) return $"field \"{field}.timeLockControl\" cannot be negative";
            if (f.rangeAttack is < 0) return $"field \"{field}.rangeAttack\" cannot be negative";
            if (f.recoverSeconds is < 0) return $"field \"{field}.recoverSeconds\" cannot be negative";
            if (f.template is { Length: 0 }) return $"field \"{field}.template\" is empty";
            return null;
        }
        if (fighter(d.player, "player") is { } pe) return pe;
        if (d.player.rangeAttack is not null) return "field \"player.rangeAttack\": only opponents have an attack range";
        if (d.player.recoverSeconds is not null) return "field \"player.recoverSeconds\": only opponents rest after a strike";
        for (int i = 0; i < d.enemies.Count; i++)
            if (fighter(d.enemies[i], $"enemies[{i}]") is { } ee) return ee;
        if (d.enemies.Count == 0 && !d.spawnSmooth) return "field \"enemies\": a level needs at least one enemy (or spawnSmooth)";
        if (d.mission.kind is MissionKind.KILL_ALL or MissionKind.DO_NOT_USE_BOOSTER)
            return "field \"mission.kind\" must be HEALTH_LEFT or COMPLETE_IN (missions A and B are the same in every level)";
        if (d.mission.number <= 0 || d.mission.number > (d.mission.kind == MissionKind.HEALTH_LEFT ? 100 : MatchLength.Seconds))
            return "field \"mission.number\" is out of range";
        var c = d.camera;
        if (c.minSize <= 0 || c.minSize > c.normalSize || c.normalSize > c.maxSize) return "field \"camera\": sizes must satisfy 0 < minSize <= normalSize <= maxSize";
        if (c.timeScale <= 0) return "field \"camera.timeScale\" must be positive";
        if (c.smooth < 0 || c.speedZoomOut < 0) return "field \"camera\": smooth and speedZoomOut cannot be negative";

        return CheckWaves(d, templates);
    }

    /// <summary>A fighter, weapon or hazard that names no template the game has (when the templates are given).</summary>
    private static string? MissingTemplate(LevelDef d, TemplateRegistry? templates)
    {
        if (templates is null) return null;
        if (!templates.Exists(d.player.template ?? DefaultPlayerTemplate)) return $"field \"player.template\": there is no template \"{d.player.template ?? DefaultPlayerTemplate}\"";
        for (int i = 0; i < d.enemies.Count; i++)
            if (!templates.Exists(d.enemies[i].template ?? DefaultEnemyTemplate)) return $"field \"enemies[{i}].template\": there is no template \"{d.enemies[i].template ?? DefaultEnemyTemplate}\"";
        for (int i = 0; i < d.weapons.Count; i++)
            if (!templates.Exists(d.weapons[i].template)) return $"field \"weapons[{i}].template\": there is no template \"{d.weapons[i].template}\"";
        for (int i = 0; i < d.hazards.Count; i++)
            if (!templates.Exists(d.hazards[i].template)) return $"field \"hazards[{i}].template\": there is no template \"{d.hazards[i].template}\"";
        return null;
    }

    /// <summary>The wave supply of a level with spawnSmooth; null when it is good.</summary>
    private static string? CheckWaves(LevelDef d, TemplateRegistry? templates)
    {
        var w = d.waves;
        if (w is null) return d.spawnSmooth ? "field \"waves\" is missing: a level with spawnSmooth needs its wave supply" : null;
        if (!d.spawnSmooth) return "field \"waves\": only a level with spawnSmooth true has waves";
        if (w.supply is < 0 or > WavesDef.MaxSupply) return $"field \"waves.supply\" must be 0 to {WavesDef.MaxSupply}";
        if (w.supply == 0 && d.enemies.Count == 0) return "field \"waves.supply\": a level with no enemies needs a supply of at least 1";
        if (w.supply > 0 && w.templates.Count == 0) return "field \"waves.templates\" is empty";
        if (w.health is < 1) return "field \"waves.health\" must be at least 1";
        for (int i = 0; i < w.templates.Count; i++)
        {
            if (string.IsNullOrEmpty(w.templates[i])) return $"field \"waves.templates[{i}]\" is empty";
            if (templates is not null && !templates.Exists(w.templates[i])) return $"field \"waves.templates[{i}]\": there is no template \"{w.templates[i]}\"";
        }
        if (w.spawnPoints.Count == 0) return "field \"waves.spawnPoints\" is empty";
        var lim = d.arena.limits;
        for (int i = 0; i < w.spawnPoints.Count; i++)
        {
            var p = w.spawnPoints[i];
            if (p.x < lim.left || p.x > lim.right || p.y < lim.bottom || p.y > lim.top)
                return $"field \"waves.spawnPoints[{i}]\": the position ({p.x}, {p.y}) is outside the arena's limits";
        }
        return null;
    }

    /// <summary>The first field left null (the reader lets nulls through inside lists), or null when there is none.</summary>
    private static string? NullIn(LevelDef d)
    {
        if (d.arena is null) return "arena";
        if (d.arena.floor is null) return "arena.floor";
        if (d.arena.limits is null) return "arena.limits";
        if (d.arena.platforms is null) return "arena.platforms";
        if (d.arena.background is null) return "arena.background";
        if (d.arena.ground is null) return "arena.ground";
        if (d.player is null) return "player";
        if (d.enemies is null) return "enemies";
        if (d.weapons is null) return "weapons";
        if (d.hazards is null) return "hazards";
        if (d.mission is null) return "mission";
        if (d.camera is null) return "camera";
        if (d.waves is { templates: null }) return "waves.templates";
        if (d.waves is { spawnPoints: null }) return "waves.spawnPoints";
        if (d.waves is { } w && w.spawnPoints.Any(p => p is null)) return "waves.spawnPoints[" + w.spawnPoints.FindIndex(p => p is null) + "]";
        for (int i = 0; i < d.arena.platforms.Count; i++) if (d.arena.platforms[i] is null) return $"arena.platforms[{i}]";
        for (int i = 0; i < d.enemies.Count; i++) if (d.enemies[i] is null) return $"enemies[{i}]";
        for (int i = 0; i < d.weapons.Count; i++) if (d.weapons[i] is null || d.weapons[i].template is null) return $"weapons[{i}]";
        for (int i = 0; i < d.hazards.Count; i++) if (d.hazards[i] is null || d.hazards[i].template is null) return $"hazards[{i}]";
        return null;
    }

    private const string FighterKind = "Fighter/", WeaponKind = "Weapon/", HazardKind = "Hazard/";

    /// <summary>A template of another kind in a slot (a weapon as a fighter, a fighter as a hazard, ...).</summary>
    private static string? WrongKind(LevelDef d, TemplateRegistry? templates)
    {
        static string? check(string? template, string field, string want)
        {
            if (template is null) return null;
            foreach (var kind in new[] { FighterKind, WeaponKind, HazardKind })
                if (kind != want && template.StartsWith(kind, StringComparison.Ordinal))
                    return $"field \"{field}\": \"{template}\" is not a {want.TrimEnd('/').ToLowerInvariant()} template";
            if (template is WeaponTemplates.Bullet or WeaponTemplates.BulletPool)
                return $"field \"{field}\": \"{template}\" is not a {want.TrimEnd('/').ToLowerInvariant()} template";
            return null;
        }
        if (check(d.player.template, "player.template", FighterKind) is { } p) return p;
        if (Steered(d.player.template ?? DefaultPlayerTemplate, "player.template", playerSlot: true, templates) is { } ps) return ps;
        for (int i = 0; i < d.enemies.Count; i++)
        {
            if (check(d.enemies[i].template, $"enemies[{i}].template", FighterKind) is { } e) return e;
            if (Steered(d.enemies[i].template ?? DefaultEnemyTemplate, $"enemies[{i}].template", playerSlot: false, templates) is { } es) return es;
        }
        for (int i = 0; i < d.weapons.Count; i++)
            if (check(d.weapons[i].template, $"weapons[{i}].template", WeaponKind) is { } w) return w;
        for (int i = 0; i < d.hazards.Count; i++)
            if (check(d.hazards[i].template, $"hazards[{i}].template", HazardKind) is { } h) return h;
        var waves = d.waves?.templates ?? [];
        for (int i = 0; i < waves.Count; i++)
        {
            if (check(waves[i], $"waves.templates[{i}]", FighterKind) is { } wk) return wk;
            if (waves[i] is not null && Steered(waves[i], $"waves.templates[{i}]", playerSlot: false, templates) is { } ws) return ws;
        }
        return null;
    }

    /// <summary>The fighters player one steers; the player's slot takes one of them, and no opponent's slot one a player steers.</summary>
    private static readonly string[] s_playerOne = [FighterTemplates.Player, FighterTemplates.BoxerPlayer];
    private static readonly string[] s_playerTwo = [FighterTemplates.PlayerTwo, FighterTemplates.BoxerPlayerTwo];

    /// <summary>
    /// A fighter in the wrong side's slot: an opponent as the player (the level has no player),
    /// the player as an opponent (the level cannot be won). Without the templates, a name that may
    /// not exist yet is not judged as an opponent.
    /// </summary>
    private static string? Steered(string template, string field, bool playerSlot, TemplateRegistry? templates)
    {
        bool playerOne = s_playerOne.Contains(template), steered = playerOne || s_playerTwo.Contains(template);
        bool opponent = !playerOne && template.StartsWith(FighterKind, StringComparison.Ordinal) && (steered || templates?.Exists(template) == true);
        if (playerSlot && opponent)
            return $"field \"{field}\": \"{template}\" is not a fighter the player steers (one of {string.Join(", ", s_playerOne)})";
        if (!playerSlot && steered)
            return $"field \"{field}\": \"{template}\" is a fighter a player steers, not an opponent";
        return null;
    }

    private static bool IsColour(string hex)
    {
        try
        {
            Color.Hex(hex);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

/// <summary>Registers the level scenes from content/levels after the templates.</summary>
[ContentRegistrar(500)]
public static class LevelScenes
{
    public static void Register(Engine engine)
    {
        var content = GameContent.Of(engine);
        if (!content.ShippedLevels) return;
        content.LoadLevels(engine, ContentFolder.TryGetPath(out var folder)
            ? Path.Combine(folder, "levels")
            : Path.Combine(AppContext.BaseDirectory, "content", "levels"));
    }
}
