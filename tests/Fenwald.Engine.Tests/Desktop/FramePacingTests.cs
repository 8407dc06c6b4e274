using Fenwald.Engine.Desktop;

namespace Fenwald.Engine.Tests.Desktop;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(0, 144, 144, true)] // the display's rate, with vsync and the rate as a cap behind it
    [InlineData(0, 0, 60, false)] // the display's rate unknown: 60 fps
    [InlineData(30, 144, 30, false)]
    [InlineData(144, 60, 144, false)]
    [InlineData(-1, 60, 0, false)] // unpaced
    public void The_host_paces_to_the_request_the_display_or_not_at_all(int requested, int display, int fps, bool vsync) =>
        Assert.Equal(new FramePace(fps, vsync), FramePace.For(requested, display));
}
