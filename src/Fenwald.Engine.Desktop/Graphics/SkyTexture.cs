using Fenwald.Engine.Mathematics;
using EngineTexture = Fenwald.Engine.Rendering.Texture2D;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The sky's one tiling texture, made in code: red holds the cloud layer's density (a few octaves of smooth noise, so
/// a cover threshold cuts it into clouds with soft edges), green how lit each point of a cloud is (its density a
/// little way towards the light: thin edges bright, thick middles grey), blue the stars (sparse points of a few
/// brightnesses). The sky shader reads it once per pixel.
/// </summary>
internal static class SkyTexture
{
    public const int Size = 256;

    public static EngineTexture Make()
    {
        var texture = new EngineTexture(Size, Size, "sky layers") { Repeat = true, Filter = Engine.Rendering.FilterMode.Mipmapped };
        var density = new float[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                density[(y * Size) + x] = Fractal(x, y);
            }
        }
        var stars = new byte[Size * Size];
        ulong state = 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < 320; i++)
        {
            int at = (int)(Next(ref state) % (Size * Size));
            // Most stars faint, a few bright.
            double r = (Next(ref state) % 1000) / 1000.0;
            stars[at] = (byte)(70 + (185 * r * r * r));
        }
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = density[(y * Size) + x];
                // Lit where the cloud thins towards the light (up the texture's y), shaded where it thickens.
                float ahead = density[(((y + Size - 6) % Size) * Size) + x];
                float lit = Mathx.Clamp01(0.6f + ((d - ahead) * -2.5f) + ((0.5f - d) * 0.8f));
                texture.Pixels[(y * Size) + x] = new Color32((byte)(d * 255f), (byte)(lit * 255f), stars[(y * Size) + x], 255);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Four octaves of tiling value noise, about 0..1.</summary>
    private static float Fractal(int x, int y)
    {
        float sum = 0f, amplitude = 0.55f, total = 0f;
        for (int octave = 0, cells = 4; octave < 4; octave++, cells *= 2)
        {
            sum += amplitude * Smooth(x * cells / (float)Size, y * cells / (float)Size, cells, octave);
            total += amplitude;
            amplitude *= 0.5f;
        }
        return Mathx.Clamp01(sum / total);
    }

    private static float Smooth(float u, float v, int cells, int octave)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float a = Lattice(x0, y0, cells, octave), b = Lattice(x0 + 1, y0, cells, octave);
        float c = Lattice(x0, y0 + 1, cells, octave), d = Lattice(x0 + 1, y0 + 1, cells, octave);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    /// <summary>A fixed random value per lattice point, wrapping at <paramref name="cells"/> so the texture tiles.</summary>
    private static float Lattice(int x, int y, int cells, int octave)
    {
        ulong h = (ulong)(((x % cells) + cells) % cells) * 73856093UL ^ (ulong)(((y % cells) + cells) % cells) * 19349663UL ^ (ulong)octave * 83492791UL;
        h ^= h >> 13;
        h *= 0x5bd1e995UL;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static ulong Next(ref ulong state)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }
}
