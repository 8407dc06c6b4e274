using System.Numerics;
using Fenwald.Engine.Desktop.Graphics;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// The sky is drawn in two parts: the grid's cells the sun's or moon's disc and close glow can reach, with the program
/// that draws them, and the rest with one that only writes the interpolated sky. No pixel the glow reaches may fall in
/// the plain part, and the plain part should be most of the sky.
/// </summary>
public sealed class SkySplitTests
{
    private const int Columns = RaylibRenderer.SkyColumns, Rows = RaylibRenderer.SkyRows;

    /// <summary>The sky shader's camera basis for a <paramref name="fov"/>° view at 16:9, pitched and turned by degrees.</summary>
    private static (Vector3 Forward, Vector3 Right, Vector3 Up) Basis(float pitch, float yaw, float fov = 60f)
    {
        float t = MathF.Tan(fov * MathF.PI / 360f);
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180f);
        return (Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q) * (t * 16f / 9f), Vector3.Transform(Vector3.UnitY, q) * t);
    }

    private static Vector3 Sun(float elevation, float azimuth)
    {
        float e = elevation * MathF.PI / 180f, a = azimuth * MathF.PI / 180f;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }

    public static TheoryData<float, float, float, float, float> Views => new()
    {
        // pitch, yaw, the sun's elevation and azimuth, field of view
        { 0f, 0f, 20f, 0f, 60f },     // the sun ahead, low
        { 10f, 30f, 35f, 5f, 60f },   // the sun near the view's left edge
        { 40f, 0f, 80f, 180f, 60f },  // looking up, the sun almost overhead behind
        { 0f, 0f, 2f, 1f, 6f },       // through a scope, the sun in the middle of a narrow view
        { 5f, 90f, 30f, 0f, 60f },    // the sun out of view
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_direction_the_glow_reaches_lies_in_a_cell_drawn_with_it(float pitch, float yaw, float sunElevation, float sunAzimuth, float fov)
    {
        (Vector3 f, Vector3 r, Vector3 u) = Basis(pitch, yaw, fov);
        Vector3 sun = Sun(sunElevation, sunAzimuth);
        float reach = RaylibRenderer.LightReach(discDegrees: 1.2f, glow: 1f, fieldOfView: fov);
        for (int e = 0; e < Rows; e++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (RaylibRenderer.SkyCellNearLight(f, r, u, e, c, sun, reach))
                {
                    continue;
                }
                // Directions across the cell, as its pixels see them.
                for (int i = 0; i <= 8; i++)
                {
                    for (int j = 0; j <= 8; j++)
                    {
                        float x = ((c + (i / 8f)) / Columns * 2f) - 1f, y = ((1f - ((e + (j / 8f)) / Rows)) * 2f) - 1f;
                        Vector3 d = Vector3.Normalize(f + (x * r) + (y * u));
                        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, sun), -1f, 1f));
                        Assert.True(angle > reach, $"cell {e},{c} is drawn plain, but its direction {d} is {angle * 180f / MathF.PI:0.0}° from the sun");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 20f, 0.45)]  // the sun in view, low ahead: its glow, some 25° round it, covers a patch of the sky
    [InlineData(90f, 20f, 0.0)]  // the sun off to the side: none of the view
    public void Most_of_the_sky_is_drawn_plain(float yaw, float sunElevation, double mostDrawnWhole)
    {
        (Vector3 f, Vector3 r, Vector3 u) = Basis(10f, yaw);
        Vector3 sun = Sun(sunElevation, 0f);
        float reach = RaylibRenderer.LightReach(1.2f, 1f, 60f);
        int near = 0;
        for (int e = 0; e < Rows; e++)
        {
            for (int c = 0; c < Columns; c++)
            {
                near += RaylibRenderer.SkyCellNearLight(f, r, u, e, c, sun, reach) ? 1 : 0;
            }
        }
        Assert.InRange(near / (double)(Rows * Columns), 0.0, mostDrawnWhole);
    }

    [Theory]
    [InlineData(0f, 1f, 23.5f, 26f)]   // full glow: about 24° (the 64th power of the cosine falls under half a step)
    [InlineData(0f, 0.2f, 19f, 22f)]   // a faint glow reaches less far
    [InlineData(3f, 0f, 3.5f, 4.5f)]   // no glow: the disc and a degree
    public void The_reach_is_where_the_disc_and_glow_fade_out(float disc, float glow, float least, float most) =>
        Assert.InRange(RaylibRenderer.LightReach(disc, glow, 60f) * 180f / MathF.PI, least, most);
}
