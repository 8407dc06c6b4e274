using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Platform;

/// <summary>
/// The desktop habits, in every scene: F12 saves a screenshot into the pictures folder and says where on screen; F3
/// shows or hides the frame statistics (the "FRAME TIME" setting, remembered like it); a hunt under way pauses when
/// the window loses the focus (the host lets go of the cursor), so the pause panel waits on return; and the window's
/// windowed place is remembered for the next start once it has stayed put for half a second.
/// </summary>
public sealed class WindowHabits : Behaviour
{
    /// <summary>Seconds the screenshot line stays on screen.</summary>
    public const float MessageSeconds = 4f;

    /// <summary>Seconds a new window place must hold before it is stored (a drag stores once, not every frame).</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Whether this run remembers where the window is (not when the command line set the size, nor in counted runs).</summary>
    public bool rememberPlace = true;

    /// <summary>Where screenshots are saved; the player's pictures folder unless a test sets another.</summary>
    public Func<string> picturesFolder = PicturesFolder.ForUser;

    /// <summary>The wall clock that names screenshots (the date and time in the name are the player's own).</summary>
    public TimeProvider clock = TimeProvider.System;

    private bool wasFocused = true;
    private WindowPlacement? pending;
    private float pendingSince;
    private string message = "";
    private float messageUntil = float.NegativeInfinity;

    /// <summary>The line on screen now, or empty.</summary>
    public string Message => Time.UnscaledTime < messageUntil ? message : "";

    /// <summary>Adds the habits to a runtime, on an object that lives through scene changes.</summary>
    public static WindowHabits Install(GameRuntime runtime, bool rememberPlace)
    {
        GameObject go = runtime.CreateObject("WindowHabits");
        runtime.DontDestroyOnLoad(go);
        WindowHabits habits = go.AddComponent<WindowHabits>();
        habits.rememberPlace = rememberPlace;
        return habits;
    }

    /// <summary>The stored window place, when there is a whole one.</summary>
    public static WindowPlacement? Remembered(Fenwald.Engine.Storage.IKeyValueStore store) =>
        store.HasKey(StoredKeys.WindowX) && store.HasKey(StoredKeys.WindowY) && store.GetInt(StoredKeys.WindowWidth) > 0 && store.GetInt(StoredKeys.WindowHeight) > 0
            ? new WindowPlacement(store.GetInt(StoredKeys.WindowX), store.GetInt(StoredKeys.WindowY), store.GetInt(StoredKeys.WindowWidth), store.GetInt(StoredKeys.WindowHeight))
            : null;

    protected override void Update()
    {
        InputSystem input = Runtime.Input;
        if (input.GetKeyDown(KeyCode.F3))
        {
            PlayerSettings.FrameTimeOverlay.Set(Runtime.Store, PlayerSettings.FrameTimeOverlay.On(Runtime.Store) ? 0 : 1);
        }
        if (input.GetKeyDown(KeyCode.F12))
        {
            TakeScreenshot();
        }
        IGameWindow? window = Runtime.Window;
        if (window == null)
        {
            return;
        }
        if (wasFocused && !window.Focused)
        {
            PauseHunt();
        }
        wasFocused = window.Focused;
        if (rememberPlace)
        {
            RememberPlace(window.Placement);
        }
    }

    /// <summary>Saves the next frame into the pictures folder under a new name with the date and time.</summary>
    public void TakeScreenshot()
    {
        if (Runtime.Window is not { } window)
        {
            Say("NO WINDOW TO TAKE A SCREENSHOT OF");
            return;
        }
        string path;
        try
        {
            string folder = picturesFolder();
            Directory.CreateDirectory(folder);
            path = PicturesFolder.ScreenshotPath(folder, clock.GetLocalNow().DateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Say("SCREENSHOT NOT SAVED: " + e.Message);
            return;
        }
        window.SaveScreenshot(path, error => Say(error == null ? "SCREENSHOT SAVED: " + Shorten(path) : "SCREENSHOT NOT SAVED: " + error));
    }

    /// <summary>A path with the home folder written as "~".</summary>
    private static string Shorten(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private void Say(string line)
    {
        message = line;
        messageUntil = Time.UnscaledTime + MessageSeconds;
    }

    /// <summary>Tells whatever listens (a hunt under way pauses) that the window lost the focus.</summary>
    private void PauseHunt()
    {
        foreach (IWindowFocusListener listener in Runtime.Live<IWindowFocusListener>())
        {
            listener.WindowFocusLost();
        }
    }

    private void RememberPlace(WindowPlacement now)
    {
        if (now.Width <= 0 || now.Height <= 0 || now == Remembered(Runtime.Store))
        {
            pending = null;
            return;
        }
        if (pending != now)
        {
            pending = now;
            pendingSince = Time.UnscaledTime;
            return;
        }
        if (Time.UnscaledTime - pendingSince >= SettleSeconds)
        {
            Runtime.Store.SetInt(StoredKeys.WindowX, now.X);
            Runtime.Store.SetInt(StoredKeys.WindowY, now.Y);
            Runtime.Store.SetInt(StoredKeys.WindowWidth, now.Width);
            Runtime.Store.SetInt(StoredKeys.WindowHeight, now.Height);
            pending = null;
        }
    }

    protected override void OnGUI(GuiContext gui)
    {
        string line = Message;
        if (line.Length == 0)
        {
            return;
        }
        float width = Math.Min(Runtime.Screen.Width - 40f, 1000f);
        var box = new Rect((Runtime.Screen.Width - width) / 2f, Runtime.Screen.Height - 150f, width, 44f);
        gui.Box(box, new Color(0f, 0f, 0f, 0.7f));
        gui.Label(box, line, 22, new Color(1f, 0.86f, 0.4f), TextAnchor.MiddleCenter);
    }
}

/// <summary>A behaviour that acts when the game's window loses the focus (a hunt under way pauses, as the pause key would).</summary>
public interface IWindowFocusListener
{
    void WindowFocusLost();
}
