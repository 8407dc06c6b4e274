using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Bench;

/// <summary>
/// The window the render benchmarks measure in: a 1280×720 desktop window (run under <c>xvfb-run -a</c>, or with
/// DISPLAY set) over a fresh runtime, unpaced, with fixed 1/60 s steps so a run plays the same game whatever the
/// frame rate; optionally with the game's UI renderer and sound service. It measures frames in wall-clock time
/// and in the CPU time of the whole process (the software GL driver's worker threads included: on a machine shared
/// with other work the wall clock of a multi-threaded rasteriser swings with the load, the CPU time much less), and
/// compares two states of a scene in alternating blocks so both see the same load.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly StandardServices? services;

    private BenchWindow(GameRuntime runtime, DesktopHost host, StandardServices? services)
    {
        Runtime = runtime;
        Host = host;
        this.services = services;
    }

    public GameRuntime Runtime { get; }

    public DesktopHost Host { get; }

    public RaylibRenderer Renderer => Host.Renderer!;

    /// <summary>The counts of the last frame drawn.</summary>
    public RenderStats Stats => Renderer.LastStats;

    /// <summary>The line a benchmark reports when no window can be opened.</summary>
    public const string NoWindow = "skipped: no window could be opened (run under xvfb-run -a)";

    /// <summary>Opens the window, or returns null (with nothing left open) when there is no display.</summary>
    public static BenchWindow? Open(string title, GameRuntime? runtime = null, bool withUi = false)
    {
        runtime ??= new GameRuntime();
        runtime.Screen.TargetFrameRate = -1;
        var host = new DesktopHost(runtime, new DesktopHostOptions { Width = Width, Height = Height, Title = "Fenwald Hunt " + title, FixedFrameDelta = 1.0 / 60.0 });
        StandardServices? services = withUi ? StandardServices.AddTo(host) : null;
        if (!host.Open())
        {
            services?.Dispose();
            host.Dispose();
            return null;
        }
        return new BenchWindow(runtime, host, services);
    }

    /// <summary>
    /// Milliseconds per frame: wall clock, the CPU time of the whole process and that of the window's thread (the
    /// game, GL submission and the driver's vertex work; the rasteriser's threads do the pixels). On an idle machine
    /// the wall clock is close to the larger of the thread's time and the pixels' share spread over the cores.
    /// </summary>
    public readonly record struct Cost(double Wall, double Cpu, double Main = double.NaN)
    {
        public override string ToString() => double.IsNaN(Main) ? $"{Wall:0.00} ms ({Cpu:0.0} ms CPU)" : $"{Wall:0.00} ms ({Cpu:0.0} ms CPU, {Main:0.0} on the window's thread)";

        /// <summary>This cost as a multiple of <paramref name="baseline"/>, wall clock and CPU time.</summary>
        public string Ratio(Cost baseline) => $"{Measure.Ratio(Wall, baseline.Wall)} ({Measure.Ratio(Cpu, baseline.Cpu)} in CPU time)";

        public Cost Minus(Cost other) => new(Wall - other.Wall, Cpu - other.Cpu, Main - other.Main);

        /// <summary>The shares of a difference: this (a cost saved or added) as a percentage of <paramref name="whole"/>.</summary>
        public string ShareOf(Cost whole) => $"{100.0 * Wall / whole.Wall:0}% wall, {100.0 * Cpu / whole.Cpu:0}% CPU";

        public static Cost Median(IEnumerable<Cost> costs)
        {
            List<Cost> all = [.. costs];
            return new Cost(Mid([.. all.Select(c => c.Wall)]), Mid([.. all.Select(c => c.Cpu)]), Mid([.. all.Select(c => c.Main)]));
        }

        private static double Mid(List<double> v)
        {
            v.Sort();
            int n = v.Count;
            return n == 0 ? 0 : n % 2 == 1 ? v[n / 2] : (v[(n / 2) - 1] + v[n / 2]) * 0.5;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames without measuring them.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs <paramref name="warmUp"/> frames, then returns the mean cost of <paramref name="frames"/> more.</summary>
    public Cost Frames(int frames, int warmUp = 30)
    {
        Run(warmUp);
        using var self = Process.GetCurrentProcess();
        TimeSpan cpu0 = self.TotalProcessorTime;
        double main0 = ThreadCpuMillis();
        var sw = Stopwatch.StartNew();
        Run(frames);
        double wall = sw.Elapsed.TotalMilliseconds / frames;
        double main = (ThreadCpuMillis() - main0) / frames;
        self.Refresh();
        return new Cost(wall, (self.TotalProcessorTime - cpu0).TotalMilliseconds / frames, main);
    }

    /// <summary>CPU time of the calling thread so far (user and system, 10 ms steps), or NaN where the system does not tell.</summary>
    private static double ThreadCpuMillis()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            // The fields after the command name (which may hold spaces): state is the first, utime the 12th, stime the 13th.
            string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(f[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// Frame costs with <paramref name="set"/>(false) and (true) in alternating blocks of <paramref name="frames"/>
    /// frames (five unmeasured after each switch), the median of each; leaves the state at true.
    /// </summary>
    public (Cost Off, Cost On) Compare(Action<bool> set, int blocks = 12, int frames = 40)
    {
        var off = new List<Cost>();
        var on = new List<Cost>();
        for (int b = 0; b < blocks; b++)
        {
            bool enabled = (b & 1) == 1;
            set(enabled);
            (enabled ? on : off).Add(Frames(frames, warmUp: 5));
        }
        set(true);
        return (Cost.Median(off), Cost.Median(on));
    }

    /// <summary>
    /// The cost of an empty frame in this window: everything in the scene switched off and one camera clearing the
    /// screen, in alternating blocks against the scene as it is (so both see the same load). Returns both.
    /// </summary>
    public (Cost Empty, Cost Scene) AgainstEmpty(int blocks = 12, int frames = 40)
    {
        GameObject[] roots = [.. Runtime.Scenes.ActiveScene.RootObjects.Where(r => r.ActiveSelf)];
        List<Action<GameRuntime>> overlays = [.. Host.Overlays];
        GameObject clear = Runtime.CreateObject("clear only");
        clear.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        clear.SetActive(false);
        (Cost empty, Cost scene) = Compare(on =>
        {
            foreach (GameObject r in roots)
            {
                r.SetActive(on);
            }
            clear.SetActive(!on);
            Host.Overlays.Clear();
            if (on)
            {
                Host.Overlays.AddRange(overlays);
            }
        }, blocks, frames);
        Runtime.DestroyImmediate(clear);
        Host.RunFrame();
        return (empty, scene);
    }

    /// <summary>The cost of a frame with only a camera clearing the screen (before a scene is built).</summary>
    public Cost EmptyFrame(int frames = 300)
    {
        GameObject clear = Runtime.CreateObject("clear only");
        clear.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        Cost cost = Frames(frames);
        Runtime.DestroyImmediate(clear);
        return cost;
    }

    /// <summary>Switches the whole UI (the host's overlays) off and on.</summary>
    public void ShowUi(bool on)
    {
        uiOverlays ??= [.. Host.Overlays];
        Host.Overlays.Clear();
        if (on)
        {
            Host.Overlays.AddRange(uiOverlays);
        }
    }

    private List<Action<GameRuntime>>? uiOverlays;

    /// <summary>The whole UI, then each shown piece (a child with graphics) of each shown canvas, as switches.</summary>
    public IEnumerable<(string Label, Action<bool> Set)> UiParts()
    {
        uiOverlays ??= [.. Host.Overlays];
        yield return ("the whole UI", ShowUi);
        foreach (Fenwald.Engine.UI.Canvas canvas in Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.UI.Canvas>().Where(c => c.GameObject.ActiveInHierarchy))
        {
            foreach ((string label, Action<bool> set) in Pieces(canvas.GameObject.Name, canvas.Transform))
            {
                yield return (label, set);
            }
        }
    }

    /// <summary>Each shown child of <paramref name="parent"/> that has graphics, as a switch labelled "UI: <paramref name="name"/>/child".</summary>
    public static IEnumerable<(string Label, Action<bool> Set)> Pieces(string name, Transform parent)
    {
        foreach (Transform child in parent.Children.ToArray())
        {
            GameObject part = child.GameObject;
            int graphics = part.GetComponentsInChildren<Fenwald.Engine.UI.Graphic>().Count;
            if (part.ActiveSelf && graphics > 0)
            {
                yield return ($"UI: {name}/{part.Name} ({graphics} graphics)", on => part.SetActive(on));
            }
        }
    }

    /// <summary>Draws one more frame and saves it as a PNG at <paramref name="path"/>.</summary>
    public void Shot(string path)
    {
        Renderer.RequestScreenshot(path);
        Host.RunFrame();
    }

    /// <summary>The folder the benchmarks write their screenshots to: <c>$FENWALD_BENCH_SHOTS</c>, else a temp folder.</summary>
    public static string ShotFolder(string name)
    {
        string dir = Environment.GetEnvironmentVariable("FENWALD_BENCH_SHOTS") ?? Path.Combine(Path.GetTempPath(), "fenwald-" + name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        services?.Dispose();
        Host.Dispose();
    }
}

/// <summary>
/// A hunt scene in a <see cref="BenchWindow"/> as the player first sees it: the level's ground in one environment,
/// the objective confirmed by the autoplay bot, which then steps aside so the hunter stands at the start point with
/// the rifle at the hip while the animals live; the hunt clock is set far out so a long run never times out.
/// </summary>
internal static class BenchHunt
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, object> Installed = [];

    /// <summary>
    /// Loads level <paramref name="levelIndex"/> (0-based) of the ladder on the ground of <paramref name="environment"/>,
    /// or of the dinosaur hunts in the jungle when <paramref name="jungle"/>.
    /// </summary>
    public static void Load(BenchWindow window, int environment, int levelIndex = 0, bool jungle = false)
    {
        GameRuntime rt = window.Runtime;
        if (!Installed.TryGetValue(rt, out _))
        {
            Scenes.GameScenes.Register(rt.Scenes);
            Autoplay.Autoplay.Install(rt);
            Installed.Add(rt, new object());
        }
        Core.Global_Scripts.GameStarted = false;
        Core.Global_Scripts.timeOver = false;
        string scene = jungle ? Core.SceneTable.JungleHunt : environment == Core.Environments.Zombie ? Core.SceneTable.Zombie : Core.SceneTable.PlayGround;
        rt.Scenes.LoadScene(Hunt.HuntLaunch.Apply(rt.Store, scene, levelIndex + 1, environment));
        for (int i = 0; i < 2000 && !(Core.Global_Scripts.GameStarted && Hunt.Timer.timemanager != null); i++)
        {
            window.Host.RunFrame();
        }
        foreach (Autoplay.AutoplayBot bot in rt.Scenes.FindObjectsOfType<Autoplay.AutoplayBot>())
        {
            bot.Enabled = false;
        }
        if (Hunt.Timer.timemanager is { } clock)
        {
            clock.time = 5999f;
        }
        rt.Screen.TargetFrameRate = -1;
        // The spawner's lead-in and one animal a frame: all animals are out and walking after this.
        window.Run(180);
    }
}
