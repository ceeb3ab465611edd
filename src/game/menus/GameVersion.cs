using System.Reflection;

namespace Ragbrawl.Game;

/// <summary>The game's version, as the build gives it (the main menu's corner and the log's first line show it).</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build may add "+<commit>" to it; a player needs the number.
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? "?";
    }
}
