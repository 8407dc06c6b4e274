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

            double min = 1, max = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    double l = (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
                    min = Math.Min(min, l);
                    max = Math.Max(max, l);
                }
            }
            double ratio = (max + 0.05) / (min + 0.05);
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

    /// <summary>sRGB channel to linear light, for relative luminance.</summary>
    private static double Linear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
