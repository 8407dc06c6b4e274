using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;
using Fenwald.SmokeScene;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame time of the renderer in a real 1280×720 window (run under <c>xvfb-run -a</c> on a machine without a
/// display): the smoke scene, and the same scene with a hunt-sized forest, each without and with the outline around
/// its red marker, plus a worst case with everything outlined at the widest line; all next to an empty frame (one
/// camera clearing the screen) measured in the same window. Frames are not paced.
/// </summary>
internal sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        using BenchWindow? window = BenchWindow.Open("render bench");
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        GameRuntime runtime = window.Runtime;
        double emptyMs = window.EmptyFrame().Wall;
        lines.Add($"empty frame (clear only): {emptyMs:0.00} ms/frame");

        foreach ((string label, int trees) in new[] { ("smoke scene (400 trees)", 400), ("smoke scene with 2,000 trees", 2000) })
        {
            Camera camera;
            using (runtime.BeginBuild())
            {
                camera = SmokeSceneBuilder.Build(runtime, treeCount: trees);
            }
            OutlineHighlight outline = camera.GetComponent<OutlineHighlight>()!;
            (double plain, double marked) = Compare(window, on => outline.Enabled = on);
            lines.Add(Line($"{label}, no outline", plain, emptyMs, Stats(window, outline, false)));
            lines.Add(Line($"{label}, marker outlined ({outline.Width:0} px)", marked, emptyMs, Stats(window, outline, true)) +
                $"; outline costs {marked - plain:0.00} ms, {Measure.Ratio(marked, plain)} the frame without it");
            if (trees == 400)
            {
                // Worst case: every renderer (terrain chunks and props) outlined at the widest line, so the passes
                // run over the whole view and the mask draws the terrain again.
                outline.AddRange(runtime.Rendering.Renderers.ToArray());
                outline.Width = 16f;
                (plain, double worst) = Compare(window, on => outline.Enabled = on);
                lines.Add(Line($"{label}, everything outlined (16 px, whole view)", worst, emptyMs, Stats(window, outline, true)) +
                    $"; outline costs {worst - plain:0.00} ms, {Measure.Ratio(worst, plain)} the frame without it (measured against {plain:0.00} ms)");
            }
            foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects.ToArray())
            {
                runtime.DestroyImmediate(root);
            }
        }
        return lines;
    }

    /// <summary>Wall-clock frame times with <paramref name="set"/>(false) and (true), medians of alternating blocks.</summary>
    private static (double Off, double On) Compare(BenchWindow window, Action<bool> set)
    {
        (BenchWindow.Cost off, BenchWindow.Cost on) = window.Compare(set, blocks: 16, frames: 75);
        return (off.Wall, on.Wall);
    }

    private static RenderStats Stats(BenchWindow window, OutlineHighlight outline, bool enabled)
    {
        outline.Enabled = enabled;
        window.Run(1);
        return window.Stats;
    }

    private static string Line(string label, double ms, double emptyMs, RenderStats s) =>
        $"{label}: {ms:0.00} ms/frame ({1000.0 / ms:0} fps), {Measure.Ratio(ms, emptyMs)} the empty frame; " +
        $"{s.DrawCalls} draw calls, {s.Triangles:N0} triangles, {s.Instances} instances, {s.Outlined} outlined";
}
