/*
 * Describes a capsule in world space and answers bounds, ray and sphere queries on it. FromLocal
 * folds the object's matrix into A, B and Radius, and the other members work from those three
 * values. CharacterController also fills them in directly to test a capsule at a trial position.
 */
using System.Numerics;

namespace Fenwald.Engine.Physics;

/// <summary>The world form of a capsule: the axis segment A–B and the radius.</summary>
internal struct CapsuleShape
{
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    /// <summary>Builds the world capsule from local centre, radius, height and axis (0 = X, 1 = Y, 2 = Z).</summary>
    public static CapsuleShape FromLocal(in Matrix4x4 m, Vector3 center, float radius, float height, int direction)
    {
        Vector3 s = ShapeMath.AxisScales(m);
        Vector3 axisRow = ShapeMath.AxisRow(m, direction);
        float axisScale = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        float radiusScale = direction switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            _ => MathF.Max(s.X, s.Y),
        };
        float r = radius * radiusScale;
        // Half the axis segment, without the caps: height 2 and radius 0.5 at scale 1 give 0.5. A
        // height below twice the radius clamps to 0, so A equals B and the shape is a sphere.
        float half = MathF.Max(0f, (height * axisScale * 0.5f) - r);
        Vector3 c = Vector3.Transform(center, m);
        Vector3 u = axisScale > ShapeMath.Epsilon ? axisRow / axisScale : Vector3.UnitY;
        return new CapsuleShape { A = c - (u * half), B = c + (u * half), Radius = r };
    }

    public readonly Fenwald.Engine.Mathematics.Bounds Bounds
    {
        get
        {
            var r = new Vector3(Radius);
            return Fenwald.Engine.Mathematics.Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    public readonly bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n) =>
        ShapeMath.RayCapsule(o, d, A, B, Radius, maxT, out t, out n);

    public readonly bool SphereContact(Vector3 c, float r, out ShapeContact contact)
    {
        Vector3 p = ShapeMath.ClosestOnSegment(A, B, c);
        Vector3 d = c - p;
        float dist = d.Length();
        if (dist > r + Radius)
        {
            contact = default;
            return false;
        }
        // A centre on the axis gives no direction to normalise, so up is used.
        Vector3 n = dist > ShapeMath.Epsilon ? d / dist : Vector3.UnitY;
        // The normal points from the capsule towards the sphere. Two radii of 0.5 at distance 0.8
        // give depth 0.2; exact touching counts as contact with depth 0.
        contact = new ShapeContact(p + (n * Radius), n, r + Radius - dist);
        return true;
    }

    /// <summary>Spheres along the axis no more than half a radius apart.</summary>
    public readonly void ProbeSpheres(List<Vector4> into)
    {
        float len = Vector3.Distance(A, B);
        // Length 1 and radius 0.5 give 4 gaps, hence 5 spheres. The cap of 64 lets gaps widen on
        // very long, thin capsules.
        int n = Radius > ShapeMath.Epsilon ? Math.Min(64, (int)MathF.Ceiling(len / (Radius * 0.5f))) : 1;
        // Keeps the division below valid when A equals B, which then adds the same sphere twice.
        n = Math.Max(n, 1);
        for (int i = 0; i <= n; i++)
        {
            into.Add(new Vector4(Vector3.Lerp(A, B, i / (float)n), Radius));
        }
    }
}
