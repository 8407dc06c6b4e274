using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using FenwaldHunt.Core;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// The short form of <c>hunt-render</c> for judging one change: the forest frame at the start of level 1 against an
/// empty frame in alternating blocks, three times (medians), at the hip and through the scope at its highest zoom,
/// with the triangles the view draws.
/// </summary>
internal sealed class ForestFrameBench : IBenchmark
{
    public string Name => "forest-frame";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("forest frame bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        BenchHunt.Load(window, Environments.Forest);
        window.Frames(60);
        lines.Add(Against(window, "forest at the hip"));
        if (Weapon.GunHanddle.instance?.CurrentGun is { } rifle)
        {
            rifle.Zoom();
            for (int i = 0; i < 12 && rifle.IndexZoom < rifle.LastZoomLevel; i++)
            {
                rifle.ZoomDelta(1);
            }
            window.Frames(60);
            lines.Add(Against(window, $"forest through the scope (zoom step {rifle.IndexZoom})"));
        }
        return lines;
    }

    private static string Against(BenchWindow window, string label)
    {
        var empties = new List<Cost>();
        var scenes = new List<Cost>();
        for (int i = 0; i < 3; i++)
        {
            (Cost empty, Cost scene) = window.AgainstEmpty();
            empties.Add(empty);
            scenes.Add(scene);
        }
        Cost e = Cost.Median(empties), s = Cost.Median(scenes);
        window.Frames(2);
        RenderStats stats = window.Stats;
        return $"{label}: {s} against {e}, {s.Ratio(e)}; {stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles";
    }
}
