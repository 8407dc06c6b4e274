/*
 * Checks the range scene through RangeFixture: who restores the time scale, where the player
 * stands, and when the aim read-outs show. The tests act on shared static state, such as the game
 * flags, the chosen gun number and the instance fields, so each builds its fixture first and sets
 * these afterwards. They then advance frames, because the scene's scripts react in their updates
 * and not at the moment a value changes.
 */
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Scenes;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Autoplay;

public sealed class RangeTimeTests
{
    [Fact]
    public void Once_the_hunt_is_over_the_range_leaves_slow_motion_when_no_bullet_flies()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        // These two flags put the range in its after-hunt state; with a live bullet the 0.02 scale
        // must still hold for five frames.
        Global_Scripts.GameStarted = false;
        Global_Scripts.timeOver = true;
        AS_Bullet bullet = f.FireAt(new System.Numerics.Vector3(0f, 30f, 400f));
        TimeManager.Apply(f.Runtime.Time, 0.02f);
        f.Frames(5);
        Assert.Equal(0.02f, f.Runtime.Time.TimeScale);

        // Removing the bullet by hand takes away the last reason for slow motion, so scale and
        // physics step must both return to normal.
        f.Runtime.Destroy(bullet.GameObject);
        f.Frames(2);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(TimeManager.NormalFixedStep, f.Runtime.Time.FixedDeltaTime, 1e-6f);
    }

    [Fact]
    public void While_the_hunt_runs_the_range_leaves_the_time_scale_to_the_rifle()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(2);
        Gun.instance!.Enabled = false; // the rifle's own restore is off, so only the range could act
        TimeManager.Apply(f.Runtime.Time, 0.5f);
        f.Frames(3);
        Assert.Equal(0.5f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_player_stands_on_the_mat_facing_the_targets_armed_with_the_chosen_rifle()
    {
        var f = new RangeFixture();
        // The gun number is set before the scene is loaded again, since the loaded scene has to
        // arm the player from it.
        Armory.GunSelection.g_no = 4;
        f.Runtime.Scenes.LoadScene(SceneTable.Range);
        f.Frames(2);
        FPSController view = FPSController.instance!;
        f.Frames(60);
        System.Numerics.Vector3 eye = view.FPSCamera!.Transform.Position;
        Assert.Equal(RangeScene.PlayerSpot.X, eye.X, 0.01f);
        Assert.Equal(RangeScene.EyeHeight, eye.Y, 0.05f);
        // A dot product above 0.999 keeps the view within about 2.6 degrees of +Z.
        Assert.True(System.Numerics.Vector3.Dot(view.FPSCamera.Transform.Forward, System.Numerics.Vector3.UnitZ) > 0.999f);
        Assert.Equal(4, GunHanddle.instance!.GunIndex);
        Assert.Same(GunHanddle.instance.Guns[4], Gun.instance);
    }

    [Fact]
    public void The_aim_read_outs_hide_while_the_view_camera_is_off_and_come_back_with_it()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        FPSController view = FPSController.instance!;
        DamageManager dummy = f.Dummy(25f);
        // Aiming at the heart zone of a dummy 25 m away gives the read-outs something to show
        // before the camera is switched off.
        view.FPSCamera!.Transform.LookAt(RangeFixture.ZoneCenter(dummy, "Heart"));
        camRAy aim = view.FPSCamera.GameObject.GetComponent<camRAy>()!;
        view.Enabled = false; // hold the view where it was put
        Gun.instance!.Enabled = false; // and leave the view camera's switch to the test, as a bullet camera does
        f.Frames(1);
        Assert.True(aim.showDistance!.GameObject.ActiveSelf);

        view.FPSCamera.Enabled = false;
        f.Frames(1);
        Assert.False(aim.showDistance.GameObject.ActiveSelf);
        Assert.False(aim.BodyDetectiontext!.GameObject.ActiveSelf);

        view.FPSCamera.Enabled = true;
        f.Frames(1);
        Assert.True(aim.showDistance.GameObject.ActiveSelf);
    }
}
