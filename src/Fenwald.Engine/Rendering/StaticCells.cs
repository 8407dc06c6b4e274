using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>One placement of a repeated mesh: its world matrix and a colour multiplied into its vertex colours.</summary>
public readonly record struct StaticInstance(Matrix4x4 World, Color Tint);

/// <summary>
/// The instances of one mesh kind that fall in one square cell of the ground, baked into a single mesh: every
/// instance's near triangles, then (when the kind has a far mesh) every instance's far triangles, each instance one of
/// the mesh's <see cref="Mesh.Pieces"/>. Vertices are in world space, so a renderer at the origin draws the cell,
/// culled by <see cref="Bounds"/> and then instance by instance, from one upload.
/// </summary>
public sealed record StaticCell(int CellX, int CellZ, Bounds Bounds, Mesh Mesh, int Instances);

/// <summary>
/// Bakes static decor and vegetation (thousands of placements of a few meshes) into one mesh per terrain cell. On a
/// software GL driver a draw call and a per-instance matrix upload cost far more than the vertices of a small tree,
/// so a cell drawn as one static mesh keeps the frame flat however many trees it holds; its layout lets each camera
/// draw only the instances in view, each at its own level of detail, still in one call.
/// </summary>
public static class StaticCells
{
    /// <summary>
    /// Groups <paramref name="instances"/> by the cell of <paramref name="cellSize"/> metres (counted from
    /// <paramref name="origin"/> on X and Z) that holds each instance's position, and bakes each group with
    /// <paramref name="near"/> and, when given, <paramref name="far"/>. Cells are returned in row order; empty cells are
    /// left out. A cell whose mesh would pass <see cref="MaxCellVertices"/> is baked as several, so each draws from one
    /// 16-bit index buffer.
    /// </summary>
    public static IReadOnlyList<StaticCell> Bake(Mesh near, Mesh? far, IEnumerable<StaticInstance> instances, Vector2 origin, float cellSize, string name = "cell")
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"A cell must have a positive size, not {cellSize}.");
        }
        if (near.TriangleCount == 0)
        {
            throw new ArgumentException($"The near mesh '{near.Name}' has no triangles to place.", nameof(near));
        }
        if (far is { TriangleCount: 0 })
        {
            far = null;
        }
        var groups = new SortedDictionary<(int Z, int X), List<StaticInstance>>();
        foreach (StaticInstance s in instances)
        {
            Vector3 p = s.World.Translation;
            var key = ((int)MathF.Floor((p.Z - origin.Y) / cellSize), (int)MathF.Floor((p.X - origin.X) / cellSize));
            if (!groups.TryGetValue(key, out List<StaticInstance>? list))
            {
                groups[key] = list = [];
            }
            list.Add(s);
        }
        int perInstance = near.VertexCount + (far?.VertexCount ?? 0);
        int perCell = Math.Max(1, MaxCellVertices / Math.Max(1, perInstance));
        var cells = new List<StaticCell>(groups.Count);
        foreach (((int cz, int cx), List<StaticInstance> list) in groups)
        {
            for (int from = 0; from < list.Count; from += perCell)
            {
                List<StaticInstance> part = list.GetRange(from, Math.Min(perCell, list.Count - from));
                string cellName = from == 0 ? $"{name} {cx},{cz}" : $"{name} {cx},{cz} ({(from / perCell) + 1})";
                cells.Add(BakeCell(near, far, part, cx, cz, cellName));
            }
        }
        return cells;
    }

    /// <summary>The most vertices one baked cell holds (what 16-bit indices reach).</summary>
    public const int MaxCellVertices = 65536;

    private static StaticCell BakeCell(Mesh near, Mesh? far, List<StaticInstance> list, int cx, int cz, string name)
    {
        Mesh nearMesh = Merge(near, list, name);
        Mesh mesh = far != null ? Concat(nearMesh, Merge(far, list, name + " far"), name) : nearMesh;
        Vector3 localCenter = near.Bounds.Center;
        float localRadius = near.Bounds.Extents.Length();
        int n = near.TriangleCount, f = far?.TriangleCount ?? 0, farStart = list.Count * n;
        var pieces = new MeshPiece[list.Count];
        for (int k = 0; k < list.Count; k++)
        {
            Matrix4x4 m = list[k].World;
            // The largest axis scale bounds how far the mesh reaches from its transformed centre.
            var sphere = new Vector4(Vector3.Transform(localCenter, m), localRadius * Mathx.MaxAxisScale(m));
            pieces[k] = new MeshPiece(sphere, k * n, n, farStart + (k * f), f);
        }
        mesh.Pieces = new PieceLayout(pieces);
        return new StaticCell(cx, cz, mesh.Bounds, mesh, list.Count);
    }

    /// <summary>One mesh holding <paramref name="a"/>'s triangles and then <paramref name="b"/>'s.</summary>
    private static Mesh Concat(Mesh a, Mesh b, string name)
    {
        int n = a.VertexCount;
        var indices = new int[a.Indices.Length + b.Indices.Length];
        a.Indices.CopyTo(indices, 0);
        for (int i = 0; i < b.Indices.Length; i++)
        {
            indices[a.Indices.Length + i] = n + b.Indices[i];
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. a.Vertices, .. b.Vertices],
            Normals = [.. a.Normals, .. b.Normals],
            UV = [.. a.UV, .. b.UV],
            Colors = [.. a.Colors, .. b.Colors],
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One mesh holding <paramref name="source"/> once per instance, in world space.</summary>
    public static Mesh Merge(Mesh source, IReadOnlyList<StaticInstance> instances, string name)
    {
        Vector3[] sv = source.Vertices, sn = source.Normals;
        Vector2[] su = source.UV;
        Color32[] sc = source.Colors;
        int[] si = source.Indices;
        int n = sv.Length;
        var vertices = new Vector3[n * instances.Count];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var colors = new Color32[vertices.Length];
        var indices = new int[si.Length * instances.Count];
        for (int k = 0; k < instances.Count; k++)
        {
            StaticInstance s = instances[k];
            Matrix4x4 m = s.World;
            bool mirrored = m.GetDeterminant() < 0f;
            int v0 = k * n;
            for (int i = 0; i < n; i++)
            {
                vertices[v0 + i] = Vector3.Transform(sv[i], m);
                // Placements are rotations with uniform scale, so the rotation part turns normals correctly.
                normals[v0 + i] = Mathx.SafeNormalize(Vector3.TransformNormal(sn[i], m));
                uv[v0 + i] = su.Length == n ? su[i] : Vector2.Zero;
                Color c = sc.Length == n ? sc[i].ToColor() : Color.White;
                colors[v0 + i] = (c * s.Tint).ToColor32();
            }
            int i0 = k * si.Length;
            for (int t = 0; t + 2 < si.Length; t += 3)
            {
                indices[i0 + t] = v0 + si[t];
                indices[i0 + t + 1] = v0 + si[mirrored ? t + 2 : t + 1];
                indices[i0 + t + 2] = v0 + si[mirrored ? t + 1 : t + 2];
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, UV = uv, Colors = colors, Indices = indices };
        mesh.RecalculateBounds();
        return mesh;
    }
}
