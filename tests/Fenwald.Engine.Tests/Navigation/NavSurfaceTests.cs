/*
 * Checks the walkable grid that agents plan on: which cells terrain and obstacles close, how
 * points snap onto open ground, and how changes are announced. A NavSurface is built from terrain
 * and settings; obstacles are then added, moved or removed by id, and IsWalkable and TrySnap
 * answer from the cells as they stand. The test terrain is flat at height 2 except where the steep
 * hill is used, so expected heights and clearances are measured from 2.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;

namespace Fenwald.Engine.Tests.Navigation;

public sealed class NavSurfaceTests
{
    private static NavSurface FlatSurface(NavSurfaceSettings? settings = null) => new(NavTestWorld.Flat(), settings);

    /// <summary>
    /// Grown by 0.5 the wall covers x 19.5..22.5. It reaches halfway into the cell 22..23, which
    /// closes that whole cell: 22.9 is blocked and 23.1 is free.
    /// </summary>
    public static TheoryData<string, float, float, bool> WallCells => new()
    {
        // Wall from x 20..22, z 10..40; agent radius 0.5, 1 m cells.
        { "inside the wall", 21f, 25f, false },
        { "within the agent radius of its side", 22.4f, 25f, false },
        { "in a cell the grown wall only grazes", 22.9f, 25f, false },
        { "in the first cell clear of the grown wall", 23.1f, 25f, true },
        { "past the wall's end", 21f, 42.5f, true },
    };

    [Theory]
    [MemberData(nameof(WallCells))]
    public void Obstacles_block_every_cell_their_footprint_grown_by_the_agent_radius_touches(string where, float x, float z, bool walkable)
    {
        NavSurface s = FlatSurface();
        s.AddObstacle(NavObstacle.Box(NavTestWorld.Wall(20f, 10f, 22f, 40f)));
        // The point is given at height 0 while the ground is at 2: x and z pick the cell.
        Assert.True(walkable == s.IsWalkable(new Vector3(x, 0f, z)), where);
    }

    [Fact]
    public void Ground_outside_the_terrain_and_slopes_steeper_than_the_limit_are_not_walkable()
    {
        var s = new NavSurface(NavTestWorld.SteepHill());
        Assert.False(s.IsWalkable(new Vector3(-1f, 2f, 10f)));
        Assert.False(s.IsWalkable(new Vector3(10f, 2f, 61f)));
        Assert.False(s.IsWalkable(new Vector3(30f, 10f, 25f)));
        Assert.True(s.IsWalkable(new Vector3(30f, 2f, 15f)));

        // The same point opens up under a limit of 70°, which shows that the slope alone had
        // closed it.
        var lenient = new NavSurface(NavTestWorld.SteepHill(), new NavSurfaceSettings { MaxSlope = 70f });
        Assert.True(lenient.IsWalkable(new Vector3(30f, 10f, 25f)));
    }

    [Fact]
    public void Overlapping_obstacles_keep_cells_blocked_until_the_last_one_is_removed()
    {
        NavSurface s = FlatSurface();
        var p = new Vector3(30.5f, 2f, 30.5f);
        NavObstacleId a = s.AddObstacle(NavObstacle.Cylinder(new Vector3(30f, 2f, 30f), 1f, 2f));
        NavObstacleId b = s.AddObstacle(NavObstacle.Box(NavTestWorld.Wall(29f, 29f, 32f, 32f)));
        // Both obstacles cover the cell of p, so taking one away must not open it.
        Assert.True(s.RemoveObstacle(a));
        Assert.False(s.IsWalkable(p));
        // A used id is refused, and the second removal must not take away the other obstacle's
        // hold on the cell.
        Assert.False(s.RemoveObstacle(a));
        Assert.True(s.RemoveObstacle(b));
        Assert.True(s.IsWalkable(p));
        Assert.Equal(0, s.ObstacleCount);
    }

    [Fact]
    public void Obstacles_above_the_agents_heads_or_low_enough_to_step_over_do_not_block()
    {
        NavSurface s = FlatSurface();
        // Above ground at 2, this box leaves 2.5 m of headroom. The second box rises only 0.1 m
        // and can be stepped over; the third leaves 1.5 m, too little to walk under.
        s.AddObstacle(NavObstacle.Box(Bounds.FromMinMax(new Vector3(10f, 4.5f, 10f), new Vector3(14f, 6f, 14f))));
        s.AddObstacle(NavObstacle.Box(Bounds.FromMinMax(new Vector3(20f, 1f, 20f), new Vector3(24f, 2.1f, 24f))));
        s.AddObstacle(NavObstacle.Box(Bounds.FromMinMax(new Vector3(30f, 3.5f, 30f), new Vector3(34f, 6f, 34f))));
        Assert.True(s.IsWalkable(new Vector3(12f, 0f, 12f)));
        Assert.True(s.IsWalkable(new Vector3(22f, 0f, 22f)));
        Assert.False(s.IsWalkable(new Vector3(32f, 0f, 32f)));
    }

    [Fact]
    public void An_oriented_box_blocks_its_rotated_footprint_not_its_bounding_square()
    {
        // No agent radius and finer cells keep the blocked area close to the true footprint.
        NavSurface s = FlatSurface(new NavSurfaceSettings { AgentRadius = 0f, CellSize = 0.5f });
        // A 6 m square turned 45° about its centre (30, 30): a diamond reaching 4.24 m along the axes.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(30f, 2f, 30f);
        s.AddObstacle(NavObstacle.OrientedBox(m, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f)));
        // Inside the diamond the x and z offsets from the centre add up to at most 4.24; here they
        // make 3.9 + 0.1 = 4.0.
        Assert.False(s.IsWalkable(new Vector3(33.9f, 2f, 30.1f)));
        Assert.False(s.IsWalkable(new Vector3(30.1f, 2f, 26.1f)));
        // Offsets of 3.6 + 3.6 = 7.2 lie outside the diamond, though still within its bounding
        // square, which reaches 34.24.
        Assert.True(s.IsWalkable(new Vector3(33.6f, 2f, 33.6f)));
    }

    /// <summary>
    /// In the obstacle case the wall closes cells from x = 19 to 23. From 21.8 the east side is 1.2
    /// m away and the west side 2.8 m, so the point moves to 23.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Snaps => new()
    {
        { "raised 100 m above the ground", new Vector3(12.3f, 102f, 40.7f), new Vector3(12.3f, 2f, 40.7f) },
        { "below the ground", new Vector3(12.3f, -50f, 40.7f), new Vector3(12.3f, 2f, 40.7f) },
        { "inside an obstacle, onto its nearest side", new Vector3(21.8f, 2f, 25.3f), new Vector3(23f, 2f, 25.3f) },
        { "beyond the terrain edge, onto the edge", new Vector3(75f, 30f, 20.5f), new Vector3(60f, 2f, 20.5f) },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Points_snap_onto_the_nearest_walkable_point_at_the_surface_height(string where, Vector3 point, Vector3 expected)
    {
        NavSurface s = FlatSurface();
        s.AddObstacle(NavObstacle.Box(NavTestWorld.Wall(20f, 10f, 22f, 40f)));
        Assert.True(s.TrySnap(point, out Vector3 snapped), where);
        Assert.True(Vector3.Distance(expected, snapped) < 0.01f, $"{where}: {snapped}");
        // Snapped points can lie exactly on the border of a blocked cell (23) or on the terrain's
        // edge (60), and must still count as walkable.
        Assert.True(s.IsWalkable(snapped), where);
    }

    [Fact]
    public void Points_farther_than_the_snap_distance_from_any_walkable_cell_do_not_snap()
    {
        NavSurface s = FlatSurface(new NavSurfaceSettings { MaxSnapDistance = 10f });
        // The terrain ends at x = 60: 75 is 15 m out, beyond the limit of 10, while 65 is only 5 m
        // out. NaN gives false and no exception.
        Assert.False(s.TrySnap(new Vector3(75f, 0f, 20f), out _));
        Assert.False(s.TrySnap(new Vector3(float.NaN, 0f, 20f), out _));
        Assert.True(s.TrySnap(new Vector3(65f, 0f, 20f), out _));
    }

    public static TheoryData<string, NavSurfaceSettings> BadSettings => new()
    {
        { "CellSize", new NavSurfaceSettings { CellSize = 0f } },
        { "AgentRadius", new NavSurfaceSettings { AgentRadius = -1f } },
        { "MaxSlope", new NavSurfaceSettings { MaxSlope = 120f } },
        { "MaxStepHeight", new NavSurfaceSettings { MaxStepHeight = -0.1f } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_with_the_setting_named(string name, NavSurfaceSettings settings)
    {
        // The settings object itself accepts any value; the check happens when a surface is built
        // from it.
        var e = Assert.Throws<ArgumentException>(() => new NavSurface(NavTestWorld.Flat(), settings));
        Assert.Contains(name, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_report_the_ground_they_touched_and_bump_the_version()
    {
        NavSurface s = FlatSurface();
        var seen = new List<NavSurfaceChangedEventArgs>();
        s.Changed += (_, e) => seen.Add(e);
        NavObstacleId id = s.AddObstacle(NavObstacle.Box(NavTestWorld.Wall(20f, 10f, 22f, 12f)));
        s.MoveObstacle(id, NavObstacle.Box(NavTestWorld.Wall(40f, 10f, 42f, 12f)));
        // A move raises one event and one version step, not a removal followed by an addition.
        Assert.Equal(2, seen.Count);
        Assert.Equal(2, s.Version);
        NavRegion moved = seen[1].Region;
        // The region must span the old and the new place, each grown by the radius: 20 - 0.5 to 42
        // + 0.5. A listener that saw only the new place would miss the ground that opened up.
        Assert.True(moved.MinX <= 19.5f && moved.MaxX >= 42.5f, moved.ToString());
        Assert.True(s.IsWalkable(new Vector3(21f, 2f, 11f)));
        Assert.False(s.IsWalkable(new Vector3(41f, 2f, 11f)));
    }
}
