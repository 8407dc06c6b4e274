using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Desktop;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 300, true)] // on the second monitor
    [InlineData(1800, 50, true)] // straddling both, title strip on the first
    [InlineData(-1150, 100, true)] // mostly off the left edge, 130 px of title strip still showing
    [InlineData(-1200, 100, false)] // 80 px showing: too little to grab
    [InlineData(3500, 200, false)] // where a third monitor used to be
    [InlineData(100, 1070, false)] // title strip below the bottom edge
    [InlineData(-1280, 100, false)] // wholly off the left edge
    public void A_remembered_place_counts_only_when_its_title_strip_is_on_a_monitor(int x, int y, bool on) =>
        Assert.Equal(on, new WindowPlacement(x, y, 1280, 720).IsOnAny(TwoMonitors));
}
