/*
 * Guards the direction of dependencies in two ways: reflection over the built engine and game
 * assemblies, and a text search through the game's sources. The text search is needed because
 * folders of one assembly can use each other without leaving any assembly reference to inspect. It
 * reads the source tree on disk, so the tests need the sources at the path they were compiled
 * from.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace FenwaldHunt.Tests.Architecture;

/// <summary>
/// The folders show the architecture: the engine knows neither the game nor the backend, and only the program's
/// entry (GameApp, Program) reaches into the scene builders; every other game folder is reached by the builders.
/// </summary>
public sealed class DependencyDirectionTests
{
    /// <summary>
    /// The compiler fills in the caller's source path, so callers pass nothing. Three levels up
    /// from the Architecture folder is the root holding src; moving this class to another folder
    /// depth breaks that.
    /// </summary>
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src"));

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_backend()
    {
        // The manifest lists direct references only; a dependency reached through another assembly
        // would not appear here.
        string[] references = [.. typeof(Fenwald.Engine.Core.GameRuntime).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];
        Assert.DoesNotContain(references, n => n.StartsWith("FenwaldHunt", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal)
            || n == "Fenwald.Engine.Desktop");
        // Catches game code compiled straight into the engine, which would add no reference. Types
        // without a namespace give null and pass.
        Assert.DoesNotContain(typeof(Fenwald.Engine.Core.GameRuntime).Assembly.GetTypes(), t => t.Namespace?.StartsWith("FenwaldHunt", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void Only_the_program_entry_reaches_into_the_scene_builders()
    {
        string game = Path.Combine(SourceRoot(), "FenwaldHunt");
        string[] allowed = ["GameApp.cs", "Program.cs"];
        // Generated sources under obj are skipped. The pattern matches using directives and
        // qualified names alike, and also a mention in a comment or string.
        var offenders = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => !Path.GetRelativePath(game, f).StartsWith("scenes", StringComparison.Ordinal) && !allowed.Contains(Path.GetFileName(f)))
            .Where(f => Regex.IsMatch(File.ReadAllText(f), @"\bFenwaldHunt\.Scenes\b"))
            .Select(f => Path.GetRelativePath(game, f))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_ui_kit_and_the_scene_table_stay_out_of_the_scene_builders()
    {
        Assembly gameAssembly = typeof(FenwaldHunt.Core.GameTags).Assembly;
        Assert.DoesNotContain(gameAssembly.GetTypes(), t => t.Namespace == "FenwaldHunt.Scenes" && (t.Name.StartsWith("Ui", StringComparison.Ordinal) || t.Name == "SceneTable"));
    }
}
