using System.Text.RegularExpressions;
using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>
/// A seeded window run of counted frames steps its clock 1/60 s a frame, so it must play the same way every time, as
/// a headless run does: nothing in it may wait on the wall clock or on another thread's speed (the animals' meshes
/// prepared on a worker, the display's first report of the pointer taken as a turn of the view, sound mixed to the
/// device's pace), and nothing may be seeded by what changes from process to process (a string's hash code).
/// </summary>
public sealed class RepeatableWindowRunTests
{
    [WindowedFact]
    public async Task Two_seeded_window_runs_of_a_hunt_draw_the_same_frames_and_log_the_same_shots()
    {
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string root = Path.Combine(Path.GetTempPath(), $"fenwald-repeat-{Guid.NewGuid():N}");
        try
        {
            string game = ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");
            async Task<(string Stats, string[] Shots, byte[] Picture)> Run(string name)
            {
                string dir = Path.Combine(root, name);
                string stats = Path.Combine(dir, "stats.txt");
                string picture = Path.Combine(dir, "last.png");
                (int code, string output) = await ChildProcess.RunAsync(game,
                    ["--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--env", "0", "--level", "5", "--autoplay", "--seed", "7", "--frames", "600", "--frame-stats", stats, "--screenshot", picture],
                    TimeSpan.FromSeconds(180));
                Assert.True(code == 0, $"run {name} exited with {code}:\n{output}");
                // The time of a shot and the hunt's name come from the wall clock by design; everything else must repeat.
                string[] shots = [.. File.ReadAllLines(Path.Combine(dir, "hunterlog.jsonl")).Select(l => Regex.Replace(l, "\"(time|hunt)\":\"[^\"]*\",", ""))];
                return (File.ReadAllText(stats), shots, File.ReadAllBytes(picture));
            }
            // The second run's window opens while the first is hunting and takes the display's focus from it, as
            // another program's window would: the first run must not notice.
            Task<(string Stats, string[] Shots, byte[] Picture)> first = Run("first");
            await Task.Delay(TimeSpan.FromSeconds(4));
            Task<(string Stats, string[] Shots, byte[] Picture)> second = Run("second");
            var runs = new[] { await first, await second };
            Assert.NotEmpty(runs[0].Shots);
            Assert.Equal(601, runs[0].Stats.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(runs[0].Stats, runs[1].Stats);
            Assert.Equal(runs[0].Shots, runs[1].Shots);
            // The same frame to the pixel: the scene, the animals and the ground's own textures.
            Assert.True(runs[0].Picture.AsSpan().SequenceEqual(runs[1].Picture), "the two runs' last frames differ");
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }
}
