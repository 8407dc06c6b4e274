using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;
using FenwaldHunt.World;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The bot's aiming arithmetic: how far the view must turn to look at a point, and the mouse motion that turns it part
/// of the way. Yaw is positive to the right, pitch positive upward, both in degrees.
/// </summary>
public static class AutoplayAim
{
    /// <summary>
    /// Share of the remaining error the bot asks for each frame. The view eases towards its target over a few frames,
    /// so asking for the whole error every frame would pile requests on top of each other and overshoot; this share
    /// converges without overshooting with the view's default easing (a divisor of 3).
    /// </summary>
    public const float Gain = 0.1f;

    /// <summary>The largest turn, in degrees, the bot asks for in one frame: quick turns, but no teleporting view.</summary>
    public const float MaxStepDegrees = 3f;

    /// <summary>
    /// The turn from a view looking along <paramref name="forward"/> to one looking from <paramref name="eye"/> at
    /// <paramref name="point"/>: yaw wrapped to (−180, 180], pitch in [−90, 90]. A point at the eye gives no turn.
    /// </summary>
    public static Vector2 Error(Vector3 eye, Vector3 forward, Vector3 point)
    {
        Vector3 to = point - eye;
        if (to.LengthSquared() < 1e-10f || forward.LengthSquared() < 1e-10f)
        {
            return Vector2.Zero;
        }
        (float yawNow, float pitchNow) = Angles(Vector3.Normalize(forward));
        (float yawWant, float pitchWant) = Angles(Vector3.Normalize(to));
        return new Vector2(Mathx.WrapAngle(yawWant - yawNow), pitchWant - pitchNow);
    }

    /// <summary>The largest of the two parts of an error, in degrees.</summary>
    public static float Size(Vector2 error) => MathF.Max(MathF.Abs(error.X), MathF.Abs(error.Y));

    /// <summary>
    /// The mouse motion in pixels (x right, y down, as a mouse reports it) that turns the view by
    /// <see cref="Gain"/> of <paramref name="error"/>, at most <see cref="MaxStepDegrees"/> a frame.
    /// <paramref name="degreesPerPixel"/> is what one pixel turns the view on each axis: the input system's mouse
    /// sensitivity times the view controller's sensitivity and its current multiplier. An axis that does not turn
    /// (zero or non-finite degrees per pixel) gets no motion.
    /// </summary>
    public static Vector2 MouseDelta(Vector2 error, Vector2 degreesPerPixel, float gain = Gain, float maxStep = MaxStepDegrees)
    {
        Vector2 step = error * gain;
        float size = Size(step);
        if (size > maxStep)
        {
            step *= maxStep / size;
        }
        return new Vector2(Pixels(step.X, degreesPerPixel.X), -Pixels(step.Y, degreesPerPixel.Y));
    }

    private static float Pixels(float degrees, float degreesPerPixel) =>
        float.IsFinite(degreesPerPixel) && MathF.Abs(degreesPerPixel) > 1e-9f && float.IsFinite(degrees) ? degrees / degreesPerPixel : 0f;

    private static (float Yaw, float Pitch) Angles(Vector3 dir) =>
        (MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg, MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * Mathx.Rad2Deg);

    /// <summary>
    /// Where to put the crosshair so the current rifle's bullet strikes <paramref name="point"/> from
    /// <paramref name="eye"/>: the point itself while bullets fly straight; with realistic ballistics on, the point
    /// raised by the drop and moved upwind by the drift of the wind now (the closed forms of <see cref="BulletBallistics"/>).
    /// </summary>
    public static Vector3 HeldOver(GameRuntime runtime, Vector3 eye, Vector3 point) =>
        Model(runtime) is { } model ? model.HoldOver(eye, point, runtime.Physics.Gravity) : point;

    /// <summary>
    /// The current rifle's flight time to a distance in metres while realistic ballistics are on (the bullet slows, so
    /// it arrives later than its launch speed says); null while bullets fly straight.
    /// </summary>
    public static Func<float, float>? FlightTime(GameRuntime runtime) => Model(runtime) is { } model ? model.TimeAt : null;

    private static BulletBallistics? Model(GameRuntime runtime)
    {
        if (!PlayerSettings.IsRealisticBallistics(runtime.Store))
        {
            return null;
        }
        RifleSpec spec = RifleCatalog.Get(SceneSingleton.Live(GunHanddle.instance, runtime)?.GunIndex ?? HuntSelection.Rifle);
        return BulletBallistics.For(spec.MuzzleVelocity, spec.BallisticCoefficient, HuntWind.Now(runtime));
    }
}
