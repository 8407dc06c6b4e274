using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// The hunting grounds at 1280×720 in a real window (run under <c>xvfb-run -a</c>), each against an empty frame
/// measured in the same window: every environment's hunt scene as the player sees it (HUD, rifle, colour grade;
/// the bot confirms the objective), the frame taken as the median over eight compass headings; the jungle ground of
/// the dinosaur hunts seen from its start point; and the renderer's cost per extra mesh renderer (1,000 small
/// meshes against the same scene without them). A PNG from the start point of each ground goes to
/// <c>$FENWALD_BENCH_SHOTS</c> (default: a "fenwald-grounds" folder in the temp folder).
/// </summary>
internal sealed class GroundRenderBench : IBenchmark
{
    private const int Frames = 120;

    public string Name => "grounds";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        string shots = Environment.GetEnvironmentVariable("FENWALD_BENCH_SHOTS") ?? Path.Combine(Path.GetTempPath(), "fenwald-grounds");
        Directory.CreateDirectory(shots);
        Global_Scripts.ResetProcessState();
        var runtime = new GameRuntime(seed: 7);
        runtime.Screen.TargetFrameRate = -1;
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt grounds bench", FixedFrameDelta = 1.0 / 60.0 });
        using StandardServices services = StandardServices.AddTo(host);
        if (!host.Open())
        {
            lines.Add("skipped: no window could be opened (run under xvfb-run -a)");
            return lines;
        }
        GameObject empty = runtime.CreateObject("clear only");
        empty.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        double emptyMs = Millis(host, 300);
        lines.Add($"empty frame (clear only): {emptyMs:0.00} ms/frame");
        lines.Add(PerRenderer(host, runtime, empty));
        runtime.DestroyImmediate(empty);

        Autoplay.Install(runtime);
        GameScenes.Register(runtime.Scenes);
        double busiest = 0;
        foreach ((string label, int env) in new[] { ("forest", Environments.Forest), ("snow", Environments.Snow), ("desert", Environments.Desert), ("zombie night", Environments.Zombie) })
        {
            MM_Script_fenwald.SelectedEnviornment = env;
            MM_Script_fenwald.env = env;
            runtime.Scenes.LoadScene(env == Environments.Zombie ? SceneTable.Zombie : SceneTable.PlayGround);
            for (int i = 0; i < 400; i++)
            {
                host.RunFrame();
            }
            runtime.Screen.TargetFrameRate = -1;
            string png = Path.Combine(shots, $"ground-{env}-{label.Replace(' ', '-')}.png");
            Shot(host, png);
            FPSController player = FPSController.instance!;
            player.Enabled = false; // hold each heading still while it is measured
            var perHeading = new List<(double Ratio, double Ms, RenderStats Stats)>();
            for (int yaw = 0; yaw < 360; yaw += 45)
            {
                player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
                (double ground, double clear, RenderStats stats) = AgainstEmpty(host, runtime);
                perHeading.Add((ground / clear, ground, stats));
            }
            player.Enabled = true;
            var ordered = perHeading.OrderBy(h => h.Ratio).ToList();
            (double ratio, double ms, _) = ordered[ordered.Count / 2];
            (double worstRatio, double worstMs, RenderStats worst) = ordered[^1];
            busiest = Math.Max(busiest, worstRatio);
            lines.Add($"{label} hunt: median heading {ms:0.00} ms/frame, {ratio:0.00}× the empty frame; slowest heading {worstMs:0.00} ms, {worstRatio:0.00}× " +
                $"({worst.DrawCalls} draw calls, {worst.Triangles:N0} triangles); {png}");
        }
        lines.Add($"slowest heading of any ground: {busiest:0.00}× the empty frame (goal: at most 6×)");
        lines.Add(Jungle(host, runtime, shots, emptyMs));
        return lines;
    }

    /// <summary>The jungle ground bare (no hunt scene of its own here): ground, sun, look and a camera at the hunter's eye.</summary>
    private static string Jungle(DesktopHost host, GameRuntime runtime, string shots, double emptyMs)
    {
        runtime.Scenes.LoadScene(SceneTable.Range); // leave the hunt scene; its objects go with it
        host.RunFrame();
        host.RunFrame();
        foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects.ToArray())
        {
            runtime.DestroyImmediate(root);
        }
        HuntGround g = HuntGround.Generate(HuntGround.Jungle, HuntGround.Jungle, seed: 2024);
        Camera cam;
        using (runtime.BeginBuild())
        {
            g.Look.ApplyTo(runtime.Scenes.ActiveScene.RenderSettings);
            g.Place(runtime);
            Light sun = runtime.CreateObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = g.Look.SunRotation;
            sun.Color = g.Look.Sun;
            sun.Intensity = g.Look.SunIntensity;
            GameObject eye = runtime.CreateObject("Eye");
            eye.Transform.Position = g.StartPoint + new Vector3(0f, 1.7f, 0f);
            cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.FarClip = 800f;
        }
        string png = Path.Combine(shots, "ground-jungle.png");
        Shot(host, png);
        double ms = Millis(host, Frames);
        RenderStats s = host.Renderer!.LastStats;
        return $"jungle ground (no HUD): {ms:0.00} ms/frame, {Measure.Ratio(ms, emptyMs)} the empty frame; {s.DrawCalls} draw calls, {s.Triangles:N0} triangles; {png}";
    }

    /// <summary>What one more mesh renderer costs the renderer: 1,000 small boxes in view against none, same camera.</summary>
    private static string PerRenderer(DesktopHost host, GameRuntime runtime, GameObject clearCamera)
    {
        GameObject group = runtime.CreateObject("boxes");
        Mesh box = MeshFactory.Box(new Vector3(0.4f, 0.4f, 0.4f));
        var material = new Material("box", new Color(0.7f, 0.6f, 0.5f));
        for (int i = 0; i < 1000; i++)
        {
            GameObject b = group.CreateChild($"box {i}");
            b.Transform.Position = new Vector3(((i % 40) - 20) * 0.6f, ((i / 40) - 12) * 0.6f, 30f);
            MeshRenderer r = b.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = material;
        }
        (double without, double with) = Compare(host, on => group.SetActive(on));
        host.Renderer!.LeanMeshDraws = false;
        (double withoutOld, double withOld) = Compare(host, on => group.SetActive(on));
        host.Renderer.LeanMeshDraws = true;
        // The part of it spent building the draw list (culling, matrices), without any GL work.
        double listNs = Measure.NanosPerCall(() => runtime.Rendering.BuildFrame(new Vector2(1280, 720)), 0.5);
        runtime.DestroyImmediate(group);
        _ = clearCamera;
        double perRenderer = (with - without) / 1000.0 * 1000.0;
        double perRendererOld = (withOld - withoutOld) / 1000.0 * 1000.0;
        return $"1,000 small mesh renderers in view: {with:0.00} ms/frame against {without:0.00} without; {perRenderer:0.0} µs per renderer per frame " +
            $"(with raylib's DrawMesh per renderer, same run: {perRendererOld:0.0} µs, {Measure.Ratio(perRendererOld, perRenderer)} as much), " +
            $"of which {listNs / 1000.0 / 1000.0:0.00} µs building the draw list";
    }

    /// <summary>
    /// The scene's frame against an empty one (every object of the scene switched off, one camera clearing the
    /// screen), in alternating blocks so both see the same machine load; medians, and the scene's last counts.
    /// </summary>
    private static (double Ground, double Empty, RenderStats Stats) AgainstEmpty(DesktopHost host, GameRuntime runtime)
    {
        GameObject[] roots = [.. runtime.Scenes.ActiveScene.RootObjects.Where(r => r.ActiveSelf)];
        GameObject clear = runtime.CreateObject("clear only");
        clear.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        clear.SetActive(false);
        (double empty, double ground) = Compare(host, on =>
        {
            foreach (GameObject r in roots)
            {
                r.SetActive(on);
            }
            clear.SetActive(!on);
        }, blocks: 6, frames: 30);
        foreach (GameObject r in roots)
        {
            r.SetActive(true);
        }
        runtime.DestroyImmediate(clear);
        host.RunFrame();
        return (ground, empty, host.Renderer!.LastStats);
    }

    private static void Shot(DesktopHost host, string path)
    {
        host.Renderer!.RequestScreenshot(path);
        host.RunFrame();
    }

    private static (double Off, double On) Compare(DesktopHost host, Action<bool> set, int blocks = 12, int frames = 60)
    {
        var off = new List<double>();
        var on = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            bool enabled = (b & 1) == 1;
            set(enabled);
            (enabled ? on : off).Add(Millis(host, frames, warmUp: 5));
        }
        return (Median(off), Median(on));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) * 0.5;
    }

    private static double Millis(DesktopHost host, int frames, int warmUp = 30)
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
