using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

// Figures of the game layer's shape: public mutable fields, members not in PascalCase, methods over
// 60 lines, mutable statics, and which of src/game's folders use types of which (by type name).
//   dotnet run --project tools/CodeFigures -c Release -- REPO [--list]
var repo = args[0];
bool list = args.Contains("--list");
var gameDir = Path.Combine(repo, "src/game");
var files = Directory.GetFiles(gameDir, "*.cs", SearchOption.AllDirectories)
    .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")).ToList();
var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), path: f)).ToList();

string Folder(string path)
{
    var rel = Path.GetRelativePath(gameDir, path);
    var parts = rel.Split('/');
    return parts.Length > 1 ? parts[0] : "(root)";
}

bool IsPascal(string n) => n.Length > 0 && char.IsUpper(n[0]) && !n.Contains('_');

int mutableFields = 0, nonPascal = 0, longMethods = 0, statics = 0;
var typeFolder = new Dictionary<string, string>();
foreach (var t in trees)
    foreach (var td in t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
        typeFolder.TryAdd(td.Identifier.Text, Folder(t.FilePath));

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
        if (pub && !isConst && !ro) { mutableFields += f.Declaration.Variables.Count; if (list) Console.WriteLine($"field {t.FilePath}: {f.Declaration.Variables}"); }
        if (st && !isConst && !(ro && !pub)) { statics += f.Declaration.Variables.Count; if (list) Console.WriteLine($"static {t.FilePath}: {f.Declaration.Variables}"); }
        if (pub && !isConst)
            foreach (var v in f.Declaration.Variables) if (!IsPascal(v.Identifier.Text)) { nonPascal++; if (list) Console.WriteLine($"name {t.FilePath}: {v.Identifier.Text}"); }
    }
    foreach (var m in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
    {
        string? name = m switch
        {
            MethodDeclarationSyntax md => md.Identifier.Text,
            PropertyDeclarationSyntax pd => pd.Identifier.Text,
            EventDeclarationSyntax ed => ed.Identifier.Text,
            _ => null,
        };
        if (name is not null && !IsPascal(name) && !m.Modifiers.Any(SyntaxKind.PrivateKeyword) && (m.Modifiers.Any(SyntaxKind.PublicKeyword) || m.Modifiers.Any(SyntaxKind.InternalKeyword) || m.Modifiers.Any(SyntaxKind.ProtectedKeyword)))
        { nonPascal++; if (list) Console.WriteLine($"name {t.FilePath}: {name}"); }
        if (m is PropertyDeclarationSyntax p && p.Modifiers.Any(SyntaxKind.StaticKeyword) && p.AccessorList?.Accessors.Any(a => a.IsKind(SyntaxKind.SetAccessorDeclaration)) == true) { statics++; if (list) Console.WriteLine($"static prop {t.FilePath}: {p.Identifier}"); }
        if (m is BaseMethodDeclarationSyntax bm && bm.Body is { } body)
        {
            var span = t.GetLineSpan(body.Span);
            int lines = span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
            if (lines > 60) { longMethods++; if (list) Console.WriteLine($"long {t.FilePath}: {(bm as MethodDeclarationSyntax)?.Identifier} {lines}"); }
        }
    }
    // Folder dependencies: type names used in this file that are declared in another folder.
    foreach (var id in root.DescendantNodes().OfType<IdentifierNameSyntax>())
        if (typeFolder.TryGetValue(id.Identifier.Text, out var other) && other != folder) edges.Add((folder, other));
}
int both = edges.Count(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 && edges.Contains((e.Item2, e.Item1)));
Console.WriteLine($"files {files.Count}");
Console.WriteLine($"public mutable fields {mutableFields}");
Console.WriteLine($"non-PascalCase public/internal/protected members {nonPascal}");
Console.WriteLine($"methods over 60 lines {longMethods}");
Console.WriteLine($"mutable statics (fields and settable static properties) {statics}");
Console.WriteLine($"folder edges {edges.Count}; pairs both ways {both}");
foreach (var g in edges.GroupBy(e => e.Item1).OrderBy(g => g.Key)) Console.WriteLine($"  {g.Key} -> {string.Join(", ", g.Select(e => e.Item2).Order())}");
