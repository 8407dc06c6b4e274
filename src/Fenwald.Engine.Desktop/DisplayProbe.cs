using System.Runtime.InteropServices;

namespace Fenwald.Engine.Desktop;

/// <summary>
/// Whether this machine can show a window, asked before raylib tries: when its windowing library cannot start
/// (no display, or a display nobody answers on), raylib's window set-up carries on into the GL set-up and the
/// process dies there, before any check after it could run.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when a window can be opened; otherwise why not, in a few words. On Linux and the BSDs raylib draws
    /// through X11, so this opens and closes a connection to <c>$DISPLAY</c> (a few milliseconds); Windows and macOS
    /// desktops always have a display.
    /// </summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "DISPLAY is not set, and the window needs X11 (under Wayland, through XWayland)";
        }
        return CanOpenX11Display() ? null : $"the display {display} cannot be reached";
    }

    private static unsafe bool CanOpenX11Display()
    {
        // The library stays loaded: the windowing library loads the same one right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openExport)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeExport))
        {
            return false;
        }
        var open = (delegate* unmanaged<byte*, IntPtr>)openExport;
        var close = (delegate* unmanaged<IntPtr, int>)closeExport;
        IntPtr connection = open(null);
        if (connection == IntPtr.Zero)
        {
            return false;
        }
        _ = close(connection);
        return true;
    }
}
