using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> capped by half spheres, <see cref="Height"/> tall end to end along
/// the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). Under non-uniform scale the radius grows with the
/// larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    internal CapsuleShape Shape;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            MarkShapeChanged();
        }
    }

    /// <summary>End-to-end height; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            MarkShapeChanged();
        }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            }
            direction = value;
            MarkShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 m)
    {
        Shape = CapsuleShape.FromLocal(m, center, radius, height, direction);
        return Shape.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Shape.Raycast(origin, dir, maxDistance, out distance, out normal);

    internal override bool SphereContact(Vector3 c, float r, out ShapeContact contact) => Shape.SphereContact(c, r, out contact);

    internal override void ProbeSpheres(List<Vector4> into) => Shape.ProbeSpheres(into);
}
