using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Rename;

// Renames members across the code by symbol, not by text:
//   dotnet build tests && dotnet run --project tools/Rename -- REPO RENAMES_FILE
// Each line of RENAMES_FILE is "Namespace.Type.member NewName" or "Namespace.Type NewName" (its file keeps its name). The workspace is made ad hoc from the
// sources of platform, game, desktop and tests, with the references of the tests' build; a use that
// it cannot bind (a file whose usings it lacks) is left as it was, so build afterwards and mend what
// the compiler names. The benchmarks (bench/) are not read: build them afterwards too.
var repo = args[0];
var lines = File.ReadAllLines(args[1]).Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).ToList();
var binDir = Path.Combine(repo, "tests/bin/Debug/net10.0");
var refs = Directory.GetFiles(binDir, "*.dll").Where(f => !Path.GetFileName(f).StartsWith("Ragbrawl.")).Select(f => MetadataReference.CreateFromFile(f)).ToList();
var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(f => MetadataReference.CreateFromFile(f));
refs.AddRange(trusted);
var ws = new AdhocWorkspace();
var sol = ws.CurrentSolution;
ProjectId Add(string name, string dir, params ProjectId[] deps)
{
    var id = ProjectId.CreateNewId(name);
    var opts = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
    var parse = new CSharpParseOptions(LanguageVersion.Preview);
    sol = sol.AddProject(ProjectInfo.Create(id, VersionStamp.Create(), name, name, LanguageNames.CSharp, compilationOptions: opts, parseOptions: parse,
        metadataReferences: refs, projectReferences: deps.Select(d => new ProjectReference(d))));
    foreach (var f in Directory.GetFiles(Path.Combine(repo, dir), "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")))
        sol = sol.AddDocument(DocumentId.CreateNewId(id), Path.GetFileName(f), File.ReadAllText(f), filePath: f);
    return id;
}
var platform = Add("Ragbrawl.Platform", "src/platform");
var game = Add("Ragbrawl.Game", "src/game", platform);
var desktop = Add("Ragbrawl.Desktop", "src/desktop", platform, game);
var tests = Add("Ragbrawl.Tests", "tests", platform, game, desktop);
// Global usings the projects get from ImplicitUsings and their own files.
foreach (var pid in new[] { platform, game, desktop, tests })
    sol = sol.AddDocument(DocumentId.CreateNewId(pid), "__usings.cs", "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; global using System.Threading; global using System.Threading.Tasks;");
var original = sol;
foreach (var line in lines)
{
    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    var full = parts[0]; var newName = parts[1];
    int dot = full.LastIndexOf('.');
    var typeName = full[..dot]; var member = full[(dot + 1)..];
    ISymbol? target = null;
    foreach (var pid in new[] { game, platform, desktop })
    {
        var comp = await sol.GetProject(pid)!.GetCompilationAsync();
        // A line may name a type itself ("Namespace.Type NewName") or one of its members.
        if (comp!.GetTypeByMetadataName(full) is { } named && named.ContainingAssembly.Name == comp.AssemblyName) { target = named; break; }
        var type = comp.GetTypeByMetadataName(typeName);
        if (type is null) continue;
        target = type.GetMembers(member).FirstOrDefault();
        if (target is not null) break;
    }
    if (target is null) { Console.Error.WriteLine($"not found: {full}"); continue; }
    sol = await Renamer.RenameSymbolAsync(sol, target, new SymbolRenameOptions(), newName);
    Console.WriteLine($"renamed {full} -> {newName}");
}
foreach (var pc in sol.GetChanges(original).GetProjectChanges())
    foreach (var did in pc.GetChangedDocuments())
    {
        var doc = sol.GetDocument(did)!;
        if (doc.FilePath is null) continue;
        File.WriteAllText(doc.FilePath, (await doc.GetTextAsync()).ToString());
        Console.WriteLine($"wrote {Path.GetRelativePath(repo, doc.FilePath)}");
    }
