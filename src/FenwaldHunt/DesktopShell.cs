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
            FrameRate = FrameRateFor(options),
        });
        using StandardServices services = StandardServices.AddTo(host);
        return host.Run();
    }

    /// <summary>
    /// The pace the command line imposes: --fps N for this run (0 lifts the cap); a counted run (--frames) without
    /// --fps goes as fast as it can, since its clock steps 1/60 s a frame anyway. Otherwise null: the stored frame
    /// cap decides.
    /// </summary>
    internal static int? FrameRateFor(LaunchOptions options) => options.Fps switch
    {
        0 => -1,
        int n => n,
        null => options.Frames.HasValue ? -1 : null,
    };
}
