using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;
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
        return $"{label}: {s} against {e}, {s.Ratio(e)}; {stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles\n  {WhereTrianglesGo(window)}";
    }

    /// <summary>The frame's triangles by camera and by the group of objects they belong to, largest first.</summary>
    private static string WhereTrianglesGo(BenchWindow window)
    {
        RenderFrame frame = window.Runtime.Rendering.BuildFrame(new System.Numerics.Vector2(window.Runtime.Screen.Width, window.Runtime.Screen.Height));
        var parts = new List<string>();
        foreach (CameraView view in frame.Views)
        {
            var groups = new Dictionary<string, long>();
            foreach (DrawItem item in view.Items)
            {
                Transform t = item.Renderer.Transform;
                string group = (t.Parent?.Parent != null ? t.Parent : t).GameObject.Name;
                groups[group] = groups.GetValueOrDefault(group) + item.Triangles;
            }
            string top = string.Join(", ", groups.OrderByDescending(g => g.Value).Take(8).Select(g => $"{g.Key} {g.Value:N0}"));
            parts.Add($"{view.Camera.GameObject.Name}: {groups.Values.Sum():N0} ({top})");
        }
        return "triangles by camera and group: " + string.Join("; ", parts);
    }
}
