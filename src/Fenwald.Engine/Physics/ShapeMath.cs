/*
 * Gives the geometric primitives for contact and query tests: an oriented box, and static
 * functions that work only from their arguments and keep no state. Most box tests first turn the
 * point or ray into box coordinates with ToLocal, solve the axis-aligned problem there, and map
 * the answer back with FromLocal or Axis. The ray tests expect a unit direction, so that t is a
 * distance, and look only for the entry into the solid. RayCapsule builds on ClosestOnSegment and
 * RaySphere, while BoxesOverlap compares projections and needs no local coordinates.
 */
using System.Numerics;

namespace Fenwald.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half extents along them.</summary>
internal struct OrientedBox
{
    public Vector3 Center;
    /// <summary>
    /// The three axes must be unit length and mutually perpendicular, because ToLocal inverts the
    /// rotation with plain dot products.
    /// </summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    /// <summary>
    /// Components must not be negative: ClosestPoint and SphereBox clamp between -Half and Half.
    /// </summary>
    public Vector3 Half;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>The point in local box coordinates (along the unit axes).</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromLocal(Vector3 l) => Center + (AxisX * l.X) + (AxisY * l.Y) + (AxisZ * l.Z);

    /// <summary>
    /// Clamping moves only the coordinates that lie outside, so a point inside the box comes back
    /// unchanged apart from rounding.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        Vector3 l = Vector3.Clamp(ToLocal(p), -Half, Half);
        return FromLocal(l);
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the index choose the positive side on X, Y and Z, so 0 to 7 visit each
    /// corner once; 5 (binary 101) gives +X, -Y, +Z.
    /// </summary>
    public readonly Vector3 Corner(int i) => FromLocal(new Vector3(
        (i & 1) == 0 ? -Half.X : Half.X,
        (i & 2) == 0 ? -Half.Y : Half.Y,
        (i & 4) == 0 ? -Half.Z : Half.Z));
}

/// <summary>Closest points, ray tests and overlap tests for spheres, capsules, boxes and triangles.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths as well as plain ones: as a squared length it stands for about
    /// 0.0003 units, so changing it moves several thresholds by different amounts.
    /// </summary>
    public const float Epsilon = 1e-7f;

    /// <summary>Closest point to <paramref name="p"/> on segment a–b.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short is treated as the point a, which also avoids dividing by nearly
        // zero below.
        if (len2 < Epsilon)
        {
            return a;
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point, so its parameter stays 0 and the point is projected onto
        // the second segment.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // Solves the two infinite lines for s and clamps it. Nearly parallel lines make
                // denom vanish and have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is clamped to an end of the second segment, s must be projected again
                // from that end. With p1 (0,0,0), q1 (2,0,0), p2 (3,1,0), q2 (3,5,0), t comes out
                // as -0.25, becomes 0, and s clamps to 1, giving (2,0,0) and (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Ray (unit direction) against a sphere; no hit when the origin is inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        Vector3 m = o - c;
        float cc = m.LengthSquared() - (r * r);
        if (cc <= 0f)
        {
            return false;
        }
        float b = Vector3.Dot(m, d);
        // The origin is outside here, so a direction pointing away from the centre can never reach
        // the sphere.
        if (b > 0f)
        {
            return false;
        }
        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root is the entry point. From 5 units away straight at a sphere of radius 1,
        // b is -5, cc is 24, disc is 1 and t is 4. When this exceeds maxT the method returns false
        // but t still holds the value.
        t = -b - MathF.Sqrt(disc);
        return t <= maxT;
    }

    /// <summary>Ray (unit direction) against a capsule with axis a–b; no hit when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r * r)
        {
            return false;
        }
        float best = float.MaxValue;
        Vector3 axis = b - a;
        float len = axis.Length();
        if (len > Epsilon)
        {
            Vector3 u = axis / len;
            // Infinite cylinder around the axis, limited to the segment.
            Vector3 m = o - a;
            // Removing the parts along the axis leaves a circle test in the plane across it.
            Vector3 dp = d - (u * Vector3.Dot(d, u));
            Vector3 mp = m - (u * Vector3.Dot(m, u));
            float qa = dp.LengthSquared(), qb = 2f * Vector3.Dot(dp, mp), qc = mp.LengthSquared() - (r * r);
            // A ray parallel to the axis cannot enter through the side, so only the end spheres
            // are tried.
            if (qa > Epsilon)
            {
                float disc = (qb * qb) - (4f * qa * qc);
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f)
                    {
                        float along = Vector3.Dot(m + (d * tc), u);
                        // An entry beyond either end belongs to the infinite cylinder, not the
                        // capsule; the end spheres cover that region.
                        if (along >= 0f && along <= len)
                        {
                            best = tc;
                        }
                    }
                }
            }
        }
        // The origin is known to be outside the whole capsule, so the smallest entry among side
        // and end spheres is the first surface struck.
        if (RaySphere(o, d, a, r, maxT, out float ta) && ta < best)
        {
            best = ta;
        }
        if (RaySphere(o, d, b, r, maxT, out float tb) && tb < best)
        {
            best = tb;
        }
        if (best > maxT)
        {
            return false;
        }
        t = best;
        Vector3 p = o + (d * t);
        // Measuring from the nearest axis point gives the right normal for both the side and the
        // round ends.
        normal = Vector3.Normalize(p - ClosestOnSegment(a, b, p));
        return true;
    }

    /// <summary>Ray (unit direction) against an oriented box; no hit when the origin is inside.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in OrientedBox box, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 lo = box.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        // tMin and tMax bound the stretch of the ray lying inside the slabs handled so far; each
        // axis can only narrow it.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float h = box.HalfOf(i);
            // A ray parallel to this pair of faces either stays between them throughout, and the
            // axis sets no limit, or misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            // Entering by the low face gives a normal along the negative axis, and swapping the
            // two distances means entry by the high face. With oi -5, di 1 and h 1 the slab spans
            // 4 to 6, sign -1.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        // A negative tMin means the origin is inside or the box lies behind. An origin on a face
        // with the ray heading inward counts as a hit at 0.
        if (enterAxis < 0 || tMin < 0f || tMin > maxT)
        {
            return false;
        }
        t = tMin;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// Sphere against an oriented box: false when they are apart; otherwise the contact on the box surface, the
    /// unit normal pushing the sphere out, and the overlap depth.
    /// </summary>
    public static bool SphereBox(Vector3 c, float r, in OrientedBox box, out Vector3 point, out Vector3 normal, out float depth) =>
        SphereBox(c, r, box, out point, out normal, out depth, out _);

    /// <inheritdoc cref="SphereBox(Vector3, float, in OrientedBox, out Vector3, out Vector3, out float)"/>
    public static bool SphereBox(Vector3 c, float r, in OrientedBox box, out Vector3 point, out Vector3 normal, out float depth, out bool edge)
    {
        Vector3 l = box.ToLocal(c);
        edge = false;
        Vector3 clamped = Vector3.Clamp(l, -box.Half, box.Half);
        if (clamped != l)
        {
            int outside = (clamped.X != l.X ? 1 : 0) + (clamped.Y != l.Y ? 1 : 0) + (clamped.Z != l.Z ? 1 : 0);
            // Two or more clamped coordinates mean the nearest feature is an edge or a corner
            // instead of a face.
            edge = outside >= 2;
            point = box.FromLocal(clamped);
            Vector3 delta = c - point;
            float dist2 = delta.LengthSquared();
            // Exact touching passes, with a depth of 0.
            if (dist2 > r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            // A centre practically on the surface gives no usable direction, so the box's Y axis
            // stands in.
            normal = dist > Epsilon ? delta / dist : box.AxisY;
            depth = r - dist;
            return true;
        }
        // Centre inside: leave through the nearest face.
        int axis = 0;
        // Finds the smallest distance to the six faces; the strict comparisons keep the earlier
        // face on a tie, so a centre in the exact middle of a cube leaves through +X.
        float best = float.MaxValue, sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            float h = box.HalfOf(i);
            if (h - li < best)
            {
                best = h - li;
                axis = i;
                sign = 1f;
            }
            if (h + li < best)
            {
                best = h + li;
                axis = i;
                sign = -1f;
            }
        }
        normal = box.Axis(axis) * sign;
        point = c + (normal * best);
        // The sphere must travel to the face and then its own radius beyond. With half size 1, a
        // centre at x 0.8 and radius 0.5, best is 0.2 and depth 0.7.
        depth = best + r;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in OrientedBox a, in OrientedBox b)
    {
        // Room for three face normals from each box plus nine edge-by-edge cross products; n
        // counts those in use.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX;
        axes[1] = a.AxisY;
        axes[2] = a.AxisZ;
        axes[3] = b.AxisX;
        axes[4] = b.AxisY;
        axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Nearly parallel edges give a cross product whose direction is mostly rounding
                // error, and the face normals already cover that case.
                if (c.LengthSquared() > 1e-8f)
                {
                    axes[n++] = c;
                }
            }
        }
        Vector3 t = b.Center - a.Center;
        for (int k = 0; k < n; k++)
        {
            Vector3 ax = axes[k];
            float ra = (a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, ax))) + (a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, ax))) + (a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, ax)));
            float rb = (b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, ax))) + (b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, ax))) + (b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, ax)));
            // Cross-product axes need no normalizing, since both sides scale with the axis length.
            // Boxes that merely touch count as overlapping.
            if (MathF.Abs(Vector3.Dot(t, ax)) > ra + rb)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Closest point on triangle a, b, c to p.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Tries the corner and edge regions in turn and returns at the first match; later tests
        // rely on earlier ones having failed, so their order matters.
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        float vc = (d1 * d4) - (d3 * d2);
        // A vc of zero or less puts the projection of p on or beyond edge ab, and d1 - d3 equals
        // the squared length of ab. For a (0,0,0), b (4,0,0), c (0,4,0) and p (1,-2,3), d1 is 4
        // and d3 is -12, so the result lies a quarter along: (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }
        float va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }
        // The projection falls inside the triangle, and va, vb and vc, divided by their sum, are
        // the weights of a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }

    /// <summary>Length of the largest of a matrix's three axis rows (the largest scale factor).</summary>
    public static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// Rows hold the images of the local axes, scale included, because System.Numerics multiplies
    /// row vectors; any index other than 0 or 1 gives the third row.
    /// </summary>
    public static Vector3 AxisRow(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
