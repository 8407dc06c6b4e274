/*
 * Times what the trunk capsules add on four grounds and yields two lines of text for each. Run
 * places each ground once untimed, then hands each to Ground, which takes start-up medians in
 * fresh runtimes and after that times ray queries in one shared runtime, first with the trunks
 * active and then with them switched off. Both query passes draw on the same precomputed rays. The
 * selected ground is static state, so it is set before each ground is built. Everything is lazy:
 * work happens only as the caller enumerates.
 */
using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// What the solid trunks cost on each themed ground: building their capsules at start-up against building the whole
/// ground, and the ray queries a hunting frame makes (the aim ray's nearest hit and all hits along 2,000 m, the
/// bullet's 17 m sweep) from the hunter's start toward points 30–300 m out, with the trunks against the same ground
/// with the trunks switched off, in one run.
/// </summary>
internal sealed class TrunkBench : IBenchmark
{
    public string Name => "trunks";

    private static readonly int[] Grounds = [Environments.Forest, Environments.Snow, Environments.Desert, Environments.Zombie];

    public IEnumerable<string> Run()
    {
        // Every ground placed once first, so no figure below carries the first run's compilation.
        foreach (int env in Grounds)
        {
            Frontend.MM_Script_fenwald.SelectedEnviornment = env;
            HuntGround.ForEnvironment(env, seed: 1000 + (env * 97)).Place(new GameRuntime(new MemoryStore(), seed: 1));
        }
        foreach (int env in Grounds)
        {
            foreach (string line in Ground(env))
            {
                yield return line;
            }
        }
    }

    private static IEnumerable<string> Ground(int env)
    {
        // The reset comes before the selection, so it cannot undo it.
        Global_Scripts.ResetProcessState();
        Frontend.MM_Script_fenwald.SelectedEnviornment = env;
        HuntGround ground = HuntGround.ForEnvironment(env, seed: 1000 + (env * 97));

        // Start-up: the whole ground (trunks included) against the trunks alone, each into a fresh runtime, median of 9.
        double place = Median(() =>
        {
            var rt = new GameRuntime(new MemoryStore(), seed: 1);
            var sw = Stopwatch.StartNew();
            ground.Place(rt);
            // The step is inside the timed span, as in the trunk-only run below, so both start-up
            // figures include a first step.
            new HeadlessHost(rt, 1.0 / 60.0).Step();
            return sw.Elapsed.TotalMilliseconds;
        });
        // Overwritten by each run, so it ends as the last run's value, while trunksOnly is a
        // median over the kept runs.
        double firstStep = 0;
        double trunksOnly = Median(() =>
        {
            var rt = new GameRuntime(new MemoryStore(), seed: 1);
            GameObject holder = rt.CreateObject("World");
            var h = new HeadlessHost(rt, 1.0 / 60.0);
            var sw = Stopwatch.StartNew();
            TrunkColliders.Add(holder, ground.Blockers, ground.HeightAt);
            double added = sw.Elapsed.TotalMilliseconds;
            h.Step();
            firstStep = sw.Elapsed.TotalMilliseconds - added;
            return sw.Elapsed.TotalMilliseconds;
        });

        var runtime = new GameRuntime(new MemoryStore(), seed: 1);
        var host = new HeadlessHost(runtime, 1.0 / 60.0);
        GameObject world = ground.Place(runtime);
        host.Step();
        // Needs Place to have made a child named "Trunks"; switching that one object off later
        // removes the trunks for the second pass.
        GameObject trunks = world.Transform.Find("Trunks")!.GameObject;
        PhysicsWorld physics = runtime.Physics;
        var rng = new RandomSource(4);
        Vector3 eye = ground.StartPoint + new Vector3(0f, 1.7f, 0f);
        // The length is a power of two so that next & 1023 wraps the index: 1023 is followed by 0,
        // and even a negative counter stays in range.
        var rays = new (Vector3 Origin, Vector3 Direction)[1024];
        for (int i = 0; i < rays.Length; i++)
        {
            // Angle 0 points along +Z; a quarter turn with d = 100 offsets the target by 100 along
            // X.
            float a = rng.Range(0f, MathF.Tau), d = rng.Range(30f, 300f);
            Vector3 to = ground.Snap(eye + new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d)) + new Vector3(0f, 0.8f, 0f);
            rays[i] = (eye, Vector3.Normalize(to - eye));
        }
        var list = new List<RaycastHit>();
        int next = 0, sink = 0, stopped = 0;
        foreach ((Vector3 o, Vector3 d) in rays)
        {
            // Counts a ray only when its nearest hit is a direct child of the trunks object, so
            // ground or other colliders in front of a trunk exclude it.
            stopped += physics.Raycast(o, d, out RaycastHit h, 2000f, GameLayers.IgnoreWalkThru) && h.Transform.Parent == trunks.Transform ? 1 : 0;
        }
        (double Nearest, double All, double Sweep) Time() => (
            Measure.NanosPerCall(() =>
            {
                (Vector3 o, Vector3 d) = rays[next++ & 1023];
                // Results feed sink, which is printed at the end, so the queries' results stay in
                // use.
                sink += physics.Raycast(o, d, out _, 2000f, GameLayers.IgnoreWalkThru) ? 1 : 0;
            }, 0.5),
            Measure.NanosPerCall(() =>
            {
                (Vector3 o, Vector3 d) = rays[next++ & 1023];
                sink += physics.RaycastAll(o, d, list, 2000f, GameLayers.IgnoreWalkThru);
            }, 0.5),
            Measure.NanosPerCall(() =>
            {
                (Vector3 o, Vector3 d) = rays[next++ & 1023];
                // Starts up to 280 m along the sight line. The random draw is timed too, in both
                // passes.
                sink += physics.RaycastAll(o + (d * rng.Range(0f, 280f)), d, list, 17.3f, GameLayers.IgnoreWalkThru);
            }, 0.5));
        (double n1, double a1, double s1) = Time();
        trunks.SetActive(false);
        host.Step();
        (double n0, double a0, double s0) = Time();
        // ColliderCount is read after the trunks went off, so their number is added back.
        yield return $"{Environments.Name(env)}: {ground.Blockers.Count} trunk capsules, {physics.ColliderCount + ground.Blockers.Count} colliders with them; " +
            $"start-up: trunks {trunksOnly:0.0} ms (of which the first physics step {firstStep:0.0} ms) of the ground's {place:0.0} ms ({trunksOnly / place * 100:0.0} %); {stopped} of {rays.Length} sight lines end on a trunk";
        // Times are nanoseconds, divided by 1000 for µs. The eight rays are 4 nearest, 2 all-hits
        // and 2 sweeps: 1000, 3000 and 500 ns give 11.0 µs.
        yield return $"  nearest 2,000 m ray {n1 / 1000:0.00} µs (without trunks {n0 / 1000:0.00} µs, {Measure.Ratio(n1, n0)}); all hits {a1 / 1000:0.00} µs ({a0 / 1000:0.00} µs, {Measure.Ratio(a1, a0)}); " +
            $"17 m bullet sweep {s1 / 1000:0.00} µs ({s0 / 1000:0.00} µs, {Measure.Ratio(s1, s0)}); a frame's 8 rays {((4 * n1) + (2 * a1) + (2 * s1)) / 1000:0.0} µs ({((4 * n0) + (2 * a0) + (2 * s0)) / 1000:0.0} µs without) [{sink % 2}]";
    }

    private static double Median(Func<double> once)
    {
        // This first call is thrown away as a warm-up; of the nine sorted runs that follow, index
        // 4 is the middle one.
        once();
        var runs = Enumerable.Range(0, 9).Select(_ => once()).OrderBy(x => x).ToList();
        return runs[4];
    }
}
