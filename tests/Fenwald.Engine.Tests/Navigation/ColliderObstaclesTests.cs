/*
 * Builds a small scene with one collider of each sort that matters, turns the colliders into
 * navigation obstacles and checks which ground they close. ColliderObstacles.From does the
 * filtering and conversion, and a NavSurface over flat terrain then shows the result cell by cell.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Navigation;

public sealed class ColliderObstaclesTests
{
    [Fact]
    public void Solid_scenery_blocks_the_surface_and_triggers_and_moving_bodies_do_not()
    {
        var rt = new GameRuntime();
        // 41 samples over 40 m put the ground at -20..20 on both axes, so the scene's objects all
        // stand on it.
        var field = new HeightField(41, 41, 40f, 40f, new Vector3(-20f, 0f, -20f));

        GameObject wall = rt.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 1f);

        GameObject rock = rt.CreateObject("rock");
        rock.Transform.Position = new Vector3(10f, 1f, 10f);
        rock.AddComponent<SphereCollider>().Radius = 1.5f;

        GameObject zone = rt.CreateObject("zone");
        zone.Transform.Position = new Vector3(-10f, 1f, -10f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 4f);
        trigger.IsTrigger = true;

        GameObject deer = rt.CreateObject("deer");
        deer.Transform.Position = new Vector3(10f, 1f, -10f);
        deer.AddComponent<SphereCollider>().Radius = 1f;
        deer.AddComponent<Rigidbody>();

        // Four colliders go in; the trigger and the one with a Rigidbody are left out.
        List<NavObstacle> obstacles = ColliderObstacles.From(rt.Scenes.FindObjectsOfType<Collider>());
        Assert.Equal(2, obstacles.Count);

        var surface = new NavSurface(field, new NavSurfaceSettings { AgentRadius = 0.4f });
        surface.AddObstacles(obstacles);
        // A yaw of +45 turns the wall's long local X axis toward (1, 0, -1).
        Assert.False(surface.IsWalkable(new Vector3(3f, 0f, -3f))); // on the diagonal wall
        // This point is 4.24 m from the wall's centre line, well past half its thickness plus the
        // agent radius (0.5 + 0.4), yet inside the axis-aligned box around the turned wall.
        Assert.True(surface.IsWalkable(new Vector3(3f, 0f, 3f))); // beside it: the box kept its rotation
        Assert.False(surface.IsWalkable(new Vector3(10f, 0f, 10f)));
        Assert.True(surface.IsWalkable(new Vector3(-10f, 0f, -10f)));
        Assert.True(surface.IsWalkable(new Vector3(10f, 0f, -10f)));
    }
}
