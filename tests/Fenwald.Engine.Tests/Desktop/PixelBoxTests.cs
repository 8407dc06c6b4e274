using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>The screen box an outline pass limits its work to: a 90° camera at the origin looking along +Z.</summary>
public sealed class PixelBoxTests
{
    // A 200 × 200 viewport whose GL origin is not the window's.
    private static readonly PixelBox Viewport = new(100, 50, 300, 250);

    private static Matrix4x4 ViewProjection()
    {
        Camera cam = new GameRuntime().CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        return cam.ViewMatrix * cam.ProjectionMatrix(1f);
    }

    [Fact]
    public void A_box_in_front_covers_its_projection_with_at_most_two_pixels_of_slack()
    {
        // Corners at x, y = ±1 and z = 9..11: the nearest face spans ±1/9 of the half-viewport around its centre.
        PixelBox box = PixelBox.Covering(new Bounds(new Vector3(0f, 0f, 10f), new Vector3(2f)), ViewProjection(), Viewport);
        float lo = 100f * (1f - (1f / 9f)), hi = 100f * (1f + (1f / 9f));
        Assert.InRange(box.X0, 100 + lo - 2f, 100 + lo);
        Assert.InRange(box.X1, 100 + hi, 100 + hi + 2f);
        Assert.InRange(box.Y0, 50 + lo - 2f, 50 + lo);
        Assert.InRange(box.Y1, 50 + hi, 50 + hi + 2f);
    }

    [Fact]
    public void A_box_reaching_past_the_viewport_edge_is_clipped_there_and_keeps_its_other_sides()
    {
        PixelBox box = PixelBox.Covering(new Bounds(new Vector3(9f, 0f, 10f), new Vector3(2f)), ViewProjection(), Viewport);
        Assert.Equal(Viewport.X1, box.X1);
        Assert.True(box.X0 > Viewport.X0 && box.Y0 > Viewport.Y0 && box.Y1 < Viewport.Y1, box.ToString());
    }

    // Expected boxes as X0, Y0, X1, Y1; all zero for empty.
    public static TheoryData<string, Vector3, int[]> UnboundedOrOutside => new()
    {
        // A corner at or behind the camera plane makes the projection unbounded: the whole viewport.
        { "around the camera", Vector3.Zero, [100, 50, 300, 250] },
        { "behind the camera", new Vector3(0f, 0f, -10f), [100, 50, 300, 250] },
        { "beside the view", new Vector3(30f, 0f, 10f), [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(UnboundedOrOutside))]
    public void Boxes_at_the_camera_cover_the_whole_viewport_and_boxes_beside_it_nothing(string where, Vector3 centre, int[] expected)
    {
        PixelBox box = PixelBox.Covering(new Bounds(centre, new Vector3(2f)), ViewProjection(), Viewport);
        Assert.True(new PixelBox(expected[0], expected[1], expected[2], expected[3]) == box, $"{where}: got {box}");
    }
}
