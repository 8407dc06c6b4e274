using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Graphics;
using FenwaldHunt.Core;

namespace FenwaldHunt;

/// <summary>Runs the game in a desktop window with its UI and sound.</summary>
internal static class DesktopShell
{
    /// <summary>
    /// True when a window can be opened and the screenshot (if any) can be saved where asked; otherwise writes one
    /// line and returns false. Checked before anything else starts, so a failed start leaves nothing behind.
    /// </summary>
    public static bool CanStart(LaunchOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Fenwald Hunt cannot open its window: {problem}. Run it with --headless, or under xvfb-run -a.");
            return false;
        }
        if (options.ScreenshotPath != null && PngWriter.TargetProblem(options.ScreenshotPath) is { } target)
        {
            Console.Error.WriteLine($"Fenwald Hunt will not save the screenshot: {target}.");
            return false;
        }
        if (options.FrameStatsPath != null && FrameStatsLog.TargetProblem(options.FrameStatsPath) is { } statsTarget)
        {
            Console.Error.WriteLine($"Fenwald Hunt will not write the frame statistics: {statsTarget}.");
            return false;
        }
        return true;
    }

    public static int Run(GameRuntime runtime, LaunchOptions options)
    {
        // The window opens where it was last left (its place is checked against the monitors there are now).
        Fenwald.Engine.Hosting.WindowPlacement? last = GameApp.RemembersWindow(options) ? Platform.WindowHabits.Remembered(runtime.Store) : null;
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Title = GameIdentity.Title,
            Icons = [.. UI.GameIcon.WindowSizes.Select(UI.GameIcon.Paint)],
            Width = last is { } a ? Math.Clamp(a.Width, LaunchOptions.MinWidth, LaunchOptions.MaxSize) : options.Width,
            Height = last is { } b ? Math.Clamp(b.Height, LaunchOptions.MinHeight, LaunchOptions.MaxSize) : options.Height,
            Position = last is { } c ? (c.X, c.Y) : null,
            FullScreen = runtime.Screen.FullScreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // A counted run shows the same moment on any machine: each frame is 1/60 s of game time.
            FixedFrameDelta = options.FixedSteps ? 1.0 / 60.0 : null,
            FrameRate = FrameRateFor(options),
        });
        using StandardServices services = StandardServices.AddTo(host);
        if (options.FrameStatsPath != null)
        {
            host.Services.Add(new FrameStatsLog(options.FrameStatsPath));
        }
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
