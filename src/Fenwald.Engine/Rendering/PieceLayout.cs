using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// One separately drawn piece of a mesh: its bounding sphere in the mesh's own space (centre in xyz, radius in w),
/// the run of triangles that draws it near and, when <see cref="FarCount"/> is above 0, the cheaper run that draws it
/// far away.
/// </summary>
public readonly record struct MeshPiece(Vector4 Sphere, int NearStart, int NearCount, int FarStart = 0, int FarCount = 0);

/// <summary>
/// The pieces a mesh is made of, for drawing only those a camera sees, each at its own detail, still in one draw: the
/// instances of a baked cell of vegetation (each with a near and a far run) or the patches of a terrain chunk. Per
/// camera and piece the renderer takes the near run up to the renderer's <see cref="MeshRenderer.LodDistance"/>, the
/// far run beyond, or nothing (out of view, past the fog or the layer's distance, or thinned out with distance). The
/// layout describes the mesh's triangles as they are.
/// </summary>
public sealed class PieceLayout
{
    private readonly MeshPiece[] pieces;
    private readonly float[] ranks;

    public PieceLayout(MeshPiece[] pieces)
    {
        foreach (MeshPiece p in pieces)
        {
            if (p.NearCount < 1 || p.NearStart < 0 || p.FarCount < 0 || p.FarStart < 0)
            {
                throw new ArgumentException($"A piece needs a run of near triangles and no negative run, not {p}.", nameof(pieces));
            }
        }
        this.pieces = pieces;
        ranks = new float[pieces.Length];
        for (int k = 0; k < ranks.Length; k++)
        {
            // The golden-ratio sequence: pieces made one after another (often neighbours) get ranks far apart.
            ranks[k] = (float)((k * 0.6180339887498949) % 1.0);
        }
    }

    public int Count => pieces.Length;

    public MeshPiece this[int k] => pieces[k];

    /// <summary>
    /// Piece <paramref name="k"/>'s place in the thinning order, in [0, 1): where a share <c>s</c> of the pieces is
    /// drawn, those ranked below <c>s</c> are. Spread evenly and unrelated to position, so every share thins a cell
    /// evenly, and fixed, so a piece does not flicker while the share changes.
    /// </summary>
    public float RankOf(int k) => ranks[k];

    /// <summary>True when every run lies within a mesh of <paramref name="triangles"/> triangles.</summary>
    public bool Fits(int triangles) =>
        Array.TrueForAll(pieces, p => p.NearStart + p.NearCount <= triangles && p.FarStart + p.FarCount <= triangles);

    /// <summary>
    /// The layout of <paramref name="mesh"/> cut into the given runs of triangles (near runs only), each piece's sphere
    /// enclosing the vertices of its triangles.
    /// </summary>
    public static PieceLayout Enclosing(Mesh mesh, IReadOnlyList<(int Start, int Count)> runs)
    {
        Vector3[] v = mesh.Vertices;
        int[] idx = mesh.Indices;
        var pieces = new MeshPiece[runs.Count];
        for (int k = 0; k < runs.Count; k++)
        {
            (int start, int count) = runs[k];
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int i = start * 3; i < (start + count) * 3; i++)
            {
                min = Vector3.Min(min, v[idx[i]]);
                max = Vector3.Max(max, v[idx[i]]);
            }
            Vector3 center = (min + max) * 0.5f;
            pieces[k] = new MeshPiece(new Vector4(center, Vector3.Distance(center, max)), start, count);
        }
        return new PieceLayout(pieces);
    }

    /// <summary>
    /// Appends to <paramref name="runs"/> the triangles <paramref name="volume"/> draws: per piece on
    /// <paramref name="layer"/> that it accepts, the near run up to <paramref name="lodDistance"/> (a distance of a 60°
    /// view, as <see cref="MeshRenderer.LodDistance"/>; 0 never switches) and the far run beyond, where the piece has
    /// one; between <paramref name="thinStart"/> and <paramref name="thinEnd"/> a share of the pieces falling from all
    /// to none is left out (<paramref name="thinEnd"/> 0 never thins). <paramref name="world"/> places the mesh (baked
    /// meshes are in world space already: the identity). The runs come nearest piece first, so a near tree's
    /// pixels are written before those of the trees it hides, which the depth test then skips instead of shading
    /// them and shading them over. Returns the distance to the nearest piece drawn, or infinity when none is.
    /// </summary>
    public float Select(in CullVolume volume, int layer, in Matrix4x4 world, float lodDistance, float thinStart, float thinEnd, TriangleRuns runs)
    {
        float nearest = float.PositiveInfinity;
        if (order.Length < pieces.Length)
        {
            order = new float[pieces.Length];
            picked = new (int, int)[pieces.Length];
        }
        int chosen = 0;
        bool thins = thinEnd > 0f && thinEnd > thinStart;
        bool placed = !world.IsIdentity;
        // The largest axis scale bounds how far a sphere reaches once placed.
        float scale = placed ? Mathx.MaxAxisScale(world) : 1f;
        for (int k = 0; k < pieces.Length; k++)
        {
            ref readonly MeshPiece p = ref pieces[k];
            Vector4 s = p.Sphere;
            var centre = new Vector3(s.X, s.Y, s.Z);
            if (placed)
            {
                centre = Vector3.Transform(centre, world);
            }
            if (!volume.Accepts(layer, centre, s.W * scale, out float distance))
            {
                continue;
            }
            float lod = volume.LodDistance(distance);
            if (thins && lod > thinStart && ranks[k] >= (thinEnd - lod) / (thinEnd - thinStart))
            {
                continue;
            }
            bool far = p.FarCount > 0 && lodDistance > 0f && lod > lodDistance;
            order[chosen] = distance;
            picked[chosen++] = far ? (p.FarStart, p.FarCount) : (p.NearStart, p.NearCount);
            nearest = MathF.Min(nearest, distance);
        }
        Array.Sort(order, picked, 0, chosen);
        for (int i = 0; i < chosen; i++)
        {
            runs.Add(picked[i].Start, picked[i].Count);
        }
        return nearest;
    }

    // The pieces one selection draws, with their distances, sorted before they become runs (reused between calls:
    // a layout is selected on the thread that renders).
    private float[] order = [];
    private (int Start, int Count)[] picked = [];
}

/// <summary>
/// Runs of consecutive triangles of one mesh, in the order they are to be drawn; a run that starts where the last
/// one ended extends it. Reused between frames.
/// </summary>
public sealed class TriangleRuns
{
    private readonly List<(int Start, int Length)> runs = [];

    public int Count => runs.Count;

    /// <summary>Triangles in all runs.</summary>
    public int Triangles { get; private set; }

    public (int Start, int Length) this[int i] => runs[i];

    public void Add(int start, int length)
    {
        if (length <= 0)
        {
            return;
        }
        Triangles += length;
        if (runs.Count > 0 && runs[^1] is var (s, l) && s + l == start)
        {
            runs[^1] = (s, l + length);
            return;
        }
        runs.Add((start, length));
    }

    public void Clear()
    {
        runs.Clear();
        Triangles = 0;
    }
}
