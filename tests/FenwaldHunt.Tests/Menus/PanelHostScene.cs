using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using FenwaldHunt.Scenes;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// A small test scene that hosts the level map and the armory panels on a plain canvas, the way the main menu hangs
/// them, and opens one of them: "LevelMapHost" opens the level map, "ArmoryHost" the armory. Back on either panel
/// returns to the other.
/// </summary>
internal static class PanelHostScene
{
    public const string LevelMap = "LevelMapHost";
    public const string Armory = "ArmoryHost";

    /// <summary>Build indices of the two test scenes, outside the game's own table.</summary>
    public const int LevelMapIndex = 90, ArmoryIndex = 91;

    /// <summary>The two panels of a preview scene.</summary>
    public sealed record Panels(GameObject LevelMap, GameObject Armory);

    public static void Register(SceneManager scenes)
    {
        scenes.Register(LevelMap, LevelMapIndex, scene => Build(scene, openArmory: false));
        scenes.Register(Armory, ArmoryIndex, scene => Build(scene, openArmory: true));
    }

    /// <summary>Builds the host: a camera over an empty sky, a menu canvas and both panels, one of them open.</summary>
    public static Panels Build(Scene scene, bool openArmory)
    {
        GameRuntime rt = scene.Runtime;
        GameObject eye = rt.CreateObject("MenuCamera");
        eye.Transform.Position = new Vector3(0f, 2f, -10f);
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.16f, 0.14f);
        var ui = new UiBuilder(rt);
        Fenwald.Engine.UI.Canvas canvas = ui.Canvas("MenuCanvas", 0);
        GameObject? levelMap = null, armory = null;
        armory = ArmoryPanel.Build(ui, canvas.Transform, () => Swap(armory, levelMap));
        levelMap = LevelMapPanel.Build(ui, canvas.Transform, () => Swap(levelMap, armory), armory);
        HuntScene.EnsureAdsManager(rt);
        (openArmory ? armory : levelMap).SetActive(true);
        return new Panels(levelMap, armory);
    }

    private static void Swap(GameObject? from, GameObject? to)
    {
        from?.SetActive(false);
        to?.SetActive(true);
    }
}
