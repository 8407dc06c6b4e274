using System.Numerics;
using Fenwald.Engine.Desktop.Graphics;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>The sky's grid is drawn from the top of the view down to its lowest row that reaches above the sky's floor.</summary>
public sealed class SkyFloorTests
{
    private static readonly float T = MathF.Tan(MathF.PI / 6f);

    /// <summary>The sky shader's camera basis for a 60° view at 16:9, pitched by <paramref name="pitch"/> degrees (up positive).</summary>
    private static int RowsAbove(float floor, float pitch)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180f);
        return RaylibRenderer.SkyRowsAbove(floor, Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q) * (T * 16f / 9f), Vector3.Transform(Vector3.UnitY, q) * T);
    }

    [Theory]
    [InlineData(-90f, 0f, 48, 48)]   // no floor: every row
    [InlineData(-2f, 0f, 26, 28)]    // looking level: the upper half and the rows reaching 2° below the horizon at the view's sides
    [InlineData(-2f, 45f, 48, 48)]   // looking up: the whole view is sky
    [InlineData(-2f, -45f, 0, 0)]    // looking down: all ground
    [InlineData(-2f, -20f, 10, 13)]  // looking 20° down: the top quarter of the view
    public void Only_the_rows_reaching_above_the_floor_are_drawn(float floor, float pitch, int least, int most) =>
        Assert.InRange(RowsAbove(floor, pitch), least, most);
}
