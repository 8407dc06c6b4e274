/*
 * Implements a sphere shape for the collider base class. ComputeWorldShape turns the local centre
 * and radius into WorldCenter and WorldRadius, which the ray, contact and probe methods read
 * without recomputing, so it must run after a change before their answers reflect it. The setters
 * call MarkShapeChanged to signal such a change.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local). Under non-uniform scale the radius grows with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    internal Vector3 WorldCenter;
    internal float WorldRadius;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Local radius; negative values are treated as 0.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            MarkShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 s = ShapeMath.AxisScales(m);
        WorldCenter = Vector3.Transform(center, m);
        // A sphere cannot become an ellipsoid, so radius 0.5 under scales 1, 3 and 2 becomes 1.5
        // and encloses the stretched shape.
        WorldRadius = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Bounds(WorldCenter, new Vector3(WorldRadius * 2f));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        if (ShapeMath.RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance))
        {
            // Needs the unit direction that RaySphere assumes; otherwise the hit point and normal
            // would be off.
            normal = Vector3.Normalize(origin + (direction * distance) - WorldCenter);
            return true;
        }
        normal = default;
        return false;
    }

    internal override bool SphereContact(Vector3 c, float r, out ShapeContact contact)
    {
        Vector3 d = c - WorldCenter;
        float dist = d.Length();
        if (dist > r + WorldRadius)
        {
            contact = default;
            return false;
        }
        // The normal points from this sphere towards the other; coincident centres have no
        // direction, so world up is used.
        Vector3 n = dist > ShapeMath.Epsilon ? d / dist : Vector3.UnitY;
        // Radii 1 and 0.5 with centres 1.2 apart give a depth of 0.3.
        contact = new ShapeContact(WorldCenter + (n * WorldRadius), n, r + WorldRadius - dist);
        return true;
    }

    internal override void ProbeSpheres(List<Vector4> into) => into.Add(new Vector4(WorldCenter, WorldRadius));
}
