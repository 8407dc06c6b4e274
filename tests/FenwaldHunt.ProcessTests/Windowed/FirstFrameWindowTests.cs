using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// A scene the game opens with used to arrive at the end of the first frame, so that frame was a black window. A
/// hunting ground (generated then) shows the loading screen instead, and a plain start the splash itself: each a gold
/// title on a dark backdrop.
/// </summary>
public sealed class FirstFrameWindowTests
{
    public static TheoryData<string, string[], int, int, int, int> Openings => new()
    {
        // what, arguments, the title's box (x0, y0, x1, y1) in a 1280×720 window
        { "a hunting ground: the loading screen", ["--scene", "PlayGround_Fenwalds", "--env", "0"], 390, 240, 890, 300 },
        { "a plain start: the splash", [], 330, 110, 950, 170 },
    };

    [WindowedTheory]
    [MemberData(nameof(Openings))]
    public async Task The_first_frame_shows_the_opening_screen_not_a_black_window(string what, string[] args, int x0, int y0, int x1, int y1)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-first-frame-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "frame1.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(exe,
                ["--data-dir", dir, .. args, "--frames", "1", "--screenshot", shot, "--seed", "3"], TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            int gold = 0;
            // The title "FENWALD HUNT".
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    gold += r > 200 && g > 150 && b < 120 ? 1 : 0;
                }
            }
            Assert.True(gold > 2000, $"{what}: only {gold} gold pixels where the title belongs");
            (byte cr, byte cg, byte cb) = img[40, 680];
            Assert.True(cr < 40 && cg < 40 && cb < 40, $"{what}: the corner is ({cr}, {cg}, {cb}), not the dark backdrop");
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
