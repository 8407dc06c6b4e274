using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// A solid thing agents walk around, described by its world-space footprint: a convex outline on the ground
/// plane (from an axis-aligned or oriented box) or a circle (an upright cylinder or capsule), plus the height
/// range it fills. The surface grows the footprint by the agent radius and blocks every cell it then touches
/// whose ground lies within the obstacle's height range. Colliders become obstacles through these factories.
/// </summary>
public sealed class NavObstacle
{
    private NavObstacle(Vector2[] outline, Vector2 circleCenter, float circleRadius, float minY, float maxY)
    {
        Outline = outline;
        CircleCenter = circleCenter;
        CircleRadius = circleRadius;
        MinY = minY;
        MaxY = maxY;
        if (outline.Length > 0)
        {
            Vector2 lo = outline[0], hi = outline[0];
            foreach (Vector2 p in outline)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            FootprintMin = lo;
            FootprintMax = hi;
        }
        else
        {
            FootprintMin = circleCenter - new Vector2(circleRadius);
            FootprintMax = circleCenter + new Vector2(circleRadius);
        }
    }

    /// <summary>Counter-clockwise convex outline on the ground plane as (x, z); empty for a circle.</summary>
    internal Vector2[] Outline { get; }

    internal Vector2 CircleCenter { get; }

    internal float CircleRadius { get; }

    internal bool IsCircle => Outline.Length == 0;

    /// <summary>Lowest world height the obstacle fills.</summary>
    public float MinY { get; }

    /// <summary>Highest world height the obstacle fills.</summary>
    public float MaxY { get; }

    /// <summary>Minimum corner of the footprint's bounding rectangle as (x, z).</summary>
    public Vector2 FootprintMin { get; }

    /// <summary>Maximum corner of the footprint's bounding rectangle as (x, z).</summary>
    public Vector2 FootprintMax { get; }

    /// <summary>An axis-aligned box in world space.</summary>
    public static NavObstacle Box(Bounds box)
    {
        Vector3 min = box.Min, max = box.Max;
        RequireFinite(min, max);
        Vector2[] outline = [new(min.X, min.Z), new(max.X, min.Z), new(max.X, max.Z), new(min.X, max.Z)];
        return new NavObstacle(outline, default, 0f, min.Y, max.Y);
    }

    /// <summary>
    /// An oriented box: the box of size <paramref name="size"/> centred on <paramref name="localCenter"/> in the
    /// local space that <paramref name="localToWorld"/> maps into the world (rotation, scale and translation;
    /// a tilted box is covered by the outline of its shadow on the ground plane).
    /// </summary>
    public static NavObstacle OrientedBox(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 size)
    {
        Vector3 e = Vector3.Abs(size) * 0.5f;
        var ground = new List<Vector2>(8);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            Vector3 w = Vector3.Transform(localCenter + local, localToWorld);
            RequireFinite(w, w);
            ground.Add(new Vector2(w.X, w.Z));
            minY = MathF.Min(minY, w.Y);
            maxY = MathF.Max(maxY, w.Y);
        }
        Vector2[] hull = ConvexHull2D.Build(ground);
        if (hull.Length < 3)
        {
            // A box seen edge-on from above (zero width on the ground) still blocks the line it stands on.
            Vector2 a = hull.Length > 0 ? hull[0] : ground[0];
            Vector2 b = hull.Length > 1 ? hull[^1] : a;
            return new NavObstacle([a, b], default, 0f, minY, maxY);
        }
        return new NavObstacle(hull, default, 0f, minY, maxY);
    }

    /// <summary>An upright cylinder (or capsule) standing on <paramref name="baseCenter"/>, <paramref name="height"/> tall.</summary>
    public static NavObstacle Cylinder(Vector3 baseCenter, float radius, float height)
    {
        if (!float.IsFinite(radius) || radius < 0f || !float.IsFinite(height) || height < 0f)
        {
            throw new ArgumentException($"A cylinder obstacle needs a finite radius and height of zero or more (got radius {radius}, height {height}).");
        }
        RequireFinite(baseCenter, baseCenter);
        return new NavObstacle([], new Vector2(baseCenter.X, baseCenter.Z), radius, baseCenter.Y, baseCenter.Y + height);
    }

    private static void RequireFinite(Vector3 a, Vector3 b)
    {
        if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z))
        {
            throw new ArgumentException($"An obstacle needs finite coordinates (got {a} .. {b}).");
        }
    }
}
