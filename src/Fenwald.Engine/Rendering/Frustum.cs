using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, extracted from a view-projection matrix in the engine's convention (row vectors,
/// clip-space z from -w at the near plane to +w at the far plane). Each plane's normal points inward, so a point is
/// inside when its signed distance to every plane is at least zero. Tests are conservative: a box that straddles a
/// plane counts as inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c4 + c3);
        far = Make(c4 - c3);
    }

    /// <summary>The planes in the order left, right, bottom, top, near, far (normals inward, unit length).</summary>
    public Plane this[int index] => index switch
    {
        0 => left,
        1 => right,
        2 => bottom,
        3 => top,
        4 => near,
        5 => far,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A frustum has planes 0 to 5."),
    };

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len < 1e-20f ? new Plane(Vector3.Zero, 1f) : new Plane(n / len, v.W / len);
    }

    /// <summary>True when the point lies inside or on the frustum.</summary>
    public bool Contains(Vector3 p)
    {
        for (int i = 0; i < 6; i++)
        {
            if (Plane.DotCoordinate(this[i], p) < 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the sphere overlaps the frustum (or lies close outside a corner: the test is conservative).</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        return Plane.DotCoordinate(left, center) >= -radius
            && Plane.DotCoordinate(right, center) >= -radius
            && Plane.DotCoordinate(bottom, center) >= -radius
            && Plane.DotCoordinate(top, center) >= -radius
            && Plane.DotCoordinate(near, center) >= -radius
            && Plane.DotCoordinate(far, center) >= -radius;
    }

    /// <summary>True when the box overlaps the frustum (conservative near the frustum's edges and corners).</summary>
    public bool Intersects(in Bounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        return Overlaps(left, c, e) && Overlaps(right, c, e) && Overlaps(bottom, c, e)
            && Overlaps(top, c, e) && Overlaps(near, c, e) && Overlaps(far, c, e);
    }

    private static bool Overlaps(in Plane p, Vector3 c, Vector3 e)
    {
        // Signed distance of the box's corner furthest along the plane normal.
        float r = (e.X * MathF.Abs(p.Normal.X)) + (e.Y * MathF.Abs(p.Normal.Y)) + (e.Z * MathF.Abs(p.Normal.Z));
        return Plane.DotCoordinate(p, c) >= -r;
    }
}
