using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>A box in world units: centre and size.</summary>
public sealed class BoxDef
{
    [JsonRequired] [JsonPropertyName("x")] public float X { get; init; }
    [JsonRequired] [JsonPropertyName("y")] public float Y { get; init; }
    [JsonRequired] [JsonPropertyName("width")] public float Width { get; init; }
    [JsonRequired] [JsonPropertyName("height")] public float Height { get; init; }
    [JsonPropertyName("rotation")] public float Rotation { get; init; }
    [JsonPropertyName("color")] public string? Color { get; init; }
}

/// <summary>The walls that keep everything in the arena.</summary>
public sealed class LimitsDef
{
    [JsonRequired] [JsonPropertyName("left")] public float Left { get; init; }
    [JsonRequired] [JsonPropertyName("right")] public float Right { get; init; }
    [JsonRequired] [JsonPropertyName("bottom")] public float Bottom { get; init; }
    [JsonRequired] [JsonPropertyName("top")] public float Top { get; init; }
}

public sealed class ArenaDef
{
    [JsonRequired] [JsonPropertyName("floor")] public BoxDef Floor { get; init; } = null!;
    [JsonPropertyName("platforms")] public List<BoxDef> Platforms { get; init; } = [];
    [JsonRequired] [JsonPropertyName("limits")] public LimitsDef Limits { get; init; } = null!;
    [JsonPropertyName("background")] public string Background { get; init; } = "#DCE6EE";
    [JsonPropertyName("ground")] public string Ground { get; init; } = "#4A5566";
}

/// <summary>One fighter: the template to copy, where it stands, and the values that override the template's.</summary>
public sealed class FighterDef
{
    [JsonPropertyName("template")] public string? Template { get; init; }
    [JsonRequired] [JsonPropertyName("x")] public float X { get; init; }
    [JsonRequired] [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("health")] public int? Health { get; init; }
    [JsonPropertyName("moveSpeed")] public float? MoveSpeed { get; init; }
    [JsonPropertyName("power")] public float? Power { get; init; }
    [JsonPropertyName("timeLockControl")] public float? TimeLockControl { get; init; }
    [JsonPropertyName("gravity")] public float? Gravity { get; init; }
    [JsonPropertyName("rangeAttack")] public float? RangeAttack { get; init; }
    /// <summary>An opponent's rest after each strike, game seconds (backing off, open to a counter).</summary>
    [JsonPropertyName("recoverSeconds")] public float? RecoverSeconds { get; init; }
}

/// <summary>A weapon or hazard: a template placed in the arena.</summary>
public sealed class PropDef
{
    [JsonRequired] [JsonPropertyName("template")] public string Template { get; init; } = "";
    [JsonRequired] [JsonPropertyName("x")] public float X { get; init; }
    [JsonRequired] [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("rotation")] public float Rotation { get; init; }
}

public sealed class MissionDef
{
    [JsonRequired] [JsonPropertyName("kind")] public MissionKind Kind { get; init; }
    [JsonRequired] [JsonPropertyName("number")] public float Number { get; init; }
}

public sealed class CameraDef
{
    [JsonPropertyName("normalSize")] public float NormalSize { get; init; } = CameraDefaults.NormalSize;
    [JsonPropertyName("minSize")] public float MinSize { get; init; } = CameraDefaults.MinSize;
    [JsonPropertyName("maxSize")] public float MaxSize { get; init; } = CameraDefaults.MaxSize;
    [JsonPropertyName("timeScale")] public float TimeScale { get; init; } = CameraDefaults.TimeScale;
    [JsonPropertyName("smooth")] public float Smooth { get; init; } = CameraDefaults.Smooth;
    [JsonPropertyName("speedZoomOut")] public float SpeedZoomOut { get; init; } = CameraDefaults.SpeedZoomOut;
}

/// <summary>A point in world units.</summary>
public sealed class PointDef
{
    [JsonRequired] [JsonPropertyName("x")] public float X { get; init; }
    [JsonRequired] [JsonPropertyName("y")] public float Y { get; init; }
}

/// <summary>The further enemies of a wave level: how many, made from which templates, coming in where.</summary>
public sealed class WavesDef
{
    public const int MaxSupply = 50;

    [JsonRequired] [JsonPropertyName("supply")] public int Supply { get; init; }
    [JsonPropertyName("templates")] public List<string> Templates { get; init; } = [LevelFile.DefaultEnemyTemplate];
    [JsonRequired] [JsonPropertyName("spawnPoints")] public List<PointDef> SpawnPoints { get; init; } = [];

    /// <summary>The health of every wave enemy, in place of its template's.</summary>
    [JsonPropertyName("health")] public int? Health { get; init; }
}

/// <summary>One level of a mode, as a level file describes it.</summary>
public sealed class LevelDef
{
    [JsonRequired] [JsonPropertyName("level")] public int Level { get; init; }
    [JsonRequired] [JsonPropertyName("arena")] public ArenaDef Arena { get; init; } = null!;
    [JsonRequired] [JsonPropertyName("player")] public FighterDef Player { get; init; } = null!;
    [JsonRequired] [JsonPropertyName("enemies")] public List<FighterDef> Enemies { get; init; } = [];
    [JsonPropertyName("weapons")] public List<PropDef> Weapons { get; init; } = [];
    [JsonPropertyName("hazards")] public List<PropDef> Hazards { get; init; } = [];
    [JsonPropertyName("spawnSmooth")] public bool SpawnSmooth { get; init; }
    [JsonPropertyName("waves")] public WavesDef? Waves { get; init; }
    [JsonPropertyName("modeBoxer")] public bool ModeBoxer { get; init; }
    [JsonRequired] [JsonPropertyName("mission")] public MissionDef Mission { get; init; } = null!;
    [JsonPropertyName("camera")] public CameraDef Camera { get; init; } = new();

    /// <summary>Filled by the loader.</summary>
    [JsonIgnore] public string Mode { get; internal set; } = "";
    [JsonIgnore] public string File { get; internal set; } = "";

    [JsonIgnore] public string SceneName => ModeCatalog.SceneName(Mode, Level);
}

/// <summary>What a level file gave: the good levels, and one message per bad level (or for the whole file).</summary>
public sealed record LevelFileResult(string file, string mode, List<LevelDef> levels, List<string> errors);
