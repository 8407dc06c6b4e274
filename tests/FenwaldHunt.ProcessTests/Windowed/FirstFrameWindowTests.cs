using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// A hunting ground the game opens with is generated at the end of its first frame, so that frame used to be a black
/// window (the ground arrived on frame 2). It shows the loading screen instead: the gold title on the dark backdrop.
/// </summary>
public sealed class FirstFrameWindowTests
{
    [WindowedFact]
    public async Task The_first_frame_of_a_hunting_ground_is_the_loading_screen()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-first-frame-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "frame1.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--env", "0", "--frames", "1", "--screenshot", shot, "--seed", "3"], TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            int gold = 0;
            // The title "FENWALD HUNT" sits in the middle of the upper half of a 1280×720 window.
            for (int y = 240; y < 300; y++)
            {
                for (int x = 390; x < 890; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    gold += r > 200 && g > 150 && b < 120 ? 1 : 0;
                }
            }
            Assert.True(gold > 2000, $"only {gold} gold pixels where the loading screen's title belongs");
            (byte cr, byte cg, byte cb) = img[40, 680];
            Assert.True(cr < 40 && cg < 40 && cb < 40, $"the corner is ({cr}, {cg}, {cb}), not the loading screen's dark backdrop");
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
