using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// Opens the game in a real window (a child process) on each hunt screen and checks the saved picture: not blank,
/// and the screen's headline region holds readable text: its lightest and darkest pixels differ by a contrast
/// ratio of at least 3:1, the usual floor for large text.
/// </summary>
public sealed class HuntScreensWindowTests
{
    /// <summary>Screens and the 1280×720 region where their headline text sits.</summary>
    public static TheoryData<string, int, int, int, int> Screens => new()
    {
        { "objective", 380, 180, 600, 240 }, // "MISSION"
        { "hud", 520, 20, 760, 84 }, // the clock
        { "pause", 520, 70, 760, 135 }, // "PAUSED"
        { "failed", 420, 185, 860, 245 }, // "MISSION FAILED"
        { "complete", 400, 130, 880, 190 }, // "LEVEL COMPLETE"
    };

    [WindowedTheory]
    [MemberData(nameof(Screens))]
    public async Task Each_hunt_screen_renders_with_readable_text(string panel, int x0, int y0, int x1, int y1)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-screens-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, panel + ".png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--show-panel", panel, "--screenshot", shot, "--seed", "3"],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Rgba.Length; i += 4)
            {
                colours.Add((img.Rgba[i] << 16) | (img.Rgba[i + 1] << 8) | img.Rgba[i + 2]);
            }
            Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours: the picture is nearly flat");

            double ratio = Legibility.Contrast(img, x0, y0, x1, y1);
            Assert.True(ratio >= 3, $"{panel}: the headline region has a contrast of only {ratio:0.0}:1");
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
