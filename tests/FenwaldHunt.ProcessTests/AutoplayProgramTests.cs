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
}
