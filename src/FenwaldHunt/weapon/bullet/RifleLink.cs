using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>The bullet's calls into the rifle and the slow-motion front, kept in one place.</summary>
internal static class RifleLink
{
    /// <summary>A bullet object is going away: the bullet camera leaves it, the rifle ends its kill shot, the follow stops.</summary>
    public static void BulletGone(GameRuntime runtime)
    {
        if (SceneSingleton.Live(Gun.instance, runtime) is { } gun)
        {
            gun.followCam?.Transform.SetParent(null, worldPositionStays: true);
            gun.CamReset();
            gun.test = false;
            gun.tempChk = false;
        }
        follow.followChk = false;
        // The rifle's reset clears it too; clearing it here keeps hit texts working where no rifle is in the scene.
        bulletRayHit.Bullet_hitted = false;
    }

    /// <summary>Takes the rifle's bullet camera off a bullet hierarchy that is about to be destroyed.</summary>
    public static void ReleaseCamera(Transform bulletRoot)
    {
        if (SceneSingleton.Live(Gun.instance, bulletRoot.GameObject.Runtime) is { followCam: { IsAlive: true } cam } && cam.Transform.IsChildOf(bulletRoot))
        {
            cam.Transform.SetParent(null, worldPositionStays: true);
        }
    }

    /// <summary>Slow motion through the scene's bullet detector, or straight on the clock when there is none.</summary>
    public static void SlowMotion(GameRuntime runtime, float timeValue, float duration)
    {
        if (bulletDetector.Find(runtime) is { } detector)
        {
            detector.slowMotionNow(timeValue, duration);
        }
        else
        {
            TimeManager.Apply(runtime.Time, timeValue);
        }
    }
}
