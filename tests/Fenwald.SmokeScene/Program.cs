using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;

namespace Fenwald.SmokeScene;

/// <summary>
/// Opens a window on the smoke scene. <c>--frames N</c> stops after N frames, <c>--screenshot PATH</c> saves the
/// last one as a PNG, <c>--windowed WxH</c> sets the window size, <c>--fullscreen</c> starts in full screen,
/// <c>--seed N</c> changes the terrain and trees. Exit codes: 0 done, 1 no window or no screenshot, 2 bad arguments.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Fenwald.SmokeScene [--frames N] [--screenshot PATH] [--windowed WxH] [--fullscreen] [--seed N]";

    private static int Main(string[] args)
    {
        var options = new DesktopHostOptions { Title = "Fenwald Hunt" };
        uint seed = 7;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--frames" when int.TryParse(value, out int n) && n > 0:
                    options.Frames = n;
                    i++;
                    break;
                case "--screenshot" when !string.IsNullOrWhiteSpace(value):
                    options.ScreenshotPath = value;
                    i++;
                    break;
                case "--windowed" when DesktopHostOptions.TryParseSize(value, out int w, out int h):
                    options.Width = w;
                    options.Height = h;
                    i++;
                    break;
                case "--seed" when uint.TryParse(value, out uint s):
                    seed = s;
                    i++;
                    break;
                case "--fullscreen":
                    options.FullScreen = true;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete argument '{a}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            options.Frames = 60;
        }

        var runtime = new GameRuntime(seed: seed);
        using var host = new DesktopHost(runtime, options);
        using (runtime.BeginBuild())
        {
            SmokeSceneBuilder.Build(runtime, seed);
        }
        AddUserInterface(host, runtime);
        return host.Run();
    }

    /// <summary>
    /// UI PLACEHOLDER for the integrator: once the UI toolkit lands, add here a few UI texts, a button and an image
    /// with a partial fill amount on a canvas, register the toolkit's renderer in <c>host.Overlays</c> (after
    /// <c>host.Open()</c>, sharing <c>host.Renderer.Textures</c>) and set <c>host.Renderer.GuiDrawer = null</c>, because
    /// that renderer runs the GUI pass itself. The windowed smoke test then covers UI drawing too.
    /// </summary>
    private static void AddUserInterface(DesktopHost host, GameRuntime runtime)
    {
        _ = host;
        _ = runtime;
    }
}
