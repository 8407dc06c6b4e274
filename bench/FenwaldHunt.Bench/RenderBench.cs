using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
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
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 300;

    public string Name => "render";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        var runtime = new GameRuntime();
        runtime.Screen.TargetFrameRate = -1;
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt render bench" });
        if (!host.Open())
        {
            lines.Add("skipped: no window could be opened (run under xvfb-run -a)");
            return lines;
        }
        GameObject empty = runtime.CreateObject("clear only");
        empty.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        double emptyMs = MillisPerFrame(host);
        runtime.DestroyImmediate(empty);
        lines.Add($"empty frame (clear only): {emptyMs:0.00} ms/frame");

        foreach ((string label, int trees) in new[] { ("smoke scene (400 trees)", 400), ("smoke scene with 2,000 trees", 2000) })
        {
            Camera camera;
            using (runtime.BeginBuild())
            {
                camera = SmokeSceneBuilder.Build(runtime, treeCount: trees);
            }
            OutlineHighlight outline = camera.GetComponent<OutlineHighlight>()!;
            (double plain, double marked) = Compare(host, on => outline.Enabled = on);
            lines.Add(Line($"{label}, no outline", plain, emptyMs, Stats(host, outline, false)));
            lines.Add(Line($"{label}, marker outlined ({outline.Width:0} px)", marked, emptyMs, Stats(host, outline, true)) +
                $"; outline costs {marked - plain:0.00} ms, {Measure.Ratio(marked, plain)} the frame without it");
            if (trees == 400)
            {
                // Worst case: every renderer (terrain chunks and props) outlined at the widest line, so the passes
                // run over the whole view and the mask draws the terrain again.
                outline.AddRange(runtime.Rendering.Renderers.ToArray());
                outline.Width = 16f;
                (plain, double worst) = Compare(host, on => outline.Enabled = on);
                lines.Add(Line($"{label}, everything outlined (16 px, whole view)", worst, emptyMs, Stats(host, outline, true)) +
                    $"; outline costs {worst - plain:0.00} ms, {Measure.Ratio(worst, plain)} the frame without it (measured against {plain:0.00} ms)");
            }
            foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects.ToArray())
            {
                runtime.DestroyImmediate(root);
            }
        }
        return lines;
    }

    /// <summary>
    /// Frame times with <paramref name="set"/>(false) and (true), measured in alternating blocks so both see the same
    /// machine load; each figure is the median of its blocks.
    /// </summary>
    private static (double Off, double On) Compare(DesktopHost host, Action<bool> set)
    {
        const int blocks = 8, frames = MeasuredFrames / 4;
        var off = new List<double>();
        var on = new List<double>();
        for (int b = 0; b < blocks * 2; b++)
        {
            bool enabled = (b & 1) == 1;
            set(enabled);
            for (int i = 0; i < 5; i++)
            {
                host.RunFrame();
            }
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
            }
            (enabled ? on : off).Add(sw.Elapsed.TotalMilliseconds / frames);
        }
        return (Median(off), Median(on));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) * 0.5;
    }

    private static RenderStats Stats(DesktopHost host, OutlineHighlight outline, bool enabled)
    {
        outline.Enabled = enabled;
        host.RunFrame();
        return host.Renderer!.LastStats;
    }

    private static string Line(string label, double ms, double emptyMs, RenderStats s) =>
        $"{label}: {ms:0.00} ms/frame ({1000.0 / ms:0} fps), {Measure.Ratio(ms, emptyMs)} the empty frame; " +
        $"{s.DrawCalls} draw calls, {s.Triangles:N0} triangles, {s.Instances} instances, {s.Outlined} outlined";

    private static double MillisPerFrame(DesktopHost host) => Measure.MillisPerFrame(host, WarmUpFrames, MeasuredFrames);
}
