/*
 * Gives each physics test its own runtime and headless host, and short builders that create an
 * object, place it and attach one collider. Tests build their scene first, then run frames or sync
 * transforms where a query must see later changes, and query through the world. Nothing is shared
 * between two fixtures.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Physics;

/// <summary>A runtime stepping 50 frames per second with one 0.02 s fixed step per frame, plus builders for colliders.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runtime = new GameRuntime();
        Runtime.Time.FixedDeltaTime = 0.02f;
        Host = new HeadlessHost(Runtime, 0.02);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Runtime.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Transform? parent = null)
    {
        GameObject go = Runtime.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        // The size is the full edge length around the centre: a 1 m high box at y = -0.5 has its
        // top at y = 0.
        box.Size = size;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, Transform? parent = null)
    {
        GameObject go = Runtime.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>A terrain with heights from <paramref name="height"/>(x, z) at every sample.</summary>
    public TerrainCollider Terrain(int samples, float size, Func<float, float, float> height, Vector3 origin = default)
    {
        var field = new HeightField(samples, samples, size, size, origin);
        for (int j = 0; j < samples; j++)
        {
            for (int i = 0; i < samples; i++)
            {
                // The function gets coordinates measured from the terrain's own corner, so an
                // origin shifts the terrain without changing its shape.
                field[i, j] = height(i * field.CellX, j * field.CellZ);
            }
        }
        GameObject go = Runtime.CreateObject("Terrain");
        TerrainCollider t = go.AddComponent<TerrainCollider>();
        // Assigned only after the samples are filled, so the collider receives finished heights.
        t.HeightField = field;
        return t;
    }

    public void Steps(int n) => Host.Run(n);
}
