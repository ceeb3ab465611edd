namespace Ragbrawl.Game;

/// <summary>
/// The designer's data as this engine loaded it: the mode catalogue, the levels, and the
/// problems found in the files. Kept on the engine (<see cref="Engine.Shared"/>).
/// </summary>
public sealed class GameContent
{
    private readonly Dictionary<string, LevelDef> _levels = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private ModeInfo[]? _modes;

    /// <summary>The modes the authored catalogue lacks (shown with plain values).</summary>
    private List<string> _lacking = [];

    /// <summary>Register the levels of the content folder (a test's world may bring its own instead).</summary>
    public bool ShippedLevels { get; init; } = true;

    /// <summary>
    /// Check that every template a level names exists (a missing one is then a level error). On
    /// for the game: a level whose player or opponent does not exist would play without them.
    /// </summary>
    public bool StrictTemplates { get; set; } = true;

    /// <summary>The authored catalogue, read on first use; plain records when it cannot be read.</summary>
    public ModeInfo[] Modes
    {
        get
        {
            if (_modes is null)
            {
                var read = ModeCatalog.Load();
                _modes = read.modes;
                _lacking = read.lacking;
                foreach (var e in read.errors) Report(e);
            }
            return _modes;
        }
        set => _modes = value;
    }

    public IReadOnlyCollection<LevelDef> Levels
    {
        get
        {
            Settle();
            return _levels.Values;
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            Settle();
            return _errors;
        }
    }

    public LevelDef? Get(string sceneName)
    {
        Settle();
        return _levels.GetValueOrDefault(sceneName);
    }

    /// <summary>A mode's display name from the catalogue (the key when it is not a mode).</summary>
    public string DisplayName(string key)
    {
        var m = ModeCatalog.GetInfoMode(Modes, key);
        return m.NameUI.Length > 0 ? m.NameUI : key;
    }

    public static GameContent Of(Engine engine) => engine.Shared.Get<GameContent>();

    /// <summary>
    /// Read the level files on a worker while the game starts; their scenes are registered, on
    /// the thread that asks, the first time a level or a scene not yet known is looked up.
    /// </summary>
    public bool ReadInBackground { get; init; }

    private Action? _finishReading;

    /// <summary>
    /// Reads every level file of a folder and registers one scene per good level, then holds
    /// the levels against the catalogue (<see cref="CheckAgainstCatalogue"/>).
    /// </summary>
    public void LoadLevels(Engine engine, string folder)
    {
        if (!Directory.Exists(folder))
        {
            Report($"The level folder {folder} does not exist; no level scene is registered.");
            CheckAgainstCatalogue();
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"The level folder {folder} could not be read ({ex.Message}); no level scene is registered.");
            CheckAgainstCatalogue();
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var templates = StrictTemplates ? engine.Templates : null;
        if (!ReadInBackground)
        {
            Apply(engine, ReadAll(files, templates));
            return;
        }
        var reading = Task.Run(() => ReadAll(files, templates));
        _finishReading = () => Apply(engine, reading.GetAwaiter().GetResult());
        engine.Scenes.RegisterLater(Settle);
    }

    /// <summary>Registers the levels read in the background, if that is still to do (waiting for the reading).</summary>
    private void Settle()
    {
        if (_finishReading is not { } finish) return;
        _finishReading = null;
        finish();
    }

    /// <summary>Each file's levels and problems, in file-name order; a fault of the loader's own stays with its file.</summary>
    private static (LevelFileResult? result, string? fault)[] ReadAll(string[] files, TemplateRegistry? templates)
    {
        var read = new (LevelFileResult?, string?)[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            try
            {
                read[i] = (LevelFile.Load(files[i], templates), null);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                read[i] = (null, $"{Path.GetFileName(files[i])}: could not be read ({ex.Message}); none of its levels is loaded.");
            }
        }
        return read;
    }

    private void Apply(Engine engine, (LevelFileResult? result, string? fault)[] read)
    {
        foreach (var (result, fault) in read)
        {
            if (result is null)
            {
                Report(fault!);
                continue;
            }
            foreach (var e in result.errors) Report(e + " The level is not loaded.");
            foreach (var def in result.levels) Register(engine, def);
        }
        CheckAgainstCatalogue();
    }

    /// <summary>
    /// Why a level scene is not there, for a host that was asked for it: the problems reported
    /// for its level or its file, or that the file has no such level. Null for a name that is not a level's.
    /// </summary>
    public string? WhyMissing(string sceneName)
    {
        Settle();
        int cut = sceneName.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(sceneName.AsSpan(cut + 1), out int level)) return null;
        string mode = sceneName[..cut];
        if (!ModeCatalog.IsMode(mode)) return null;
        string file = mode + ".json: ";
        var found = _errors.Where(e => e.StartsWith(file + $"level {level}:", StringComparison.Ordinal)
                                        || e.StartsWith(file + "level entry", StringComparison.Ordinal)
                                        || (e.StartsWith(file, StringComparison.Ordinal) && !e.StartsWith(file + "level", StringComparison.Ordinal)))
                           .ToList();
        if (found.Count > 0) return string.Join(" ", found);
        var have = _levels.Values.Where(l => l.Mode == mode).Select(l => l.Level).Order().ToList();
        return have.Count == 0
            ? $"{mode}.json gives no level."
            : $"{mode}.json has no level {level} (it has level{(have.Count > 1 ? "s" : "")} {string.Join(", ", have)}).";
    }

    /// <summary>
    /// Holds every mode's level count in the catalogue against the levels its file gave: a level
    /// the catalogue lists that no file has, and a level beyond the count, which no one can reach,
    /// are each reported with the mode and the level.
    /// </summary>
    public void CheckAgainstCatalogue()
    {
        foreach (var m in Modes)
        {
            var have = _levels.Values.Where(l => l.Mode == m.KeyMode).Select(l => l.Level).ToHashSet();
            string file = m.KeyMode + ".json";
            if (_lacking.Contains(m.KeyMode))
            {
                // Shown with as many levels as its file has, so that none of them is out of reach.
                m.MaxLevel = have.Count == 0 ? 0 : have.Max();
                Report($"{m.KeyMode}: the mode catalogue lacks the mode; it is shown with plain values (its key for its name" +
                       (have.Count == 0 ? ", and no levels, as no file has any)." : $", and the {m.MaxLevel} levels of {file})."));
            }
            var missing = Enumerable.Range(1, Math.Max(0, m.MaxLevel)).Where(l => !have.Contains(l)).ToList();
            if (missing.Count > 0)
                Report($"{m.KeyMode}: the mode catalogue lists {m.MaxLevel} levels, but {file} has no level {Levels(missing)}.");
            var beyond = have.Where(l => l > m.MaxLevel).Order().ToList();
            if (beyond.Count > 0)
                Report($"{m.KeyMode}: {file} has level {Levels(beyond)}, beyond the {m.MaxLevel} levels the mode catalogue lists; no one can reach it.");
        }

        static string Levels(List<int> levels)
            => levels.Count <= 6 ? string.Join(", ", levels) : $"{string.Join(", ", levels.Take(5))} … {levels[^1]} ({levels.Count} levels)";
    }

    /// <summary>What builds a level's scene from its definition (the game's setup hands the fight scene's builder over).</summary>
    public Action<LevelDef> BuildLevel { get; set; } = def => throw new InvalidOperationException($"No builder of level scenes was handed to the content; \"{def.SceneName}\" cannot be built.");

    public bool Register(Engine engine, LevelDef def)
    {
        string scene = def.SceneName;
        if (engine.Scenes.Exists(scene))
        {
            Report($"{def.File}: level {def.Level}: the scene \"{scene}\" is already registered; the level is not loaded.");
            return false;
        }
        _levels[scene] = def;
        engine.Scenes.Register(scene, BuildIndex.Level(ModeCatalog.IndexOf(def.Mode), def.Level), () => BuildLevel(def));
        return true;
    }

    private void Report(string message)
    {
        _errors.Add(message);
        Log.Error(message);
    }
}
