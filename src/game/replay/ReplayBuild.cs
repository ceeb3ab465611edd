using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The build a replay was recorded by: the game's version and the identities of the game's and
/// the runtime's compiled code, so that a build with other code is told apart even when its
/// version number is the same (another build may play the same inputs differently).
/// </summary>
public sealed record ReplayBuild(string Version, string Code)
{
    public static ReplayBuild Current { get; } = new(GameVersion.Text,
        Short(typeof(GameVersion).Assembly.ManifestModule.ModuleVersionId) + "-" + Short(typeof(Engine).Assembly.ManifestModule.ModuleVersionId));

    private static string Short(Guid id) => id.ToString("N", CultureInfo.InvariantCulture)[..8];

    public override string ToString() => $"Ragbrawl {Version} (build {Code})";
}
