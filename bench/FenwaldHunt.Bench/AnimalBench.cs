/*
 * Run gathers its report in one list: mesh sizes first, then the headless timing, then the
 * windowed cases, so a machine without a display still gets the first two. For the window, Stage
 * adds camera and sun, and Place and Boxes put thirty animals and thirty boxes on the same grid in
 * one runtime. The local function Show then switches between the sets for each case. Quickest
 * times and draw counts are kept by case name, and the report subtracts the "empty" entry from the
 * others.
 */
using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// Thirty animals of mixed species in view at 1280×720 (windowed, under <c>xvfb-run -a</c>), each case against a frame
/// of the same camera and light without animals, all measured in the same window: standing (idle clip), standing with
/// every animal on its coarse mesh, running, and thirty plain 12-triangle boxes (the cost of thirty draws with almost
/// no triangles). The cases take turns over several rounds and each keeps its quickest round, so a busy machine skews
/// them alike. Then the headless frame (game logic and animation; no skinning without a camera) with the same thirty
/// against an empty headless frame.
/// </summary>
internal sealed class AnimalBench : IBenchmark
{
    /// <summary>
    /// These frames run unmeasured after each change of case, so the timed frames do not include
    /// the switch itself. A whole windowed run is 12 rounds × 5 cases × 80 frames = 4,800 frames.
    /// </summary>
    private const int WarmUpFrames = 20;
    private const int MeasuredFrames = 60;
    private const int Rounds = 12;

    public string Name => "animals";

    /// <summary>
    /// Place cycles through these ten, so thirty animals hold each species three times. With five
    /// to a row, the first five species fill rows 1, 3 and 5 and the rest rows 2, 4 and 6, which
    /// gives each species both near and far places.
    /// </summary>
    private static readonly AssetType[] Mix =
        [AssetType.STAG, AssetType.DEER, AssetType.ZEBRA, AssetType.LION, AssetType.BANGAL_TIGER, AssetType.WOLF, AssetType.BEAR, AssetType.BOAR, AssetType.MOOSE_ELK, AssetType.BUFFALO];

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        lines.Add(MeshSizes());
        // Headless is an iterator, so its work happens here, while AddRange enumerates it and
        // before a window is opened.
        lines.AddRange(Headless());
        using BenchWindow? window = BenchWindow.Open("animal bench");
        if (window == null)
        {
            lines.Add("windowed: " + BenchWindow.NoWindow);
            return lines;
        }
        GameRuntime runtime = window.Runtime;
        Stage(runtime);
        List<GameObject> animals = Place(runtime, 30);
        List<GameObject> boxes = Boxes(runtime, 30);
        // Sets the full state of both groups on each call, so no case depends on the one before
        // it. With the camera at z = -6, a distance of 50 covers the rows at 12, 24 and 36 m
        // (about 19 to 44 m away) and leaves out those from 48 m on; 0 puts all animals on the
        // coarse mesh.
        void Show(bool animalsOn, bool boxesOn, string clip, float lodDistance)
        {
            foreach (GameObject a in animals)
            {
                a.SetActive(animalsOn);
                a.GetComponent<RigidSkin>()!.LodDistance = lodDistance;
                a.GetComponent<Animation>()!.Play(clip);
            }
            foreach (GameObject b in boxes)
            {
                b.SetActive(boxesOn);
            }
        }
        // The names are the keys of best and stats, and the report below looks them up by the same
        // strings, so a renamed case must be renamed there too.
        var cases = new (string Name, Action Set)[]
        {
            ("empty", () => Show(false, false, "idle", 50f)),
            ("standing", () => Show(true, false, "idle", 50f)),
            ("coarse", () => Show(true, false, "idle", 0f)),
            ("running", () => Show(true, false, "run", 50f)),
            ("boxes", () => Show(false, true, "idle", 50f)),
        };
        var best = cases.ToDictionary(c => c.Name, _ => double.MaxValue);
        var stats = new Dictionary<string, RenderStats>();
        for (int round = 0; round < Rounds; round++)
        {
            foreach ((string name, Action set) in cases)
            {
                set();
                // Frames returns a mean over its 60 frames, so this keeps the lowest of twelve
                // means, not the quickest single frame. The MaxValue start lets the first round
                // win.
                best[name] = Math.Min(best[name], window.Frames(MeasuredFrames, WarmUpFrames).Wall);
                // Overwritten each round: the counts reported come from the last frame of the last
                // round, not from the quickest one.
                stats[name] = window.Stats;
            }
        }
        double empty = best["empty"];
        string Line(string name, string what)
        {
            // The cost per object is the difference to the empty frame in µs over 30: 3.50 ms
            // against 2.00 ms gives 1.5 × 1000 / 30 = 50 µs. The 30 must match the counts passed
            // to Place and Boxes.
            double ms = best[name];
            RenderStats st = stats[name];
            return $"windowed, {what}: {ms:0.00} ms, {Measure.Ratio(ms, empty)} the frame without them, {(ms - empty) * 1000.0 / 30:0.0} µs each; " +
                $"{st.DrawCalls} draws, {st.Triangles:N0} triangles";
        }
        lines.Add($"windowed frame without animals: {empty:0.00} ms ({stats["empty"].DrawCalls} draws); quickest of {Rounds} rounds of {MeasuredFrames} frames per case");
        lines.Add(Line("standing", "30 animals standing (full mesh near, coarse beyond 50 m)"));
        lines.Add(Line("coarse", "30 animals standing, all on the coarse mesh"));
        lines.Add(Line("running", "30 animals running"));
        lines.Add(Line("boxes", "30 plain boxes (one draw each, 12 triangles)"));
        double trianglesSaved = stats["standing"].Triangles - stats["coarse"].Triangles;
        // Both cases show the same animals in the same clip, so the time between them is put down
        // to the triangles. 0.6 ms over 30,000 triangles is 0.6 × 1e6 / 30,000 = 20 ns. The test
        // keeps a zero or negative divisor out.
        if (trianglesSaved > 0)
        {
            lines.Add($"cost of triangles: {(best["standing"] - best["coarse"]) * 1e6 / trianglesSaved:0.0} ns per animal triangle; " +
                $"cost of a draw with next to no triangles: {(best["boxes"] - empty) * 1000.0 / 30:0.0} µs");
        }
        return lines;
    }

    private static List<GameObject> Boxes(GameRuntime rt, int count)
    {
        var list = new List<GameObject>();
        Mesh cube = MeshFactory.Box(new Vector3(0.6f));
        var material = new Material("bench box", new Color(0.6f, 0.5f, 0.4f));
        for (int i = 0; i < count; i++)
        {
            GameObject b = rt.CreateObject("Box " + i);
            b.Transform.Position = new Vector3(((i % 5) - 2) * 6f, 0.3f, 12f + ((i / 5) * 12f));
            MeshRenderer r = b.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = material;
            // Boxes stay hidden until the "boxes" case shows them, so they add nothing to the
            // animal cases.
            b.SetActive(false);
            list.Add(b);
        }
        return list;
    }

    /// <summary>Triangles of the near and far meshes over the 28 species: the mean and the largest.</summary>
    private static string MeshSizes()
    {
        SpeciesModel[] all = [.. Enum.GetValues<AssetType>().Where(AssetTypes.IsAnimal).Select(SpeciesModel.Get)];
        // MaxBy gives null only for an empty list of models, hence the null-forgiving marks; the
        // averages below would throw on an empty list as well.
        SpeciesModel nearMost = all.MaxBy(m => m.Near.TriangleCount)!, farMost = all.MaxBy(m => m.Far.TriangleCount)!;
        return $"meshes of the 28 species: near {all.Average(m => m.Near.TriangleCount):0} triangles on average (most {nearMost.Near.TriangleCount}, {nearMost.Def.Kind}), " +
            $"far {all.Average(m => m.Far.TriangleCount):0} (most {farMost.Far.TriangleCount}, {farMost.Def.Kind})";
    }

    private static IEnumerable<string> Headless()
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 1);
        var host = new HeadlessHost(rt, 1.0 / 60.0);
        // The empty frame has to be timed first, because the animals join this same runtime and
        // are not removed again.
        double empty = HeadlessFrame(host);
        Place(rt, 30);
        double with = HeadlessFrame(host);
        yield return $"headless frame, 30 animals standing: {with * 1000.0:0.0} µs; empty headless frame {empty * 1000.0:0.0} µs ({Measure.Ratio(with, empty)})";
    }

    /// <summary>
    /// Mean milliseconds per step over 1,200 steps, after 60 untimed ones; the caller multiplies by
    /// 1,000 for µs.
    /// </summary>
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
        // Well beyond the last row, which stands at z = 72, 78 m ahead of the camera.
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
        // For i = 13 this gives Mix[3], the lion, at x = (3 - 2) × 6 = 6 and z = 12 + 2 × 12 = 36,
        // turned by 90 + 299 = 389°, the same as 29°. The 23° steps make the animals face
        // different ways.
        for (int i = 0; i < count; i++)
        {
            GameObject a = rt.Instantiate(SpeciesLibrary.Template(Mix[i % Mix.Length])!);
            // Six rows from 12 to 72 m: near ones get the full mesh, the last rows the coarse one.
            a.Transform.SetPositionAndRotation(new Vector3(((i % 5) - 2) * 6f, 0f, 12f + ((i / 5) * 12f)), Rotation.Euler(0f, 90f + (i * 23f), 0f));
            list.Add(a);
        }
        return list;
    }
}
