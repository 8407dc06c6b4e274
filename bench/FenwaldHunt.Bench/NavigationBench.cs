/*
 * Times path searching on its own first and then inside whole frames, yielding a text line per
 * result. Run builds the terrain, obstacles, surface and start/end pairs once, and the three
 * searches are timed over that same set so their rates can be compared. FrameNanos shares only the
 * terrain and obstacles: each call builds its own runtime and surface from fixed seeds. Because
 * Run is an iterator, a measurement happens only when the caller asks for the line that follows
 * it.
 */
using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.Bench;

/// <summary>
/// Path searches per second on a 400 m × 400 m rolling terrain with 600 obstacles (string-pulled A*, against
/// plain A* and Dijkstra on the same pairs), and the frame cost of 40 agents re-planning once a second each
/// (against the same 40 agents walking without re-planning, and an empty frame).
/// </summary>
internal sealed class NavigationBench : IBenchmark
{
    public string Name => "navigation";

    public IEnumerable<string> Run()
    {
        HeightField terrain = RollingTerrain();
        // One generator feeds the obstacles and then the pairs, so adding or removing a draw in
        // Obstacles also changes which pairs are searched.
        var random = new RandomSource(7);
        List<NavObstacle> obstacles = Obstacles(terrain, random);
        var surface = new NavSurface(terrain);
        surface.AddObstacles(obstacles);
        List<(Vector3 From, Vector3 To)> pairs = Pairs(surface, random, 200);

        yield return $"terrain 400 m × 400 m, {surface.Width}×{surface.Depth} cells, {surface.ObstacleCount} obstacles, {pairs.Count} pairs 20–150 m apart";
        double pulled = PathsPerSecond(pairs, p => surface.FindPath(p.From, p.To));
        var plain = new GridPathfinder(surface) { Smooth = false };
        double astar = PathsPerSecond(pairs, p => plain.Find(p.From, p.To));
        // With a heuristic weight of 0 the search is ordered by the cost so far alone, which turns
        // A* into Dijkstra.
        var uninformed = new GridPathfinder(surface) { Smooth = false, HeuristicWeight = 0f };
        double dijkstra = PathsPerSecond(pairs, p => uninformed.Find(p.From, p.To));
        yield return $"A* + string pulling: {pulled:0} paths/s";
        yield return $"baseline plain A*:   {astar:0} paths/s  (ratio {Measure.Ratio(pulled, astar)})";
        yield return $"baseline Dijkstra:   {dijkstra:0} paths/s  (ratio {Measure.Ratio(pulled, dijkstra)})";

        double empty = FrameNanos(terrain, obstacles, agents: 0, replan: false);
        double walking = FrameNanos(terrain, obstacles, agents: 40, replan: false);
        double replanning = FrameNanos(terrain, obstacles, agents: 40, replan: true);
        yield return $"40 agents re-planning every second: {replanning / 1000:0.0} µs/frame";
        yield return $"baseline 40 agents walking, no re-planning: {walking / 1000:0.0} µs/frame  (ratio {Measure.Ratio(replanning, walking)})";
        // The difference also holds the agents' walking, not just their path searches; the walking
        // baseline separates the two.
        yield return $"baseline empty frame: {empty / 1000:0.0} µs/frame  (navigation cost above it {(replanning - empty) / 1000:0.0} µs/frame)";
    }

    private static HeightField RollingTerrain()
    {
        var hf = new HeightField(201, 201, 400f, 400f);
        for (int j = 0; j < hf.SamplesZ; j++)
        {
            for (int i = 0; i < hf.SamplesX; i++)
            {
                // 201 samples over 400 m lie 2 m apart, so sample 200 is at 400 m and the waves
                // are written in metres.
                float x = i * 2f, z = j * 2f;
                hf[i, j] = (MathF.Sin(x * 0.031f) * 6f) + (MathF.Cos(z * 0.027f) * 5f) + (MathF.Sin((x + z) * 0.11f) * 2.5f);
            }
        }
        return hf;
    }

    private static List<NavObstacle> Obstacles(HeightField terrain, RandomSource random)
    {
        var list = new List<NavObstacle>();
        for (int i = 0; i < 600; i++)
        {
            float x = random.Range(5f, 395f), z = random.Range(5f, 395f);
            float ground = terrain.HeightAt(x, z);
            if (i % 3 == 0)
            {
                // Rotation comes before translation because vectors multiply from the left here;
                // swapped, the box would swing around the world origin instead of turning in
                // place.
                Matrix4x4 m = Matrix4x4.CreateRotationY(random.Range(0f, MathF.PI)) * Matrix4x4.CreateTranslation(x, ground, z);
                list.Add(NavObstacle.OrientedBox(m, new Vector3(0f, 1f, 0f), new Vector3(random.Range(2f, 8f), 2f, random.Range(0.5f, 2f))));
            }
            else
            {
                list.Add(NavObstacle.Cylinder(new Vector3(x, ground, z), random.Range(0.3f, 1.5f), 6f));
            }
        }
        return list;
    }

    private static List<(Vector3, Vector3)> Pairs(NavSurface surface, RandomSource random, int count)
    {
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < count)
        {
            var a = new Vector3(random.Range(0f, 400f), 0f, random.Range(0f, 400f));
            float angle = random.Range(0f, MathF.Tau), length = random.Range(20f, 150f);
            Vector3 b = a + new Vector3(MathF.Cos(angle) * length, 0f, MathF.Sin(angle) * length);
            // Only the two ends are tested, so a pair may still have no route between them.
            // Rejected pairs are drawn again, which means the loop needs a surface with enough
            // walkable ground to finish.
            if (surface.IsWalkable(a) && surface.IsWalkable(b))
            {
                pairs.Add((a, b));
            }
        }
        return pairs;
    }

    private static double PathsPerSecond(List<(Vector3 From, Vector3 To)> pairs, Func<(Vector3 From, Vector3 To), NavPath> find)
    {
        int i = 0;
        // The index wraps, so the pairs are cycled for as long as the timing runs. 50,000 ns a
        // call would give 20,000 paths/s.
        double nanos = Measure.NanosPerCall(() => find(pairs[i++ % pairs.Count]), 1.5);
        return 1e9 / nanos;
    }

    private static double FrameNanos(HeightField terrain, List<NavObstacle> obstacles, int agents, bool replan)
    {
        var runtime = new GameRuntime(seed: 3);
        var host = new HeadlessHost(runtime, 1.0 / 60.0);
        NavigationSystem nav = runtime.Navigation;
        NavSurface surface = nav.BuildSurface(terrain, null, obstacles);
        // The fixed seed gives the walking and the re-planning run the same starts and first
        // destinations, since the extra draws for re-planning come only after every agent is
        // placed.
        var random = new RandomSource(11);
        var list = new List<NavMeshAgent>();
        while (list.Count < agents)
        {
            var p = new Vector3(random.Range(50f, 350f), 0f, random.Range(50f, 350f));
            if (!surface.IsWalkable(p))
            {
                continue;
            }
            GameObject go = runtime.CreateObject("agent");
            go.Transform.Position = p;
            NavMeshAgent a = go.AddComponent<NavMeshAgent>();
            a.Speed = 4f;
            // Starts keep 50 m from the edges and offsets reach 40 m, so a first destination lies
            // between 10 m and 390 m on both axes.
            a.SetDestination(p + new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f)));
            list.Add(a);
        }
        host.Run(10);
        const int frames = 1200;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (replan)
            {
                // Each agent picks a new destination once a second, the 40 spread over the 60 frames.
                for (int k = 0; k < list.Count; k++)
                {
                    // Integer division gives agents 0, 1, 2, 3 and 39 the offsets 0, 1, 3, 4 and
                    // 58. With 40 agents the offsets are all different and below 60, so at most
                    // one re-plans in a frame, and each does so 20 times in 1200 frames.
                    if ((f + (k * 3 / 2)) % 60 == 0)
                    {
                        Vector3 at = list[k].Transform.Position;
                        list[k].SetDestination(at + new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f)));
                    }
                }
            }
            sw.Start();
            host.Step();
            sw.Stop();
        }
        return sw.Elapsed.TotalNanoseconds / frames;
    }
}
