using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// The dinosaur briefing in a real window. Its model stands yawed 120° under a light from over the camera's shoulder;
/// a turned object's normals once turned the other way in the renderer, and the model was an unlit, near-black figure.
/// </summary>
public sealed class BriefingWindowTests
{
    [WindowedFact]
    public async Task The_briefings_dinosaur_shows_its_lit_side_to_the_camera()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-briefing-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "briefing.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", Path.Combine(dir, "data"), "--scene", "Game_Play", "--level", "1", "--frames", "30", "--screenshot", shot],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            // The brachiosaurus's body, a blue-grey coat (#6F7F86, luminance about 122), fills this box of a 1280×720 window.
            double sum = 0;
            int n = 0;
            for (int y = 375; y < 425; y++)
            {
                for (int x = 520; x < 620; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    sum += (0.299 * r) + (0.587 * g) + (0.114 * b);
                    n++;
                }
            }
            double mean = sum / n;
            // Ambient light alone leaves the coat at about 45.
            Assert.True(mean > 90, $"the dinosaur's body reads {mean:0} in luminance: lit from behind, or not at all");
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
