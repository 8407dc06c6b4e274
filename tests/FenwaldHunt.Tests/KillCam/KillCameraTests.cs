/*
 * Exercises the action camera in the range fixture: easing into slow motion, the presets' time
 * requests, giving the view back, choosing a preset and damped movement. Each test builds its own
 * fixture and gets the camera through Cam. The easing and damping tests step frames, while the
 * others call the camera or a preset and read the fields at once.
 */
using System.Numerics;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.KillCam;

public sealed class KillCameraTests
{
    private static AS_ActionCamera Cam(RangeFixture f) => AS_ActionCamera.Find(f.Runtime)!;

    [Fact]
    public void A_request_not_at_once_halves_the_gap_each_frame_with_the_step_scaled()
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = Cam(f);
        f.Runtime.Time.TimeScale = 1f;
        // The scale moves halfway to 0.015 each frame: (1 + 0.015) / 2 = 0.5075, then (0.5075 +
        // 0.015) / 2 = 0.26125. The fixed time step must shrink by the same factor.
        cam.Slowmotion(0.015f, 3f);
        f.Frames(1);
        Assert.Equal(0.5075f, f.Runtime.Time.TimeScale, 5);
        f.Frames(1);
        Assert.Equal(0.26125f, f.Runtime.Time.TimeScale, 5);
        Assert.Equal(AS_ActionCamera.initialFixedTimeStep * 0.26125f, f.Runtime.Time.FixedDeltaTime, 6);
    }

    [Theory]
    [InlineData(typeof(AP_BulletFollowPreset), 0.015f)]
    [InlineData(typeof(AP_HitSlowPreset), 0.02f)]
    public void Presets_ask_for_their_slow_motion_on_the_hit(Type preset, float expected)
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = Cam(f);
        var p = cam.ActionPresets.Single(x => x.GetType() == preset);
        AS_Bullet bullet = f.FireAt(new Vector3(0f, 50f, 100f));
        var zone = f.Dummy(25f).GetComponentInChildren<Animals.Hit_Body>()!;
        // The first preset makes its request on the first detection, the other on the hit. Both
        // ask for it at once, so the scale is right without a frame.
        if (preset == typeof(AP_BulletFollowPreset))
        {
            p.FirstDetected(bullet, zone, zone.Transform.Position);
            Assert.True(cam.InAction);
            Assert.Equal(10f, cam.TimeDuration);
        }
        else
        {
            p.TargetHited(bullet, zone, zone.Transform.Position);
            Assert.Equal(3f, cam.TimeDuration);
            Assert.True(cam.HitTarget);
        }
        Assert.Equal(expected, f.Runtime.Time.TimeScale, 5);
        Assert.Equal(expected, cam.timeScaleTarget);
    }

    [Fact]
    public void A_bullet_finished_without_a_target_hit_gives_the_view_back_and_one_that_hit_keeps_it()
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = Cam(f);
        var preset = cam.ActionPresets[0];
        cam.ActionBullet(10f);
        preset.OnBulletDestroy();
        Assert.False(cam.InAction);
        Assert.Equal(1f, cam.timeScaleTarget);
        cam.ActionBullet(10f);
        // This flag is the only difference from the first round, and it alone makes the same call
        // leave the action running.
        cam.HitTarget = true;
        preset.OnBulletDestroy();
        Assert.True(cam.InAction);
    }

    [Fact]
    public void Preset_index_out_of_range_falls_back_to_a_random_preset()
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = Cam(f);
        cam.RandomIndex = false;
        cam.PresetIndex = 2;
        Assert.Same(cam.ActionPresets[2], cam.GetPresets());
        cam.PresetIndex = 99;
        // Index 99 lies past the list and the pick is random, so only membership can be asserted.
        Assert.Contains(cam.GetPresets(), cam.ActionPresets);
    }

    [Fact]
    public void Damping_below_one_halves_the_way_and_ten_arrives()
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = Cam(f);
        Vector3 start = cam.Transform.Position;
        // Half of the 8 units is covered in one frame, reaching 4; a damping of 10 then covers the
        // remaining 4 in a single frame without overshooting.
        cam.Damping = 0.5f;
        cam.cameraPosition = start + new Vector3(0f, 0f, 8f);
        cam.lookAtPosition = start + new Vector3(0f, 0f, 100f);
        f.Frames(1);
        Assert.Equal(start.Z + 4f, cam.Transform.Position.Z, 3);
        cam.Damping = 10f;
        f.Frames(1);
        Assert.Equal(start.Z + 8f, cam.Transform.Position.Z, 3);
    }
}
