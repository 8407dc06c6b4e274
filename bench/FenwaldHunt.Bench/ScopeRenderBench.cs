using Fenwald.Engine.Core;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Thermal;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// Looking through the scope at 1280×720 in a real window (run under <c>xvfb-run -a</c>), UI included, on the forest
/// hunting ground at the start of level 1 with the Nightjar Thermal: the view from the hip, through the scope and
/// through the scope in thermal, each against an empty frame in alternating blocks; then what the UI costs while
/// scoped, as a whole and piece by piece (each switched off and on in alternating blocks).
/// </summary>
internal sealed class ScopeRenderBench : IBenchmark
{
    public string Name => "scope-render";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("scope render bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        Armory.GunSelection.g_no = Weapon.Rifles.RifleCatalog.All.First(static r => r.ThermalScope).Number;
        BenchHunt.Load(window, Environments.Forest);
        if (GunHanddle.instance?.CurrentGun is not { } rifle || ThermalVision.instance is not { } vision)
        {
            lines.Add("skipped: the hunt has no rifle with a thermal scope");
            return lines;
        }
        void Scope(bool on)
        {
            if (rifle.Zooming != on)
            {
                rifle.Zoom();
            }
        }
        void Thermal(bool on)
        {
            if (vision.On != on)
            {
                vision.Toggle();
            }
        }
        string folder = BenchWindow.ShotFolder("scope-render");
        foreach ((string label, bool scoped, bool thermal) in (ReadOnlySpan<(string, bool, bool)>)[("from the hip", false, false), ("through the scope", true, false), ("through the scope, thermal", true, true)])
        {
            Scope(scoped);
            Thermal(thermal);
            // The rifle camera switches off a moment after the scope comes up.
            window.Run(60);
            string png = Path.Combine(folder, $"{label.Replace(' ', '-').Replace(",", "", StringComparison.Ordinal)}.png");
            window.Shot(png);
            (Cost empty, Cost scene) = window.AgainstEmpty();
            lines.Add($"forest, {label}: {scene} against an empty frame's {empty}, {scene.Ratio(empty)}; {window.Stats.DrawCalls} draw calls, {window.Stats.Triangles:N0} triangles; {png}");
        }
        Thermal(false);
        Scope(true);
        window.Run(60);
        lines.Add("what the UI costs through the scope (each part off / on in alternating blocks; its cost and share of the frame):");
        foreach ((string label, Action<bool> set) in UiParts(window))
        {
            (Cost off, Cost on) = window.Compare(set, blocks: 8, frames: 30);
            Cost part = on.Minus(off);
            lines.Add($"  {label}: {part} ({part.ShareOf(on)})");
        }
        Scope(false);
        return lines;
    }

    /// <summary>The whole UI, each shown piece of each shown canvas, and the scope's lens and surround.</summary>
    private static IEnumerable<(string Label, Action<bool> Set)> UiParts(BenchWindow window)
    {
        foreach ((string Label, Action<bool> Set) part in window.UiParts())
        {
            yield return part;
        }
        if (window.Runtime.Scenes.FindObjectsOfType<ScopeOverlay>().FirstOrDefault() is { } overlay)
        {
            foreach (Transform child in overlay.Transform.Children.ToArray())
            {
                GameObject part = child.GameObject;
                if (part.Name is "Lens" or "Left" or "Right" or "Top" or "Bottom")
                {
                    yield return ($"UI: scope/{part.Name}", on => part.SetActive(on));
                }
            }
        }
    }
}
