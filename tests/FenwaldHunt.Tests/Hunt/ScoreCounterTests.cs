/*
 * Checks the score from its bare formula up to the HUD, then the counters that run a number up
 * from zero. ScoreManager.PointsFor is tested alone first and then supplies the expected value for
 * a real kill on the range. Counter is tested on an object built by CounterWorld, where GetNumber
 * has to read the text before Count starts the animation, and once more inside the completion
 * panel, where showing the panel is enough to start it.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Range;

namespace FenwaldHunt.Tests.Hunt;

/// <summary>The distance-weighted kill score on the HUD and the counting-up numbers of the result panels.</summary>
public sealed class ScoreCounterTests
{
    /// <summary>
    /// Points are (whole tenths of the distance + 1) × score × factor. The factor is 1 up to and
    /// including 500 m, 2 up to 1000 m, 5 up to 1500 m and 10 beyond. So 1500 m gives (150 + 1) ×
    /// 10 × 5 = 7550, while 1501 m has the same whole tenths but gives 151 × 10 × 10 = 15100.
    /// </summary>
    [Theory]
    [InlineData(100, 620f, 12600)] // (62 + 1) × 100 × 2
    [InlineData(50, 12f, 100)] // (1 + 1) × 50 × 1
    [InlineData(10, 500f, 510)] // exactly 500 m is still factor 1
    [InlineData(10, 500.1f, 1020)] // just beyond: factor 2
    [InlineData(10, 1000f, 2020)]
    [InlineData(10, 1000.5f, 5050)]
    [InlineData(10, 1500f, 7550)]
    [InlineData(10, 1501f, 15100)]
    [InlineData(10, 0f, 10)]
    [InlineData(10, float.NaN, 10)] // no distance counts as a shot from the muzzle
    [InlineData(10, -5f, 10)]
    public void Points_grow_with_whole_tenths_of_the_distance_and_the_distance_factor(int score, float distance, int expected) =>
        Assert.Equal(expected, ScoreManager.PointsFor(score, distance));

    [Fact]
    public void A_kill_adds_its_weighted_points_to_the_hud_and_the_last_kill_line_shows_for_three_seconds()
    {
        var f = new RangeFixture();
        ScoreManager score = f.Runtime.Scenes.FindObjectsOfType<ScoreManager>().Single();
        Assert.Equal(("SCORE 0", "BEST 0 M."), (score.scoreText!.Content, score.bestText!.Content));
        Assert.False(score.lastKillText!.GameObject.ActiveSelf);

        f.Hunt.Confirm();
        DamageManager dummy = f.Dummy(100f);
        f.FireAt(RangeFixture.ZoneCenter(dummy, "Heart"));
        Assert.True(f.Hunt.Host.RunUntil(() => dummy.isDead, 1000));
        // The heart multiplies the dummy's score by 5. The distance is the one the kill recorded,
        // so the test does not depend on the bullet hitting at exactly 100 m.
        int expected = ScoreManager.PointsFor(dummy.Score * 5, dummy.distancedamage);
        Assert.Equal(expected, score.Score);
        Assert.Equal("SCORE " + expected, score.scoreText.Content);
        Assert.Equal($"BEST {(int)dummy.distancedamage} M.", score.bestText.Content);
        Assert.True(score.lastKillText.GameObject.ActiveInHierarchy);
        Assert.Equal($"{(int)dummy.distancedamage} M.\n+{expected}", score.lastKillText.Content);

        // A second kill soon after, nearer: the line shows it, the best stays, and it goes 3 s after it.
        f.Frames(100);
        score.AddScore(50, 12f);
        // (1 + 1) × 50 × 1 = 100 points come on top of the first kill.
        Assert.Equal(expected + 100, score.Score);
        Assert.Equal("12 M.\n+100", score.lastKillText.Content);
        Assert.Equal($"BEST {(int)dummy.distancedamage} M.", score.bestText.Content);
        // Read after the second kill, so the three seconds are measured from that one. The checks
        // stand 0.05 s to either side of the limit because time moves in whole frames.
        float second = score.timeTemp;
        Assert.True(f.Hunt.Host.RunUntil(() => f.Runtime.Time.Time >= second + 2.95f, 100_000));
        Assert.True(score.lastKillText.GameObject.ActiveSelf);
        Assert.True(f.Hunt.Host.RunUntil(() => f.Runtime.Time.Time >= second + 3.05f, 100_000));
        Assert.False(score.lastKillText.GameObject.ActiveSelf);
        Assert.False(score.showdistance);
    }

    /// <summary>
    /// Builds a lone counter over the given text. The object stays inactive until the text, the
    /// clip and the audio source are in place, so that activating it finds them all; one frame then
    /// runs before the test takes over.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessHost Host, Counter Counter, AudioSource Ticks) CounterWorld(string shown)
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 1);
        var host = new HeadlessHost(rt, 0.02);
        GameObject go = rt.CreateObject("Number");
        go.SetActive(false);
        go.AddComponent<Text>().Content = shown;
        Counter counter = go.AddComponent<Counter>();
        AudioSource ticks = go.AddComponent<AudioSource>();
        ticks.PlayOnAwake = false;
        ticks.Loop = true;
        ticks.Clip = Counter.Ticks;
        counter.countingAudioSource = ticks;
        go.SetActive(true);
        host.Step();
        return (rt, host, counter, ticks);
    }

    [Fact]
    public void A_counter_reading_1250_with_a_separator_counts_up_in_about_3_6_real_seconds_ticking_even_while_paused()
    {
        (GameRuntime rt, HeadlessHost host, Counter counter, AudioSource ticks) = CounterWorld("1,250");
        // With game time at zero and the audio system paused, only a counter that runs on real
        // time can finish.
        rt.Time.TimeScale = 0f;
        rt.GetSystem<AudioSystem>().Paused = true;
        counter.GetNumber();
        Assert.Equal(1250f, counter.originalValue);
        Assert.Equal("0", counter.text!.Content);
        counter.Count();
        Assert.True(ticks.IgnoreListenerPause && ticks.IgnoreListenerVolume);

        var shown = new List<int>();
        int frames = 0;
        // The limit of 1000 frames is 20 s, so a stuck counter fails the range check below instead
        // of hanging the test.
        while (!counter.endedAnimation && frames < 1000)
        {
            host.Step();
            frames++;
            shown.Add(int.Parse(counter.text.Content, System.Globalization.CultureInfo.InvariantCulture));
            // The ticking may stop in the very frame that ends the animation, so it is required
            // only before that.
            if (!counter.endedAnimation)
            {
                Assert.True(ticks.IsPlaying, $"no ticking at frame {frames}");
            }
        }
        Assert.InRange(frames * 0.02, 3.5, 3.7);
        // Equal to its own sorted copy, so the number never steps back.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1250, shown[^1]);
        Assert.False(ticks.IsPlaying);
        Assert.False(counter.Enabled);
    }

    [Fact]
    public void A_counter_over_a_text_that_is_no_number_leaves_it_as_it_is()
    {
        (_, HeadlessHost host, Counter counter, AudioSource ticks) = CounterWorld("N/A");
        counter.GetNumber();
        counter.Count();
        host.Run(5);
        Assert.Equal("N/A", counter.text!.Content);
        Assert.False(ticks.IsPlaying);
    }

    [Fact]
    public void The_completion_panels_reward_counts_up_from_zero_when_the_panel_shows()
    {
        var f = new RangeFixture();
        GamePlay_GUI_Handler hunt = f.Hunt.Hunt;
        hunt.levelUpRewardText!.Content = "700";
        hunt.LevelUpPanel!.SetActive(true);
        f.Frames(50);
        int midway = int.Parse(hunt.levelUpRewardText.Content, System.Globalization.CultureInfo.InvariantCulture);
        // About half of 700 after 50 frames; by frame 110 the count must be over.
        Assert.InRange(midway, 300, 400);
        f.Frames(60);
        Assert.Equal("700", hunt.levelUpRewardText.Content);
    }
}
