/*
 * Checks that a Slider turns pointer positions into values, moves its fill and handle to match,
 * and reports changes. Make builds the slider, subscribes a list to OnValueChanged once the range
 * and direction are set, and steps one frame, so the list holds just what the test causes. Unlike
 * the scrollbar, the handle's centre travels the full 400 px track, so with the default range 4 px
 * equal one unit.
 */
using System.Numerics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class SliderTests
{
    /// <summary>A 400×20 slider centred on the canvas (screen x 440..840) with a fill and a 20×20 handle.</summary>
    private static (UiFixture Ui, Slider Slider, List<float> Changes) Make(float min = 0f, float max = 100f, SliderDirection dir = SliderDirection.LeftToRight)
    {
        var ui = new UiFixture();
        Image track = ui.Add<Image>("slider", Vector2.Zero, new Vector2(400, 20));
        RectTransform fill = ui.Rect("fill", Vector2.Zero, Vector2.Zero, track.Transform);
        fill.Stretch();
        // The fill is no raycast target, so a press on it reaches the track behind it.
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        RectTransform handle = ui.Rect("handle", Vector2.Zero, new Vector2(20, 20), track.Transform);
        handle.GameObject.AddComponent<Image>();
        Slider slider = track.GameObject.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.Direction = dir;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);
        ui.Host.Step();
        return (ui, slider, changes);
    }

    /// <summary>
    /// At x 540 the pointer is 100 of 400 px along, giving 25, or 75 when reversed. The x 300 case
    /// lies left of the slider, so the click misses it and neither the value nor the list changes.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 540f, 25f)]
    [InlineData(SliderDirection.RightToLeft, 540f, 75f)]
    [InlineData(SliderDirection.LeftToRight, 300f, 0f)]
    public void Clicking_the_track_sets_the_value_there(SliderDirection dir, float x, float expected)
    {
        (UiFixture ui, Slider slider, List<float> changes) = Make(dir: dir);
        ui.Click(new Vector2(x, 360));
        if (x < 440)
        {
            Assert.Equal(0f, slider.Value);
            Assert.Empty(changes);
            return;
        }
        Assert.Equal(expected, slider.Value, 3);
        // Rounding absorbs float error, and comparing with a one-item list also proves that a
        // click notifies once.
        Assert.Equal([expected], changes.Select(c => MathF.Round(c, 3)));
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grab_offset_and_clamps_at_the_ends()
    {
        (UiFixture ui, Slider slider, _) = Make();
        slider.Value = 50f;
        ui.Host.Step();
        var grab = new Vector2(645, 360); // 5 px right of the handle centre
        ui.Press(grab);
        // A press on the handle must not move it; jumping to the pointer would give 51.25. The
        // next 100 px add 100 / 400 of the range, reaching 75.
        Assert.Equal(50f, slider.Value);
        ui.MoveTo(grab + new Vector2(100, 0));
        Assert.Equal(75f, slider.Value, 3);
        ui.MoveTo(grab + new Vector2(1000, 0));
        Assert.Equal(100f, slider.Value);
        ui.Release(grab + new Vector2(1000, 0));
    }

    /// <summary>
    /// The press lands on the track, away from the handle, so no grab offset applies and each value
    /// comes from the pointer alone: 3.275, 3.375 and 3.75 round to 3, 3 and 4. The repeated 3
    /// raises no event.
    /// </summary>
    [Fact]
    public void Whole_numbers_round_the_value_and_events_fire_only_on_change()
    {
        (UiFixture ui, Slider slider, List<float> changes) = Make(0f, 10f);
        slider.WholeNumbers = true;
        ui.Press(new Vector2(440 + 131, 360)); // 32.75 % -> 3
        ui.MoveTo(new Vector2(440 + 135, 360)); // 33.75 % -> still 3
        ui.MoveTo(new Vector2(440 + 150, 360)); // 37.5 % -> 4
        ui.Release(new Vector2(440 + 150, 360));
        Assert.Equal([3f, 4f], changes);
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_along_the_direction()
    {
        (UiFixture ui, Slider slider, _) = Make(dir: SliderDirection.RightToLeft);
        slider.Value = 25f;
        // Reversed, the value 25 fills the last quarter, anchors 0.75 to 1, which is 740..840 on
        // screen. The handle's anchor sits at the fill's inner edge.
        Assert.Equal(new Vector2(0.75f, 0f), slider.FillRect!.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect.AnchorMax);
        Assert.Equal(0.75f, slider.HandleRect!.AnchorMin.X);
        RectTransformTests.AssertRect(new Fenwald.Engine.Mathematics.Rect(740, 350, 100, 20), slider.FillRect.ScreenRect);
        _ = ui;
    }

    [Fact]
    public void Out_of_range_and_nan_values_are_clamped_or_ignored_and_silent_sets_do_not_notify()
    {
        (_, Slider slider, List<float> changes) = Make();
        slider.Value = 150f;
        Assert.Equal(100f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(100f, slider.Value);
        // The list ends as just [100]: the clamped set notified once, while NaN and the silent set
        // added nothing.
        slider.SetValueWithoutNotify(10f);
        Assert.Equal(10f, slider.Value);
        Assert.Equal([100f], changes);
    }

    /// <summary>
    /// The drag runs over the track from 540 to 700, which would change the value of an
    /// interactable slider.
    /// </summary>
    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        (UiFixture ui, Slider slider, List<float> changes) = Make();
        slider.Interactable = false;
        ui.Drag(new Vector2(540, 360), new Vector2(700, 360));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
