using System.Collections.Concurrent;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// The two decor kinds a level can stage: <see cref="Pipe"/>, a concrete culvert lying in a shallow ditch with its
/// stone headwall (it carries a collider, so a bullet strikes it), and <see cref="Grass"/>, a low tuft of blades.
/// Meshes are built once per process, by the reference's preparation (which may run on a worker thread).
/// </summary>
public static class AssetRefDecor
{
    private static readonly Lazy<Mesh> PipeMesh = new(BuildPipe);
    private static readonly ConcurrentDictionary<Color, Lazy<Mesh>> GrassMeshes = new();
    private static readonly Lazy<Material> Plain = new(() => new Material("decor", Color.White));

    /// <summary>Length, outer radius and wall of the culvert, metres.</summary>
    public const float PipeLength = 4f, PipeRadius = 0.55f;

    public static AssetReference Pipe { get; } = new("Pipe", rt =>
    {
        GameObject go = rt.CreateObject("Pipe");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = PipeMesh.Value;
        r.Material = Plain.Value;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, PipeRadius * 0.6f, 0f);
        box.Size = new Vector3(PipeLength + 0.4f, PipeRadius * 1.6f, PipeRadius * 2.4f);
        return go;
    }, () => _ = PipeMesh.Value);

    /// <summary>A grass tuft whose blades take <paramref name="foliage"/> (lighter at the tips).</summary>
    public static AssetReference Grass(Color foliage)
    {
        Lazy<Mesh> mesh = GrassMeshes.GetOrAdd(foliage, c => new Lazy<Mesh>(() => BuildGrass(c)));
        return new AssetReference("Grass", rt =>
        {
            GameObject go = rt.CreateObject("Grass");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh.Value;
            r.Material = Plain.Value;
            return go;
        }, () => _ = mesh.Value);
    }

    private static Mesh BuildPipe()
    {
        var concrete = new Color(0.62f, 0.61f, 0.58f);
        var dark = new Color(0.16f, 0.15f, 0.14f);
        var stone = new Color(0.5f, 0.47f, 0.42f);
        var b = new MeshBuilder();
        Quaternion lying = Rotation.Euler(0f, 0f, 90f);
        // The barrel, a darker bore inside it, and two stone headwalls at the ends, half sunk into the ground.
        b.Append(MeshFactory.Cylinder(PipeRadius, PipeLength, 12, false), new Vector3(0f, PipeRadius * 0.7f, 0f), lying, Vector3.One, concrete);
        b.Append(MeshFactory.Cylinder(PipeRadius * 0.8f, PipeLength + 0.02f, 12, true), new Vector3(0f, PipeRadius * 0.7f, 0f), lying, Vector3.One, dark);
        foreach (float end in new[] { -1f, 1f })
        {
            b.Append(MeshFactory.Box(new Vector3(0.35f, PipeRadius * 2.2f, PipeRadius * 3.4f)), new Vector3(end * ((PipeLength / 2f) + 0.1f), PipeRadius * 0.55f, 0f), Quaternion.Identity, Vector3.One, stone);
        }
        return b.Build("pipe");
    }

    private static Mesh BuildGrass(Color foliage)
    {
        var b = new MeshBuilder();
        var rng = new RandomSource(7);
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40f + rng.Range(-12f, 12f);
            float lean = rng.Range(8f, 22f);
            float height = rng.Range(0.35f, 0.7f);
            Quaternion turn = Rotation.Euler(lean, a, 0f);
            Vector3 at = Vector3.Transform(new Vector3(0f, 0f, rng.Range(0.02f, 0.14f)), Rotation.Euler(0f, a, 0f));
            b.Append(MeshFactory.Cone(0.035f, height, 3, false), at, turn, Vector3.One, Color.Lerp(foliage, foliage * 1.5f, i / 9f));
        }
        return b.Build("grass");
    }
}
