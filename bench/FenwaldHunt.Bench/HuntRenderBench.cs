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
/// UI included, next to an empty frame (one camera clearing the screen) measured in the same window; then, on the same
/// ground in alternating blocks, what the colour grading, the sky and the UI cost. The hunt runs with the autoplay bot
/// (it confirms the objective), unpaced.
/// <para>Each figure is given twice: wall-clock time, and the CPU time of the whole process (the software GL driver's
/// worker threads included). On a machine shared with other work the wall clock of a multi-threaded rasteriser swings
/// with the load; the CPU time measures the work itself and moves much less.</para>
/// </summary>
internal sealed class HuntRenderBench : IBenchmark
{
    private const int MeasuredFrames = 300;

    public string Name => "hunt-render";

    /// <summary>Milliseconds per frame: wall clock and process CPU time.</summary>
    private readonly record struct Cost(double Wall, double Cpu)
    {
        public override string ToString() => $"{Wall:0.00} ms ({Cpu:0.00} ms CPU)";

        public string Ratio(Cost baseline) => $"{Measure.Ratio(Wall, baseline.Wall)} ({Measure.Ratio(Cpu, baseline.Cpu)} in CPU time)";

        public string Minus(Cost other) => $"{Wall - other.Wall:0.00} ms ({Cpu - other.Cpu:0.00} ms CPU)";
    }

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
        Cost emptyFrame = PerFrame(host, MeasuredFrames);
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
        Cost forest = PerFrame(host, MeasuredFrames);
        var stats = host.Renderer!.LastStats;
        lines.Add($"empty frame (clear only): {emptyFrame}");
        lines.Add($"forest hunting ground: {forest} ({1000.0 / forest.Wall:0} fps), {forest.Ratio(emptyFrame)} the empty frame; " +
            $"{stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles, {stats.Instances} instances");

        List<ColorGrading> grades = runtime.Scenes.FindObjectsOfType<ColorGrading>();
        if (grades.Count > 0)
        {
            (Cost off, Cost on) = Compare(host, enabled => grades.ForEach(g => g.Enabled = enabled));
            lines.Add($"  grading off / on: {off} / {on}; the grading costs {on.Minus(off)}");
        }
        if (runtime.Rendering.MainCamera is { ClearFlags: CameraClearFlags.Sky } view)
        {
            (Cost plain, Cost sky) = Compare(host, on => view.ClearFlags = on ? CameraClearFlags.Sky : CameraClearFlags.SolidColor);
            lines.Add($"  solid clear / sky gradient: {plain} / {sky}; the sky costs {sky.Minus(plain)}");
        }
        List<Action<GameRuntime>> overlays = [.. host.Overlays];
        (Cost noUi, Cost withUi) = Compare(host, on =>
        {
            host.Overlays.Clear();
            if (on)
            {
                host.Overlays.AddRange(overlays);
            }
        });
        lines.Add($"  UI off / on: {noUi} / {withUi}; the UI costs {withUi.Minus(noUi)}");
        return lines;
    }

    /// <summary>Frame costs with <paramref name="set"/>(false) and (true) in alternating blocks; the median of each.</summary>
    private static (Cost Off, Cost On) Compare(DesktopHost host, Action<bool> set)
    {
        var off = new List<Cost>();
        var on = new List<Cost>();
        for (int b = 0; b < 16; b++)
        {
            bool enabled = (b & 1) == 1;
            set(enabled);
            (enabled ? on : off).Add(PerFrame(host, MeasuredFrames / 4, warmUp: 5));
        }
        set(true);
        return (Median(off), Median(on));
    }

    private static Cost Median(List<Cost> values)
    {
        static double Mid(List<double> v)
        {
            v.Sort();
            int n = v.Count;
            return n % 2 == 1 ? v[n / 2] : (v[(n / 2) - 1] + v[n / 2]) * 0.5;
        }
        return new Cost(Mid([.. values.Select(c => c.Wall)]), Mid([.. values.Select(c => c.Cpu)]));
    }

    private static Cost PerFrame(DesktopHost host, int frames, int warmUp = 30)
    {
        for (int i = 0; i < warmUp; i++)
        {
            host.RunFrame();
        }
        using var self = Process.GetCurrentProcess();
        TimeSpan cpu0 = self.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
        double wall = sw.Elapsed.TotalMilliseconds / frames;
        self.Refresh();
        return new Cost(wall, (self.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }
}
