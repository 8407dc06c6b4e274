/*
 * Checks the mesh's own bookkeeping: computed normals, the version count, index width, validation
 * messages, flat shading and the one-texel-per-face test. Each test builds a small mesh by hand or
 * through MeshFactory and reads the results back. The theories take their meshes or coordinates
 * from the static tables beside them.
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
        m.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, m.Normals[2]);
        // The unnormalized face normals are (0, 10, 0) and (0.1, 0, 0); their sum gives X ≈ 0.01
        // and Y ≈ 0.99995. An average that ignored area would give Y ≈ 0.71 and fail.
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
        // Three assignments and one MarkChanged add one each; assigning an empty index array
        // counts too.
        Assert.Equal(v0 + 4, m.Version);
    }

    [Fact]
    public void Large_meshes_need_32_bit_indices()
    {
        var m = new Mesh("big") { Vertices = new Vector3[70_000] };
        Assert.Equal(IndexFormat.UInt32, m.IndexFormat);
        Assert.Throws<InvalidOperationException>(() => m.IndexFormat = IndexFormat.UInt16);
        // With 65,536 vertices the highest index is 65,535, the largest a 16-bit index can hold,
        // so this is the last size that fits.
        var small = new Mesh("small") { Vertices = new Vector3[65_536] };
        Assert.Equal(IndexFormat.UInt16, small.IndexFormat);
    }

    /// <summary>
    /// Each mesh has a single defect, so the text looked for can come only from the check for that
    /// defect.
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
        // Normals are read at t itself, not through Indices, so this relies on the corners of each
        // triangle lying in a row in the vertex arrays.
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            Assert.Equal(flat.Normals[t], flat.Normals[t + 1]);
            Assert.Equal(flat.Normals[t], flat.Normals[t + 2]);
        }
    }

    // Two triangles sharing the edge 0–2.
    private static readonly int[] TwoFaces = [0, 1, 2, 0, 2, 3];
    /// <summary>
    /// All four corners lie at y = 0 and both triangles wind so that they face +Y.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    /// <summary>
    /// In the fourth row only vertex 3 differs, and only the second face uses it: one uneven face
    /// is enough to fail. In the last row indices 2 and 3 have no coordinate, which must give false
    /// and not an exception.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> FaceTexels => new()
    {
        { "no texture coordinates", [], true },
        { "one coordinate for the whole mesh", [new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.5f)], true },
        { "a tiling ground quad", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], false },
        { "one corner of one face off by a little", [new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.51f)], false },
        { "fewer coordinates than corners", [new(0.6f, 0.5f), new(0.6f, 0.5f)], false },
    };

    [Theory]
    [MemberData(nameof(FaceTexels))]
    public void A_mesh_shows_one_texel_per_face_only_when_every_face_has_one_coordinate(string what, Vector2[] uv, bool expected)
    {
        var m = new Mesh(what) { Vertices = Square, UV = uv, Indices = TwoFaces };
        Assert.Equal(expected, m.OneTexelPerFace);
    }

    [Fact]
    public void One_texel_per_face_follows_a_flat_shaded_plant_and_later_changes()
    {
        // Flat shading gives each face corners of its own, so a coordinate per face (by its facing) holds one texel each.
        Mesh flat = new Mesh { Vertices = Square, Indices = TwoFaces }.ToFlatShaded();
        // Both faces point up, so all six corners get (0.625, 1).
        flat.UV = [.. flat.Normals.Select(n => new Vector2(0.625f, 0.5f + (0.5f * n.Y)))];
        Assert.True(flat.OneTexelPerFace);
        // Corner 4 belongs to the second face (corners 3 to 5). Writing an element does not go
        // through the UV setter, so MarkChanged has to announce it.
        flat.UV[4] = new Vector2(0.1f, 0.1f);
        flat.MarkChanged();
        Assert.False(flat.OneTexelPerFace);
    }
}
