using System.Globalization;

namespace Fenwald.Engine.Tests.Support;

/// <summary>
/// The smoke program's cards (<c>--grade</c>, <c>--pieces</c>): each prints one line per patch of colour, "NAME X Y: R G
/// B" (window pixels, expected bytes), and the test holds its screenshot against those lines.
/// </summary>
internal static class SmokeCard
{
    /// <summary>Runs the smoke program at 640×360 with <paramref name="args"/> and checks every "<paramref name="name"/>" line against its screenshot.</summary>
    public static async Task AssertShowsAsync(string name, int expectedLines, params string[] args)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-card-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "card.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
            (int code, string output) = await ChildProcess.RunAsync(exe, [.. args, "--frames", "5", "--screenshot", shot, "--windowed", "640x360"], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"the smoke program exited with {code}:\n{output}");
            PngImage img = Png.Read(shot);
            string[] lines = [.. output.Split('\n').Where(l => l.StartsWith(name + " ", StringComparison.Ordinal))];
            Assert.Equal(expectedLines, lines.Length);
            foreach (string line in lines)
            {
                int[] n = [.. line[(name.Length + 1)..].Replace(":", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture))];
                (byte r, byte g, byte b) = img[n[0], n[1]];
                Assert.True(Math.Abs(r - n[2]) <= 3 && Math.Abs(g - n[3]) <= 3 && Math.Abs(b - n[4]) <= 3,
                    $"{string.Join(' ', args)}: the {name} at {n[0]},{n[1]} rendered as {r},{g},{b}; it should be {n[2]},{n[3]},{n[4]}");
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
