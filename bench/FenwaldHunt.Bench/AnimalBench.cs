using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// Thirty animals of mixed species in view at 1280×720 (windowed, under <c>xvfb-run -a</c>): standing (idle clip)
/// and all running, each against a frame of the same camera and light without animals, measured in the same window;
/// then the headless frame (game logic, animation, skinning skipped for lack of a camera) with the same thirty against
/// an empty headless frame.
/// </summary>
internal sealed class AnimalBench : IBenchmark
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 300;

    public string Name => "animals";

    private static readonly AssetType[] Mix =
        [AssetType.STAG, AssetType.DEER, AssetType.ZEBRA, AssetType.LION, AssetType.BANGAL_TIGER, AssetType.WOLF, AssetType.BEAR, AssetType.BOAR, AssetType.MOOSE_ELK, AssetType.BUFFALO];

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        lines.AddRange(Headless());
        var runtime = new GameRuntime();
        runtime.Screen.TargetFrameRate = -1;
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt animal bench" });
        if (!host.Open())
        {
            lines.Add("windowed: skipped, no window could be opened (run under xvfb-run -a)");
            return lines;
        }
        Stage(runtime);
        double empty = MillisPerFrame(host);
        RenderStats emptyStats = host.Renderer!.LastStats;
        List<GameObject> animals = Place(runtime, 30);
        double standing = MillisPerFrame(host);
        RenderStats s = host.Renderer!.LastStats;
        foreach (GameObject a in animals)
        {
            a.GetComponent<Animation>()!.Play("run");
        }
        double running = MillisPerFrame(host);
        lines.Add($"windowed frame without animals: {empty:0.00} ms ({emptyStats.DrawCalls} draws)");
        lines.Add($"windowed, 30 animals standing: {standing:0.00} ms, {Measure.Ratio(standing, empty)} the frame without them, " +
            $"{(standing - empty) * 1000.0 / 30:0} µs per animal; {s.DrawCalls} draws, {s.Triangles:N0} triangles");
        lines.Add($"windowed, 30 animals running: {running:0.00} ms, {Measure.Ratio(running, empty)} the frame without them, {(running - empty) * 1000.0 / 30:0} µs per animal");
        return lines;
    }

    private static IEnumerable<string> Headless()
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 1);
        var host = new HeadlessHost(rt, 1.0 / 60.0);
        double empty = HeadlessFrame(host);
        Place(rt, 30);
        double with = HeadlessFrame(host);
        yield return $"headless frame, 30 animals standing: {with * 1000.0:0.0} µs; empty headless frame {empty * 1000.0:0.0} µs ({Measure.Ratio(with, empty)})";
    }

    private static double HeadlessFrame(HeadlessHost host)
    {
        host.Run(60);
        var sw = Stopwatch.StartNew();
        host.Run(1200);
        return sw.Elapsed.TotalMilliseconds / 1200;
    }

    private static void Stage(GameRuntime rt)
    {
        GameObject cam = rt.CreateObject("Camera");
        Camera c = cam.AddComponent<Camera>();
        c.FarClip = 500f;
        cam.Transform.Position = new Vector3(0f, 6f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 30f));
        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
    }

    private static List<GameObject> Place(GameRuntime rt, int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            GameObject a = rt.Instantiate(SpeciesLibrary.Template(Mix[i % Mix.Length])!);
            // Six rows from 12 to 72 m: near ones get the full mesh, the last rows the coarse one.
            a.Transform.SetPositionAndRotation(new Vector3(((i % 5) - 2) * 6f, 0f, 12f + ((i / 5) * 12f)), Rotation.Euler(0f, 90f + (i * 23f), 0f));
            list.Add(a);
        }
        return list;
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
