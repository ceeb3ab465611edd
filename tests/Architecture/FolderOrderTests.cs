using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Ragbrawl.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way: a file may use what is declared in its own
/// folder or in a folder before it in <see cref="Order"/>, never in one after it. The check
/// compiles src/game and follows every name in it to the file that declares what it names.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>src/game's folders, from the bottom up ("" is the folder itself).</summary>
    public static readonly IReadOnlyList<string> Order =
    [
        "content",      // what the game is made of: level files, modes, template and scene names, project settings
        "state",        // what the player has and chose: the save, coins, lives, settings, the session
        "",             // the game's component base and the setting-up of an engine
        "ui",           // the screens' shared look and layout
        "services",     // the process's services (the advertising stand-in, the configuration record)
        "fighter",      // bodies, locomotion, weapons and the hit rules; the fight is known only as IFight
        "match",        // the match: phases, clock, roster, spawners, missions
        "presentation", // camera, slow motion, effects, sounds and health bars, which listen to the match
        "menus",        // the main menu, the level list, the options
        "meta",         // the stores, the daily reward, the lives popups, the leaderboards
        "hud",          // the match's screens and flow: HUD, briefing, pause, result, tutorial
        "autopilot",    // the scripted players
        "party",        // the party: joining, rounds, its panels and arenas
        "replay",       // recording and replaying matches, the replay view, clips
        "scenes",       // the scene builders, which put everything together
        "tooling",      // headless runs, the level check, reports, effect shots
    ];

    [Fact]
    public void No_folder_of_the_game_uses_one_above_it()
    {
        var game = Path.Combine(RepoRoot(), "src", "game");
        var files = Directory.GetFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(game, f)))
            .ToDictionary(f => Path.GetRelativePath(game, f).Replace('\\', '/'), File.ReadAllText);

        var unplaced = files.Keys.Select(FolderOf).Distinct().Where(f => !Order.Contains(f)).ToList();
        Assert.True(unplaced.Count == 0, $"Folders of src/game with no place in the order: {string.Join(", ", unplaced)}");

        var backward = BackwardUses(files, GlobalUsings(Path.Combine(game, "Ragbrawl.Game.csproj")));
        Assert.True(backward.Count == 0, "Backward uses:\n" + string.Join("\n", backward));
    }

    [Fact]
    public void The_check_finds_a_backward_use_and_passes_a_forward_one()
    {
        var files = new Dictionary<string, string>
        {
            ["state/Purse.cs"] = "namespace Ragbrawl.Game; public sealed class Purse { public int Coins; public Fist? Owner; }",
            ["fighter/Fist.cs"] = "namespace Ragbrawl.Game; public sealed class Fist { public int Paid(Purse p) => p.Coins; }",
            ["match/Bout.cs"] = "namespace Ragbrawl.Game; public sealed class Bout { public static int Count(Fist f, Purse p) => f.Paid(p); }",
        };
        var backward = BackwardUses(files, []);
        Assert.Equal(["state/Purse.cs:1 uses fighter/Fist.cs (Fist)"], backward);
    }

    private static List<string> BackwardUses(IReadOnlyDictionary<string, string> files, IEnumerable<string> globalUsings)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var usings = string.Concat(globalUsings.Select(u => $"global using {u};\n"));
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Value, options, path: f.Key)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(usings, options, path: "(global usings)"));
        var compilation = CSharpCompilation.Create("FolderOrder", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        Assert.True(errors.Count == 0, "The game's sources do not compile for the check:\n" + string.Join("\n", errors));

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees.Where(t => files.ContainsKey(t.FilePath)))
        {
            var model = compilation.GetSemanticModel(tree);
            int from = Rank(FolderOf(tree.FilePath));
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                foreach (var declared in DeclaringFiles(model, name))
                {
                    if (declared == tree.FilePath || !files.ContainsKey(declared) || Rank(FolderOf(declared)) <= from) continue;
                    int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add($"{tree.FilePath}:{line} uses {declared} ({model.GetSymbolInfo(name).Symbol?.Name ?? name.Identifier.Text})");
                }
            }
        }
        return [.. found];
    }

    /// <summary>The files that declare what <paramref name="name"/> names: a type, or the type a member belongs to.</summary>
    private static IEnumerable<string> DeclaringFiles(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        while (type?.ContainingType is { } outer) type = outer;
        return type?.OriginalDefinition.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath) ?? [];
    }

    private static int Rank(string folder) => Order.ToList().IndexOf(folder) is var i and >= 0 ? i : int.MaxValue;

    private static string FolderOf(string relative) => relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";

    private static bool IsBuildOutput(string relative) => relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)
        || relative.StartsWith("bin\\", StringComparison.Ordinal) || relative.StartsWith("obj\\", StringComparison.Ordinal);

    /// <summary>The SDK's implicit usings and the project's own.</summary>
    private static IEnumerable<string> GlobalUsings(string project)
    {
        string[] implicitUsings = ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];
        var own = XDocument.Load(project).Descendants("Using").Select(u => (string?)u.Attribute("Include")).OfType<string>();
        return implicitUsings.Concat(own);
    }

    private static List<MetadataReference> References()
    {
        var runtime = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        // The framework and the packages, and the runtime the game is built on (not the game's own compiled copy).
        return [.. runtime.Where(p => p.EndsWith(".dll", StringComparison.Ordinal) && !Path.GetFileName(p).StartsWith("Ragbrawl.", StringComparison.Ordinal))
                    .Select(p => MetadataReference.CreateFromFile(p)),
                MetadataReference.CreateFromFile(typeof(Engine).Assembly.Location)];
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragbrawl.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Ragbrawl.slnx above {AppContext.BaseDirectory}: the check reads the game's sources beside the tests.");
    }
}
