using System.Reflection;

namespace Ragbrawl.Game;

/// <summary>
/// Marks a static class that registers templates and scenes: it has a method
/// <c>public static void Register(Engine engine)</c>. Registrars run in <see cref="Order"/>
/// (templates before the scenes that use them), then by name.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentRegistrarAttribute(int order = 100) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Scene build indices. Splash 0 and the menu "Start" 1, as the game's flow expects.</summary>
public static class BuildIndex
{
    public const int Splash = 0;
    public const int Start = 1;
    public const int EndlessMode = 2;
    public const int TwoPlayer = 3;
    public const int TwoPlayerBoxer = 4;
    public const int Gallery = 9;
    public const int Arena = 10;
    public const int ArenaMelee = 11;
    public const int ArenaGuns = 12;

    /// <summary>Level scenes: 100 + 20 × mode index + level number.</summary>
    public static int Level(int modeIndex, int level) => 100 + 20 * modeIndex + level;
}

/// <summary>Everything the game adds to a fresh engine: settings, templates, scenes.</summary>
public static class GameSetup
{
    /// <summary>
    /// Sets a fresh engine up for the game: its session (the host's, or a new one), its content,
    /// the project settings, the templates and the scenes; then the start-up that every way into
    /// the game runs (the first-run values, the balance, the lives, the settings).
    /// </summary>
    public static GameSession Configure(Engine engine, GameSession? session = null, GameContent? content = null)
    {
        session ??= new GameSession(engine);
        engine.Shared.Set(session);
        engine.Shared.Set(content ?? new GameContent());
        ProjectSettings.Apply(engine);
        var registrars = typeof(GameSetup).Assembly.GetTypes()
            .Select(t => (type: t, attr: t.GetCustomAttribute<ContentRegistrarAttribute>()))
            .Where(x => x.attr is not null)
            .OrderBy(x => x.attr!.Order).ThenBy(x => x.type.FullName, StringComparer.Ordinal);
        foreach (var (type, _) in registrars)
        {
            var m = type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(Engine)])
                    ?? throw new InvalidOperationException($"{type.Name} is marked as a content registrar but has no public static Register(Engine).");
            m.Invoke(null, [engine]);
        }
        session.StartUp();
        MatchRecorder.Attach(engine);
        return session;
    }
}
