using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// A rectangle of whole framebuffer pixels in GL window coordinates (origin bottom-left, y up): X0..X1 and Y0..Y1
/// with the upper ends exclusive. Empty when either span is zero or negative.
/// </summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public PixelBox Union(PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelBox Intersect(PixelBox o)
    {
        var r = new PixelBox(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public PixelBox Grow(int by) => IsEmpty ? Empty : new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    /// <summary>
    /// The pixels a world box can cover when drawn with <paramref name="viewProjection"/> (engine row-vector
    /// convention) into <paramref name="viewport"/>, clipped to it. Conservative: when any corner lies at or behind
    /// the camera plane the whole viewport is returned, because the projection of such a box is unbounded.
    /// </summary>
    public static PixelBox Covering(in Bounds worldBox, in Matrix4x4 viewProjection, PixelBox viewport)
    {
        Vector3 min = worldBox.Min, max = worldBox.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (!(clip.W > 1e-4f))
            {
                return viewport;
            }
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            x0 = MathF.Min(x0, nx);
            y0 = MathF.Min(y0, ny);
            x1 = MathF.Max(x1, nx);
            y1 = MathF.Max(y1, ny);
        }
        if (x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f)
        {
            return Empty;
        }
        // NDC -1..1 to pixels; one pixel of slack on each side covers the rasterizer's rounding.
        float w = viewport.Width, h = viewport.Height;
        var box = new PixelBox(
            viewport.X0 + (int)MathF.Floor(((Math.Max(x0, -1f) * 0.5f) + 0.5f) * w) - 1,
            viewport.Y0 + (int)MathF.Floor(((Math.Max(y0, -1f) * 0.5f) + 0.5f) * h) - 1,
            viewport.X0 + (int)MathF.Ceiling(((Math.Min(x1, 1f) * 0.5f) + 0.5f) * w) + 1,
            viewport.Y0 + (int)MathF.Ceiling(((Math.Min(y1, 1f) * 0.5f) + 0.5f) * h) + 1);
        return box.Intersect(viewport);
    }
}
