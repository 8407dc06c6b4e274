using Fenwald.Engine.Tests.Support;
using FenwaldHunt.Platform;

namespace FenwaldHunt.ProcessTests;

/// <summary>The game run with the bot as a real program.</summary>
public sealed class AutoplayProgramTests
{
    [Fact]
    public async Task The_game_run_with_autoplay_wins_the_range_and_keeps_the_reward()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-autoplay-{Guid.NewGuid():N}");
        try
        {
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(game, ["--headless", "--scene", "Range", "--autoplay", "--frames", "9000", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, output);
            List<string> events = AnalyticsLog.ReadEvents(Path.Combine(dir, AnalyticsLog.FileName));
            Assert.Contains(events, e => e.StartsWith("Level_Complete_Mode_", StringComparison.Ordinal));
            string store = File.ReadAllText(Path.Combine(dir, "store.json"));
            Assert.Matches("\"Coins\":\\s*\\{\\s*\"int\":\\s*1000\\s*\\}", store);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public async Task The_game_run_with_autoplay_wins_the_first_level_on_the_forest_ground_with_its_animals()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-autoplay-{Guid.NewGuid():N}");
        try
        {
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            // No frame budget: the run ends when the bot stops on the success panel.
            (int code, string output) = await ChildProcess.RunAsync(game, ["--headless", "--autoplay", "--scene", "PlayGround_Fenwalds", "--env", "0", "--level", "1", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, output);
            Assert.Contains("Autoplay: level won", output);
            List<string> events = AnalyticsLog.ReadEvents(Path.Combine(dir, AnalyticsLog.FileName));
            // The hunt's events carry the mode and environment the command line chose, as the menu would set them.
            Assert.Contains("GPStart_Mode_Static_ForestEnv_Level_0", events);
            Assert.Contains("Level_Complete_Mode_Static_ForestEnv_Level_0", events);
            Assert.DoesNotContain(events, e => e.StartsWith("Level_Fail", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
