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
        IReadOnlyList<MeshPartData> parts = packer.Pack(mesh);
        if (parts.Count != e.Parts.Length)
        {
            return;
        }
        Mathematics.Color32[] own = mesh.Colors;
        Vector2[] uv = mesh.UV;
        for (int i = 0; i < parts.Count; i++)
        {
            ReadOnlySpan<int> order = parts[i].SourceVertices;
            if (bakeBuffer.Length < order.Length * 4)
            {
                bakeBuffer = new byte[order.Length * 4];
            }
            for (int v = 0; v < order.Length; v++)
            {
                Mathematics.Color32 c = own.Length == mesh.VertexCount ? own[order[v]] : new Mathematics.Color32(255, 255, 255);
                if (texture != null)
                {
                    c = TexelColors.Tinted(c, texture, uv.Length == mesh.VertexCount ? uv[order[v]] : Vector2.Zero, transform);
                }
                (bakeBuffer[v * 4], bakeBuffer[(v * 4) + 1], bakeBuffer[(v * 4) + 2], bakeBuffer[(v * 4) + 3]) = (c.R, c.G, c.B, c.A);
            }
            fixed (byte* p = bakeBuffer)
            {
                Raylib.UpdateMeshBuffer(e.Parts[i], 3, p, order.Length * 4, 0);
            }
        }
        e.Baked = key;
    }

    /// <summary>Advances the frame counter, frees copies that went unused too long and the frame's packing buffers.</summary>
    public void EndFrame()
    {
        frame++;
        packer.Release();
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
        packer.Dispose();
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
        // The texture whose texels the uploaded colours hold (BakeTexels); default: the mesh's own colours.
        public (int Id, int Version, Vector4 Transform) Baked;
    }
}
