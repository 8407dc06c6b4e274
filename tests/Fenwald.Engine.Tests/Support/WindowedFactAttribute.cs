namespace Fenwald.Engine.Tests.Support;

/// <summary>
/// A test that opens a real window. It is skipped with a reason when the machine has no display and
/// FENWALD_REQUIRE_DISPLAY is unset; with FENWALD_REQUIRE_DISPLAY=1 it runs and fails instead (as in CI).
/// </summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!Display.Available && !Display.Required)
        {
            Skip = "No display: run under xvfb-run -a (set FENWALD_REQUIRE_DISPLAY=1 to fail instead of skipping).";
        }
    }
}

/// <summary>A table of windowed cases, skipped or failed on a machine without a display as <see cref="WindowedFactAttribute"/>.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (!Display.Available && !Display.Required)
        {
            Skip = "No display: run under xvfb-run -a (set FENWALD_REQUIRE_DISPLAY=1 to fail instead of skipping).";
        }
    }
}

/// <summary>Whether a window can be opened here.</summary>
public static class Display
{
    /// <summary>Linux needs an X11 or Wayland display; Windows and macOS desktops always have one.</summary>
    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool Required => Environment.GetEnvironmentVariable("FENWALD_REQUIRE_DISPLAY") == "1";
}
