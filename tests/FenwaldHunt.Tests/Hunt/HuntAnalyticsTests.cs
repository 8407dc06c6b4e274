/*
 * Runs one hunt from pause through success to the next level and reads the analytics back from the
 * log file on disk. An AnalyticsLog takes the place of the fixture's own analytics and writes to a
 * temporary folder that Dispose deletes.
 */
using FenwaldHunt.Ads;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Hunt;

public sealed class HuntAnalyticsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-hunt-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_scripted_hunt_leaves_its_events_in_the_log_in_order()
    {
        var f = new HuntFixture(levelIndex: 2);
        var log = new AnalyticsLog(dir);
        // The log is attached after level 2 has started, which is why the expected list holds
        // GPStart for level 3 alone.
        f.Runtime.Platform.Analytics = log;
        f.Store.SetString(StoredKeys.Mode, "Hunt");
        f.Store.SetString(StoredKeys.ModeEnvironment, "Forest");
        log.Start();
        await log.Startup!.WaitAsync(TimeSpan.FromSeconds(10));

        f.Confirm();
        f.Hunt.OnTapPause();
        f.RunGameSeconds(4);
        f.Hunt.OnTapResume();
        f.Hunt.TotalTargets = 1;
        DamageManager.KilledAnimal = 1;
        f.Hunt.CheckForAllAnimalsKilled();
        f.RunGameSeconds(9);
        f.Hunt.OnTapNext();
        f.Hunt.OnTapNextSuccess();
        f.Host.Run(2); // the next level's scene is built at the end of this frame and starts in the next

        // Ad events are left out so the exact, ordered comparison covers the hunt's own events;
        // the interstitial is checked on its own below.
        List<string> hunt = [.. AnalyticsLog.ReadEvents(log.FilePath).Where(e => !e.Contains("Banner", StringComparison.Ordinal) && !e.Contains("Interstitial", StringComparison.Ordinal))];
        Assert.Equal(
        [
            "Level_Pause_Mode_Hunt_Forest_Level_2",
            "Level_Resume_Hunt_Forest_Level_2",
            "Level_Complete_Mode_Hunt_Forest_Level_2",
            "Success_Next_Hunt_Forest_Level_3",
            "GPStart_Mode_Hunt_Forest_Level_3",
        ], hunt);
        Assert.Contains(AnalyticsEvents.InterstitialShown, AnalyticsLog.ReadEvents(log.FilePath));
    }
}
