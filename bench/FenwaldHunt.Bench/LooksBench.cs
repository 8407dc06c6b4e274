using FenwaldHunt.Core;

namespace FenwaldHunt.Bench;

/// <summary>
/// Not a measurement: the pictures to judge a rendering change by. Each hunting ground (forest, snow, desert, zombie
/// night) from the hunter's start point at 1280×720 with the HUD and rifle, then the same through the scope, written
/// as PNGs to <c>$FENWALD_BENCH_SHOTS</c> (default: a "fenwald-looks" folder in the temp folder). Run it before and
/// after a change and compare the pictures side by side.
/// </summary>
internal sealed class LooksBench : IBenchmark
{
    public string Name => "looks";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        string shots = BenchWindow.ShotFolder("looks");
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("looks", new Fenwald.Engine.Core.GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        foreach (int env in new[] { Environments.Forest, Environments.Snow, Environments.Desert, Environments.Zombie })
        {
            BenchHunt.Load(window, env);
            string name = Environments.Name(env).ToLowerInvariant().Replace(' ', '-');
            string png = Path.Combine(shots, $"look-{env}-{name}.png");
            window.Shot(png);
            lines.Add(png);
            if (Weapon.GunHanddle.instance?.CurrentGun is { } rifle)
            {
                rifle.Zoom();
                window.Run(30);
                png = Path.Combine(shots, $"look-{env}-{name}-scope.png");
                window.Shot(png);
                lines.Add(png);
                rifle.Zoom();
            }
        }
        return lines;
    }
}
