/*
 * Checks how anchors, pivots, offsets, local scale and the canvas scale factor combine into a
 * rectangle on screen. A fixture of a given screen size is created, a rectangle is set up inside
 * it, and ScreenRect is compared with values worked out by hand. Anchored offsets grow upward in
 * canvas units, whereas screen rectangles grow downward in pixels, so a positive y offset lowers
 * the screen y. AssertRect does the comparison and is shared with the layout and slider tests.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Columns are screen width, height, match and expected scale, against a 1280×720 reference.
    /// For 1920×720 the ratios are 1.5 and 1: match 0 takes the width ratio, match 1 the height
    /// ratio, and 0.5 averages their logarithms, giving √(1.5 × 1) ≈ 1.225 rather than 1.25.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleCases => new()
    {
        { 1280, 720, 0.5f, 1f },
        { 2560, 1440, 0.5f, 2f },
        { 640, 360, 0.5f, 0.5f },
        { 1920, 720, 0.5f, MathF.Sqrt(1.5f) },
        { 1920, 720, 0f, 1.5f },
        { 1920, 720, 1f, 1f },
        { 1280, 1440, 0.5f, MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Scale_factor_blends_width_and_height_matching_in_log_space(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas size is the screen size divided by the scale, so layout works in canvas units
        // whatever the resolution.
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
    }

    /// <summary>
    /// A zero screen or reference side has no usable ratio or logarithm, so the factor must fall
    /// back to exactly 1 instead of spreading zero, infinity or NaN through the layout.
    /// </summary>
    [Fact]
    public void A_degenerate_screen_or_reference_falls_back_to_scale_one()
    {
        var ui = new UiFixture(0, 0);
        Assert.Equal(1f, ui.Canvas.ScaleFactor);
        ui.Canvas.ReferenceResolution = new Vector2(0, 720);
        Assert.Equal(1f, ui.Canvas.ComputeScaleFactor(new Vector2(1280, 720)));
    }

    public static TheoryData<int, int, float, float, float, float> CornerCases => new()
    {
        // A 200×100 box pinned 10 units in from the top-right corner.
        { 1280, 720, 1070, 10, 200, 100 },
        { 2560, 1440, 2140, 20, 400, 200 },
        { 640, 360, 535, 5, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void Top_right_anchor_keeps_its_margin_at_every_screen_size(int w, int h, float x, float y, float rw, float rh)
    {
        var ui = new UiFixture(w, h);
        RectTransform r = ui.Rect("box", Vector2.Zero, Vector2.Zero);
        // Both anchors and the pivot are at the top-right corner, so the offset (-10, -10) is the
        // margin itself. At 1280 wide the left edge is 1280 - 10 - 200 = 1070; at 2560 each number
        // doubles.
        r.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(200, 100));
        AssertRect(new Rect(x, y, rw, rh), r.ScreenRect);
    }

    [Fact]
    public void Centre_anchor_at_an_odd_aspect_scales_by_the_blended_factor()
    {
        var ui = new UiFixture(1920, 720);
        RectTransform r = ui.Rect("box", new Vector2(100, 50), new Vector2(200, 100));
        float k = MathF.Sqrt(1.5f);
        // The offset of 100 and the half width of 100 cancel, leaving x at 960. Vertically, 50 up
        // and a half height of 50 give 360 - 100k ≈ 237.5. CanvasRect is the same rectangle
        // divided by k.
        AssertRect(new Rect(960 + (100 * k) - (100 * k), 360 - (50 * k) - (50 * k), 200 * k, 100 * k), r.ScreenRect);
        AssertRect(new Rect((960 / k) + 0, (360 / k) - 100, 200, 100), r.CanvasRect);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_with_insets_and_pivot()
    {
        var ui = new UiFixture();
        RectTransform parent = ui.Rect("parent", Vector2.Zero, new Vector2(400, 200));
        parent.Pivot = Vector2.Zero; // bottom-left corner at the canvas centre
        RectTransform child = ui.Rect("child", Vector2.Zero, Vector2.Zero, parent.Transform);
        // The parent covers 640..1040 × 160..360. The insets leave 400 - 10 - 30 = 360 by 200 - 20
        // - 40 = 140, starting at (650, 200). OffsetMax holds the right and top insets negated, as
        // it is measured from the top-right corner.
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        AssertRect(new Rect(640, 160, 400, 200), parent.ScreenRect);
        AssertRect(new Rect(650, 200, 360, 140), child.ScreenRect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    /// <summary>
    /// Scale affects the child's offset as well as its size: 25 units become 50 px and 10 become 20
    /// px. Size stays unscaled at 10.
    /// </summary>
    [Fact]
    public void Local_scale_scales_the_rectangle_and_its_children_about_the_pivot()
    {
        var ui = new UiFixture();
        RectTransform parent = ui.Rect("parent", Vector2.Zero, new Vector2(100, 100));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        RectTransform child = ui.Rect("child", new Vector2(25, 0), new Vector2(10, 10), parent.Transform);
        AssertRect(new Rect(540, 260, 200, 200), parent.ScreenRect);
        AssertRect(new Rect(640 + 50 - 10, 360 - 10, 20, 20), child.ScreenRect);
        Assert.Equal(new Vector2(10, 10), child.Size);
    }

    [Fact]
    public void Inset_from_a_parent_edge_measures_from_that_edge()
    {
        var ui = new UiFixture();
        RectTransform parent = ui.Rect("parent", Vector2.Zero, new Vector2(300, 300));
        RectTransform row = ui.Rect("row", Vector2.Zero, new Vector2(300, 0), parent.Transform);
        // Each call fixes one axis and must leave the other alone; the second call would otherwise
        // undo the top inset.
        row.SetInsetAndSizeFromParentEdge(RectEdge.Top, 20, 50);
        row.SetInsetAndSizeFromParentEdge(RectEdge.Left, 5, 100);
        AssertRect(new Rect(490 + 5, 210 + 20, 100, 50), row.ScreenRect);
    }

    [Fact]
    public void Screen_points_map_back_into_the_rectangle()
    {
        var ui = new UiFixture(2560, 1440);
        RectTransform r = ui.Rect("box", Vector2.Zero, new Vector2(200, 100));
        Rect s = r.ScreenRect;
        // Normalized (0, 0) is the bottom-left corner, hence YMax on screen. At scale 2, a point
        // 100 px right of and 50 px above the centre maps to (50, 25) local units.
        Assert.Equal(new Vector2(0, 0), r.ScreenToNormalized(new Vector2(s.X, s.YMax)));
        Assert.Equal(new Vector2(1, 1), r.ScreenToNormalized(new Vector2(s.XMax, s.Y)));
        Assert.Equal(new Vector2(50, 25), r.ScreenToLocal(s.Center + new Vector2(100, -50)));
    }

    /// <summary>
    /// A plain object between two rectangles passes its parent's rectangle through, so the
    /// stretched grandchild matches the outer one.
    /// </summary>
    [Fact]
    public void An_object_without_a_rectangle_fills_its_parent()
    {
        var ui = new UiFixture();
        RectTransform parent = ui.Rect("parent", Vector2.Zero, new Vector2(300, 100));
        var plain = ui.Runtime.CreateObject("plain", parent.Transform);
        RectTransform grandchild = ui.Rect("inner", Vector2.Zero, Vector2.Zero, plain.Transform);
        grandchild.Stretch();
        AssertRect(parent.ScreenRect, grandchild.ScreenRect);
    }

    /// <summary>
    /// Compares to two decimals, because scaled and anchored positions carry float rounding.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
