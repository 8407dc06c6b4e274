using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame time of the game's own forest hunting ground at 1280×720 in a real window (run under <c>xvfb-run -a</c>),
/// UI included, next to an empty frame (one camera clearing the screen) measured in the same window, and next to the
/// same ground with its colour grading switched off, so the cost of the grading shows as a difference in one run.
/// The hunt runs with the autoplay bot (it confirms the objective), unpaced.
/// </summary>
internal sealed class HuntRenderBench : IBenchmark
{
    private const int MeasuredFrames = 300;

    public string Name => "hunt-render";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        var runtime = new GameRuntime(seed: 7);
        runtime.Screen.TargetFrameRate = -1;
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt hunt render bench", FixedFrameDelta = 1.0 / 60.0 });
        using StandardServices services = StandardServices.AddTo(host);
        if (!host.Open())
        {
            lines.Add("skipped: no window could be opened (run under xvfb-run -a)");
            return lines;
        }
        GameObject empty = runtime.CreateObject("clear only");
        empty.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        double emptyMs = MillisPerFrame(host, MeasuredFrames);
        runtime.DestroyImmediate(empty);

        MM_Script_fenwald.SelectedEnviornment = Environments.Forest;
        MM_Script_fenwald.env = Environments.Forest;
        Autoplay.Install(runtime);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(SceneTable.PlayGround);
        // The ground, the objective and the bot's confirmation: well past the loading screen.
        for (int i = 0; i < 400; i++)
        {
            host.RunFrame();
        }
        runtime.Screen.TargetFrameRate = -1;
        List<ColorGrading> grades = runtime.Scenes.FindObjectsOfType<ColorGrading>();
        double forestMs = MillisPerFrame(host, MeasuredFrames);
        var stats = host.Renderer!.LastStats;
        lines.Add($"empty frame (clear only): {emptyMs:0.00} ms/frame");
        lines.Add($"forest hunting ground: {forestMs:0.00} ms/frame ({1000.0 / forestMs:0} fps), {Measure.Ratio(forestMs, emptyMs)} the empty frame; " +
            $"{stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles, {stats.Instances} instances");
        if (grades.Count > 0)
        {
            (double ungraded, double graded) = Compare(host, on => grades.ForEach(g => g.Enabled = on));
            lines.Add($"same ground, grading off / on (alternating blocks): {ungraded:0.00} / {graded:0.00} ms/frame; grading costs {graded - ungraded:0.00} ms " +
                $"({Measure.Ratio(graded, ungraded)} the ungraded frame); graded {Measure.Ratio(graded, emptyMs)} the empty frame");
        }
        // Where the rest goes: the UI drawn over the view, and the sky gradient against a plain clear.
        List<Action<GameRuntime>> overlays = [.. host.Overlays];
        (double noUi, double withUi) = Compare(host, on =>
        {
            host.Overlays.Clear();
            if (on)
            {
                host.Overlays.AddRange(overlays);
            }
        });
        lines.Add($"same ground, UI off / on: {noUi:0.00} / {withUi:0.00} ms/frame; the UI costs {withUi - noUi:0.00} ms");
        if (runtime.Rendering.MainCamera is { ClearFlags: CameraClearFlags.Sky } view)
        {
            (double plain, double sky) = Compare(host, on => view.ClearFlags = on ? CameraClearFlags.Sky : CameraClearFlags.SolidColor);
            lines.Add($"same ground, solid clear / sky gradient: {plain:0.00} / {sky:0.00} ms/frame; the sky costs {sky - plain:0.00} ms");
        }
        return lines;
    }

    /// <summary>Frame times with <paramref name="set"/>(false) and (true) in alternating blocks; the median of each.</summary>
    private static (double Off, double On) Compare(DesktopHost host, Action<bool> set)
    {
        var off = new List<double>();
        var on = new List<double>();
        for (int b = 0; b < 16; b++)
        {
            bool enabled = (b & 1) == 1;
            set(enabled);
            (enabled ? on : off).Add(MillisPerFrame(host, MeasuredFrames / 4, warmUp: 5));
        }
        set(true);
        return (Median(off), Median(on));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) * 0.5;
    }

    private static double MillisPerFrame(DesktopHost host, int frames, int warmUp = 30)
    {
        for (int i = 0; i < warmUp; i++)
        {
            host.RunFrame();
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
