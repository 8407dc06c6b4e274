/*
 * Draws each rank's badge in code, working in unit coordinates so that shapes do not depend on the
 * pixel size. Reading the table the first time paints every entry through Paint, which averages
 * several Sample calls per pixel. Sample settles disc, rim and background, then asks Mark whether
 * a star or chevron covers the point. The geometry helpers below only answer inside or outside;
 * smooth edges come from the averaging alone.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Frontend;

/// <summary>
/// Paints the rank pictures: a round badge in the rank's colour with a darker rim and one to three white chevrons or
/// stars, antialiased by 3×3 samples per pixel. Painted once per process and cached by rank.
/// </summary>
public static class RankBadges
{
    public const int Size = 128;

    /// <summary>
    /// Every reader gets this same array, so a change to one of its elements is seen by all of
    /// them. Paint itself caches nothing: each direct call makes another texture.
    /// </summary>
    private static readonly Lazy<RankInfoStore[]> ShippedTable = new(() => [.. RankContent.All.Select(r => new RankInfoStore
    {
        rankSprite = Paint(r.Badge, r.Name),
        rankName = r.Name,
        rankTargetValue = r.TargetValue,
    })]);

    /// <summary>The shipped rank table with its pictures, in the content file's order.</summary>
    public static RankInfoStore[] Table => ShippedTable.Value;

    public static Sprite Paint(RankBadge badge, string name)
    {
        var t = new Texture2D(Size, Size, "rank " + name) { Repeat = false };
        Color rim = new(badge.Color.R * 0.55f, badge.Color.G * 0.55f, badge.Color.B * 0.55f);
        const int n = 3;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        // Samples sit at 1/6, 1/2 and 5/6 of the pixel on each axis, so they are
                        // spread evenly around its centre.
                        var p = new Vector2((x + ((sx + 0.5f) / n)) / Size, (y + ((sy + 0.5f) / n)) / Size);
                        sum += Sample(badge, rim, p);
                    }
                }
                // With 3 of 9 samples inside the badge, alpha becomes 1/3 and the colour sums are
                // a third too dark; dividing by alpha restores them, and the threshold avoids
                // dividing by zero outside the disc.
                sum /= n * n;
                // Straight alpha: un-premultiply the averaged colour.
                Vector3 rgb = sum.W > 0.001f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                t.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, sum.W).ToColor32());
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, name: "rank " + name);
    }

    /// <summary>The badge's premultiplied colour at <paramref name="p"/> (0..1, y down).</summary>
    private static Vector4 Sample(RankBadge badge, Color rim, Vector2 p)
    {
        float r = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        if (r > 0.48f)
        {
            return Vector4.Zero;
        }
        Color c = r > 0.42f ? rim : Color.Lerp(badge.Color, rim, r * 0.6f);
        if (Mark(badge, p))
        {
            c = new Color(0.97f, 0.95f, 0.88f);
        }
        return new Vector4(c.R, c.G, c.B, 1f);
    }

    /// <summary>
    /// Any shape other than "star" is drawn as chevrons, and a count of zero leaves the badge
    /// plain.
    /// </summary>
    private static bool Mark(RankBadge badge, Vector2 p)
    {
        int count = badge.Count;
        if (badge.Shape == "star")
        {
            // One star in the middle; two side by side; three in a shallow arc.
            float size = count == 1 ? 0.26f : count == 2 ? 0.17f : 0.14f;
            for (int i = 0; i < count; i++)
            {
                // Two stars land at -0.18 and +0.18, three at -0.25, 0 and +0.25. A single star is
                // handled apart because count - 1 would divide by zero.
                float dx = count == 1 ? 0f : ((i / (float)(count - 1)) - 0.5f) * (count == 2 ? 0.36f : 0.5f);
                float dy = count == 3 && i != 1 ? 0.06f : 0f;
                if (InStar(p, new Vector2(0.5f + dx, 0.5f + dy), size))
                {
                    return true;
                }
            }
            return false;
        }
        // Chevrons pointing up, stacked from the middle.
        float pitch = 0.13f;
        for (int i = 0; i < count; i++)
        {
            // Centres the stack on 0.5: three chevrons lie at 0.37, 0.5 and 0.63.
            float cy = 0.5f + ((i - ((count - 1) / 2f)) * pitch);
            if (InChevron(p, new Vector2(0.5f, cy)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InChevron(Vector2 p, Vector2 c)
    {
        const float w = 0.22f, h = 0.1f, thick = 0.07f;
        Vector2 apex = c - new Vector2(0f, h / 2f);
        return SegmentDistance(p, c + new Vector2(-w, h / 2f), apex) < thick / 2f || SegmentDistance(p, apex, c + new Vector2(w, h / 2f)) < thick / 2f;
    }

    /// <summary>
    /// Clamping t measures to the nearest end beyond the segment, which rounds the stroke ends. The
    /// two points must differ, or the division yields NaN.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static bool InStar(Vector2 p, Vector2 c, float outer)
    {
        float inner = outer * 0.45f;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Vector2 a = StarPoint(c, i % 2 == 0 ? outer : inner, i), b = StarPoint(c, j % 2 == 0 ? outer : inner, j);
            // Even-odd test: each edge crossed to the right of p flips the result. The first
            // condition also rules out horizontal edges, so the division is never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static Vector2 StarPoint(Vector2 c, float radius, int i)
    {
        // Starts straight up, since y grows downward, and steps 36 degrees per vertex.
        float angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
        return c + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
