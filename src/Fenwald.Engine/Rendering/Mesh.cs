using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>Width of a mesh's indices on the GPU.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65,536 vertices. Half the memory of 32-bit indices.</summary>
    UInt16,

    /// <summary>32-bit indices for meshes with more vertices.</summary>
    UInt32,
}

/// <summary>
/// Triangles built in code: positions, normals, texture coordinates, vertex colours and indices (three per triangle).
/// <para>Winding: a triangle is seen from its front when its corners run clockwise on the screen; its outward normal
/// is then <c>normalize(cross(b - a, c - a))</c> (this is what <see cref="RecalculateNormals"/> computes).</para>
/// <para>Replacing an array bumps <see cref="Version"/>; after changing an array in place call
/// <see cref="MarkChanged"/>. The renderer uploads the mesh again whenever the version changes.</para>
/// </summary>
public sealed class Mesh
{
    private static int nextId;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[] indices = [];
    private IndexFormat indexFormat = IndexFormat.UInt16;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A process-unique id the renderer keys its GPU copy by.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in the mesh's local space. Setting them keeps the other arrays (they must match in length before drawing).</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            if (vertices.Length > 65536 && indexFormat == IndexFormat.UInt16)
            {
                indexFormat = IndexFormat.UInt32;
            }
            MarkChanged();
        }
    }

    /// <summary>One unit normal per vertex, or empty (then <see cref="Validate"/> reports it; call <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates per vertex, or empty (all zero).</summary>
    public Vector2[] UV
    {
        get => uv;
        set
        {
            uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Colour per vertex, multiplied with the material colour; empty means white.</summary>
    public Color32[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>
    /// Index width. Grows to <see cref="IndexFormat.UInt32"/> by itself when more than 65,536 vertices are set;
    /// asking for 16-bit indices on such a mesh throws.
    /// </summary>
    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && vertices.Length > 65536)
            {
                throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices; 16-bit indices reach only 65,536.");
            }
            indexFormat = value;
            MarkChanged();
        }
    }

    /// <summary>The local-space box around the vertices, as of the last <see cref="RecalculateBounds"/> (done by the factory and builder).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>
    /// A hint for the backend: positions and normals are rewritten often (a skinned figure), while colours, texture
    /// coordinates and triangles stay. The backend then keeps its buffers and refreshes only those two arrays.
    /// </summary>
    public bool IsDynamic { get; set; }

    /// <summary>
    /// When set, the pieces this mesh's triangles make up (the instances of a baked cell, the patches of a terrain
    /// chunk): each camera then draws only the pieces it sees, each at its own detail. It describes the triangles as
    /// they are set; replace it when they change.
    /// </summary>
    public PieceLayout? Pieces { get; set; }

    public int VertexCount => vertices.Length;

    /// <summary>
    /// True when the three corners of every triangle share one texture coordinate (or the mesh has none): each face
    /// then shows a single texel of its material's texture, so the renderer may read it once per vertex instead of
    /// once per pixel and draw the very same picture. The low-poly plants and rocks are made so (a face's texel
    /// picks its part and how much it faces up). Worked out once per <see cref="Version"/>.
    /// </summary>
    public bool OneTexelPerFace
    {
        get
        {
            if (oneTexelVersion != Version)
            {
                oneTexelPerFace = FacesShareTexel(uv, indices);
                oneTexelVersion = Version;
            }
            return oneTexelPerFace;
        }
    }

    private bool oneTexelPerFace;
    private int oneTexelVersion = -1;

    private static bool FacesShareTexel(Vector2[] uv, int[] indices)
    {
        if (uv.Length == 0)
        {
            return true;
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)uv.Length || (uint)b >= (uint)uv.Length || (uint)c >= (uint)uv.Length || uv[a] != uv[b] || uv[a] != uv[c])
            {
                return false;
            }
        }
        return true;
    }

    public int TriangleCount => indices.Length / 3;

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices (an empty box at the origin for no vertices).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets each vertex normal to the area-weighted average of the faces that use the vertex. Vertices that are
    /// not shared between faces (flat-shaded meshes) get their face's normal. Degenerate faces contribute nothing;
    /// a vertex only they use gets +Y.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length)
            {
                continue;
            }
            // The cross product's length is twice the area, so summing it weights by area.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>
    /// Returns a copy in which no vertex is shared between triangles and every normal is its face's normal: the
    /// faceted low-poly look.
    /// </summary>
    public Mesh ToFlatShaded(string? name = null)
    {
        int count = indices.Length - (indices.Length % 3);
        var v = new Vector3[count];
        var u = new Vector2[uv.Length == vertices.Length ? count : 0];
        var c = new Color32[colors.Length == vertices.Length ? count : 0];
        var idx = new int[count];
        for (int i = 0; i < count; i++)
        {
            int src = indices[i];
            v[i] = vertices[src];
            if (u.Length > 0)
            {
                u[i] = uv[src];
            }
            if (c.Length > 0)
            {
                c[i] = colors[src];
            }
            idx[i] = i;
        }
        var flat = new Mesh(name ?? Name) { Vertices = v, UV = u, Colors = c, Indices = idx };
        flat.RecalculateNormals();
        flat.RecalculateBounds();
        return flat;
    }

    /// <summary>
    /// Checks that the arrays agree: indices in range and a multiple of three, normals present, optional arrays
    /// either empty or one per vertex. Returns null when the mesh can be drawn, otherwise what is wrong.
    /// </summary>
    public string? Validate()
    {
        if (indices.Length % 3 != 0)
        {
            return $"Mesh '{Name}' has {indices.Length} indices, which is not a multiple of three.";
        }
        if (normals.Length != vertices.Length)
        {
            return $"Mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices.";
        }
        if (uv.Length != 0 && uv.Length != vertices.Length)
        {
            return $"Mesh '{Name}' has {uv.Length} texture coordinates for {vertices.Length} vertices.";
        }
        if (colors.Length != 0 && colors.Length != vertices.Length)
        {
            return $"Mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices.";
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                return $"Mesh '{Name}' index {i} is {indices[i]}, outside its {vertices.Length} vertices.";
            }
        }
        return null;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
