/*
 * Builds textured triangles for images that are either nine-sliced or partly filled, and emits
 * them through the UiGeometryWriter passed in; no state is kept between calls. Sliced works
 * directly in screen pixels. Filled picks a straight cut or a radial fan, and both describe the
 * visible part in normalized coordinates, s rightward and t upward from 0 to 1. Those are mapped
 * to the rectangle and the texture coordinates together, so a partial fill uncovers the image
 * instead of squashing it.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.UI.Drawing;

/// <summary>Turns sliced and filled images into triangles.</summary>
internal static class ImageGeometry
{
    /// <summary>
    /// Directions of the unit square's corners from its centre; they hold for any rectangle because
    /// stretching happens later, in Vertex.
    /// </summary>
    private static readonly float[] CornerAngles = [45f, 135f, 225f, 315f];

    /// <summary>
    /// Nine quads: fixed-size corners, edges stretched along one axis, the middle stretched along both. Borders shrink
    /// proportionally when the rectangle is smaller than the two borders together.
    /// </summary>
    public static void Sliced(UiGeometryWriter w, Sprite sprite, Rect rect, Rect uv, Color32 color, Vector2 pixelScale, bool fillCenter)
    {
        SpriteBorder b = sprite.Border;
        float left = b.Left * pixelScale.X, right = b.Right * pixelScale.X;
        float top = b.Top * pixelScale.Y, bottom = b.Bottom * pixelScale.Y;
        ShrinkToFit(ref left, ref right, rect.Width);
        ShrinkToFit(ref top, ref bottom, rect.Height);

        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + top, rect.YMax - bottom, rect.YMax];
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        // Texture cuts use the unscaled borders, so a corner shrunk on screen still shows its
        // whole piece of the sprite.
        Span<float> us = [uv.X, uv.X + (b.Left / tw), uv.XMax - (b.Right / tw), uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + (b.Top / th), uv.YMax - (b.Bottom / th), uv.YMax];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                {
                    continue;
                }
                // Zero borders give empty cells, which AddQuad drops.
                w.AddQuad(sprite.Texture,
                    Rect.FromMinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                    Rect.FromMinMax(us[col], vs[row], us[col + 1], vs[row + 1]), color);
            }
        }
    }

    /// <summary>
    /// Scales both borders by one factor so they meet without crossing: 30 and 10 in a width of 20
    /// become 15 and 5. A negative width counts as zero.
    /// </summary>
    private static void ShrinkToFit(ref float a, ref float b, float available)
    {
        float sum = a + b;
        if (sum > available && sum > 0f)
        {
            float k = MathF.Max(available, 0f) / sum;
            a *= k;
            b *= k;
        }
    }

    /// <summary>
    /// Expects amount as a fraction up to 1, as only the lower end is checked here. Origins that
    /// don't suit the method fall back to left, bottom or, for radial fills, bottom.
    /// </summary>
    public static void Filled(UiGeometryWriter w, Texture2D? texture, Rect rect, Rect uv, Color32 color,
        FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float s0 = origin == FillOrigin.Right ? 1f - amount : 0f;
                Cut(w, texture, rect, uv, color, s0, 0f, s0 + amount, 1f);
                break;
            }
            case FillMethod.Vertical:
            {
                float t0 = origin == FillOrigin.Top ? 1f - amount : 0f;
                Cut(w, texture, rect, uv, color, 0f, t0, 1f, t0 + amount);
                break;
            }
            default:
                Radial(w, texture, rect, uv, color, origin, clockwise, amount);
                break;
        }
    }

    /// <summary>Draws the part (s0..s1, t0..t1) of the rectangle in normalized coordinates (t up).</summary>
    private static void Cut(UiGeometryWriter w, Texture2D? texture, Rect rect, Rect uv, Color32 color, float s0, float t0, float s1, float t1)
    {
        // The far edge t1 gives the smaller y because t runs up and pixels run down: t 0 to 0.25
        // of a 100-pixel height covers the lowest 25 pixels.
        Rect part = Rect.FromMinMax(rect.X + (s0 * rect.Width), rect.YMax - (t1 * rect.Height), rect.X + (s1 * rect.Width), rect.YMax - (t0 * rect.Height));
        Rect partUv = Rect.FromMinMax(uv.X + (s0 * uv.Width), uv.YMax - (t1 * uv.Height), uv.X + (s1 * uv.Width), uv.YMax - (t0 * uv.Height));
        w.AddQuad(texture, part, partUv, color);
    }

    /// <summary>A fan from the centre over the rectangle's outline between the start and end angles.</summary>
    private static void Radial(UiGeometryWriter w, Texture2D? texture, Rect rect, Rect uv, Color32 color, FillOrigin origin, bool clockwise, float amount)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * 360f;

        Span<float> rel = stackalloc float[4];
        int n = 0;
        foreach (float corner in CornerAngles)
        {
            // Angle travelled from start to this corner, wrapped into 0..360; the extra 360 is
            // needed because % keeps the sign. Clockwise from 90, corner 45 gives 45 and corner
            // 135 gives 315.
            float r = (((corner - start) * sign) % 360f + 360f) % 360f;
            if (r > 0f && r < sweep)
            {
                rel[n++] = r;
            }
        }
        // Corners come in fixed order, but the fan must meet them in sweep order or its triangles
        // would overlap.
        rel[..n].Sort();

        Vector2 centre = new(0.5f, 0.5f);
        Vector2 previous = OnOutline(start);
        // One triangle per corner passed plus one to the end angle: half a turn passes two corners
        // and draws three.
        for (int i = 0; i <= n; i++)
        {
            Vector2 next = OnOutline(start + (sign * (i < n ? rel[i] : sweep)));
            w.AddTriangle(texture, Vertex(rect, uv, color, centre), Vertex(rect, uv, color, previous), Vertex(rect, uv, color, next));
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (counter-clockwise from +x, t up) meets the unit square.</summary>
    private static Vector2 OnOutline(float degrees)
    {
        float a = degrees * Mathx.Deg2Rad;
        Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
        // Dividing by the larger component puts the point on an edge: 45 degrees gives (1, 1), 0
        // gives (1, 0.5). It can't be zero for a unit direction.
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        Vector2 p = new Vector2(0.5f, 0.5f) + (d * (0.5f / m));
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static UiVertex Vertex(Rect rect, Rect uv, Color32 color, Vector2 st) => new(
        new Vector2(rect.X + (st.X * rect.Width), rect.YMax - (st.Y * rect.Height)),
        new Vector2(uv.X + (st.X * uv.Width), uv.YMax - (st.Y * uv.Height)),
        color);
}
