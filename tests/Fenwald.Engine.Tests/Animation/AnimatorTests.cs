/*
 * Checks the animator's state machine: triggers, bools, exit times, fades, direct jumps and speed
 * parameters. Rifle builds the shared idle, walk and shoot graph, and two tests build smaller
 * graphs of their own. Each test changes parameters between runs of 0.1 s frames, because
 * transitions are taken as the rig steps, then reads the current state. The states hold different
 * yaws (0°, 90° and 45° in Rifle), so the shoulder also shows which state drives the pose.
 */
using System.Collections.Concurrent;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Idle (loop, yaw 0) ⇄ Walk (loop, yaw 90) on bool "walking"; any state → Shoot (once) on trigger "Fire"; Shoot → Idle at its end.</summary>
    private static (ArmRig Rig, Animator Animator) Rifle(float fade = 0f)
    {
        var rig = new ArmRig("AnimatorArm");
        Animator a = rig.Root.AddComponent<Animator>();
        a.AddState("Idle", ArmRig.Hold("IdleClip", 0f));
        a.AddState("Walk", ArmRig.Hold("WalkClip", 90f));
        a.AddState("Shoot", ArmRig.Hold("ShootClip", 45f, WrapMode.Once));
        a.AddBool("walking");
        a.AddTrigger("Fire");
        // The fade applies to the two walking transitions alone; those into and out of "Shoot"
        // switch at once.
        a.AddTransition("Idle", "Walk").WhenBool("walking", true).Over(fade);
        a.AddTransition("Walk", "Idle").WhenBool("walking", false).Over(fade);
        a.AddAnyStateTransition("Shoot").OnTrigger("Fire").Over(0f);
        // Needs no parameter: an exit time of 1 is the end of the one-second clip.
        a.AddTransition("Shoot", "Idle").AfterExitTime(1f).Over(0f);
        return (rig, a);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_an_exit_time_brings_the_state_back()
    {
        (ArmRig rig, Animator a) = Rifle();
        rig.Run(0.2);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        a.SetTrigger("Fire");
        rig.Run(0.1);
        Assert.True(a.GetCurrentStateInfo().IsName("Shoot"));
        // Taking the transition uses up the trigger, so it cannot start a second shot.
        Assert.False(a.GetTrigger("Fire"));
        Assert.Equal(45f, rig.ShoulderYaw, 2);

        // The frame that entered "Shoot" left its clock at 0, so eight more frames give 0.8 and
        // the state has not yet reached its exit time.
        rig.Run(0.8);
        Assert.True(a.GetCurrentStateInfo().IsName("Shoot"));
        Assert.Equal(0.8f, a.GetCurrentStateInfo().NormalizedTime, 3);
        rig.Run(0.2);
        Assert.Equal(Animator.StringToHash("Idle"), a.GetCurrentStateInfo().NameHash);
    }

    /// <summary>
    /// The first frame after SetBool starts the transition, and the fade advances from the next
    /// one. One frame into the 0.4 s fade is a quarter of the way, about 22.5° of 90°, and three
    /// more complete it.
    /// </summary>
    [Fact]
    public void A_bool_transition_cross_fades_over_its_duration()
    {
        (ArmRig rig, Animator a) = Rifle(fade: 0.4f);
        rig.Run(0.1);
        a.SetBool("walking", true);
        rig.Run(0.1);
        Assert.True(a.IsInTransition);
        Assert.True(a.GetNextStateInfo().IsName("Walk"));

        rig.Run(0.1);
        Assert.InRange(rig.ShoulderYaw, 15f, 30f);
        rig.Run(0.3);
        Assert.False(a.IsInTransition);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        Assert.Equal(90f, rig.ShoulderYaw, 2);
        Assert.True(a.GetBool("walking"));
    }

    /// <summary>
    /// The exit point is 0.5 within each one-second pass. Set at 0.2 or 1.3, the bool has to wait
    /// for it; set at 0.6 or 1.7, the point is already behind in that pass and the next frame
    /// switches. The 1.3 row shows that passing it in an earlier pass does not count.
    /// </summary>
    [Theory]
    [InlineData(0.2, "Run", false)]
    [InlineData(0.6, "Run", true)]
    [InlineData(1.3, "Run", false)]
    [InlineData(1.7, "Run", true)]
    public void An_exit_time_on_a_looping_state_waits_for_that_point_of_each_pass(double whenSet, string state, bool sameFrame)
    {
        var rig = new ArmRig("ExitArm");
        Animator a = rig.Root.AddComponent<Animator>();
        a.AddState(state, ArmRig.Hold("RunClip", 0f));
        a.AddState("Stop", ArmRig.Hold("StopClip", 30f));
        a.AddBool("tired");
        a.AddTransition(state, "Stop").WhenBool("tired", true).AfterExitTime(0.5f).Over(0f);
        rig.Run(whenSet);
        a.SetBool("tired", true);
        rig.Run(0.1);
        Assert.Equal(sameFrame, a.GetCurrentStateInfo().IsName("Stop"));
        // One more second covers a whole pass, so the exit point is met whatever the starting
        // time.
        rig.Run(1.0);
        Assert.True(a.GetCurrentStateInfo().IsName("Stop"));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_disabling_starts_over_in_the_default_state()
    {
        (ArmRig rig, Animator a) = Rifle();
        // Keeps the Walk to Idle transition from firing, which would otherwise leave "Walk" as
        // soon as the rig runs.
        a.SetBool("walking", true);
        Assert.True(a.Play("Walk"));
        rig.Run(0.3);
        Assert.Equal(0.3f, a.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(90f, rig.ShoulderYaw, 2);

        a.Enabled = false;
        rig.Run(0.2);
        a.Enabled = true;
        // Read before any further frame, so the return to "Idle" at time 0 comes from the
        // disabling and enabling, not from a transition.
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_logged_and_ignored()
    {
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string line) => lines.Enqueue(line);
        Log.LineWritten += Capture;
        try
        {
            (ArmRig rig, Animator a) = Rifle();
            Assert.False(a.Play("FollowCam9"));
            a.SetFloat("speed", 3f);
            // "Fire" exists but is a trigger, so setting it as a bool must be refused; the
            // animator still being in "Idle" after a frame shows it was not set.
            a.SetBool("Fire", true);
            // Reading an unknown bool gives false instead of throwing.
            Assert.False(a.GetBool("nothing"));
            rig.Run(0.1);
            Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        }
        finally
        {
            // The log event is static and outlives the test, so the handler is removed even when
            // an assertion fails.
            Log.LineWritten -= Capture;
        }
        Assert.Contains(lines, l => l.Contains("FollowCam9"));
        Assert.Contains(lines, l => l.Contains("'speed'"));
        Assert.Contains(lines, l => l.Contains("'Fire'") && l.Contains("Trigger"));
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_clock()
    {
        var rig = new ArmRig("SpeedArm");
        Animator a = rig.Root.AddComponent<Animator>();
        // The state's speed is multiplied by the parameter: 2 × 0.5 = 1, so 0.4 s of running gives
        // a normalized time of 0.4.
        AnimatorState run = a.AddState("Run", ArmRig.Reach("RunClip", WrapMode.Loop), speed: 2f);
        run.SpeedParameter = "pace";
        a.AddFloat("pace", 0.5f);
        rig.Run(0.4);
        Assert.Equal(0.4f, a.GetCurrentStateInfo().NormalizedTime, 3);
        // A factor of 0 holds the clock where it is; the state is neither rewound nor left.
        a.SetFloat("pace", 0f);
        rig.Run(0.4);
        Assert.Equal(0.4f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }
}
