/*
 * Checks that MeshBuilder joins transformed, tinted parts into one valid mesh and rejects bad
 * input. Parts go in through Append, or by hand through AddVertex and AddTriangle, and Build
 * returns the finished mesh. The assertions work on the resulting geometry, so they hold whatever
 * order the builder gives its vertices, except for the tint checks on the first and last one.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Fact]
    public void Appended_parts_are_placed_tinted_and_merged_into_one_mesh()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.2f, 2f, 5, caps: false), Matrix4x4.CreateTranslation(0, 1, 0), new Color(0.5f, 0.25f, 0f));
        b.Append(MeshFactory.Cone(1f, 2f, 6), Matrix4x4.CreateTranslation(0, 3, 0), Color.Green);
        Mesh tree = b.Build("tree");
        Assert.Null(tree.Validate());
        // The open cylinder has 5 sides of two triangles; the cone has 6 side triangles and 6 in
        // its base.
        Assert.Equal(10 + 12, tree.TriangleCount);
        // Both parts are 2 high and centred, so the offsets of 1 and 3 stack them over 0 to 2 and
        // 2 to 4.
        Assert.Equal(0f, tree.Bounds.Min.Y, 4);
        Assert.Equal(4f, tree.Bounds.Max.Y, 4);
        Assert.Equal(new Color32(128, 64, 0), tree.Colors[0]);
        Assert.Equal(new Color32(0, 255, 0), tree.Colors[^1]);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -3f)]
    [InlineData(2f, 0.5f, 1f)]
    public void Mirrored_and_stretched_placements_keep_faces_and_normals_outward(float sx, float sy, float sz)
    {
        // A negative determinant reverses the winding, so the builder has to turn the triangles
        // back for faces to stay outward.
        Mesh box = new MeshBuilder().Append(MeshFactory.Box(), Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(5, 0, 0)).Build();
        var centre = new Vector3(5, 0, 0);
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Vertices[box.Indices[t]], b = box.Vertices[box.Indices[t + 1]], c = box.Vertices[box.Indices[t + 2]];
            // The box is convex, so the direction from its centre to a triangle's centroid points
            // outward.
            Vector3 outward = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f);
            Assert.True(Vector3.Dot(box.Normals[box.Indices[t]], outward) > 0f);
        }
    }

    [Fact]
    public void Hand_made_triangles_must_use_vertices_already_added()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Color.White);
        // Only vertex 0 exists at this point, so indices 1 and 2 are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(a, a + 1, a + 2));
        Assert.Throws<ArgumentException>(() => b.Append(new Mesh("bad") { Vertices = new Vector3[1], Indices = [0, 0, 0] }, Matrix4x4.Identity));
    }
}
