using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Desktop.Input;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Rendering;
using Raylib_cs;

namespace Fenwald.Engine.Desktop;

/// <summary>
/// Runs a <see cref="GameRuntime"/> in a resizable desktop window. Each frame: read the devices into
/// <see cref="InputSystem.Next"/>, apply the requested cursor lock and full-screen state, publish the window size in
/// <see cref="GameRuntime.Screen"/>, step the runtime by the real time that passed (the <see cref="RaylibRenderer"/>
/// presents inside the step), call the services' <see cref="IDesktopService.FrameEnded"/>, then pace to
/// <see cref="DesktopHostOptions.FrameRate"/> when set, else to <see cref="ScreenInfo.TargetFrameRate"/> (0: the
/// display's refresh with vsync, or 60 fps when the display's rate is unknown; negative: unpaced). It stops when the window is closed, the game calls
/// <see cref="GameRuntime.Quit"/>, or <see cref="DesktopHostOptions.Frames"/> frames have run.
/// <para>The host does not touch audio: an audio service joins through <see cref="Services"/>. raylib allows one
/// window per process.</para>
/// <para>While open it is the runtime's <see cref="GameRuntime.Window"/>: it reports focus (and releases a captured
/// cursor while the window is in the background), remembers the last windowed place, counts the last frame's
/// draws and takes screenshots on request. Until the window has had the focus once it counts as focused, since a
/// display without a window manager never gives it; with <see cref="DesktopHostOptions.FixedFrameDelta"/> set it
/// always counts as focused, so the run repeats whatever other windows do.</para>
/// </summary>
public sealed class DesktopHost : IDisposable, IGameWindow
{
    private readonly DeviceInput devices = new();
    private readonly Stopwatch clock = new();
    private double lastTime;
    private bool cursorLocked;
    private FramePace? appliedPace;
    private bool open;
    private bool fullScreen;
    private bool everFocused;
    private bool focused = true;
    private WindowPlacement placement;
    private (string Path, Action<string?> Done)? shotRequest;

    public DesktopHost(GameRuntime runtime, DesktopHostOptions? options = null)
    {
        Runtime = runtime;
        Options = options ?? new DesktopHostOptions();
    }

    public GameRuntime Runtime { get; }

    public DesktopHostOptions Options { get; }

    /// <summary>
    /// Drawn each frame after the 3D pass and screen effects, in screen pixels, inside the frame (so screenshots
    /// include them). The UI renderer belongs here; it runs the GUI pass itself, so also set
    /// <see cref="RaylibRenderer.GuiDrawer"/> to null when adding it.
    /// </summary>
    public List<Action<GameRuntime>> Overlays { get; } = [];

    /// <summary>Services driven with the loop (audio, platform); see <see cref="IDesktopService"/>.</summary>
    public List<IDesktopService> Services { get; } = [];

    /// <summary>The renderer, once <see cref="Open"/> has run.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Frames stepped since the window opened.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Opens the window and creates the renderer. Returns false with a console line when no window can be opened
    /// (no display, no GL 3.3) or the shaders do not build.
    /// </summary>
    public bool Open()
    {
        if (open)
        {
            return true;
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Log.Write($"The game window could not be opened: {noDisplay} (on a machine without a display use xvfb-run -a).");
            return false;
        }
        // raylib's own warnings ("AUDIO: Failed to initialize playback device") repeat what the host and its services
        // already say in the game's words; they are trace, shown with the log's verbose level.
        Raylib.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        // The window library holds its own connection now; the probe's may go without the display resetting.
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Write("The game window could not be opened (is there a display? under a headless machine use xvfb-run -a).");
            return false;
        }
        // Esc belongs to the game (pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcons(Options.Icons);
        PlaceWindow();
        try
        {
            Renderer = new RaylibRenderer(Overlays);
        }
        catch (InvalidOperationException e)
        {
            Log.Write($"The renderer could not start: {e.Message}");
            Raylib.CloseWindow();
            return false;
        }
        Runtime.Presenter = Renderer;
        Runtime.Window = this;
        open = true;
        Runtime.Screen.FullScreen = Options.FullScreen;
        ApplyFullScreen();
        UpdateScreen();
        foreach (IDesktopService s in Services)
        {
            Guard(s, static (svc, rt) => svc.Started(rt), "Started");
        }
        clock.Start();
        lastTime = clock.Elapsed.TotalSeconds;
        return true;
    }

    /// <summary>Hands the icons to the window; the window system copies the pixels, so they are pinned only for the call.</summary>
    private static unsafe void SetIcons(IReadOnlyList<Fenwald.Engine.Rendering.Texture2D> icons)
    {
        if (icons.Count == 0)
        {
            return;
        }
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (System.Runtime.InteropServices.GCHandle h in handles)
            {
                if (h.IsAllocated)
                {
                    h.Free();
                }
            }
        }
    }

    /// <summary>
    /// Opens the window, runs frames until it should stop, saves the screenshot if one was asked for, and closes.
    /// Returns the process exit code: 0 on success, 1 when the window could not open or the screenshot could not be
    /// saved.
    /// </summary>
    public int Run()
    {
        if (!Open())
        {
            return 1;
        }
        try
        {
            int? frames = Options.Frames;
            while (!ShouldStop())
            {
                bool last = frames.HasValue && FramesRun == frames.Value - 1;
                if (last && Options.ScreenshotPath != null)
                {
                    Renderer!.RequestScreenshot(Options.ScreenshotPath);
                }
                RunFrame();
                if (last)
                {
                    break;
                }
            }
            if (Options.ScreenshotPath != null)
            {
                return ScreenshotOutcome();
            }
            return 0;
        }
        finally
        {
            Close();
        }
    }

    private int ScreenshotOutcome()
    {
        (string Path, string? Error)? shot = Renderer?.LastScreenshot;
        if (shot == null)
        {
            Log.Write($"No screenshot was saved to {Options.ScreenshotPath}: the run ended before the frame was drawn.");
            return 1;
        }
        return shot.Value.Error == null ? 0 : 1;
    }

    /// <summary>True when the window was closed, the game asked to quit or the frame limit was reached.</summary>
    public bool ShouldStop() =>
        !open || Raylib.WindowShouldClose() || Runtime.QuitRequested || (Options.Frames.HasValue && FramesRun >= Options.Frames.Value);

    /// <summary>Runs one frame: devices, window state, the runtime step (with presentation), services.</summary>
    public void RunFrame()
    {
        if (!open)
        {
            throw new InvalidOperationException("Open the window before running frames.");
        }
        // F11, or the key the player moved the full-screen switch to.
        if (KeyMap.Keyboard.TryGetValue(Runtime.Input.Bindings.PhysicalKey(Fenwald.Engine.Input.KeyCode.F11), out KeyboardKey fullScreenKey) && Raylib.IsKeyPressed(fullScreenKey))
        {
            Runtime.Screen.FullScreen = !Runtime.Screen.FullScreen;
        }
        ApplyFullScreen();
        ApplyFrameRate();
        TrackWindow();
        devices.Poll(Runtime.Input);
        ApplyCursorLock();
        UpdateScreen();
        double now = clock.Elapsed.TotalSeconds;
        double delta = Options.FixedFrameDelta ?? (FramesRun == 0 ? 1.0 / 60.0 : now - lastTime);
        lastTime = now;
        Runtime.Step(delta);
        FramesRun++;
        ReportScreenshot();
        foreach (IDesktopService s in Services)
        {
            Guard(s, static (svc, rt) => svc.FrameEnded(rt), "FrameEnded");
        }
    }

    /// <summary>Tells the services, frees the renderer and closes the window (safe to call twice).</summary>
    public void Close()
    {
        if (!open)
        {
            return;
        }
        open = false;
        foreach (IDesktopService s in Services)
        {
            Guard(s, static (svc, rt) => svc.Stopping(rt), "Stopping");
        }
        if (ReferenceEquals(Runtime.Presenter, Renderer))
        {
            Runtime.Presenter = null;
        }
        if (ReferenceEquals(Runtime.Window, this))
        {
            Runtime.Window = null;
        }
        if (shotRequest is { } unanswered)
        {
            shotRequest = null;
            unanswered.Done("the window closed first");
        }
        Renderer?.Dispose();
        Renderer = null;
        if (cursorLocked)
        {
            Raylib.EnableCursor();
            cursorLocked = false;
        }
        Raylib.CloseWindow();
    }

    public void Dispose() => Close();

    private void Guard(IDesktopService service, Action<IDesktopService, GameRuntime> hook, string name)
    {
        try
        {
            hook(service, Runtime);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{service.GetType().Name}.{name}");
        }
    }

    private void UpdateScreen()
    {
        Runtime.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Runtime.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    // ---- the window as the game sees it ----

    public bool Focused => focused;

    public WindowPlacement Placement => placement;

    public FrameStatistics LastFrame => Renderer?.LastStats is { } s ? new FrameStatistics(s.DrawCalls, s.Triangles, s.Instances) : default;

    public void SaveScreenshot(string path, Action<string?> done)
    {
        if (Renderer == null)
        {
            done("the window is not open");
            return;
        }
        if (shotRequest is { } earlier)
        {
            earlier.Done("a newer screenshot was asked for");
        }
        shotRequest = (path, done);
        Renderer.RequestScreenshot(path);
    }

    private void ReportScreenshot()
    {
        if (shotRequest is { } request && Renderer?.LastScreenshot is { } shot && shot.Path == request.Path)
        {
            shotRequest = null;
            request.Done(shot.Error);
        }
    }

    /// <summary>Opens the window at the asked place when that lies on a monitor (raylib has already centred it).</summary>
    private void PlaceWindow()
    {
        if (Options.Position is { } at)
        {
            var monitors = new List<WindowPlacement>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
                monitors.Add(new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            if (new WindowPlacement(at.X, at.Y, Options.Width, Options.Height).IsOnAny(monitors))
            {
                Raylib.SetWindowPosition(at.X, at.Y);
            }
        }
        TrackWindow();
    }

    /// <summary>Reads the focus and, while windowed, the window's place.</summary>
    private void TrackWindow()
    {
        bool now = Raylib.IsWindowFocused();
        everFocused |= now;
        // A run of fixed steps (a counted run) plays the same way whatever else the display shows: another window
        // taking the focus neither pauses it nor frees its cursor, on whichever frame that happens.
        focused = now || !everFocused || Options.FixedFrameDelta.HasValue;
        if (!fullScreen)
        {
            System.Numerics.Vector2 p = Raylib.GetWindowPosition();
            placement = new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private void ApplyCursorLock()
    {
        // A window in the background never holds the cursor: the player is using another program.
        bool want = Runtime.Input.CursorLock == CursorLockMode.Locked && focused;
        if (want == cursorLocked)
        {
            return;
        }
        if (want)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
        cursorLocked = want;
        devices.SkipNextDelta();
    }

    private void ApplyFullScreen()
    {
        bool want = Runtime.Screen.FullScreen;
        if (want == fullScreen)
        {
            return;
        }
        // Borderless full screen keeps the desktop's resolution, so switching is quick and safe.
        Raylib.ToggleBorderlessWindowed();
        fullScreen = want;
    }

    /// <summary>The pace in force: the frame cap (0: none) and whether frames wait for the display's refresh.</summary>
    public (int TargetFps, bool VSync) Pace => appliedPace is { } p ? (p.TargetFps, p.VSync) : (0, false);

    private void ApplyFrameRate()
    {
        int requested = Options.FrameRate ?? Runtime.Screen.TargetFrameRate;
        FramePace pace = FramePace.For(requested, requested == 0 ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0);
        if (pace == appliedPace)
        {
            return;
        }
        if (pace.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else if (appliedPace is { VSync: true })
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        Raylib.SetTargetFPS(pace.TargetFps);
        appliedPace = pace;
    }
}
