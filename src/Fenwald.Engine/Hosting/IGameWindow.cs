using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Hosting;

/// <summary>
/// The window a desktop host runs the game in, as far as a game needs it: focus, where the window sits, what the
/// last frame cost the GPU, and a screenshot of the next frame. <see cref="Core.GameRuntime.Window"/> holds it while
/// the window is open; a headless host has none.
/// </summary>
public interface IGameWindow
{
    /// <summary>True while the window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>
    /// Where the window sits when not in full screen, in desktop pixels: its last windowed position and size, also
    /// while it is full screen, so it can be restored at the next start.
    /// </summary>
    WindowPlacement Placement { get; }

    /// <summary>The draw calls and triangles the backend submitted for the last presented frame.</summary>
    FrameStatistics LastFrame { get; }

    /// <summary>
    /// Saves the next presented frame, with its UI, as a PNG at exactly <paramref name="path"/>; once written (or
    /// failed) <paramref name="done"/> is called on the game's thread with null or the reason it failed.
    /// </summary>
    void SaveScreenshot(string path, Action<string?> done);
}

/// <summary>A window's place on the desktop: its top-left corner and size, in desktop pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// True when enough of the window lies on one of <paramref name="monitors"/> to grab and move it: its title strip
    /// (the top 40 pixels, at least 100 pixels of its width) falls inside a monitor. A place on a monitor that is gone
    /// is not, so the window opens centred instead.
    /// </summary>
    public bool IsOnAny(IEnumerable<WindowPlacement> monitors)
    {
        foreach (WindowPlacement m in monitors)
        {
            int left = Math.Max(X, m.X), right = Math.Min(X + Width, m.X + m.Width);
            int top = Math.Max(Y, m.Y), bottom = Math.Min(Y + Math.Min(Height, 40), m.Y + m.Height);
            if (right - left >= Math.Min(100, Width) && bottom - top >= Math.Min(20, Height))
            {
                return true;
            }
        }
        return false;
    }
}
