using System.Numerics;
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
    // The colours of one part being baked (BakeTexels), kept for the next.
    private byte[] bakeBuffer = [];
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
            (parts, dynamic) = mesh.IsDynamic ? DynamicBuffers.Upload(mesh) : (Upload(mesh), null);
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
        List<MeshPartData> parts = MeshPartData.Split(mesh);
        if (parts.Count != 1)
        {
            Log.WriteOnce($"Renderer: mesh '{mesh.Name}' is made of pieces but has more vertices than one 16-bit part holds; it is drawn whole.");
            entry.Parts = [.. parts.Select(p => UploadPart(p))];
            return null;
        }
        entry.Parts = [UploadPart(parts[0], dynamic: true)];
        entry.Indices = parts[0].Indices;
        return (entry.Parts[0], entry.Indices);
    }

    /// <summary>
    /// Makes the vertex colours of <paramref name="mesh"/>'s uploaded copy its own colours times the texel of
    /// <paramref name="texture"/> each vertex shows (placed by <paramref name="transform"/>: offset xy, scale zw), or
    /// its own colours again when <paramref name="texture"/> is null. A face that shows one texel is then drawn without
    /// reading the texture at all. Rewritten only when the texture, its version or the placement changes.
    /// </summary>
    public unsafe void BakeTexels(EngineMesh mesh, Fenwald.Engine.Rendering.Texture2D? texture, Vector4 transform)
    {
        if (!entries.TryGetValue(mesh.Id, out Entry? e) || e.Parts == null || e.Dynamic != null)
        {
            return;
        }
        (int Id, int Version, Vector4 Transform) key = texture != null ? (texture.Id, texture.Version, transform) : default;
        if (e.Baked == key)
        {
            return;
        }
        List<List<int>> orders = MeshPartData.VertexOrders(mesh);
        if (orders.Count != e.Parts.Length)
        {
            return;
        }
        Mathematics.Color32[] own = mesh.Colors;
        Vector2[] uv = mesh.UV;
        for (int i = 0; i < orders.Count; i++)
        {
            List<int> order = orders[i];
            if (bakeBuffer.Length < order.Count * 4)
            {
                bakeBuffer = new byte[order.Count * 4];
            }
            byte[] colors = bakeBuffer;
            for (int v = 0; v < order.Count; v++)
            {
                Mathematics.Color32 c = own.Length == mesh.VertexCount ? own[order[v]] : new Mathematics.Color32(255, 255, 255);
                if (texture != null)
                {
                    c = TexelColors.Tinted(c, texture, uv.Length == mesh.VertexCount ? uv[order[v]] : Vector2.Zero, transform);
                }
                (colors[v * 4], colors[(v * 4) + 1], colors[(v * 4) + 2], colors[(v * 4) + 3]) = (c.R, c.G, c.B, c.A);
            }
            fixed (byte* p = colors)
            {
                Raylib.UpdateMeshBuffer(e.Parts[i], 3, p, order.Count * 4, 0);
            }
        }
        e.Baked = key;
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
            Raylib.UnloadMesh(p);
        }
        e.Parts = null;
    }

    private static GpuMeshPart[] Upload(EngineMesh mesh)
    {
        List<MeshPartData> parts = MeshPartData.Split(mesh);
        var gpu = new GpuMeshPart[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            gpu[i] = UploadPart(parts[i]);
        }
        return gpu;
    }

    internal static unsafe GpuMeshPart UploadPart(MeshPartData d, bool dynamic = false)
    {
        var m = new GpuMeshPart { VertexCount = d.VertexCount, TriangleCount = d.Indices.Length / 3 };
        // raylib keeps and later frees the index array (it decides indexed drawing by it), so it lives in raylib's heap.
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
        d.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, d.Indices.Length));
        fixed (float* pv = d.Positions, pn = d.Normals, pt = d.TexCoords)
        fixed (byte* pc = d.Colors)
        {
            m.Vertices = pv;
            m.Normals = pn;
            m.TexCoords = pt;
            m.Colors = pc;
            Raylib.UploadMesh(ref m, dynamic);
            // The vertex data now lives on the GPU; the managed arrays are not raylib's to free.
            m.Vertices = null;
            m.Normals = null;
            m.TexCoords = null;
            m.Colors = null;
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
        // The texture whose texels the uploaded colours hold (BakeTexels); default: the mesh's own colours.
        public (int Id, int Version, Vector4 Transform) Baked;
    }
}

/// <summary>The flat arrays of one 16-bit-indexable part of a mesh, in raylib's layout with GL winding.</summary>
internal sealed class MeshPartData
{
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] TexCoords { get; init; }
    public required byte[] Colors { get; init; }
    public required ushort[] Indices { get; init; }
    public int VertexCount => Positions.Length / 3;

    /// <summary>Cuts a valid mesh into parts of at most 65,536 vertices each (one part when it fits), flipping each triangle's winding.</summary>
    public static List<MeshPartData> Split(EngineMesh mesh, int maxVertices = 65536) =>
        [.. Cut(mesh, maxVertices, corners: true).Select(p => Build(mesh, p.Used, p.Local))];

    /// <summary>The source vertex of each vertex of each part <see cref="Split"/> makes, without building the parts.</summary>
    public static List<List<int>> VertexOrders(EngineMesh mesh, int maxVertices = 65536) =>
        [.. Cut(mesh, maxVertices, corners: false).Select(p => p.Used)];

    /// <summary>The parts' source vertices and, when <paramref name="corners"/>, their triangles' corners in them (GL winding).</summary>
    private static List<(List<int> Used, List<ushort> Local)> Cut(EngineMesh mesh, int maxVertices, bool corners)
    {
        var parts = new List<(List<int> Used, List<ushort> Local)>();
        int[] idx = mesh.Indices;
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var local = new List<ushort>();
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
            if (used.Count + fresh > maxVertices)
            {
                parts.Add((used, local));
                foreach (int v in used)
                {
                    remap[v] = -1;
                }
                used = [];
                local = [];
            }
            // Corners 0, 2, 1: GL's counter-clockwise front faces.
            foreach (int k in (ReadOnlySpan<int>)[0, 2, 1])
            {
                int v = idx[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                if (corners)
                {
                    local.Add((ushort)remap[v]);
                }
            }
        }
        if (used.Count > 0)
        {
            parts.Add((used, local));
        }
        return parts;
    }

    /// <summary>Writes <paramref name="source"/>[<paramref name="order"/>[i]] as x, y, z at 3·i of <paramref name="target"/>.</summary>
    internal static void CopyXyz(Vector3[] source, IReadOnlyList<int> order, float[] target)
    {
        for (int i = 0; i < order.Count; i++)
        {
            Vector3 v = source[order[i]];
            target[(i * 3) + 0] = v.X;
            target[(i * 3) + 1] = v.Y;
            target[(i * 3) + 2] = v.Z;
        }
    }

    private static MeshPartData Build(EngineMesh mesh, List<int> used, List<ushort> local)
    {
        int n = used.Count;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        var uv = new float[n * 2];
        var col = new byte[n * 4];
        Vector3[] mv = mesh.Vertices, mn = mesh.Normals;
        Vector2[] mu = mesh.UV;
        Mathematics.Color32[] mc = mesh.Colors;
        CopyXyz(mv, used, pos);
        CopyXyz(mn, used, nrm);
        for (int i = 0; i < n; i++)
        {
            int s = used[i];
            if (mu.Length == mv.Length)
            {
                uv[(i * 2) + 0] = mu[s].X;
                uv[(i * 2) + 1] = mu[s].Y;
            }
            Mathematics.Color32 c = mc.Length == mv.Length ? mc[s] : new Mathematics.Color32(255, 255, 255);
            col[(i * 4) + 0] = c.R;
            col[(i * 4) + 1] = c.G;
            col[(i * 4) + 2] = c.B;
            col[(i * 4) + 3] = c.A;
        }
        return new MeshPartData { Positions = pos, Normals = nrm, TexCoords = uv, Colors = col, Indices = [.. local] };
    }
}
