using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Scenes;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Player;

/// <summary>How the desktop look feels: the mouse scale, the stored sensitivity, and motion that does not depend on the frame rate.</summary>
public sealed class LookFeelTests
{
    /// <summary>The range, hunting, with the player's view settled.</summary>
    private static (RangeFixture F, FPSController View, Gun Gun) Range()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(10);
        return (f, FPSController.instance!, Gun.instance!);
    }

    /// <summary>Degrees the aim target turns for one frame of <paramref name="pixels"/> of mouse motion (the scope's sway left out).</summary>
    private static float TurnFor(RangeFixture f, FPSController view, float pixels)
    {
        f.Hunt.Runtime.Input.Next.MouseDelta = new Vector2(pixels, 0f);
        f.Frames(1);
        return view.mouseDirection.X * view.sensitivityX * view.sensitivityXMult;
    }

    /// <summary>Screen pixels the centre of the picture moves when the view turns <paramref name="degrees"/> with this vertical field of view.</summary>
    private static float PicturePixels(float degrees, float fieldOfView, int screenHeight) =>
        screenHeight / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Tan(degrees * MathF.PI / 180f);

    [Fact]
    public void Unscoped_one_mouse_pixel_turns_about_an_eighth_of_a_degree()
    {
        (RangeFixture f, FPSController view, _) = Range();
        float perPixel = TurnFor(f, view, 10f) / 10f;
        Assert.InRange(perPixel, 0.1f, 0.15f);
        // What the bot (and anything else driving the mouse) is told one pixel turns.
        Assert.Equal(perPixel, FPSInputController.DegreesPerPixel(view, PlayerSettings.LookSensitivity(f.Runtime.Store)).X, 4);
    }

    [Fact]
    public void Scoped_at_the_strongest_zoom_of_every_rifle_one_count_moves_the_picture_at_most_three_pixels()
    {
        (RangeFixture f, FPSController view, Gun _) = Range();
        GunHanddle rack = GunHanddle.instance!;
        Camera camera = view.FPSCamera!;
        for (int rifle = 0; rifle < rack.Guns.Length; rifle++)
        {
            rack.SwitchGun(rifle);
            f.Frames(1);
            Gun gun = rack.CurrentGun!;
            gun.Zoom();
            for (int i = 0; i < gun.ZoomFOVLists.Length; i++)
            {
                gun.ZoomDelta(1);
            }
            f.Frames(200);
            float fov = camera.FieldOfView;
            Assert.Equal(gun.ZoomFOVLists[^1], fov, 1);
            float pixels = PicturePixels(TurnFor(f, view, 1f), fov, f.Runtime.Screen.Height);
            Assert.InRange(pixels, 0.5f, 3f);
            // Sensitivity follows the zoom: a count moves the picture about as far as unscoped.
            gun.Zoom();
            f.Frames(200);
            float hip = PicturePixels(TurnFor(f, view, 1f), camera.FieldOfView, f.Runtime.Screen.Height);
            Assert.InRange(pixels / hip, 0.7f, 1.4f);
        }
    }

    [Fact]
    public void The_stored_sensitivity_applies_on_the_next_frame()
    {
        (RangeFixture f, FPSController view, _) = Range();
        float normal = TurnFor(f, view, 10f);
        Assert.Equal(2f, PlayerSettings.SetLookSensitivity(f.Runtime.Store, 2f));
        Assert.Equal(2f * normal, TurnFor(f, view, 10f), 3);
        PlayerSettings.StepLookSensitivity(f.Runtime.Store, -15);
        Assert.Equal(0.5f * normal, TurnFor(f, view, 10f), 3);
    }

    /// <summary>A scoped player (sway on, breath free) stepped for <paramref name="seconds"/> at <paramref name="fps"/> frames a second; returns the view's turn.</summary>
    private static Vector2 SwayDrift(int fps, float seconds)
    {
        var w = new PlayerWorld(1.0 / fps);
        w.Floor();
        GameObject player = PlayerRig.Build(w.Runtime, Vector3.Zero, 0f);
        FPSController view = player.GetComponent<FPSController>()!;
        Global_Scripts.GameStarted = true;
        w.Host.Run(fps); // one second in, so the sway starts at the same moment of game time at every rate
        view.Noise = true;
        Vector2 start = new(view.rotationX, view.rotationY);
        w.Host.Run((int)MathF.Round(seconds * fps));
        return new Vector2(view.rotationX, view.rotationY) - start;
    }

    [Fact]
    public void The_scope_drifts_alike_over_ten_seconds_at_30_and_144_frames_per_second()
    {
        Vector2 at30 = SwayDrift(30, 10f), at60 = SwayDrift(60, 10f), at144 = SwayDrift(144, 10f);
        Assert.True(at60.Length() > 0.2f, $"the sway barely moved the scope ({at60})");
        Assert.True((at30 - at144).Length() <= 0.03f * at60.Length(), $"30 fps drifted {at30}, 144 fps {at144}");
        Assert.True((at60 - at144).Length() <= 0.03f * at60.Length(), $"60 fps drifted {at60}, 144 fps {at144}");
    }

    [Fact]
    public void Behind_the_pause_panel_the_scope_holds_still()
    {
        (RangeFixture f, FPSController view, Gun gun) = Range();
        gun.Zoom();
        f.Frames(50);
        f.Hunt.Hunt.OnTapPause();
        f.Frames(50); // the breath settles
        Vector2 before = new(view.rotationX, view.rotationY);
        f.Hunt.Host.RunFor(20);
        Vector2 after = new(view.rotationX, view.rotationY);
        Assert.True((after - before).Length() < 0.01f, $"the scope wandered {(after - before).Length()}° while paused");
        f.Hunt.Hunt.OnTapResume();
        f.Frames(100);
        Assert.Equal(1f, view.breathHolderVal, 2);
    }

    public static TheoryData<int> FrameRates => [30, 60, 144];

    /// <summary>Half a second of each per-frame easing at a frame rate: the scope's field of view, the recoil, the breath, the look.</summary>
    private static (float Fov, float Stun, float Breath, float Yaw) HalfSecondOfEasing(int fps)
    {
        var w = new PlayerWorld(1.0 / fps);
        w.Floor();
        GameObject player = PlayerRig.Build(w.Runtime, Vector3.Zero, 0f);
        Weapon.Rifles.RifleRig.ArmPlayer(w.Runtime, player, null);
        FPSController view = player.GetComponent<FPSController>()!;
        Global_Scripts.GameStarted = true;
        w.Frames(2);
        Gun gun = Gun.instance!;
        gun.Zoom();
        view.Noise = false;
        gun.HideGunWhileZooming = true;
        view.Stun(10f);
        view.breathHolderValtarget = 0f;
        view.rotationXtemp = view.rotationX + 30f;
        w.Host.RunFor(0.5);
        return (view.FPSCamera!.FieldOfView, view.stunY, view.breathHolderVal, view.rotationX);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Field_of_view_recoil_breath_and_look_ease_the_same_per_second_at_any_frame_rate(int fps)
    {
        (float fov, float stun, float breath, float yaw) = HalfSecondOfEasing(60);
        (float f2, float s2, float b2, float y2) = HalfSecondOfEasing(fps);
        Assert.Equal(fov, f2, 1);
        Assert.Equal(stun, s2, 2);
        Assert.Equal(breath, b2, 2);
        Assert.Equal(yaw, y2, 1);
    }
}
