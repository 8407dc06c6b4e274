using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// The main menu at 1280×720 in a real window (run under <c>xvfb-run -a</c>): the menu with its forest backdrop
/// against an empty frame in alternating blocks, where its frame goes (the backdrop's camera, the whole UI, each piece
/// of the menu's canvas, each switched off and on in alternating blocks), and the armory with the backdrop drawn
/// under it (as it was) against the backdrop switched off while the armory covers it (as now).
/// </summary>
internal sealed class MenuBackdropBench : IBenchmark
{
    private const int Frames = 60;

    public string Name => "menu-backdrop";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("menu backdrop bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        GameRuntime runtime = window.Runtime;
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(SceneTable.MainMenu);
        window.Run(120);
        runtime.Screen.TargetFrameRate = -1;
        string png = Path.Combine(BenchWindow.ShotFolder("menu-backdrop"), "main-menu.png");
        window.Shot(png);
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;
        Camera backdrop = runtime.Scenes.ActiveScene.RootObjects.First(o => o.Name == "MenuCamera").GetComponent<Camera>()!;
        Cost mainMenu = window.Frames(Frames * 4);
        (Cost empty, Cost scene) = window.AgainstEmpty();
        lines.Add($"main menu with its forest backdrop: {mainMenu}; {window.Stats.DrawCalls} draw calls, {window.Stats.Triangles:N0} triangles; {png}");
        lines.Add($"  against an empty frame in alternating blocks: {scene} against {empty}, {scene.Ratio(empty)} (goal: at most 5×)");
        lines.Add("where the menu's frame goes (each part off / on in alternating blocks; its cost and share of the frame):");
        foreach ((string label, Action<bool> set) in Parts(window, backdrop))
        {
            (Cost off, Cost on) = window.Compare(set, blocks: 8, frames: 30);
            Cost part = on.Minus(off);
            lines.Add($"  {label}: {part} ({part.ShareOf(on)})");
        }

        menu.MainMenuPanel!.SetActive(false);
        menu.GunSelectionPanel!.SetActive(true);
        // The armory switched the backdrop off; drawing it again stands for the armory before that change.
        (Cost covered, Cost drawn) = window.Compare(on => backdrop.Enabled = on, blocks: 12, frames: Frames);
        backdrop.Enabled = false;
        lines.Add($"armory over the backdrop (before): {drawn}; armory with the backdrop off (now): {covered}; {covered.Ratio(drawn)} the frame before");
        return lines;
    }

    /// <summary>The backdrop's camera, the whole UI, each shown piece of the menu's canvas and of its main panel.</summary>
    private static IEnumerable<(string Label, Action<bool> Set)> Parts(BenchWindow window, Camera backdrop)
    {
        yield return ("the forest backdrop (its camera)", on => backdrop.Enabled = on);
        foreach ((string Label, Action<bool> Set) part in window.UiParts())
        {
            yield return part;
        }
        if (MM_Script_fenwald.instance?.MainMenuPanel is { } panel)
        {
            foreach ((string Label, Action<bool> Set) part in BenchWindow.Pieces("MainMenuPanel", panel.Transform))
            {
                yield return part;
            }
        }
    }
}
