using System.Numerics;

namespace Fenwald.Engine.Navigation;

/// <summary>Convex outlines on the ground plane: building them and measuring how far a point lies from one.</summary>
internal static class ConvexHull2D
{
    /// <summary>The counter-clockwise convex hull of the points (monotone chain); collinear points are dropped.</summary>
    public static Vector2[] Build(List<Vector2> points)
    {
        var pts = new List<Vector2>(points);
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (pts.Count < 3)
        {
            return [.. pts];
        }
        var hull = new Vector2[pts.Count * 2];
        int k = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f)
            {
                k--;
            }
            hull[k++] = pts[i];
        }
        for (int i = pts.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f)
            {
                k--;
            }
            hull[k++] = pts[i];
        }
        return hull[..Math.Max(k - 1, 1)];
    }

    /// <summary>The outline grown by a square of half side <paramref name="half"/> (the Minkowski sum).</summary>
    public static Vector2[] GrowBySquare(Vector2[] outline, float half)
    {
        var pts = new List<Vector2>(outline.Length * 4);
        foreach (Vector2 p in outline)
        {
            pts.Add(p + new Vector2(-half, -half));
            pts.Add(p + new Vector2(half, -half));
            pts.Add(p + new Vector2(half, half));
            pts.Add(p + new Vector2(-half, half));
        }
        return Build(pts);
    }

    /// <summary>Distance from a point to a counter-clockwise convex outline (0 inside it).</summary>
    public static float Distance(Vector2[] outline, Vector2 p)
    {
        bool inside = outline.Length >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            if (Cross(a, b, p) < 0f)
            {
                inside = false;
            }
            best = MathF.Min(best, SegmentDistance(a, b, p));
        }
        return inside ? 0f : best;
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
