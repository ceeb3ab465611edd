/*
 * Prints counts about the C# sources under src/game in two passes over the same file list. The
 * first pass works from syntax alone, matching type names as text; the second binds the files into
 * one compilation with the built platform library and follows each name to its symbol. Without
 * that library the program ends after the first pass. Order matters in both: typeFolder must be
 * full before the first pass looks for folder edges, and used and outside must be full before the
 * search for members nothing names. With --list, the findings behind most counts are printed as
 * they are met.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

// Figures of the game layer's shape: public mutable fields, members not in PascalCase, methods over
// 60 lines, mutable statics, and which of src/game's folders use types of which (by type name).
//   dotnet run --project tools/CodeFigures -c Release -- REPO [--list]
var repo = args[0];
bool list = args.Contains("--list");
var gameDir = Path.Combine(repo, "src/game");
// Build output is left out, or generated sources under obj would add to the figures.
var files = Directory.GetFiles(gameDir, "*.cs", SearchOption.AllDirectories)
    .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")).ToList();
var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), path: f)).ToList();

// The first folder below src/game, however deep the file: Weapons/Guns/A.cs gives "Weapons", and a
// file directly in src/game gives "(root)".
string Folder(string path)
{
    var rel = Path.GetRelativePath(gameDir, path);
    var parts = rel.Split('/');
    return parts.Length > 1 ? parts[0] : "(root)";
}

// An underscore anywhere fails the test, so "Max_Hp" is counted as well as "maxHp"; "HP" passes.
bool IsPascal(string n) => n.Length > 0 && char.IsUpper(n[0]) && !n.Contains('_');

int mutableFields = 0, nonPascal = 0, longMethods = 0, statics = 0;
// Keyed by bare type name. TryAdd keeps the first folder met, so a name declared in two folders is
// credited to one of them.
var typeFolder = new Dictionary<string, string>();
foreach (var t in trees)
    foreach (var td in t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
        typeFolder.TryAdd(td.Identifier.Text, Folder(t.FilePath));

// Directed (user, used) pairs; being a set, it counts a hundred uses between two folders as one
// edge.
var edges = new HashSet<(string, string)>();
foreach (var t in trees)
{
    var root = t.GetRoot();
    var folder = Folder(t.FilePath);
    foreach (var f in root.DescendantNodes().OfType<FieldDeclarationSyntax>())
    {
        var mods = f.Modifiers;
        bool pub = mods.Any(SyntaxKind.PublicKeyword);
        bool isConst = mods.Any(SyntaxKind.ConstKeyword), ro = mods.Any(SyntaxKind.ReadOnlyKeyword), st = mods.Any(SyntaxKind.StaticKeyword);
        // Counts variables, not declarations: "public int a, b;" adds two. If the field is static
        // too, the next test counts it again among the statics.
        if (pub && !isConst && !ro) { mutableFields += f.Declaration.Variables.Count; if (list) Console.WriteLine($"field {t.FilePath}: {f.Declaration.Variables}"); }
        // A readonly static is passed over only when it isn't public.
        if (st && !isConst && !(ro && !pub)) { statics += f.Declaration.Variables.Count; if (list) Console.WriteLine($"static {t.FilePath}: {f.Declaration.Variables}"); }
        if (pub && !isConst)
            foreach (var v in f.Declaration.Variables) if (!IsPascal(v.Identifier.Text)) { nonPascal++; if (list) Console.WriteLine($"name {t.FilePath}: {v.Identifier.Text}"); }
    }
    foreach (var m in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
    {
        // Constructors, nested types and fields fall to null here; fields had their names checked
        // in the loop above.
        string? name = m switch
        {
            MethodDeclarationSyntax md => md.Identifier.Text,
            PropertyDeclarationSyntax pd => pd.Identifier.Text,
            EventDeclarationSyntax ed => ed.Identifier.Text,
            _ => null,
        };
        // An access modifier must be written out, so interface members without one and explicit
        // implementations are not judged. "private protected" counts as private.
        if (name is not null && !IsPascal(name) && !m.Modifiers.Any(SyntaxKind.PrivateKeyword) && (m.Modifiers.Any(SyntaxKind.PublicKeyword) || m.Modifiers.Any(SyntaxKind.InternalKeyword) || m.Modifiers.Any(SyntaxKind.ProtectedKeyword)))
        { nonPascal++; if (list) Console.WriteLine($"name {t.FilePath}: {name}"); }
        // An expression-bodied property has no accessor list; comparing with true turns that null
        // into "not settable". A private setter still counts.
        if (m is PropertyDeclarationSyntax p && p.Modifiers.Any(SyntaxKind.StaticKeyword) && p.AccessorList?.Accessors.Any(a => a.IsKind(SyntaxKind.SetAccessorDeclaration)) == true) { statics++; if (list) Console.WriteLine($"static prop {t.FilePath}: {p.Identifier}"); }
        if (m is BaseMethodDeclarationSyntax bm && bm.Body is { } body)
        {
            // Measured from opening to closing brace, both included, without the signature: 60
            // lines pass, 61 count. Expression-bodied methods have no Body and are not measured.
            var span = t.GetLineSpan(body.Span);
            int lines = span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
            if (lines > 60) { longMethods++; if (list) Console.WriteLine($"long {t.FilePath}: {(bm as MethodDeclarationSyntax)?.Identifier} {lines}"); }
        }
    }
    // Folder dependencies: type names used in this file that are declared in another folder.
    foreach (var id in root.DescendantNodes().OfType<IdentifierNameSyntax>())
        if (typeFolder.TryGetValue(id.Identifier.Text, out var other) && other != folder) edges.Add((folder, other));
}
// The ordinal comparison keeps one direction of each pair, so A -> B with B -> A counts once, not
// twice.
int both = edges.Count(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 && edges.Contains((e.Item2, e.Item1)));
Console.WriteLine($"files {files.Count}");
Console.WriteLine($"public mutable fields {mutableFields}");
Console.WriteLine($"non-PascalCase public/internal/protected members {nonPascal}");
Console.WriteLine($"methods over 60 lines {longMethods}");
Console.WriteLine($"mutable statics (fields and settable static properties) {statics}");
Console.WriteLine($"folder edges {edges.Count}; pairs both ways {both}");
foreach (var g in edges.GroupBy(e => e.Item1).OrderBy(g => g.Key)) Console.WriteLine($"  {g.Key} -> {string.Join(", ", g.Select(e => e.Item2).Order())}");

// ---- by meaning: what every name in src/game refers to (needs the platform built in Release) ----
var platformDll = Path.Combine(repo, "src/platform/bin/Release/net10.0/Ragbrawl.Platform.dll");
if (!File.Exists(platformDll)) { Console.WriteLine($"(no {platformDll}: build src/platform -c Release for the figures by meaning)"); return; }
var parse = new CSharpParseOptions(LanguageVersion.Latest);
// Parsed again so that every tree shares the same options; a compilation refuses trees of
// differing language versions.
var semTrees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, path: f)).ToList();
// Gives the compilation the global usings that the files don't state themselves; without them many
// names would not bind. Its made-up path is what later loops use to skip it.
semTrees.Add(CSharpSyntaxTree.ParseText("global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks; global using System.Numerics; global using System.Collections; global using Ragbrawl.Platform;", parse, path: "(usings)"));
// The assemblies the running host can load, so the framework references come from the runtime this
// tool runs on.
var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Where(p => p.EndsWith(".dll")).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
refs.Add(MetadataReference.CreateFromFile(platformDll));
var comp = CSharpCompilation.Create("g", semTrees, refs, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
var compileErrors = comp.GetDiagnostics().Count(d => d.Severity == DiagnosticSeverity.Error);
if (compileErrors > 0) Console.WriteLine($"(the sources gave {compileErrors} compile errors; figures by meaning are rough)");
var semEdges = new HashSet<(string, string)>();
var used = new HashSet<ISymbol>(SymbolEqualityComparer.Default);
foreach (var t in semTrees.Where(t => t.FilePath != "(usings)"))
{
    var model = comp.GetSemanticModel(t);
    var from = Folder(t.FilePath);
    foreach (var n in t.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
    {
        var info = model.GetSymbolInfo(n);
        // When a name doesn't bind to exactly one symbol, the first candidate stands for it, so
        // the use still counts.
        var sym = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (sym is null) continue;
        // A call written x.Foo() binds to a reduced form of an extension method; ReducedFrom leads
        // back to the declared static method, which the dead-member search compares against.
        if (sym is IMethodSymbol { ReducedFrom: { } ext }) sym = ext;
        // Stores the generic definition, so a use through Box<int> matches the member as declared
        // in Box<T>.
        used.Add(sym.OriginalDefinition);
        // A type stands for itself, a member for the type that holds it; nested types are then
        // climbed to the outermost.
        var type = sym as INamedTypeSymbol ?? sym.ContainingType;
        while (type?.ContainingType is { } outer) type = outer;
        // Types from referenced assemblies have no source here and give no edge. A partial type
        // spread over several folders gives an edge to each.
        foreach (var r in type?.OriginalDefinition.DeclaringSyntaxReferences ?? [])
            if (r.SyntaxTree.FilePath.StartsWith(gameDir) && Folder(r.SyntaxTree.FilePath) != from) semEdges.Add((from, Folder(r.SyntaxTree.FilePath)));
    }
}
int semBoth = semEdges.Count(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 && semEdges.Contains((e.Item2, e.Item1)));
// Folder cycles: the strongly connected groups of more than one folder.
var folders = semEdges.SelectMany(e => new[] { e.Item1, e.Item2 }).Distinct().Order().ToList();
// Walks the edges from a with a stack. Since a is marked seen at the start, Reaches(a, a) is false
// even on a cycle; the grouping below tests o == f for that.
bool Reaches(string a, string b)
{
    var seen = new HashSet<string> { a }; var todo = new Stack<string>(); todo.Push(a);
    while (todo.Count > 0) { var x = todo.Pop(); foreach (var (f, to) in semEdges) if (f == x && seen.Add(to)) { if (to == b) return true; todo.Push(to); } }
    return false;
}
// Folders share a group when each reaches the other. With A -> B -> C -> A and C -> D, the groups
// are A B C and D, and only the first is a cycle.
var groups = new List<List<string>>();
foreach (var f in folders)
    if (!groups.Any(g => g.Contains(f)))
        groups.Add(folders.Where(o => o == f || (Reaches(f, o) && Reaches(o, f))).ToList());
var cyclic = groups.Where(g => g.Count > 1).ToList();
Console.WriteLine($"by meaning: folder edges {semEdges.Count}; pairs both ways {semBoth}; folder cycles {cyclic.Count} ({string.Join("; ", cyclic.Select(g => string.Join(" ", g)))})");
// Members declared in src/game that nothing names: not the game, nor (by name) the desktop, the tests or the benchmarks.
var outside = new HashSet<string>();
// Only identifier text is compared here, without binding, so any like-named identifier in these
// folders, even a local variable, keeps a member off the list.
foreach (var dir in new[] { "src/desktop", "tests", "bench" })
{
    var d = Path.Combine(repo, dir);
    if (!Directory.Exists(d)) continue;
    foreach (var f in Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")))
        foreach (var tok in CSharpSyntaxTree.ParseText(File.ReadAllText(f)).GetRoot().DescendantTokens())
            if (tok.IsKind(SyntaxKind.IdentifierToken)) outside.Add(tok.ValueText);
}
int dead = 0;
foreach (var t in semTrees.Where(t => t.FilePath != "(usings)"))
{
    var model = comp.GetSemanticModel(t);
    foreach (var decl in t.GetRoot().DescendantNodes().Where(n => n is MethodDeclarationSyntax or PropertyDeclarationSyntax or EventDeclarationSyntax or VariableDeclaratorSyntax))
    {
        // Variable declarators also cover locals and field-like events; only those of real fields
        // go on.
        if (decl is VariableDeclaratorSyntax && decl.Parent?.Parent is not FieldDeclarationSyntax) continue;
        if (model.GetDeclaredSymbol(decl) is not { } s) continue;
        if (s.IsOverride || s.ContainingType is null || s.ContainingType.TypeKind is TypeKind.Interface or TypeKind.Enum) continue;
        if (s is IMethodSymbol { ExplicitInterfaceImplementations.Length: > 0 } || s is IPropertySymbol { ExplicitInterfaceImplementations.Length: > 0 }) continue;
        // An implicit implementation may be called only through its interface, where the name
        // binds to the interface's member and never to this one.
        if (s.ContainingType.AllInterfaces.SelectMany(i => i.GetMembers()).Any(m => SymbolEqualityComparer.Default.Equals(s.ContainingType.FindImplementationForInterfaceMember(m), s))) continue;
        if (s.Name is "Register" or "Started" or "Main") continue;
        if (s is IPropertySymbol && t.GetRoot().ToFullString().Contains("Json")) continue; // read and written by the JSON serializer
        // A member named only inside its own body, as in recursion, still counts as used.
        if (used.Contains(s) || outside.Contains(s.Name)) continue;
        dead++;
        if (list) Console.WriteLine($"dead {Path.GetRelativePath(gameDir, t.FilePath)}: {s.ContainingType.Name}.{s.Name}");
    }
}
Console.WriteLine($"members nothing names {dead}");
// Statics that can change: a static field that is not read-only, or read-only but of a type whose
// contents can be written (an array, a list, a dictionary …); a static property with a setter.
int writableStatics = 0;
// Judged by the type's interfaces: List<T> and IList<T> count through ICollection, string doesn't.
// The name prefixes let through collections that implement ICollection but can't be written
// through it.
bool Writable(ITypeSymbol type) => type is IArrayTypeSymbol
    || type.AllInterfaces.Any(i => i.Name is "ICollection" && i.ContainingNamespace.ToString().StartsWith("System.Collections")) && !type.Name.StartsWith("Immutable") && !type.Name.StartsWith("Frozen") && !type.Name.StartsWith("ReadOnly");
foreach (var t in semTrees.Where(t => t.FilePath != "(usings)"))
{
    var model = comp.GetSemanticModel(t);
    // Locals come up here too, but their symbol is not a field, so the pattern drops them.
    foreach (var v in t.GetRoot().DescendantNodes().OfType<VariableDeclaratorSyntax>())
        if (model.GetDeclaredSymbol(v) is IFieldSymbol { IsStatic: true, IsConst: false } f && (!f.IsReadOnly || Writable(f.Type)))
        { writableStatics++; if (list) Console.WriteLine($"writable static {Path.GetRelativePath(gameDir, t.FilePath)}: {f.ContainingType.Name}.{f.Name}"); }
    // A static property without a setter still counts when it hands out a writable collection.
    foreach (var p in t.GetRoot().DescendantNodes().OfType<PropertyDeclarationSyntax>())
        if (model.GetDeclaredSymbol(p) is IPropertySymbol { IsStatic: true } ps && (ps.SetMethod is not null || Writable(ps.Type)))
        { writableStatics++; if (list) Console.WriteLine($"writable static {Path.GetRelativePath(gameDir, t.FilePath)}: {ps.ContainingType.Name}.{ps.Name}"); }
}
// Can differ from the syntax figure both ways: a private static readonly List<int> counts only
// here, a public static readonly int only there.
Console.WriteLine($"statics that can change (by meaning) {writableStatics}");
