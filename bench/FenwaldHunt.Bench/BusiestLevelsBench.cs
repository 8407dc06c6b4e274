using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using FenwaldHunt.Core;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// The busiest level of every ground as the player meets it (level 58 on the open country's three looks, level 60
/// on the zombie mountains, dinosaur level 6 in the jungle), its animals out and moving, the hunter at the start with
/// the HUD: each frame against an empty frame in alternating blocks, all in one window (run under <c>xvfb-run -a</c>).
/// A PNG of each goes to <c>$FENWALD_BENCH_SHOTS</c> (default: a "fenwald-busiest" folder in the temp folder).
/// </summary>
internal sealed class BusiestLevelsBench : IBenchmark
{
    public string Name => "busiest";

    public IEnumerable<string> Run()
    {
        string shots = BenchWindow.ShotFolder("busiest");
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("busiest levels bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            yield return BenchWindow.NoWindow;
            yield break;
        }
        foreach ((string label, int env, int level, bool jungle) in new[]
        {
            ("forest level 58", Environments.Forest, 58, false), ("snow level 58", Environments.Snow, 58, false),
            ("desert level 58", Environments.Desert, 58, false), ("zombie mountains level 60", Environments.Zombie, 60, false),
            ("jungle dinosaur level 6", Environments.Forest, 6, true),
        })
        {
            BenchHunt.Load(window, env, level - 1, jungle);
            string png = Path.Combine(shots, $"busiest-{label.Replace(' ', '-')}.png");
            window.Shot(png);
            (Cost empty, Cost ground) = window.AgainstEmpty(blocks: 8, frames: 30);
            RenderStats s = window.Stats;
            yield return $"busiest: {label}: {ground} against {empty}, {ground.Ratio(empty)}; {s.DrawCalls} draw calls, {s.Triangles:N0} triangles; {png}";
        }
    }
}
