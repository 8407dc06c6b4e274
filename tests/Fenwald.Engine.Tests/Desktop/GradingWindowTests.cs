using System.Globalization;
using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// The renderer grades each pixel inside its shaders, in one of several ways chosen by the camera's grading. A colour
/// card (the smoke program's <c>--grade</c>, a child process) drawn through each way must come out as the engine's
/// own CPU evaluation of that grading says, within rounding.
/// </summary>
public sealed class GradingWindowTests
{
    [WindowedTheory]
    [InlineData("none")]
    [InlineData("brightness")]
    [InlineData("affine")]
    [InlineData("table")]
    public async Task Each_way_of_grading_renders_the_colours_the_grading_evaluates_to(string mode)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-grade-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "card.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
            (int code, string output) = await ChildProcess.RunAsync(exe, ["--grade", mode, "--frames", "5", "--screenshot", shot, "--windowed", "640x360"], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"the smoke program exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            string[] swatches = [.. output.Split('\n').Where(l => l.StartsWith("swatch ", StringComparison.Ordinal))];
            Assert.Equal(4, swatches.Length);
            foreach (string line in swatches)
            {
                int[] n = [.. line["swatch ".Length..].Replace(":", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture))];
                (byte r, byte g, byte b) = img[n[0], n[1]];
                Assert.True(Math.Abs(r - n[2]) <= 3 && Math.Abs(g - n[3]) <= 3 && Math.Abs(b - n[4]) <= 3,
                    $"{mode}: the swatch at {n[0]},{n[1]} rendered as {r},{g},{b}; the grading evaluates to {n[2]},{n[3]},{n[4]}");
            }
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
