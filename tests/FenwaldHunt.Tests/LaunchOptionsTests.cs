/*
 * Checks how the command line becomes a LaunchOptions or is refused. Parse runs the real parser on
 * string writers, so the exit code and the printed text can be read without a console. Good
 * arguments give options and code 0. Wrong ones give null, code 2 and an error line with the
 * usage, while --version gives null with code 0.
 */
namespace FenwaldHunt.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// The text meant for standard output is dropped here, so a test that needs it has to call
    /// LaunchOptions.Parse itself.
    /// </summary>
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
            "--level", "5", "--env", "4", "--seed", "7", "--autoplay", "--frames", "30", "--screenshot", "a.png", "--realistic");
        Assert.Equal(0, code);
        // The two objects are compared by value, so an option that was misread or left at its
        // default fails the test. The single argument 800x600 fills Width and Height and also sets
        // WindowedAsked.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d", Width = 800, Height = 600, Scene = "Range", Level = 5, Environment = 4, Seed = 7,
            Autoplay = true, Frames = 30, ScreenshotPath = "a.png", WindowedAsked = true, Realistic = true,
        }, o);
    }

    /// <summary>
    /// Some rows are well formed but out of range: 10x10 is refused as a size, level 61 is one past
    /// the last, and environment 3 is refused although 4 is taken. A screenshot is fine alone but
    /// not beside --headless, and its name must have an accepted ending, which .jpg is not.
    /// </summary>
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
    [InlineData("--screenshot", "x.jpg")]
    [InlineData("--screenshot", "shot")]
    [InlineData("--write-icons", " ")]
    public void Wrong_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        (LaunchOptions? o, int code, string error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Contains("error:", error);
        Assert.Contains("usage:", error);
    }

    /// <summary>Arguments, and a piece of the one error line they must print.</summary>
    public static TheoryData<string[], string> Explained => new()
    {
        { ["--scene", "range"], "--scene wants one of " },
        { ["--scene", "range"], "Range" },
        { ["--scene", "range"], "(got 'range')" },
        { ["--scene", ""], "(got '')" },
        { ["--scene", "Nowhere"], "(got 'Nowhere')" },
        { ["--data-dir", ""], "--data-dir wants a folder path" },
        { ["--data-dir", "   "], "--data-dir wants a folder path" },
        { ["--data-dir", "--headless"], "--data-dir wants a value before --headless" },
        { ["--screenshot", "--autoplay"], "--screenshot wants a value before --autoplay" },
        { ["--env", "--autoplay"], "--env wants a value before --autoplay" },
        { ["--data-dir"], "--data-dir wants a value after it" },
        { ["--frames", "many"], "--frames wants a whole number (got 'many')" },
        { ["--level", "1.5"], "--level wants a whole number (got '1.5')" },
        { ["--frames", "99999999999"], "--frames wants a smaller whole number (got '99999999999')" },
        { ["--autoplay", "--autoplay-pace", "robot"], "--autoplay-pace wants one of machine, human (got 'robot')" },
        { ["--autoplay-pace", "human"], "give --autoplay with it" },
        { ["--headless", "--frame-stats", "s.txt"], "--frame-stats counts what a window draws; leave out --headless" },
        { ["--frame-stats", " "], "--frame-stats wants a file path" },
    };

    [Theory]
    [MemberData(nameof(Explained))]
    public void A_wrong_argument_is_explained_in_the_games_words(string[] args, string expected)
    {
        (LaunchOptions? o, int code, string error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        // The predicate form of Single fails on no match as well as on two, so exactly one line
        // may start with the error mark; the usage lines do not count.
        string line = Assert.Single(error.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // An exception's text passed straight through could carry a .NET type name such as
        // System.FormatException.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_assembly_version_and_exits_0_even_beside_other_options()
    {
        // The second set puts --version between other options, so its place on the line must not
        // matter.
        foreach (string[] args in new[] { new[] { "--version" }, ["--headless", "--version", "--frames", "2"] })
        {
            var output = new StringWriter();
            LaunchOptions? o = LaunchOptions.Parse(args, output, new StringWriter(), out int code);
            Assert.Null(o);
            Assert.Equal(0, code);
            string version = typeof(LaunchOptions).Assembly.GetName().Version!.ToString(3);
            Assert.StartsWith($"Fenwald Hunt {version}", output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_for_the_scene_to_settle()
    {
        (LaunchOptions? o, _, _) = Parse("--screenshot", "s.png");
        // Without --frames the count falls back to the screenshot default.
        Assert.Equal(LaunchOptions.DefaultScreenshotFrames, o!.Frames);
    }
}
