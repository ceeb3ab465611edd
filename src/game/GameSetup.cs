using System.Reflection;

namespace Ragbrawl.Game;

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
        return session;
    }
}
