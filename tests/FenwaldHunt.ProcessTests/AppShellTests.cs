using System.Diagnostics;
using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests;

/// <summary>The game started as a real process: the data-folder lock and wrong arguments.</summary>
public sealed class AppShellTests
{
    private static string GameAssembly => ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_and_exits_1()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-lock-{Guid.NewGuid():N}");
        var first = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { GameAssembly, "--headless", "--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--frames", "100000000" })
        {
            first.ArgumentList.Add(a);
        }
        using Process running = Process.Start(first)!;
        try
        {
            // Wait until the first copy holds the folder (its analytics log appears once it has started).
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(dir, "fenwald.lock")) && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(50);
            }
            await Task.Delay(500);
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--headless", "--data-dir", dir, "--frames", "1"], TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            Assert.Contains("already running", output);
        }
        finally
        {
            running.Kill(entireProcessTree: true);
            await running.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Wrong_arguments_print_the_usage_and_exit_2()
    {
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--windowed", "big"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }

    [Fact]
    public async Task An_unknown_scene_is_reported_in_one_line_and_the_game_opens_its_first_scene()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-scene-{Guid.NewGuid():N}");
        try
        {
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--headless", "--data-dir", dir, "--scene", "Nowhere", "--frames", "30"], TimeSpan.FromSeconds(60));
            Assert.Equal(0, code);
            Assert.Single(output.Split('\n'), l => l.Contains("'Nowhere' is not in the scene table"));
            Assert.Contains(AnalyticsStart(dir), l => l.StartsWith("GPStart_Mode_", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<string> AnalyticsStart(string dir) => FenwaldHunt.Platform.AnalyticsLog.ReadEvents(Path.Combine(dir, FenwaldHunt.Platform.AnalyticsLog.FileName));
}
