/*
 * Exercises the player's view controller together with its input mapping and motor, by feeding raw
 * input or setting fields and then stepping a small world. Rig supplies an armed-for-input player
 * on flat ground at 1/60 s per frame, so easing results can be worked out by hand. Input goes in
 * through w.Next: held keys last until removed, while a mouse delta turns the view for one frame
 * only. Expected values follow from the per-frame fractions, and long runs show that the easing
 * settles.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Player;

public sealed class FPSControllerTests
{
    /// <summary>
    /// A player rig on flat ground, hunting (so the desktop mapping drives it), after its first frames. Frames are
    /// 1/60 s, the frame the view's per-frame easings are tuned for, so one frame applies each fraction once.
    /// </summary>
    private static (PlayerWorld W, GameObject Player, FPSController View) Rig()
    {
        var w = new PlayerWorld(1.0 / 60.0);
        w.Floor();
        GameObject player = PlayerRig.Build(w.Runtime, Vector3.Zero, 0f);
        // This flag is static and the cursor test leaves it false, so it is set again for each
        // rig.
        Global_Scripts.GameStarted = true;
        w.Frames(3);
        return (w, player, player.GetComponent<FPSController>()!);
    }

    [Fact]
    public void Adding_the_input_mapping_adds_the_view_controller_the_motor_and_the_character_controller()
    {
        var w = new PlayerWorld();
        GameObject go = w.Runtime.CreateObject("Bare");
        FPSInputController input = go.AddComponent<FPSInputController>();
        Assert.NotNull(go.GetComponent<FPSController>());
        Assert.NotNull(go.GetComponent<CharacterMotor>());
        Assert.NotNull(go.GetComponent<CharacterController>());
        Assert.Same(go.GetComponent<FPSController>(), input.FPSmotor);
        // The static instance and its motor are checked only after a frame has run, unlike the
        // components, which exist as soon as the mapping is added.
        w.Frames(1);
        Assert.Same(go.GetComponent<FPSController>(), FPSController.instance);
        Assert.Same(go.GetComponent<CharacterMotor>(), FPSController.instance!.motor);
    }

    /// <summary>
    /// The step is a third of the gap times the time scale: 30 / 3 × 1 = 10, and 30 / 3 × 0.03 =
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.03f, 0.3f)]
    public void A_yaw_target_thirty_degrees_away_is_approached_by_a_third_each_frame_scaled_by_time(float timeScale, float firstStep)
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        w.Runtime.Time.TimeScale = timeScale;
        float before = view.rotationX;
        view.rotationXtemp = before + 30f;
        w.Frames(1);
        Assert.Equal(firstStep, view.rotationX - before, 3);
    }

    [Fact]
    public void Mouse_motion_turns_the_view_smoothly_towards_its_target()
    {
        (PlayerWorld w, GameObject player, FPSController view) = Rig();
        w.Next.MouseDelta = new Vector2(250f, 0f);
        w.Frames(1);
        // 250 px at the desktop mouse scale of 0.12° per pixel = 30° of target; a third of it shows this frame.
        Assert.Equal(30f, view.rotationXtemp, 3);
        Assert.Equal(10f, view.rotationX, 3);
        // Two thirds of the gap remain after each frame, so after 41 frames 30 × (2/3)^41 is far
        // below the tolerance.
        w.Frames(40);
        Assert.Equal(30f, view.rotationX, 1);
        Assert.Equal(30f, player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Looking_past_a_full_turn_resets_yaw_and_its_target_to_zero()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        // A third of the 20° gap would take the yaw to about 361.7, past the full turn. Both
        // values must reset together, or the view would ease back towards the old target.
        view.rotationX = 355f;
        view.rotationXtemp = 375f;
        w.Frames(1);
        Assert.Equal(0f, view.rotationX);
        Assert.Equal(0f, view.rotationXtemp);
    }

    [Fact]
    public void Pitch_stays_within_its_limits_and_the_recoil_lifts_the_view_past_them_for_a_moment()
    {
        (PlayerWorld w, GameObject player, FPSController view) = Rig();
        // At the yaw's scale of 0.12° per pixel this would be 96°, well past the 60° limit.
        // Negative Y looks up.
        w.Next.MouseDelta = new Vector2(0f, -800f);
        w.Frames(60);
        Assert.Equal(60f, view.rotationY, 3);
        Assert.Equal(60f, view.rotationYtemp, 3);
        view.Stun(10f);
        w.Frames(1);
        // The kick decays by a twentieth per frame and is added after the clamp: 60 + 9.5 degrees up.
        Assert.Equal(9.5f, view.stunY, 3);
        // Looking up is a negative X rotation, which may read as 290.5; wrapping gives -69.5 and
        // the sign change 69.5.
        float pitchUp = -Fenwald.Engine.Mathematics.Mathx.WrapAngle(player.Transform.EulerAngles.X);
        Assert.Equal(69.5f, pitchUp, 1);
        // A twentieth goes each frame, so 9.5 × 0.95^200 is about 0.0003 and only the clamped
        // pitch is left.
        w.Frames(200);
        Assert.True(view.stunY < 0.01f);
        Assert.Equal(60f, -Fenwald.Engine.Mathematics.Mathx.WrapAngle(player.Transform.EulerAngles.X), 1);
    }

    [Fact]
    public void Holding_left_shift_holds_the_breath_which_stills_the_scope_sway()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        view.Noise = true;
        view.noiseX = view.noiseY = 40f;
        w.Frames(100);
        // Both axes are summed because either one may be crossing zero on the sampled frame.
        Assert.True(MathF.Abs(view.noisedeltaX) + MathF.Abs(view.noisedeltaY) > 0f);
        w.Next.Held.Add(KeyCode.LeftShift);
        // The target drops to 0 at once while the value closes a tenth of the gap per frame, so 1
        // becomes 0.9.
        w.Frames(1);
        Assert.Equal(0f, view.breathHolderValtarget);
        Assert.Equal(0.9f, view.breathHolderVal, 3);
        w.Frames(100);
        Assert.True(view.breathHolderVal < 0.001f);
        // With the breath held the sway no longer moves the aim target.
        float target = view.rotationXtemp;
        // Noise is still on here, so a steady target shows that the held breath alone cancels the
        // sway.
        w.Frames(30);
        Assert.Equal(target, view.rotationXtemp, 2);
        w.Next.Held.Remove(KeyCode.LeftShift);
        w.Frames(1);
        Assert.Equal(1f, view.breathHolderValtarget);
        view.Noise = false;
        w.Frames(1);
        Assert.Equal(0f, view.noisedeltaX);
    }

    /// <summary>
    /// The length is capped at 1 before it is squared: 0.5 gives 0.25, while 2 gives 1 and not 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void A_stick_deflection_moves_with_the_square_of_its_length(float deflection, float expectedInput)
    {
        (PlayerWorld w, GameObject player, FPSController view) = Rig();
        // The stick stays within its range of 1; the deflection of 2 reaches the controller only
        // through the direct Move call below.
        w.Next.LeftStick = new Vector2(0f, MathF.Min(1f, deflection));
        w.Frames(1);
        Assert.Equal(MathF.Min(1f, deflection) * MathF.Min(1f, deflection), view.motor!.inputMoveDirection.Length(), 3);
        // No frame runs between this call and the check, so Move must set the motor's input
        // itself.
        view.Move(new Vector3(0f, 0f, deflection));
        Assert.Equal(expectedInput, view.motor.inputMoveDirection.Length(), 3);
        _ = player;
    }

    [Fact]
    public void Walking_forward_follows_the_view_yaw_and_the_motor_carries_the_body()
    {
        (PlayerWorld w, GameObject player, FPSController view) = Rig();
        // Yaw and target are set together so that no easing is left to bend the path. At 90°
        // forward is world +X.
        view.rotationX = view.rotationXtemp = 90f;
        w.Next.Held.Add(KeyCode.W);
        w.Seconds(1f);
        Assert.True(player.Transform.Position.X > 3f, $"at {player.Transform.Position}");
        Assert.InRange(player.Transform.Position.Z, -0.1f, 0.1f);
        // The direction is relative to the view: W gives Z = 1 although the body travels along
        // world X.
        Assert.Equal(1f, view.direction.Z);
        Assert.True(view.motor!.grounded);
    }

    [Fact]
    public void Left_shift_boosts_the_run_and_the_boost_decays_once_released()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        w.Next.Held.Add(KeyCode.LeftShift);
        w.Frames(1);
        // The range allows for the first frame's decay: 1.4 − 0.4 / 60 is about 1.393.
        Assert.InRange(view.motor!.boostMults, 1.39f, 1.4f);
        w.Next.Held.Remove(KeyCode.LeftShift);
        w.Seconds(1f);
        // Approaches 1 by (1 − boost) × frame time each frame: 0.4 × 0.98^51 ≈ 0.143 left a second after release.
        Assert.InRange(view.motor.boostMults, 1.135f, 1.15f);
    }

    [Fact]
    public void Kicks_on_the_camera_decay_while_grounded_and_the_camera_bobs_only_while_walking()
    {
        (PlayerWorld w, GameObject player, FPSController view) = Rig();
        // Lets the body land and the camera's bob settle before its height is read.
        w.Seconds(2f);
        Transform cam = view.FPSCamera!.Transform;
        // Standing still the bob rests 0.3 m above the rest pose, which puts the eye at the body's origin.
        Assert.Equal(0f, cam.LocalPosition.Y, 2);
        view.CameraForceRotation(new Vector3(0f, 0f, 20f));
        w.Frames(1);
        Assert.Equal(20f * (1f - 0.06f), view.localCameraRotationOffset.Z, 2);
        // Six hundredths go each frame, so 180 more frames leave 18.8 × 0.94^180, about 0.0003°.
        w.Seconds(3f);
        Assert.True(view.localCameraRotationOffset.Length() < 0.01f);

        w.Next.Held.Add(KeyCode.W);
        w.Next.Held.Add(KeyCode.LeftShift);
        float low = float.MaxValue, high = float.MinValue;
        // The height is sampled on each frame because the bob swings both ways; comparing only the
        // start and the end could miss it.
        for (int i = 0; i < 100; i++)
        {
            w.Frames(1);
            low = MathF.Min(low, cam.LocalPosition.Y);
            high = MathF.Max(high, cam.LocalPosition.Y);
        }
        Assert.True(high - low > 0.1f, $"bob range {high - low}");
        _ = player;
    }

    [Fact]
    public void Turning_across_north_reads_as_a_small_turn()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        // Two frames at -1° make this the heading that the next turn is measured from.
        view.rotationX = view.rotationXtemp = -1f;
        w.Frames(2);
        view.rotationXtemp = 1f;
        view.rotationX = 1f;
        view.delayMouse = 1f;
        w.Frames(1);
        // From -1° to 1° is 2°, although the same headings read as 359 and 1 differ by -358.
        Assert.InRange(view.rotationDif.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Scoping_lowers_the_rifle_and_switches_its_camera_off_after_a_delay_and_leaving_brings_it_back()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        var animator = view.GunView!.GetComponent<Fenwald.Engine.Animation.Animator>()!;
        view.HideGun(false);
        Assert.True(animator.GetBool("zoom"));
        w.Seconds(0.2f);
        Assert.True(view.GunView.Enabled);
        // The rifle camera is on at 0.2 s and off at 0.4 s, so the delay must end between the two
        // checks.
        w.Seconds(0.2f);
        Assert.False(view.GunView.Enabled);
        view.HideGun(true);
        Assert.False(animator.GetBool("zoom"));
        Assert.True(view.GunView.Enabled);

        // Leaving the scope inside the delay keeps the rifle camera on.
        view.HideGun(false);
        w.Seconds(0.1f);
        view.HideGun(true);
        // This runs to 0.6 s after scoping, beyond the delay, so a switch-off still pending from
        // HideGun(false) would show.
        w.Seconds(0.5f);
        Assert.True(view.GunView.Enabled);
    }

    [Fact]
    public void The_cursor_is_locked_only_while_the_hunt_runs()
    {
        (PlayerWorld w, _, FPSController view) = Rig();
        Assert.True(MouseLock.mouseLocked);
        Assert.Equal(CursorLockMode.Locked, w.Runtime.Input.CursorLock);
        Global_Scripts.GameStarted = false;
        // Motion arrives in the frame the hunt stops, so the zero mouseDirection below means it
        // was ignored, not missing.
        w.Next.MouseDelta = new Vector2(50f, 0f);
        w.Frames(1);
        Assert.False(MouseLock.mouseLocked);
        Assert.Equal(CursorLockMode.None, w.Runtime.Input.CursorLock);
        Assert.Equal(Vector2.Zero, view.mouseDirection);
        // The mapping asks the host for the player's frame cap (by default the display's rate), not 1000 frames a second.
        Assert.Equal(FenwaldHunt.Core.PlayerSettings.DisplayRate, w.Runtime.Screen.TargetFrameRate);
    }
}
