using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace FenwaldHunt.Tests.Architecture;

/// <summary>
/// The game's folders are read in one order, and each uses only the folders before it. The check compiles the
/// game's source and resolves every name each file uses, so a qualified name (<c>Hunt.Timer.x</c>), an extension
/// method or a <c>using static</c> counts as a use just like a <c>using</c> line.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>The game's folders in reading order; the files at the top of the project come last.</summary>
    internal static readonly string[] Order =
        ["core", "ui", "platform", "ads", "world", "animals", "weapon", "hunt", "armory", "frontend", "autoplay", "scenes", "."];

    private static string GameRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "FenwaldHunt"));

    [Fact]
    public void Every_game_folder_uses_only_the_folders_before_it()
    {
        var uses = FolderUses.Of(GameRoot());
        var against = uses.Where(u => Rank(u.UsedFolder) > Rank(u.Folder))
            .Select(u => $"{u.File}:{u.Line} ({u.Folder}) uses {u.Name} of {u.UsedFolder}")
            .Distinct()
            .ToList();
        Assert.True(against.Count == 0, $"{against.Count} uses against the folder order:\n" + string.Join("\n", against));
    }

    [Fact]
    public void Every_game_file_lies_in_a_folder_of_the_order()
    {
        string root = GameRoot();
        var strays = FolderUses.SourceFiles(root).Select(f => FolderUses.FolderOf(root, f))
            .Where(folder => Rank(folder) < 0).Distinct().ToList();
        Assert.Empty(strays);
    }

    [Fact]
    public void The_check_sees_a_qualified_use_against_the_order()
    {
        // A small fixture: core reaching up into hunt by a qualified name, with no using line to give it away.
        var files = new Dictionary<string, string>
        {
            ["core/Low.cs"] = "namespace FenwaldHunt.Core; public static class Low { public static int Read() => Hunt.High.Count; }",
            ["hunt/High.cs"] = "namespace FenwaldHunt.Hunt; public static class High { public static int Count; public static int Up() => Core.Low.Read(); }",
        };
        var uses = FolderUses.OfSources(files);
        Assert.Contains(uses, u => u is { Folder: "core", UsedFolder: "hunt", Name: "High" });
        Assert.DoesNotContain(uses, u => u.Folder == "hunt" && Rank(u.UsedFolder) > Rank("hunt"));
    }

    private static int Rank(string folder) => Array.IndexOf(Order, folder);
}

/// <summary>One name a game file uses that is declared in another folder.</summary>
internal sealed record FolderUse(string File, int Line, string Folder, string Name, string UsedFolder);

internal static class FolderUses
{
    private static readonly ConcurrentDictionary<string, IReadOnlyList<FolderUse>> Cache = new();

    public static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin"));

    /// <summary>The first folder under the game's root, or "." for the files at the top.</summary>
    public static string FolderOf(string root, string file)
    {
        string[] parts = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar, '/');
        return parts.Length > 1 ? parts[0] : ".";
    }

    public static IReadOnlyList<FolderUse> Of(string root) => Cache.GetOrAdd(root, r =>
        OfSources(SourceFiles(r).ToDictionary(f => Path.GetRelativePath(r, f).Replace('\\', '/'), File.ReadAllText)));

    public static IReadOnlyList<FolderUse> OfSources(IReadOnlyDictionary<string, string> files)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Value, parse, path: f.Key)).ToList();
        // The project's implicit usings (System.Threading is taken out there for the hunt clock's sake).
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
            + "global using System.Net.Http; global using System.Threading.Tasks;", parse, path: "<implicit>"));
        var compilation = CSharpCompilation.Create("FolderCheck", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        var uses = new List<FolderUse>();
        foreach (var tree in trees.Where(t => t.FilePath != "<implicit>"))
        {
            string folder = FolderOfRelative(tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                var owner = OwningType(symbol);
                if (owner is null || owner.Locations.FirstOrDefault(l => l.IsInSource) is not { } where)
                {
                    continue;
                }
                string usedFolder = FolderOfRelative(where.SourceTree!.FilePath);
                if (usedFolder != folder)
                {
                    int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    uses.Add(new FolderUse(tree.FilePath, line, folder, owner.Name, usedFolder));
                }
            }
        }
        return uses;
    }

    private static string FolderOfRelative(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        return slash > 0 ? path[..slash] : ".";
    }

    /// <summary>The type a used name belongs to: the type itself, or the type holding a member.</summary>
    private static INamedTypeSymbol? OwningType(ISymbol? symbol) => symbol switch
    {
        null => null,
        INamedTypeSymbol type => OutermostOf(type.OriginalDefinition),
        IMethodSymbol { ReducedFrom: { } extension } => OwningType(extension),
        IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol => symbol.ContainingType is { } t ? OutermostOf(t.OriginalDefinition) : null,
        _ => null,
    };

    private static INamedTypeSymbol OutermostOf(INamedTypeSymbol type)
    {
        while (type.ContainingType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    private static List<MetadataReference> References()
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => !Path.GetFileName(p).StartsWith("FenwaldHunt", StringComparison.Ordinal))
            .GroupBy(Path.GetFileName).Select(g => g.First());
        return [.. paths.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    }
}
