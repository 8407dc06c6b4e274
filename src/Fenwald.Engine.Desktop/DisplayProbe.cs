using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwald.Engine.Desktop;

/// <summary>
/// Whether this machine can show a window, asked before raylib tries. raylib cannot fail gently: when its windowing
/// library cannot start (the display does not answer) or cannot create the window (no GLX, no OpenGL 3.3), its window
/// set-up carries on into the GL set-up and the process dies there, before any check after it could run. So
/// everything the window needs from an X11 display is asked here first, on a connection of the probe's own.
/// <para>That connection is held until <see cref="Release"/> (the host calls it once its window is open). Closing it
/// at once would make a display server that resets when its last client leaves (Xvfb without <c>-noreset</c>, as
/// <c>xvfb-run</c> starts it) reset just as the window library connects, and refuse that connection.</para>
/// </summary>
public static class DisplayProbe
{
    private static readonly Lock Gate = new();
    private static IntPtr held;
    private static IntPtr closeDisplay;

    /// <summary>How long the probe waits before its one retry of a display that did not answer.</summary>
    public static readonly TimeSpan RetryWait = TimeSpan.FromMilliseconds(400);

    /// <summary>
    /// Null when a window can be opened; otherwise why not, in a few words. On Linux and the BSDs raylib draws
    /// through X11 and GLX: this connects to <c>$DISPLAY</c> (once more after <see cref="RetryWait"/> when it does not
    /// answer), asks for the GLX extension, GLX 1.3, a framebuffer config and an OpenGL 3.3 core context, and keeps the
    /// connection open. Windows and macOS desktops always have a display. Once a probe has passed, later calls
    /// answer null at once until <see cref="Release"/>.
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
        lock (Gate)
        {
            return held != IntPtr.Zero ? null : ProbeX11(display);
        }
    }

    /// <summary>Closes the probe's connection (the window has its own by now). Safe to call when none is held.</summary>
    public static unsafe void Release()
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)closeDisplay)(held);
                held = IntPtr.Zero;
            }
        }
    }

    private static unsafe string? ProbeX11(string display)
    {
        // The libraries stay loaded: the windowing library loads the same ones right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openExport)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out closeDisplay))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        var open = (delegate* unmanaged<byte*, IntPtr>)openExport;
        IntPtr connection = open(null);
        if (connection == IntPtr.Zero)
        {
            // A display server that is starting or resetting refuses connections for a moment.
#pragma warning disable RS0030 // one short wait at start-up, before any frame loop exists
            Thread.Sleep(RetryWait);
#pragma warning restore RS0030
            connection = open(null);
        }
        if (connection == IntPtr.Zero)
        {
            return $"the display {display} cannot be reached";
        }
        string? problem = OpenGlProblem(x11, connection, display);
        if (problem != null)
        {
            _ = ((delegate* unmanaged<IntPtr, int>)closeDisplay)(connection);
            return problem;
        }
        held = connection;
        return null;
    }

    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5,
        GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12, GlxXRenderable = 0x8012;

    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    /// <summary>What the window library asks of the display when it creates raylib's window: null when all is there.</summary>
    private static unsafe string? OpenGlProblem(IntPtr x11, IntPtr connection, string display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr queryExtension)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XFree", out IntPtr xFree)
            || !NativeLibrary.TryGetExport(x11, "XSync", out IntPtr xSync)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out IntPtr setErrorHandler))
        {
            return "the X11 library (libX11.so.6) is incomplete";
        }
        int opcode, firstEvent, firstError;
        fixed (byte* glx = "GLX\0"u8)
        {
            if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryExtension)(connection, glx, &opcode, &firstEvent, &firstError) == 0)
            {
                return $"the display {display} has no OpenGL (its GLX extension is missing)";
            }
        }
        if (!(NativeLibrary.TryLoad("libGLX.so.0", out IntPtr gl) || NativeLibrary.TryLoad("libGL.so.1", out gl))
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out IntPtr queryVersion)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out IntPtr extensionsString)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out IntPtr chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProcAddress)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out IntPtr destroyContext))
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
        int major, minor;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(connection, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return $"the display {display} offers GLX {major}.{minor}; the window needs 1.3";
        }
        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(connection);
        string extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensionsString)(connection, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile"))
        {
            return $"the display {display} cannot create OpenGL 3.3 contexts (GLX_ARB_create_context_profile is missing)";
        }
        int* want = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
        };
        int count = 0;
        IntPtr* configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(connection, screen, want, &count);
        if (configs == null || count == 0)
        {
            return $"the display {display} has no OpenGL framebuffer with 8-bit colour and a depth buffer";
        }
        IntPtr createContext;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            createContext = ((delegate* unmanaged<byte*, IntPtr>)getProcAddress)(name);
        }
        string? problem = null;
        if (createContext == IntPtr.Zero)
        {
            problem = $"the display {display} cannot create OpenGL 3.3 contexts";
        }
        else
        {
            int* attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
            // A refused context is reported as an X error, whose default handler would end the process.
            var setHandler = (delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler;
            IntPtr previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountXError);
            xErrors = 0;
            IntPtr context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(connection, configs[0], IntPtr.Zero, 1, attributes);
            _ = ((delegate* unmanaged<IntPtr, int, int>)xSync)(connection, 0);
            if (context != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(connection, context);
                _ = ((delegate* unmanaged<IntPtr, int, int>)xSync)(connection, 0);
            }
            _ = setHandler(previous);
            if (context == IntPtr.Zero || xErrors > 0)
            {
                problem = $"the display {display} offers no OpenGL 3.3 core context";
            }
        }
        _ = ((delegate* unmanaged<IntPtr, int>)xFree)((IntPtr)configs);
        return problem;
    }

    private static int xErrors;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }
}
