using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// A mesh whose every vertex belongs to one joint of a rig (rigid skinning: no blending between joints). Positions and
/// normals are stored in their joint's own space, so skinning is one matrix per joint and no bind pose is needed:
/// the skinned vertex is the joint-space vertex carried by the joint's current matrix. Built once per kind of
/// figure and shared by every <see cref="RigidSkin"/> that draws it.
/// </summary>
public sealed class RigidSkinMesh
{
    internal RigidSkinMesh(string name, Vector3[] positions, Vector3[] normals, Color32[] colors, ushort[] joints, int[] indices, int jointCount, Bounds bindBounds)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Joints = joints;
        Indices = indices;
        JointCount = jointCount;
        BindBounds = bindBounds;
    }

    public string Name { get; }

    /// <summary>Vertex positions, each in the space of its joint.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit normals, each in the space of its joint.</summary>
    public Vector3[] Normals { get; }

    public Color32[] Colors { get; }

    /// <summary>The joint of each vertex, an index into the rig's joint list.</summary>
    public ushort[] Joints { get; }

    /// <summary>Three vertex indices per triangle (clockwise seen from the front, as <see cref="Mesh"/>).</summary>
    public int[] Indices { get; }

    /// <summary>How many joints the vertices refer to (the highest joint index + 1).</summary>
    public int JointCount { get; }

    /// <summary>The box around the figure in its rest pose, in the space of the rig's root.</summary>
    public Bounds BindBounds { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Writes the skinned positions and normals: vertex i goes through <c>jointMatrices[Joints[i]]</c> (row-vector
    /// convention; rigid joints, so the normal turns with the matrix's rotation part). The output arrays must hold
    /// <see cref="VertexCount"/> entries.
    /// </summary>
    public void Skin(ReadOnlySpan<Matrix4x4> jointMatrices, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (jointMatrices.Length < JointCount)
        {
            throw new ArgumentException($"Skin '{Name}' needs {JointCount} joint matrices, got {jointMatrices.Length}.", nameof(jointMatrices));
        }
        if (positions.Length < Positions.Length || normals.Length < Positions.Length)
        {
            throw new ArgumentException($"Skin '{Name}' writes {Positions.Length} vertices; the output is shorter.", nameof(positions));
        }
        Vector3[] p = Positions, n = Normals;
        ushort[] j = Joints;
        for (int i = 0; i < p.Length; i++)
        {
            ref readonly Matrix4x4 m = ref jointMatrices[j[i]];
            positions[i] = Vector3.Transform(p[i], m);
            normals[i] = Vector3.TransformNormal(n[i], m);
        }
    }

    /// <summary>A fresh drawable mesh with this skin's colours and triangles, its vertices at the joints' origins until skinned.</summary>
    public Mesh CreateOutput()
    {
        var mesh = new Mesh(Name)
        {
            Vertices = new Vector3[Positions.Length],
            Normals = (Vector3[])Normals.Clone(),
            Colors = Colors,
            Indices = Indices,
            IsDynamic = true,
        };
        return mesh;
    }
}

/// <summary>
/// Assembles a <see cref="RigidSkinMesh"/>: append pieces to joints (in the joint's space), then build. Pieces are
/// flat-shaded when appended, so the low-poly facets survive skinning.
/// </summary>
public sealed class RigidSkinBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color32> colors = [];
    private readonly List<ushort> joints = [];
    private readonly List<int> indices = [];
    private readonly List<Matrix4x4> restPose = [];

    /// <summary>
    /// Declares a joint with its rest-pose matrix relative to the rig's root (used only for the rest bounds);
    /// returns its index. Joints are numbered in the order declared.
    /// </summary>
    public int AddJoint(Matrix4x4 restToRoot)
    {
        restPose.Add(restToRoot);
        return restPose.Count - 1;
    }

    public int JointCount => restPose.Count;

    public int VertexCount => positions.Count;

    /// <summary>Appends <paramref name="piece"/> placed by <paramref name="placement"/> in joint <paramref name="joint"/>'s space, tinted.</summary>
    public RigidSkinBuilder Append(int joint, Mesh piece, Matrix4x4 placement, Color tint)
    {
        if ((uint)joint >= (uint)restPose.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(joint), $"Joint {joint} was not declared ({restPose.Count} joints).");
        }
        Mesh flat = new MeshBuilder().Append(piece, placement, tint).Build().ToFlatShaded();
        int start = positions.Count;
        positions.AddRange(flat.Vertices);
        normals.AddRange(flat.Normals);
        Color32[] c = flat.Colors;
        for (int i = 0; i < flat.VertexCount; i++)
        {
            colors.Add(c.Length == flat.VertexCount ? c[i] : tint.ToColor32());
            joints.Add((ushort)joint);
        }
        foreach (int i in flat.Indices)
        {
            indices.Add(start + i);
        }
        return this;
    }

    /// <summary>Appends a piece at a position, rotation and scale in the joint's space.</summary>
    public RigidSkinBuilder Append(int joint, Mesh piece, Vector3 position, Quaternion rotation, Vector3 scale, Color tint) =>
        Append(joint, piece, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public RigidSkinMesh Build(string name)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 p = Vector3.Transform(positions[i], restPose[joints[i]]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds bounds = positions.Count == 0 ? default : Bounds.FromMinMax(min, max);
        return new RigidSkinMesh(name, [.. positions], [.. normals], [.. colors], [.. joints], [.. indices], restPose.Count, bounds);
    }
}
