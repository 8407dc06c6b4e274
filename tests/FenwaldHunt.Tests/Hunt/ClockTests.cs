/*
 * Checks the hunt's countdown clock at two levels. One theory calls Timer.Format directly, while
 * the other tests drive a whole hunt through HuntFixture, where each frame is 0.02 real seconds
 * and the clock follows scaled game time. A hunt's clock counts only after the objective is
 * confirmed, so tests that need it running call Confirm or OnObjectiveOk first.
 */
using Fenwald.Engine.Mathematics;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hunt;

public sealed class ClockTests
{
    /// <summary>
    /// Rounding happens before the split into minutes, so 59.6 becomes 60 and reads 1:00 rather
    /// than 0:60. Negative input reads 0:00.
    /// </summary>
    [Theory]
    [InlineData(65.2f, "1:05")]
    [InlineData(59.6f, "1:00")]
    [InlineData(246f, "4:06")]
    [InlineData(300f, "5:00")]
    [InlineData(9.99f, "0:10")]
    [InlineData(0.4f, "0:00")]
    [InlineData(-3f, "0:00")]
    public void The_clock_reads_minutes_and_two_digit_seconds_and_carries_a_rounded_minute(float seconds, string text) =>
        Assert.Equal(text, Timer.Format(seconds));

    [Fact]
    public void The_clock_freezes_the_scene_until_the_briefing_is_typed_and_waits_for_the_objective()
    {
        // A bare runtime with only the clock has no briefing to type, so the frozen scale stays in
        // place and can be observed.
        var rt = new Fenwald.Engine.Core.GameRuntime();
        rt.CreateObject("clock").AddComponent<Timer>();
        Assert.Equal(Timer.FrozenTimeScale, rt.Time.TimeScale);

        var f = new HuntFixture();
        Assert.Equal(1f, f.Runtime.Time.TimeScale); // the typed mission line restored normal speed
        Assert.False(f.Hunt.ObjectivePanelButton!.ActiveSelf); // offered once the level's animals stand
        f.RunGameSeconds(3.1);
        Assert.True(f.Hunt.ObjectivePanelButton.ActiveSelf);
        float levelTime = LevelLibrary.Get(0).time;
        Assert.Equal(levelTime, f.Clock.time); // set by the level; the clock waits for the objective to be confirmed
        Assert.EndsWith("seconds", TypingText.instance!.Complete_Text);
        f.Hunt.OnObjectiveOk();
        f.RunGameSeconds(1);
        Assert.Equal(levelTime - 1f, f.Clock.time, 1);
    }

    [Fact]
    public void The_clock_counts_game_time_stops_while_paused_turns_red_and_times_out_once()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Clock.time = 12f;
        // Slow motion (as during a kill shot, while the rifle leaves the time scale alone) stretches the countdown.
        Weapon.Gun.instance!.endCamState = true;
        f.Runtime.Time.TimeScale = 0.5f;
        f.Host.Run(100); // 2 real seconds = 1 game second
        Assert.Equal(11f, f.Clock.time, 1);
        Assert.Equal("0:11", f.Clock.timerText!.Content);
        Assert.Equal(Color.White, f.Clock.timerText.Color);

        f.Hunt.OnTapPause();
        string shown = f.Clock.timerText.Content;
        f.Host.Run(200);
        Assert.Equal(shown, f.Clock.timerText.Content);
        Assert.Equal(11f, f.Clock.time, 1);

        f.Hunt.OnTapResume();
        // 11 - 1.5 leaves about 9.5 seconds: the text was white at 11 and is red by here.
        f.RunGameSeconds(1.5);
        Assert.Equal(Color.Red, f.Clock.timerText.Color);
        f.Clock.time = 0.001f; // the next frame's delta overshoots zero
        f.RunGameSeconds(2);
        Assert.True(Global_Scripts.timeOver);
        Assert.Equal(1, f.Count("Level_Fail_Mode_"));
        Assert.Equal(Color.Red, f.Clock.timerText.Color);
        // Runs well past the timeout, so a repeated failure would raise the event count above 1.
        f.RunGameSeconds(5);
        Assert.True(f.Hunt.failedPanel!.ActiveSelf);
        Assert.Equal(1, f.Count("Level_Fail_Mode_"));
    }

    [Fact]
    public void Running_out_of_time_after_the_last_kill_does_not_fail_the_level()
    {
        var f = new HuntFixture();
        f.Confirm();
        // Matching counts win the level while half a second remains; the clock then passes zero
        // during the two seconds that follow.
        f.Hunt.TotalTargets = 1;
        Animals.DamageManager.KilledAnimal = 1;
        f.Hunt.CheckForAllAnimalsKilled();
        f.Clock.time = 0.5f;
        f.RunGameSeconds(2);
        Assert.Equal(0, f.Count("Level_Fail_Mode_"));
    }
}
