using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// The hunting grounds at 1280×720 in a real window (run under <c>xvfb-run -a</c>), each against an empty frame
/// measured in the same window: every environment's hunt scene as the player sees it at the start of level 1 (HUD,
/// rifle, colour grade), the frame taken as the median over eight compass headings; the jungle ground of the dinosaur
/// hunts seen from its start point; and the renderer's cost per extra mesh renderer (1,000 small meshes against the
/// same scene without them). A PNG from the start point of each ground goes to <c>$FENWALD_BENCH_SHOTS</c>
/// (default: a "fenwald-grounds" folder in the temp folder), so a change of look can be judged beside its figures.
/// </summary>
internal sealed class GroundRenderBench : IBenchmark
{
    public string Name => "grounds";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        string shots = BenchWindow.ShotFolder("grounds");
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("grounds bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        Cost emptyFrame = window.EmptyFrame();
        lines.Add($"empty frame (clear only): {emptyFrame}");
        lines.Add(PerRenderer(window));

        double busiest = 0;
        foreach ((string label, int env) in new[] { ("forest", Environments.Forest), ("snow", Environments.Snow), ("desert", Environments.Desert), ("zombie night", Environments.Zombie) })
        {
            BenchHunt.Load(window, env);
            string png = Path.Combine(shots, $"ground-{env}-{label.Replace(' ', '-')}.png");
            window.Shot(png);
            FPSController player = FPSController.instance!;
            player.Enabled = false; // hold each heading still while it is measured
            Quaternion start = player.Transform.Rotation;
            var perHeading = new List<(double Ratio, Cost Frame, RenderStats Stats)>();
            var cpuRatios = new List<double>();
            for (int yaw = 0; yaw < 360; yaw += 45)
            {
                player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f) * start;
                (Cost empty, Cost ground) = window.AgainstEmpty(blocks: 6, frames: 30);
                perHeading.Add((ground.Wall / empty.Wall, ground, window.Stats));
                cpuRatios.Add(ground.Cpu / empty.Cpu);
            }
            player.Transform.Rotation = start;
            player.Enabled = true;
            var ordered = perHeading.OrderBy(h => h.Ratio).ToList();
            (double ratio, Cost frame, _) = ordered[ordered.Count / 2];
            (double worstRatio, Cost worstFrame, RenderStats worst) = ordered[^1];
            busiest = Math.Max(busiest, worstRatio);
            cpuRatios.Sort();
            lines.Add($"{label} hunt: median heading {frame}, {ratio:0.00}× the empty frame ({cpuRatios[cpuRatios.Count / 2]:0.00}× in CPU time); slowest heading {worstFrame}, {worstRatio:0.00}× " +
                $"({worst.DrawCalls} draw calls, {worst.Triangles:N0} triangles); {png}");
        }
        lines.Add($"slowest heading of any ground: {busiest:0.00}× the empty frame (goal: at most 6×)");
        lines.Add(Jungle(window, shots));
        return lines;
    }

    /// <summary>The jungle ground bare (no hunt scene of its own here): ground, sun, look and a camera at the hunter's eye.</summary>
    private static string Jungle(BenchWindow window, string shots)
    {
        GameRuntime runtime = window.Runtime;
        runtime.Scenes.LoadScene(SceneTable.Range); // leave the hunt scene; its objects go with it
        window.Run(2);
        foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects.ToArray())
        {
            runtime.DestroyImmediate(root);
        }
        HuntGround g = HuntGround.Generate(HuntGround.Jungle, HuntGround.Jungle, seed: 2024);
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
            Camera cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.FarClip = 800f;
        }
        string png = Path.Combine(shots, "ground-jungle.png");
        window.Shot(png);
        (Cost empty, Cost ground) = window.AgainstEmpty();
        RenderStats s = window.Stats;
        return $"jungle ground (no HUD): {ground} against {empty}, {ground.Ratio(empty)}; {s.DrawCalls} draw calls, {s.Triangles:N0} triangles; {png}";
    }

    /// <summary>What one more mesh renderer costs the renderer: 1,000 small boxes in view against none, same camera.</summary>
    private static string PerRenderer(BenchWindow window)
    {
        GameRuntime runtime = window.Runtime;
        GameObject clear = runtime.CreateObject("clear only");
        clear.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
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
        (Cost without, Cost with) = window.Compare(on => group.SetActive(on), frames: 60);
        window.Renderer.LeanMeshDraws = false;
        (Cost withoutOld, Cost withOld) = window.Compare(on => group.SetActive(on), frames: 60);
        window.Renderer.LeanMeshDraws = true;
        // The part of it spent building the draw list (culling, matrices), without any GL work.
        double listNs = Measure.NanosPerCall(() => runtime.Rendering.BuildFrame(new Vector2(BenchWindow.Width, BenchWindow.Height)), 0.5);
        runtime.DestroyImmediate(group);
        runtime.DestroyImmediate(clear);
        double perRenderer = (with.Wall - without.Wall) / 1000.0 * 1000.0;
        double perRendererOld = (withOld.Wall - withoutOld.Wall) / 1000.0 * 1000.0;
        return $"1,000 small mesh renderers in view: {with} against {without} without; {perRenderer:0.0} µs per renderer per frame " +
            $"(with raylib's DrawMesh per renderer, same run: {perRendererOld:0.0} µs, {Measure.Ratio(perRendererOld, perRenderer)} as much), " +
            $"of which {listNs / 1000.0 / 1000.0:0.00} µs building the draw list";
    }
}
