/*
 * Drives navigation agents over small generated terrains and checks how they plan, move, stop and
 * re-plan. Each test builds its own NavTestWorld, so surface, obstacles and search counters are
 * not shared, then spawns agents, sets destinations and advances the headless host. Calls such as
 * SetDestination, AddObstacle and Warp change the agent's readable state at once, while path
 * searches and movement happen when the host steps; the assertions placed before and after a step
 * rely on that order. A step is 0.02 s, so frame counts in the tests convert to time at 50 to the
 * second.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;

namespace Fenwald.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Spans x 28 to 32 and z 10 to 50 on the 60 m terrain, so it blocks a straight walk along z =
    /// 30 but leaves a 10 m gap at either end to go round.
    /// </summary>
    private static readonly Bounds WallBox = NavTestWorld.Wall(28f, 10f, 32f, 50f);

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_without_ever_touching_it()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        w.Surface.AddObstacle(NavObstacle.Box(WallBox));
        NavMeshAgent a = w.SpawnAgent(new Vector3(20f, 2f, 30f), x => x.Speed = 6f);
        var goal = new Vector3(40f, 2f, 30f);
        Assert.True(a.SetDestination(goal));

        bool arrived = w.Host.RunUntil(() =>
        {
            // Asserted inside the stop condition so that the clearance is checked along the walk
            // and not just at its end.
            Assert.True(NavTestWorld.FootprintDistance(WallBox, a.Transform.Position) >= 0.5f, $"agent at {a.Transform.Position}");
            // HasPath is needed as well, because RemainingDistance also reads 0 when there is no
            // destination.
            return a.HasPath && a.RemainingDistance < 0.01f;
        }, 1000);

        Assert.True(arrived);
        w.Host.Run(2);
        Assert.True(Vector3.Distance(goal, a.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void Remaining_distance_is_zero_without_a_destination_straight_while_pending_then_the_path_length_falling_to_the_stopping_distance_where_it_has_arrived()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        w.Surface.AddObstacle(NavObstacle.Box(WallBox));
        NavMeshAgent a = w.SpawnAgent(new Vector3(20f, 2f, 30f), x => x.StoppingDistance = 2f);
        w.Host.Step();
        // With no destination the agent has no path, zero distance left and counts as arrived, so
        // HasArrived alone does not prove that a walk took place.
        Assert.Equal(0f, a.RemainingDistance);
        Assert.False(a.HasPath);
        Assert.True(a.HasArrived);

        a.SetDestination(new Vector3(40f, 2f, 30f));
        Assert.True(a.PathPending);
        // No search has run yet, so this is the straight line from x = 20 to x = 40, ignoring the
        // wall.
        Assert.Equal(20f, a.RemainingDistance, 3);
        Assert.False(a.HasArrived);

        w.Host.Step();
        Assert.False(a.PathPending);
        float planned = a.Path!.Length;
        // Proves the length is that of the detour: even hugging the wall's end corners it is about
        // 21.5 + 4 + 21.5 = 47 m, against 20 m straight.
        Assert.True(planned > 40f);
        // The step that plans the path may also move the agent, so up to 0.2 m may already be
        // gone.
        Assert.InRange(a.RemainingDistance, planned - 0.2f, planned);

        float last = a.RemainingDistance;
        w.Host.Run(50);
        Assert.True(a.RemainingDistance < last - 2f);
        // Along the path, not in a straight line: the remaining length matches what is left of the corners.
        float rest = Vector3.Distance(a.Transform.Position, a.SteeringTarget) + a.Path.LengthFromCorner(a.NextCornerIndex);
        Assert.Equal(rest, a.RemainingDistance, 3);

        Assert.False(a.HasArrived);
        // Zero velocity alone would also accept a halt far from the goal; the distance limit ties
        // it to the final stop.
        w.Host.RunUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance < 5f, 2000);
        Assert.InRange(a.RemainingDistance, 1.95f, 2.01f);
        // More frames after the halt show that the agent does not creep on towards the goal inside
        // its stopping distance.
        w.Host.Run(20);
        Assert.InRange(a.RemainingDistance, 1.95f, 2.01f);
        Assert.True(a.HasPath);
        // At rest the summed path length may read a hair over the stopping distance: that is arrival all the same.
        Assert.True(a.HasArrived);

        a.ResetPath();
        Assert.Equal(0f, a.RemainingDistance);
        Assert.False(a.HasPath);
    }

    [Fact]
    public void Adding_an_obstacle_across_the_path_makes_it_stale_and_the_agent_plans_round_it()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f));
        a.SetDestination(new Vector3(50f, 2f, 30f));
        w.Host.Run(5);
        // An unobstructed path is just its start and its end.
        Assert.Equal(2, a.Corners.Count);

        // This wall lies at z 0 to 1, far from the path along z = 30, so it must not invalidate
        // it. Only the second obstacle, which crosses the path, does, and that shows before any
        // step.
        w.Surface.AddObstacle(NavObstacle.Box(NavTestWorld.Wall(50f, 0f, 55f, 1f)));
        Assert.False(a.IsPathStale);
        w.Surface.AddObstacle(NavObstacle.Box(WallBox));
        Assert.True(a.IsPathStale);

        w.Host.Step();
        Assert.False(a.IsPathStale);
        // Going round the wall needs at least one bend between start and end.
        Assert.True(a.Corners.Count >= 3);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(w.Host.RunUntil(() => a.RemainingDistance < 0.01f, 2000));
    }

    [Fact]
    public void Without_automatic_re_planning_a_stale_agent_holds_until_given_a_destination_again()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f), x => x.AutoRepath = false);
        a.SetDestination(new Vector3(50f, 2f, 30f));
        w.Host.Run(5);
        w.Surface.AddObstacle(NavObstacle.Box(WallBox));
        // Taken before the next step, so the equality below also rules out coasting after the path
        // goes stale.
        Vector3 at = a.Transform.Position;
        w.Host.Run(10);
        Assert.True(a.IsPathStale);
        Assert.Equal(at, a.Transform.Position);

        // The same destination is given again on purpose: with a stale path the request must lead
        // to a new search, although repeating it on a valid path does not.
        Assert.True(a.SetDestination(new Vector3(50f, 2f, 30f)));
        w.Host.Step();
        Assert.False(a.IsPathStale);
        Assert.True(w.Host.RunUntil(() => a.RemainingDistance < 0.01f, 2000));
    }

    [Fact]
    public void A_destination_raised_100_m_is_snapped_onto_the_surface_below_and_reached()
    {
        var w = new NavTestWorld(NavTestWorld.SteepHill());
        NavMeshAgent a = w.SpawnAgent(new Vector3(30f, 2f, 5f));
        Assert.True(a.SetDestination(new Vector3(45f, 102f, 12f)));
        // The snap happens within SetDestination: x and z are kept and y drops from 102 to the
        // flat ground's 2, since the point lies outside the hill's 10 m disc.
        Assert.Equal(new Vector3(45f, 2f, 12f), a.Destination);
        Assert.True(w.Host.RunUntil(() => a.HasPath && a.RemainingDistance < 0.01f, 2000));
        Assert.Equal(2f, a.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_unreachable_target_leads_the_agent_to_the_closest_reachable_point_and_says_so()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        // Four overlapping walls form a closed ring around x 41 to 49, z 26 to 34, with the target
        // inside it.
        w.Surface.AddObstacles(
        [
            NavObstacle.Box(NavTestWorld.Wall(40f, 25f, 41f, 35f)),
            NavObstacle.Box(NavTestWorld.Wall(49f, 25f, 50f, 35f)),
            NavObstacle.Box(NavTestWorld.Wall(40f, 25f, 50f, 26f)),
            NavObstacle.Box(NavTestWorld.Wall(40f, 34f, 50f, 35f)),
        ]);
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f));
        // The request is still accepted; that the target cannot be reached shows only in
        // PathStatus after the search.
        Assert.True(a.SetDestination(new Vector3(43.5f, 2f, 30f)));
        Assert.True(w.Host.RunUntil(() => a.HasPath && a.RemainingDistance < 0.01f, 2000));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        Assert.True(a.HasPath);
        // The ring's outer face is at x = 40, so the agent ends about 1 m in front of it.
        // RemainingDistance reached 0 there because it measures to the end of the partial path,
        // not to the target.
        Assert.InRange(a.Transform.Position.X, 38.9f, 39.01f);
    }

    [Fact]
    public void An_agent_crossing_a_steep_hill_walks_round_it()
    {
        var w = new NavTestWorld(NavTestWorld.SteepHill());
        NavMeshAgent a = w.SpawnAgent(new Vector3(30f, 2f, 5f), x => x.Speed = 8f);
        a.SetDestination(new Vector3(30f, 2f, 55f));
        bool arrived = w.Host.RunUntil(() =>
        {
            Vector3 p = a.Transform.Position;
            // The straight line runs over the hill's centre, where the ground rises 2 m per metre,
            // about 63°, so a direct walk would fail here.
            Assert.True(w.Surface.Terrain.SlopeAt(p.X, p.Z) <= 45f, $"agent on a steep slope at {p}");
            return a.HasPath && a.RemainingDistance < 0.01f;
        }, 2000);
        Assert.True(arrived);
    }

    [Fact]
    public void A_disabled_agent_keeps_still_keeps_its_destination_refuses_new_ones_and_walks_on_when_enabled()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f));
        var goal = new Vector3(50f, 2f, 30f);
        a.SetDestination(goal);
        w.Host.Run(30);
        a.Enabled = false;
        Vector3 at = a.Transform.Position;
        float remaining = a.RemainingDistance;
        w.Host.Run(30);

        Assert.Equal(at, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.HasDestination);
        Assert.True(a.HasPath);
        Assert.Equal(goal, a.Destination);
        Assert.Equal(remaining, a.RemainingDistance, 3);
        // Refusal must also leave the stored goal untouched, otherwise the agent would set off for
        // the wrong place when enabled.
        Assert.False(a.SetDestination(new Vector3(5f, 2f, 5f)));
        Assert.Equal(goal, a.Destination);

        a.Enabled = true;
        // No new SetDestination is made: enabling alone must resume the walk.
        Assert.True(w.Host.RunUntil(() => a.HasPath && a.RemainingDistance < 0.01f, 2000));
        Assert.True(Vector3.Distance(goal, a.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_stopped_agent_brakes_to_a_halt_and_resumes_on_request()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f), x => x.Acceleration = 10f);
        a.SetDestination(new Vector3(50f, 2f, 30f));
        w.Host.Run(100);
        float fast = a.Velocity.Length();
        Assert.Equal(a.Speed, fast, 2);
        a.Stop();
        w.Host.Step();
        // Braking at 10 m/s² takes about 0.2 m/s off in one 0.02 s step, so the agent must be
        // slower yet still moving; an instant stop would fail the lower bound.
        Assert.InRange(a.Velocity.Length(), 0.01f, fast - 0.1f);
        w.Host.Run(30);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.IsStopped);
        Assert.True(a.HasPath);
        a.Resume();
        Assert.True(w.Host.RunUntil(() => a.RemainingDistance < 0.01f, 2000));
    }

    [Fact]
    public void With_rotation_updates_off_the_game_keeps_the_body_turned_and_with_them_on_it_faces_its_way()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        // The agents walk parallel lanes 20 m apart. Both start unrotated and head along +X, so
        // one has to turn and the other must not.
        NavMeshAgent free = w.SpawnAgent(new Vector3(10f, 2f, 20f), x => x.AngularSpeed = 360f);
        NavMeshAgent held = w.SpawnAgent(new Vector3(10f, 2f, 40f), x => x.UpdateRotation = false);
        free.SetDestination(new Vector3(50f, 2f, 20f));
        held.SetDestination(new Vector3(50f, 2f, 40f));
        w.Host.Run(60);
        Assert.Equal(Quaternion.Identity, held.Transform.Rotation);
        // Shows that the held agent really walked, so its unchanged rotation is not just that of
        // an idle agent.
        Assert.True(held.Transform.Position.X > 12f);
        Assert.True(Vector3.Dot(free.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void With_position_updates_off_the_agent_simulates_its_next_position_and_leaves_the_object_alone()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f), x => x.UpdatePosition = false);
        a.SetDestination(new Vector3(50f, 2f, 30f));
        w.Host.Run(30);
        Assert.Equal(new Vector3(10f, 2f, 30f), a.Transform.Position);
        Assert.True(a.NextPosition.X > 11f);
    }

    [Fact]
    public void The_body_rides_base_offset_above_the_surface_and_warping_re_plans_from_the_new_spot()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 9f, 30f), x => x.BaseOffset = 0.75f);
        // Spawned at y = 9, the body is already placed at surface height 2 plus the offset 0.75,
        // without a step.
        Assert.Equal(2.75f, a.Transform.Position.Y, 3);
        Assert.True(a.IsOnNavMesh);
        a.SetDestination(new Vector3(50f, 2f, 30f));
        w.Host.Run(10);

        Assert.True(a.Warp(new Vector3(45f, 0f, 10f)));
        Assert.Equal(new Vector3(45f, 2.75f, 10f), a.Transform.Position);
        Assert.True(a.PathPending);
        w.Host.Step();
        // Path corners lie on the surface itself, at y = 2; the base offset applies to the body
        // only.
        Assert.Equal(new Vector3(45f, 2f, 10f), a.Corners[0]);
        // x = 200 is off the 60 m terrain, so the warp fails, and the agent must still finish its
        // walk.
        Assert.False(a.Warp(new Vector3(200f, 0f, 10f)));
        Assert.True(w.Host.RunUntil(() => a.RemainingDistance < 0.01f, 2000));
    }

    [Fact]
    public void Searches_are_spread_over_frames_by_the_per_frame_cap_and_repeat_requests_keep_their_place()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavigationSystem nav = w.Runtime.Navigation;
        nav.MaxSearchesPerFrame = 4;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++)
        {
            NavMeshAgent a = w.SpawnAgent(new Vector3(5f, 2f, 5f + (4f * i)));
            a.SetDestination(new Vector3(55f, 2f, 5f + (4f * i)));
            agents.Add(a);
        }
        w.Host.Step();
        // Four of the twelve requests are served per step, so 8 wait after the first and none
        // after the third.
        Assert.Equal(4, nav.SearchesLastFrame);
        Assert.Equal(8, agents.Count(a => a.PathPending));

        // The last agent asks again for a new point every frame: it is served in turn, not pushed back.
        agents[^1].SetDestination(new Vector3(50f, 2f, 50f));
        w.Host.Step();
        agents[^1].SetDestination(new Vector3(51f, 2f, 50f));
        w.Host.Step();
        Assert.False(agents[^1].PathPending);
        // The last agent's queued request is served with its newest point, not the one it first
        // asked for.
        Assert.Equal(new Vector3(51f, 2f, 50f), agents[^1].Path!.End);
        Assert.All(agents, a => Assert.True(a.HasPath));
    }

    [Fact]
    public void Asking_again_for_the_same_destination_does_not_search_again()
    {
        var w = new NavTestWorld(NavTestWorld.Flat());
        NavMeshAgent a = w.SpawnAgent(new Vector3(10f, 2f, 30f));
        for (int i = 0; i < 10; i++)
        {
            // The height of 40 is above the ground at 2, so a repeat must be recognised even
            // though the requested point is not the one the agent walks to.
            a.SetDestination(new Vector3(50f, 40f, 30f));
            w.Host.Step();
        }
        Assert.Equal(1, w.Runtime.Navigation.TotalSearches);
    }
}
