using System.Numerics;

namespace Fenwald.Engine.Navigation;

/// <summary>Point queries on the surface: snapping onto it and straight-line walkability.</summary>
public sealed partial class NavSurface
{
    /// <summary>
    /// Finds the walkable point nearest to <paramref name="point"/>'s ground position within
    /// <see cref="NavSurfaceSettings.MaxSnapDistance"/> (horizontally; the point's height is ignored, so a point
    /// high above the terrain lands on the surface below it). The result carries the surface height.
    /// </summary>
    public bool TrySnap(Vector3 point, out Vector3 snapped) => TrySnap(point, Settings.MaxSnapDistance, out snapped);

    /// <summary>As <see cref="TrySnap(Vector3, out Vector3)"/> with an explicit horizontal search distance.</summary>
    public bool TrySnap(Vector3 point, float maxDistance, out Vector3 snapped)
    {
        int cell = NearestCell(point.X, point.Z, maxDistance, -1);
        if (cell < 0)
        {
            snapped = point;
            return false;
        }
        snapped = PointInCell(cell, point.X, point.Z);
        return true;
    }

    /// <summary>True when the straight ground line between the two points stays on walkable cells and allowed moves.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => Traverse(from.X, from.Z, to.X, to.Z);

    /// <summary>The point of <paramref name="cell"/> nearest to (x, z) (the point itself when it lies in the cell), on the surface height.</summary>
    internal Vector3 PointInCell(int cell, float x, float z)
    {
        float inset = CellSize * 1e-3f;
        float minX = OriginX + ((cell % Width) * CellSize), minZ = OriginZ + ((cell / Width) * CellSize);
        float px = Math.Clamp(x, minX, minX + CellSize - inset);
        float pz = Math.Clamp(z, minZ, minZ + CellSize - inset);
        if (CellOf(new Vector3(px, 0f, pz)) != cell)
        {
            // Rounding put a point on the lower edge into the cell before: keep it a hair inside.
            px = Math.Clamp(px, minX + inset, minX + CellSize - inset);
            pz = Math.Clamp(pz, minZ + inset, minZ + CellSize - inset);
        }
        return new Vector3(px, Terrain.HeightAt(px, pz), pz);
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/>, optionally only among cells of
    /// <paramref name="requiredComponent"/> (-1 for any); -1 when there is none. Searches square rings outward
    /// and stops once no farther ring can hold a nearer cell.
    /// </summary>
    internal int NearestCell(float x, float z, float maxDistance, int requiredComponent)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z))
        {
            return -1;
        }
        if (requiredComponent >= 0)
        {
            EnsureComponents();
        }
        // Project the point onto the grid; its distance to any cell is at least the distance to the projection.
        float gx = Math.Clamp(x, OriginX, OriginX + (Width * CellSize));
        float gz = Math.Clamp(z, OriginZ, OriginZ + (Depth * CellSize));
        float outside2 = ((x - gx) * (x - gx)) + ((z - gz) * (z - gz));
        float max2 = maxDistance * maxDistance;
        if (outside2 > max2)
        {
            return -1;
        }
        int cu = Math.Clamp((int)MathF.Floor((gx - OriginX) / CellSize), 0, Width - 1);
        int cv = Math.Clamp((int)MathF.Floor((gz - OriginZ) / CellSize), 0, Depth - 1);
        int best = -1;
        float best2 = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int k = 0; k <= maxRing; k++)
        {
            float gap = MathF.Max(k - 1, 0) * CellSize;
            float lower2 = outside2 + (gap * gap);
            if (lower2 > best2 || lower2 > max2)
            {
                break;
            }
            for (int dz = -k; dz <= k; dz++)
            {
                int z0 = cv + dz;
                if (z0 < 0 || z0 >= Depth)
                {
                    continue;
                }
                bool edgeRow = dz == -k || dz == k;
                int step = edgeRow ? 1 : 2 * k;
                for (int dx = -k; dx <= k; dx += Math.Max(step, 1))
                {
                    int x0 = cu + dx;
                    if (x0 < 0 || x0 >= Width)
                    {
                        continue;
                    }
                    int i = (z0 * Width) + x0;
                    if (!walkable[i] || (requiredComponent >= 0 && component[i] != requiredComponent))
                    {
                        continue;
                    }
                    float minX = OriginX + (x0 * CellSize), minZ = OriginZ + (z0 * CellSize);
                    float ddx = MathF.Max(MathF.Max(minX - x, x - (minX + CellSize)), 0f);
                    float ddz = MathF.Max(MathF.Max(minZ - z, z - (minZ + CellSize)), 0f);
                    float d2 = (ddx * ddx) + (ddz * ddz);
                    if (d2 < best2)
                    {
                        best2 = d2;
                        best = i;
                    }
                }
            }
        }
        return best2 <= max2 ? best : -1;
    }

    /// <summary>
    /// Walks the cells a ground segment crosses (every cell it touches, both sides where it passes exactly through
    /// a cell corner) and checks each is walkable and each move between them is allowed.
    /// </summary>
    internal bool Traverse(float ax, float az, float bx, float bz)
    {
        float u0 = (ax - OriginX) / CellSize, v0 = (az - OriginZ) / CellSize;
        float u1 = (bx - OriginX) / CellSize, v1 = (bz - OriginZ) / CellSize;
        if (!InGrid(u0, v0) || !InGrid(u1, v1))
        {
            return false;
        }
        int cx = (int)u0, cz = (int)v0;
        int ex = (int)u1, ez = (int)v1;
        if (!walkable[(cz * Width) + cx])
        {
            return false;
        }
        float du = u1 - u0, dv = v1 - v0;
        int sx = du > 0 ? 1 : -1, sz = dv > 0 ? 1 : -1;
        float tDeltaX = du != 0 ? 1f / MathF.Abs(du) : float.MaxValue;
        float tDeltaZ = dv != 0 ? 1f / MathF.Abs(dv) : float.MaxValue;
        float tMaxX = du > 0 ? (cx + 1 - u0) * tDeltaX : du < 0 ? (u0 - cx) * tDeltaX : float.MaxValue;
        float tMaxZ = dv > 0 ? (cz + 1 - v0) * tDeltaZ : dv < 0 ? (v0 - cz) * tDeltaZ : float.MaxValue;
        int dirX = sx > 0 ? 0 : 1, dirZ = sz > 0 ? 2 : 3;
        int diag = sx > 0 ? (sz > 0 ? 4 : 6) : (sz > 0 ? 5 : 7);
        while (cx != ex || cz != ez)
        {
            int cell = (cz * Width) + cx;
            int m = moves[cell];
            bool stepX;
            if (cx == ex)
            {
                stepX = false;
            }
            else if (cz == ez)
            {
                stepX = true;
            }
            else if (MathF.Abs(tMaxX - tMaxZ) <= 1e-5f)
            {
                // Through a cell corner: both cells beside the corner must be open, which the diagonal move requires.
                if ((m & (1 << diag)) == 0)
                {
                    return false;
                }
                cx += sx;
                cz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                continue;
            }
            else
            {
                stepX = tMaxX < tMaxZ;
            }
            if (stepX)
            {
                if ((m & (1 << dirX)) == 0)
                {
                    return false;
                }
                cx += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                if ((m & (1 << dirZ)) == 0)
                {
                    return false;
                }
                cz += sz;
                tMaxZ += tDeltaZ;
            }
        }
        return true;
    }

    private bool InGrid(float u, float v) => u >= 0f && v >= 0f && u < Width && v < Depth;
}
