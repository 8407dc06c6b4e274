/*
 * Checks colour grading through a lookup texture, on the CPU path that Evaluate offers. Make puts
 * a ColorGrading on a new object with the given table and brightness, and the tests compare single
 * colours before and after. Other tests read the table's pixels directly to fix its layout and the
 * shapes that IsValidLut accepts.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class ColorGradingTests
{
    private static ColorGrading Make(Texture2D? lut, float brightness = 1f)
    {
        ColorGrading g = new GameRuntime().CreateObject("cam").AddComponent<ColorGrading>();
        g.Lut = lut;
        g.Brightness = brightness;
        return g;
    }

    public static TheoryData<Color> Samples => new()
    {
        new Color(0, 0, 0), new Color(1, 1, 1), new Color(0.2f, 0.7f, 0.45f), new Color(0.93f, 0.05f, 0.61f), new Color(0.5f, 0.5f, 0.5f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_identity_lut_leaves_colours_unchanged(Color c)
    {
        Color o = Make(ColorGrading.CreateIdentityLut()).Evaluate(c);
        Assert.Equal(c.R, o.R, 2);
        Assert.Equal(c.G, o.G, 2);
        Assert.Equal(c.B, o.B, 2);
        Assert.Equal(c.A, o.A);
    }

    [Fact]
    public void The_strip_holds_blue_per_tile_red_across_and_green_down()
    {
        Texture2D lut = ColorGrading.CreateIdentityLut(16);
        Assert.Equal(256, lut.Width);
        Assert.Equal(16, lut.Height);
        // Tile 15 starts at x = 240 and holds full blue, its last column is full red, and row 0
        // has no green.
        Assert.Equal(new Color32(255, 0, 255), lut.GetPixel((15 * 16) + 15, 0));
        Assert.Equal(new Color32(0, 255, 0), lut.GetPixel(0, 15));
        // With 16 steps a channel rises by 255 / 15 = 17 a step: red 1, green 2 and blue 3 give
        // 17, 34, 51.
        Assert.Equal(new Color32(17, 34, 51), lut.GetPixel((3 * 16) + 1, 2));
    }

    [Fact]
    public void Brightness_applies_before_the_lookup_and_clamps()
    {
        Texture2D invert = ColorGrading.CreateLut(static c => new Color(1 - c.R, 1 - c.G, 1 - c.B));
        // Doubling gives (0.5, 1.5, 0); green clamps to 1, and the inverting table then returns
        // (0.5, 0, 1).
        Color o = Make(invert, brightness: 2f).Evaluate(new Color(0.25f, 0.75f, 0f));
        Assert.Equal(0.5f, o.R, 2);
        Assert.Equal(0f, o.G, 2);
        Assert.Equal(1f, o.B, 2);
    }

    [Fact]
    public void A_texture_of_the_wrong_shape_is_not_used_as_a_lut()
    {
        Assert.False(ColorGrading.IsValidLut(new Texture2D(16, 16)));
        Assert.True(ColorGrading.IsValidLut(new Texture2D(64, 8)));
        // The refused texture skips the lookup but not the brightness, so the input is simply
        // halved.
        Color o = Make(new Texture2D(16, 16), brightness: 0.5f).Evaluate(new Color(0.8f, 0.4f, 0.2f));
        Assert.Equal(new Color(0.4f, 0.2f, 0.1f), o);
    }
}
