using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The range's flat clearing: a level height field 400 m deep with its collider and terrain chunks, a mown lane
/// towards the targets, distance boards beside each target and a berm of earth behind the farthest one.
/// </summary>
internal static class RangeGround
{
    public const float Width = 240f, Depth = 420f;
    public const int SamplesX = 61, SamplesZ = 106;

    /// <summary>The clearing starts 40 m behind the shooting spot (at the origin) and runs 380 m ahead of it.</summary>
    public static readonly Vector3 Origin = new(-Width / 2f, 0f, -40f);

    private static readonly Color Grass = new(0.36f, 0.5f, 0.24f);
    private static readonly Color Lane = new(0.47f, 0.6f, 0.3f);

    public static HeightField Field()
    {
        var field = new HeightField(SamplesX, SamplesZ, Width, Depth, Origin);
        return field;
    }

    public static GameObject Place(GameRuntime rt, HeightField field)
    {
        GameObject ground = rt.CreateObject("Ground");
        ground.Tag = "scene";
        ground.AddComponent<TerrainCollider>().HeightField = field;
        var material = new Material("range ground", Color.White);
        foreach (TerrainChunk chunk in MeshFactory.TerrainChunks(field, 20, 4, (p, n) => MathF.Abs(p.X) < 6f ? Lane : Grass, "range ground"))
        {
            GameObject go = ground.CreateChild($"Ground {chunk.ChunkX},{chunk.ChunkZ}");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Detailed;
            r.LodMesh = chunk.Coarse;
            r.LodDistance = 160f;
            r.Material = material;
        }
        return ground;
    }

    /// <summary>A board with a stripe for each hundred metres beside a target: white posts, red bands.</summary>
    public static void DistanceBoard(GameRuntime rt, Transform parent, Vector3 at, int metres)
    {
        GameObject board = rt.CreateObject($"Board {metres} m", parent);
        board.Transform.Position = at;
        board.Tag = "scene";
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(new Vector3(0.1f, 1.6f, 0.1f)), new Vector3(0f, 0.8f, 0f), Quaternion.Identity, Vector3.One, new Color(0.9f, 0.9f, 0.88f));
        b.Append(MeshFactory.Box(new Vector3(0.9f, 0.5f, 0.05f)), new Vector3(0f, 1.45f, 0f), Quaternion.Identity, Vector3.One, new Color(0.95f, 0.95f, 0.92f));
        int bands = Math.Clamp(metres / 25, 1, 12);
        float w = 0.8f / bands;
        for (int i = 0; i < bands; i += 2)
        {
            b.Append(MeshFactory.Box(new Vector3(w, 0.4f, 0.06f)), new Vector3(-0.4f + (w * (i + 0.5f)), 1.45f, -0.01f), Quaternion.Identity, Vector3.One, new Color(0.8f, 0.15f, 0.12f));
        }
        MeshRenderer r = board.AddComponent<MeshRenderer>();
        r.Mesh = b.Build($"board {metres}").ToFlatShaded();
        r.Material = new Material("board", Color.White);
        BoxCollider c = board.AddComponent<BoxCollider>();
        c.Center = new Vector3(0f, 0.9f, 0f);
        c.Size = new Vector3(0.9f, 1.8f, 0.1f);
    }

    /// <summary>The earth bank that stops bullets behind the targets.</summary>
    public static void Berm(GameRuntime rt, Transform parent, float z)
    {
        GameObject berm = rt.CreateObject("Berm", parent);
        berm.Tag = "scene";
        berm.Transform.Position = new Vector3(0f, 2f, z);
        MeshRenderer r = berm.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(60f, 4f, 6f), "berm");
        r.Material = new Material("berm", new Color(0.45f, 0.36f, 0.25f));
        berm.AddComponent<BoxCollider>().Size = new Vector3(60f, 4f, 6f);
    }

    /// <summary>The marked shooting spot: a pale mat with a frame, where the player stands.</summary>
    public static GameObject ShootingSpot(GameRuntime rt, Vector3 at)
    {
        GameObject spot = rt.CreateObject("PlayerSpot");
        spot.Transform.Position = at;
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(new Vector3(2.4f, 0.04f, 2.4f)), new Vector3(0f, 0.02f, 0f), Quaternion.Identity, Vector3.One, new Color(0.85f, 0.78f, 0.55f));
        foreach ((Vector3 p, Vector3 s) in new[]
        {
            (new Vector3(0f, 0.05f, 1.2f), new Vector3(2.5f, 0.06f, 0.12f)),
            (new Vector3(0f, 0.05f, -1.2f), new Vector3(2.5f, 0.06f, 0.12f)),
            (new Vector3(1.2f, 0.05f, 0f), new Vector3(0.12f, 0.06f, 2.5f)),
            (new Vector3(-1.2f, 0.05f, 0f), new Vector3(0.12f, 0.06f, 2.5f)),
        })
        {
            b.Append(MeshFactory.Box(s), p, Quaternion.Identity, Vector3.One, new Color(0.95f, 0.5f, 0.1f));
        }
        MeshRenderer r = spot.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("player spot");
        r.Material = new Material("player spot", Color.White);
        return spot;
    }
}
