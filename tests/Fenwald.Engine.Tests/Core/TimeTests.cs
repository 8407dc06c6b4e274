/*
 * Checks how GameTime turns real frame lengths into scaled time and fixed steps. FixedCounter
 * counts its FixedUpdate calls and stores the delta seen in each, while frames come from a
 * HeadlessHost of fixed length or straight from GameRuntime.Step when lengths must vary. Scale and
 * step size are set before the first frame.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Core;

public sealed class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public List<float> Deltas { get; } = [];

        protected internal override void FixedUpdate()
        {
            Steps++;
            // DeltaTime must read as the fixed step during FixedUpdate, not as the frame's length.
            Deltas.Add(Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(1.0, 0.02, 100, 100)] // 2 s of game time in 0.02 s steps
    [InlineData(0.5, 0.02, 100, 50)] // slow motion runs half the steps per real second
    [InlineData(0.5, 0.01, 100, 100)] // unless the step is scaled with it
    [InlineData(0.0000001, 0.02, 600, 0)] // a near-zero scale stands the physics still
    [InlineData(0.0, 0.02, 100, 0)]
    public void Fixed_steps_follow_game_time(double scale, double fixedStep, int frames, int expectedSteps)
    {
        var rt = new GameRuntime();
        rt.Time.TimeScale = (float)scale;
        rt.Time.FixedDeltaTime = (float)fixedStep;
        FixedCounter c = rt.CreateObject("c").AddComponent<FixedCounter>();
        new HeadlessHost(rt, 0.02).Run(frames);
        // One step fewer is accepted, because rounding can leave the last step just short of due.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        Assert.All(c.Deltas, d => Assert.Equal((float)fixedStep, d));
    }

    [Fact]
    public void Game_time_scales_and_real_time_does_not()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.1);
        rt.Time.TimeScale = 0.25f;
        // Ten 0.1 s frames make 1.0 s of real time and, at scale 0.25, 0.25 s of game time.
        host.Run(10);
        Assert.Equal(0.25, rt.Time.TimeAsDouble, 6);
        Assert.Equal(1.0, rt.Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(0.025f, rt.Time.DeltaTime, 6);
        Assert.Equal(0.1f, rt.Time.UnscaledDeltaTime, 6);
        Assert.Equal(10, rt.Time.FrameCount);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_and_never_spirals()
    {
        var rt = new GameRuntime();
        rt.Time.FixedDeltaTime = 0.001f;
        FixedCounter c = rt.CreateObject("c").AddComponent<FixedCounter>();
        rt.Step(5.0); // a five-second hitch
        Assert.Equal(rt.Time.MaximumDeltaTime, rt.Time.UnscaledDeltaTime, 5);
        Assert.Equal(rt.Time.MaxFixedStepsPerFrame, c.Steps);
        // 0.0015 s holds one 0.001 s step. Any time carried over from the hitch would add more.
        rt.Step(0.0015);
        Assert.Equal(rt.Time.MaxFixedStepsPerFrame + 1, c.Steps); // the backlog was dropped
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1000f, 100f)]
    public void Time_scale_rejects_nonsense(float written, float read)
    {
        // NaN needs its own case because it compares false against both bounds, so clamping alone
        // would let it through.
        var t = new GameTime { TimeScale = written };
        Assert.Equal(read, t.TimeScale);
    }
}
