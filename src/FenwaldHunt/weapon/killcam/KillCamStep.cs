using System.Numerics;

namespace FenwaldHunt.Weapon;

/// <summary>When a <see cref="KillCamStep"/> applies, read from the kill camera as the notification arrives.</summary>
public enum StepGuard
{
    Always,
    NotInAction,
    NotHitTarget,
    Detected,
    NotDetected,
}

/// <summary>What the kill camera's <see cref="AS_ActionCamera.ObjectLookAt"/> becomes.</summary>
public enum StepLook
{
    Keep,
    Bullet,
    Zone,
    Nothing,
}

/// <summary>
/// Where a step puts the kill camera. "At once" rules move the camera and its target position together; the "glide"
/// rules set only the target position, which the camera reaches over the following physics steps.
/// </summary>
public enum StepPlace
{
    Keep,

    /// <summary>At the bullet, at once.</summary>
    AtBullet,

    /// <summary>B1 = bullet + right × zoom − forward × zoom; glides when a target was already detected, else at once.</summary>
    BesideBullet,

    /// <summary>B2 = bullet + right × zoom − forward × 2 × zoom, at once.</summary>
    BehindBullet,

    /// <summary>Z2 = hit point + zone right × zoom − zone forward × 2 × zoom; glides.</summary>
    GlideBehindZone,

    /// <summary>Hit point + zone right × <see cref="AS_ActionCamera.Length"/>, at once.</summary>
    BesideZone,

    /// <summary><see cref="AS_ActionCamera.SetPositionDistance"/> from the hit point; glides.</summary>
    GlideBackFromPoint,

    /// <summary><see cref="AS_ActionCamera.SetPositionDistance"/> from the zone's position, at once.</summary>
    BackFromZone,
}

/// <summary>A request for slow motion: <paramref name="Scale"/> for <paramref name="Seconds"/> real seconds; <paramref name="AtOnce"/> also sets the time scale now.</summary>
public readonly record struct SlowRequest(float Scale, float Seconds, bool AtOnce = false);

/// <summary>
/// One part of a preset's answer to a bullet notification: a guard and the changes it makes to the kill camera. A
/// null or <c>Keep</c> entry leaves that setting alone. The changes are applied in the order of the parameters: leave
/// the action, look-at object, follow, take-over, slow motion, length multiplier, look at the hit point, placement,
/// camera offset; giving the view back replaces all of them.
/// </summary>
public sealed record KillCamStep(
    StepGuard When = StepGuard.Always,
    bool LeaveAction = false,
    StepLook Look = StepLook.Keep,
    bool? Follow = null,
    float? TakeOver = null,
    SlowRequest? Slow = null,
    float? LengthMult = null,
    bool LookAtHitPoint = false,
    StepPlace Place = StepPlace.Keep,
    Vector3? Offset = null,
    bool GiveViewBack = false)
{
    /// <summary>The step that changes nothing (a notification the preset leaves to the base behaviour).</summary>
    public static KillCamStep[] None { get; } = [];

    /// <summary>True when the guard lets the step run on <paramref name="c"/>.</summary>
    public bool Applies(AS_ActionCamera c) => When switch
    {
        StepGuard.NotInAction => !c.InAction,
        StepGuard.NotHitTarget => !c.HitTarget,
        StepGuard.Detected => c.Detected,
        StepGuard.NotDetected => !c.Detected,
        _ => true,
    };
}

/// <summary>
/// A kill-camera preset as data: its answer to each bullet notification (<c>OnBulletDestroy</c> is the base
/// behaviour for every preset). Each answer is a list of steps, run in order, each under its own guard.
/// </summary>
public sealed record KillCamPresetRow(
    string Name,
    KillCamStep[] Shoot,
    KillCamStep[] FirstDetected,
    KillCamStep[] TargetDetected,
    KillCamStep[] TargetHited);
