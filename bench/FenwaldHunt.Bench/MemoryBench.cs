using System.Diagnostics;
using System.Globalization;

namespace FenwaldHunt.Bench;

/// <summary>
/// Peak memory of the windowed game (run under a display, e.g. <c>xvfb-run -a</c>): the busiest hunt of every ground
/// (level 58 on the forest, snow and desert grounds, level 60 on the zombie mountains, dinosaur level 6 in the
/// jungle, the bot hunting) against the main menu, each a child process of the game's own build in a fresh data
/// folder, all taking turns over three rounds. The figure is the process's peak resident size as the system reports
/// it (<see cref="Process.PeakWorkingSet64"/>, read until the process ends); the median of the rounds is reported.
/// <c>FENWALD_BENCH_GAME</c> names another game program to measure instead, e.g. the published
/// <c>FenwaldHunt</c> a player starts.
/// </summary>
internal sealed class MemoryBench : IBenchmark
{
    private const int Rounds = 3;

    public string Name => "memory";

    private static readonly (string What, string[] Args)[] Cases =
    [
        ("main menu, 600 frames", ["--scene", "MainMenu_Fenwald", "--frames", "600"]),
        ("forest, level 58", Hunt("PlayGround_Fenwalds", "58", "0")),
        ("snow, level 58", Hunt("PlayGround_Fenwalds", "58", "1")),
        ("desert, level 58", Hunt("PlayGround_Fenwalds", "58", "2")),
        ("zombie mountains, level 60", Hunt("Zombie_Fenwald", "60", "4")),
        ("jungle, dinosaur level 6 (from its briefing)", ["--scene", "Game_Play", "--level", "6", "--autoplay", "--seed", "7", "--frames", "1500"]),
    ];

    private static string[] Hunt(string scene, string level, string env) =>
        ["--scene", scene, "--level", level, "--env", env, "--autoplay", "--seed", "7", "--frames", "1500"];

    public IEnumerable<string> Run()
    {
        string? game = Environment.GetEnvironmentVariable("FENWALD_BENCH_GAME") is { Length: > 0 } g ? Path.GetFullPath(g) : null;
        (string Program, string[] Prefix) start = game != null
            ? (game, [])
            : ("dotnet", [Path.Combine(AppContext.BaseDirectory, "FenwaldHunt.dll")]);
        var peaks = Cases.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < Cases.Length; i++)
            {
                peaks[i].Add(PeakMb(start.Program, [.. start.Prefix, .. Cases[i].Args]));
            }
        }
        double menu = Median(peaks[0]);
        yield return $"Game: {game ?? "the bench's own build (dotnet FenwaldHunt.dll)"}";
        yield return "";
        yield return "| What (1280×720 window, peak resident size, median of 3 rounds taking turns) | Figure | Baseline (same run) | Ratio |";
        yield return "|---|---|---|---|";
        for (int i = 1; i < Cases.Length; i++)
        {
            double h = Median(peaks[i]);
            yield return $"| Busiest hunt, {Cases[i].What}, the bot hunting, 1,500 frames | {h:0} MB ({string.Join(", ", peaks[i].Select(F))}) | {Cases[0].What}: {menu:0} MB ({string.Join(", ", peaks[0].Select(F))}) | {Measure.Ratio(h, menu)} (+{h - menu:0} MB) |";
        }
    }

    private static string F(double mb) => mb.ToString("0", CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        List<double> sorted = [.. values.Order()];
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Runs the game windowed in a fresh data folder and returns its peak resident size in MB; a run that fails is
    /// tried again twice (a window start on a busy virtual display sometimes fails before the first frame).
    /// </summary>
    private static double PeakMb(string program, string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return PeakMbOnce(program, args);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    private static double PeakMbOnce(string program, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "fenwald-bench-memory-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[.. args, "--windowed", "1280x720", "--data-dir", data])
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using Process p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long peak = 0;
            while (!p.WaitForExit(200))
            {
                try
                {
                    p.Refresh();
                    peak = Math.Max(peak, p.PeakWorkingSet64);
                }
                catch (InvalidOperationException)
                {
                    // It ended between the wait and the read.
                }
            }
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"the game ended with exit code {p.ExitCode} ({string.Join(' ', args)}); is a display there?");
            }
            return peak / (1024.0 * 1024.0);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
