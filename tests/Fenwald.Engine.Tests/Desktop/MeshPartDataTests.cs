/*
 * Checks how MeshPartData.Split prepares a mesh for upload: it reverses triangle winding and
 * breaks large meshes into parts small enough for 16-bit indices. Both tests read the parts back
 * through Corner and compare positions, because vertex numbers in a part need not match those in
 * the source mesh.
 */
using System.Numerics;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Desktop;

public sealed class MeshPartDataTests
{
    /// <summary>
    /// Positions is a flat x, y, z array: vertex 2 occupies elements 6 to 8.
    /// </summary>
    private static Vector3 Corner(MeshPartData p, int index) =>
        new(p.Positions[index * 3], p.Positions[(index * 3) + 1], p.Positions[(index * 3) + 2]);

    [Fact]
    public void Uploads_flip_the_winding_to_gl_counter_clockwise()
    {
        Mesh quad = MeshFactory.Quad();
        MeshPartData part = Assert.Single(MeshPartData.Split(quad));
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            Vector3 a = Corner(part, part.Indices[t]), b = Corner(part, part.Indices[t + 1]), c = Corner(part, part.Indices[t + 2]);
            // Seen from a camera on -Z looking along +Z (x right, y up), GL front faces run counter-clockwise.
            float signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            // This is twice the triangle's area, positive when counter-clockwise: (0,0), (1,0),
            // (1,1) gives 1 * 1 - 1 * 0 = 1.
            Assert.True(signedArea > 0f);
        }
    }

    [Fact]
    public void Meshes_beyond_16_bit_indices_split_into_parts_that_keep_every_triangle()
    {
        // A strip of 40,000 quads: 80,002 vertices.
        const int quads = 40_000;
        var v = new Vector3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++)
        {
            v[i * 2] = new Vector3(i, 0, 0);
            v[(i * 2) + 1] = new Vector3(i, 0, 1);
        }
        var idx = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            // Neighbouring quads share two vertices. Quad 0 uses 0, 1, 3 and 0, 3, 2, and quad 1
            // starts at vertex 2, so a cut between parts must repeat the shared pair.
            int a = i * 2;
            idx[(i * 6) + 0] = a;
            idx[(i * 6) + 1] = a + 1;
            idx[(i * 6) + 2] = a + 3;
            idx[(i * 6) + 3] = a;
            idx[(i * 6) + 4] = a + 3;
            idx[(i * 6) + 5] = a + 2;
        }
        var mesh = new Mesh("strip") { Vertices = v, Normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray(), Indices = idx };
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        List<MeshPartData> parts = MeshPartData.Split(mesh);
        Assert.True(parts.Count >= 2);
        // 65536 vertices are numbered 0 to 65535, the full 16-bit range.
        Assert.All(parts, p => Assert.True(p.VertexCount <= 65536));
        Assert.Equal(quads * 2, parts.Sum(p => p.Indices.Length / 3));
        // Every original triangle appears once, with two corners swapped.
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (MeshPartData p in parts)
        {
            for (int t = 0; t < p.Indices.Length; t += 3)
            {
                // Reading corners 0, 2, 1 undoes the winding flip, so the key matches the source
                // order. Add returns false on a repeat, which catches duplicated triangles.
                Assert.True(seen.Add((Corner(p, p.Indices[t]), Corner(p, p.Indices[t + 2]), Corner(p, p.Indices[t + 1]))));
            }
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            Assert.Contains((v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]), seen);
        }
    }
}
