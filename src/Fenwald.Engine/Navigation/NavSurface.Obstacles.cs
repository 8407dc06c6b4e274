using System.Numerics;

namespace Fenwald.Engine.Navigation;

/// <summary>Rasterizing obstacle footprints into the cells they block.</summary>
public sealed partial class NavSurface
{
    /// <summary>Blocks the cells the obstacle covers and records them; returns their cell rectangle (x1 &lt; x0 when none).</summary>
    private (int X0, int Z0, int X1, int Z1) Stamp(int id, NavObstacle o)
    {
        float r = Settings.AgentRadius;
        float half = CellSize * 0.5f;
        // A cell is blocked when any point of its square comes within the agent radius of the footprint, which is
        // the same as its centre coming within that radius of the footprint grown by half a cell each way.
        Vector2[]? grown = o.IsCircle ? null : ConvexHull2D.GrowBySquare(o.Outline, half);
        float reach = r + CellSize;
        int x0 = Math.Max((int)MathF.Floor((o.FootprintMin.X - reach - OriginX) / CellSize), 0);
        int z0 = Math.Max((int)MathF.Floor((o.FootprintMin.Y - reach - OriginZ) / CellSize), 0);
        int x1 = Math.Min((int)MathF.Floor((o.FootprintMax.X + reach - OriginX) / CellSize), Width - 1);
        int z1 = Math.Min((int)MathF.Floor((o.FootprintMax.Y + reach - OriginZ) / CellSize), Depth - 1);
        var cells = new List<int>();
        int bx0 = int.MaxValue, bz0 = int.MaxValue, bx1 = -1, bz1 = -1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (z * Width) + x;
                float ground = centreHeight[i];
                if (o.MaxY <= ground + Settings.StepOverHeight || o.MinY >= ground + Settings.AgentHeight)
                {
                    continue;
                }
                var c = new Vector2(OriginX + ((x + 0.5f) * CellSize), OriginZ + ((z + 0.5f) * CellSize));
                bool hit = grown == null ? SquareDistance(c, o.CircleCenter, half) <= o.CircleRadius + r : ConvexHull2D.Distance(grown, c) <= r;
                if (hit)
                {
                    cover[i]++;
                    cells.Add(i);
                    (bx0, bz0, bx1, bz1) = (Math.Min(bx0, x), Math.Min(bz0, z), Math.Max(bx1, x), Math.Max(bz1, z));
                }
            }
        }
        obstacles[id] = (o, [.. cells]);
        return (bx0, bz0, bx1, bz1);
    }

    private (int X0, int Z0, int X1, int Z1) Unstamp(int id, int[] cells)
    {
        obstacles.Remove(id);
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, z1 = -1;
        foreach (int i in cells)
        {
            cover[i]--;
            int x = i % Width, z = i / Width;
            (x0, z0, x1, z1) = (Math.Min(x0, x), Math.Min(z0, z), Math.Max(x1, x), Math.Max(z1, z));
        }
        return (x0, z0, x1, z1);
    }

    /// <summary>Distance from <paramref name="p"/> to the square of half side <paramref name="half"/> around <paramref name="centre"/>.</summary>
    private static float SquareDistance(Vector2 p, Vector2 centre, float half)
    {
        float dx = MathF.Max(MathF.Abs(p.X - centre.X) - half, 0f);
        float dz = MathF.Max(MathF.Abs(p.Y - centre.Y) - half, 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
