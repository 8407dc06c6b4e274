/*
 * Checks how layout groups place their child rectangles, comparing screen rectangles with
 * hand-computed sums. The vertical test lets a frame step run the layout, while the horizontal one
 * calls Rebuild directly.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void Vertical_group_stacks_children_with_spacing_and_padding_and_fits_its_length()
    {
        var ui = new UiFixture();
        RectTransform list = ui.Rect("list", Vector2.Zero, new Vector2(200, 10));
        list.Pivot = new Vector2(0.5f, 1f); // its top edge sits at the canvas centre and it grows downward
        // The padding order is left, right, top, bottom. Rows start at x 540 + 10 and are 200 - 10
        // - 20 = 170 wide, replacing their own width of 50. Tops fall at 5, then 5 + 40 + 10 = 55,
        // then 55 + 60 + 10 = 125.
        VerticalLayoutGroup group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(10, 20, 5, 7);
        group.Spacing = 10;
        group.FitToChildren = true;
        float[] heights = [40, 60, 40];
        var rows = heights.Select((h, i) => ui.Rect("row" + i, Vector2.Zero, new Vector2(50, h), list.Transform)).ToList();
        // An inactive child must take neither a slot nor spacing, so the count stays 3 and the
        // length 172.
        ui.Runtime.CreateObject("hidden", list.Transform).AddComponent<RectTransform>().GameObject.SetActive(false);
        ui.Host.Step();

        Assert.Equal(3, group.RectChildren.Count);
        Assert.Equal(5 + 40 + 10 + 60 + 10 + 40 + 7, list.Size.Y);
        float top = list.ScreenRect.Y;
        Assert.Equal(360f, top, 2);
        RectTransformTests.AssertRect(new Rect(540 + 10, top + 5, 170, 40), rows[0].ScreenRect);
        RectTransformTests.AssertRect(new Rect(540 + 10, top + 55, 170, 60), rows[1].ScreenRect);
        RectTransformTests.AssertRect(new Rect(540 + 10, top + 125, 170, 40), rows[2].ScreenRect);
    }

    [Fact]
    public void Horizontal_group_keeps_child_widths_and_leaves_heights_when_not_stretching()
    {
        var ui = new UiFixture();
        RectTransform bar = ui.Rect("bar", Vector2.Zero, new Vector2(400, 50));
        HorizontalLayoutGroup group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 4;
        // With stretching off, the children keep their height of 20 in the 50-unit bar. The bar
        // starts at x 440, so b starts at 440 + 30 + 4 = 474.
        group.StretchAcross = false;
        RectTransform a = ui.Rect("a", Vector2.Zero, new Vector2(30, 20), bar.Transform);
        RectTransform b = ui.Rect("b", Vector2.Zero, new Vector2(50, 20), bar.Transform);
        group.Rebuild();
        Assert.Equal(440f, a.ScreenRect.X, 2);
        Assert.Equal(474f, b.ScreenRect.X, 2);
        Assert.Equal(20f, b.ScreenRect.Height, 2);
    }
}
