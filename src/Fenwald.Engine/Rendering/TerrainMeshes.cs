using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// One square piece of a terrain: a detailed mesh at full sample resolution, a coarse mesh that keeps every
/// n-th sample, for far away, and (when the coarse step is 4 or more) a middle mesh keeping every (n/2)-th sample,
/// for the distance between. Vertices are in world space (place the renderer at the origin). Both meshes carry
/// skirts (strips hanging below their edges, deep enough to cover the gap between neighbours drawn at different
/// detail), so no cracks show where levels meet.
/// </summary>
public sealed record TerrainChunk(int ChunkX, int ChunkZ, Mesh Detailed, Mesh Coarse, Mesh? Middle = null)
{
    /// <summary>The world-space box of the detailed mesh (skirts included).</summary>
    public Bounds Bounds => Detailed.Bounds;
}

public static partial class MeshFactory
{
    /// <summary>
    /// Cuts a height field into indexed chunks of <paramref name="chunkCells"/> × <paramref name="chunkCells"/> cells
    /// (16-bit indices when <paramref name="chunkCells"/> ≤ 254), triangulated along the same diagonal the height
    /// field interpolates over, so the drawn ground matches <see cref="HeightField.HeightAt"/> exactly. The coarse level
    /// steps <paramref name="coarseStep"/> samples, the middle level (from a step of 4 on) half as many. <paramref name="colorAt"/> colours each vertex from its world
    /// position and normal (white when null).
    /// </summary>
    public static IReadOnlyList<TerrainChunk> TerrainChunks(HeightField field, int chunkCells = 32, int coarseStep = 4,
        Func<Vector3, Vector3, Color>? colorAt = null, string name = "terrain")
    {
        RequireSegments(chunkCells, 1, nameof(chunkCells));
        RequireSegments(coarseStep, 1, nameof(coarseStep));
        int cellsX = field.SamplesX - 1, cellsZ = field.SamplesZ - 1;
        int countX = (cellsX + chunkCells - 1) / chunkCells, countZ = (cellsZ + chunkCells - 1) / chunkCells;
        var chunks = new List<TerrainChunk>(countX * countZ);
        for (int cz = 0; cz < countZ; cz++)
        {
            for (int cx = 0; cx < countX; cx++)
            {
                int i0 = cx * chunkCells, j0 = cz * chunkCells;
                int i1 = Math.Min(i0 + chunkCells, cellsX), j1 = Math.Min(j0 + chunkCells, cellsZ);
                int[] fineX = Steps(i0, i1, 1), fineZ = Steps(j0, j1, 1);
                int[] coarseX = Steps(i0, i1, coarseStep), coarseZ = Steps(j0, j1, coarseStep);
                int middleStep = coarseStep >= 4 ? coarseStep / 2 : 0;
                int[] middleX = middleStep > 0 ? Steps(i0, i1, middleStep) : fineX, middleZ = middleStep > 0 ? Steps(j0, j1, middleStep) : fineZ;
                // Neighbours may sit at any two levels: the gap between a middle and a coarse edge is at most the
                // sum of both levels' gaps to the true edge.
                float skirt = EdgeGaps(field, fineX, fineZ, coarseX, coarseZ) + EdgeGaps(field, fineX, fineZ, middleX, middleZ)
                    + MathF.Max(0.5f, 0.25f * MathF.Min(field.CellX, field.CellZ));
                Mesh detailed = TerrainPatch(field, fineX, fineZ, skirt, colorAt, $"{name} {cx},{cz}");
                Mesh coarse = TerrainPatch(field, coarseX, coarseZ, skirt, colorAt, $"{name} {cx},{cz} coarse");
                Mesh? middle = middleStep > 0 ? TerrainPatch(field, middleX, middleZ, skirt, colorAt, $"{name} {cx},{cz} middle") : null;
                chunks.Add(new TerrainChunk(cx, cz, detailed, coarse, middle));
            }
        }
        return chunks;
    }

    /// <summary>Sample indices from <paramref name="from"/> to <paramref name="to"/> every <paramref name="step"/>, always ending on <paramref name="to"/>.</summary>
    private static int[] Steps(int from, int to, int step)
    {
        var list = new List<int>();
        for (int i = from; i < to; i += step)
        {
            list.Add(i);
        }
        list.Add(to);
        return [.. list];
    }

    /// <summary>How far an edge of a coarser level can sit from the detailed edge.</summary>
    private static float EdgeGaps(HeightField f, int[] fineX, int[] fineZ, int[] coarseX, int[] coarseZ)
    {
        float worst = 0f;
        foreach (int j in (ReadOnlySpan<int>)[fineZ[0], fineZ[^1]])
        {
            worst = MathF.Max(worst, EdgeGap(fineX, coarseX, i => f[i, j]));
        }
        foreach (int i in (ReadOnlySpan<int>)[fineX[0], fineX[^1]])
        {
            worst = MathF.Max(worst, EdgeGap(fineZ, coarseZ, j => f[i, j]));
        }
        return worst;
    }

    private static float EdgeGap(int[] fine, int[] coarse, Func<int, float> height)
    {
        float worst = 0f;
        int c = 0;
        foreach (int s in fine)
        {
            while (c + 1 < coarse.Length - 1 && coarse[c + 1] <= s)
            {
                c++;
            }
            int a = coarse[c], b = coarse[Math.Min(c + 1, coarse.Length - 1)];
            float t = b == a ? 0f : (float)(s - a) / (b - a);
            float lerp = height(a) + ((height(b) - height(a)) * t);
            worst = MathF.Max(worst, MathF.Abs(lerp - height(s)));
        }
        return worst;
    }

    private static Mesh TerrainPatch(HeightField f, int[] xs, int[] zs, float skirt, Func<Vector3, Vector3, Color>? colorAt, string name)
    {
        var b = new MeshBuilder();
        int nx = xs.Length, nz = zs.Length;
        for (int jj = 0; jj < nz; jj++)
        {
            for (int ii = 0; ii < nx; ii++)
            {
                AddTerrainVertex(b, f, xs[ii], zs[jj], 0f, colorAt);
            }
        }
        // Patch by patch, each with its share of the skirts, so a camera can leave out the patches it does not see.
        int cellsX = nx - 1, cellsZ = nz - 1;
        int px = Math.Min(PatchesPerSide, cellsX), pz = Math.Min(PatchesPerSide, cellsZ);
        var runs = new List<(int Start, int Count)>(px * pz);
        for (int qz = 0; qz < pz; qz++)
        {
            for (int qx = 0; qx < px; qx++)
            {
                int i0 = qx * cellsX / px, i1 = (qx + 1) * cellsX / px;
                int j0 = qz * cellsZ / pz, j1 = (qz + 1) * cellsZ / pz;
                int start = b.TriangleCount;
                for (int jj = j0; jj < j1; jj++)
                {
                    for (int ii = i0; ii < i1; ii++)
                    {
                        int p00 = (jj * nx) + ii, p10 = p00 + 1, p01 = p00 + nx, p11 = p01 + 1;
                        // Split along the (0,0)-(1,1) diagonal like the height field; clockwise seen from above.
                        b.AddTriangle(p00, p11, p10);
                        b.AddTriangle(p00, p01, p11);
                    }
                }
                // Skirts: walk each outer edge of the patch, hang a strip below it and face it away from the chunk.
                if (qz == 0)
                {
                    AddSkirt(b, f, xs[i0..(i1 + 1)], zs[0], true, skirt, -Vector3.UnitZ, colorAt);
                }
                if (qz == pz - 1)
                {
                    AddSkirt(b, f, xs[i0..(i1 + 1)], zs[^1], true, skirt, Vector3.UnitZ, colorAt);
                }
                if (qx == 0)
                {
                    AddSkirt(b, f, zs[j0..(j1 + 1)], xs[0], false, skirt, -Vector3.UnitX, colorAt);
                }
                if (qx == px - 1)
                {
                    AddSkirt(b, f, zs[j0..(j1 + 1)], xs[^1], false, skirt, Vector3.UnitX, colorAt);
                }
                runs.Add((start, b.TriangleCount - start));
            }
        }
        Mesh mesh = b.Build(name);
        mesh.Pieces = PieceLayout.Enclosing(mesh, runs);
        return mesh;
    }

    /// <summary>Patches along each side of a chunk's mesh (at every level, so a patch covers the same ground at each).</summary>
    private const int PatchesPerSide = 4;

    private static int AddTerrainVertex(MeshBuilder b, HeightField f, int i, int j, float drop, Func<Vector3, Vector3, Color>? colorAt)
    {
        Vector3 pos = f.SamplePosition(i, j) - new Vector3(0f, drop, 0f);
        // Central differences give a smooth normal that agrees between neighbouring chunks.
        float dx = (f[i + 1, j] - f[i - 1, j]) / (f.CellX * ((i > 0 && i < f.SamplesX - 1) ? 2f : 1f));
        float dz = (f[i, j + 1] - f[i, j - 1]) / (f.CellZ * ((j > 0 && j < f.SamplesZ - 1) ? 2f : 1f));
        Vector3 n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        Color c = colorAt?.Invoke(f.SamplePosition(i, j), n) ?? Color.White;
        return b.AddVertex(pos, n, new Vector2(pos.X, pos.Z), c);
    }

    private static void AddSkirt(MeshBuilder b, HeightField f, int[] along, int fixedIndex, bool alongX, float depth, Vector3 outward, Func<Vector3, Vector3, Color>? colorAt)
    {
        int prevTop = -1, prevBottom = -1;
        Vector3 prevPos = default;
        foreach (int s in along)
        {
            int i = alongX ? s : fixedIndex, j = alongX ? fixedIndex : s;
            int top = AddTerrainVertex(b, f, i, j, 0f, colorAt);
            int bottom = AddTerrainVertex(b, f, i, j, depth, colorAt);
            Vector3 pos = f.SamplePosition(i, j);
            if (prevTop >= 0)
            {
                // Orient the strip so it faces outward.
                Vector3 face = Vector3.Cross(pos - prevPos, new Vector3(0f, -depth, 0f));
                if (Vector3.Dot(face, outward) >= 0f)
                {
                    b.AddTriangle(prevTop, top, prevBottom);
                    b.AddTriangle(top, bottom, prevBottom);
                }
                else
                {
                    b.AddTriangle(prevTop, prevBottom, top);
                    b.AddTriangle(top, prevBottom, bottom);
                }
            }
            prevTop = top;
            prevBottom = bottom;
            prevPos = pos;
        }
    }
}
