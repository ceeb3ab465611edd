/*
 * Turns one mode's level file into checked LevelDef objects and a list of error messages, and
 * points the engine at the folder of such files. Load tests the file name, Parse yields the JSON
 * document, and ReadLevels passes the entries one by one to ReadLevel, which bounds the raw
 * numbers, deserializes, then runs Check. Load creates the two result lists and the helpers append
 * to them, so a result can hold good levels and errors together. Check and its helpers return the
 * first problem as text, or null, so a bad level yields one message per load. Their order matters:
 * the null checks come first because the later ones dereference freely.
 */
using System.Collections.Immutable;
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
    /// <summary>
    /// Stands in for the player's template when the level omits it, both in the existence check and
    /// in the check of which side steers it.
    /// </summary>
    public const string DefaultPlayerTemplate = "Fighter/Player";
    /// <summary>
    /// Used for an enemy that names no template, and as the one-item default list of
    /// WavesDef.Templates.
    /// </summary>
    public const string DefaultEnemyTemplate = "Fighter/Enemy";

    /// <summary>Levels per mode that the scene build indices leave room for.</summary>
    public const int MaxLevel = 20;

    /// <summary>At most this many of each kind of thing in one level: a fight stays playable and its start quick.</summary>
    public const int MaxEnemies = 32, MaxWeapons = 64, MaxHazards = 64, MaxPlatforms = 64;

    /// <summary>Every number in a level file is finite and at most this far from zero.</summary>
    public const double MaxMagnitude = 10_000;

    /// <summary>A level file larger than this is refused unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// Unknown fields and nulls in non-nullable properties raise JsonException, which ReadLevel
    /// turns into that level's message. Enum values must be given as text: "HEALTH_LEFT" is read,
    /// the number 2 is refused. The null rule does not reach inside lists, which is why NullIn
    /// exists.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// Bad content comes back in the result's errors and is not thrown. With strictTemplates each
    /// template name must also exist in that registry; with null, existence is not checked, so a
    /// file can be read before the templates are known.
    /// </summary>
    public static LevelFileResult Load(string path, TemplateRegistry? strictTemplates = null)
    {
        string file = Path.GetFileName(path);
        string mode = Path.GetFileNameWithoutExtension(path);
        var levels = new List<LevelDef>();
        var errors = new List<string>();
        // The mode key is the file name without its extension and is compared by exact case, so
        // "Classic.json" is a mode and "classic.json" is not. Nothing is opened when the name
        // fails.
        if (!ModeCatalog.IsMode(mode))
        {
            errors.Add($"{file}: the file name must be a mode key (one of {string.Join(", ", ModeCatalog.Keys)}).");
            return new(file, mode, levels, errors);
        }
        if (Parse(path, file, errors) is not { } doc) return new(file, mode, levels, errors);
        // The JsonElement values are views into the document, so all reading must finish before it
        // is disposed. The LevelDef objects kept in the list do not depend on it.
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
                // The shift turns bytes into MiB for the message: 4194304 >> 20 is 4.
                errors.Add($"{file}: not a level file of 1 byte to {MaxFileBytes >> 20} MiB ({problem}); it is not read.");
                return null;
            }
            return JsonDocument.Parse(RegularFile.ReadText(path, MaxFileBytes, "a level file"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from zero, so one is added to match what an editor shows.
            errors.Add($"{file}: not valid JSON (line {ex.LineNumber + 1}): {JsonProblem.FirstSentence(ex.Message)}.");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // Only these failures to read are reported as content errors; other exception types
            // leave Load.
            errors.Add($"{file}: could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file's fields, then its levels one by one: a bad level is reported and left out.</summary>
    private static void ReadLevels(JsonElement root, string file, string mode, TemplateRegistry? strictTemplates, List<LevelDef> levels, List<string> errors)
    {
        // The kind must be tested first, because TryGetProperty throws on anything that is not an
        // object. Without a list there is nothing to go on with, so this problem ends the read.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{file}: field \"levels\" (a list of levels) is missing.");
            return;
        }
        if (list.GetArrayLength() == 0) errors.Add($"{file}: field \"levels\" is empty: the mode has no levels.");
        // The root is walked by hand and never deserialized, so the serializer's ban on unknown
        // fields does not cover it. An unknown field here adds an error, but the levels are still
        // read.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("levels" or "mode"))
                errors.Add($"{file}: unknown field \"{p.Name}\".");
        // The "mode" field may be left out; when present it must repeat the file name exactly.
        if (root.TryGetProperty("mode", out var m) && (m.ValueKind != JsonValueKind.String || m.GetString() != mode))
            errors.Add($"{file}: field \"mode\" must be \"{mode}\", the file's name.");

        // Holds the numbers of accepted levels only. If the first entry for level 3 is bad and the
        // second is good, the second is loaded; if both are good, the first is kept and the second
        // reported.
        var seen = new HashSet<int>();
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // Built before the entry is read, so that even an entry that cannot be deserialized
            // has a label for its message.
            string where = Where(file, entry, index);
            index++;
            var def = ReadLevel(entry, file, mode, strictTemplates, out var problem);
            if (problem is null && !seen.Add(def!.Level)) problem = $"field \"level\": level {def.Level} is given twice.";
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
            // Runs on the raw JSON before deserializing, so the message can quote the number as
            // written with its full path. Check can then compare values without thinking of
            // infinities or huge numbers.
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
            // Mode and File are ignored by the serializer, so they must be set here; SceneName is
            // built from Mode.
            def.Mode = mode;
            def.File = file;
            // The messages from Check carry no full stop, so it is added here. The level is
            // returned even when it fails, and the caller must look at problem before using it.
            problem = Check(def, strictTemplates) is { } bad ? bad + "." : null;
            return def;
        }
        catch (JsonException ex)
        {
            // Covers wrong types, missing required fields, unknown fields and forbidden nulls.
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
        // Walks the whole entry depth first and builds the path on the way down. A bad x in the
        // first platform is reached as "arena", "arena.platforms", "arena.platforms[0]", then
        // "arena.platforms[0].x". The entry itself has an empty path, so its own fields get no
        // leading dot.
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
                // A number such as 1e400 is valid JSON but does not fit a finite double, and is
                // refused here.
                if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                    return $"field \"{field}\": {raw} is not a finite number";
                // The bound is inclusive: 10000 and -10000 pass, 10001 does not.
                if (Math.Abs(v) > MaxMagnitude) return $"field \"{field}\": {raw} is out of bounds (at most {MaxMagnitude} either way)";
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Words a JSON kind for messages. An object needs no case, since the caller asks only about
    /// entries that are not objects.
    /// </summary>
    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>
    /// Labels an entry by its level number when that is a whole number fitting an int, otherwise by
    /// its place counted from 1. A third entry with no level, or with level 2.5, becomes "level
    /// entry 3".
    /// </summary>
    private static string Where(string file, JsonElement entry, int index)
        => entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out int n)
            ? $"{file}: level {n}"
            : $"{file}: level entry {index + 1}";

    /// <summary>The checks beyond the shape of the data; null when the level is good.</summary>
    private static string? Check(LevelDef d, TemplateRegistry? templates)
    {
        if (d.Level is < 1 or > LevelFile.MaxLevel) return $"field \"level\" must be 1 to {LevelFile.MaxLevel}";
        // Must stay ahead of the checks below, which use the arena, lists and mission without
        // testing for null.
        if (NullIn(d) is { } nullField) return $"field \"{nullField}\" cannot be null";
        if (d.Enemies.Count > MaxEnemies) return $"field \"enemies\": {d.Enemies.Count} enemies, at most {MaxEnemies}";
        if (d.Weapons.Count > MaxWeapons) return $"field \"weapons\": {d.Weapons.Count} weapons, at most {MaxWeapons}";
        if (d.Hazards.Count > MaxHazards) return $"field \"hazards\": {d.Hazards.Count} hazards, at most {MaxHazards}";
        if (d.Arena.Platforms.Count > MaxPlatforms) return $"field \"arena.platforms\": {d.Arena.Platforms.Count} platforms, at most {MaxPlatforms}";
        // Existence is tested before kind, so a misspelt name is reported as missing when a
        // registry is given.
        if (MissingTemplate(d, templates) is { } missing) return missing;
        if (WrongKind(d, templates) is { } kind) return kind;
        var a = d.Arena;
        if (a.Floor.Width <= 0 || a.Floor.Height <= 0) return "field \"arena.floor\": width and height must be positive";
        for (int i = 0; i < a.Platforms.Count; i++)
            if (a.Platforms[i].Width <= 0 || a.Platforms[i].Height <= 0) return $"field \"arena.platforms[{i}]\": width and height must be positive";
        var lim = a.Limits;
        // Equal sides are refused too, so the arena has a real width and height. The position
        // checks for fighters and spawn points rely on this order.
        if (lim.Left >= lim.Right) return "field \"arena.limits\": left must be less than right";
        if (lim.Bottom >= lim.Top) return "field \"arena.limits\": bottom must be less than top";
        // Background and ground have defaults, while box colours may be null; a null colour is
        // skipped.
        foreach (var (name, hex) in new (string, string?)[] { ("arena.background", a.Background), ("arena.ground", a.Ground) }
                     .Concat(a.Platforms.Select((p, i) => ($"arena.platforms[{i}].color", p.Color)))
                     .Append(("arena.floor.color", a.Floor.Color)))
            if (hex is not null && !IsColour(hex)) return $"field \"{name}\": \"{hex}\" is not a colour #RRGGBB";

        // Shared by the player and the enemies, with field as the path for messages. Positions on
        // a limit count as inside. A comparison pattern does not match null, so an override left
        // out passes: health null is fine, health 0 is refused. Move speed must be above zero,
        // while power may be zero.
        string? fighter(FighterDef f, string field)
        {
            if (f.X < lim.Left || f.X > lim.Right || f.Y < lim.Bottom || f.Y > lim.Top) return $"field \"{field}\": the position ({f.X}, {f.Y}) is outside the arena's limits";
            if (f.Health is < 1) return $"field \"{field}.health\" must be at least 1";
            if (f.MoveSpeed is <= 0) return $"field \"{field}.moveSpeed\" must be positive";
            if (f.Power is < 0) return $"field \"{field}.power\" cannot be negative";
            if (f.TimeLockControl is < 0) return $"field \"{field}.timeLockControl\" cannot be negative";
            if (f.RangeAttack is < 0) return $"field \"{field}.rangeAttack\" cannot be negative";
            if (f.RecoverSeconds is < 0) return $"field \"{field}.recoverSeconds\" cannot be negative";
            if (f.Template is { Length: 0 }) return $"field \"{field}.template\" is empty";
            return null;
        }
        if (fighter(d.Player, "player") is { } pe) return pe;
        // The fighter check accepts these two fields because enemies may set them, so the player
        // needs these extra refusals.
        if (d.Player.RangeAttack is not null) return "field \"player.rangeAttack\": only opponents have an attack range";
        if (d.Player.RecoverSeconds is not null) return "field \"player.recoverSeconds\": only opponents rest after a strike";
        for (int i = 0; i < d.Enemies.Count; i++)
            if (fighter(d.Enemies[i], $"enemies[{i}]") is { } ee) return ee;
        // An empty list is allowed only with spawnSmooth; CheckWaves then demands a supply of at
        // least 1, so some enemy is always due.
        if (d.Enemies.Count == 0 && !d.SpawnSmooth) return "field \"enemies\": a level needs at least one enemy (or spawnSmooth)";
        if (d.Mission.Kind is MissionKind.KILL_ALL or MissionKind.DO_NOT_USE_BOOSTER)
            return "field \"mission.kind\" must be HEALTH_LEFT or COMPLETE_IN (missions A and B are the same in every level)";
        // The upper bound depends on the kind: 100 for HEALTH_LEFT and the match length of 80
        // seconds for COMPLETE_IN. So 90 is accepted for the first and refused for the second;
        // zero is refused for both.
        if (d.Mission.Number <= 0 || d.Mission.Number > (d.Mission.Kind == MissionKind.HEALTH_LEFT ? 100 : MatchLength.Seconds))
            return "field \"mission.number\" is out of range";
        var c = d.Camera;
        // Sizes left out take their CameraDefaults values before this runs, so a file that sets
        // only minSize is still compared with the default normalSize. Equal sizes are allowed.
        if (c.MinSize <= 0 || c.MinSize > c.NormalSize || c.NormalSize > c.MaxSize) return "field \"camera\": sizes must satisfy 0 < minSize <= normalSize <= maxSize";
        if (c.TimeScale <= 0) return "field \"camera.timeScale\" must be positive";
        if (c.Smooth < 0 || c.SpeedZoomOut < 0) return "field \"camera\": smooth and speedZoomOut cannot be negative";

        return CheckWaves(d, templates);
    }

    /// <summary>A fighter, weapon or hazard that names no template the game has (when the templates are given).</summary>
    private static string? MissingTemplate(LevelDef d, TemplateRegistry? templates)
    {
        if (templates is null) return null;
        // A fighter without a template is looked up under its default name, so the registry must
        // hold the defaults as well.
        if (!templates.Exists(d.Player.Template ?? DefaultPlayerTemplate)) return $"field \"player.template\": there is no template \"{d.Player.Template ?? DefaultPlayerTemplate}\"";
        for (int i = 0; i < d.Enemies.Count; i++)
            if (!templates.Exists(d.Enemies[i].Template ?? DefaultEnemyTemplate)) return $"field \"enemies[{i}].template\": there is no template \"{d.Enemies[i].Template ?? DefaultEnemyTemplate}\"";
        for (int i = 0; i < d.Weapons.Count; i++)
            if (!templates.Exists(d.Weapons[i].Template)) return $"field \"weapons[{i}].template\": there is no template \"{d.Weapons[i].Template}\"";
        for (int i = 0; i < d.Hazards.Count; i++)
            if (!templates.Exists(d.Hazards[i].Template)) return $"field \"hazards[{i}].template\": there is no template \"{d.Hazards[i].Template}\"";
        return null;
    }

    /// <summary>The wave supply of a level with spawnSmooth; null when it is good.</summary>
    private static string? CheckWaves(LevelDef d, TemplateRegistry? templates)
    {
        var w = d.Waves;
        // Waves and spawnSmooth go together: either one without the other is an error, and a level
        // with neither passes here.
        if (w is null) return d.SpawnSmooth ? "field \"waves\" is missing: a level with spawnSmooth needs its wave supply" : null;
        if (!d.SpawnSmooth) return "field \"waves\": only a level with spawnSmooth true has waves";
        if (w.Supply is < 0 or > WavesDef.MaxSupply) return $"field \"waves.supply\" must be 0 to {WavesDef.MaxSupply}";
        if (w.Supply == 0 && d.Enemies.Count == 0) return "field \"waves.supply\": a level with no enemies needs a supply of at least 1";
        // A supply of 0 is valid when the level has placed enemies, and only then may the template
        // list be empty. Spawn points are required even so.
        if (w.Supply > 0 && w.Templates.Count == 0) return "field \"waves.templates\" is empty";
        if (w.Health is < 1) return "field \"waves.health\" must be at least 1";
        for (int i = 0; i < w.Templates.Count; i++)
        {
            // NullIn does not look inside this list, and WrongKind lets a null name through, so a
            // null or empty entry is caught here.
            if (string.IsNullOrEmpty(w.Templates[i])) return $"field \"waves.templates[{i}]\" is empty";
            if (templates is not null && !templates.Exists(w.Templates[i])) return $"field \"waves.templates[{i}]\": there is no template \"{w.Templates[i]}\"";
        }
        if (w.SpawnPoints.Count == 0) return "field \"waves.spawnPoints\" is empty";
        var lim = d.Arena.Limits;
        for (int i = 0; i < w.SpawnPoints.Count; i++)
        {
            var p = w.SpawnPoints[i];
            // The limits are inclusive, as they are for fighters.
            if (p.X < lim.Left || p.X > lim.Right || p.Y < lim.Bottom || p.Y > lim.Top)
                return $"field \"waves.spawnPoints[{i}]\": the position ({p.X}, {p.Y}) is outside the arena's limits";
        }
        return null;
    }

    /// <summary>The first field left null (the reader lets nulls through inside lists), or null when there is none.</summary>
    private static string? NullIn(LevelDef d)
    {
        // Parents are tested before their children, and lists before their items, since each later
        // line dereferences what an earlier one has ruled out.
        if (d.Arena is null) return "arena";
        if (d.Arena.Floor is null) return "arena.floor";
        if (d.Arena.Limits is null) return "arena.limits";
        if (d.Arena.Platforms is null) return "arena.platforms";
        if (d.Arena.Background is null) return "arena.background";
        if (d.Arena.Ground is null) return "arena.ground";
        if (d.Player is null) return "player";
        if (d.Enemies is null) return "enemies";
        if (d.Weapons is null) return "weapons";
        if (d.Hazards is null) return "hazards";
        if (d.Mission is null) return "mission";
        if (d.Camera is null) return "camera";
        // A property pattern does not match when Waves itself is null, so a level without waves
        // passes these lines.
        if (d.Waves is { Templates: null }) return "waves.templates";
        if (d.Waves is { SpawnPoints: null }) return "waves.spawnPoints";
        if (d.Waves is { } w && w.SpawnPoints.Any(p => p is null)) return "waves.spawnPoints[" + w.SpawnPoints.FindIndex(p => p is null) + "]";
        for (int i = 0; i < d.Arena.Platforms.Count; i++) if (d.Arena.Platforms[i] is null) return $"arena.platforms[{i}]";
        for (int i = 0; i < d.Enemies.Count; i++) if (d.Enemies[i] is null) return $"enemies[{i}]";
        // A weapon that has no template name is reported under the entry's own path, like a null
        // entry.
        for (int i = 0; i < d.Weapons.Count; i++) if (d.Weapons[i] is null || d.Weapons[i].Template is null) return $"weapons[{i}]";
        for (int i = 0; i < d.Hazards.Count; i++) if (d.Hazards[i] is null || d.Hazards[i].Template is null) return $"hazards[{i}]";
        return null;
    }

    /// <summary>
    /// A template's kind is read from the start of its name. The trailing slash belongs to the
    /// prefix and is trimmed when the kind is named in a message.
    /// </summary>
    private const string FighterKind = "Fighter/", WeaponKind = "Weapon/", HazardKind = "Hazard/";

    /// <summary>A template of another kind in a slot (a weapon as a fighter, a fighter as a hazard, ...).</summary>
    private static string? WrongKind(LevelDef d, TemplateRegistry? templates)
    {
        // Refuses a name that starts with another kind's prefix: in a fighter slot, a name
        // starting with "Weapon/" gives "is not a fighter template". A name with none of the three
        // prefixes passes, as does null, which stands for the default fighter.
        static string? check(string? template, string field, string want)
        {
            if (template is null) return null;
            foreach (var kind in new[] { FighterKind, WeaponKind, HazardKind })
                if (kind != want && template.StartsWith(kind, StringComparison.Ordinal))
                    return $"field \"{field}\": \"{template}\" is not a {want.TrimEnd('/').ToLowerInvariant()} template";
            // These two are refused in every slot, weapon slots included, where the prefix test
            // alone might let them through.
            if (template is WeaponTemplates.Bullet or WeaponTemplates.BulletPool)
                return $"field \"{field}\": \"{template}\" is not a {want.TrimEnd('/').ToLowerInvariant()} template";
            return null;
        }
        if (check(d.Player.Template, "player.template", FighterKind) is { } p) return p;
        // Here the default name is filled in, because Steered needs an actual name, while the
        // check above skips an omitted one.
        if (Steered(d.Player.Template ?? DefaultPlayerTemplate, "player.template", playerSlot: true, templates) is { } ps) return ps;
        for (int i = 0; i < d.Enemies.Count; i++)
        {
            if (check(d.Enemies[i].Template, $"enemies[{i}].template", FighterKind) is { } e) return e;
            if (Steered(d.Enemies[i].Template ?? DefaultEnemyTemplate, $"enemies[{i}].template", playerSlot: false, templates) is { } es) return es;
        }
        for (int i = 0; i < d.Weapons.Count; i++)
            if (check(d.Weapons[i].Template, $"weapons[{i}].template", WeaponKind) is { } w) return w;
        for (int i = 0; i < d.Hazards.Count; i++)
            if (check(d.Hazards[i].Template, $"hazards[{i}].template", HazardKind) is { } h) return h;
        // A level without waves gives an empty list, so the loop does nothing.
        var waves = d.Waves?.Templates ?? [];
        for (int i = 0; i < waves.Count; i++)
        {
            if (check(waves[i], $"waves.templates[{i}]", FighterKind) is { } wk) return wk;
            // The null test is needed because a null name reaches this point; CheckWaves reports
            // it later.
            if (waves[i] is not null && Steered(waves[i], $"waves.templates[{i}]", playerSlot: false, templates) is { } ws) return ws;
        }
        return null;
    }

    /// <summary>The fighters player one steers; the player's slot takes one of them, and no opponent's slot one a player steers.</summary>
    private static readonly ImmutableArray<string> s_playerOne = [FighterTemplates.Player, FighterTemplates.BoxerPlayer];
    /// <summary>
    /// Barred from opponents' slots like the fighters above. In the player's slot a name from this
    /// list that starts with "Fighter/" is refused too, even without a registry.
    /// </summary>
    private static readonly ImmutableArray<string> s_playerTwo = [FighterTemplates.PlayerTwo, FighterTemplates.BoxerPlayerTwo];

    /// <summary>
    /// A fighter in the wrong side's slot: an opponent as the player (the level has no player),
    /// the player as an opponent (the level cannot be won). Without the templates, a name that may
    /// not exist yet is not judged as an opponent.
    /// </summary>
    private static string? Steered(string template, string field, bool playerSlot, TemplateRegistry? templates)
    {
        // A "Fighter/" name in neither list counts as an opponent only when the registry knows it.
        // So in the player's slot it is refused with a registry and passes when templates is null.
        // In an opponent's slot only the two lists matter.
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
        // Color.Hex is called only to see whether it throws, and its colour is dropped. Using the
        // parser itself keeps this check in step with what it accepts.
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
        // When ShippedLevels is off, no level scenes are registered from here.
        if (!content.ShippedLevels) return;
        // The path from ContentFolder is already the content folder, so only "levels" is added.
        // When none is found, the "content/levels" folder beside the program is used.
        content.LoadLevels(engine, ContentFolder.TryGetPath(out var folder)
            ? Path.Combine(folder, "levels")
            : Path.Combine(AppContext.BaseDirectory, "content", "levels"));
    }
}
