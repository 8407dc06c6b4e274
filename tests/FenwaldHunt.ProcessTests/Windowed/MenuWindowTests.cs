/*
 * Starts the built game as a child process with a throwaway data folder and judges it from
 * outside, by its exit code, output and saved screenshot. The menu test scales fixed 1280×720
 * coordinates to the window under test and measures the pixels there, with Legibility working out
 * the contrast. The tour test lets the bot play and looks for one line in the output. Both remove
 * their folder whether or not the checks pass.
 */
using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>The front end in a real window (a child process): the main menu's picture at two sizes and the bot's tour.</summary>
public sealed class MenuWindowTests
{
    [WindowedTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public async Task The_main_menu_fills_the_window_with_a_readable_title_and_the_focused_play_button(int width, int height)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-menu-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "menu.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", Path.Combine(dir, "data"), "--scene", "MainMenu_Fenwald", "--windowed", $"{width}x{height}", "--frames", "90", "--screenshot", shot],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            // The canvas scales from 1280×720 by the geometric mean of the two ratios.
            double k = Math.Sqrt(width / 1280.0 * (height / 720.0));
            // At 800×600 k is √(0.625 × 0.8333) ≈ 0.722, so the title region becomes x 36 to 346
            // and y 37 to 80; at 1280×720 k is 1 and the numbers stand as written.
            double contrast = Legibility.Contrast(img, (int)(50 * k), (int)(52 * k), (int)(480 * k), (int)(112 * k));
            Assert.True(contrast >= 3, $"the title has a contrast of only {contrast:0.0}:1");
            (byte r, byte g, byte b) = img[(int)(260 * k), (int)(224 * k)];
            // Green must lead red and blue by more than 40, so a white or grey pixel fails however
            // bright it is.
            Assert.True(g > 150 && g > r + 40 && g > b + 40, $"the Play button is not where it belongs (pixel {r},{g},{b})");
        }
        finally
        {
            // The game may have failed before it created the folder; deleting a missing one would
            // throw and hide the assertion that failed.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [WindowedFact]
    public async Task Autoplay_in_a_window_tours_the_menus_into_a_hunt_and_back_home()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-tour-window-{Guid.NewGuid():N}");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", dir, "--autoplay", "--seed", "4", "--frames", "2400", "--screenshot", Path.Combine(dir, "end.png")], TimeSpan.FromSeconds(240));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            // A zero exit code does not show how far the bot got; this line of output does.
            Assert.Contains("the menu tour is back in the main menu", output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
