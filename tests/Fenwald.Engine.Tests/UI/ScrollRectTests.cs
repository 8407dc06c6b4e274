/*
 * Checks that dragging, the wheel, a linked scrollbar and inertia move a ScrollRect's content and
 * keep it within its ends, and that the viewport clips what it shows. Make builds the scroller
 * with vertical movement only and inertia off, so a drag's result depends on distance alone; the
 * fling test turns inertia back on. Position 1 is the top and 0 the bottom. With the default
 * content the travel is 600 - 200 = 400 px, and the content's screen y runs from 260 at the top to
 * 60 - 200 = -140 at the bottom.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 200×200 viewport (screen 540..740 × 260..460) over 600-unit-tall content pinned to its top.</summary>
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content) Make(float contentHeight = 600f)
    {
        var ui = new UiFixture();
        Image view = ui.Add<Image>("view", Vector2.Zero, new Vector2(200, 200));
        RectTransform content = ui.Rect("content", Vector2.Zero, Vector2.Zero, view.Transform);
        // The content stretches to the viewport's width and hangs from its top edge by its own
        // top-centre pivot, so a taller content grows downward and starts at position 1.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, contentHeight));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_clamps_at_the_ends()
    {
        (UiFixture ui, ScrollRect scroll, RectTransform content) = Make();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // The whole 100 px from the press counts, including the part used up before the drag
        // began: 1 - 100 / 400 = 0.75.
        ui.Drag(Centre, Centre + new Vector2(0, -20), Centre + new Vector2(0, -100));
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(260f - 100f, content.ScreenRect.Y, 2);

        ui.Drag(Centre, Centre + new Vector2(30, -20), Centre + new Vector2(30, -2000));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(460f, content.ScreenRect.YMax, 2);
        Assert.Equal(540f, content.ScreenRect.X, 2); // horizontal is off

        ui.Drag(Centre, Centre + new Vector2(0, 3000));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(260f, content.ScreenRect.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_the_ends()
    {
        (UiFixture ui, ScrollRect scroll, _) = Make();
        // The wheel value has to be set before MoveTo, which runs the frame that uses it. One
        // notch down moves 40 of the 400 px, hence 0.9; five notches up would overshoot and are
        // clamped to 1.
        ui.Runtime.Input.Next.Wheel = -1f;
        ui.MoveTo(Centre);
        Assert.Equal(0.9f, scroll.VerticalNormalizedPosition, 3);
        ui.Runtime.Input.Next.Wheel = 5f;
        ui.MoveTo(Centre);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_and_the_scrollbar_drive_each_other()
    {
        (UiFixture ui, ScrollRect scroll, RectTransform content) = Make();
        Image barTrack = ui.Add<Image>("bar", new Vector2(300, 0), new Vector2(20, 200));
        RectTransform handle = ui.Rect("handle", Vector2.Zero, Vector2.Zero, barTrack.Transform);
        handle.GameObject.AddComponent<Image>();
        Scrollbar bar = barTrack.GameObject.AddComponent<Scrollbar>();
        // BottomToTop makes the bar's value 1 mean the top, the same as the normalized position,
        // so the two can be copied across directly.
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;

        // The content moves at once, but the bar takes on the new position and size during the
        // next step. Its size is the visible share, 200 / 600. In the other direction, setting
        // bar.Value moves the content without a step.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(260f - 200f, content.ScreenRect.Y, 2);
        ui.Host.Step();
        Assert.Equal(1f / 3f, bar.Size, 3);
        Assert.Equal(0.5f, bar.Value, 3);

        bar.Value = 0f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(460f, content.ScreenRect.YMax, 2);
    }

    /// <summary>
    /// Content of 100 in a viewport of 200 has no travel to divide by, so the position must read as
    /// 1 and a drag must not shift the content.
    /// </summary>
    [Fact]
    public void Content_smaller_than_the_viewport_rests_at_the_top()
    {
        (UiFixture ui, ScrollRect scroll, RectTransform content) = Make(contentHeight: 100f);
        ui.Drag(Centre, Centre + new Vector2(0, -50), Centre + new Vector2(0, -80));
        Assert.Equal(260f, content.ScreenRect.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// The 5000-unit content leaves 4800 px of travel, so the glide has room to run. Upward motion
    /// lowers the screen y, which is why gliding must be less than released. Velocity must reach
    /// exactly zero, or the final equality check could fail through tiny movements.
    /// </summary>
    [Fact]
    public void After_a_fling_the_content_glides_then_stops()
    {
        (UiFixture ui, ScrollRect scroll, RectTransform content) = Make(contentHeight: 5000f);
        scroll.Inertia = true;
        ui.Drag(Centre, Centre + new Vector2(0, -20), Centre + new Vector2(0, -60), Centre + new Vector2(0, -100));
        float released = content.ScreenRect.Y;
        ui.Host.Run(5);
        float gliding = content.ScreenRect.Y;
        Assert.True(gliding < released - 5f, $"expected glide beyond {released}, got {gliding}");
        ui.Host.Run(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = content.ScreenRect.Y;
        ui.Host.Run(10);
        Assert.Equal(rest, content.ScreenRect.Y);
    }

    [Fact]
    public void Dragging_across_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        (UiFixture ui, _, RectTransform content) = Make();
        // The item covers y 310..410, so the press at the centre lands on its button. The 40 px
        // drag moves it to 270..370: the pointer is still over it, giving Highlighted without a
        // click, and y 300, above the item before, now hits it.
        Image item = ui.Add<Image>("item", new Vector2(0, -100), new Vector2(200, 100), content.Transform);
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        Button button = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        ui.Drag(Centre, Centre + new Vector2(0, -30), Centre + new Vector2(0, -40));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        ui.Click(new Vector2(640, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_emit_no_geometry()
    {
        (UiFixture ui, _, RectTransform content) = Make(contentHeight: 2000f);
        for (int i = 0; i < 20; i++)
        {
            // Row i starts at screen y 260 + 100i, so rows 0 and 1 fill the viewport and row 2
            // begins at its bottom edge, 460. Each image takes six vertices, two triangles.
            Image row = ui.Add<Image>("row" + i, new Vector2(0, -50 - (i * 100)), new Vector2(200, 100), content.Transform);
            row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        }
        var list = ui.Runtime.Ui.BuildDrawList();
        // The viewport's own image and the two rows it shows (a third touches its bottom edge).
        Assert.InRange(list.Vertices.Count / 6, 3, 4);
    }

    /// <summary>
    /// No RectMask is added by Make or by this test, yet the content's draw command carries the
    /// viewport's rectangle as its clip.
    /// </summary>
    [Fact]
    public void The_viewport_clips_its_content()
    {
        (UiFixture ui, _, RectTransform content) = Make();
        content.GameObject.AddComponent<Image>();
        var list = ui.Runtime.Ui.BuildDrawList();
        Assert.Equal(new Rect(540, 260, 200, 200), list.Commands[^1].Clip);
    }
}
