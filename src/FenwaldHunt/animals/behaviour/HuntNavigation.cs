using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// The walkable surface of a hunting ground: its heightfield, steep banks left out, every trunk, rock and cliff that
/// blocks a sight line an obstacle the animals walk around, and the lake (if the ground has one) kept dry. Built with
/// the scene, before any animal is placed.
/// </summary>
public static class HuntNavigation
{
    /// <summary>Cell size of the surface, metres: a trunk blocks one or two cells of a 640 m ground.</summary>
    public const float CellSize = 2f;

    public static NavSurface Build(GameRuntime rt, HuntGround ground)
    {
        var settings = new NavSurfaceSettings { CellSize = CellSize, AgentRadius = 0.5f, MaxSlope = 40f };
        var obstacles = new List<NavObstacle>(ground.Blockers.Count + 1);
        foreach (HuntGround.Blocker b in ground.Blockers)
        {
            float baseY = ground.HeightAt(b.At.X, b.At.Y);
            obstacles.Add(NavObstacle.Cylinder(new Vector3(b.At.X, baseY - 1f, b.At.Y), MathF.Max(b.Trunk, TrunkColliders.MinRadius), MathF.Max(b.Top - baseY, 1f) + 1f));
        }
        if (ground.LookData.Landform.Lake is { } lake)
        {
            obstacles.Add(NavObstacle.Cylinder(new Vector3(lake.X, -1000f, lake.Z), lake.Radius, 2000f));
        }
        return rt.Navigation.BuildSurface(ground.Field, settings, obstacles);
    }
}
