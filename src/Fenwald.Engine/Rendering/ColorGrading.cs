using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Colour grading of a camera's picture: each pixel the camera draws is multiplied by <see cref="Brightness"/>,
/// clamped to 0..1, then looked up in <see cref="Lut"/> when one is set. The grading belongs to the camera's own
/// pixels: cameras drawn before it, which show through a depth-only camera, keep their own grading.
/// <para>LUT layout: a strip of N tiles of N × N texels, so the texture is N² wide and N high (the usual size is
/// 256 × 16 for N = 16). Tile b holds blue level b / (N − 1); inside a tile, the column is red (left 0, right 1) and
/// the row is green (top row 0, bottom row 1). The lookup interpolates linearly in all three channels.
/// <see cref="CreateLut"/> bakes a grading function into this layout and <see cref="Evaluate"/> applies it on the CPU
/// exactly as the renderer does.</para>
/// </summary>
public sealed class ColorGrading : ScreenEffect
{
    /// <summary>Multiplier applied before the lookup; 1 leaves the picture unchanged.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>The look-up table, or null for brightness only. A texture of the wrong shape is ignored (see <see cref="IsValidLut"/>).</summary>
    public Texture2D? Lut { get; set; }

    /// <summary>The brightness actually applied: <see cref="Brightness"/>, with a negative value read as 0 and a non-finite one as 1.</summary>
    public float EffectiveBrightness => float.IsFinite(Brightness) ? MathF.Max(0f, Brightness) : 1f;

    /// <summary>The LUT actually applied: <see cref="Lut"/> when it has the strip layout, else null (brightness only).</summary>
    public Texture2D? EffectiveLut => IsValidLut(Lut) ? Lut : null;

    /// <summary>True when <paramref name="lut"/> has the strip layout (width = height², height at least 2).</summary>
    public static bool IsValidLut(Texture2D? lut) => lut != null && lut.Height >= 2 && lut.Width == lut.Height * lut.Height;

    /// <summary>Bakes <paramref name="grade"/> into a LUT of <paramref name="size"/> levels per channel.</summary>
    public static Texture2D CreateLut(Func<Color, Color> grade, int size = 16, string name = "lut")
    {
        if (size < 2 || size > 64)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A LUT has 2 to 64 levels per channel.");
        }
        var t = new Texture2D(size * size, size, name) { Filter = FilterMode.Bilinear, Repeat = false };
        float max = size - 1;
        for (int b = 0; b < size; b++)
        {
            for (int g = 0; g < size; g++)
            {
                for (int r = 0; r < size; r++)
                {
                    Color c = grade(new Color(r / max, g / max, b / max));
                    t.SetPixel((b * size) + r, g, c.ToColor32());
                }
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A LUT that leaves every colour as it is.</summary>
    public static Texture2D CreateIdentityLut(int size = 16) => CreateLut(static c => c, size, "identity lut");

    /// <summary>
    /// The LUT in its affine form, when it is one within <see cref="AffineGrade.DefaultTolerance"/> (see
    /// <see cref="AffineGrade.Fit"/>); the renderer then applies it as a few multiply-adds per pixel instead of two
    /// texture reads. Null without a valid LUT or for a LUT of another form. Refitted when the LUT changes.
    /// </summary>
    public AffineGrade? AffineLut
    {
        get
        {
            Texture2D? lut = EffectiveLut;
            if (lut == null)
            {
                return null;
            }
            if (fittedId != lut.Id || fittedVersion != lut.Version)
            {
                fitted = AffineGrade.Fit(lut);
                fittedId = lut.Id;
                fittedVersion = lut.Version;
            }
            return fitted;
        }
    }

    private AffineGrade? fitted;
    private int fittedId = -1, fittedVersion = -1;

    /// <summary>The graded colour of <paramref name="input"/> (alpha kept), as the renderer computes it for each pixel.</summary>
    public Color Evaluate(Color input)
    {
        float k = EffectiveBrightness;
        var c = new Vector3(Mathx.Clamp01(input.R * k), Mathx.Clamp01(input.G * k), Mathx.Clamp01(input.B * k));
        if (EffectiveLut is not { } lut)
        {
            return new Color(c.X, c.Y, c.Z, input.A);
        }
        Vector3 o = AffineLut is { } affine ? affine.Apply(c) : Lookup(lut, c);
        return new Color(o.X, o.Y, o.Z, input.A);
    }

    /// <summary>The LUT's own lookup of <paramref name="c"/>: linear in all three channels, as a GPU samples it.</summary>
    public static Vector3 Lookup(Texture2D lut, Vector3 c)
    {
        int n = lut.Height;
        float max = n - 1;
        float bf = c.Z * max;
        int b0 = (int)MathF.Floor(bf), b1 = Math.Min(b0 + 1, n - 1);
        float bt = bf - b0;
        Vector3 s0 = SampleTile(lut, n, b0, c.X * max, c.Y * max);
        Vector3 s1 = SampleTile(lut, n, b1, c.X * max, c.Y * max);
        return Vector3.Lerp(s0, s1, bt);
    }

    private static Vector3 SampleTile(Texture2D lut, int n, int tile, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = Math.Min(x0 + 1, n - 1), y1 = Math.Min(y0 + 1, n - 1);
        float tx = x - x0, ty = y - y0;
        Vector3 Texel(int px, int py)
        {
            Color32 c = lut.GetPixel((tile * n) + px, py);
            return new Vector3(c.R, c.G, c.B) / 255f;
        }
        Vector3 top = Vector3.Lerp(Texel(x0, y0), Texel(x1, y0), tx);
        Vector3 bottom = Vector3.Lerp(Texel(x0, y1), Texel(x1, y1), tx);
        return Vector3.Lerp(top, bottom, ty);
    }
}
