using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;

namespace FenwaldHunt;

/// <summary>Runs the game in a desktop window with its UI and sound.</summary>
internal static class DesktopShell
{
    /// <summary>
    /// True when a window can be opened; otherwise writes one line naming the ways to run without one and returns
    /// false (checked before anything else starts, so a failed start leaves nothing behind).
    /// </summary>
    public static bool CanOpenWindow()
    {
        if (DisplayProbe.Problem() is not { } problem)
        {
            return true;
        }
        Console.Error.WriteLine($"Fenwald Hunt cannot open its window: {problem}. Run it with --headless, or under xvfb-run -a.");
        return false;
    }

    public static int Run(GameRuntime runtime, LaunchOptions options)
    {
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Title = "Fenwald Hunt",
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // A counted run shows the same moment on any machine: each frame is 1/60 s of game time.
            FixedFrameDelta = options.Frames.HasValue ? 1.0 / 60.0 : null,
        });
        using StandardServices services = StandardServices.AddTo(host);
        return host.Run();
    }
}
