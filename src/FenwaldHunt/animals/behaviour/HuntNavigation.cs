using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// The walkable surface of a hunting ground: the heightfield, steep banks left out, every tree trunk an obstacle the
/// animals walk around. Built with the scene, before any animal is placed.
/// </summary>
public static class HuntNavigation
{
    /// <summary>Cell size of the surface, metres: fine enough for a trunk, coarse enough for a 400 m ground.</summary>
    public const float CellSize = 1f;

    public static NavSurface Build(GameRuntime rt, HeightField field, IEnumerable<Matrix4x4> trees)
    {
        var settings = new NavSurfaceSettings { CellSize = CellSize, AgentRadius = 0.5f, MaxSlope = 40f };
        var trunks = trees.Select(t => NavObstacle.Cylinder(t.Translation, 0.35f * MathF.Sqrt(t.M11 * t.M11 + t.M12 * t.M12 + t.M13 * t.M13), 4f)).ToList();
        return rt.Navigation.BuildSurface(field, settings, trunks);
    }
}
