using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The six ready-made kill-camera presets as rows of one table. Reading a row: on each notification, the steps whose
/// guard holds change the kill camera as listed (see <see cref="KillCamStep"/>). The summary of their slow motion:
/// <code>
/// preset         FirstDetected     TargetDetected    TargetHited                    take-over (FD / TD / TH)
/// BulletFollow   0.015 for 3, now  0.015 for 10      0.15 for 2.5, now              10 / 10 / 0.1
/// BulletFollow1  0.015 for 10      0.015 for 10      0.1 for 1.6, now               10 / 10 / 2
/// FastHit        0.5 for 0.3       0.2 for 0.2       —                              — / 2 / —
/// HitSlow        —                 —                 0.02 for 1, now                — / — / 3
/// SlowHit        0.1 for 0.5       0.02 for 3, now   0.1 for 1.6, now (undetected)  — / 10 / 3 or 2
/// Slowmotion     0.1 for 1         —                 gives the view back
/// </code>
/// </summary>
public static class KillCamPresets
{
    private static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>Follows the bullet closely from its side, slows hard as a target is predicted, and pulls back on the hit.</summary>
    public static KillCamPresetRow BulletFollow { get; } = new(
        nameof(BulletFollow),
        Shoot: [new(LeaveAction: true, Look: StepLook.Bullet, Place: StepPlace.AtBullet)],
        FirstDetected: [new(StepGuard.NotInAction, Look: StepLook.Bullet, Follow: true, TakeOver: 10f, Slow: new(0.015f, 3f, AtOnce: true),
            LengthMult: 0.1f, Place: StepPlace.BesideBullet, Offset: Left)],
        TargetDetected: [new(StepGuard.NotHitTarget, Look: StepLook.Zone, Follow: true, TakeOver: 10f, Slow: new(0.015f, 10f),
            LengthMult: 0.1f, Place: StepPlace.BesideBullet, Offset: Left)],
        TargetHited: [new(Look: StepLook.Nothing, Follow: true, TakeOver: 0.1f, Slow: new(0.15f, 2.5f, AtOnce: true),
            LookAtHitPoint: true, Place: StepPlace.GlideBackFromPoint)]);

    /// <summary>Like <see cref="BulletFollow"/> with a wider follow, a gentler start and a longer look at the hit.</summary>
    public static KillCamPresetRow BulletFollow1 { get; } = new(
        nameof(BulletFollow1),
        Shoot: BulletFollow.Shoot,
        FirstDetected: [new(StepGuard.NotInAction, Look: StepLook.Bullet, Follow: true, TakeOver: 10f, Slow: new(0.015f, 10f),
            LengthMult: 0.2f, Place: StepPlace.BesideBullet, Offset: Left)],
        TargetDetected: [new(StepGuard.NotHitTarget, Look: StepLook.Zone, Follow: true, TakeOver: 10f, Slow: new(0.015f, 10f),
            LengthMult: 0.2f, Place: StepPlace.BesideBullet, Offset: Vector3.UnitY)],
        TargetHited: [new(Look: StepLook.Nothing, Follow: true, TakeOver: 2f, Slow: new(0.1f, 1.6f, AtOnce: true),
            LookAtHitPoint: true, Place: StepPlace.GlideBackFromPoint)]);

    /// <summary>A quick cut to the target as it comes into reach, with only a brief slow-down.</summary>
    public static KillCamPresetRow FastHit { get; } = new(
        nameof(FastHit),
        Shoot: [new(Place: StepPlace.AtBullet)],
        FirstDetected: [new(StepGuard.NotInAction, Slow: new(0.5f, 0.3f))],
        TargetDetected: [new(Look: StepLook.Zone, Follow: false, TakeOver: 2f, Slow: new(0.2f, 0.2f), Place: StepPlace.BackFromZone)],
        TargetHited: [new(StepGuard.NotDetected, Place: StepPlace.BackFromZone), new(Look: StepLook.Nothing, Follow: false)]);

    /// <summary>Rides behind the bullet and freezes time almost still at the moment of impact.</summary>
    public static KillCamPresetRow HitSlow { get; } = new(
        nameof(HitSlow),
        Shoot: [new(LeaveAction: true, Look: StepLook.Nothing, Follow: false, Place: StepPlace.AtBullet)],
        FirstDetected: [new(StepGuard.NotInAction, Follow: true, Place: StepPlace.BehindBullet)],
        TargetDetected: KillCamStep.None,
        TargetHited: [new(Look: StepLook.Nothing, Follow: true, TakeOver: 3f, Slow: new(0.02f, 1f, AtOnce: true), LengthMult: 0.5f,
            LookAtHitPoint: true, Place: StepPlace.GlideBehindZone)]);

    /// <summary>Watches the bullet arrive from beside the target in deep slow motion.</summary>
    public static KillCamPresetRow SlowHit { get; } = new(
        nameof(SlowHit),
        Shoot: [new(Place: StepPlace.AtBullet)],
        FirstDetected: [new(StepGuard.NotInAction, Follow: true, Slow: new(0.1f, 0.5f))],
        TargetDetected: [new(StepGuard.NotHitTarget, Look: StepLook.Bullet, Follow: true, TakeOver: 10f, Slow: new(0.02f, 3f, AtOnce: true),
            Place: StepPlace.BesideZone)],
        TargetHited:
        [
            new(StepGuard.Detected, Look: StepLook.Nothing, Follow: false, TakeOver: 3f),
            new(StepGuard.NotDetected, Look: StepLook.Nothing, Follow: false, TakeOver: 2f, Slow: new(0.1f, 1.6f, AtOnce: true),
                LookAtHitPoint: true, Place: StepPlace.GlideBackFromPoint),
        ]);

    /// <summary>Plain slow motion behind the bullet; gives the view back at the hit.</summary>
    public static KillCamPresetRow Slowmotion { get; } = new(
        nameof(Slowmotion),
        Shoot: [new(LeaveAction: true, Look: StepLook.Nothing, Follow: false)],
        FirstDetected: [new(StepGuard.NotInAction, Follow: true, Slow: new(0.1f, 1f), Place: StepPlace.BehindBullet)],
        TargetDetected: KillCamStep.None,
        TargetHited: [new(GiveViewBack: true)]);

    /// <summary>Every row, in the order the hunt scenes list the presets.</summary>
    public static IReadOnlyList<KillCamPresetRow> All { get; } = [BulletFollow, BulletFollow1, FastHit, HitSlow, SlowHit, Slowmotion];
}

/// <summary>
/// A kill-camera preset that plays one row of <see cref="KillCamPresets"/>. Each notification runs the row's steps
/// (only when the scene has a kill camera), then the base behaviour.
/// </summary>
public abstract class TablePreset : AS_ActionPreset
{
    /// <summary>The side and back offset of the camera from the bullet or zone.</summary>
    public float ZoomMulti = 1f;

    /// <summary>The row this preset plays.</summary>
    public abstract KillCamPresetRow Row { get; }

    public override void Shoot(GameObject bullet)
    {
        Play(Row.Shoot, bullet.Transform, null, Vector3.Zero);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        Play(Row.FirstDetected, bullet.Transform, target.Transform, point);
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        Play(Row.TargetDetected, bullet.Transform, target.Transform, point);
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        Play(Row.TargetHited, bullet.Transform, target.Transform, point);
        base.TargetHited(bullet, target, point);
    }

    private void Play(KillCamStep[] steps, Transform bullet, Transform? zone, Vector3 point)
    {
        if (ActionCam is not { } c)
        {
            return;
        }
        foreach (KillCamStep step in steps)
        {
            if (step.Applies(c))
            {
                Apply(c, step, bullet, zone, point);
            }
        }
    }

    private void Apply(AS_ActionCamera c, KillCamStep s, Transform bullet, Transform? zone, Vector3 point)
    {
        if (s.GiveViewBack)
        {
            c.ClearTarget();
            return;
        }
        if (s.LeaveAction)
        {
            c.InAction = false;
        }
        switch (s.Look)
        {
            case StepLook.Bullet:
                c.ObjectLookAt = bullet.GameObject;
                break;
            case StepLook.Zone:
                c.ObjectLookAt = zone?.GameObject;
                break;
            case StepLook.Nothing:
                c.ObjectLookAt = null;
                break;
        }
        if (s.Follow is bool follow)
        {
            c.Follow = follow;
        }
        if (s.TakeOver is float seconds)
        {
            c.ActionBullet(seconds);
        }
        if (s.Slow is { } slow)
        {
            if (slow.AtOnce)
            {
                c.SlowmotionNow(slow.Scale, slow.Seconds);
            }
            else
            {
                c.Slowmotion(slow.Scale, slow.Seconds);
            }
        }
        if (s.LengthMult is float mult)
        {
            c.LengthMult = mult;
        }
        if (s.LookAtHitPoint)
        {
            c.lookAtPosition = point;
        }
        Place(c, s.Place, bullet, zone, point);
        if (s.Offset is Vector3 offset)
        {
            c.CameraOffset = offset;
        }
    }

    private void Place(AS_ActionCamera c, StepPlace place, Transform bullet, Transform? zone, Vector3 point)
    {
        float zoom = ZoomMulti;
        switch (place)
        {
            case StepPlace.AtBullet:
                c.SetPosition(bullet.Position, false);
                break;
            case StepPlace.BesideBullet:
                c.SetPosition(BesideBullet(bullet, zoom), c.Detected);
                break;
            case StepPlace.BehindBullet:
                c.SetPosition(BehindBullet(bullet, zoom), false);
                break;
            case StepPlace.GlideBehindZone when zone != null:
                c.cameraPosition = BehindZone(point, zone, zoom);
                break;
            case StepPlace.BesideZone when zone != null:
                c.SetPosition(point + (zone.Right * c.Length), false);
                break;
            case StepPlace.GlideBackFromPoint:
                c.SetPositionDistance(point, true);
                break;
            case StepPlace.BackFromZone when zone != null:
                c.SetPositionDistance(zone.Position, false);
                break;
        }
    }
}

/// <summary>Plays <see cref="KillCamPresets.BulletFollow"/>.</summary>
public sealed class AP_BulletFollowPreset : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.BulletFollow;
}

/// <summary>Plays <see cref="KillCamPresets.BulletFollow1"/>.</summary>
public sealed class AP_BulletFollowPreset1 : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.BulletFollow1;
}

/// <summary>Plays <see cref="KillCamPresets.FastHit"/>.</summary>
public sealed class AP_FastHit : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.FastHit;
}

/// <summary>Plays <see cref="KillCamPresets.HitSlow"/>.</summary>
public sealed class AP_HitSlowPreset : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.HitSlow;
}

/// <summary>Plays <see cref="KillCamPresets.SlowHit"/>.</summary>
public sealed class AP_SlowHitPreset : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.SlowHit;
}

/// <summary>Plays <see cref="KillCamPresets.Slowmotion"/>.</summary>
public sealed class AP_Slowmotion : TablePreset
{
    public override KillCamPresetRow Row => KillCamPresets.Slowmotion;
}
