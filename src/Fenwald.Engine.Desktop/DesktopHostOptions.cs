using System.Globalization;

namespace Fenwald.Engine.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's title bar text.</summary>
    public string Title { get; set; } = "";

    /// <summary>
    /// The window's icon at one or more sizes (square pictures; the window manager picks the size it shows). Empty
    /// leaves the system's default. macOS has no window icons: there the app bundle's icon shows instead.
    /// </summary>
    public IReadOnlyList<Rendering.Texture2D> Icons { get; set; } = [];

    /// <summary>Window size in pixels when not in full screen.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>
    /// Where the window's top-left corner opens, in desktop pixels; null (or a place on no monitor, such as one of a
    /// monitor since unplugged) opens it centred.
    /// </summary>
    public (int X, int Y)? Position { get; set; }

    /// <summary>Start in (borderless) full screen; F11 toggles it at run time.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }

    /// <summary>With <see cref="Frames"/>, save the last frame as a PNG at exactly this path (folders are created).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// When set, every frame advances the clock by exactly this many seconds instead of the real time that passed, so
    /// a run of N frames shows the same moment on any machine (used with <see cref="Frames"/> for screenshots).
    /// </summary>
    public double? FixedFrameDelta { get; set; }

    /// <summary>
    /// When set, the host paces to this frame rate whatever the game asks in <see cref="Core.ScreenInfo.TargetFrameRate"/>
    /// (same meaning: positive caps, 0 the display's rate, negative unpaced). Null follows the game.
    /// </summary>
    public int? FrameRate { get; set; }

    /// <summary>Parses "WxH" (for example "1280x720"); both sides must be 64 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        string[] parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
