using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Assembles one mesh from pieces: append meshes under a placement matrix with a colour, or add vertices and
/// triangles by hand, then <see cref="Build"/>. Trees, rocks, animals and rifles are made this way so each is one
/// mesh (one draw call, one instanced batch).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        vertices.Add(position);
        normals.Add(Mathx.SafeNormalize(normal));
        uv.Add(texCoord);
        colors.Add(color.ToColor32());
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle over vertices already added (clockwise when seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices added so far.");
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="placement"/> (local to built-mesh space, row-vector
    /// convention), its vertex colours multiplied by <paramref name="tint"/> (white when omitted). Normals follow the
    /// placement correctly under non-uniform scale, and a mirroring placement keeps the faces pointing outward.
    /// </summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        string? fault = mesh.Validate();
        if (fault != null)
        {
            throw new ArgumentException(fault, nameof(mesh));
        }
        Color t = tint ?? Color.White;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(placement, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : placement;
        bool mirrored = placement.GetDeterminant() < 0f;
        int start = vertices.Count;
        Vector3[] v = mesh.Vertices, nrm = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            vertices.Add(Vector3.Transform(v[i], placement));
            normals.Add(Mathx.SafeNormalize(Vector3.TransformNormal(nrm[i], normalMatrix)));
            uv.Add(mesh.UV.Length == v.Length ? mesh.UV[i] : Vector2.Zero);
            Color baseColor = mesh.Colors.Length == v.Length ? mesh.Colors[i].ToColor() : Color.White;
            colors.Add((baseColor * t).ToColor32());
        }
        int[] idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(start + idx[i]);
            // A mirror flips the winding; swapping two corners turns the face back outward.
            indices.Add(start + idx[mirrored ? i + 2 : i + 1]);
            indices.Add(start + idx[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>Appends a mesh at a position, rotation and scale.</summary>
    public MeshBuilder Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Builds the mesh (bounds computed, 16-bit indices when they suffice). The builder can be cleared and reused.</summary>
    public Mesh Build(string name = "")
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            UV = [.. uv],
            Colors = [.. colors],
            Indices = [.. indices],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uv.Clear();
        colors.Clear();
        indices.Clear();
    }
}
