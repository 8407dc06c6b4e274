/*
 * Checks the Mesh type itself: normals computed from faces, the version counter, the choice of
 * index size, validation messages and flat shading. Most tests build tiny meshes by hand so that
 * the expected numbers can be worked out on paper.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Recalculated_normals_average_shared_faces_by_area()
    {
        // Two triangles sharing the edge 0–1: a large one facing up and a small one facing +X (a fold).
        var m = new Mesh("fold")
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(10, 0, 0), new(0, -0.1f, 0)],
            Indices = [0, 1, 2, 0, 1, 3],
        };
        // The cross products are (0, 10, 0) for the large face and (0.1, 0, 0) for the small one.
        // Their unnormalized sum at vertex 0 is (0.1, 10, 0), so Y is about 0.99995 and X about
        // 0.01.
        m.RecalculateNormals();
        // Vertices 2 and 3 belong to one face apiece and so take its normal unchanged.
        Assert.Equal(Vector3.UnitY, m.Normals[2]);
        Assert.True(m.Normals[0].Y > 0.99f, "the large face dominates");
        Assert.True(m.Normals[0].X > 0f);
        Assert.Equal(Vector3.UnitX, m.Normals[3]);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = new Mesh();
        int v0 = m.Version;
        m.Vertices = [Vector3.Zero];
        m.Normals = [Vector3.UnitY];
        m.Indices = [];
        m.MarkChanged();
        // Three assignments and one MarkChanged make four steps; assigning an empty index array
        // counts too.
        Assert.Equal(v0 + 4, m.Version);
    }

    [Fact]
    public void Large_meshes_need_32_bit_indices()
    {
        var m = new Mesh("big") { Vertices = new Vector3[70_000] };
        Assert.Equal(IndexFormat.UInt32, m.IndexFormat);
        // Index 69,999 does not fit in 16 bits, so asking for the small format throws instead of
        // cutting indices short.
        Assert.Throws<InvalidOperationException>(() => m.IndexFormat = IndexFormat.UInt16);
        // 65,536 vertices is the largest count that fits, since the last index is then 65,535.
        var small = new Mesh("small") { Vertices = new Vector3[65_536] };
        Assert.Equal(IndexFormat.UInt16, small.IndexFormat);
    }

    /// <summary>
    /// Pairs a fragment of the expected message with a mesh that breaks that rule. Index 3 is the
    /// first one outside a mesh of three vertices.
    /// </summary>
    public static TheoryData<string, Mesh> Broken => new()
    {
        { "not a multiple of three", new Mesh("a") { Vertices = new Vector3[3], Normals = new Vector3[3], Indices = [0, 1] } },
        { "normals", new Mesh("b") { Vertices = new Vector3[3], Indices = [0, 1, 2] } },
        { "outside its 3 vertices", new Mesh("c") { Vertices = new Vector3[3], Normals = new Vector3[3], Indices = [0, 1, 3] } },
        { "colours", new Mesh("d") { Vertices = new Vector3[3], Normals = new Vector3[3], Colors = new Color32[2], Indices = [0, 1, 2] } },
        { "texture coordinates", new Mesh("e") { Vertices = new Vector3[3], Normals = new Vector3[3], UV = new Vector2[4], Indices = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Validation_names_what_is_wrong(string expected, Mesh mesh) => Assert.Contains(expected, mesh.Validate());

    [Fact]
    public void Flat_shading_unshares_vertices_and_uses_face_normals()
    {
        Mesh flat = MeshFactory.Sphere(1f, 6, 4).ToFlatShaded();
        Assert.Equal(flat.TriangleCount * 3, flat.VertexCount);
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            // The three vertices of a triangle stand next to each other after unsharing, so t, t +
            // 1 and t + 2 are one face.
            Assert.Equal(flat.Normals[t], flat.Normals[t + 1]);
            Assert.Equal(flat.Normals[t], flat.Normals[t + 2]);
        }
    }
}
