using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>A box in world units: centre and size.</summary>
public sealed class BoxDef
{
    [JsonRequired] public float x { get; init; }
    [JsonRequired] public float y { get; init; }
    [JsonRequired] public float width { get; init; }
    [JsonRequired] public float height { get; init; }
    public float rotation { get; init; }
    public string? color { get; init; }
}

/// <summary>The walls that keep everything in the arena.</summary>
public sealed class LimitsDef
{
    [JsonRequired] public float left { get; init; }
    [JsonRequired] public float right { get; init; }
    [JsonRequired] public float bottom { get; init; }
    [JsonRequired] public float top { get; init; }
}

public sealed class ArenaDef
{
    [JsonRequired] public BoxDef floor { get; init; } = null!;
    public List<BoxDef> platforms { get; init; } = [];
    [JsonRequired] public LimitsDef limits { get; init; } = null!;
    public string background { get; init; } = "#DCE6EE";
    public string ground { get; init; } = "#4A5566";
}

/// <summary>One fighter: the template to copy, where it stands, and the values that override the template's.</summary>
public sealed class FighterDef
{
    public string? template { get; init; }
    [JsonRequired] public float x { get; init; }
    [JsonRequired] public float y { get; init; }
    public int? health { get; init; }
    public float? moveSpeed { get; init; }
    public float? power { get; init; }
    public float? timeLockControl { get; init; }
    public float? gravity { get; init; }
    public float? rangeAttack { get; init; }
    /// <summary>An opponent's rest after each strike, game seconds (backing off, open to a counter).</summary>
    public float? recoverSeconds { get; init; }
}

/// <summary>A weapon or hazard: a template placed in the arena.</summary>
public sealed class PropDef
{
    [JsonRequired] public string template { get; init; } = "";
    [JsonRequired] public float x { get; init; }
    [JsonRequired] public float y { get; init; }
    public float rotation { get; init; }
}

public sealed class MissionDef
{
    [JsonRequired] public MissionKind kind { get; init; }
    [JsonRequired] public float number { get; init; }
}

public sealed class CameraDef
{
    public float normalSize { get; init; } = CameraDefaults.NormalSize;
    public float minSize { get; init; } = CameraDefaults.MinSize;
    public float maxSize { get; init; } = CameraDefaults.MaxSize;
    public float timeScale { get; init; } = CameraDefaults.TimeScale;
    public float smooth { get; init; } = CameraDefaults.Smooth;
    public float speedZoomOut { get; init; } = CameraDefaults.SpeedZoomOut;
}

/// <summary>A point in world units.</summary>
public sealed class PointDef
{
    [JsonRequired] public float x { get; init; }
    [JsonRequired] public float y { get; init; }
}

/// <summary>The further enemies of a wave level: how many, made from which templates, coming in where.</summary>
public sealed class WavesDef
{
    public const int MaxSupply = 50;

    [JsonRequired] public int supply { get; init; }
    public List<string> templates { get; init; } = [LevelFile.DefaultEnemyTemplate];
    [JsonRequired] public List<PointDef> spawnPoints { get; init; } = [];

    /// <summary>The health of every wave enemy, in place of its template's.</summary>
    public int? health { get; init; }
}

/// <summary>One level of a mode, as a level file describes it.</summary>
public sealed class LevelDef
{
    [JsonRequired] public int level { get; init; }
    [JsonRequired] public ArenaDef arena { get; init; } = null!;
    [JsonRequired] public FighterDef player { get; init; } = null!;
    [JsonRequired] public List<FighterDef> enemies { get; init; } = [];
    public List<PropDef> weapons { get; init; } = [];
    public List<PropDef> hazards { get; init; } = [];
    public bool spawnSmooth { get; init; }
    public WavesDef? waves { get; init; }
    public bool modeBoxer { get; init; }
    [JsonRequired] public MissionDef mission { get; init; } = null!;
    public CameraDef camera { get; init; } = new();

    /// <summary>Filled by the loader.</summary>
    [JsonIgnore] public string mode { get; internal set; } = "";
    [JsonIgnore] public string file { get; internal set; } = "";

    [JsonIgnore] public string sceneName => ModeCatalog.SceneName(mode, level);
}

/// <summary>What a level file gave: the good levels, and one message per bad level (or for the whole file).</summary>
public sealed record LevelFileResult(string file, string mode, List<LevelDef> levels, List<string> errors);
