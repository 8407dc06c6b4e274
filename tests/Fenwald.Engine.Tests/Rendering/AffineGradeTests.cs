/*
 * Checks that a colour lookup table is replaced by an affine formula only when the formula gives
 * the same colours. Tables are built by name from small colour functions, and each name is paired
 * with whether a fit should exist. Where one does, its output is compared with the table's own
 * lookup over many random colours. A second test covers unusable input and a table whose pixels
 * change after it was fitted.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class AffineGradeTests
{
    /// <summary>Saturation around the grey, then a tint: the kind of grading the game's environments use.</summary>
    private static Color SaturateAndTint(Color c)
    {
        // Pushing each channel away from grey by a constant factor and then scaling it is affine.
        // The clamp bends it at the ends, as when white's red reaches 1.08 and is cut to 1, yet a
        // fit is still expected for this table.
        float grey = c.Luminance;
        Color s = new(grey + ((c.R - grey) * 1.1f), grey + ((c.G - grey) * 1.1f), grey + ((c.B - grey) * 1.1f));
        return new Color(Mathx.Clamp01(s.R * 1.08f), Mathx.Clamp01(s.G), Mathx.Clamp01(s.B * 0.88f));
    }

    public static TheoryData<string, bool> Luts => new()
    {
        { "identity", true },
        { "invert", true },
        { "saturate and tint, clamped", true },
        { "gamma curve", false },
        { "posterise", false },
        { "swap red and blue", true },
    };

    private static Texture2D Lut(string name) => name switch
    {
        "identity" => ColorGrading.CreateIdentityLut(),
        "invert" => ColorGrading.CreateLut(static c => new Color(1 - c.R, 1 - c.G, 1 - c.B)),
        "saturate and tint, clamped" => ColorGrading.CreateLut(SaturateAndTint),
        "gamma curve" => ColorGrading.CreateLut(static c => new Color(MathF.Sqrt(c.R), MathF.Sqrt(c.G), MathF.Sqrt(c.B))),
        "posterise" => ColorGrading.CreateLut(static c => new Color(MathF.Round(c.R * 2f) / 2f, c.G, c.B)),
        _ => ColorGrading.CreateLut(static c => new Color(c.B, c.G, c.R)),
    };

    [Theory]
    [MemberData(nameof(Luts))]
    public void A_lut_is_taken_as_affine_only_when_it_matches_its_own_lookup_everywhere(string name, bool affine)
    {
        Texture2D lut = Lut(name);
        AffineGrade? fit = AffineGrade.Fit(lut);
        Assert.Equal(affine, fit != null);
        if (fit is not { } g)
        {
            return;
        }
        // A fixed seed repeats the same 2000 colours on each run. They mostly fall between the
        // table's entries, so interpolation is tested too, and the worst channel decides.
        var random = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var c = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
            Vector3 d = Vector3.Abs(g.Apply(c) - ColorGrading.Lookup(lut, c));
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= AffineGrade.DefaultTolerance, $"{name}: {c} differs by {d}");
        }
    }

    [Fact]
    public void No_fit_for_a_missing_or_misshapen_lut_and_a_changed_lut_is_refitted()
    {
        Assert.Null(AffineGrade.Fit(null));
        Assert.Null(AffineGrade.Fit(new Texture2D(16, 16)));
        Texture2D lut = ColorGrading.CreateIdentityLut();
        var grading = new ColorGrading { Lut = lut };
        // Reading the property first means a fit already exists before the pixels change; without
        // this the check below could not reveal a stale one.
        Assert.NotNull(grading.AffineLut);
        // The pixels are overwritten in place, so the grading still holds the same texture object
        // and cannot notice the change by comparing references. Curving red alone is enough to
        // rule out a fit.
        ColorGrading.CreateLut(static c => new Color(MathF.Sqrt(c.R), c.G, c.B)).Pixels.CopyTo(lut.Pixels, 0);
        lut.Apply();
        Assert.Null(grading.AffineLut);
    }
}
