/*
 * Checks the heat picture as plain arithmetic, without drawing anything. Reading combines paint,
 * sunlight, heat, viewing angle and distance into one number, and Shade turns that number into a
 * colour. The tests compare readings with each other instead of fixing exact values, so the
 * formula can be tuned as long as warm bodies stay distinct.
 */
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class ThermalViewTests
{
    /// <summary>
    /// Paint and sun are both swept over these steps, which gives 25 combinations for each side of
    /// the comparison.
    /// </summary>
    private static readonly float[] Units = [0f, 0.25f, 0.5f, 0.75f, 1f];

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.32f)]
    [InlineData(0.4f)]
    public void A_warm_body_outshines_every_cold_surface_at_any_angle_and_paint(float ambientHeat)
    {
        var view = new ThermalView { AmbientHeat = ambientHeat };
        float warmest = Units.SelectMany(paint => Units.Select(sun => view.Reading(paint, sun, 0f, 1f, 0f))).Max();
        float coolest = Units.SelectMany(paint => Units.Select(sun => view.Reading(paint, sun, 0.86f, 0f, 0f))).Min();
        // The comparison is set against the body: its lowest reading, seen edge-on (0), must beat
        // the highest reading of an unheated surface seen face-on (1).
        Assert.True(coolest > warmest + 0.15f, $"a warm body edge-on reads {coolest}, the warmest cold surface {warmest}");
        // Shown, the gap stays plain: the body is light, the ground dark.
        Assert.True(ThermalView.Shade(coolest).Luminance > ThermalView.Shade(warmest).Luminance * 1.5f);
    }

    [Fact]
    public void Heat_never_darkens_a_surface_and_the_air_pulls_distant_readings_together()
    {
        var view = new ThermalView();
        foreach (float paint in Units)
        {
            Assert.True(view.Reading(paint, 1f, 0.05f, 0f, 0f) >= view.Reading(paint, 1f, 0f, 0f, 0f));
        }
        float nearGap = view.Reading(0.5f, 0.5f, 0.9f, 1f, 0f) - view.Reading(0.5f, 0.5f, 0f, 1f, 0f);
        float farGap = view.Reading(0.5f, 0.5f, 0.9f, 1f, 1f) - view.Reading(0.5f, 0.5f, 0f, 1f, 1f);
        // The upper bound demands that distance at least halves the contrast; the lower bound
        // keeps a far body from vanishing completely.
        Assert.InRange(farGap, 0.01f, nearGap * 0.5f);
    }

    [Fact]
    public void Settings_out_of_range_or_not_numbers_are_kept_to_their_limits_or_defaults()
    {
        var view = new ThermalView { Grain = 3f, ScanLines = -1f, AmbientHeat = float.NaN };
        // Finite values are clamped, 3 to 0.5 and -1 to 0. NaN has no nearest limit and would slip
        // through a plain clamp, so it falls back to the default 0.32.
        Assert.Equal((0.5f, 0f, 0.32f), (view.Grain, view.ScanLines, view.AmbientHeat));
        var heat = new Material { Heat = 2f };
        Assert.Equal(1f, heat.Heat);
        heat.Heat = float.PositiveInfinity;
        // Infinity becomes 0, not the upper limit 1, because it is treated as not a number rather
        // than as very hot.
        Assert.Equal(0f, heat.Heat);
        heat.Heat = 0.7f;
        Assert.Equal(0.7f, heat.Clone().Heat);
    }
}
