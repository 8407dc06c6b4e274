using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;

namespace FenwaldHunt.Bench;

/// <summary>
/// Ray queries in a populated level (terrain 400 × 400 m, 100 animals × 6 colliders, 3,000 decor colliders):
/// 2,000 m nearest-hit and all-hits rays through the index against a scan of every collider, and the cost of a
/// physics fixed step with every animal moving against an empty frame.
/// </summary>
internal sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    public IEnumerable<string> Run()
    {
        var level = new PhysicsLevel();
        PhysicsWorld world = level.World;
        (Vector3 Origin, Vector3 Direction)[] rays = level.Rays;
        int next = 0, hits = 0;
        var list = new List<RaycastHit>();

        // Sanity: the index and the scan agree before anything is timed.
        int mismatches = 0;
        foreach ((Vector3 o, Vector3 d) in rays)
        {
            bool a = world.Raycast(o, d, out RaycastHit h, 2000f, GameLayers.IgnoreWalkThru);
            bool b = level.BruteRaycast(o, d, 2000f, GameLayers.IgnoreWalkThru, out float bd);
            if (a != b || (a && MathF.Abs(h.Distance - bd) > 1e-3f))
            {
                mismatches++;
            }
        }
        yield return $"colliders {world.ColliderCount}, rays {rays.Length}, index/scan disagreements {mismatches}";

        double indexed = Measure.NanosPerCall(() =>
        {
            (Vector3 o, Vector3 d) = rays[next++ & 1023];
            hits += world.Raycast(o, d, out _, 2000f, GameLayers.IgnoreWalkThru) ? 1 : 0;
        });
        double brute = Measure.NanosPerCall(() =>
        {
            (Vector3 o, Vector3 d) = rays[next++ & 1023];
            hits += level.BruteRaycast(o, d, 2000f, GameLayers.IgnoreWalkThru, out _) ? 1 : 0;
        });
        yield return $"nearest raycast 2000 m: {1e9 / indexed:N0}/s ({indexed / 1000:0.00} µs); scan of every collider {1e9 / brute:N0}/s ({brute / 1000:0.00} µs); speed-up {Measure.Ratio(brute, indexed)}";

        double all = Measure.NanosPerCall(() =>
        {
            (Vector3 o, Vector3 d) = rays[next++ & 1023];
            hits += world.RaycastAll(o, d, list, 2000f, LayerMasks.DefaultRaycastLayers);
        });
        double allBrute = Measure.NanosPerCall(() =>
        {
            (Vector3 o, Vector3 d) = rays[next++ & 1023];
            hits += level.BruteRaycastAll(o, d, 2000f, LayerMasks.DefaultRaycastLayers, list);
        });
        yield return $"all-hits raycast 2000 m: {1e9 / all:N0}/s ({all / 1000:0.00} µs); scan {1e9 / allBrute:N0}/s ({allBrute / 1000:0.00} µs); speed-up {Measure.Ratio(allBrute, all)}";

        // A fixed step with every animal walking (index updates, trigger pairs) against an empty runtime's frame.
        float t = 0f;
        double busy = Measure.NanosPerCall(() =>
        {
            t += 0.02f;
            foreach (GameObject a in level.Animals)
            {
                Vector3 p = a.Transform.Position;
                float x = p.X + (0.05f * MathF.Cos(t + a.Name.Length)), z = p.Z + (0.05f * MathF.Sin(t));
                a.Transform.Position = new Vector3(x, level.Field.HeightAt(x, z), z);
            }
            level.Runtime.Step(0.02);
        });
        var empty = new GameRuntime();
        empty.Time.FixedDeltaTime = 0.02f;
        double idle = Measure.NanosPerCall(() => empty.Step(0.02));
        yield return $"frame with one physics step, 100 animals moving: {busy / 1000:0.0} µs; empty frame {idle / 1000:0.00} µs; ratio {Measure.Ratio(busy, idle)}";
        yield return $"(checksum {hits})";
    }
}
