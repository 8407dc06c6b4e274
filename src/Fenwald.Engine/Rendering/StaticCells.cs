using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>One placement of a repeated mesh: its world matrix and a colour multiplied into its vertex colours.</summary>
public readonly record struct StaticInstance(Matrix4x4 World, Color Tint);

/// <summary>
/// The instances of one mesh kind that fall in one square cell of the ground, baked into a single mesh per level of
/// detail: <see cref="Near"/> from the detailed mesh, <see cref="Far"/> from the cheap one (or null when the kind has
/// none). Vertices are in world space, so a renderer at the origin draws the whole cell in one call, culled by
/// <see cref="Bounds"/>, uploaded once.
/// </summary>
public sealed record StaticCell(int CellX, int CellZ, Bounds Bounds, Mesh Near, Mesh? Far, int Instances);

/// <summary>
/// Bakes static decor and vegetation (thousands of placements of a few meshes) into one mesh per terrain cell and
/// level of detail. On a software GL driver a draw call and a per-instance matrix upload cost far more than the
/// vertices of a small tree, so a cell drawn as one static mesh keeps the frame flat however many trees it holds;
/// culling the cell's box replaces culling every tree.
/// </summary>
public static class StaticCells
{
    /// <summary>
    /// Groups <paramref name="instances"/> by the cell of <paramref name="cellSize"/> metres (counted from
    /// <paramref name="origin"/> on X and Z) that holds each instance's position, and bakes each group. Cells are
    /// returned in row order; empty cells are left out. A cell mesh past 65,536 vertices takes 32-bit indices (the
    /// desktop renderer then uploads it in 16-bit parts).
    /// </summary>
    public static IReadOnlyList<StaticCell> Bake(Mesh near, Mesh? far, IEnumerable<StaticInstance> instances, Vector2 origin, float cellSize, string name = "cell")
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"A cell must have a positive size, not {cellSize}.");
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
        var cells = new List<StaticCell>(groups.Count);
        foreach (((int cz, int cx), List<StaticInstance> list) in groups)
        {
            Mesh nearMesh = Merge(near, list, $"{name} {cx},{cz}");
            Mesh? farMesh = far != null ? Merge(far, list, $"{name} {cx},{cz} far") : null;
            cells.Add(new StaticCell(cx, cz, nearMesh.Bounds, nearMesh, farMesh, list.Count));
        }
        return cells;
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
