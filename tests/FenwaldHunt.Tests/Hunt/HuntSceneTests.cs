/*
 * Checks that a built hunt scene is wired together: the chosen rifle, the camera with its aim ray,
 * the kill camera and the bullet detector, and the rifle canvas that follows the first-person
 * camera. Many lookups go through static instance members, so a fixture has to be built before
 * they are read.
 */
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Hunt;

public sealed class HuntSceneTests
{
    [Theory]
    [InlineData(SceneTable.PlayGround, 0)]
    [InlineData(SceneTable.PlayGround, 7)]
    [InlineData(SceneTable.Zombie, 4)]
    public void A_hunt_scene_arms_the_player_with_the_chosen_rifle_the_aim_ray_and_the_kill_camera(string scene, int rifle)
    {
        var f = new HuntFixture(environment: scene == SceneTable.Zombie ? 4 : 0, scene: scene, rifle: rifle);
        Assert.NotNull(FPSController.instance);
        Assert.NotNull(Gun.instance);
        Assert.Equal(rifle, GunHanddle.instance!.GunIndex);
        // The static Gun, the slot picked by index and the hunt's rifle must be one and the same
        // object.
        Assert.Same(GunHanddle.instance.Guns[rifle], Gun.instance);
        Assert.NotNull(FPSController.instance!.FPSCamera!.GetComponent<camRAy>());
        Assert.Single(f.Runtime.Scenes.FindObjectsOfType<AS_ActionCamera>());
        Assert.NotNull(bulletDetector.instance);
        Assert.Same(Gun.instance, f.Hunt.rifle);
    }

    [Fact]
    public void The_rifle_canvas_steps_aside_while_another_camera_has_the_screen()
    {
        var f = new HuntFixture();
        Fenwald.Engine.UI.Canvas rifleCanvas = f.Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.UI.Canvas>().Single(c => c.Name == "RifleCanvas");
        f.Host.Step();
        Assert.True(rifleCanvas.Enabled);
        // The canvas picks up the camera's state on a step, so each change is followed by one.
        FPSController.instance!.FPSCamera!.Enabled = false; // as during a bullet-camera shot
        f.Host.Step();
        Assert.False(rifleCanvas.Enabled);
        FPSController.instance.FPSCamera.Enabled = true;
        f.Host.Step();
        Assert.True(rifleCanvas.Enabled);
    }
}
