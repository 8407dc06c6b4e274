using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// Opens the smoke scene in a real window (as a child process: raylib allows one window per process) and checks
/// the picture it saves: not blank, sky above the ground, and the red marker placed at +X appears on the right.
/// </summary>
public sealed class SmokeSceneWindowTests
{
    [WindowedFact]
    public async Task The_smoke_scene_renders_a_lit_scene_with_the_sky_above_the_ground_and_plus_x_on_the_right()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display (DISPLAY is empty); run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-smoke-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "frames", "smoke.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
            (int code, string output) = await ChildProcess.RunAsync(exe, ["--frames", "20", "--screenshot", shot, "--windowed", "640x360"], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"smoke scene exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            Assert.Equal((640, 360), (img.Width, img.Height));

            var colours = new HashSet<int>();
            for (int i = 0; i < img.Rgba.Length; i += 4)
            {
                colours.Add((img.Rgba[i] << 16) | (img.Rgba[i + 1] << 8) | img.Rgba[i + 2]);
            }
            Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the picture is nearly flat");

            // Sky: bluish and bright across the top rows (below the caption); ground: greener than blue near the bottom.
            (double r, double g, double b) top = MeanColour(img, 0, img.Width, 50, 80);
            (double r, double g, double b) bottom = MeanColour(img, 0, img.Width, img.Height - 40, img.Height);
            Assert.True(top.b > top.r && top.b > 150, $"top rows are not sky: {top}");
            Assert.True(bottom.g > bottom.b, $"bottom rows are not ground: {bottom}");

            // The red marker stands to the camera's right.
            long redX = 0, redCount = 0;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    (byte pr, byte pg, byte pb) = img[x, y];
                    if (pr > 150 && pg < 90 && pb < 90)
                    {
                        redX += x;
                        redCount++;
                    }
                }
            }
            Assert.True(redCount > 100, $"the red marker is not in the picture ({redCount} red pixels)");
            Assert.True(redX / redCount > img.Width / 2, "the red marker at +X appears on the left: the picture is mirrored");

            // The title plate in the top-left corner (canvas 20..540 × 20..90 at half scale): white text on a dark
            // plate, so the region holds both very dark and very bright pixels.
            (double darkest, double brightest) = LuminanceRange(img, 14, 260, 14, 42);
            Assert.True(darkest < 50 && brightest > 200, $"the title region has no readable contrast: {darkest:0}..{brightest:0}");
            // The radial gauge in the top-right corner is filled in part: gold pixels are there, but not everywhere.
            int gold = 0;
            for (int y = 15; y < 75; y++)
            {
                for (int x = img.Width - 75; x < img.Width - 15; x++)
                {
                    (byte pr, byte pg, byte pb) = img[x, y];
                    gold += pr > 200 && pg > 150 && pb < 110 ? 1 : 0;
                }
            }
            Assert.InRange(gold, 400, 2600);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public async Task Bad_arguments_exit_with_status_2_and_a_usage_line()
    {
        string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
        (int code, string output) = await ChildProcess.RunAsync(exe, ["--frames", "zero"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }

    private static (double Min, double Max) LuminanceRange(PngImage img, int x0, int x1, int y0, int y1)
    {
        double min = 255, max = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = img[x, y];
                double l = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
        }
        return (min, max);
    }

    private static (double R, double G, double B) MeanColour(PngImage img, int x0, int x1, int y0, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte pr, byte pg, byte pb) = img[x, y];
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }
}
