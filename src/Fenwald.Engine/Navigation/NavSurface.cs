using System.Numerics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// The walkable surface: a grid of square cells (<see cref="NavSurfaceSettings.CellSize"/>, 1 m by default) laid
/// over a <see cref="HeightField"/>. A cell is walkable when it lies wholly inside the terrain, no point of it is
/// steeper than <see cref="NavSurfaceSettings.MaxSlope"/>, and no obstacle grown by the agent radius touches it.
/// Agents move between the eight neighbours of a cell; a diagonal move needs both cells beside it walkable (no
/// corner cutting), and with <see cref="NavSurfaceSettings.MaxStepHeight"/> a move is refused where the ground
/// between the two cell centres rises or drops more than that. The surface has one layer: heights are taken from
/// the terrain, so any point above or below it maps straight down (or up) onto it.
/// <para>Obstacles can be added, moved and removed at any time; each change raises <see cref="Changed"/> with the
/// ground rectangle it affected. After the terrain's heights change, build a new surface.</para>
/// </summary>
public sealed partial class NavSurface
{
    // Neighbour directions: +X, -X, +Z, -Z, then the diagonals.
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, -1, 1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, 1, -1, -1];
    internal const float Diagonal = 1.41421356f;

    private readonly bool[] terrainOk;
    private readonly byte[] stepBlocked;
    private readonly int[] cover;
    private readonly bool[] walkable;
    private readonly byte[] moves;
    private readonly float[] centreHeight;
    private readonly int[] component;
    private readonly Dictionary<int, (NavObstacle Obstacle, int[] Cells)> obstacles = [];
    private bool componentsDirty = true;
    private int nextObstacleId = 1;
    private GridPathfinder? pathfinder;

    /// <summary>Builds the surface over <paramref name="terrain"/>; throws <see cref="ArgumentException"/> for bad settings.</summary>
    public NavSurface(HeightField terrain, NavSurfaceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        Settings = settings ?? new NavSurfaceSettings();
        Settings.Validate();
        Terrain = terrain;
        CellSize = Settings.CellSize;
        OriginX = terrain.Origin.X;
        OriginZ = terrain.Origin.Z;
        Width = (int)MathF.Floor((terrain.SizeX / CellSize) + 1e-4f);
        Depth = (int)MathF.Floor((terrain.SizeZ / CellSize) + 1e-4f);
        if (Width < 1 || Depth < 1)
        {
            throw new ArgumentException($"Navigation cells of {CellSize} m do not fit a {terrain.SizeX}×{terrain.SizeZ} m terrain.");
        }
        if ((long)Width * Depth > 16_000_000)
        {
            throw new ArgumentException($"A {Width}×{Depth} navigation grid is too large; use larger cells.");
        }
        int n = Width * Depth;
        terrainOk = new bool[n];
        stepBlocked = new byte[n];
        cover = new int[n];
        walkable = new bool[n];
        moves = new byte[n];
        centreHeight = new float[n];
        component = new int[n];
        BuildTerrainCells();
        RefreshMoves(0, 0, Width - 1, Depth - 1);
    }

    public HeightField Terrain { get; }

    public NavSurfaceSettings Settings { get; }

    public float CellSize { get; }

    /// <summary>Number of cells along x.</summary>
    public int Width { get; }

    /// <summary>Number of cells along z.</summary>
    public int Depth { get; }

    /// <summary>World x of the grid's minimum corner.</summary>
    public float OriginX { get; }

    /// <summary>World z of the grid's minimum corner.</summary>
    public float OriginZ { get; }

    /// <summary>Increases with every obstacle change; a path computed at an older version may be stale.</summary>
    public int Version { get; private set; }

    public int ObstacleCount => obstacles.Count;

    /// <summary>Raised after obstacles were added, moved or removed, with the ground rectangle whose cells changed.</summary>
    public event EventHandler<NavSurfaceChangedEventArgs>? Changed;

    internal int CellCount => Width * Depth;

    internal GridPathfinder Pathfinder => pathfinder ??= new GridPathfinder(this);

    /// <summary>Adds an obstacle and blocks the cells it covers.</summary>
    public NavObstacleId AddObstacle(NavObstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        var id = new NavObstacleId(nextObstacleId++);
        (int x0, int z0, int x1, int z1) = Stamp(id.Value, obstacle);
        AfterChange(x0, z0, x1, z1);
        return id;
    }

    /// <summary>Adds several obstacles with a single <see cref="Changed"/> notice.</summary>
    public NavObstacleId[] AddObstacles(IEnumerable<NavObstacle> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var ids = new List<NavObstacleId>();
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, z1 = -1;
        foreach (NavObstacle o in list)
        {
            var id = new NavObstacleId(nextObstacleId++);
            ArgumentNullException.ThrowIfNull(o);
            (int a, int b, int c, int d) = Stamp(id.Value, o);
            if (c >= a)
            {
                (x0, z0, x1, z1) = (Math.Min(x0, a), Math.Min(z0, b), Math.Max(x1, c), Math.Max(z1, d));
            }
            ids.Add(id);
        }
        if (ids.Count > 0)
        {
            AfterChange(x0, z0, x1, z1);
        }
        return [.. ids];
    }

    /// <summary>Removes an obstacle; false (and no change) when the id is unknown or already removed.</summary>
    public bool RemoveObstacle(NavObstacleId id)
    {
        if (!obstacles.TryGetValue(id.Value, out var entry))
        {
            return false;
        }
        (int x0, int z0, int x1, int z1) = Unstamp(id.Value, entry.Cells);
        AfterChange(x0, z0, x1, z1);
        return true;
    }

    /// <summary>Replaces an obstacle's footprint (a moved collider), with one <see cref="Changed"/> notice; false when the id is unknown.</summary>
    public bool MoveObstacle(NavObstacleId id, NavObstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        if (!obstacles.TryGetValue(id.Value, out var entry))
        {
            return false;
        }
        (int a0, int b0, int a1, int b1) = Unstamp(id.Value, entry.Cells);
        (int c0, int d0, int c1, int d1) = Stamp(id.Value, obstacle);
        if (a1 < a0)
        {
            (a0, b0, a1, b1) = (c0, d0, c1, d1);
        }
        else if (c1 >= c0)
        {
            (a0, b0, a1, b1) = (Math.Min(a0, c0), Math.Min(b0, d0), Math.Max(a1, c1), Math.Max(b1, d1));
        }
        AfterChange(a0, b0, a1, b1);
        return true;
    }

    /// <summary>True when the point's ground position (x, z) lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => TryCell(point.X, point.Z, out int cell) && walkable[cell];

    /// <summary>The ground height under (x, z) (the terrain's, clamped to its edge outside it).</summary>
    public float HeightAt(float x, float z) => Terrain.HeightAt(x, z);

    /// <summary>True when both points snap onto the surface and a walk joins them.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!TrySnap(a, out Vector3 sa) || !TrySnap(b, out Vector3 sb))
        {
            return false;
        }
        EnsureComponents();
        return component[CellOf(sa)] == component[CellOf(sb)];
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/>, both snapped onto the surface first. An
    /// unreachable destination gives a <see cref="NavPathStatus.Partial"/> path to the reachable point closest to
    /// it; a point that cannot be snapped gives <see cref="NavPath.Invalid"/>.
    /// </summary>
    public NavPath FindPath(Vector3 from, Vector3 to) => Pathfinder.Find(from, to);

    // ---- cells ----

    internal bool Walkable(int cell) => walkable[cell];

    internal byte Moves(int cell) => moves[cell];

    internal float CentreHeight(int cell) => centreHeight[cell];

    internal int Component(int cell)
    {
        EnsureComponents();
        return component[cell];
    }

    internal Vector2 CellCentre(int cell) =>
        new(OriginX + (((cell % Width) + 0.5f) * CellSize), OriginZ + (((cell / Width) + 0.5f) * CellSize));

    internal bool TryCell(float x, float z, out int cell)
    {
        float u = (x - OriginX) / CellSize, v = (z - OriginZ) / CellSize;
        if (!(u >= 0f && v >= 0f && u < Width && v < Depth))
        {
            cell = -1;
            return false;
        }
        cell = ((int)v * Width) + (int)u;
        return true;
    }

    internal int CellOf(Vector3 p)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellSize), 0, Depth - 1);
        return (cz * Width) + cx;
    }

    private void BuildTerrainCells()
    {
        float maxSlope = Settings.MaxSlope;
        float q = CellSize * 0.25f;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (z * Width) + x;
                float cx = OriginX + ((x + 0.5f) * CellSize), cz = OriginZ + ((z + 0.5f) * CellSize);
                centreHeight[i] = Terrain.HeightAt(cx, cz);
                // The steepest of five samples, so a cliff edge inside the cell is not missed between them.
                float slope = MathF.Max(Terrain.SlopeAt(cx, cz), MathF.Max(
                    MathF.Max(Terrain.SlopeAt(cx - q, cz - q), Terrain.SlopeAt(cx + q, cz - q)),
                    MathF.Max(Terrain.SlopeAt(cx - q, cz + q), Terrain.SlopeAt(cx + q, cz + q))));
                terrainOk[i] = maxSlope >= 90f || slope <= maxSlope;
            }
        }
        if (Settings.MaxStepHeight is float step)
        {
            for (int z = 0; z < Depth; z++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (z * Width) + x;
                    byte mask = 0;
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + DirX[d], nz = z + DirZ[d];
                        if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth &&
                            MathF.Abs(centreHeight[(nz * Width) + nx] - centreHeight[i]) > step)
                        {
                            mask |= (byte)(1 << d);
                        }
                    }
                    stepBlocked[i] = mask;
                }
            }
        }
    }

    /// <summary>Recomputes walkability and the allowed moves for cells in the rectangle (and their neighbours).</summary>
    private void RefreshMoves(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (z * Width) + x;
                walkable[i] = terrainOk[i] && cover[i] == 0;
            }
        }
        // A cell's moves depend on its eight neighbours (the diagonals check the cells beside them).
        int mx0 = Math.Max(x0 - 1, 0), mz0 = Math.Max(z0 - 1, 0), mx1 = Math.Min(x1 + 1, Width - 1), mz1 = Math.Min(z1 + 1, Depth - 1);
        for (int z = mz0; z <= mz1; z++)
        {
            for (int x = mx0; x <= mx1; x++)
            {
                moves[(z * Width) + x] = ComputeMoves(x, z);
            }
        }
    }

    private byte ComputeMoves(int x, int z)
    {
        int i = (z * Width) + x;
        if (!walkable[i])
        {
            return 0;
        }
        byte mask = 0;
        for (int d = 0; d < 4; d++)
        {
            if (CanStepStraight(x, z, d))
            {
                mask |= (byte)(1 << d);
            }
        }
        for (int d = 4; d < 8; d++)
        {
            int sideX = DirX[d] > 0 ? 0 : 1, sideZ = DirZ[d] > 0 ? 2 : 3;
            int ax = x + DirX[d], az = z + DirZ[d];
            // Both L-shaped routes around the diagonal must be open: no corner cutting.
            if ((mask & (1 << sideX)) != 0 && (mask & (1 << sideZ)) != 0 &&
                CanStepStraight(ax, z, sideZ) && CanStepStraight(x, az, sideX))
            {
                mask |= (byte)(1 << d);
            }
        }
        return mask;
    }

    private bool CanStepStraight(int x, int z, int d)
    {
        int nx = x + DirX[d], nz = z + DirZ[d];
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
        {
            return false;
        }
        int i = (z * Width) + x;
        return walkable[i] && walkable[(nz * Width) + nx] && (stepBlocked[i] & (1 << d)) == 0;
    }

    private void EnsureComponents()
    {
        if (!componentsDirty)
        {
            return;
        }
        componentsDirty = false;
        Array.Fill(component, -1);
        var queue = new int[CellCount];
        int label = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (component[start] >= 0 || !walkable[start])
            {
                continue;
            }
            int head = 0, tail = 0;
            queue[tail++] = start;
            component[start] = label;
            while (head < tail)
            {
                int c = queue[head++];
                int m = moves[c];
                for (int d = 0; d < 8; d++)
                {
                    if ((m & (1 << d)) != 0)
                    {
                        int n = c + DirX[d] + (DirZ[d] * Width);
                        if (component[n] < 0)
                        {
                            component[n] = label;
                            queue[tail++] = n;
                        }
                    }
                }
            }
            label++;
        }
    }

    /// <summary>Refreshes the changed cell rectangle (empty when x1 &lt; x0), bumps the version and tells listeners.</summary>
    private void AfterChange(int x0, int z0, int x1, int z1)
    {
        Version++;
        if (x1 < x0)
        {
            // Nothing on the ground changed (e.g. an obstacle hanging above the agents' heads).
            return;
        }
        RefreshMoves(x0, z0, x1, z1);
        componentsDirty = true;
        var region = new NavRegion(
            OriginX + (Math.Max(x0 - 1, 0) * CellSize), OriginZ + (Math.Max(z0 - 1, 0) * CellSize),
            OriginX + ((Math.Min(x1 + 1, Width - 1) + 1) * CellSize), OriginZ + ((Math.Min(z1 + 1, Depth - 1) + 1) * CellSize));
        Changed?.Invoke(this, new NavSurfaceChangedEventArgs(region, Version));
    }
}
