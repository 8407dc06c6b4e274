using System.Numerics;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// Turns physics colliders into navigation obstacles: boxes keep their orientation, spheres and capsules become
/// upright cylinders around their world bounds. Triggers, terrain and colliders of moving bodies (animals, bullets,
/// casings) are skipped: only solid, static scenery shapes the walkable surface.
/// </summary>
public static class ColliderObstacles
{
    /// <summary>The obstacle for one collider, or null when it should not block navigation.</summary>
    public static NavObstacle? From(Collider collider)
    {
        if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider is TerrainCollider)
        {
            return null;
        }
        if (collider.AttachedRigidbody is { IsKinematic: false })
        {
            return null;
        }
        switch (collider)
        {
            case BoxCollider box:
                return NavObstacle.OrientedBox(box.Transform.LocalToWorldMatrix, box.Center, box.Size);
            default:
                Mathematics.Bounds b = collider.Bounds;
                float radius = MathF.Max(b.Extents.X, b.Extents.Z);
                return NavObstacle.Cylinder(new Vector3(b.Center.X, b.Min.Y, b.Center.Z), radius, b.Size.Y);
        }
    }

    /// <summary>Obstacles for every collider that blocks navigation.</summary>
    public static List<NavObstacle> From(IEnumerable<Collider> colliders)
    {
        var list = new List<NavObstacle>();
        foreach (Collider c in colliders)
        {
            if (From(c) is { } o)
            {
                list.Add(o);
            }
        }
        return list;
    }
}
