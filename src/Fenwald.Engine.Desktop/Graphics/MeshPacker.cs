using System.Numerics;
using System.Runtime.InteropServices;
using EngineMesh = Fenwald.Engine.Rendering.Mesh;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// One 16-bit-indexable part of a packed mesh, in raylib's layout with GL winding: a window onto the
/// <see cref="MeshPacker"/>'s buffers, readable until that packer packs the next mesh or releases its buffers.
/// </summary>
internal sealed class MeshPartData
{
    private readonly MeshPacker packer;
    private readonly int generation;
    private readonly int firstVertex;
    private readonly int firstIndex;

    internal MeshPartData(MeshPacker packer, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        this.packer = packer;
        generation = packer.Generation;
        this.firstVertex = firstVertex;
        this.firstIndex = firstIndex;
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    public int VertexCount { get; }

    public int IndexCount { get; }

    public unsafe ReadOnlySpan<float> Positions => new(Check().Positions + (firstVertex * 3), VertexCount * 3);

    public unsafe ReadOnlySpan<float> Normals => new(Check().Normals + (firstVertex * 3), VertexCount * 3);

    public unsafe ReadOnlySpan<float> TexCoords => new(Check().TexCoords + (firstVertex * 2), VertexCount * 2);

    public unsafe ReadOnlySpan<byte> Colors => new(Check().Colors + (firstVertex * 4), VertexCount * 4);

    /// <summary>The part's triangles, indexing its own vertices.</summary>
    public unsafe ReadOnlySpan<ushort> Indices => new(Check().Indices + firstIndex, IndexCount);

    /// <summary>The mesh vertex each of the part's vertices was copied from.</summary>
    public unsafe ReadOnlySpan<int> SourceVertices => new(Check().Sources + firstVertex, VertexCount);

    private MeshPacker Check() => packer.Generation == generation
        ? packer
        : throw new InvalidOperationException("a packed mesh part was read after its packer moved on to another mesh");
}

/// <summary>
/// Packs engine meshes into raylib's flat arrays for upload, cut into parts of at most 65,536 vertices (16-bit
/// indices) with each triangle's winding flipped. The arrays live in native memory and are freed by
/// <see cref="Release"/> once the parts are uploaded: the driver copies them at once, so managed arrays per mesh were
/// only garbage on the large-object heap (which only full collections sweep: a hunt's uploads used to leave tens of
/// megabytes there), and one kept managed set would hold the largest mesh's size (megabytes for a ground) for good.
/// Freed native blocks go back to the allocator the driver itself draws from. Use on one thread.
/// </summary>
internal sealed unsafe class MeshPacker : IDisposable
{
    private readonly List<MeshPartData> parts = [];
    private NativeBuffer<int> remap;
    private NativeBuffer<int> sources;
    private NativeBuffer<ushort> indices;
    private NativeBuffer<float> positions;
    private NativeBuffer<float> normals;
    private NativeBuffer<float> texCoords;
    private NativeBuffer<byte> colors;

    /// <summary>Moves on with every packing and release; a part from an earlier one refuses to be read.</summary>
    internal int Generation { get; private set; }

    internal float* Positions => positions.Items;

    internal float* Normals => normals.Items;

    internal float* TexCoords => texCoords.Items;

    internal byte* Colors => colors.Items;

    internal ushort* Indices => indices.Items;

    internal int* Sources => sources.Items;

    /// <summary>
    /// Cuts a valid mesh into parts of at most <paramref name="maxVertices"/> vertices each (one part when it fits).
    /// The parts read this packer's buffers: use them before packing another mesh or releasing the buffers.
    /// </summary>
    public IReadOnlyList<MeshPartData> Pack(EngineMesh mesh, int maxVertices = 65536)
    {
        Generation++;
        parts.Clear();
        int[] idx = mesh.Indices;
        remap.Ensure(mesh.VertexCount);
        indices.Ensure(idx.Length);
        new Span<int>(remap.Items, mesh.VertexCount).Fill(-1);
        int packed = 0, partStart = 0, indexStart = 0, written = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (remap.Items[idx[t + k]] < 0)
                {
                    fresh++;
                }
            }
            if (packed - partStart + fresh > maxVertices)
            {
                parts.Add(new MeshPartData(this, partStart, packed - partStart, indexStart, written - indexStart));
                for (int i = partStart; i < packed; i++)
                {
                    remap.Items[sources.Items[i]] = -1;
                }
                partStart = packed;
                indexStart = written;
            }
            for (int c = 0; c < 3; c++)
            {
                // Corners 0, 2, 1: GL's counter-clockwise front faces.
                int v = idx[t + (c == 0 ? 0 : 3 - c)];
                if (remap.Items[v] < 0)
                {
                    remap.Items[v] = packed - partStart;
                    sources.Ensure(packed + 1);
                    sources.Items[packed++] = v;
                }
                indices.Items[written++] = (ushort)remap.Items[v];
            }
        }
        if (written > indexStart)
        {
            parts.Add(new MeshPartData(this, partStart, packed - partStart, indexStart, written - indexStart));
        }
        FillVertices(mesh, packed);
        return parts;
    }

    /// <summary>Frees the buffers (the next packing takes new ones); the parts packed so far can no longer be read.</summary>
    public void Release()
    {
        Generation++;
        parts.Clear();
        remap.Free();
        sources.Free();
        indices.Free();
        positions.Free();
        normals.Free();
        texCoords.Free();
        colors.Free();
    }

    public void Dispose() => Release();

    /// <summary>Writes <paramref name="source"/>[<paramref name="order"/>[i]] as x, y, z at 3·i of <paramref name="target"/>.</summary>
    internal static void CopyXyz(Vector3[] source, ReadOnlySpan<int> order, Span<float> target)
    {
        for (int i = 0; i < order.Length; i++)
        {
            Vector3 v = source[order[i]];
            target[(i * 3) + 0] = v.X;
            target[(i * 3) + 1] = v.Y;
            target[(i * 3) + 2] = v.Z;
        }
    }

    private void FillVertices(EngineMesh mesh, int n)
    {
        positions.Ensure(n * 3);
        normals.Ensure(n * 3);
        texCoords.Ensure(n * 2);
        colors.Ensure(n * 4);
        Vector3[] mv = mesh.Vertices, mn = mesh.Normals;
        Vector2[] mu = mesh.UV;
        Mathematics.Color32[] mc = mesh.Colors;
        var order = new ReadOnlySpan<int>(sources.Items, n);
        CopyXyz(mv, order, new Span<float>(positions.Items, n * 3));
        CopyXyz(mn, order, new Span<float>(normals.Items, n * 3));
        bool hasUv = mu.Length == mv.Length, hasColors = mc.Length == mv.Length;
        for (int i = 0; i < n; i++)
        {
            int s = order[i];
            Vector2 uv = hasUv ? mu[s] : default;
            texCoords.Items[(i * 2) + 0] = uv.X;
            texCoords.Items[(i * 2) + 1] = uv.Y;
            Mathematics.Color32 c = hasColors ? mc[s] : new Mathematics.Color32(255, 255, 255);
            colors.Items[(i * 4) + 0] = c.R;
            colors.Items[(i * 4) + 1] = c.G;
            colors.Items[(i * 4) + 2] = c.B;
            colors.Items[(i * 4) + 3] = c.A;
        }
    }

    /// <summary>A growable block of native memory.</summary>
    private struct NativeBuffer<T>
        where T : unmanaged
    {
        public T* Items;
        private int capacity;

        /// <summary>Makes room for at least <paramref name="length"/> items, keeping those held; grows by half again so a run of larger needs grows it only a few times.</summary>
        public void Ensure(int length)
        {
            if (capacity >= length)
            {
                return;
            }
            int grown = Math.Max(length, capacity + (capacity / 2));
            Items = (T*)NativeMemory.Realloc(Items, (nuint)grown * (nuint)sizeof(T));
            capacity = grown;
        }

        public void Free()
        {
            NativeMemory.Free(Items);
            Items = null;
            capacity = 0;
        }
    }
}
