/*
 * Drives a Button with simulated pointer moves, presses and releases, and checks its clicks,
 * selection state and image tint. Each test calls MakeButton for a fixture of its own, then points
 * at Centre, which lies on the button, or at Outside, which does not. MakeButton sets the fade to
 * zero so that tints can be checked right after a pointer action; the fade test puts a duration
 * back.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The Button is added to the Image's own object, and its state colours show up in that image's
    /// Tint.
    /// </summary>
    private static (UiFixture Ui, Button Button, Image Image) MakeButton()
    {
        var ui = new UiFixture();
        Image image = ui.Add<Image>("Button", Vector2.Zero, new Vector2(200, 80));
        Button button = image.GameObject.AddComponent<Button>();
        button.Colors = button.Colors with { FadeDuration = 0f };
        ui.Host.Step();
        return (ui, button, image);
    }

    /// <summary>
    /// The canvas is 1280×720, so the centred 200×80 button covers x 540 to 740 and y 320 to 400.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Outside = new(20, 20);

    [Fact]
    public void Click_fires_only_when_released_over_the_button_that_was_pressed()
    {
        (UiFixture ui, Button button, _) = MakeButton();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        ui.Click(Centre);
        Assert.Equal(1, clicks);

        // A press on the button released elsewhere, and a press elsewhere released on the button,
        // must both leave the count at 1.
        ui.Press(Centre);
        ui.Release(Outside);
        Assert.Equal(1, clicks);

        ui.Press(Outside);
        ui.MoveTo(Centre);
        ui.Release(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Looks_follow_hover_press_and_disable()
    {
        (UiFixture ui, Button button, Image image) = MakeButton();
        ColorBlock c = button.Colors;

        ui.MoveTo(Outside);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(c.Normal, image.Tint);

        ui.MoveTo(Centre);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(c.Highlighted, image.Tint);

        ui.Press(Centre);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(c.Pressed, image.Tint);

        // The pointer is still held down here, yet leaving the button already ends the pressed
        // look.
        ui.MoveTo(Outside);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        ui.Release(Outside);

        button.Interactable = false;
        // The change of Interactable is checked after a step, not straight after the assignment.
        ui.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(c.Disabled, image.Tint);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        ui.Click(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        (UiFixture ui, Button button, _) = MakeButton();
        var calls = new List<string>();
        button.OnClick.Add(() => calls.Add("first"));
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        // Kept in a variable because Remove needs an equal delegate, and a second lambda with the
        // same body would not be one.
        Action third = () => calls.Add("third");
        button.OnClick.Add(third);
        ui.Click(Centre);
        // The order shows that the third listener ran after the throw, and that the exception did
        // not escape from Click.
        Assert.Equal(["first", "third"], calls);
        Assert.True(button.OnClick.Remove(third));
        ui.Click(Centre);
        Assert.Equal(["first", "third", "first"], calls);
    }

    [Fact]
    public void Tint_fades_over_the_fade_duration_in_real_time()
    {
        (UiFixture ui, Button button, Image image) = MakeButton();
        // Normal is white and Highlighted black, so hovering takes the red channel from 1 to 0 and
        // R alone shows the progress.
        button.Colors = new ColorBlock(Color.White, new Color(0, 0, 0), Color.Gray, Color.Gray, FadeDuration: 0.1f);
        ui.MoveTo(Outside);
        ui.MoveTo(Centre);
        Assert.Equal(1f, image.Tint.R);
        ui.Host.Step();
        float early = image.Tint.R;
        ui.Host.Run(10);
        // The bounds leave out both ends: after one step the fade must have begun but not
        // finished. Ten more steps complete it.
        Assert.InRange(early, 0.01f, 0.99f);
        Assert.Equal(0f, image.Tint.R, 3);
    }
}
