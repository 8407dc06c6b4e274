using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>Drops boxes, balls and capsules onto the terrain and a crate in a real window and checks they come to rest in view.</summary>
public sealed class DropSceneWindowTests
{
    [WindowedFact]
    public async Task Dropped_bodies_come_to_rest_on_the_terrain_and_the_crate()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-drop-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "drop.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
            (int code, string output) = await ChildProcess.RunAsync(exe, ["--drop", "--frames", "480", "--screenshot", shot, "--windowed", "640x360"], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"drop scene exited with {code}:\n{output}");
            Assert.Contains("resting 6/6", output);
            PngImage img = Png.Read(shot);
            // The six bodies are vividly coloured; several must be in the picture (not fallen through the ground).
            int vivid = 0;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                    vivid += max - min > 120 && !(g > r && g > b) ? 1 : 0;
                }
            }
            Assert.True(vivid > 400, $"only {vivid} vivid pixels: the bodies are not in view");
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
