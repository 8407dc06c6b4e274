using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;

namespace FenwaldHunt;

/// <summary>
/// Joins the game to the engine and the desktop: data folder and its lock, the store, the platform stand-ins, the
/// scene table, then a window (or the headless host) that runs until the player quits or the frame budget ends.
/// </summary>
internal static class GameApp
{
    public static int Run(LaunchOptions options)
    {
        Log.Verbose = options.Verbose;
        try
        {
            // Every data file is read and checked before anything opens, so a broken one stops the game with its name.
            ContentCatalog.CheckAll();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"A game data file is damaged: {e.Message}");
            return 1;
        }
        if (!options.Headless && !DesktopShell.CanStart(options))
        {
            return 1;
        }
        string folder = DataFolder.Resolve(GameIdentity.DataFolderName, options.DataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {folder}: {e.Message}");
            return 1;
        }
        if (!DataFolderLock.TryAcquire(folder, out DataFolderLock? folderLock))
        {
            Console.Error.WriteLine("Fenwald Hunt is already running with this data folder.");
            return 1;
        }
        using (folderLock)
        using (var store = new FileStore(folder, flushFolder: Fenwald.Engine.Desktop.Files.UnixFiles.FlushFolder))
        {
            GameRuntime runtime = CreateRuntime(options, store, folder);
            // A scene's generation leaves tens of megabytes of large temporaries: given back after each switch.
            runtime.Scenes.CompactMemoryAfterSwitch = true;
            // A run of fixed steps repeats only if nothing in it waits on another thread's speed: background loads
            // are prepared on the game thread, so they finish on the same frame every time.
            runtime.Scenes.PrepareOnWorkerThreads = !options.FixedSteps;
            if (options.Autoplay)
            {
                // A headless run without a frame budget would never end once the bot stops: it ends the run instead.
                Autoplay.Autoplay.Install(runtime, new Autoplay.Autoplay.Settings(QuitWhenDone: options.Headless && options.Frames == null, NextOnSuccess: options.Soak, Pace: options.AutoplayPace));
            }
            StartScene(runtime, options);
            return options.Headless ? RunHeadless(runtime, options) : DesktopShell.Run(runtime, options);
        }
    }

    /// <summary>A runtime with the game's services and scene table, as both hosts and the tests use it.</summary>
    public static GameRuntime CreateRuntime(LaunchOptions options, IKeyValueStore store, string? dataFolder)
    {
        var runtime = new GameRuntime(store, options.Seed ?? (ulong)Environment.TickCount64);
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        PlayerSettings.Apply(runtime);
        if (options.FullScreen || options.WindowedAsked || options.Headless || options.Frames != null)
        {
            // The command line decides for this run; a counted run (a screenshot) is always a window.
            runtime.Screen.FullScreen = options.FullScreen;
        }
        PlatformServices platform = runtime.Platform;
        platform.Network = new OsNetworkStatus();
        platform.Analytics = dataFolder != null ? new AnalyticsLog(dataFolder) : new MemoryAnalytics();
        platform.HunterLog = dataFolder != null ? Platform.Journal.HunterLog.Open(dataFolder) : Platform.Journal.HunterLog.InMemory();
        platform.Links = options.Headless ? new RecordingLinkOpener() : new SystemLinkOpener();
        return runtime;
    }

    /// <summary>
    /// Registers the scenes and queues the first one: the one named by --scene (checked against the scene table when
    /// the arguments were read), or the game's opening scene.
    /// </summary>
    public static void StartScene(GameRuntime runtime, LaunchOptions options)
    {
        string first = GameScenes.Register(runtime.Scenes);
        Animals.HitZoneOverlay.Shown = options.Zones;
        Weapon.Thermal.ThermalVision.StartWithThermalRifle(options.Thermal);
        PlayerSettings.RealisticForThisRun = options.Realistic;
        WindowHabits.Install(runtime, RemembersWindow(options));
        // Level, environment and the stored mode names, as the menu would set them for this hunt.
        string opening = HuntLaunch.Apply(runtime.Store, options.Scene ?? first, options.Level, options.Environment, Console.Out);
        runtime.Scenes.LoadScene(opening);
        if (opening == SceneTable.Splash)
        {
            // The splash has no world to generate: built now, it is on the window's very first frame.
            runtime.Scenes.SwitchNow();
        }
        else if (opening is SceneTable.PlayGround or SceneTable.Zombie or SceneTable.Range)
        {
            // A hunting ground is generated at the end of the first frame: until then the window shows the loading screen.
            UI.LoadingScreen.ShowUntilNextScene(runtime);
        }
        if (options.ShowPanel is ShowcasePanel panel)
        {
            void Show(Fenwald.Engine.Scenes.Scene scene)
            {
                runtime.Scenes.SceneLoaded -= Show;
                runtime.CreateObject("PanelShowcase").AddComponent<PanelShowcase>().panel = panel;
            }
            runtime.Scenes.SceneLoaded += Show;
        }
    }

    /// <summary>
    /// A window remembers its place unless the command line decides its size (--windowed) or the run is counted
    /// (--frames: a screenshot is the same on any machine); --fullscreen only decides the full-screen state.
    /// </summary>
    public static bool RemembersWindow(LaunchOptions options) => !options.Headless && options.Frames == null && !options.WindowedAsked;

    private static int RunHeadless(GameRuntime runtime, LaunchOptions options)
    {
        var host = new HeadlessHost(runtime);
        if (options.Frames is int frames)
        {
            host.Run(frames);
        }
        else
        {
            while (!runtime.QuitRequested)
            {
                host.Step();
            }
        }
        return 0;
    }
}
