using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Navigation;

/// <summary>Small terrains, a runtime stepped at 50 frames per second, and geometry checks for navigation tests.</summary>
internal sealed class NavTestWorld
{
    public NavTestWorld(HeightField terrain, NavSurfaceSettings? settings = null)
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime, 0.02);
        Surface = Runtime.Navigation.BuildSurface(terrain, settings);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public NavSurface Surface { get; }

    /// <summary>A flat terrain of <paramref name="size"/> metres square at height <paramref name="height"/>, origin at (0, 0, 0).</summary>
    public static HeightField Flat(float size = 60f, float height = 2f)
    {
        int samples = (int)size + 1;
        var hf = new HeightField(samples, samples, size, size);
        Array.Fill(hf.Heights, height);
        return hf;
    }

    /// <summary>A flat 60 m terrain with a hill whose sides are steeper than 45° in a disc of radius 10 m around (30, 30).</summary>
    public static HeightField SteepHill()
    {
        HeightField hf = Flat();
        for (int j = 0; j < hf.SamplesZ; j++)
        {
            for (int i = 0; i < hf.SamplesX; i++)
            {
                float d = Vector2.Distance(new Vector2(i, j), new Vector2(30f, 30f));
                hf[i, j] = d < 10f ? 2f + ((10f - d) * 2f) : 2f;
            }
        }
        return hf;
    }

    public NavMeshAgent SpawnAgent(Vector3 at, Action<NavMeshAgent>? configure = null)
    {
        GameObject go = Runtime.CreateObject("agent");
        go.Transform.Position = at;
        NavMeshAgent agent;
        using (Runtime.BeginBuild())
        {
            agent = go.AddComponent<NavMeshAgent>();
            configure?.Invoke(agent);
        }
        return agent;
    }

    /// <summary>A wall box standing on the ground from (x0, z0) to (x1, z1), 3 m tall.</summary>
    public static Bounds Wall(float x0, float z0, float x1, float z1, float ground = 2f) =>
        Bounds.FromMinMax(new Vector3(x0, ground, z0), new Vector3(x1, ground + 3f, z1));

    /// <summary>Horizontal distance from a point to an axis-aligned box's footprint (0 inside).</summary>
    public static float FootprintDistance(Bounds box, Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(box.Min.X - p.X, p.X - box.Max.X), 0f);
        float dz = MathF.Max(MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Points every 5 cm along the corners of a path.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> corners)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            float len = Vector3.Distance(corners[i], corners[i + 1]);
            int steps = Math.Max(1, (int)(len / 0.05f));
            for (int k = 0; k <= steps; k++)
            {
                yield return Vector3.Lerp(corners[i], corners[i + 1], k / (float)steps);
            }
        }
    }
}
