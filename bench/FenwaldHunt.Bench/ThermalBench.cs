using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon.Thermal;

namespace FenwaldHunt.Bench;

/// <summary>
/// What the thermal view costs: a night hunt on the zombie mountains (level 20: three deer, a moose and a bear) with
/// the Nightjar Thermal at 1280×720 in a real window (run under <c>xvfb-run -a</c>), the objective confirmed and the
/// hunter standing at the start, unpaced; the same view with thermal off and on in alternating blocks (the median of each), next to an
/// empty frame measured in the same window.
/// </summary>
internal sealed class ThermalBench : IBenchmark
{
    private const int BlockFrames = 80;

    public string Name => "thermal";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("thermal bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        GameRuntime runtime = window.Runtime;
        DesktopHost host = window.Host;
        double emptyFrame = window.EmptyFrame().Wall;

        MM_Script_fenwald.SelectedEnviornment = Environments.Zombie;
        MM_Script_fenwald.env = Environments.Zombie;
        Global_Scripts.CurrLevelIndex = 19;
        Armory.GunSelection.g_no = Weapon.Rifles.RifleCatalog.All.First(static r => r.ThermalScope).Number;
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(SceneTable.Zombie);
        for (int i = 0; i < 300; i++)
        {
            host.RunFrame();
        }
        // The objective confirmed, the hunter stands still looking out over the level's animals: no shot, no kill camera.
        Hunt.GamePlay_GUI_Handler.Instance?.OnObjectiveOk();
        for (int i = 0; i < 100; i++)
        {
            host.RunFrame();
        }
        runtime.Screen.TargetFrameRate = -1;
        if (ThermalVision.instance is not { } vision)
        {
            lines.Add("skipped: the hunt has no thermal view");
            return lines;
        }
        var off = new List<double>();
        var on = new List<double>();
        for (int b = 0; b < 16; b++)
        {
            bool thermal = (b & 1) == 1;
            if (vision.On != thermal)
            {
                vision.Toggle();
            }
            (thermal ? on : off).Add(window.Frames(BlockFrames, warmUp: 5).Wall);
        }
        double normal = Median(off), heat = Median(on);
        lines.Add($"empty frame (clear only): {emptyFrame:0.00} ms");
        lines.Add($"night hunt, normal view: {normal:0.00} ms ({Measure.Ratio(normal, emptyFrame)} the empty frame)");
        lines.Add($"night hunt, thermal view: {heat:0.00} ms ({Measure.Ratio(heat, emptyFrame)} the empty frame); thermal costs {heat - normal:+0.00;-0.00} ms, {Measure.Ratio(heat, normal)} the normal view");
        return lines;
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        int n = v.Count;
        return n % 2 == 1 ? v[n / 2] : (v[(n / 2) - 1] + v[n / 2]) * 0.5;
    }
}
