/*
 * Checks path finding on small flat, hilly and terraced terrains whose right answers can be worked
 * out by hand. Each test builds its own surface, adds obstacles before it searches, and then
 * judges the returned path by its status, corners and length. Most searches go through the surface
 * itself. Two tests drive a grid search directly, to switch off smoothing or the heuristic and
 * compare the results. The tests share only the immutable wall box, so they can run in any order.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Navigation;

public sealed class PathSearchTests
{
    /// <summary>
    /// The footprint runs from x 28 to 32 and z 10 to 50, so a straight walk along z = 30 is
    /// blocked and both ways round are equally long.
    /// </summary>
    private static readonly Bounds WallBox = NavTestWorld.Wall(28f, 10f, 32f, 50f);

    [Fact]
    public void Open_ground_gives_a_straight_path_with_two_corners()
    {
        var s = new NavSurface(NavTestWorld.Flat());
        // The Y values 7 and 0 are deliberately off the ground at 2: the corners must keep the
        // exact X and Z given but take their height from the terrain.
        NavPath p = s.FindPath(new Vector3(5.2f, 7f, 5.7f), new Vector3(53.1f, 0f, 41.3f));
        Assert.Equal(NavPathStatus.Complete, p.Status);
        Assert.Equal(2, p.Corners.Count);
        Assert.Equal(new Vector3(5.2f, 2f, 5.7f), p.Corners[0]);
        Assert.Equal(new Vector3(53.1f, 2f, 41.3f), p.Corners[1]);
        Assert.Equal(Vector3.Distance(p.Corners[0], p.Corners[1]), p.Length, 3);
    }

    [Fact]
    public void A_path_around_a_wall_bends_only_at_its_ends_keeps_clear_of_it_and_is_close_to_the_shortest()
    {
        var s = new NavSurface(NavTestWorld.Flat());
        s.AddObstacle(NavObstacle.Box(WallBox));
        var from = new Vector3(20f, 2f, 30f);
        var to = new Vector3(40f, 2f, 30f);
        NavPath p = s.FindPath(from, to);

        Assert.Equal(NavPathStatus.Complete, p.Status);
        // Start and end plus one or two bends, since one end of the wall can be rounded in a
        // single turn or in two.
        Assert.InRange(p.Corners.Count, 3, 4);
        for (int i = 0; i + 1 < p.Corners.Count; i++)
        {
            Assert.True(s.HasLineOfSight(p.Corners[i], p.Corners[i + 1]), $"segment {i} crosses blocked ground");
        }
        foreach (Vector3 q in NavTestWorld.Samples(p.Corners))
        {
            Assert.True(NavTestWorld.FootprintDistance(WallBox, q) >= 0.5f, $"{q} is inside the agent radius of the wall");
        }
        // No shorter than the way round the wall grown by the agent radius; no longer than the way through the
        // centres of the first free cells beside it (the grid blocks every cell the grown wall touches).
        float tightest = (2f * Vector2.Distance(new Vector2(20f, 30f), new Vector2(27.5f, 50.5f))) + 5f;
        // With these numbers the length must lie between about 48.66 (2 × 21.83 + 5) and 51.92 (2
        // × 22.46 + 7).
        float viaFreeCells = (2f * Vector2.Distance(new Vector2(20f, 30f), new Vector2(26.5f, 51.5f))) + 7f;
        Assert.InRange(p.Length, tightest, viaFreeCells + 0.01f);
    }

    [Fact]
    public void Plain_search_without_string_pulling_zig_zags_through_every_cell()
    {
        var s = new NavSurface(NavTestWorld.Flat());
        s.AddObstacle(NavObstacle.Box(WallBox));
        // With smoothing off, the corners follow the grid, which gives a longer path with many
        // more corners than the pulled one between the same points.
        var finder = new GridPathfinder(s) { Smooth = false };
        NavPath raw = finder.Find(new Vector3(20f, 2f, 30f), new Vector3(40f, 2f, 30f));
        NavPath pulled = s.FindPath(new Vector3(20f, 2f, 30f), new Vector3(40f, 2f, 30f));
        Assert.True(raw.Corners.Count > 20);
        Assert.True(pulled.Length < raw.Length);
    }

    [Fact]
    public void Search_without_a_heuristic_finds_an_equally_short_path_after_more_work()
    {
        var s = new NavSurface(NavTestWorld.Flat());
        s.AddObstacle(NavObstacle.Box(WallBox));
        var astar = new GridPathfinder(s) { Smooth = false };
        // A weight of 0 leaves only the cost so far to order the search. Each search has its own
        // finder because the expansion counts of both are compared afterwards.
        var dijkstra = new GridPathfinder(s) { Smooth = false, HeuristicWeight = 0f };
        NavPath a = astar.Find(new Vector3(20f, 2f, 30f), new Vector3(40f, 2f, 30f));
        NavPath d = dijkstra.Find(new Vector3(20f, 2f, 30f), new Vector3(40f, 2f, 30f));
        // Equally short on the grid; the exact start and end points may sit differently in their cells.
        Assert.InRange(a.Length, d.Length - 0.5f, d.Length + 0.5f);
        Assert.True(astar.LastExpanded < dijkstra.LastExpanded);
    }

    [Fact]
    public void An_enclosed_destination_gives_a_partial_path_to_the_closest_reachable_point()
    {
        var s = new NavSurface(NavTestWorld.Flat());
        // A pen around (45, 30): walls 1 m thick from 40..50 on both axes.
        s.AddObstacles(
        [
            NavObstacle.Box(NavTestWorld.Wall(40f, 25f, 41f, 35f)),
            NavObstacle.Box(NavTestWorld.Wall(49f, 25f, 50f, 35f)),
            NavObstacle.Box(NavTestWorld.Wall(40f, 25f, 50f, 26f)),
            NavObstacle.Box(NavTestWorld.Wall(40f, 34f, 50f, 35f)),
        ]);
        // The walls grown by 0.5 m leave free ground from x 41.5 to 48.5 inside the pen, so this
        // point is walkable and the path is partial only because the pen is closed.
        var inside = new Vector3(43.5f, 2f, 30f);
        NavPath p = s.FindPath(new Vector3(10f, 2f, 30f), inside);

        Assert.Equal(NavPathStatus.Partial, p.Status);
        Assert.False(s.AreConnected(new Vector3(10f, 2f, 30f), inside));
        // The nearest reachable ground is just outside the west wall's grown face (x 39.5).
        Assert.InRange(p.End.X, 38.9f, 39.01f);
        // The path should end straight across from the destination at z = 30, give or take a
        // metre, and not at some other side of the pen.
        Assert.InRange(p.End.Z, 29f, 31f);
    }

    [Fact]
    public void Paths_go_around_slopes_steeper_than_the_limit()
    {
        HeightField hill = NavTestWorld.SteepHill();
        var s = new NavSurface(hill);
        // The hill rises 2 m per metre, about 63°, and its centre lies on the straight line
        // between these points.
        NavPath p = s.FindPath(new Vector3(30f, 0f, 5f), new Vector3(30f, 0f, 55f));

        Assert.Equal(NavPathStatus.Complete, p.Status);
        foreach (Vector3 q in NavTestWorld.Samples(p.Corners))
        {
            Assert.True(hill.SlopeAt(q.X, q.Z) <= 45f, $"{q} is on a {hill.SlopeAt(q.X, q.Z):0}° slope");
        }
        // The straight line is exactly 50 m, so a greater length shows that the path made a
        // detour.
        Assert.True(p.Length > 50f);
    }

    [Fact]
    public void A_step_higher_than_the_limit_cuts_the_terrain_in_two()
    {
        // A 1 m terrace edge along x = 30.
        HeightField hf = NavTestWorld.Flat();
        for (int j = 0; j < hf.SamplesZ; j++)
        {
            for (int i = 31; i < hf.SamplesX; i++)
            {
                hf[i, j] = 3f;
            }
        }
        var from = new Vector3(10f, 0f, 30f);
        var to = new Vector3(50f, 0f, 30f);
        // The 1 m rise between x = 30 and 31 is itself a 45° slope. Raising the slope limit to 90
        // on both surfaces leaves the step height as the only setting that differs.
        var limited = new NavSurface(hf, new NavSurfaceSettings { MaxStepHeight = 0.4f, MaxSlope = 90f });
        var free = new NavSurface(hf, new NavSurfaceSettings { MaxSlope = 90f });

        Assert.Equal(NavPathStatus.Partial, limited.FindPath(from, to).Status);
        Assert.Equal(NavPathStatus.Complete, free.FindPath(from, to).Status);
    }

    [Fact]
    public void A_start_too_far_from_the_surface_gives_an_invalid_path()
    {
        var s = new NavSurface(NavTestWorld.Flat(), new NavSurfaceSettings { MaxSnapDistance = 5f });
        // The start is 30 m outside the terrain's edge at x = 0, far beyond the 5 m snap distance.
        // This must give no corners at all, unlike a blocked destination, which still gives a
        // partial path.
        NavPath p = s.FindPath(new Vector3(-30f, 2f, 30f), new Vector3(30f, 2f, 30f));
        Assert.Equal(NavPathStatus.Invalid, p.Status);
        Assert.Empty(p.Corners);
    }
}
