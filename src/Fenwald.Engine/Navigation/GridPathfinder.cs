using System.Numerics;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavSurface"/>'s cells with the octile-distance heuristic (exact on an empty 8-connected
/// grid, so it never overestimates), followed by string pulling: from each corner the path runs straight to the
/// farthest later cell it can see, so it has corners only where it bends around something. Buffers are reused
/// between searches, which therefore must not overlap (the game's single logic thread).
/// </summary>
internal sealed class GridPathfinder
{
    private readonly NavSurface surface;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly CellHeap open = new();
    private readonly List<int> cells = [];
    private readonly List<Vector3> corners = [];
    private int generation;

    public GridPathfinder(NavSurface surface)
    {
        this.surface = surface;
        int n = surface.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Heuristic scale: 1 for A*, 0 turns the search into Dijkstra's (a benchmark baseline).</summary>
    public float HeuristicWeight { get; set; } = 1f;

    /// <summary>When false the path keeps every cell centre as a corner (a benchmark baseline).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    public NavPath Find(Vector3 from, Vector3 to)
    {
        LastExpanded = 0;
        if (!surface.TrySnap(from, out Vector3 start) || !surface.TrySnap(to, out Vector3 end))
        {
            return NavPath.Invalid;
        }
        int startCell = surface.CellOf(start);
        int goalCell = surface.CellOf(end);
        NavPathStatus status = NavPathStatus.Complete;
        int startComponent = surface.Component(startCell);
        if (surface.Component(goalCell) != startComponent)
        {
            // Unreachable: aim for the reachable cell nearest to the destination instead.
            goalCell = surface.NearestCell(end.X, end.Z, float.MaxValue, startComponent);
            if (goalCell < 0)
            {
                return NavPath.Invalid;
            }
            end = surface.PointInCell(goalCell, end.X, end.Z);
            status = NavPathStatus.Partial;
        }
        if (!Search(startCell, goalCell))
        {
            return NavPath.Invalid;
        }
        cells.Clear();
        for (int c = goalCell; c != startCell; c = parent[c])
        {
            cells.Add(c);
        }
        cells.Add(startCell);
        cells.Reverse();
        BuildCorners(start, end);
        return new NavPath([.. corners], status);
    }

    private bool Search(int startCell, int goalCell)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int width = surface.Width;
        float cs = surface.CellSize;
        int gx = goalCell % width, gz = goalCell / width;
        open.Clear();
        cost[startCell] = 0f;
        parent[startCell] = startCell;
        seen[startCell] = gen;
        float h0 = Heuristic(startCell % width, startCell / width, gx, gz) * cs;
        open.Push(h0, h0, startCell);
        int expanded = 0;
        while (open.Count > 0)
        {
            int c = open.Pop();
            if (closed[c] == gen)
            {
                continue;
            }
            closed[c] = gen;
            expanded++;
            if (c == goalCell)
            {
                LastExpanded = expanded;
                return true;
            }
            int m = surface.Moves(c);
            int cx = c % width, cz = c / width;
            float g = cost[c];
            for (int d = 0; d < 8; d++)
            {
                if ((m & (1 << d)) == 0)
                {
                    continue;
                }
                int nx = cx + NavSurface.DirX[d], nz = cz + NavSurface.DirZ[d];
                int n = (nz * width) + nx;
                if (closed[n] == gen)
                {
                    continue;
                }
                float ng = g + (d < 4 ? cs : cs * NavSurface.Diagonal);
                if (seen[n] != gen || ng < cost[n])
                {
                    seen[n] = gen;
                    cost[n] = ng;
                    parent[n] = c;
                    float h = Heuristic(nx, nz, gx, gz) * cs * HeuristicWeight;
                    open.Push(ng + h, h, n);
                }
            }
        }
        LastExpanded = expanded;
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + (lo * NavSurface.Diagonal);
    }

    private void BuildCorners(Vector3 start, Vector3 end)
    {
        corners.Clear();
        corners.Add(start);
        if (!Smooth)
        {
            for (int i = 1; i < cells.Count - 1; i++)
            {
                AddCentre(cells[i]);
            }
            corners.Add(end);
            return;
        }
        // Points along the cell path: the exact start, the centres between, the exact end.
        Vector2 anchor = new(start.X, start.Z);
        int last = cells.Count - 1;
        for (int i = 1; i <= last; i++)
        {
            Vector2 p = i == last ? new Vector2(end.X, end.Z) : surface.CellCentre(cells[i]);
            if (!surface.Traverse(anchor.X, anchor.Y, p.X, p.Y))
            {
                // The previous point was the farthest visible one: it becomes a corner.
                Vector2 corner = surface.CellCentre(cells[i - 1]);
                AddCentre(cells[i - 1]);
                anchor = corner;
            }
        }
        if (Vector2.DistanceSquared(new Vector2(corners[^1].X, corners[^1].Z), new Vector2(end.X, end.Z)) > 1e-10f || corners.Count == 1)
        {
            corners.Add(end);
        }
    }

    private void AddCentre(int cell)
    {
        Vector2 c = surface.CellCentre(cell);
        corners.Add(new Vector3(c.X, surface.Terrain.HeightAt(c.X, c.Y), c.Y));
    }
}
