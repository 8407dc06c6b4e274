using System.Reflection;

namespace FenwaldHunt.Tests.Architecture;

/// <summary>
/// The folders show the architecture: the engine knows neither the game nor the backend, and the UI kit and the
/// scene table stay out of the scene builders. The order of the game's own folders is checked by FolderOrderTests.
/// </summary>
public sealed class DependencyDirectionTests
{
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
    public void The_ui_kit_and_the_scene_table_stay_out_of_the_scene_builders()
    {
        Assembly gameAssembly = typeof(FenwaldHunt.Core.GameTags).Assembly;
        Assert.DoesNotContain(gameAssembly.GetTypes(), t => t.Namespace == "FenwaldHunt.Scenes" && (t.Name.StartsWith("Ui", StringComparison.Ordinal) || t.Name == "SceneTable"));
    }
}
