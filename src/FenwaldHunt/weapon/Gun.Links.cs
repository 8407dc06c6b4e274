using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

// The rifle's calls into the view controls, the aim ray, the bullet and the slow-motion detector, kept in one place.
public sealed partial class Gun
{
    private static bool FollowChk => follow.followChk;

    private static void SetFollowChk(bool value) => follow.followChk = value;

    /// <summary>The player's view controller, found among the children of the player's root object at start.</summary>
    public FPSController? FPSmotor;

    private void FindViewController() => FPSmotor = Transform.Root.GameObject.GetComponentInChildren<FPSController>(includeInactive: true);

    private bool HasViewController => FPSmotor is { IsAlive: true };

    private void Kick(float stunY)
    {
        if (HasViewController)
        {
            FPSmotor!.stunY = stunY;
        }
    }

    private void KickRoll(Vector3 rotationOffset, float stunY)
    {
        if (HasViewController)
        {
            FPSmotor!.localCameraRotationOffset = rotationOffset;
            FPSmotor.stunY = stunY;
        }
    }

    private void ApplyLook(float sensitivity, bool noise)
    {
        FPSmotor!.sensitivityXMult = sensitivity;
        FPSmotor.sensitivityYMult = sensitivity;
        FPSmotor.Noise = noise;
    }

    private void HideGunModel(bool hide) => FPSmotor!.HideGun(hide);

    private bool ViewCameraEnabled => NormalCamera is { Enabled: true };

    private (Vector3 RotationDif, Vector3 Direction, Vector3 Velocity) ViewMotion() =>
        (FPSmotor!.TurnPerReferenceFrame, FPSmotor.direction, FPSmotor.motor?.controller?.Velocity ?? Vector3.Zero);

    /// <summary>The aim ray of the view camera; found on the view camera at start when not set.</summary>
    public camRAy? CamRay;

    /// <summary>
    /// True when the zone under the crosshair (<see cref="camRAy.AimedZone"/>) belongs to a living animal and a bullet
    /// of <paramref name="bulletDamage"/> fired along the aim kills it: the damage of the zones it will enter (those
    /// within <see cref="AS_Bullet.ThroughAnimalReach"/> of the first, <see cref="camRAy.ZonesAlongRay"/>) reaches the
    /// animal's hit points. A head aim counts only as far as its damage goes, like any other zone.
    /// </summary>
    private bool AimedZoneWillKill(int bulletDamage)
    {
        if (CamRay?.AimedZone is not { IsAlive: true } zone)
        {
            return false;
        }
        DamageManager? receiver = (zone as DamageZone)?.damageManage
            ?? zone.RootObject?.GetComponent<DamageManager>()
            ?? zone.GetComponentInParent<DamageManager>();
        if (receiver is not { IsAlive: true } || receiver.hp <= 0 || zone is not DamageZone)
        {
            return false;
        }
        // The bullet stops in the animal: it deals the damage of every zone it enters within its reach past the first
        // one (a zone far beyond, like the head of an animal seen from behind, is never reached), and only a shot
        // whose damage reaches the animal's health is followed.
        List<(AS_BulletHiter Zone, float Distance)> along = CamRay.ZonesAlongRay;
        if (along.Count == 0)
        {
            return false;
        }
        float reach = along[0].Distance + AS_Bullet.ThroughAnimalReach;
        int damage = 0;
        foreach ((AS_BulletHiter z, float distance) in along)
        {
            if (distance <= reach && z is DamageZone dz)
            {
                damage += dz.DamageFor(bulletDamage);
            }
        }
        return damage >= receiver.hp;
    }

    private static AS_Bullet? Flight(GameObject shot) => shot.GetComponent<AS_Bullet>();

    /// <summary>The damage the bullet just created deals (the template's damage).</summary>
    private float BulletTemplateDamage() => bullet != null && Flight(bullet) is { } flight ? flight.Damage : 0f;

    private static void ShowBulletLines(GameObject shot) => Flight(shot)?.LinesObject?.SetActive(true);

    private static void MountBulletCamera(GameObject shot, Transform camera) => Flight(shot)?.BulletEffectStart(camera);

    /// <summary>The bullet's flight is its <see cref="AS_Bullet"/> component: enabling it launches the bullet.</summary>
    private static void SwitchBulletFlight(GameObject shot, bool on)
    {
        if (Flight(shot) is { } flight)
        {
            flight.Enabled = on;
        }
    }

    private void SlowMotionNow(float factor, float length)
    {
        if (bulletDetector.Find(Runtime) is { } detector)
        {
            detector.slowMotionNow(factor, length);
        }
        else
        {
            SlowMotion(factor, length);
        }
    }

    private static void ClearBulletHitFlag() => bulletRayHit.Bullet_hitted = false;

    private static void StopFollowSmoothing(Camera camera)
    {
        if (camera.GetComponent<SmoothFollow>() is { } smooth)
        {
            smooth.Enabled = false;
        }
    }

    /// <summary>Sets the breath-holding target of this rifle's view controller: 0 holds, 1 releases.</summary>
    public void SetBreathTarget(int value)
    {
        if (HasViewController)
        {
            FPSmotor!.breathHolderValtarget = value;
        }
    }
}
