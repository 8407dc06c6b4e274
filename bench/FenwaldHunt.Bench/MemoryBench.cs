using System.Diagnostics;
using System.Globalization;

namespace FenwaldHunt.Bench;

/// <summary>
/// Peak memory of the windowed game (run under a display, e.g. <c>xvfb-run -a</c>): the busiest hunt (level 58 in the
/// desert, the bot hunting its twelve animals) against the main menu, each a child process of the game's own build,
/// taking turns over three rounds. The figure is the process's peak resident size as the system reports it
/// (<see cref="Process.PeakWorkingSet64"/>, read until the process ends); the median of the rounds is reported.
/// </summary>
internal sealed class MemoryBench : IBenchmark
{
    private const int Rounds = 3;

    public string Name => "memory";

    public IEnumerable<string> Run()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "FenwaldHunt.dll");
        string[] menu = ["--scene", "MainMenu_Fenwald", "--frames", "600"];
        string[] hunt = ["--scene", "PlayGround_Fenwalds", "--level", "58", "--env", "2", "--autoplay", "--seed", "7", "--frames", "1500"];
        var menuPeaks = new List<double>();
        var huntPeaks = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            menuPeaks.Add(PeakMb(dll, menu));
            huntPeaks.Add(PeakMb(dll, hunt));
        }
        double m = Median(menuPeaks), h = Median(huntPeaks);
        yield return "| What (1280×720 window, peak resident size, median of 3 rounds taking turns) | Figure | Baseline (same run) | Ratio |";
        yield return "|---|---|---|---|";
        yield return $"| Busiest hunt, level 58 (desert), the bot hunting, 1,500 frames | {h:0} MB ({string.Join(", ", huntPeaks.Select(F))}) | main menu, 600 frames: {m:0} MB ({string.Join(", ", menuPeaks.Select(F))}) | {Measure.Ratio(h, m)} (+{h - m:0} MB) |";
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
    private static double PeakMb(string dll, string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return PeakMbOnce(dll, args);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    private static double PeakMbOnce(string dll, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "fenwald-bench-memory-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[dll, "--windowed", "1280x720", "--data-dir", data, .. args])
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
