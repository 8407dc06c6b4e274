using System.Numerics;
using System.Runtime.InteropServices;
using Fenwald.Engine.Core;
using Raylib_cs;
using EngineMesh = Fenwald.Engine.Rendering.Mesh;
using GpuMeshPart = Raylib_cs.Mesh;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// GPU copies of engine meshes, keyed by mesh id and uploaded again whenever the mesh's version changes. raylib
/// draws 16-bit indices only, so a mesh with more than 65,536 vertices is uploaded as several parts. Triangles are
/// written with their corners swapped: the engine's front faces run clockwise on screen, GL's default is
/// counter-clockwise. Copies unused for <see cref="EvictAfterFrames"/> frames are freed. Use on the GL thread only.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> stale = [];
    private readonly MeshPacker packer = new();
    private long frame;

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public int EvictAfterFrames { get; set; } = 600;

    public int Count => entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, or null when it cannot be drawn (the reason is logged once).</summary>
    public GpuMeshPart[]? Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out Entry? e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version)
            {
                return e.Parts;
            }
            if (DynamicBuffers.TryRefresh(e.Dynamic, mesh))
            {
                e.Version = mesh.Version;
                return e.Parts;
            }
            Unload(e);
            entries.Remove(mesh.Id);
        }
        string? fault = mesh.Validate();
        GpuMeshPart[]? parts = null;
        if (fault != null)
        {
            Log.WriteOnce($"Renderer: not drawing mesh '{mesh.Name}': {fault}");
        }
        DynamicBuffers? dynamic = null;
        if (fault == null && mesh.TriangleCount > 0)
        {
            (parts, dynamic) = mesh.IsDynamic ? DynamicBuffers.Upload(mesh, packer) : (Upload(mesh), null);
        }
        entries[mesh.Id] = new Entry { Version = mesh.Version, Parts = parts, LastUsed = frame, Dynamic = dynamic };
        return parts;
    }

    /// <summary>
    /// The one uploaded part of <paramref name="mesh"/> with its index buffer open to rewriting, and the uploaded
    /// indices (GL winding, triangle order kept) to rewrite it from; null when the mesh cannot be drawn or needs more
    /// than one 16-bit part (draw it whole through <see cref="Get"/> then).
    /// </summary>
    public (GpuMeshPart Part, ushort[] Indices)? GetSelectable(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out Entry? e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version && e.Selectable)
            {
                return e.Parts is [GpuMeshPart only] && e.Indices != null ? (only, e.Indices) : null;
            }
            Unload(e);
            entries.Remove(mesh.Id);
        }
        string? fault = mesh.Validate();
        var entry = new Entry { Version = mesh.Version, LastUsed = frame, Selectable = true };
        entries[mesh.Id] = entry;
        if (fault != null)
        {
            Log.WriteOnce($"Renderer: not drawing mesh '{mesh.Name}': {fault}");
            return null;
        }
        if (mesh.TriangleCount == 0)
        {
            return null;
        }
        IReadOnlyList<MeshPartData> parts = packer.Pack(mesh);
        if (parts.Count != 1)
        {
            Log.WriteOnce($"Renderer: mesh '{mesh.Name}' is made of pieces but has more vertices than one 16-bit part holds; it is drawn whole.");
            entry.Parts = [.. parts.Select(p => UploadPart(p))];
            return null;
        }
        entry.Parts = [UploadPart(parts[0], dynamic: true)];
        entry.Indices = parts[0].Indices.ToArray();
        return (entry.Parts[0], entry.Indices);
    }

    /// <summary>Advances the frame counter and frees copies that went unused too long.</summary>
    public void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach (KeyValuePair<int, Entry> kv in entries)
        {
            if (frame - kv.Value.LastUsed > EvictAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (int id in stale)
        {
            Unload(entries[id]);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Unload(e);
        }
        entries.Clear();
    }

    private static void Unload(Entry e)
    {
        if (e.Parts == null)
        {
            return;
        }
        foreach (GpuMeshPart p in e.Parts)
        {
            UnloadPart(p);
        }
        e.Parts = null;
    }

    /// <summary>
    /// Stands in for a part's index array once its indices are on the GPU. raylib reads a mesh's index pointer only
    /// to choose indexed drawing (not null) and frees it on unload; the indices themselves are read from the GPU's
    /// element buffer, so a CPU copy of every mesh's indices would only take memory. One small block, shared by every
    /// part and never handed to raylib to free.
    /// </summary>
    private static readonly unsafe ushort* IndexedMarker = (ushort*)NativeMemory.Alloc(sizeof(ushort));

    internal static unsafe void UnloadPart(GpuMeshPart part)
    {
        if (part.Indices == IndexedMarker)
        {
            part.Indices = null;
        }
        Raylib.UnloadMesh(part);
    }

    private GpuMeshPart[] Upload(EngineMesh mesh)
    {
        IReadOnlyList<MeshPartData> parts = packer.Pack(mesh);
        var gpu = new GpuMeshPart[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            gpu[i] = UploadPart(parts[i]);
        }
        return gpu;
    }

    internal static unsafe GpuMeshPart UploadPart(MeshPartData d, bool dynamic = false)
    {
        var m = new GpuMeshPart { VertexCount = d.VertexCount, TriangleCount = d.IndexCount / 3 };
        fixed (float* pv = d.Positions, pn = d.Normals, pt = d.TexCoords)
        fixed (byte* pc = d.Colors)
        fixed (ushort* pi = d.Indices)
        {
            m.Vertices = pv;
            m.Normals = pn;
            m.TexCoords = pt;
            m.Colors = pc;
            m.Indices = pi;
            Raylib.UploadMesh(ref m, dynamic);
            // The data now lives on the GPU; the packer's arrays are not raylib's to free or keep.
            m.Vertices = null;
            m.Normals = null;
            m.TexCoords = null;
            m.Colors = null;
            m.Indices = IndexedMarker;
        }
        return m;
    }

    private sealed class Entry
    {
        public int Version;
        public GpuMeshPart[]? Parts;
        public long LastUsed;
        public DynamicBuffers? Dynamic;
        // Uploaded for drawing chosen triangles (GetSelectable): the indices as uploaded, null when split in parts.
        public bool Selectable;
        public ushort[]? Indices;
    }
}

/// <summary>
/// One 16-bit-indexable part of a packed mesh, in raylib's layout with GL winding: a window onto the
/// <see cref="MeshPacker"/>'s buffers, valid until that packer packs the next mesh.
/// </summary>
internal sealed class MeshPartData
{
    private readonly MeshPacker packer;
    private readonly int firstVertex;
    private readonly int firstIndex;

    internal MeshPartData(MeshPacker packer, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        this.packer = packer;
        this.firstVertex = firstVertex;
        this.firstIndex = firstIndex;
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    public int VertexCount { get; }

    public int IndexCount { get; }

    public ReadOnlySpan<float> Positions => packer.PositionBuffer.AsSpan(firstVertex * 3, VertexCount * 3);

    public ReadOnlySpan<float> Normals => packer.NormalBuffer.AsSpan(firstVertex * 3, VertexCount * 3);

    public ReadOnlySpan<float> TexCoords => packer.TexCoordBuffer.AsSpan(firstVertex * 2, VertexCount * 2);

    public ReadOnlySpan<byte> Colors => packer.ColorBuffer.AsSpan(firstVertex * 4, VertexCount * 4);

    /// <summary>The part's triangles, indexing its own vertices.</summary>
    public ReadOnlySpan<ushort> Indices => packer.IndexBuffer.AsSpan(firstIndex, IndexCount);

    /// <summary>The mesh vertex each of the part's vertices was copied from.</summary>
    public ReadOnlySpan<int> SourceVertices => packer.SourceBuffer.AsSpan(firstVertex, VertexCount);
}

/// <summary>
/// Packs engine meshes into raylib's flat arrays for upload, cut into parts of at most 65,536 vertices (16-bit
/// indices) with each triangle's winding flipped. The arrays are kept and reused from one mesh to the next, grown
/// only for a larger mesh: an upload copies them into the driver's buffers at once, so a fresh set per mesh would
/// only be garbage, and arrays this size land on the large-object heap, which is swept only by full collections, so
/// a hunt's uploads used to pile up tens of megabytes there. Use on one thread.
/// </summary>
internal sealed class MeshPacker
{
    private int[] remap = [];
    private int[] source = [];
    private ushort[] indices = [];
    private float[] positions = [];
    private float[] normals = [];
    private float[] texCoords = [];
    private byte[] colors = [];
    private readonly List<MeshPartData> parts = [];

    internal float[] PositionBuffer => positions;

    internal float[] NormalBuffer => normals;

    internal float[] TexCoordBuffer => texCoords;

    internal byte[] ColorBuffer => colors;

    internal ushort[] IndexBuffer => indices;

    internal int[] SourceBuffer => source;

    /// <summary>
    /// Cuts a valid mesh into parts of at most <paramref name="maxVertices"/> vertices each (one part when it fits).
    /// The parts read this packer's buffers: use them before packing another mesh.
    /// </summary>
    public IReadOnlyList<MeshPartData> Pack(EngineMesh mesh, int maxVertices = 65536)
    {
        parts.Clear();
        int[] idx = mesh.Indices;
        Grow(ref remap, mesh.VertexCount);
        Grow(ref indices, idx.Length);
        remap.AsSpan(0, mesh.VertexCount).Fill(-1);
        int packed = 0, partStart = 0, indexStart = 0, written = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (remap[idx[t + k]] < 0)
                {
                    fresh++;
                }
            }
            if (packed - partStart + fresh > maxVertices)
            {
                parts.Add(new MeshPartData(this, partStart, packed - partStart, indexStart, written - indexStart));
                for (int i = partStart; i < packed; i++)
                {
                    remap[source[i]] = -1;
                }
                partStart = packed;
                indexStart = written;
            }
            for (int c = 0; c < 3; c++)
            {
                // Corners 0, 2, 1: GL's counter-clockwise front faces.
                int v = idx[t + (c == 0 ? 0 : 3 - c)];
                if (remap[v] < 0)
                {
                    remap[v] = packed - partStart;
                    Grow(ref source, packed + 1);
                    source[packed++] = v;
                }
                indices[written++] = (ushort)remap[v];
            }
        }
        if (written > indexStart)
        {
            parts.Add(new MeshPartData(this, partStart, packed - partStart, indexStart, written - indexStart));
        }
        FillVertices(mesh, packed);
        return parts;
    }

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
        Grow(ref positions, n * 3);
        Grow(ref normals, n * 3);
        Grow(ref texCoords, n * 2);
        Grow(ref colors, n * 4);
        Vector3[] mv = mesh.Vertices, mn = mesh.Normals;
        Vector2[] mu = mesh.UV;
        Mathematics.Color32[] mc = mesh.Colors;
        ReadOnlySpan<int> order = source.AsSpan(0, n);
        CopyXyz(mv, order, positions);
        CopyXyz(mn, order, normals);
        bool hasUv = mu.Length == mv.Length, hasColors = mc.Length == mv.Length;
        for (int i = 0; i < n; i++)
        {
            int s = order[i];
            Vector2 uv = hasUv ? mu[s] : default;
            texCoords[(i * 2) + 0] = uv.X;
            texCoords[(i * 2) + 1] = uv.Y;
            Mathematics.Color32 c = hasColors ? mc[s] : new Mathematics.Color32(255, 255, 255);
            colors[(i * 4) + 0] = c.R;
            colors[(i * 4) + 1] = c.G;
            colors[(i * 4) + 2] = c.B;
            colors[(i * 4) + 3] = c.A;
        }
    }

    /// <summary>Makes <paramref name="buffer"/> hold at least <paramref name="length"/> items, growing by half again so a run of larger meshes grows it only a few times.</summary>
    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            Array.Resize(ref buffer, Math.Max(length, buffer.Length + (buffer.Length / 2)));
        }
    }
}
