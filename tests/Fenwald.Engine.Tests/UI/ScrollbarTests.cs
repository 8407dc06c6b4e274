/*
 * Checks how a Scrollbar maps its value to the handle's place and pointer movement back to a
 * value. The handle takes Size of the track, here 100 of 400 px, so the value spans the remaining
 * 300 px. Make steps one frame after setup, before a test touches the bar.
 */
using System.Numerics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class ScrollbarTests
{
    /// <summary>A 400×20 horizontal bar centred on the canvas (screen x 440..840) with a handle a quarter of its length.</summary>
    private static (UiFixture Ui, Scrollbar Bar) Make(SliderDirection dir = SliderDirection.LeftToRight)
    {
        var ui = new UiFixture();
        Image track = ui.Add<Image>("bar", Vector2.Zero, new Vector2(400, 20));
        RectTransform handle = ui.Rect("handle", Vector2.Zero, Vector2.Zero, track.Transform);
        // With no insets left on the handle, its rectangle follows the anchors the bar gives it,
        // so it is exactly 100 px wide.
        handle.Stretch();
        handle.GameObject.AddComponent<Image>();
        Scrollbar bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = dir;
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        ui.Host.Step();
        return (ui, bar);
    }

    /// <summary>
    /// The left edge is 440 + 300 × value, so 0.5 gives 590. RightToLeft puts value 0 at the far
    /// end, 740.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 440f)]
    [InlineData(SliderDirection.LeftToRight, 1f, 740f)]
    [InlineData(SliderDirection.LeftToRight, 0.5f, 590f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 740f)]
    public void The_handle_sits_at_the_value_with_its_size(SliderDirection dir, float value, float x)
    {
        (_, Scrollbar bar) = Make(dir);
        bar.Value = value;
        Fenwald.Engine.Mathematics.Rect r = bar.HandleRect!.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(100f, r.Width, 2);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_by_the_free_track_length()
    {
        (UiFixture ui, Scrollbar bar) = Make();
        var changes = new List<float>();
        bar.OnValueChanged.Add(changes.Add);
        ui.Press(new Vector2(470, 360)); // on the handle, 30 px into it
        Assert.Empty(changes);
        // The pointer moves 150 of the 300 free pixels, hence 0.5; the 30 px grab offset is kept.
        ui.MoveTo(new Vector2(470 + 150, 360));
        Assert.Equal(0.5f, bar.Value, 3);
        ui.MoveTo(new Vector2(2000, 360));
        ui.Release(new Vector2(2000, 360));
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, changes[^1]);
    }

    [Fact]
    public void Pressing_the_track_centres_the_handle_on_the_pointer_and_steps_snap()
    {
        (UiFixture ui, Scrollbar bar) = Make();
        ui.Click(new Vector2(640, 360));
        Assert.Equal(0.5f, bar.Value, 3);
        bar.NumberOfSteps = 3;
        // Three steps allow 0, 0.5 and 1, and 0.3 is nearest to 0.5. NaN is ignored, so the old
        // value stays.
        bar.Value = 0.3f;
        Assert.Equal(0.5f, bar.Value, 3);
        bar.Value = float.NaN;
        Assert.Equal(0.5f, bar.Value, 3);
    }
}
