using System.Numerics;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Mathematics;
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
        MeshPartData part = Assert.Single(new MeshPacker().Pack(quad));
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            Vector3 a = Corner(part, part.Indices[t]), b = Corner(part, part.Indices[t + 1]), c = Corner(part, part.Indices[t + 2]);
            // Seen from a camera on -Z looking along +Z (x right, y up), GL front faces run counter-clockwise.
            float signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Assert.True(signedArea > 0f);
        }
    }

    [Fact]
    public void Meshes_beyond_16_bit_indices_split_into_parts_that_keep_every_triangle()
    {
        // A strip of 40,000 quads: 80,002 vertices.
        const int quads = 40_000;
        Mesh mesh = Strip(quads);
        Vector3[] v = mesh.Vertices;
        int[] idx = mesh.Indices;
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        IReadOnlyList<MeshPartData> parts = new MeshPacker().Pack(mesh);
        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.True(p.VertexCount <= 65536));
        Assert.Equal(quads * 2, parts.Sum(p => p.Indices.Length / 3));
        // Every original triangle appears once, with two corners swapped.
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (MeshPartData p in parts)
        {
            for (int t = 0; t < p.Indices.Length; t += 3)
            {
                Assert.True(seen.Add((Corner(p, p.Indices[t]), Corner(p, p.Indices[t + 2]), Corner(p, p.Indices[t + 1]))));
            }
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            Assert.Contains((v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]), seen);
        }
    }

    /// <summary>A strip of quads along x, two vertices per step, coloured and mapped by its step.</summary>
    private static Mesh Strip(int quads, float z = 0f)
    {
        var v = new Vector3[(quads + 1) * 2];
        var uv = new Vector2[v.Length];
        var colors = new Color32[v.Length];
        for (int i = 0; i <= quads; i++)
        {
            v[i * 2] = new Vector3(i, 0, z);
            v[(i * 2) + 1] = new Vector3(i, 0, z + 1);
            uv[i * 2] = new Vector2(i, 0);
            uv[(i * 2) + 1] = new Vector2(i, 1);
            colors[i * 2] = colors[(i * 2) + 1] = new Color32((byte)i, (byte)(i >> 8), 7);
        }
        var idx = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            idx[(i * 6) + 0] = a;
            idx[(i * 6) + 1] = a + 1;
            idx[(i * 6) + 2] = a + 3;
            idx[(i * 6) + 3] = a;
            idx[(i * 6) + 4] = a + 3;
            idx[(i * 6) + 5] = a + 2;
        }
        return new Mesh("strip") { Vertices = v, Normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray(), UV = uv, Colors = colors, Indices = idx };
    }

    /// <summary>Everything a packing hands to the upload, copied out of the packer's buffers.</summary>
    private static List<(float[] Positions, float[] Normals, float[] TexCoords, byte[] Colors, ushort[] Indices)> Snapshot(IReadOnlyList<MeshPartData> parts) =>
        [.. parts.Select(p => (p.Positions.ToArray(), p.Normals.ToArray(), p.TexCoords.ToArray(), p.Colors.ToArray(), p.Indices.ToArray()))];

    public static TheoryData<int, int> PackingOrders => new()
    {
        // A big mesh in parts, then a small one: nothing of the big one may leak into the small one's part.
        { 40_000, 3 },
        // A small one first, then a big one that makes every buffer grow.
        { 3, 40_000 },
        // Two of one size: the buffers are reused as they are.
        { 500, 500 },
    };

    [Theory]
    [MemberData(nameof(PackingOrders))]
    public void A_reused_packer_packs_each_mesh_as_a_fresh_one_would(int firstQuads, int secondQuads)
    {
        using var packer = new MeshPacker();
        using var freshPacker = new MeshPacker();
        packer.Pack(Strip(firstQuads, z: 5f));
        Mesh second = Strip(secondQuads);
        var reused = Snapshot(packer.Pack(second));
        var fresh = Snapshot(freshPacker.Pack(second));
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i].Positions, reused[i].Positions);
            Assert.Equal(fresh[i].Normals, reused[i].Normals);
            Assert.Equal(fresh[i].TexCoords, reused[i].TexCoords);
            Assert.Equal(fresh[i].Colors, reused[i].Colors);
            Assert.Equal(fresh[i].Indices, reused[i].Indices);
        }
    }

    [Fact]
    public void Packing_again_reuses_the_buffers_instead_of_allocating_new_ones()
    {
        // 20,000 quads: 40,002 vertices, so one copy of its positions alone is 480 KB.
        Mesh mesh = Strip(20_000);
        using var packer = new MeshPacker();
        packer.Pack(mesh);
        long before = GC.GetAllocatedBytesForCurrentThread();
        packer.Pack(mesh);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The parts' descriptions are all a packing may allocate once the buffers fit: far less than one vertex array.
        Assert.True(allocated < mesh.VertexCount * sizeof(float), $"repacking allocated {allocated} bytes");
    }

    [Fact]
    public void A_part_cannot_be_read_once_its_packer_has_moved_on_or_let_its_buffers_go()
    {
        using var packer = new MeshPacker();
        MeshPartData first = Assert.Single(packer.Pack(Strip(10)));
        Assert.Equal(22, first.VertexCount);
        packer.Pack(Strip(4));
        Assert.Throws<InvalidOperationException>(() => first.Positions.Length);
        MeshPartData second = Assert.Single(packer.Pack(Strip(4)));
        packer.Release();
        Assert.Throws<InvalidOperationException>(() => second.Indices.Length);
        // Packing again after a release takes fresh buffers.
        Assert.Equal(30, Assert.Single(packer.Pack(Strip(5))).Indices.Length);
    }
}
