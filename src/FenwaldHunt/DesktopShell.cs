using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using FenwaldHunt.Core;

namespace FenwaldHunt;

/// <summary>Runs the game in a desktop window with its UI and sound.</summary>
internal static class DesktopShell
{
    public static int Run(GameRuntime runtime, LaunchOptions options)
    {
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Title = GameIdentity.Title,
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
