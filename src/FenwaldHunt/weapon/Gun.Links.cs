using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

// The rifle's calls into the view controls, the aim ray, the bullet and the slow-motion detector, kept in one place.
public sealed partial class Gun
{
    /// <summary>True while the current shot is followed by the bullet camera (the shared flag of the aim ray).</summary>
    internal static bool followChkFallback;

    private static bool FollowChk => followChkFallback;

    private static void SetFollowChk(bool value) => followChkFallback = value;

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
        (FPSmotor!.rotationDif, FPSmotor.direction, FPSmotor.motor?.controller?.Velocity ?? Vector3.Zero);

    private static bool TryAimedAnimalHealth(out float health)
    {
        health = 0f;
        return false;
    }

    private static bool AimIsOnHead() => false;

    private static float BulletTemplateDamage() => 0f;

    private static void ShowBulletLines(GameObject shot)
    {
        _ = shot;
    }

    private static void MountBulletCamera(GameObject shot, Transform camera)
    {
        _ = shot;
        _ = camera;
    }

    private static void SwitchBulletFlight(GameObject shot, bool on)
    {
        _ = shot;
        _ = on;
    }

    private void SlowMotionNow(float factor, float length) => SlowMotion(factor, length);

    /// <summary>Sets the breath-holding target of this rifle's view controller: 0 holds, 1 releases.</summary>
    public void SetBreathTarget(int value)
    {
        if (HasViewController)
        {
            FPSmotor!.breathHolderValtarget = value;
        }
    }
}
