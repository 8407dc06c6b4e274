using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// Looks through the rifle's scope in a real window (a child process, 1280×720) and checks the saved picture: black
/// outside the lens's circle, both beside the lens's square (where the view is not drawn at all) and in the square's
/// corners (where it is drawn and covered), and a picture inside the circle, in the normal view and in thermal.
/// </summary>
public sealed class ScopeWindowTests
{
    // The lens: 700 pixels across, centred in the window.
    private const int CentreX = 640, CentreY = 360, Radius = 350;

    /// <summary>Points outside the circle that no HUD piece covers: beside the square, then in its corners.</summary>
    private static readonly (int X, int Y)[] Outside = [(150, 400), (1200, 320), (300, 20), (300, 700), (980, 700), (980, 20), (CentreX - 345, CentreY - 345)];

    [WindowedTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Through_the_scope_the_window_is_black_outside_the_lens_and_shows_the_view_inside(bool thermal)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-scope-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "scope.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            List<string> args = ["--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--show-panel", "scope", "--screenshot", shot, "--seed", "3"];
            if (thermal)
            {
                args.Add("--thermal");
            }
            (int code, string output) = await ChildProcess.RunAsync(exe, [.. args], TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            foreach ((int x, int y) in Outside)
            {
                int i = ((y * img.Width) + x) * 4;
                Assert.True(Math.Max(img.Rgba[i], Math.Max(img.Rgba[i + 1], img.Rgba[i + 2])) <= 8,
                    $"({x}, {y}), outside the lens, is ({img.Rgba[i]}, {img.Rgba[i + 1]}, {img.Rgba[i + 2]}), not black");
            }
            // Inside the clear middle of the lens the view shows: many colours, little of it black.
            var colours = new HashSet<int>();
            int dark = 0, all = 0;
            for (int y = CentreY - (Radius / 2); y < CentreY + (Radius / 2); y += 2)
            {
                for (int x = CentreX - (Radius / 2); x < CentreX + (Radius / 2); x += 2)
                {
                    int i = ((y * img.Width) + x) * 4;
                    colours.Add((img.Rgba[i] << 16) | (img.Rgba[i + 1] << 8) | img.Rgba[i + 2]);
                    dark += Math.Max(img.Rgba[i], Math.Max(img.Rgba[i + 1], img.Rgba[i + 2])) <= 8 ? 1 : 0;
                    all++;
                }
            }
            Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours inside the lens: no view behind it");
            Assert.True(dark < all / 10, $"{dark} of {all} points inside the lens are black");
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
