using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// The smoke scene outlines its red marker in cyan (3 pixels). These tests open it in a real window (as a child
/// process) and look for the line in the saved picture: a thin ring hugging the marker on every side, nowhere else,
/// and cut off at the edge of a camera viewport.
/// </summary>
public sealed class OutlineWindowTests
{
    private const int Width = 3;

    [WindowedFact]
    public async Task The_outline_is_a_thin_ring_around_the_marker_and_absent_elsewhere()
    {
        PngImage img = await Shoot([]);
        (int x0, int y0, int x1, int y1, int count) = MarkerBox(img);
        Assert.True(count > 100, $"the red marker is not in the picture ({count} pixels)");

        int near = 0, far = 0;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                if (!IsOutline(img, x, y))
                {
                    continue;
                }
                bool close = x >= x0 - Width - 2 && x <= x1 + Width + 2 && y >= y0 - Width - 2 && y <= y1 + Width + 2;
                if (close)
                {
                    near++;
                }
                else
                {
                    far++;
                }
            }
        }
        Assert.Equal(0, far);
        // A ring of Width pixels around a convex silhouette inside the w × h box: at least Width × (w + h), at most
        // about Width × its perimeter plus the rounded corners.
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        Assert.InRange(near, Width * (w + h), ((Width + 1) * 2 * (w + h)) + (4 * (Width + 2) * (Width + 2)));

        // Across the middle of the marker, on each side: the line starts right at the marker's edge and is Width thick.
        int cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        foreach ((string side, int sx, int sy, int dx, int dy) in new[]
        {
            ("left", LastMarker(img, cx, cy, -1, 0), cy, -1, 0),
            ("right", LastMarker(img, cx, cy, 1, 0), cy, 1, 0),
            ("top", cx, LastMarker(img, cx, cy, 0, -1), 0, -1),
            ("bottom", cx, LastMarker(img, cx, cy, 0, 1), 0, 1),
        })
        {
            (int gap, int run) = OutlineRun(img, sx, sy, dx, dy);
            // The box sinks a little into the ground, so below it the line lies around the buried part.
            Assert.True(gap <= (side == "bottom" ? 4 : 1), $"{side}: the line starts {gap} pixels away from the marker");
            Assert.True(run >= Width - 1 && run <= Width + 1, $"{side}: the line is {run} pixels thick, not about {Width}");
        }
    }

    [WindowedFact]
    public async Task The_outline_stays_inside_its_cameras_viewport()
    {
        // The left 32 % of the window: the marker straddles the viewport's right edge.
        PngImage img = await Shoot(["--viewport", "0,0,0.32,1"]);
        int edge = (int)MathF.Round(0.32f * img.Width);
        int inside = 0, outside = 0;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                if (IsOutline(img, x, y))
                {
                    if (x < edge)
                    {
                        inside++;
                    }
                    else
                    {
                        outside++;
                    }
                }
            }
        }
        Assert.True(inside > 50, $"only {inside} outline pixels in the viewport");
        Assert.Equal(0, outside);
        // Outside the camera's viewport (and clear of the UI) the window is cleared black, not left stale.
        for (int y = 100; y < 280; y += 7)
        {
            for (int x = 260; x < 540; x += 7)
            {
                Assert.Equal(((byte)0, (byte)0, (byte)0), img[x, y]);
            }
        }
    }

    private static async Task<PngImage> Shoot(string[] extra)
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-outline-{Guid.NewGuid():N}");
        string shot = Path.Combine(dir, "outline.png");
        try
        {
            string exe = ChildProcess.BuiltAssembly(Path.Combine("tests", "Fenwald.SmokeScene"), "Fenwald.SmokeScene");
            (int code, string output) = await ChildProcess.RunAsync(exe, ["--frames", "10", "--screenshot", shot, "--windowed", "640x360", .. extra], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"smoke scene exited with {code}:\n{output}");
            return Png.Read(shot);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Pixels of the marker: clearly red, including its shaded faces.</summary>
    private static bool IsMarker(PngImage img, int x, int y)
    {
        (byte r, byte g, byte b) = img[x, y];
        return r > 50 && r > 2 * g && r > 2 * b;
    }

    /// <summary>Pixels fully covered by the cyan line (blended edge pixels are not counted).</summary>
    private static bool IsOutline(PngImage img, int x, int y)
    {
        (byte r, byte g, byte b) = img[x, y];
        return r < 90 && g > 200 && b > 220;
    }

    private static (int X0, int Y0, int X1, int Y1, int Count) MarkerBox(PngImage img)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                if (IsMarker(img, x, y))
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    n++;
                }
            }
        }
        return (x0, y0, x1, y1, n);
    }

    /// <summary>From the marker's middle, the last marker pixel along a direction (its edge on that side).</summary>
    private static int LastMarker(PngImage img, int x, int y, int dx, int dy)
    {
        while (IsInside(img, x + dx, y + dy) && IsMarker(img, x + dx, y + dy))
        {
            x += dx;
            y += dy;
        }
        return dx != 0 ? x : y;
    }

    /// <summary>Beyond an edge pixel: how many non-line pixels come before the line, and how long the line runs.</summary>
    private static (int Gap, int Run) OutlineRun(PngImage img, int x, int y, int dx, int dy)
    {
        int gap = 0, run = 0;
        for (int step = 1; step <= 12 && IsInside(img, x + (step * dx), y + (step * dy)); step++)
        {
            bool line = IsOutline(img, x + (step * dx), y + (step * dy));
            if (line)
            {
                run++;
            }
            else if (run > 0)
            {
                break;
            }
            else
            {
                gap++;
            }
        }
        return (gap, run);
    }

    private static bool IsInside(PngImage img, int x, int y) => x >= 0 && y >= 0 && x < img.Width && y < img.Height;
}
