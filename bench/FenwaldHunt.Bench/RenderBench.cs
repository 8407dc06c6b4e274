using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;
using Fenwald.SmokeScene;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame time of the renderer in a real 1280×720 window (run under <c>xvfb-run -a</c> on a machine without a
/// display): the smoke scene, and the same scene with a hunt-sized forest, each next to an empty frame (one camera
/// clearing the screen) measured in the same window. Frames are not paced.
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
            using (runtime.BeginBuild())
            {
                SmokeSceneBuilder.Build(runtime, treeCount: trees);
            }
            double ms = MillisPerFrame(host);
            RenderStats s = host.Renderer!.LastStats;
            lines.Add($"{label}: {ms:0.00} ms/frame ({1000.0 / ms:0} fps), {Measure.Ratio(ms, emptyMs)} the empty frame; " +
                $"{s.DrawCalls} draw calls, {s.Triangles:N0} triangles, {s.Instances} instances drawn");
            foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects.ToArray())
            {
                runtime.DestroyImmediate(root);
            }
        }
        return lines;
    }

    private static double MillisPerFrame(DesktopHost host)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame();
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.RunFrame();
        }
        return sw.Elapsed.TotalMilliseconds / MeasuredFrames;
    }
}
