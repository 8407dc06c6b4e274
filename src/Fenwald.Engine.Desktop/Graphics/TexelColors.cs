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
    /// Multiplies <paramref name="colors"/> (RGBA bytes per vertex) by the texel of <paramref name="texture"/> at each
    /// vertex's coordinate in <paramref name="texCoords"/> (u, v per vertex), placed by <paramref name="transform"/>
    /// (offset in xy, scale in zw, as the shaders place it), in place.
    /// </summary>
    public static void Bake(byte[] colors, float[] texCoords, EngineTexture texture, Vector4 transform)
    {
        for (int v = 0; v < colors.Length / 4; v++)
        {
            var uv = new Vector2((texCoords[v * 2] * transform.Z) + transform.X, (texCoords[(v * 2) + 1] * transform.W) + transform.Y);
            Vector4 t = Sample(texture, uv);
            for (int k = 0; k < 4; k++)
            {
                colors[(v * 4) + k] = (byte)Math.Clamp(MathF.Round(colors[(v * 4) + k] * t[k]), 0f, 255f);
            }
        }
    }
}
