/*
 * Runs the bot through two successive levels in one process and checks the rows that AutoplaySoak
 * collects, the return to the main menu and the quit request. The first test keeps references to
 * the objects of the first hunt and asks at the end whether each was destroyed, which shows leaks
 * across scene loads. The other tests need no scene: one builds a row by hand to check its
 * rounding, the other parses launch options.
 */
using Fenwald.Engine.Core;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;

namespace FenwaldHunt.Tests.Autoplay;

/// <summary>A soak run in process: the bot climbs the ladder's last two levels by Next and the run ends in the main menu.</summary>
public sealed class AutoplaySoakTests
{
    [Fact]
    public void The_bot_climbs_by_next_a_row_per_level_and_each_hunt_leaves_nothing_behind_when_the_next_one_loads()
    {
        // The index counts from zero, so 58 is level 59, the first row expected below.
        var f = new HuntFixture(levelIndex: 58, environment: Environments.Forest);
        FenwaldHunt.Autoplay.Autoplay.Install(f.Runtime, new FenwaldHunt.Autoplay.Autoplay.Settings(NextOnSuccess: true));
        f.Runtime.Scenes.LoadScene(SceneTable.PlayGround);
        f.Host.Step();
        f.Host.Step();
        AutoplaySoak soak = f.Runtime.Live<AutoplaySoak>().First!;
        Assert.True(f.Host.RunUntil(() => Global_Scripts.GameStarted, 50 * 30), "the bot never confirmed the objective");
        // Copied into a list while the hunt is on, since the active scene is a different one by
        // the time the objects are asked whether they were destroyed.
        List<GameObject> firstHunt = [.. f.Runtime.Scenes.ActiveScene.AllObjects()];

        Assert.True(f.Host.RunUntil(() => soak.done, 50 * 60 * 12), $"the soak did not end; its rows: {string.Join(" / ", soak.rows)}");
        Assert.Equal([59, 60], soak.rows.Select(r => r.Level));
        Assert.All(soak.rows, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(["Forest", "Zombie Mountains"], soak.rows.Select(r => r.Environment));
        Assert.All(soak.rows, r => Assert.True(r.Shots >= 12 && r.ClockUsed > 0f && r.Objects > 100, r.ToString()));
        // The share of the clock left is the level's own time less what the hunt used, rounded down in the row.
        Assert.All(soak.rows, r =>
        {
            // Turns the share round to recover the level's time: 60 s used with 0.75 left gives 60
            // / 0.25 = 240 s.
            float levelTime = r.ClockUsed / (1f - r.ClockLeft);
            Assert.InRange(r.ClockLeft, 0.05f, 0.99f);
            Assert.Contains($"won, clock left {(int)MathF.Floor(r.ClockLeft * 100f)}%", r.ToString(), StringComparison.Ordinal);
            Assert.True(levelTime > 100f, r.ToString());
        });
        Assert.NotNull(SceneSingleton.Live(MM_Script_fenwald.instance, f.Runtime));
        Assert.True(f.Runtime.QuitRequested);
        // Nothing of the first hunt outlives it, and nothing piles up among the objects kept across scenes.
        Assert.All(firstHunt, go => Assert.True(go.IsDestroyed, $"{go.Name} outlived its hunt"));
        Assert.Equal(soak.rows[0].KeptObjects, soak.rows[1].KeptObjects);
    }

    [Theory]
    [InlineData(0.199f, 19)]
    [InlineData(0.2f, 20)]
    [InlineData(1f, 100)]
    [InlineData(-0.5f, 0)]
    public void A_rows_clock_left_is_rounded_down_so_it_never_reads_better_than_it_was(float share, int percent)
    {
        // A share of 0.199 gives 19.9 and so 19, where rounding to the nearest would show 20; a
        // negative share reads 0.
        var row = new AutoplaySoak.Row(3, "Forest", "2 BOAR", true, 2, 10f, 1.0, 100, 3, 40.0, ClockLeft: share);
        Assert.Equal(percent, row.ClockLeftPercent);
        Assert.Contains($"| won, clock left {percent}% |", row.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_soak_option_asks_for_the_bot()
    {
        var error = new StringWriter();
        // Without --autoplay the parse yields no options, exit code 2 and a hint on the error
        // writer.
        Assert.Null(LaunchOptions.Parse(["--soak", "--headless"], TextWriter.Null, error, out int code));
        Assert.Equal(2, code);
        Assert.Contains("give --autoplay with it", error.ToString());
        LaunchOptions? ok = LaunchOptions.Parse(["--autoplay", "--soak", "--headless"], TextWriter.Null, TextWriter.Null, out _);
        Assert.True(ok is { Soak: true, Autoplay: true });
    }
}
