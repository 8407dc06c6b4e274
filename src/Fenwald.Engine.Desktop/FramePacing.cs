namespace Fenwald.Engine.Desktop;

/// <summary>How the host paces frames: a frame-rate cap (0: none) and whether to wait for the display's refresh.</summary>
internal readonly record struct FramePace(int TargetFps, bool VSync)
{
    /// <summary>The pace to display when its refresh rate is not known.</summary>
    public const int FallbackFps = 60;

    /// <summary>
    /// The pace for a requested frame rate (<see cref="Core.ScreenInfo.TargetFrameRate"/>): a positive number caps
    /// frames at that rate; 0 paces to the display — vsync with the display's rate as a cap behind it (a driver that
    /// ignores vsync still stops there), or <see cref="FallbackFps"/> when the rate is unknown; a negative number
    /// runs as fast as the machine can.
    /// </summary>
    public static FramePace For(int requested, int displayRefreshRate) => requested switch
    {
        > 0 => new FramePace(requested, false),
        0 when displayRefreshRate > 0 => new FramePace(displayRefreshRate, true),
        0 => new FramePace(FallbackFps, false),
        _ => new FramePace(0, false),
    };
}
