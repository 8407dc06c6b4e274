/*
 * Checks how the command line chooses the window's frame rate: null leaves it to the stored cap,
 * -1 means no cap, and an explicit --fps wins over the uncapped default of --frames.
 */
namespace FenwaldHunt.Tests;

public sealed class FramePacingOptionsTests
{
    private static LaunchOptions? Parse(params string[] args) => LaunchOptions.Parse(args, TextWriter.Null, TextWriter.Null, out _);

    [Theory]
    [InlineData(new string[0], null)] // the stored frame cap decides
    [InlineData(new[] { "--fps", "30" }, 30)]
    [InlineData(new[] { "--fps", "0" }, -1)] // no cap
    [InlineData(new[] { "--frames", "100" }, -1)] // a counted run goes as fast as it can
    [InlineData(new[] { "--frames", "100", "--fps", "60" }, 60)]
    public void The_command_line_paces_the_window_or_leaves_it_to_the_stored_cap(string[] args, int? frameRate) =>
        Assert.Equal(frameRate, DesktopShell.FrameRateFor(Parse(args)!));

    /// <summary>
    /// Although 0 is accepted above as "no cap", 5 is refused, so the lower limit applies only to
    /// real rates.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("1001")]
    [InlineData("-1")]
    [InlineData("fast")]
    public void A_frame_rate_out_of_range_is_refused_with_the_usage(string value)
    {
        var error = new StringWriter();
        Assert.Null(LaunchOptions.Parse(["--fps", value], TextWriter.Null, error, out int code));
        Assert.Equal(2, code);
        Assert.Contains("usage:", error.ToString());
    }
}
