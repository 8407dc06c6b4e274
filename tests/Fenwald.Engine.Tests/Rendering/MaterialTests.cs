/*
 * Checks that FigureLight is clamped to 0 to 1, with NaN and infinity stored as 0, and that a
 * clone carries the value on its own.
 */
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_figure_light_is_kept_from_0_to_1_and_a_value_that_is_not_a_number_reads_as_none(float set, float expected)
    {
        var m = new Material("coat") { FigureLight = set };
        Assert.Equal(expected, m.FigureLight);
        // A copy lights the same way, and changing the copy leaves the original alone.
        Material copy = m.Clone();
        Assert.Equal(expected, copy.FigureLight);
        // Writes the far end of the range, so the copy surely differs: 0.6 becomes 0, 0 becomes 1.
        copy.FigureLight = expected > 0.5f ? 0f : 1f;
        Assert.Equal(expected, m.FigureLight);
    }
}
