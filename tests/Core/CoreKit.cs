namespace Ragbrawl.Tests.Core;

/// <summary>A journal of hook calls shared by the components of one test.</summary>
public sealed class Journal
{
    public readonly List<string> lines = new();
    public void Add(string line) => lines.Add(line);
    public void Clear() => lines.Clear();

    /// <summary>The lines that start with one of the prefixes, in order.</summary>
    public string[] Only(params string[] prefixes) => lines.Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToArray();
}

/// <summary>Writes every lifecycle hook it gets into a journal as "id.hook".</summary>
public class Rec : Behaviour
{
    public Journal journal = null!;
    public string id = "?";

    /// <summary>Physics steps are only written when asked for, as most tests do not care when they fall.</summary>
    public bool logPhysics;

    /// <summary>Runs inside OnCreate, after the line is written.</summary>
    public Action<Rec>? onCreate;
    public Action<Rec>? onEnable;
    public Action<Rec>? onDisable;
    public Action<Rec>? onUpdate;
    public Action<Rec>? onPhysics;

    protected override void OnCreate() { journal.Add($"{id}.create"); onCreate?.Invoke(this); }
    protected override void OnEnable() { journal.Add($"{id}.enable"); onEnable?.Invoke(this); }
    protected override void OnStart() => journal.Add($"{id}.start");
    protected override void OnPhysicsStep() { if (logPhysics) journal.Add($"{id}.physics"); onPhysics?.Invoke(this); }
    protected override void OnUpdate() { journal.Add($"{id}.update"); onUpdate?.Invoke(this); }
    protected override void OnLateUpdate() => journal.Add($"{id}.late");
    protected override void OnDisable() { journal.Add($"{id}.disable"); onDisable?.Invoke(this); }
    protected override void OnDestroy() => journal.Add($"{id}.destroy");
    protected override void OnApplicationPause(bool paused) => journal.Add($"{id}.pause({paused})");
    protected override void OnApplicationQuit() => journal.Add($"{id}.quit");
}

/// <summary>Counts physics steps and frames.</summary>
public sealed class StepCounter : Behaviour
{
    public int steps;
    public int frames;
    protected override void OnPhysicsStep() => steps++;
    protected override void OnUpdate() => frames++;
}

/// <summary>A component that only hosts routines.</summary>
public sealed class Host : Behaviour
{
}

public static class CoreKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A fresh engine with no game content; hook exceptions surface in the test.</summary>
    public static Engine Engine(bool rethrow = true, PrefsStore? prefs = null)
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        var services = new DeviceServices
        {
            Clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)),
            Random = new SeededRandom(7),
            Browser = new RecordingBrowser(),
            Network = new FixedConnectivity(false),
        };
        return new Engine(new EngineOptions { RethrowExceptions = rethrow, Services = services, Prefs = prefs ?? new PrefsStore() });
    }

    public static Rec AddRec(this GameObject go, Journal journal, string id)
    {
        // Fields are set inside a build scope so that OnCreate already sees them.
        using (Ragbrawl.Platform.Engine.Current.BeginBuildScope())
        {
            var r = go.AddComponent<Rec>();
            r.journal = journal;
            r.id = id;
            return r;
        }
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ragbrawl-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
