using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals;

/// <summary>
/// Low-poly meshes of the range's target dummy, a four-legged deer-sized figure of painted boards on a wooden stand,
/// made once per process. Sizes are in metres in the dummy's own space (head towards +Z, standing at y = 0).
/// </summary>
internal static class DummyArt
{
    public static readonly Color Hide = new(0.62f, 0.45f, 0.3f);
    public static readonly Color HideDark = new(0.44f, 0.3f, 0.2f);
    public static readonly Color Wood = new(0.5f, 0.4f, 0.28f);
    public static readonly Color Paint = new(0.85f, 0.18f, 0.14f);
    public static readonly Color Cream = new(0.93f, 0.88f, 0.76f);

    // Zone boxes (centre, size) in the body joint's space; the body joint sits at BodyJoint.
    public static readonly Vector3 BodyJoint = new(0f, 1.15f, 0f);
    public static readonly Vector3 TorsoSize = new(0.44f, 0.5f, 1.2f);
    public static readonly Vector3 HeartCenter = new(0f, -0.08f, 0.34f), HeartSize = new(0.16f, 0.18f, 0.16f);
    public static readonly Vector3 LungsCenter = new(0f, 0.07f, 0.26f), LungsSize = new(0.34f, 0.2f, 0.3f);
    public static readonly Vector3 HeadJoint = new(0f, 0.45f, 0.72f);
    public static readonly Vector3 HeadSize = new(0.22f, 0.26f, 0.36f);
    public static readonly Vector3 BrainCenter = new(0f, 0.04f, -0.02f);
    public const float BrainRadius = 0.07f;
    public static readonly Vector3 StandCenter = new(0f, 0.15f, 0f), StandSize = new(0.6f, 0.3f, 1.3f);

    private static readonly Lazy<Mesh> BodyLazy = new(MakeBody);
    private static readonly Lazy<Mesh> HeadLazy = new(MakeHead);
    private static readonly Lazy<Mesh> StandLazy = new(MakeStand);
    private static readonly Lazy<Material> MaterialLazy = new(() => new Material("dummy", Color.White));

    public static Mesh Body => BodyLazy.Value;

    public static Mesh Head => HeadLazy.Value;

    public static Mesh Stand => StandLazy.Value;

    /// <summary>One shared material; the colours are in the vertices.</summary>
    public static Material Material => MaterialLazy.Value;

    private static Mesh MakeBody()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(TorsoSize), Vector3.Zero, Quaternion.Identity, Vector3.One, Hide);
        // Four legs, down to the stand's top.
        foreach ((float x, float z) in new[] { (-0.15f, 0.45f), (0.15f, 0.45f), (-0.15f, -0.45f), (0.15f, -0.45f) })
        {
            b.Append(MeshFactory.Box(new Vector3(0.09f, 0.62f, 0.09f)), new Vector3(x, -0.55f, z), Quaternion.Identity, Vector3.One, HideDark);
        }
        // Neck up to the head, a stub of a tail.
        b.Append(MeshFactory.Box(new Vector3(0.16f, 0.42f, 0.16f)), new Vector3(0f, 0.3f, 0.6f), Rotation.Euler(-30f, 0f, 0f), Vector3.One, Hide);
        b.Append(MeshFactory.Box(new Vector3(0.08f, 0.16f, 0.08f)), new Vector3(0f, 0.2f, -0.63f), Rotation.Euler(30f, 0f, 0f), Vector3.One, Cream);
        // Painted aiming marks over the vital zones on both flanks: a cream ring with a red centre.
        foreach (float side in new[] { -1f, 1f })
        {
            Quaternion face = Rotation.Euler(0f, 0f, 90f);
            Vector3 at = new(side * ((TorsoSize.X * 0.5f) + 0.004f), HeartCenter.Y + 0.06f, HeartCenter.Z - 0.02f);
            b.Append(MeshFactory.Cylinder(0.13f, 0.006f, 10, true), at, face, Vector3.One, Cream);
            b.Append(MeshFactory.Cylinder(0.06f, 0.01f, 10, true), at + new Vector3(side * 0.003f, 0f, 0f), face, Vector3.One, Paint);
        }
        return b.Build("dummy body").ToFlatShaded();
    }

    private static Mesh MakeHead()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(HeadSize), Vector3.Zero, Quaternion.Identity, Vector3.One, Hide);
        b.Append(MeshFactory.Box(new Vector3(0.14f, 0.14f, 0.16f)), new Vector3(0f, -0.05f, 0.24f), Quaternion.Identity, Vector3.One, HideDark);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Append(MeshFactory.Box(new Vector3(0.05f, 0.14f, 0.03f)), new Vector3(side * 0.12f, 0.17f, -0.1f), Rotation.Euler(0f, 0f, side * -25f), Vector3.One, HideDark);
            b.Append(MeshFactory.Box(new Vector3(0.02f, 0.03f, 0.03f)), new Vector3(side * 0.111f, 0.05f, 0.06f), Quaternion.Identity, Vector3.One, Color.Black);
        }
        return b.Build("dummy head").ToFlatShaded();
    }

    private static Mesh MakeStand()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(new Vector3(0.6f, 0.06f, 1.3f)), new Vector3(0f, 0.27f, 0f), Quaternion.Identity, Vector3.One, Wood);
        b.Append(MeshFactory.Box(new Vector3(0.12f, 0.24f, 0.12f)), new Vector3(0f, 0.12f, 0f), Quaternion.Identity, Vector3.One, Wood * 0.85f);
        b.Append(MeshFactory.Box(new Vector3(0.9f, 0.05f, 0.14f)), new Vector3(0f, 0.025f, 0f), Quaternion.Identity, Vector3.One, Wood * 0.8f);
        b.Append(MeshFactory.Box(new Vector3(0.14f, 0.05f, 0.9f)), new Vector3(0f, 0.025f, 0f), Quaternion.Identity, Vector3.One, Wood * 0.8f);
        return b.Build("dummy stand").ToFlatShaded();
    }
}
