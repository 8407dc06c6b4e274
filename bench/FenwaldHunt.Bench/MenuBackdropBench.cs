using System.Diagnostics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame time of the main menu's armory at 1280×720 in a real window (run under <c>xvfb-run -a</c>): with the menu's
/// forest backdrop drawn under the full-screen armory (as it was) and with it switched off while the armory covers
/// it (as now), in alternating blocks, next to the main menu itself with its backdrop.
/// </summary>
internal sealed class MenuBackdropBench : IBenchmark
{
    private const int Frames = 60;

    public string Name => "menu-backdrop";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        var runtime = new GameRuntime(seed: 7);
        runtime.Screen.TargetFrameRate = -1;
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt menu backdrop bench", FixedFrameDelta = 1.0 / 60.0 });
        using StandardServices services = StandardServices.AddTo(host);
        if (!host.Open())
        {
            lines.Add("skipped: no window could be opened (run under xvfb-run -a)");
            return lines;
        }
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(SceneTable.MainMenu);
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
        }
        runtime.Screen.TargetFrameRate = -1;
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;
        Camera backdrop = runtime.Scenes.ActiveScene.RootObjects.First(o => o.Name == "MenuCamera").GetComponent<Camera>()!;
        double mainMenu = PerFrame(host, Frames * 4);
        menu.MainMenuPanel!.SetActive(false);
        menu.GunSelectionPanel!.SetActive(true);
        var drawn = new List<double>();
        var covered = new List<double>();
        for (int b = 0; b < 12; b++)
        {
            bool on = b % 2 == 0;
            // The armory switched the backdrop off; drawing it again stands for the armory before the change.
            backdrop.Enabled = on;
            (on ? drawn : covered).Add(PerFrame(host, Frames));
        }
        backdrop.Enabled = false;
        double before = Median(drawn), after = Median(covered);
        lines.Add($"main menu with its forest backdrop: {mainMenu:0.00} ms");
        lines.Add($"armory over the backdrop (before): {before:0.00} ms; armory with the backdrop off (now): {after:0.00} ms; {Measure.Ratio(after, before)} the frame before");
        return lines;
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }

    private static double PerFrame(DesktopHost host, int frames)
    {
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
