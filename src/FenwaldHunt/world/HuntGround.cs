using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.World;

/// <summary>
/// The hunting ground's landscape: a 400 m × 400 m height field of rolling hills around a flatter valley, its
/// terrain chunks coloured by height and slope, and scattered low-poly trees. Made from a seed as pure data (safe
/// on a worker thread), then placed into a scene.
/// </summary>
public sealed class HuntGround
{
    public const float Size = 400f;
    public const int Samples = 129;

    private HuntGround(HeightField field, IReadOnlyList<TerrainChunk> chunks, Mesh tree, List<Matrix4x4> trees)
    {
        Field = field;
        Chunks = chunks;
        TreeMesh = tree;
        Trees = trees;
    }

    public HeightField Field { get; }

    public IReadOnlyList<TerrainChunk> Chunks { get; }

    public Mesh TreeMesh { get; }

    public List<Matrix4x4> Trees { get; }

    /// <summary>The middle of the ground, where the hunter stands.</summary>
    public Vector3 Center => new(0f, Field.HeightAt(0f, 0f), 0f);

    public static HuntGround Generate(EnvironmentLook look, int seed, int treeCount = 600)
    {
        var field = new HeightField(Samples, Samples, Size, Size, new Vector3(-Size / 2f, 0f, -Size / 2f));
        var noise = new ValueNoise(seed);
        for (int j = 0; j < Samples; j++)
        {
            for (int i = 0; i < Samples; i++)
            {
                float x = (i / (float)(Samples - 1)) - 0.5f, z = (j / (float)(Samples - 1)) - 0.5f;
                float hills = noise.Fractal(i * 0.035f, j * 0.035f, 4);
                float bowl = MathF.Min(1f, MathF.Sqrt((x * x) + (z * z)) * 2.2f);
                field[i, j] = (hills * 22f * (0.35f + (0.65f * bowl))) + (bowl * bowl * 18f);
            }
        }
        field.MarkChanged();
        IReadOnlyList<TerrainChunk> chunks = MeshFactory.TerrainChunks(field, 32, 4, (p, n) => GroundColor(look, field, p, n), "ground");

        var rng = new RandomSource((ulong)seed + 1);
        var trees = new List<Matrix4x4>(treeCount);
        for (int t = 0; t < treeCount * 3 && trees.Count < treeCount; t++)
        {
            float x = rng.Range(-Size / 2f + 4f, Size / 2f - 4f), z = rng.Range(-Size / 2f + 4f, Size / 2f - 4f);
            if ((x * x) + (z * z) < 35f * 35f || field.SlopeAt(x, z) > 28f)
            {
                continue; // keep the hunter's clearing open and the steep banks bare
            }
            float s = rng.Range(0.7f, 1.4f);
            var place = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(x, field.HeightAt(x, z) - 0.2f, z);
            trees.Add(place);
        }
        return new HuntGround(field, chunks, BuildTree(look), trees);
    }

    private static Color GroundColor(EnvironmentLook look, HeightField field, Vector3 p, Vector3 n)
    {
        (float min, float max) = (0f, 40f);
        float k = Mathx.InverseLerp(min, max, p.Y - field.Origin.Y);
        Color c = Color.Lerp(look.GroundLow, look.GroundHigh, k);
        float steep = Mathx.InverseLerp(0.95f, 0.75f, n.Y);
        // Steep banks show bare earth and rock.
        return Color.Lerp(c, new Color(0.42f, 0.38f, 0.34f), steep * 0.7f);
    }

    /// <summary>A 30-odd triangle conifer: a trunk and two stacked cones, coloured by vertex.</summary>
    private static Mesh BuildTree(EnvironmentLook look)
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.18f, 0.14f, 2f, 5, false), Matrix4x4.CreateTranslation(0f, 1f, 0f), new Color(0.33f, 0.23f, 0.15f));
        b.Append(MeshFactory.Cone(1.6f, 3.6f, 6, true), Matrix4x4.CreateTranslation(0f, 1.6f, 0f), look.Foliage);
        b.Append(MeshFactory.Cone(1.15f, 2.8f, 6, true), Matrix4x4.CreateTranslation(0f, 3.6f, 0f), look.Foliage * 1.15f);
        return b.Build("tree");
    }

    /// <summary>Creates the terrain (drawn chunks and its collider) and the trees under a new "World" root.</summary>
    public GameObject Place(GameRuntime runtime)
    {
        GameObject world = runtime.CreateObject("World");
        world.CreateChild("Ground collider").AddComponent<TerrainCollider>().HeightField = Field;
        var groundMaterial = new Material("ground", Color.White);
        foreach (TerrainChunk chunk in Chunks)
        {
            GameObject go = world.CreateChild($"Ground {chunk.ChunkX},{chunk.ChunkZ}");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Detailed;
            r.LodMesh = chunk.Coarse;
            r.LodDistance = 140f;
            r.Material = groundMaterial;
        }
        GameObject forest = world.CreateChild("Trees");
        InstancedRenderer trees = forest.AddComponent<InstancedRenderer>();
        trees.Mesh = TreeMesh;
        trees.Material = new Material("foliage", Color.White);
        trees.Instances.AddRange(Trees);
        return world;
    }
}
