using System.Numerics;
using Fenwald.Engine.Mathematics;
using EngineTexture = Fenwald.Engine.Rendering.Texture2D;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// A texture read on the CPU as the GPU reads its base level with bilinear filtering (texel centres at half steps,
/// repeating or clamped at the edges, rows from the start of the pixel array upward in texture space), for baking the
/// texel a face shows into its vertex colours.
/// </summary>
internal static class TexelColors
{
    /// <summary>The colour of <paramref name="texture"/> at <paramref name="uv"/> (after the material's offset and scale), 0–1 per channel.</summary>
    public static Vector4 Sample(EngineTexture texture, Vector2 uv)
    {
        int w = texture.Width, h = texture.Height;
        float x = (uv.X * w) - 0.5f, y = (uv.Y * h) - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector4 At(int i, int j)
        {
            i = texture.Repeat ? ((i % w) + w) % w : Math.Clamp(i, 0, w - 1);
            j = texture.Repeat ? ((j % h) + h) % h : Math.Clamp(j, 0, h - 1);
            Color32 c = texture.Pixels[(j * w) + i];
            return new Vector4(c.R, c.G, c.B, c.A) / 255f;
        }
        Vector4 top = Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fx), bottom = Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// <paramref name="color"/> times the texel of <paramref name="texture"/> at <paramref name="uv"/> placed by
    /// <paramref name="transform"/> (offset in xy, scale in zw, as the shaders place it): a vertex's baked colour.
    /// </summary>
    public static Color32 Tinted(Color32 color, EngineTexture texture, Vector2 uv, Vector4 transform)
    {
        Vector4 t = Sample(texture, new Vector2((uv.X * transform.Z) + transform.X, (uv.Y * transform.W) + transform.Y));
        return new Color32(Scale(color.R, t.X), Scale(color.G, t.Y), Scale(color.B, t.Z), Scale(color.A, t.W));
    }

    private static byte Scale(byte channel, float by) => (byte)Math.Clamp(MathF.Round(channel * by), 0f, 255f);
}
