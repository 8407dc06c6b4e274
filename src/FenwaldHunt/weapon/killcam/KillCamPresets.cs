using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

/// <summary>Follows the bullet closely from its side, slows hard as a target is predicted, and pulls back on the hit.</summary>
public sealed class AP_BulletFollowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        if (ActionCam is { } c)
        {
            c.InAction = false;
            c.ObjectLookAt = bullet;
            c.SetPosition(bullet.Transform.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.ObjectLookAt = bullet.GameObject;
            c.Follow = true;
            c.ActionBullet(10f);
            c.SlowmotionNow(0.015f, 3f);
            c.LengthMult = 0.1f;
            c.SetPosition(BesideBullet(bullet.Transform, ZoomMulti), c.Detected);
            c.CameraOffset = new Vector3(-1f, 0f, 0f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { HitTarget: false } c)
        {
            c.Follow = true;
            c.ObjectLookAt = target.GameObject;
            c.ActionBullet(10f);
            c.Slowmotion(0.015f, 10f);
            c.LengthMult = 0.1f;
            c.SetPosition(BesideBullet(bullet.Transform, ZoomMulti), c.Detected);
            c.CameraOffset = new Vector3(-1f, 0f, 0f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            c.ActionBullet(0.1f);
            c.ObjectLookAt = null;
            c.SlowmotionNow(0.15f, 2.5f);
            c.Follow = true;
            c.lookAtPosition = point;
            c.SetPositionDistance(point, true);
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Like <see cref="AP_BulletFollowPreset"/> with a wider follow, a gentler start and a longer look at the hit.</summary>
public sealed class AP_BulletFollowPreset1 : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        if (ActionCam is { } c)
        {
            c.InAction = false;
            c.ObjectLookAt = bullet;
            c.SetPosition(bullet.Transform.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.ObjectLookAt = bullet.GameObject;
            c.Follow = true;
            c.ActionBullet(10f);
            c.Slowmotion(0.015f, 10f);
            c.LengthMult = 0.2f;
            c.SetPosition(BesideBullet(bullet.Transform, ZoomMulti), c.Detected);
            c.CameraOffset = new Vector3(-1f, 0f, 0f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { HitTarget: false } c)
        {
            c.Follow = true;
            c.ObjectLookAt = target.GameObject;
            c.ActionBullet(10f);
            c.Slowmotion(0.015f, 10f);
            c.LengthMult = 0.2f;
            c.SetPosition(BesideBullet(bullet.Transform, ZoomMulti), c.Detected);
            c.CameraOffset = new Vector3(0f, 1f, 0f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            c.ActionBullet(2f);
            c.ObjectLookAt = null;
            c.SlowmotionNow(0.1f, 1.6f);
            c.Follow = true;
            c.lookAtPosition = point;
            c.SetPositionDistance(point, true);
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>A quick cut to the target as it comes into reach, with only a brief slow-down.</summary>
public sealed class AP_FastHit : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        ActionCam?.SetPosition(bullet.Transform.Position, false);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.Slowmotion(0.5f, 0.3f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            c.ObjectLookAt = target.GameObject;
            c.Follow = false;
            c.Slowmotion(0.2f, 0.2f);
            c.SetPositionDistance(target.Transform.Position, false);
            c.ActionBullet(2f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            if (!c.Detected)
            {
                c.SetPositionDistance(target.Transform.Position, false);
            }
            c.Follow = false;
            c.ObjectLookAt = null;
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Rides behind the bullet and freezes time almost still at the moment of impact.</summary>
public sealed class AP_HitSlowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        if (ActionCam is { } c)
        {
            c.ObjectLookAt = null;
            c.InAction = false;
            c.Follow = false;
            c.SetPosition(bullet.Transform.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.Follow = true;
            c.SetPosition(BehindBullet(bullet.Transform, ZoomMulti), false);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            c.ActionBullet(3f);
            c.ObjectLookAt = null;
            c.SlowmotionNow(0.02f, 1f);
            c.Follow = true;
            c.lookAtPosition = point;
            c.cameraPosition = BehindZone(point, target.Transform, ZoomMulti);
            c.LengthMult = 0.5f;
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Watches the bullet arrive from beside the target in deep slow motion.</summary>
public sealed class AP_SlowHitPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        ActionCam?.SetPosition(bullet.Transform.Position, false);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.Slowmotion(0.1f, 0.5f);
            c.Follow = true;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { HitTarget: false } c)
        {
            c.ObjectLookAt = bullet.GameObject;
            c.Follow = true;
            c.SlowmotionNow(0.02f, 3f);
            c.SetPosition(point + (target.Transform.Right * c.Length), false);
            c.ActionBullet(10f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { } c)
        {
            if (c.Detected)
            {
                c.ObjectLookAt = null;
                c.ActionBullet(3f);
                c.Follow = false;
            }
            else
            {
                c.ActionBullet(2f);
                c.ObjectLookAt = null;
                c.SlowmotionNow(0.1f, 1.6f);
                c.Follow = false;
                c.lookAtPosition = point;
                c.SetPositionDistance(point, true);
            }
        }
        base.TargetHited(bullet, target, point);
    }
}

/// <summary>Plain slow motion behind the bullet; gives the view back at the hit.</summary>
public sealed class AP_Slowmotion : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(GameObject bullet)
    {
        if (ActionCam is { } c)
        {
            c.ObjectLookAt = null;
            c.InAction = false;
            c.Follow = false;
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam is { InAction: false } c)
        {
            c.Follow = true;
            c.SetPosition(BehindBullet(bullet.Transform, ZoomMulti), false);
            c.Slowmotion(0.1f, 1f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        ActionCam?.ClearTarget();
        base.TargetHited(bullet, target, point);
    }
}
