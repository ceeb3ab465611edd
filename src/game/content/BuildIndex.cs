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

/// <summary>Scenes opened by name, with no build index of their own.</summary>
public static class SceneNames
{
    /// <summary>The party's join screen.</summary>
    public const string PartyJoin = "PartyJoin";

    /// <summary>A party's fight, reloaded for every round.</summary>
    public const string Party = "Party";
}
