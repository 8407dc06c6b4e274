/*
 * Lets the bot play the headless game in a child process and judges the run afterwards by its exit
 * code, its printed lines, the analytics events and the saved store. Each test hands the game a
 * new data folder, so the events and coins read back come from that run alone, and deletes it at
 * the end. The first class covers single hunts started straight from the command line; the second
 * starts with no scene and follows the bot through the menus, checking the order of events.
 */
using Fenwald.Engine.Tests.Support;
using FenwaldHunt.Platform;

namespace FenwaldHunt.ProcessTests;

/// <summary>The game run with the bot as a real program.</summary>
public sealed class AutoplayProgramTests
{
    [Fact]
    public async Task The_game_run_with_autoplay_wins_the_range_and_keeps_the_reward()
    {
        // The path is new for each run, so no earlier progress can add to the coins checked below.
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-autoplay-{Guid.NewGuid():N}");
        try
        {
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(game, ["--headless", "--scene", "Range", "--autoplay", "--frames", "9000", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, output);
            // The log is read only after RunAsync has returned the exit code, when the game is no
            // longer writing to it.
            List<string> events = AnalyticsLog.ReadEvents(Path.Combine(dir, AnalyticsLog.FileName));
            Assert.Contains(events, e => e.StartsWith("Level_Complete_Mode_", StringComparison.Ordinal));
            string store = File.ReadAllText(Path.Combine(dir, "store.json"));
            // Looks for Coins holding {"int": 1000} with any spacing. The closing brace must
            // follow the digits, so 10000 does not pass as 1000.
            Assert.Matches("\"Coins\":\\s*\\{\\s*\"int\":\\s*1000\\s*\\}", store);
        }
        finally
        {
            // The game creates the folder, so it may be absent after an early failure; deleting it
            // unchecked would throw and hide the failed assert.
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
            // The command line counts levels from one and the events from zero, so --level 1 is
            // logged as Level_0; --env 0 appears as ForestEnv.
            Assert.Contains("Level_Complete_Mode_Static_ForestEnv_Level_0", events);
            // A win alone would not rule out a failed attempt before it, so failure events are
            // excluded separately.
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_plain_hunt_prints_only_the_result_and_verbose_adds_the_trace_of_rays_and_zones(bool verbose)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-verbose-{Guid.NewGuid():N}");
        try
        {
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            // The seed is fixed because the asserts below expect an exact number of shots. A
            // change to the bot or to the use of random numbers can alter that number.
            string[] args = ["--headless", "--autoplay", "--scene", "PlayGround_Fenwalds", "--env", "0", "--level", "1", "--seed", "3", "--data-dir", dir];
            (int code, string output) = await ChildProcess.RunAsync(game, verbose ? [.. args, "--verbose"] : args, TimeSpan.FromSeconds(120));
            Assert.True(code == 0, output);
            string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A line belongs to the trace if it starts with either of these two prefixes; other
            // lines are not sorted out here.
            string[] trace = [.. lines.Where(l => l.StartsWith("Ray is triggered ", StringComparison.Ordinal) || l.StartsWith("detect hit ", StringComparison.Ordinal))];
            if (verbose)
            {
                Assert.NotEmpty(trace);
                // With --verbose the result only has to be among the lines, since the trace and
                // other output may surround it.
                Assert.Contains("Autoplay: level won with 1 shots; the bot stops.", lines);
            }
            else
            {
                // Without --verbose the whole output must equal this one line, so a trace line or
                // any other stray message fails the case.
                Assert.Equal(["Autoplay: level won with 1 shots; the bot stops."], lines);
            }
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

/// <summary>The bot's tour of the menus, run as the program from a plain start.</summary>
public sealed class AutoplayMenuTourTests
{
    [Fact]
    public async Task Autoplay_from_a_plain_start_goes_splash_menu_modes_land_level_map_armory_hunt_and_home_to_the_menu()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-tour-{Guid.NewGuid():N}");
        try
        {
            // No scene, environment or level is passed, so the choices in the events below come
            // from the bot's own way through the menus.
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            (int code, string output) = await ChildProcess.RunAsync(game, ["--headless", "--autoplay", "--seed", "4", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, output);
            Assert.Contains("the menu tour is back in the main menu", output, StringComparison.Ordinal);
            List<string> events = AnalyticsLog.ReadEvents(Path.Combine(dir, AnalyticsLog.FileName));
            // The tour pauses after a few seconds of hunting, unless the bot has won the level by then: then it goes
            // Home from the success panel. Which comes first depends on how fast the animals arrive.
            string leave = events.Contains("Level_Pause_Mode_Static_ForestEnv_Level_0") ? "Level_Pause_Mode_Static_ForestEnv_Level_0" : "Level_Complete_Mode_Static_ForestEnv_Level_0";
            // These events must appear in this order, but others may lie between them. The sixth
            // is whichever way of leaving the hunt was found in the log.
            string[] milestones = ["Selected Mode: Static", "Selected Playground: 0", "Selected Level: 0", "GunSelect", "GPStart_Mode_Static_ForestEnv_Level_0", leave, "Level_Home_Static_ForestEnv_Level_0"];
            // Starting at -1 makes the first search begin at index 0.
            int at = -1;
            foreach (string m in milestones)
            {
                // The search starts just after the previous find, so an earlier occurrence does
                // not count. IndexOf gives -1 when there is none, which is never above at: after a
                // find at 5 the search runs from 6, and -1 > 5 fails the assert.
                int next = events.IndexOf(m, at + 1);
                Assert.True(next > at, $"'{m}' missing or out of order in: {string.Join(", ", events)}");
                at = next;
            }
            // Back in the menu: its start asks for the interstitial and the top banner again.
            Assert.Equal(["Veltro_Gameplay_Interstitial_Requested", "Small_Banner_Requested_And_Showed"], events[^2..]);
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
