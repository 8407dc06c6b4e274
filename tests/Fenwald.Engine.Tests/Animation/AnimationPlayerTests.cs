/*
 * Checks the clip player on the three-joint arm: sampling, wrap modes, switching and fading,
 * queued clips, time scale, culling and reverse play. Each test adds clips to a rig, steps it in
 * 0.1 s frames with Run, then compares the state's time and weight with the joint pose. Reach
 * turns steadily from 0° to 90° in one second, so its yaw reveals the sampled time, while Hold
 * keeps a fixed yaw that tells which clip drives the arm.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Anim = Fenwald.Engine.Animation.Animation;

namespace Fenwald.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// Compares by distance, since positions built from rotated joints carry rounding error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Sampling_a_three_joint_arm_gives_the_interpolated_pose_and_keeps_the_last_pose_after_a_single_play()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer();
        // No Play call follows: setting the default clip is enough, as it starts by itself when
        // the rig runs.
        player.Clip = ArmRig.Reach();

        rig.Run(0.5);
        // Shoulder at 45°, elbow at another 45°: the elbow sits on the 45° line, the wrist points along +X from it.
        float h = MathF.Sqrt(0.5f);
        Near(new Vector3(h, 0, h), rig.Elbow.Position);
        Near(new Vector3(h + 1, 0, h), rig.Wrist.Position);
        Assert.True(player.IsPlaying("Reach"));

        // Five frames plus six make 1.1 s, past the clip's one second, so what is checked is the
        // pose left after the stop. The elbow's own 90° adds to the shoulder's 90°, which points
        // the wrist along -Z.
        rig.Run(0.6);
        Near(new Vector3(1, 0, 0), rig.Elbow.Position);
        Near(new Vector3(1, 0, -1), rig.Wrist.Position);
        Assert.False(player.IsPlaying());
    }

    /// <summary>
    /// Normalized time keeps counting past 1 while the pose time is folded into the clip: PingPong
    /// at 1.3 is on its way back at 0.7, so the yaw is 63°. A Once clip that has ended is rewound
    /// to 0, and its poseTime is not used.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5, 0.5f, 0.5f, true)]
    [InlineData(WrapMode.Once, 1.2, 0f, 0f, false)]
    [InlineData(WrapMode.Loop, 1.5, 1.5f, 0.5f, true)]
    [InlineData(WrapMode.Loop, 3.2, 3.2f, 0.2f, true)]
    [InlineData(WrapMode.PingPong, 1.3, 1.3f, 0.7f, true)]
    [InlineData(WrapMode.PingPong, 2.4, 2.4f, 0.4f, true)]
    [InlineData(WrapMode.ClampForever, 1.5, 1.5f, 1f, true)]
    public void Normalized_time_counts_plays_and_the_pose_follows_the_wrap_mode(WrapMode mode, double seconds, float normalized, float poseTime, bool playing)
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Reach("Reach", mode));
        player.Play("Reach");
        rig.Run(seconds);

        AnimationState state = player["Reach"]!;
        Assert.Equal(normalized, state.NormalizedTime, 3);
        Assert.Equal(playing, player.IsPlaying("Reach"));
        // Once leaves the final pose on the rig when it stops.
        float expectedYaw = (playing ? poseTime : 1f) * 90f;
        Assert.Equal(expectedYaw, rig.ShoulderYaw, 1);
    }

    [Fact]
    public void Play_stops_and_rewinds_the_others_but_does_not_rewind_a_clip_that_already_plays()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Hold("A", 10f), ArmRig.Hold("B", 50f));
        // Turned off so that the Play calls alone decide what runs.
        player.PlayAutomatically = false;
        player.Play("A");
        rig.Run(0.3);

        player.Play("B");
        // Checked before another frame runs: Play stops and rewinds "A" at once.
        Assert.False(player.IsPlaying("A"));
        Assert.Equal(0f, player["A"]!.Time);
        rig.Run(0.2);
        player.Play("B");
        rig.Run(0.1);

        // 0.2 s before the second Play and 0.1 s after it; a rewind would have left 0.1.
        Assert.Equal(0.3f, player["B"]!.Time, 4);
        Assert.Equal(1f, player["B"]!.Weight);
        Assert.Equal(50f, rig.ShoulderYaw, 2);
    }

    [Fact]
    public void Cross_fade_moves_the_weights_over_the_fade_blends_the_pose_and_stops_the_old_clip_at_its_end()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Hold("Idle", 0f), ArmRig.Hold("Aim", 90f));
        player.Play("Idle");
        rig.Run(0.1);

        player.CrossFade("Aim", 0.5f);
        rig.Run(0.2);
        // 0.2 s of a 0.5 s fade is 40%, so the weights are 0.6 and 0.4 and add up to 1.
        Assert.Equal(0.6f, player["Idle"]!.Weight, 3);
        Assert.Equal(0.4f, player["Aim"]!.Weight, 3);
        Assert.InRange(rig.ShoulderYaw, 30f, 40f);

        // Asking again mid-fade (as a behaviour does every frame) neither restarts nor stretches it.
        player.CrossFade("Aim", 0.5f);
        rig.Run(0.2);
        Assert.True(player.IsPlaying("Idle"));
        Assert.Equal(0.2f, player["Idle"]!.Weight, 3);

        // This completes the 0.5 s counted from the first CrossFade. "Aim" standing at 0.5 s shows
        // that the second call did not rewind it.
        rig.Run(0.1);
        Assert.False(player.IsPlaying("Idle"));
        Assert.Equal(0f, player["Idle"]!.Time);
        Assert.Equal(1f, player["Aim"]!.Weight);
        Assert.Equal(0.5f, player["Aim"]!.Time, 4);
        Assert.Equal(90f, rig.ShoulderYaw, 2);
    }

    [Fact]
    public void Animation_runs_on_game_time_so_slow_motion_slows_it_and_a_stopped_clock_holds_it()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Reach("Reach", WrapMode.Loop));
        player.Play("Reach");
        rig.Runtime.Time.TimeScale = 0.25f;
        // Run counts frames at time scale 1, so these ten frames advance game time by only 0.25 s.
        rig.Run(1.0);
        Assert.Equal(0.25f, player["Reach"]!.NormalizedTime, 3);

        rig.Runtime.Time.TimeScale = 0f;
        rig.Run(1.0);
        Assert.Equal(0.25f, player["Reach"]!.NormalizedTime, 3);
    }

    [Fact]
    public void The_default_clip_plays_automatically_and_a_queued_clip_follows_when_it_ends()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Hold("Idle", 20f));
        // Set before the first frame, so "Shoot" is the clip that starts automatically, although
        // "Idle" was added first.
        player.Clip = ArmRig.Reach("Shoot");
        rig.Run(0.2);
        Assert.True(player.IsPlaying("Shoot"));

        Assert.True(player.PlayQueued("Idle"));
        // Reaches 0.9 s, just short of the end of "Shoot", so the queued clip must still be
        // waiting; the next two frames pass the end.
        rig.Run(0.7);
        Assert.False(player.IsPlaying("Idle"));
        rig.Run(0.2);
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.IsPlaying("Shoot"));
    }

    [Fact]
    public void Unknown_clip_names_are_reported_once_and_change_nothing()
    {
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string line) => lines.Enqueue(line);
        Log.LineWritten += Capture;
        try
        {
            // The unusual object name lets the final check pick out this rig's log line among
            // those of other tests.
            var rig = new ArmRig("ArmWithoutBolt");
            Anim player = rig.AddPlayer(ArmRig.Hold("Idle", 0f));
            player.Play("Idle");
            // Three lookups of the missing name follow, through Play, CrossFade and the indexer,
            // yet the log may hold just one line about it.
            Assert.False(player.Play("Bolt"));
            Assert.False(player.CrossFade("Bolt", 0.5f));
            Assert.Null(player["Bolt"]);
            rig.Run(0.1);
            Assert.True(player.IsPlaying("Idle"));
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        Assert.Single(lines, l => l.Contains("ArmWithoutBolt") && l.Contains("'Bolt'"));
    }

    [Fact]
    public void A_player_culled_off_screen_keeps_its_time_but_leaves_the_pose_alone()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Reach("Reach", WrapMode.Loop));
        player.CullingMode = AnimationCullingMode.BasedOnVisibility;
        // Reports everything as out of view, so the clock runs on while the joints keep their
        // starting pose.
        rig.Runtime.Animations.VisibilityTest = _ => false;
        player.Play("Reach");
        rig.Run(0.5);
        Assert.Equal(0f, rig.ShoulderYaw, 3);
        Assert.Equal(0.5f, player["Reach"]!.NormalizedTime, 3);

        // With no test set the pose is written again, and it jumps to the time that was kept: 0.6
        // × 90° = 54°.
        rig.Runtime.Animations.VisibilityTest = null;
        rig.Run(0.1);
        Assert.Equal(54f, rig.ShoulderYaw, 1);
    }

    [Fact]
    public void A_negative_speed_plays_a_single_play_clip_backwards_from_its_end()
    {
        var rig = new ArmRig();
        Anim player = rig.AddPlayer(ArmRig.Reach());
        // Set before Play, which then starts from the end of the clip: after 0.3 s the time is 0.7
        // and the yaw 63°.
        player["Reach"]!.Speed = -1f;
        player.Play("Reach");
        rig.Run(0.3);
        Assert.Equal(0.7f, player["Reach"]!.NormalizedTime, 3);
        Assert.Equal(63f, rig.ShoulderYaw, 1);
        // 1.1 s in all runs past the clip's start, so playing stops and the first key's pose, 0°,
        // stays on the arm.
        rig.Run(0.8);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, rig.ShoulderYaw, 2);
    }
}
