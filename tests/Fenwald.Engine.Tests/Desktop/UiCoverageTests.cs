using System.Numerics;
using Fenwald.Engine.Desktop.UI;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>Which UI triangles the desktop UI renderer leaves out, paints without blending or blends.</summary>
public sealed class UiCoverageTests
{
    /// <summary>
    /// A 16 × 16 texture: columns 0–7 opaque, column 8 half clear, columns 9–15 fully clear; the bottom row is opaque
    /// everywhere, so a rectangle reaching it is never wholly clear.
    /// </summary>
    private static Texture2D Halves()
    {
        var t = new Texture2D(16, 16, "halves");
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                byte a = y == 15 ? (byte)255 : x < 8 ? (byte)255 : x == 8 ? (byte)128 : (byte)0;
                t.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        }
        t.Apply();
        return t;
    }

    private static UiCover Classify(UiCoverage coverage, Texture2D? texture, float u0, float v0, float u1, float v1, byte alpha, byte otherAlpha)
    {
        var c = new Color32(255, 255, 255, alpha);
        return coverage.Classify(texture,
            new UiVertex(new Vector2(0, 0), new Vector2(u0, v0), c),
            new UiVertex(new Vector2(10, 0), new Vector2(u1, v0), c),
            new UiVertex(new Vector2(10, 10), new Vector2(u1, v1), new Color32(255, 255, 255, otherAlpha)));
    }

    [Theory]
    // Plain colour: alpha decides.
    [InlineData(false, 0f, 0f, 1f, 1f, 255, 255, "Opaque")]
    [InlineData(false, 0f, 0f, 1f, 1f, 255, 254, "Blended")]
    [InlineData(false, 0f, 0f, 1f, 1f, 0, 0, "Nothing")]
    // Texels of the opaque columns, kept a texel clear of the half-clear one (filtering reads across the edge).
    [InlineData(true, 0f, 0f, 0.4375f, 0.625f, 255, 255, "Opaque")]
    [InlineData(true, 0f, 0f, 0.5625f, 0.625f, 255, 255, "Blended")]
    [InlineData(true, 0f, 0f, 0.4375f, 0.625f, 255, 200, "Blended")]
    // Texels of the clear columns only: nothing to draw, whatever the colour; reaching the opaque row, blended.
    [InlineData(true, 0.8125f, 0f, 1f, 0.625f, 255, 255, "Nothing")]
    [InlineData(true, 0.8125f, 0f, 1f, 1f, 255, 255, "Blended")]
    // A colour of alpha 0 draws nothing even over opaque texels.
    [InlineData(true, 0f, 0f, 0.4375f, 0.625f, 0, 0, "Nothing")]
    // Coordinates outside the texture (a repeating one) are not judged: blended.
    [InlineData(true, 0f, 0f, 2f, 0.625f, 255, 255, "Blended")]
    public void A_triangle_is_left_out_painted_or_blended_by_its_alphas_and_the_texels_it_reaches(
        bool textured, float u0, float v0, float u1, float v1, byte alpha, byte otherAlpha, string expected)
    {
        Assert.Equal(Enum.Parse<UiCover>(expected), Classify(new UiCoverage(), textured ? Halves() : null, u0, v0, u1, v1, alpha, otherAlpha));
    }

    [Fact]
    public void A_texture_changed_in_place_is_judged_by_its_new_texels()
    {
        var coverage = new UiCoverage();
        Texture2D t = Halves();
        Assert.Equal(UiCover.Opaque, Classify(coverage, t, 0f, 0f, 0.4375f, 0.625f, 255, 255));
        t.SetPixel(1, 1, new Color32(255, 255, 255, 10));
        t.Apply();
        Assert.Equal(UiCover.Blended, Classify(coverage, t, 0f, 0f, 0.4375f, 0.625f, 255, 255));
        t.Fill(new Color32(0, 0, 0, 0));
        t.Apply();
        Assert.Equal(UiCover.Nothing, Classify(coverage, t, 0f, 0f, 0.4375f, 0.625f, 255, 255));
    }
}
