namespace FenwaldHunt.Tests;

public sealed class LaunchOptionsTests
{
    private static (LaunchOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        LaunchOptions? o = LaunchOptions.Parse(args, output, error, out int code);
        return (o, code, error.ToString());
    }

    [Fact]
    public void Every_option_is_read()
    {
        (LaunchOptions? o, int code, _) = Parse("--data-dir", "/tmp/d", "--windowed", "800x600", "--scene", "Range",
            "--level", "5", "--env", "4", "--seed", "7", "--autoplay", "--frames", "30", "--screenshot", "a.png");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d", Width = 800, Height = 600, Scene = "Range", Level = 5, Environment = 4, Seed = 7,
            Autoplay = true, Frames = 30, ScreenshotPath = "a.png",
        }, o);
    }

    [Theory]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--level", "61")]
    [InlineData("--env", "3")]
    [InlineData("--seed", "-4")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Wrong_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        (LaunchOptions? o, int code, string error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Contains("error:", error);
        Assert.Contains("usage:", error);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_for_the_scene_to_settle()
    {
        (LaunchOptions? o, _, _) = Parse("--screenshot", "s.png");
        Assert.Equal(LaunchOptions.DefaultScreenshotFrames, o!.Frames);
    }
}
